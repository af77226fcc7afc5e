using Velmora.Engine.Input;
using Velmora.Game.Bots;
using Velmora.Game.General;
using Velmora.Game.Replays;
using Velmora.Game.Runs;
using Velmora.Game.Stages;
using Velmora.Game.Storage;
using Velmora.Game.Tests.Simulation;
using Velmora.Game.Tests.UI;
using Velmora.Game.UI;
using Velmora.Game.UI.PostRun;

namespace Velmora.Game.Tests.Runs;

/// <summary>
/// Practice from a level's result page, played headless with the shipped content: it climbs from the foot of the
/// highest stage the lost run reached, on that run's column, marked, and leaves everything the player keeps as it was.
/// </summary>
public sealed class PracticeTests
{
    // TAKEOFF 7: four stages, each mirrored by chance, that the bot climbs to the top.
    private const string Level = "P2:7", PackId = "P2";
    private const int LevelIndex = 6;

    // Stage feet at 3.25 (A), 15.75 (B) and 24.25 (C): the head start, then each stage and the 2.5 gap after it.
    private static readonly FiniteLevel Abc = new("abc", new StageConfig?[]
    {
        Velmora.Game.Tests.Stages.LevelTestStages.Walls("a", 10f), Velmora.Game.Tests.Stages.LevelTestStages.Walls("b", 6f),
        Velmora.Game.Tests.Stages.LevelTestStages.Walls("c", 4f),
    });

    private static readonly LevelPack Pack = new("P1", 5, Engine.Rendering.Color.White, Engine.Rendering.Color.White,
        Engine.Rendering.Color.White, [Abc]);

    /// <summary>A run of the level that placed stages at these feet (mirrored every other one, from the second) and reached this height.</summary>
    private static Run Reached(double height, Practice? practising, params double[] feet)
    {
        var run = new Run(practising?.Level ?? Abc, false, Pack, 0, 0, 0, practice: practising);
        // A practice from the second stage places it mirrored, as the run before it did.
        bool flip = practising?.FromStage == 2;
        for (int i = 0; i < feet.Length; i++) run.NotePlacement(feet[i], mirrored: i % 2 == 1 != flip);
        run.Distance = height;
        return run;
    }

    public static TheoryData<double, double[], int> FirstRuns => new()
    {
        { 2d, [3.25], 1 },
        { 15d, [3.25, 15.75], 1 },
        { 16d, [3.25, 15.75, 24.25], 2 },
        { 24.25d, [3.25, 15.75, 24.25], 3 },
        { 40d, [3.25, 15.75, 24.25], 3 },
    };

    [Theory]
    [MemberData(nameof(FirstRuns))]
    public void Practice_starts_at_the_highest_stage_foot_the_run_reached_with_the_stages_it_placed_as_they_were(double height, double[] feet, int from)
    {
        var practice = Practice.From(Reached(height, null, feet))!;
        Assert.Equal(from, practice.FromStage);
        Assert.Equal(feet.Select((_, i) => (bool?)(i % 2 == 1)).Concat(Enumerable.Repeat((bool?)null, 3 - feet.Length)), practice.Mirrors);
        Assert.Equal(4 - from, practice.Level.StageCount);
        Assert.Equal(Abc.ComputeLength() - practice.Level.ComputeLength(), practice.DistanceBefore, 4);
    }

    [Fact]
    public void Practice_again_goes_on_from_the_highest_foot_the_practice_reached_and_keeps_what_the_first_run_placed()
    {
        // The first run placed A plain and B mirrored, and was lost in B; its practice climbs from B.
        var fromB = Practice.From(Reached(16d, null, 3.25, 15.75))!;
        Assert.Equal(2, fromB.FromStage);
        // The practice places B (at its own foot, 3.25) and C (at 11.75), which no run placed before; it drew it plain.
        var further = Practice.From(Reached(12d, fromB, 3.25, 11.75))!;
        Assert.Equal(3, further.FromStage);
        Assert.Equal(new bool?[] { false, true, false }, further.Mirrors);
        // Lost in its head start, a practice starts where it did.
        Assert.Equal(2, Practice.From(Reached(1d, fromB, 3.25))!.FromStage);
        Assert.Null(Practice.From(new Run(Abc, true, null, -1, 0, 0)));
        Assert.Null(Practice.From(new Run(Abc, false, null, -1, 0, 0)));
    }

    /// <summary>The session's bot (--autoplay), let play or stopped.</summary>
    private static void Bot(GameDriver game, bool plays)
    {
        foreach (var o in game.Session.World.Objects)
            if (o.GetComponent<AutoplayBot>() is { } bot) bot.enabled = plays;
    }

    /// <summary>The bot climbs the level until the runner is past the foot of stage <paramref name="past"/>; then it stops and the runner is lost.</summary>
    private static Run LoseAbove(GameDriver game, int past)
    {
        var run = PlayManager.CurrentRun;
        Assert.True(game.Until(() => run.Placements.Count >= past
            && run.StartHeight + run.Distance > run.Placements[past - 1].StartDistance + 1d || run.Outcome is not null, 60 * 120) >= 0);
        Assert.True(run.Outcome is null, $"lost at {run.Distance} of {run.Level!.ComputeLength()}, {run.Placements.Count} placed");
        Bot(game, plays: false);
        Assert.True(game.Until(() => MenuDriver.Page == PostRunLabels.PostChallengePage, 60 * 60) >= 0, "the loss never came to its result page");
        Assert.False(run.CompletedLevel);
        game.Frames(30);
        return run;
    }

    /// <summary>Every file the player keeps, by name, with its bytes.</summary>
    private static SortedDictionary<string, byte[]> Kept(GameDriver game)
    {
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var path in Directory.GetFiles(game.DataDirectory, "*", SearchOption.AllDirectories))
        {
            // The log says what happened; it is no progress.
            if (Path.GetFileName(path).StartsWith("velmora.log", StringComparison.Ordinal)) continue;
            files[Path.GetRelativePath(game.DataDirectory, path)] = File.ReadAllBytes(path);
        }
        return files;
    }

    // Both seeds place a stage from the cut up mirrored; the bot wins the first practice, and the second it gives up
    // after a second of climbing and falls out.
    [Theory]
    [InlineData(1, "completed")]
    [InlineData(2, "fall")]
    public void A_level_lost_high_is_practised_from_the_stage_below_on_its_column_and_leaves_the_savegame_and_the_counted_runs_as_they_were(
        int seed, string practiceEnds)
    {
        using var game = new GameDriver(seed: seed, start: Level, autoplay: true);
        var lost = LoseAbove(game, past: 3);
        var whole = (FiniteLevel)lost.Level!;
        double reached = lost.StartHeight + lost.Distance;
        int below = lost.Placements.Last(p => p.StartDistance <= reached).Number;
        Assert.True(below >= 3, $"lost at stage {below}");
        var before = Kept(game);
        var counted = game.Session.Report.Runs.ToList();
        int best = SavegameManager.GetHighScoreForLevel(PackId, LevelIndex), credits = SavegameManager.Credits;
        Assert.Equal(below, PostChallengeModeUI.PracticeOffered!.FromStage);

        // As a script or a pad gets there: down past NEXT LEVEL to the practice button.
        game.Tap(Key.Down);
        game.Tap(Key.Down);
        Assert.Equal("Practice", MenuDriver.Selected);
        game.Tap(Key.Enter);
        Assert.True(game.Until(() => game.Player is not null && PlayManager.CurrentRun != lost, 120) >= 0, "the practice never started");
        var run = PlayManager.CurrentRun;
        var practice = run.Practice!;
        Assert.False(run.Counts);
        Assert.Equal((below, lost.Seed, lost.Pack, lost.Index), (practice.FromStage, run.Seed, run.Pack, run.Index));
        Bot(game, plays: true);
        // The climb starts at the cut's foot, behind the level's own head start, and says what it is.
        Assert.Equal("PRACTICE · FROM STAGE " + below + " · NOT COUNTED", UIController.Instance!.practiceMark!.ShownText);
        game.Frames(2);
        Assert.True(run.Score >= (int)(practice.DistanceBefore * 100d / whole.ComputeLength()), $"practice shows {run.Score}% from stage {below}");
        if (practiceEnds != "completed")
        {
            game.Frames(60);
            Bot(game, plays: false);
        }
        Assert.True(game.Until(() => run.Outcome is not null, 60 * 120) >= 0, "the practice never ended");
        Bot(game, plays: false);
        Assert.Equal(practiceEnds, ReplayResult.EndingName(run.Outcome!.Ending));
        Assert.False(run.CompletedForFirstTime);

        // The column from the cut up is the lost run's: its stages in order, each placed as that run placed it.
        var cut = (FiniteLevel)run.Level!;
        var wholeStages = whole.stagesSequence!.Where(s => s is not null).Select(s => s!.Stage).ToArray();
        Assert.Equal(wholeStages[(below - 1)..], cut.stagesSequence!.Select(s => s!.Stage));
        Assert.Equal(lost.Placements[0].StartDistance, run.Placements[0].StartDistance, 3);
        var both = lost.Placements.Where(p => p.Number >= below && p.Number - below < run.Placements.Count).ToArray();
        Assert.NotEmpty(both);
        Assert.Contains(both, p => p.Mirrored);
        foreach (var placed in both)
            Assert.Equal(placed.Mirrored, run.Placements[placed.Number - below].Mirrored);
        Assert.True(game.Until(() => MenuDriver.Page == PostRunLabels.PostChallengePage, 60 * 60) >= 0, "the practice had no result page");
        game.Frames(30);
        var page = UIController.Instance.postChallengeModeMenu!;
        Assert.Equal(PostRunLabels.PracticeHeadline, page.headlineText!.text);
        Assert.Equal((PostRunLabels.PracticeAgain, PostRunLabels.FromTheStart), (page.playLabel!.text, page.practiceLabel!.text));
        Assert.Equal(PostRunLabels.PracticeFrom(below), page.packProgressText!.text);
        Assert.Equal("", page.bonusCreditsText!.text);
        Assert.Equal("Replay", MenuDriver.Selected);
        Assert.Null(UIController.Instance.practiceMark.ShownText);

        Assert.Equal(before, Kept(game));
        Assert.Equal(counted, game.Session.Report.Runs);
        Assert.Equal((best, credits), (SavegameManager.GetHighScoreForLevel(PackId, LevelIndex), SavegameManager.Credits));
        Assert.Null(ReplayKeeper.ReplayOf(run));

        // FROM THE START is the level itself again, a run of the player's.
        game.Click("Practice");
        Assert.True(game.Until(() => PlayManager.CurrentRun != run && game.Player is not null, 120) >= 0);
        Assert.Same(whole, PlayManager.CurrentRun.Level);
        Assert.True(PlayManager.CurrentRun.Counts);
        Assert.Null(UIController.Instance.practiceMark.ShownText);
    }
}
