using Velmora.Game.General;
using Velmora.Game.Replays;
using Velmora.Game.Tests.Simulation;
using Velmora.Game.UI;
using Velmora.Game.UI.Play;

namespace Velmora.Game.Tests.Replays;

/// <summary>
/// A run the bot played headless is kept as a replay, and playing that replay again gives exactly the same run:
/// from memory, after the file's save and load, in a fresh session, and watched in the game at 4× speed.
/// </summary>
public sealed class ReplayPlaybackTests
{
    /// <summary>The bot's first run on a course, to its end, and the replay the game kept of it.</summary>
    private static (Velmora.Game.Launch.RunRecord run, Replay replay) FirstBotRun(GameDriver game)
    {
        Assert.True(game.Until(() => game.Session.Report.Runs.Count > 0 && game.Session.Report.Runs[0].EndedBy != "quit", 60 * 300) >= 0,
            "the bot's first run ended");
        var replay = ReplayKeeper.LastReplay;
        Assert.NotNull(replay);
        return (game.Session.Report.Runs[0], replay);
    }

    [Theory]
    [InlineData("survival", 3)]
    [InlineData("P1:3", 1)]
    [InlineData("P5:7", 2)]
    public void A_recorded_run_replays_to_the_same_score_distance_credits_and_ending_after_a_save_and_load(string start, int seed)
    {
        Velmora.Game.Launch.RunRecord played;
        Replay kept;
        using (var game = new GameDriver(seed: seed, start: start, autoplay: true))
            (played, kept) = FirstBotRun(game);

        Assert.Equal(played.Score, kept.Result.Score);
        Assert.Equal(played.Distance, kept.Result.Distance);
        Assert.Equal((int)played.CreditsDuring, kept.Result.Credits);
        Assert.Equal(played.EndedBy, ReplayResult.EndingName(kept.Result.Ending));
        Assert.True(kept.Presses.ButtonPresses.Count > 0, "the bot pressed");

        var loaded = ReplayFile.Read(ReplayFile.Write(kept));
        Assert.Equal(kept.Presses.ButtonPresses, loaded.Presses.ButtonPresses);
        Assert.Equal(kept.Result, loaded.Result);
        Assert.Equal((kept.Seed, kept.LevelId, kept.TuningHash, kept.GameVersion), (loaded.Seed, loaded.LevelId, loaded.TuningHash, loaded.GameVersion));

        // A fresh session of its own, whose random source has drawn nothing of the session that recorded it.
        var verdict = ReplayCheck.Run(loaded);
        Assert.True(verdict.Reproduced, verdict.Message);
        Assert.Equal(kept.Result, verdict.Played);
    }

    [Fact]
    public void A_later_run_of_a_session_replays_as_its_first_run_elsewhere()
    {
        using var game = new GameDriver(seed: 5, autoplay: true);
        Assert.True(game.Until(() => game.Session.Report.Runs.Count >= 3, 60 * 600) >= 0);
        var second = ReplayKeeper.LastReplay!;
        Assert.Equal(game.Session.Report.Runs[1].Score, second.Result.Score);
        var verdict = ReplayCheck.Run(ReplayFile.Read(ReplayFile.Write(second)));
        Assert.True(verdict.Reproduced, verdict.Message);
    }

    [Fact]
    public void Watching_the_last_run_from_its_result_page_at_4x_plays_it_exactly_and_leads_back_to_the_page()
    {
        using var game = new GameDriver(seed: 3);
        // A run with a few hops, then the loss: its result page comes up.
        for (int i = 0; i < 6 && game.Player is not null; i++)
        {
            game.TapJump();
            game.Frames(40);
        }
        Assert.True(game.Until(() => game.Player is null && UIController.Instance!.ShownMenuName == "postSurvival", 60 * 120) >= 0);
        var recorded = PlayManager.CurrentRun;
        int score = recorded.Score;
        game.Frames(30);

        UIController.Instance!.postEndlessModeMenu!.OnClickWatchReplay();
        Assert.True(game.Until(() => ReplayTheater.Instance!.Current is not null && game.Player is not null, 120) >= 0, "the replay plays");
        var theater = ReplayTheater.Instance!;
        Assert.False(PlayManager.CurrentRun.Counts);
        theater.NextSpeed();
        theater.NextSpeed();
        Assert.Equal(4, theater.Speed);
        Assert.True(game.Until(() => theater.Verdict is not null, 60 * 60) >= 0, "the replay ended");
        Assert.True(theater.Verdict!.Reproduced, theater.Verdict.Message);
        // The loss is held as it was when it was played, and then the replay stays on its bar: no result page of its own.
        var hold = UIController.Instance!.lossHold!;
        Assert.True(hold.IsActive);
        Assert.True(game.Until(() => !hold.IsActive, 120) >= 0, "the hold ended");
        game.Frames(30);
        Assert.Null(UIController.Instance.ShownMenuName);
        Assert.True(UIController.Instance.stack!.Contains(UIController.Instance.replayBar!));
        Assert.Equal(ReplayLabels.Reproduced, UIController.Instance.replayBar!.statusText!.text);

        theater.Quit();
        game.Frames(30);
        Assert.Same(recorded, PlayManager.CurrentRun);
        Assert.Equal("postSurvival", UIController.Instance.ShownMenuName);
        Assert.Equal(score, game.Session.Report.Runs[0].Score);
        Assert.Single(game.Session.Report.Runs);
    }

    [Fact]
    public void Quitting_a_replay_half_way_takes_the_runner_away_without_an_ending_or_a_saved_run()
    {
        using var game = new GameDriver(seed: 3, autoplay: true);
        var (_, replay) = FirstBotRun(game);
        int kept = Directory.GetFiles(ReplayKeeper.Folder).Length;
        var theater = ReplayTheater.Instance!;
        theater.Watch(replay, ReplayReturn.MainMenu);
        game.Frames(120);
        Assert.NotNull(game.Player);
        // The in-play pause (its button, P, a lost focus) pauses the replay on its bar: no pause panel, no run to end.
        PauseUI.Instance!.Pause(true);
        Assert.True(theater.IsPaused);
        Assert.False(PauseUI.Paused);
        long step = theater.Step;
        game.Frames(30);
        Assert.Equal(step, theater.Step);
        theater.Quit();
        game.Frames(2);
        Assert.Null(theater.Verdict);
        Assert.Equal(kept, Directory.GetFiles(ReplayKeeper.Folder).Length);
    }

    /// <summary>The check plays in a session on a thread of its own, in real time: frames until it has answered.</summary>
    internal static bool UntilChecked(GameDriver game, ReplayTheater theater)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        do game.Frames(1);
        while (theater.IsChecking && clock.Elapsed < TimeSpan.FromMinutes(2));
        return !theater.IsChecking;
    }

    [Fact]
    public void A_replay_of_another_version_is_checked_first_and_not_shown_when_it_plays_differently_here()
    {
        Replay kept;
        using (var recorder = new GameDriver(seed: 3, autoplay: true)) (_, kept) = FirstBotRun(recorder);
        // As an older game would have recorded it, had it played one more point.
        var foreign = new Replay("0.0.1", kept.TuningHash, kept.Seed, kept.LevelId, kept.Presses,
            kept.Result with { Score = kept.Result.Score + 1 });

        using var game = new GameDriver(seed: 1, start: null);
        var theater = ReplayTheater.Instance!;
        theater.Watch(foreign, ReplayReturn.MainMenu);
        Assert.True(theater.IsChecking);
        Assert.True(UntilChecked(game, theater), "the check answered");
        Assert.True(theater.Refused);
        Assert.Null(game.Player);
        Assert.Contains("recorded with version 0.0.1 of the game", theater.Verdict!.Message);
        Assert.Equal(Velmora.Game.UI.Play.ReplayLabels.NotReproduced, UIController.Instance!.replayBar!.statusText!.text);

        // The same replay as it really played is shown once the check has found it reproduces.
        theater.Watch(new Replay("0.0.1", kept.TuningHash, kept.Seed, kept.LevelId, kept.Presses, kept.Result), ReplayReturn.MainMenu);
        Assert.True(UntilChecked(game, theater), "the check answered");
        game.Frames(1);
        Assert.NotNull(game.Player);
        Assert.True(game.Until(() => theater.Verdict is not null, 60 * 300) >= 0);
        Assert.True(theater.Verdict!.Reproduced, theater.Verdict.Message);
    }

    [Fact]
    public void The_folder_keeps_the_last_twenty_runs_and_the_best_of_each_level()
    {
        using var game = new GameDriver(seed: 2, autoplay: true);
        // Up to 45 minutes of play: the bot's survival runs average some 350 units.
        Assert.True(game.Until(() => game.Session.Report.Runs.Count(r => r.EndedBy != "quit") >= 22, 60 * 60 * 45) >= 0);
        game.Frames(2);
        var recent = Directory.GetFiles(ReplayKeeper.Folder, ReplayKeeper.RecentPrefix + "*");
        Assert.Equal(ReplayKeeper.RecentKept, recent.Length);
        var best = ReplayFile.Load(Path.Combine(ReplayKeeper.Folder, ReplayKeeper.BestFileName(Replay.SurvivalLevelId)));
        Assert.Equal(game.Session.Report.Runs.Where(r => r.EndedBy != "quit").Max(r => r.Score), best.Result.Score);
        // The newest file is the last run's.
        Array.Sort(recent, StringComparer.Ordinal);
        Assert.Equal(ReplayKeeper.LastReplay!.Result, ReplayFile.Load(recent[^1]).Result);
    }
}
