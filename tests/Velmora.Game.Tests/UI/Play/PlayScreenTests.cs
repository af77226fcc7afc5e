/*
 * Plays real runs through a GameDriver, frame by frame, and checks what the in-play display shows
 * at given moments. Each test builds its own driver first, because the display, the flasher and
 * the settings are reached through statics that belong to the running game. A test then either
 * waits with Until for the game to bring something about, or calls the display or flasher directly
 * and steps a few frames. Until gives a negative number when its frame limit passes first, hence
 * the checks for zero or more.
 */
using Velmora.Engine.Backends.Headless;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Game.General;
using Velmora.Game.Player;
using Velmora.Game.Powerups;
using Velmora.Game.Storage;
using Velmora.Game.Tests.Simulation;
using Velmora.Game.UI;
using Velmora.Game.UI.Play;

namespace Velmora.Game.Tests.UI.Play;

/// <summary>What the player sees over a run: the score and its new-best pulse, the credits pop-ups, the tap hint and the flashes.</summary>
public sealed class PlayScreenTests
{
    /// <summary>
    /// Read anew at each use, so it follows the game now running; a value kept in a local stays
    /// with the game it came from.
    /// </summary>
    private static PlayUI Screen => PlayUI.Instance!;

    [Fact]
    public void Credits_climbed_in_survival_pop_up_under_the_score_with_their_amount()
    {
        // Autoplay climbs without any input from the test, which is what earns the credits by
        // distance.
        using var game = new GameDriver(seed: 3, autoplay: true);
        var popUp = Screen.creditsByDistanceIndicator!;
        Assert.False(popUp.IsShowing);
        Assert.True(game.Until(() => popUp.IsShowing, 3000) >= 0, "no pop-up while climbing");
        Assert.True(CreditsCounter.CreditsObtainedDuringLastRun > 0);
        // The first digit must be 1 to 9, so "+12GP" passes while "+0GP" and "+05GP" fail.
        Assert.Matches(@"^\+[1-9]\d*GP$", popUp.text!.text);
        // No world position: this pop-up belongs to the score, unlike the powerup ones, which
        // remember the point where they were placed.
        Assert.Null(popUp.LastUnscaledWorldPosition);
        Assert.Equal(1, Screen.PopUpsShowing);
        game.Frames(1);
        Assert.True(popUp.GetComponent<Velmora.Engine.UI.CanvasGroup>()!.alpha > 0f, "shown but not drawn");

        // The report tells a script what is on screen.
        using var doc = System.Text.Json.JsonDocument.Parse(game.Session.Report.ToJson(game.Session.Host.Stats));
        var hud = doc.RootElement.GetProperty("hud");
        Assert.True(hud.GetProperty("shown").GetBoolean());
        Assert.Equal(DistanceCounter.ScoreString, hud.GetProperty("score").GetString());
        Assert.Equal(Screen.PopUpsShowing, hud.GetProperty("popUpsShowing").GetInt32());
        // The equality above would also hold with zero on both sides; this rules that out.
        Assert.True(hud.GetProperty("popUpsShowing").GetInt32() >= 1);
        Assert.False(hud.GetProperty("newBestPulse").GetBoolean());
        Assert.False(hud.GetProperty("menuCreditsVisible").GetBoolean());
    }

    /// <summary>
    /// Builds the JSON of one platform. Invariant formatting keeps a decimal point under any
    /// culture, since a decimal comma would break the JSON. The mode is a ready-made "name":
    /// "value" pair spliced in after the top: with bottom 0, top 2 and a boost mode of ALWAYS the
    /// object ends in "top": 2, "boost": "ALWAYS" }.
    /// </summary>
    private static string Ledge(string type, float bottom, float top, string? mode = null)
        => FormattableString.Invariant($$"""{ "type": "{{type}}", "bottom": {{bottom}}, "top": {{top}}{{(mode is null ? "" : ", " + mode)}} }""");

    /// <summary>
    /// The flash is expected in both modes, the credits only in survival; in the level the same
    /// pickup must leave the pop-up hidden.
    /// </summary>
    [Theory]
    [InlineData("survival", true)]
    [InlineData("P1:1", false)]
    public void Taking_the_combined_powerup_flashes_the_screen_and_pops_its_credits_up_at_the_runner_in_survival(string start, bool paysCredits)
    {
        const string both = "\"boostInvincibility\": \"ALWAYS\"";
        // Only the lowest two units of the left wall carry the powerup, so the pickup comes early;
        // plain walls up to 80 keep the run going after it.
        string platforms = Ledge("LEFT_BORDER", 0f, 2f, both) + ", " + Ledge("LEFT_BORDER", 2f, 80f) + ", " + Ledge("RIGHT_BORDER", 0f, 80f);
        // Declared before the game so that it is disposed after it: the content folder outlives
        // the game reading it.
        using var content = new TestContent("\"both\"", stages: TestContent.Stage("both", platforms));
        using var game = new GameDriver(start: start, contentDirectory: content.Directory);
        Assert.True(game.Until(() => BoostInvincibilityPowerup.PickedUpOnceSinceRunStart, 600) >= 0, "the runner never took the powerup");
        Assert.True(ScreenFlasher.Instance!.IsFlashing);
        game.Frames(1);
        var popUp = Screen.creditsByPowerupIndicators[0];
        Assert.Equal(paysCredits, popUp.IsShowing);
        if (!paysCredits) return;
        int credits = (int)PowerupSettings.Current.CreditsGivenOnBoostInvincibility;
        Assert.Equal($"+{credits}GP", popUp.text!.text);
        Assert.Equal(PowerupSettings.Current.BoostInvincibilityCreditsIndicatorColor, popUp.text.color);
    }

    [Fact]
    public void Credits_by_boost_pop_up_in_the_boost_colour_as_each_whole_credit_is_paid()
    {
        const string boost = "\"boost\": \"ALWAYS\"";
        // Eight ledges of one unit each, stacked without gaps (i = 3 covers 3 to 4), all boosting,
        // then plain wall from 8 to 40.
        string platforms = string.Join(", ", Enumerable.Range(0, 8).Select(i => Ledge("LEFT_BORDER", i, i + 1, boost)))
            + ", " + Ledge("LEFT_BORDER", 8f, 40f) + ", " + Ledge("RIGHT_BORDER", 0f, 40f);
        using var content = new TestContent("\"runway\"", stages: TestContent.Stage("runway", platforms));
        using var game = new GameDriver(contentDirectory: content.Directory);
        var popUps = Screen.creditsByPowerupIndicators;
        // Any of the pop-ups will do, as the test does not fix which one is in use when the wait
        // ends.
        Assert.True(game.Until(() => popUps.Any(p => p.IsShowing), 900) >= 0, "no pop-up along the boost runway");
        var shown = popUps.First(p => p.IsShowing);
        Assert.Matches(@"^\+[1-9]\d*GP$", shown.text!.text);
        Assert.Equal(PowerupSettings.Current.BoostCreditsIndicatorColor, shown.text.color);
        Assert.True(CreditsCounter.CreditsObtainedDuringLastRun >= 1);
    }

    [Fact]
    public void No_pop_up_for_nothing_nor_while_the_screen_is_off()
    {
        using var game = new GameDriver();
        game.Frames(5);
        // Zero and negative amounts must both be dropped, so neither "+0GP" nor a loss is ever
        // announced here.
        Screen.IndicateCreditsAwardedByDistance(0);
        Screen.IndicateCreditsAwardedByPowerup(-3, Color.White, 1f);
        game.Frames(1);
        Assert.Equal(0, Screen.PopUpsShowing);

        Screen.enabled = false;
        // The amounts are valid this time, which leaves the disabled screen as the only reason for
        // nothing to show.
        Screen.IndicateCreditsAwardedByDistance(4);
        Screen.IndicateCreditsAwardedByPowerup(4, Color.White, 1f);
        game.Frames(1);
        Assert.Equal(0, Screen.PopUpsShowing);
    }

    [Fact]
    public void Powerup_pop_ups_are_used_in_turn_where_the_runner_is()
    {
        using var game = new GameDriver();
        game.Frames(10);
        var popUps = Screen.creditsByPowerupIndicators;
        Assert.Equal(3, popUps.Length);
        var used = new List<int>();
        // Taken before the calls, with no frame stepped until they are done, so the exact
        // comparison of positions below holds.
        var runnerAt = game.Player!.UnscaledPosition;
        // Four calls on three pop-ups: the fourth wraps round, as the index after 2 of 3 is 0.
        for (int i = 0; i < 4; i++)
        {
            Screen.IndicateCreditsAwardedByPowerup(7, Color.White, 1f);
            used.Add(Screen.LastCreditsByPowerupIndicatorUsed);
        }
        Assert.Equal([0, 1, 2, 0], used);
        game.Frames(1);
        Assert.All(popUps, p => Assert.True(p.IsShowing));
        Assert.Equal("+7GP", popUps[0].text!.text);
        Assert.Equal(runnerAt, popUps[0].LastUnscaledWorldPosition);
        // Placed near the runner on screen: its anchor lies inside the window's height.
        Assert.InRange(popUps[0].rectTransform!.anchorMin.Y, 0f, 1f);
    }

    [Fact]
    public void A_pop_up_stays_put_while_the_camera_climbs_and_keeps_over_its_point_of_the_shaft_when_the_window_changes_shape()
    {
        using var game = new GameDriver();
        game.Frames(10);
        var popUp = Screen.creditsByPowerupIndicators[0];
        var at = game.Player!.UnscaledPosition;
        Screen.IndicateCreditsAwardedByPowerup(3, Color.White, 1f);
        // Read straight after the call, with no frame between: the placing is done by the call
        // itself, and later frames must not move it.
        var placed = popUp.rectTransform!.anchorMin;
        game.Frames(20);
        Assert.Equal(placed, popUp.rectTransform.anchorMin);

        // Wider: the shaft stands in a column in the middle of the window, and the pop-up moves along with it.
        foreach (var (width, height) in new[] { (1920, 1080), (700, 1400) })
        {
            // At 1920 by 1080 the column is 810 wide and starts at 555, so the horizontal place
            // must be worked out again; only the height on screen is kept.
            game.Backend.Resize(width, height);
            game.Frames(2);
            Assert.Equal(placed.Y, popUp.rectTransform.anchorMin.Y);
            Assert.Equal(popUp.rectTransform.anchorMin, popUp.rectTransform.anchorMax);
            var camera = Velmora.Game.Cameras.CameraController.Instance!;
            // Only the runner's X is multiplied by the play area's width, which is read after the
            // resize; Y goes into the world point as it is.
            float play = Velmora.Game.Stages.StageUtilities.GetPlayAreaVisualWidth(camera);
            float expected = camera.UnderlyingCamera!.WorldToScreenPoint(new System.Numerics.Vector2(at.X * play, at.Y)).X;
            Assert.Equal(expected, popUp.rectTransform.screenRect.center.X, 1f);
            Assert.True(camera.ColumnRect.Contains(popUp.rectTransform.screenRect.center));
        }
    }

    [Fact]
    public void Without_any_powerup_pop_ups_a_pickup_shows_nothing_and_the_run_goes_on()
    {
        using var game = new GameDriver();
        game.Frames(10);
        // Emptied in mid-run. NextIndex answers -1 for a count of zero, and that must be recorded
        // without indexing the array.
        Screen.creditsByPowerupIndicators = [];
        Screen.IndicateCreditsAwardedByPowerup(5, Color.White, 1f);
        game.Frames(2);
        Assert.Equal(-1, Screen.LastCreditsByPowerupIndicatorUsed);
        Assert.Equal(0, Screen.PopUpsShowing);
        Assert.NotNull(game.Player);
    }

    [Fact]
    public void Beating_a_best_from_an_earlier_run_pulses_the_score_yellow_and_it_stands_still_in_pause()
    {
        using var game = new GameDriver(seed: 3, autoplay: true);
        // Recorded before the restart, because the pulse depends on the best held when a run
        // starts; the driver's first run began without one.
        SavegameManager.RecordPotentialBestEndlessModeScore(5);
        PlayManager.Instance!.StartEndlessGameMode();
        game.Frames(1);
        Assert.False(PlayUI.IsNewBestPulseActive);
        Assert.Equal(Color.White, Screen.scoreText!.color);

        Assert.True(game.Until(() => PlayUI.IsNewBestPulseActive, 3000) >= 0);
        // Blue alone tells the phase of the swing: it is 1 in white and 0 in full yellow, while
        // green stays high in both.
        var colours = new List<Color>();
        for (int i = 0; i < 40; i++)
        {
            game.Frames(1);
            colours.Add(Screen.scoreText.color);
        }
        // Half a second holds a whole swing: from near white to the full yellow and back.
        Assert.Contains(colours, c => c.b < 0.1f && c.g > 0.9f);
        Assert.Contains(colours, c => c.b > 0.9f);

        game.Tap(Key.P);
        var paused = Screen.scoreText.color;
        game.Frames(10);
        Assert.Equal(paused, Screen.scoreText.color);
    }

    [Fact]
    public void A_new_best_in_the_very_first_run_does_not_pulse()
    {
        using var game = new GameDriver(seed: 3, autoplay: true);
        Assert.Equal(0, DistanceCounter.BestScoreAtStart);
        // Waits for a genuine new best, so that the white score below is due to the starting best
        // of zero and not to a lack of progress.
        Assert.True(game.Until(() => DistanceCounter.NewBestScore && DistanceCounter.Score > 3, 3000) >= 0);
        // Sampled over many frames, since a pulsing score also passes through white and a single
        // look could miss it.
        for (int i = 0; i < 30; i++)
        {
            game.Frames(1);
            Assert.Equal(Color.White, Screen.scoreText!.color);
        }
        Assert.False(PlayUI.IsNewBestPulseActive);
    }

    [Fact]
    public void The_tap_hint_plays_while_the_coach_asks_for_a_tap_with_the_mark_for_the_air_jump_and_never_past_the_teaching_levels()
    {
        // In a block of its own, so the first game is disposed before the second is built and
        // takes over the shared instances.
        using (var survival = new GameDriver(seed: 3, autoplay: true))
        {
            var hint = Screen.tapIndicator!;
            var coach = Velmora.Game.Onboarding.OnboardingCoach.Instance!;
            // Whichever the run asks for first (each run has a seed of its own), the plain tap's hint comes.
            Assert.True(survival.Until(() => hint.IsPlaying && !hint.IsDoubleTap, 600) >= 0, "the tap's hint never came");
            Assert.Equal(Velmora.Game.Onboarding.OnboardingCue.Tap, coach.TimedCue);
            Assert.True(survival.Until(() => hint.IsDoubleTap, 1200) >= 0, "the air jump's hint never came");
            Assert.Equal(Velmora.Game.Onboarding.OnboardingCue.AirJump, coach.TimedCue);
            Assert.True(hint.doubleTapIndicator!.activeSelf);
            Assert.True(survival.Until(() => !hint.IsPlaying, 1200) >= 0);
        }

        using var challenge = new GameDriver(seed: 3, start: "P1:4", autoplay: true);
        // Stops early if the run ends, so the check covers only frames with a runner.
        for (int i = 0; i < 600 && challenge.Player is not null; i++)
        {
            challenge.Frames(1);
            Assert.False(Screen.tapIndicator!.IsPlaying);
        }
    }

    [Fact]
    public void A_flash_runs_on_game_time_through_its_cycles_then_clears()
    {
        using var game = new GameDriver();
        game.Frames(10);
        var flasher = ScreenFlasher.Instance!;
        // Two cycles of a rise and a fall of 0.1 s each: 2 × 2 × 0.1 = 0.4 s in all, starting from
        // the clear colour.
        ScreenFlasher.Flash(0.1f, 2, Color.White, Color.Clear);
        float start = Time.time;
        Assert.Equal(0f, flasher.CurrentColor.a);
        var seen = new List<(float at, float alpha)>();
        // The one-second cap turns a flash that never ends into a failed assertion instead of an
        // endless loop.
        while (flasher.IsFlashing && Time.time - start < 1f)
        {
            game.Frames(1);
            seen.Add((Time.time - start, flasher.CurrentColor.a));
        }
        Assert.False(flasher.IsFlashing);
        Assert.Equal(Color.Clear, flasher.CurrentColor);
        // The end is noticed on the first frame at or past 0.4 s, so it may be seen up to about a
        // frame late.
        Assert.InRange(seen[^1].at, 0.399f, 0.42f);
        // The last sample is left out because the flash has already cleared there. For the others,
        // 0.15 s in, PingPong gives 0.05, and 0.05 / 0.1 is an alpha of 0.5.
        foreach (var (at, alpha) in seen.SkipLast(1))
            Assert.Equal(ScreenFlasher.PingPong(at, 0.1f) / 0.1f, alpha, 3);
        // One peak per cycle, near 0.1 s and 0.3 s; the cycles meet at 0.2 s.
        Assert.Contains(seen, s => s.alpha > 0.9f && s.at < 0.2f);
        Assert.Contains(seen, s => s.alpha > 0.9f && s.at > 0.2f);
    }

    [Fact]
    public void A_flash_stands_still_in_pause_a_new_one_replaces_it_and_a_new_run_clears_it()
    {
        using var game = new GameDriver();
        game.Frames(10);
        var flasher = ScreenFlasher.Instance!;
        // Half a second each way, so six frames later it is still under way and the pause catches
        // a visible colour.
        ScreenFlasher.Flash(0.5f, 1, Color.White, Color.Clear);
        game.Frames(6);
        game.Tap(Key.P);
        var held = flasher.CurrentColor;
        Assert.True(held.a > 0f);
        game.Frames(30);
        Assert.Equal(held, flasher.CurrentColor);
        PauseUI.Instance!.Unpause();

        ScreenFlasher.Flash(0.5f, 1, Color.Black, Color.Clear);
        Assert.Equal(Color.Clear, flasher.CurrentColor);
        game.Frames(3);
        // Red separates the two flashes: black keeps it at 0, while a leftover of the white one
        // would show above it.
        Assert.Equal(0f, flasher.CurrentColor.r);

        PlayManager.Instance!.StartEndlessGameMode();
        // Checked without stepping a frame: starting the run must clear the flash at once.
        Assert.False(flasher.IsFlashing);
        Assert.Equal(Color.Clear, flasher.CurrentColor);
    }

    [Fact]
    public void With_reduce_flashing_a_pickup_flash_is_one_soft_fade()
    {
        using var game = new GameDriver();
        game.Frames(10);
        VisualAccessibility.Current.ReduceFlashing = true;
        var flasher = ScreenFlasher.Instance!;
        ScreenFlasher.Flash(0.1f, 2, Color.White, Color.Clear);
        // Starting from the largest float lets the first sample pass the check that alpha never
        // rises.
        float start = Time.time, last = float.MaxValue;
        while (flasher.IsFlashing && Time.time - start < 2f)
        {
            game.Frames(1);
            Assert.True(flasher.CurrentColor.a <= VisualAccessibility.ReducedFlashIntensity + 1e-4f);
            Assert.True(flasher.CurrentColor.a <= last + 1e-4f, "a reduced flash only fades");
            last = flasher.CurrentColor.a;
        }
        // The asked-for 0.4 s does not decide the length here; the reduced fade has a minimum of
        // its own, less 0.02 s for frame steps.
        Assert.True(Time.time - start >= VisualAccessibility.ReducedFlashMinSeconds - 0.02f);
    }
}
