/*
 * Plays headless games, ends the player's run by force and looks at what the ending leaves behind.
 * One test compares an ended run with the fresh one that replaces it in PlayManager.CurrentRun,
 * one hooks the storage session to see the order and thread of the file writes, and one lets
 * attract play follow a player's run. Each steps the game after ForceTermination before it reads
 * any result. The storage hook and the run-ended listener are set on shared state, so both are
 * taken off in a finally block.
 */
using System.Collections.Concurrent;
using Velmora.Engine.Input;
using Velmora.Engine.Storage;
using Velmora.Game.General;
using Velmora.Game.Player;
using Velmora.Game.Runs;
using Velmora.Game.Services;
using Velmora.Game.Storage;
using Velmora.Game.Tests.Services;
using Velmora.Game.Tests.Simulation;
using Velmora.Game.Tests.UI;

namespace Velmora.Game.Tests.Runs;

/// <summary>A run is one value made at its start, ended once by its runner, and applied, when it counts, in one order.</summary>
public sealed class RunTests
{
    private static TestContent Walls() => new("\"walls\"", stages: TestContent.Walls("walls", 200));

    [Fact]
    public void Each_start_makes_a_fresh_run_and_the_one_that_ended_keeps_its_figures()
    {
        using var content = Walls();
        using var game = new GameDriver(contentDirectory: content.Directory);
        var first = PlayManager.CurrentRun;
        Assert.True(game.Until(() => first.Score >= 10, 1200) >= 0, "the runner never got that far");
        game.Player!.ForceTermination(false, false, false, false, false);
        game.Frames(2);
        (int score, double distance, int credits, long steps) = (first.Score, first.Distance, first.CreditsDuring, first.StepsAlive);
        Assert.Equal(RunEnding.Ended, first.Outcome!.Ending);
        Assert.Equal("postSurvival", MenuDriver.Page);

        PlayManager.Instance!.StartEndlessGameMode();
        var second = PlayManager.CurrentRun;

        Assert.NotSame(first, second);
        // RunClock.Step belongs to no run, so its zero shows that a start resets the clock too;
        // without that the step counts compared further down could not agree.
        Assert.Equal((0, 0d, 0, 0L, 0L), (second.Score, second.Distance, second.CreditsDuring, second.StepsAlive, RunClock.Step));
        Assert.Null(second.Outcome);
        Assert.Equal(SavegameManager.Credits, second.CreditsAtStart);
        Assert.Equal(SavegameManager.BestEndlessModeScore, second.BestScoreAtStart);
        // Finding the first run's score here means it was recorded as the best before the second
        // run took its starting figures.
        Assert.Equal(score, second.BestScoreAtStart);
        // The run that ended is still what it was: the report and the achievements read it.
        Assert.Equal((score, distance, credits, steps), (first.Score, first.Distance, first.CreditsDuring, first.StepsAlive));
        game.Frames(30);
        Assert.True(second.StepsAlive > 0);
        Assert.Equal(RunClock.Step, second.StepsAlive);
        Assert.Equal(score, first.Score);
    }

    [Fact]
    public void A_counting_run_sends_its_score_from_the_save_writer_before_its_one_save()
    {
        using var dirs = new ServicesFixture();
        using var content = Walls();
        using var game = new GameDriver(dataDirectory: dirs.Folder("a"), contentDirectory: content.Directory, profile: "sam");
        var run = PlayManager.CurrentRun;
        Assert.True(game.Until(() => run.Score >= 12, 1200) >= 0, "the runner never got that far");
        game.Frames(5);
        // Concurrent because the hook is called on whichever thread writes; each entry keeps the
        // file and its thread together, in the order of writing.
        var writes = new ConcurrentQueue<(string File, int Thread)>();
        int gameThread = Environment.CurrentManagedThreadId;
        StorageSession.Current.WriteHooks = new AtomicFileHooks { MidWrite = path => writes.Enqueue((Path.GetFileName(path), Environment.CurrentManagedThreadId)) };
        try
        {
            game.Player!.ForceTermination(false, false, false, false, false);
            // One frame has to be enough to apply the run and reach its file writes, since the
            // hook is removed straight after.
            game.Frames(1);
        }
        finally
        {
            StorageSession.Current.WriteHooks = null;
        }

        var files = writes.Select(w => w.File).ToList();
        int leaderboard = files.FindIndex(f => f.StartsWith("leaderboard-", StringComparison.Ordinal) && f.EndsWith(".json", StringComparison.Ordinal));
        // A missing file gives -1, and either one fails this: no leaderboard file breaks the lower
        // bound, and no save.vls leaves nothing for the leaderboard's index to be below.
        Assert.True(leaderboard >= 0 && leaderboard < files.IndexOf("save.vls"), string.Join(", ", files));
        Assert.Single(files, f => f == "save.vls");
        Assert.DoesNotContain(writes, w => w.Thread == gameThread);
        Assert.Equal(run.Score, SavegameManager.BestEndlessModeScore);
        Assert.Equal(run.Score, PlatformServices.Current!.LocalProfiles!.GetStoredTopScores(IdsManager.endlessModeLeaderboardID)[0].Score);
        Assert.Equal("postSurvival", MenuDriver.Page);
    }

    [Fact]
    public void Attract_play_after_a_run_reaches_none_of_the_results_and_leaves_the_players_run_current()
    {
        using var game = new GameDriver(start: null);
        game.Frames(3);
        PlayManager.Instance!.StartChallengeLevel(PlayManager.GetLevelPackByID("P1"), 1);
        game.Frames(30);
        var played = PlayManager.CurrentRun;
        var ended = new List<RunOutcome>();
        Action<RunOutcome> listen = ended.Add;
        PlayerController.OnRunEnded += listen;
        try
        {
            game.Player!.ForceTermination(false, false, false, false, false);
            game.Frames(5);
            // Taken after the player's own run has settled, so that a difference found later comes
            // from attract play and not from that run.
            var progress = (SavegameManager.TotalFiniteLevelsCompletedGlobally, SavegameManager.Credits, PrefsManager.LastCreditsReportedToAnalytics);

            var solution = game.Session.Content.AttractSolutions[0];
            bool? completed = null;
            // The ??= keeps the first answer, so another replay ending before the key is tapped
            // cannot overwrite it.
            AttractMode.Instance!.ReplayEnded += (_, done) => completed ??= done;
            AttractMode.Instance.Replay(solution);
            Assert.False(PlayManager.CurrentRun.Counts);
            Assert.True(game.Until(() => completed is not null, 60 * 60 * 5) >= 0);
            game.Input.Tap(Key.Enter);
            game.Frames(5);

            Assert.False(AttractMode.IsPlaying);
            Assert.True(completed);
            Assert.Same(played, PlayManager.CurrentRun);
            // The attract run raises OnRunEnded just as the played one does, so a listener has to
            // look at Run.Counts to tell them apart.
            Assert.Equal(new[] { true, false }, ended.Select(o => o.Run.Counts));
            Assert.Equal(progress, (SavegameManager.TotalFiniteLevelsCompletedGlobally, SavegameManager.Credits, PrefsManager.LastCreditsReportedToAnalytics));
            Assert.Single(game.Session.Report.Runs);
        }
        finally
        {
            PlayerController.OnRunEnded -= listen;
        }
    }
}
