using Velmora.Engine.Input;
using Velmora.Game.Bots;
using Velmora.Game.General;
using Velmora.Game.Onboarding;
using Velmora.Game.Player;
using Velmora.Game.Tests.Simulation;
using Velmora.Game.Tests.UI;

namespace Velmora.Game.Tests.Onboarding;

/// <summary>
/// The climbing hints of a fresh profile, played as a newcomer plays them: the hints come when a press works, a
/// press within a reaction of each one gets a newcomer through BASICS 1 and past 30 in survival (where doing nothing
/// dies at 8), a missed one comes again, and the hints only ever read play.
/// </summary>
public sealed class TapHintTests
{
    private static OnboardingCoach Coach => OnboardingCoach.Instance!;

    [Theory]
    [InlineData(1, 11)]
    [InlineData(2, 12)]
    [InlineData(3, 13)]
    [InlineData(7, 17)]
    public void A_newcomer_who_taps_within_a_reaction_of_each_hint_clears_BASICS_1_and_reaches_30_in_survival(int seed, int jitter)
    {
        using (var basics = new GameDriver(seed: seed, start: "P1:1"))
        {
            var newcomer = new Newcomer(basics, jitter);
            newcomer.PlayUntil(() => basics.Player is null || DistanceCounter.CompletedLastLevel, 6000);
            Assert.True(DistanceCounter.CompletedLastLevel, $"stopped at {DistanceCounter.Score} % after {newcomer.HintFrames.Count} hints");
            Assert.True(newcomer.HintFrames.Count >= 3, $"only {newcomer.HintFrames.Count} hints");
            AssertPressedOnlyAfterHints(newcomer);
        }

        using var survival = new GameDriver(seed: seed);
        var climber = new Newcomer(survival, jitter);
        climber.PlayUntil(() => survival.Player is null || DistanceCounter.Score >= OnboardingCoach.GraduationScore, 8000);
        Assert.True(DistanceCounter.Score >= OnboardingCoach.GraduationScore, $"stopped at {DistanceCounter.Score} after {climber.HintFrames.Count} hints");
        AssertPressedOnlyAfterHints(climber);
    }

    [Theory]
    [InlineData("P1:2", 5)]
    [InlineData("P1:2", 9)]
    [InlineData("P1:2", 19)]
    [InlineData("P1:3", 3)]
    [InlineData("P1:3", 11)]
    [InlineData("P1:3", 12)]
    public void The_same_newcomer_clears_BASICS_2_and_3_where_a_hint_at_the_first_working_moment_would_lose_it(string start, int seed)
    {
        using var game = new GameDriver(seed: seed, start: start);
        var newcomer = new Newcomer(game, seed * 7);
        newcomer.PlayUntil(() => game.Player is null || DistanceCounter.CompletedLastLevel, 8000);
        Assert.True(DistanceCounter.CompletedLastLevel, $"stopped at {DistanceCounter.Score} % after {newcomer.HintFrames.Count} hints");
    }

    private static void AssertPressedOnlyAfterHints(Newcomer newcomer)
    {
        Assert.InRange(newcomer.PressFrames.Count, newcomer.HintFrames.Count - 1, newcomer.HintFrames.Count);
        foreach (int press in newcomer.PressFrames)
            Assert.Contains(newcomer.HintFrames, hint => press - hint is >= 1 and <= 9);
    }

    [Theory]
    [InlineData("survival", 3, 12)]
    [InlineData("P1:1", 3, 40)]
    public void Without_a_press_the_first_climb_ends_where_the_hints_would_have_got_it_through(string start, int seed, int mostReached)
    {
        using var game = new GameDriver(seed: seed, start: start);
        var idle = new Newcomer(game, 1) { Ignores = true };
        idle.PlayUntil(() => game.Player is null, 3000);
        Assert.Null(game.Player);
        Assert.InRange(PlayManager.CurrentRun.Score, 0, mostReached);
        Assert.NotEmpty(idle.HintFrames);
    }

    /// <summary>
    /// At 120 frames a second each frame is one fixed step, so between frames the test's own forecast sees the state
    /// each of the coach's steps decides on. It checks every press delay of a reaction, step by step (the coach tries
    /// a few): at the step a hint comes up every one of them clears the gap (or, in a window narrower than a
    /// reaction, the soonest one does), and no hint comes more than a step after a single press at any of them
    /// already reached the horizon.
    /// </summary>
    [Theory]
    [InlineData("P1:1", 3, 2000)]
    [InlineData("survival", 5, 4000)]
    public void Each_hint_comes_within_a_step_of_its_forecast_moment_and_every_press_of_a_reaction_clears_the_gap(string start, int seed, int frames)
    {
        const float step = RunnerForecast.StepSeconds;
        using var game = new GameDriver(seed: seed, start: start, frameSeconds: step);
        var newcomer = new Newcomer(game, seed, frameSeconds: step);
        var oracle = new Oracle(game);
        var lastCue = OnboardingCue.None;
        int checkedHints = 0;
        var horizonBefore = new Queue<bool>();
        for (int f = 0; f < frames && game.Player is not null && !DistanceCounter.CompletedLastLevel; f++)
        {
            var (clears, soonestWorks, horizon) = oracle.Judge();
            horizonBefore.Enqueue(horizon);
            if (horizonBefore.Count > 3) horizonBefore.Dequeue();
            newcomer.Step();
            var cue = Coach.TimedCue;
            if (cue != lastCue && cue != OnboardingCue.None && game.Player is not null)
            {
                Assert.True(clears || soonestWorks, $"a {cue} hint at frame {f} when no press clears the gap");
                if (clears) checkedHints++;
                // Two steps back: the hint would have come then, had every press reached the horizon already.
                Assert.False(horizonBefore.Count == 3 && horizonBefore.Peek() && lastCue == OnboardingCue.None,
                    $"the {cue} hint at frame {f} came more than a step after its moment");
            }
            lastCue = cue;
        }
        Assert.True(checkedHints >= 3, $"only {checkedHints} hints had every press of a reaction clear");
    }

    /// <summary>The test's own reading of the forecast: what every press across a newcomer's reaction does from here.</summary>
    private sealed class Oracle(GameDriver game)
    {
        private readonly RunnerForecast forecast = new() { ReadsAirJumps = true };
        private static readonly float[] AirJumpAfter = [0.1f, 0.15f, 0.2f, 0.27f];

        /// <summary>
        /// Whether every press of a reaction clears the gap (with an air jump after it, on a wall, if need be),
        /// whether the soonest one does, and whether a single press (a hop, or in the air the air jump) at every
        /// delay reaches the horizon.
        /// </summary>
        public (bool clears, bool soonestWorks, bool horizon) Judge()
        {
            if (game.Player is not { } p) return (false, false, false);
            bool airJumpLeft = !p.IsGrounded && p.AirJumpsSinceLastGrounded < p.PhysicsConfig.MaxAirJumps;
            if (!p.IsGrounded && !airJumpLeft) return (false, false, false);
            forecast.Snapshot(game.Session.World.Physics, p);
            float idle = Survive(p, []);
            if (idle >= TapMoments.Horizon) return (false, false, false);
            bool clears = true, soonest = false, horizon = true;
            // A press a frame after the hint acts one step later at the soonest; a reaction is 18 steps more.
            for (int delay = 0; delay <= 18; delay++)
            {
                float at = delay * RunnerForecast.StepSeconds;
                float single = Survive(p, [at]), best = single;
                if (p.IsGrounded)
                    foreach (float after in AirJumpAfter)
                        best = MathF.Max(best, Survive(p, [at, at + after]));
                bool works = best >= TapMoments.Horizon || best >= idle + TapMoments.Clearance;
                if (delay == 0) soonest = works;
                clears &= works;
                horizon &= single >= TapMoments.Horizon;
            }
            return (clears, soonest, horizon);
        }

        private float Survive(PlayerController p, float[] taps) => forecast.Survival(p, taps, TapMoments.Horizon, TapMoments.InputDelay);
    }

    [Fact]
    public void A_missed_hint_is_counted_and_comes_again_at_the_next_moment_in_the_retry()
    {
        using var game = new GameDriver(seed: 3, start: "P1:1");
        var player = new Newcomer(game, 4) { Ignores = true };
        Assert.True(player.PlayUntil(() => player.HintFrames.Count > 0, 600), "no hint came");
        int firstHint = player.HintFrames[0];
        var firstHeight = game.Player!.UnscaledPosition.Y;
        player.PlayUntil(() => game.Player is null, 1200);
        Assert.Null(game.Player);
        Assert.True(Coach.CuesMissed >= 1);
        Assert.Equal(0, Coach.CuesFollowed);
        Assert.False(OnboardingProgress.IsLearnt(OnboardingLesson.Taps));

        // The result page's quick retry, past its guard: the hint comes back where the climb needs it again.
        // Past the held moment of the loss and the result page's retry guard.
        game.Frames(90);
        game.Tap(Key.Up);
        Assert.True(game.Until(() => game.Player is not null, 60) >= 0);
        var retry = new Newcomer(game, 4);
        Assert.True(retry.PlayUntil(() => retry.HintFrames.Count > 0, 600), "the hint did not come again");
        Assert.InRange(retry.HintFrames[0], firstHint - 30, firstHint + 30);
        Assert.InRange(game.Player!.UnscaledPosition.Y, firstHeight - 0.6f, firstHeight + 0.6f);
        Assert.True(Coach.TapsThisRun);
    }

    [Fact]
    public void A_click_or_touch_on_the_hint_itself_throws_the_runner()
    {
        using var game = new GameDriver(seed: 3, start: "P1:1");
        var hint = Velmora.Game.UI.Play.PlayUI.Instance!.tapIndicator!;
        Assert.True(game.Until(() => hint.IsPlaying, 600) >= 0, "no hint came");
        game.Frames(8);
        var centre = hint.gameObject.GetComponent<Velmora.Engine.UI.RectTransform>()!.screenRect.center;
        long jumped = game.Player!.LastJumpStart;
        game.Input.Click(centre);
        game.Frames(1);
        Assert.NotEqual(jumped, game.Player!.LastJumpStart);
        Assert.Equal(1, Coach.CuesFollowed);
    }

    [Fact]
    public void The_hints_only_read_play_the_bot_climbs_the_same_runs_with_and_without_them()
    {
        static List<(int, double, string)> Runs(bool coached)
        {
            using var game = new GameDriver(seed: 3, autoplay: true);
            Assert.True(Coach.TapsThisRun);
            if (!coached) Coach.enabled = false;
            game.Frames(5000);
            if (coached) Assert.True(Coach.CuesShown > 10, $"only {Coach.CuesShown} hints");
            game.Session.Shutdown();
            return game.Session.Report.Runs.Select(r => (r.Score, r.Distance, r.EndedBy)).ToList();
        }

        var coached = Runs(coached: true);
        Assert.True(coached.Count >= 2, $"only {coached.Count} runs");
        Assert.Equal(Runs(coached: false), coached);
    }
}
