using Velmora.Solver;

namespace Velmora.Solver.Tests;

/// <summary>The solver on hand-made courses: it beats a stage that needs a hop or one exact tap, and says a sealed shaft cannot be beaten.</summary>
public sealed class SolverTests : IDisposable
{
    private static readonly string Fixtures = Path.Combine(AppContext.BaseDirectory, "Fixtures", "content");
    private static readonly SolverOptions Quick = new() { MarginProbeFrames = 3 };

    private readonly GameAdapter game = new(Fixtures);

    [Fact]
    public void The_fixture_content_loads_without_a_problem() => Assert.Empty(game.Content.Problems);

    [Theory]
    [InlineData("stage:hop-gap/plain/left")]
    [InlineData("stage:hop-gap/mirrored/right")]
    [InlineData("P1:1")]
    public void A_gap_that_needs_a_hop_is_solved_and_the_solution_wins_when_replayed(string label)
    {
        var course = Course.Parse(label)!;
        Assert.False(game.Play(course, 1, [], 3000).Succeeded);

        var result = new TapSolver(game, Quick).Solve(course, 1);

        Assert.Equal("solved", result.Verdict);
        Assert.NotEmpty(result.TapFrames);
        Assert.Equal(result.TapFrames.Count, result.TapMargins.Count);
        Assert.True(result.DistinctSolutions >= 1);
        Assert.True(game.Play(course, 1, result.TapFrames, 3000).Succeeded);
        // Every tap's margin was measured with the others kept: moving one by its margin still wins.
        var moved = result.TapFrames.ToArray();
        moved[0] += result.TapMargins[0];
        Assert.True(game.Play(course, 1, moved, 3000).Succeeded);
    }

    [Fact]
    public void A_course_that_wins_without_a_tap_needs_no_tap()
    {
        var result = new TapSolver(game, Quick).Solve(Course.Stage("open", false, true), 1);
        Assert.Equal("solved", result.Verdict);
        Assert.Empty(result.TapFrames);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_platform_that_seals_the_shaft_is_unsolvable(bool startOnLeft)
    {
        var result = new TapSolver(game, Quick).Solve(Course.Stage("sealed", false, startOnLeft), 1);

        Assert.Equal("unsolvable", result.Verdict);
        Assert.Empty(result.TapFrames);
        Assert.InRange(result.BestProgress, 0.1f, 0.99f);
    }

    [Fact]
    public void A_course_only_exact_timing_beats_is_solved_by_the_exact_search()
    {
        // A gap in the wall about as long as one hop clears, with no air jump to stretch it: four frames of take-off
        // win, too few for a plan that must also hold two frames early and two late.
        using var copy = new FixtureContentCopy();
        File.WriteAllText(Path.Combine(copy.Folder, "stages", "long-gap.json"), """
            { "name": "long-gap", "platforms": [
                { "type": "LEFT_BORDER", "bottom": 0, "top": 5 },
                { "type": "LEFT_BORDER", "bottom": 7.45, "top": 14 },
                { "type": "RIGHT_BORDER", "bottom": 0, "top": 14 } ] }
            """);
        File.WriteAllText(Path.Combine(copy.Folder, "packs", "P1.json"), """
            { "packID": "P1", "levels": [ { "name": "Exact", "stages": ["long-gap"],
                "overrides": { "playerStartDirection": "LEFT_SIDE", "physics": { "maxAirJumps": 0 } } } ] }
            """);
        using var exact = new GameAdapter(copy.Folder);
        Assert.Empty(exact.Content.Problems);
        var course = Course.Level("P1", 0);

        var result = new TapSolver(exact, Quick).Solve(course, 1);

        Assert.Equal("solved", result.Verdict);
        int tap = Assert.Single(result.TapFrames);
        Assert.InRange(result.TapMargins[0], 0, Quick.RobustSlackFrames - 1);
        Assert.True(exact.Play(course, 1, [tap], 3000, fresh: true).Succeeded);
        Assert.False(exact.Play(course, 1, [tap - Quick.RobustSlackFrames], 3000, fresh: true).Succeeded
            && exact.Play(course, 1, [tap + Quick.RobustSlackFrames], 3000, fresh: true).Succeeded);
    }

    [Fact]
    public void A_limit_on_touched_platforms_is_kept_or_the_course_is_unsolvable()
    {
        var course = Course.Stage("hop-gap", false, true);
        var free = new TapSolver(game, Quick).Solve(course, 1);
        Assert.True(free.Solved);

        var kept = new TapSolver(game, Quick with { MaxPlatformsTouched = free.Final.PlatformsTouched }).Solve(course, 1);
        Assert.True(kept.Solved);
        Assert.InRange(kept.Final.PlatformsTouched, 1, free.Final.PlatformsTouched);

        // The wall the runner starts on is one platform already; nothing can be climbed on it alone.
        var tooFew = new TapSolver(game, Quick with { MaxPlatformsTouched = 1 }).Solve(course, 1);
        Assert.Equal("unsolvable", tooFew.Verdict);
    }

    /// <summary>
    /// The solver plays every attempt in one kept session, restarting the course; each must end as in a fresh session,
    /// whatever the attempts before it did (won, crashed, fell, or were cut short with the runner still alive).
    /// P1:3 of the shipped content carries powerups and mirrored stages, so the seeded draws are covered too.
    /// </summary>
    [Fact]
    public void A_kept_session_plays_each_attempt_as_a_fresh_session_does()
    {
        string shipped = Path.Combine(AppContext.BaseDirectory, "content");
        using var keptFixtures = new GameAdapter(Fixtures);
        using var keptShipped = new GameAdapter(shipped);
        using var freshFixtures = new GameAdapter(Fixtures, reuseSessions: false);
        using var freshShipped = new GameAdapter(shipped, reuseSessions: false);
        int[] win = [.. new TapSolver(freshFixtures, Quick).Solve(Course.Stage("hop-gap", false, true), 1).TapFrames];
        var plans = new (string Course, int Seed, int[] Taps, int Frames)[]
        {
            ("stage:hop-gap/plain/left", 1, [], 3000),
            ("stage:hop-gap/plain/left", 1, win, 3000),
            ("P1:1", 4, [], 3000),
            ("P1:3", 2, [40, 52, 200], 3000),
            ("stage:hop-gap/plain/left", 1, [60], 3000),
            ("P1:3", 3, [], 400),
            ("stage:sealed/plain/right", 1, [30, 42], 3000),
            ("P1:3", 2, [40, 52, 200], 3000),
            ("P1:1", 4, [90, 100], 150),
            ("P1:1", 4, [90, 100], 3000),
        };
        foreach (var (label, seed, taps, frames) in plans)
        {
            var course = Course.Parse(label)!;
            bool fixture = !label.StartsWith("P1:3", StringComparison.Ordinal);
            var kept = (fixture ? keptFixtures : keptShipped).Play(course, seed, taps, frames);
            var fresh = (fixture ? freshFixtures : freshShipped).Play(course, seed, taps, frames);
            // What the search reads: the outcome, the frame it came on and the platforms touched. The height climbed at
            // a loss is only reported, and it may be read a frame apart in the two.
            Assert.True((fresh.Succeeded, fresh.EndFrame, fresh.EndedBy, fresh.PlatformsTouched) == (kept.Succeeded, kept.EndFrame, kept.EndedBy, kept.PlatformsTouched),
                $"{label} seed {seed} taps {string.Join(',', taps)}: fresh {fresh}, kept {kept}");
            if (fresh.Succeeded) Assert.Equal(fresh.Climbed, kept.Climbed, 0.1f);
        }
    }

    [Fact]
    public void A_budget_that_runs_out_gives_no_verdict()
    {
        var result = new TapSolver(game, Quick with { MaxAttempts = 3, RobustSlackFrames = 0 }).Solve(Course.Stage("sealed", false, true), 1);
        Assert.Equal("unknown", result.Verdict);
    }

    public void Dispose() => game.Dispose();
}
