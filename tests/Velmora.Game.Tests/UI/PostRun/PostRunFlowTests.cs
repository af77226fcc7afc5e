/*
 * Plays the game on a headless backend, ends a run by finishing its level or by calling
 * ForceTermination, and reads the result page through UIController and MenuDriver. The page opens
 * a frame or so after the end, so tests step frames before they look, and step past a short guard
 * before Enter or Jump. Controllers, savegame, preferences and platform services are reached
 * through statics, so a GameDriver has to be running before a test touches them. MakeEligible
 * prepares the offer tests by moving thresholds and stored times, and a second class measures
 * allocations on an idle result page.
 */
using Velmora.Engine.Backends.Headless;
using Velmora.Engine.Input;
using Velmora.Game.General;
using Velmora.Game.Player;
using Velmora.Game.Services;
using Velmora.Game.Services.Desktop;
using Velmora.Game.Storage;
using Velmora.Game.Tests.Services;
using Velmora.Game.Tests.Simulation;
using Velmora.Game.UI;
using Velmora.Game.UI.PostRun;

namespace Velmora.Game.Tests.UI.PostRun;

/// <summary>The result screens on the real game: what they show after a run, where their buttons and "Jump" lead.</summary>
public sealed class PostRunFlowTests
{
    /// <summary>Frames past the guard against a late tap after the loss.</summary>
    private const int PastLossGuardFrames = 30;

    /// <summary>
    /// Resolved anew on every read, so it follows whichever UIController is current instead of
    /// holding on to a page from an earlier game.
    /// </summary>
    private static PostEndlessModeUI Survival => (PostEndlessModeUI)UIController.Instance!.postEndlessModeMenu!;
    private static PostChallengeModeUI Challenge => (PostChallengeModeUI)UIController.Instance!.postChallengeModeMenu!;

    /// <summary>
    /// Counts over everything the silent device has played so far, matching the start of the clip
    /// name. A test therefore takes the count before an action and compares it with the count
    /// after.
    /// </summary>
    private static int Played(GameDriver game, string clipStart)
        => ((SilentAudioDevice)game.Backend.Audio).Played.Count(p => p.ClipName.StartsWith(clipStart));

    [Fact]
    public void A_won_level_shows_its_full_percent_and_bonus_and_next_level_starts_level_two()
    {
        using var game = new GameDriver(seed: 3, start: "P1:1", autoplay: true);
        // Until answers with a negative number when the condition is not met within the frame
        // limit, so a bot that gets stuck fails the test rather than hanging it.
        Assert.True(game.Until(() => MenuDriver.Page == PostRunLabels.PostChallengePage, 20_000) >= 0, "the bot did not finish the level");
        Assert.True(DistanceCounter.CompletedLastLevel);
        Assert.Equal("BASICS - 1", Challenge.challengeNameText!.text);
        Assert.Equal("100%", Challenge.lastScoreText!.text);
        Assert.Equal("BONUS 5 GP", Challenge.bonusCreditsText!.text);
        Assert.Equal("NEW BEST", Challenge.bestScoreText!.text);
        Assert.Equal("NextLevel", MenuDriver.Selected);
        Assert.True(Challenge.nextLevelButtonInteractable);
        // The report is read while the result page is still up, and has to repeat the very strings
        // the page shows.
        using (var report = System.Text.Json.JsonDocument.Parse(game.Session.Report.ToJson(game.Session.Host.Stats)))
        {
            var shown = report.RootElement.GetProperty("postRun");
            Assert.Equal("100%", shown.GetProperty("last").GetString());
            Assert.Equal("BONUS 5 GP", shown.GetProperty("bonus").GetString());
            Assert.True(shown.GetProperty("nextLevelAvailable").GetBoolean());
        }

        // Enter submits the selected button, which is NextLevel here, but only once the guard
        // frames have passed.
        game.Frames(PastLossGuardFrames);
        game.Tap(Key.Enter);
        Assert.True(game.Until(() => game.Player is not null, 60) >= 0);
        // The index counts from zero while the start option counts from one: P1:1 is index 0, so
        // the next level is index 1.
        Assert.Equal(1, PlayManager.LastLevelIndexInPack);
        Assert.Equal("P1", PlayManager.PackOfLastLevel!.PackID);
    }

    /// <summary>
    /// Builds a pack whose first level can be played and whose second is up to the caller. The
    /// argument goes into the JSON as it stands, so it must bring its own quotes, as in
    /// "\"walls\"". The caller disposes the content.
    /// </summary>
    private static TestContent TwoLevelPack(string secondLevelStages) => new(
        "\"walls\"",
        packLevels: $$"""{ "name": "One", "stages": ["walls"] }, { "name": "Two", "stages": [{{secondLevelStages}}] }""",
        stages: TestContent.Walls("walls", 4f));

    [Theory]
    [InlineData("P1:2", "\"walls\"")]      // the pack's last level
    [InlineData("P1:1", "\"no-such-stage\"")] // the next level was refused when the content loaded
    public void After_a_win_with_no_level_to_go_on_to_the_grid_is_selected_and_next_level_only_answers_no(string start, string secondLevel)
    {
        // Declared before the game so that it is disposed after it; the content directory has to
        // outlast the game that reads it.
        using var content = TwoLevelPack(secondLevel);
        using var game = new GameDriver(start: start, contentDirectory: content.Directory);
        // No autoplay is asked for: this level has to reach its end without input, within 3000
        // frames or 50 seconds at 60 frames a second.
        Assert.True(game.Until(() => MenuDriver.Page == PostRunLabels.PostChallengePage, 3000) >= 0, "the level did not end");
        Assert.True(DistanceCounter.CompletedLastLevel);
        Assert.Equal("LevelGrid", MenuDriver.Selected);
        Assert.False(Challenge.nextLevelButtonInteractable);
        Assert.Equal(UIController.Instance!.UnavailableButtonStandardColors, Challenge.playNextLevelButton!.colors);

        game.Frames(PastLossGuardFrames);
        // The baseline is taken just before the click, so exactly one more clip proves that the
        // refused button answered once.
        int noAction = Played(game, "ui-no-action");
        game.Click("NextLevel");
        // Half a second of frames gives a run started by mistake the time to appear before the
        // checks that none did.
        game.Frames(30);
        Assert.Equal(noAction + 1, Played(game, "ui-no-action"));
        Assert.Null(game.Player);
        Assert.Equal(PostRunLabels.PostChallengePage, MenuDriver.Page);
    }

    [Fact]
    public void Cancel_on_a_challenge_result_heads_for_the_levels_and_replay_starts_the_same_level()
    {
        using var content = TwoLevelPack("\"walls\"");
        using var game = new GameDriver(start: "P1:1", contentDirectory: content.Directory);
        game.Frames(10);
        // Ends the run on the spot, without steering the player into anything; the two frames
        // after it let the result page open.
        game.Player!.ForceTermination(false, false, false, false, false);
        game.Frames(2);
        Assert.Equal(PostRunLabels.PostChallengePage, MenuDriver.Page);
        Assert.Equal("Replay", MenuDriver.Selected);
        Assert.Equal("", Challenge.bonusCreditsText!.text);
        Assert.True(Challenge.nextLevelButtonInteractable, "a lost level can still be skipped");

        game.Frames(PastLossGuardFrames);
        // Up works as Jump and restarts the level just lost: the index stays 0, where going on to
        // the next level would have made it 1.
        game.Tap(Key.Up);
        Assert.True(game.Until(() => game.Player is not null, 60) >= 0);
        Assert.Equal(0, PlayManager.LastLevelIndexInPack);

        game.Player!.ForceTermination(false, false, false, false, false);
        game.Frames(2);
        // Cancel comes only two frames after the end and still has to work, so the guard that
        // holds back Jump must not hold back the way out.
        game.Tap(Key.Escape);
        Assert.Equal("LevelGrid", MenuDriver.Page);
        // The grid opens on the level just played, not on a level further on.
        Assert.Equal("Level1", MenuDriver.Selected);
    }

    [Fact]
    public void A_lost_survival_run_shows_its_result_then_jump_plays_again_but_not_in_the_first_moments()
    {
        using var game = new GameDriver();
        game.Frames(10);
        LeaderboardTests.RaiseScore(12);
        game.Player!.ForceTermination(false, false, false, false, false);
        game.Frames(2);
        Assert.Equal(PostRunLabels.PostSurvivalPage, MenuDriver.Page);
        Assert.Equal("PlayAgain", MenuDriver.Selected);
        Assert.Equal("SURVIVAL", Survival.modeText!.text);
        Assert.Equal("12", Survival.lastScoreText!.text);
        // The second argument is the showcase reward, 0 as long as none was earned; the expected
        // text is built by the same function so the test doesn't depend on its wording.
        Assert.Equal(PostRunTexts.Credits(CreditsCounter.CreditsObtainedDuringLastRun, 0), Survival.creditsScoreText!.text);

        // Up is only "Jump" here, never a button's submit: this is the result screen's own quick retry.
        game.Tap(Key.Up);
        // These frames do two jobs: they show that the early tap was dropped and not merely
        // delayed, and they carry the page past its guard so that the next tap counts.
        game.Frames(30);
        Assert.Null(game.Player);
        // A single run in the report rules out a restart that began and ended between the checks.
        Assert.Single(game.Session.Report.Runs);

        game.Tap(Key.Up);
        Assert.True(game.Until(() => game.Player is not null, 60) >= 0);
        Assert.Equal(2, game.Session.Report.Runs.Count);
        Assert.True(PlayManager.IsEndlessGameMode);
    }

    [Fact]
    public void The_best_reads_best_colon_and_the_stored_best_unless_the_run_set_a_new_one()
    {
        using var game = new GameDriver();
        // The best is stored before a fresh run starts, so that run has 500 as its mark to beat
        // and, ended after five frames, stays below it.
        SavegameManager.RecordPotentialBestEndlessModeScore(500);
        PlayManager.Instance!.StartEndlessGameMode();
        game.Frames(5);
        game.Player!.ForceTermination(false, false, false, false, false);
        game.Frames(2);
        Assert.Equal("BEST: 500", Survival.bestScoreText!.text);
        Assert.Equal(Velmora.Engine.Rendering.Color.White, Survival.bestScoreText.color);
    }

    [Fact]
    public void A_new_best_flashes_and_the_next_result_without_one_shows_the_best_in_white_again()
    {
        using var game = new GameDriver();
        game.Frames(5);
        LeaderboardTests.RaiseScore(12);
        game.Player!.ForceTermination(false, false, false, false, false);
        game.Frames(2);
        Assert.Equal("NEW BEST", Survival.bestScoreText!.text);
        // Left in the flash colour's half of the blink, the line has to be given its colour back.
        Assert.True(game.Until(() => Survival.bestScoreText.color == Survival.newBestScoreFlashColor, 60) >= 0);

        // This run ends after five frames, short of the 12 now stored, so the page must drop both
        // the NEW BEST text and the flash colour.
        PlayManager.Instance!.StartEndlessGameMode();
        game.Frames(5);
        game.Player!.ForceTermination(false, false, false, false, false);
        game.Frames(2);
        Assert.Equal("BEST: 12", Survival.bestScoreText.text);
        Assert.Equal(Velmora.Engine.Rendering.Color.White, Survival.bestScoreText.color);
    }

    [Fact]
    public void The_leaderboard_button_locks_for_a_moment_after_a_click()
    {
        using var game = new GameDriver();
        game.Frames(5);
        game.Player!.ForceTermination(false, false, false, false, false);
        game.Frames(2);
        Assert.True(Survival.leaderboardsButtonInteractable);
        game.Click("Leaderboard");
        Assert.False(Survival.leaderboardsButtonInteractable);
        Assert.Equal(UIController.Instance!.UnavailableButtonStandardColors, Survival.leaderboardsButton!.colors);
        // No one is signed in, so the click asked for a name; turning that down brings the result screen back.
        game.Click("Cancel");
        // Taken after the name prompt is turned down, while the button is still locked, so the
        // second click has to add exactly one refusal sound.
        int noAction = Played(game, "ui-no-action");
        game.Click("Leaderboard");
        Assert.Equal(noAction + 1, Played(game, "ui-no-action"));
        // The timeout is in seconds and the game steps 60 frames a second; five extra frames keep
        // the check clear of the exact moment of unlocking.
        game.Frames((int)(LeaderboardsManager.socialButtonClickTimeout * 60) + 5);
        Assert.True(Survival.leaderboardsButtonInteractable);
    }

    /// <summary>
    /// Starts a fresh survival run after which the rate prompt and the showcase offer are eligible or not. The
    /// connectivity check the rate prompt needs is waited for first, in real time, since a runner left alone that
    /// long would have crashed already.
    /// </summary>
    private static void MakeEligible(GameDriver game, bool rate, bool ad, LocalWebServer? server)
    {
        // Without a server the connectivity check stays as it was, which is enough for tests that
        // only want the showcase.
        if (server is not null)
        {
            var current = PlatformServices.Current!;
            // Installs the same services again with only the two connectivity settings changed, so
            // ads, games and analytics keep the instances they had.
            new PlatformServices(current.Games, current.Ads, current.Analytics, current.Web,
                current.Settings with { ConnectivityCheckEnabled = true, ConnectivityCheckUrl = server.Url }).Install();
            // Headless frames run much faster than a web request. Sleeping 2 ms in each check
            // gives the request at least five seconds over 2500 frames.
            Assert.True(game.Until(() => { Thread.Sleep(2); return ConnectivityChecker.PassedLastConnectivityCheck; }, 2500) >= 0);
        }
        PlayManager.Instance!.StartEndlessGameMode();
        game.Frames(1);
        var ads = AdsDisplayer.Instance!;
        ads.minPlayTimeSinceAppStart = 0f;
        // A minimum of 0 lets a run without any score qualify, while int.MaxValue puts the offer
        // out of reach. The rate prompt below is switched the same way.
        ads.minScoreForShowing = ad ? 0 : int.MaxValue;
        // A large stored time makes the last showcase look long past, so the pacing between two of
        // them cannot block this one.
        PrefsManager.SavePlayTimeSinceLastAd(1000f);
        var reminder = RateReminder.Instance!;
        reminder.minCreditsBeforeReminding = 0;
        reminder.minScoreForReminding = rate ? 0 : int.MaxValue;
        PrefsManager.SavePlayTimeSinceLastRateReminder(1000f);
        // Cleared so that a true value read after the run can only have come from that run.
        PrefsManager.SaveRemindedRateAfterLastRun(false);
    }

    /// <summary>
    /// Covers all four combinations; the first row, with both eligible, is the one that proves the
    /// order of preference.
    /// </summary>
    [Theory]
    [InlineData(true, true, WatchAdOrRateButtonMode.RATE)]
    [InlineData(true, false, WatchAdOrRateButtonMode.RATE)]
    [InlineData(false, true, WatchAdOrRateButtonMode.WATCH_AD)]
    [InlineData(false, false, WatchAdOrRateButtonMode.OFF)]
    public void The_rate_prompt_wins_over_the_showcase_and_neither_leaves_the_button_hidden(bool rate, bool ad, WatchAdOrRateButtonMode expected)
    {
        using var server = new LocalWebServer("");
        using var game = new GameDriver();
        MakeEligible(game, rate, ad, server);
        game.Player!.ForceTermination(false, false, false, false, false);
        game.Frames(1);

        var offer = Survival.watchAdOrRateButton!;
        Assert.Equal(expected, offer.CurrentMode);
        Assert.Equal(expected != WatchAdOrRateButtonMode.OFF, offer.gameObject.activeSelf);
        Assert.Equal(expected == WatchAdOrRateButtonMode.RATE, PrefsManager.RemindedRateAfterLastRun);
        // Only a shown offer tells the ad pacing that its button was presented.
        Assert.Equal(expected == WatchAdOrRateButtonMode.WATCH_AD, PrefsManager.PlayTimeSinceLastAd < 1f);
        if (expected == WatchAdOrRateButtonMode.WATCH_AD) Assert.Equal("+ 150 GP", offer.buttonText!.text);
        if (expected == WatchAdOrRateButtonMode.RATE) Assert.Equal("RATE", offer.buttonText!.text);
        // Without an offer the buttons below it move up into its row, leaving no gap.
        var column = Survival.layout!;
        var hint = column.transform.Children.Single(t => t.gameObject.name == "Hint").gameObject.GetComponent<Velmora.Engine.UI.RectTransform>()!;
        var underHint = expected == WatchAdOrRateButtonMode.OFF ? Survival.leaderboardsButton! : offer.button!;
        // Y grows downwards: the next row starts at the hint's top plus its height plus the
        // spacing. A hint at 100, 20 high with a spacing of 8, puts it at 128. With no offer that
        // row must be the leaderboard button.
        Assert.Equal(hint.anchoredPosition.Y + hint.sizeDelta.Y + column.spacing, underHint.rectTransform.anchoredPosition.Y);
    }

    [Fact]
    public void The_showcase_pays_only_when_its_countdown_runs_out_and_then_the_credits_line_shows_the_reward()
    {
        using var game = new GameDriver();
        MakeEligible(game, rate: false, ad: true, server: null);
        game.Player!.ForceTermination(false, false, false, false, false);
        game.Frames(PastLossGuardFrames);
        // Credits and credits line are noted before the showcase opens, as skipping it has to
        // leave both exactly as they were.
        int credits = SavegameManager.Credits;
        string before = Survival.creditsScoreText!.text;

        game.Click("WatchAdOrRate");
        Assert.True(RewardedShowcaseUI.IsUp);
        Assert.Equal("Skip", MenuDriver.Selected);
        // Behind the showcase the result screen stands still: neither Jump, a click nor Cancel act on it.
        game.Tap(Key.Up);
        game.Input.Click(MenuDriver.CentreOf("PlayAgain"));
        game.Frames(30);
        Assert.Null(game.Player);
        Assert.True(RewardedShowcaseUI.IsUp);
        game.Tap(Key.Escape);
        Assert.False(RewardedShowcaseUI.IsUp);
        // A few frames more would reveal an Escape that closed the showcase and then also acted on
        // the result page behind it.
        game.Frames(5);
        Assert.Equal(PostRunLabels.PostSurvivalPage, MenuDriver.Page);
        Assert.Equal(credits, SavegameManager.Credits);
        Assert.Equal(before, Survival.creditsScoreText.text);
        Assert.Equal(WatchAdOrRateButtonMode.WATCH_AD, Survival.watchAdOrRateButton!.CurrentMode);

        game.Frames(61);
        game.Click("WatchAdOrRate");
        Assert.True(RewardedShowcaseUI.IsUp);
        var showcase = (HouseRewardedAds)PlatformServices.Current!.Ads;
        // Stops ten frames before the countdown ends, where nothing may be paid yet; the 15 frames
        // below then cross the end. A showcase of 5 seconds would be checked at frames 290 and
        // 305.
        game.Frames((int)(showcase.ShowcaseSeconds * 60) - 10);
        Assert.True(RewardedShowcaseUI.IsUp);
        Assert.Equal(credits, SavegameManager.Credits);
        game.Frames(15);
        Assert.False(RewardedShowcaseUI.IsUp);
        Assert.Equal(credits + 150, SavegameManager.Credits);
        Assert.Equal(PostRunTexts.Credits(CreditsCounter.CreditsObtainedDuringLastRun, 150), Survival.creditsScoreText.text);
        Assert.False(Survival.watchAdOrRateButton.gameObject.activeSelf);
        Assert.Equal(1, Played(game, "successful-ad"));
        // The offer was selected when clicked and is now hidden, so the selection has to move to a
        // button that is still there.
        Assert.Equal("PlayAgain", MenuDriver.Selected);
    }

    [Fact]
    public void The_report_names_the_showcase_while_it_is_up()
    {
        using var game = new GameDriver();
        MakeEligible(game, rate: false, ad: true, server: null);
        game.Player!.ForceTermination(false, false, false, false, false);
        game.Frames(PastLossGuardFrames);
        game.Click("WatchAdOrRate");
        // The session is shut down with the showcase still open, so its report has to name what
        // was on top at that moment.
        game.Session.Shutdown();
        Assert.Equal(RewardedShowcaseUI.MenuName, game.Session.Report.Menu);
        Assert.Equal("Skip", game.Session.Report.Selected);
        using var report = System.Text.Json.JsonDocument.Parse(game.Session.Report.ToJson(game.Session.Host.Stats));
        // The section on the result page must survive being covered: it still gives the offer of
        // the page behind the showcase.
        Assert.Equal("WATCH_AD", report.RootElement.GetProperty("postRun").GetProperty("offer").GetString());
    }
}

/// <summary>A result screen left up with its flashes and pulse running makes no garbage.</summary>
public sealed class PostRunIdleAllocationTests
{
    [Fact]
    public void An_idle_result_screen_with_a_new_best_and_a_pulsing_offer_allocates_nothing()
    {
        using var game = new GameDriver();
        // Sets the showcase thresholds by hand for the run already under way, which must be done
        // before it ends because the page picks its offer then.
        var ads = AdsDisplayer.Instance!;
        ads.minPlayTimeSinceAppStart = 0f;
        ads.minScoreForShowing = 0;
        PrefsManager.SavePlayTimeSinceLastAd(1000f);
        // Any score above the stored best would do; it is what sets the NEW BEST line flashing
        // while the allocations are counted.
        LeaderboardTests.RaiseScore(30);
        game.Player!.ForceTermination(false, false, false, false, false);
        // Two seconds of frames keep the one-time work of opening the page out of the measurement.
        game.Frames(120);
        Assert.Equal(WatchAdOrRateButtonMode.WATCH_AD, ((PostEndlessModeUI)UIController.Instance!.postEndlessModeMenu!).watchAdOrRateButton!.CurrentMode);

        // Saves and syncs between runs are paced by the real clock and may fall into a window on a busy machine; a
        // screen that made garbage itself would do so in every window.
        long fewest = game.FewestBytesAllocated(frames: 60);
        Assert.True(fewest == 0, $"{fewest} B in the quietest of five windows of 60 idle frames");
    }
}
