/*
 * Plays whole runs headless through GameDriver and checks that a second run on the same seed meets
 * the same platforms, and that GhostRunner stands where the kept run stood. The kept run is either
 * played by the bot and taken from ReplayKeeper, or made up and written as a best file. Such files
 * must be in the data folder before the game is created, because the first run takes its seed from
 * them. Runs, ghosts and managers are reached through static members, so each test disposes one
 * game before it makes the next.
 */
using System.Text.Json;
using Velmora.Engine.Core;
using Velmora.Game.Bots;
using Velmora.Game.General;
using Velmora.Game.Ghosts;
using Velmora.Game.Replays;
using Velmora.Game.Runs;
using Velmora.Game.Tests.Simulation;

namespace Velmora.Game.Tests.Ghosts;

/// <summary>
/// A run raced against a kept run climbs the same column as it, and the ghost of the kept run stands, step by step,
/// where that run's runner stood; the GHOST option and a damaged best file leave a run without one.
/// </summary>
public sealed class GhostTests
{
    /// <summary>Steps until the current run has ended; its outcome.</summary>
    private static Run PlayToEnd(GameDriver game, int limit = 60 * 600)
    {
        // The run is held in a local because the bot may start another one, which would replace
        // CurrentRun. The default limit of 36000 frames is ten minutes at 60 a second.
        var run = PlayManager.CurrentRun;
        Assert.True(game.Until(() => run.Outcome is not null, limit) >= 0, "the run ended");
        return run;
    }

    [Theory]
    [InlineData("P3:5", 1, 2.5f)]
    [InlineData("P10:15", 1, 2.5f)]
    [InlineData("P9:18", 1, 0.7f)]
    public void A_runner_climbing_its_own_way_on_a_kept_runs_seed_meets_the_same_stages_as_that_run(string start, int seed, float horizon)
    {
        Replay kept;
        List<string> keptColumn;
        double keptHighest;
        using (var game = new GameDriver(seed: seed, start: start, autoplay: true))
        {
            var probe = ColumnProbe.Create();
            var run = PlayToEnd(game);
            // Switched off as soon as the run has ended, so that nothing after it gets into the
            // column.
            probe.enabled = false;
            kept = ReplayKeeper.ReplayOf(run)!;
            Assert.NotNull(kept);
            keptHighest = probe.Highest;
            // Below leaves out the height it is given, so the topmost platforms seen are not in
            // the list.
            keptColumn = probe.Below(keptHighest);
        }

        // This session has another seed and starts without a run, so an equal column can only come
        // from the kept seed passed on below.
        using var other = new GameDriver(seed: 11, start: null);
        other.Frames(2);
        // Another climber: it judges its taps over a shorter look ahead, so it presses at other moments.
        new GameObject("Bot").AddComponent<AutoplayBot>().horizon = horizon;
        var column = ColumnProbe.Create();
        if (kept.IsSurvival) PlayManager.Instance!.StartEndlessGameMode(kept.Seed);
        else
        {
            Replay.TryParseLevelId(kept.LevelId, out string pack, out int index);
            PlayManager.Instance!.StartChallengeLevel(PlayManager.GetLevelPackByID(pack), index, kept.Seed);
        }
        // Drops what was noted, and any re-centring added up, before this run's first step;
        // heights would otherwise be measured from the wrong start.
        column.Clear();
        var raced = PlayToEnd(other);
        // Had both runs pressed at the same moments, equal columns would prove nothing about a
        // different climber.
        Assert.NotEqual(kept.Presses.ButtonPresses, raced.Presses.ButtonPresses);

        // Above the lower of the two climbs only one run has seen platforms, and the last unit
        // below it is left out as a margin. Climbs of 80 and 62.4 are compared below 61.4.
        double common = Math.Min(keptHighest, column.Highest) - 1d;
        Assert.True(common > 30d, $"both climbed some way ({common:0.#})");
        // Each line begins with its height and a colon, so the text before the colon is parsed to
        // cut the kept column at the same height.
        Assert.Equal(keptColumn.Where(l => double.Parse(l[..l.IndexOf(':')], System.Globalization.CultureInfo.InvariantCulture) < common),
            column.Below(common));
    }

    [Fact]
    public void A_level_played_again_shows_its_best_run_as_a_ghost_that_stands_where_that_run_did_at_every_step()
    {
        // The bot crashes in GLIDE 16 at the same place every time it plays the same column, so its retry races its first run exactly.
        using var game = new GameDriver(seed: 1, start: "P4:16", autoplay: true);
        var first = PlayToEnd(game);
        var kept = ReplayKeeper.ReplayOf(first)!;
        Assert.True(File.Exists(Path.Combine(game.DataDirectory, "replays", "best-P4-16.vreplay")));
        // Waits for a different run and for its player, since the steps below compare the ghost
        // with that player's renderer.
        Assert.True(game.Until(() => PlayManager.CurrentRun != first && game.Player is not null, 60 * 10) >= 0, "the bot played again");
        var again = PlayManager.CurrentRun;
        // The retry has to take over the kept run's seed; on another column the positions could
        // not match.
        Assert.Equal(kept.Seed, again.Seed);

        var ghost = GhostRunner.Instance!;
        Assert.Equal(kept.Result, ghost.Current?.Result);
        // Headless, a run's first frame waits for its ghost's track, which fades in from there.
        int compared = 0;
        for (int frame = 0; again.Outcome is null; frame++)
        {
            game.Frames(1);
            // The run can end within the frame just played, and the runner may be gone with it, so
            // this is checked again before comparing.
            if (again.Outcome is not null || game.Player?.Renderer is not { } runner) break;
            Assert.True(ghost.IsShown || frame == 0, $"frame {frame}: the ghost is drawn all the way up");
            if (!ghost.IsShown) continue;
            var at = ghost.transform.position;
            var player = runner.transform.position;
            Assert.True(Math.Abs(at.X - player.X) < 1e-3f && Math.Abs(at.Y - player.Y) < 1e-3f,
                $"step {Time.fixedStepCount - again.StartStep}: the ghost at {at}, the runner at {player}");
            compared++;
        }
        // Without this the test would also pass if the loop had skipped or left nearly every
        // frame.
        Assert.True(compared > 300, $"compared {compared} frames");
        Assert.Equal(kept.Result.Score, again.Score);

        using var report = JsonDocument.Parse(game.Session.Report.ToJson(game.Session.Host.Stats));
        var shown = report.RootElement.GetProperty("ghost");
        Assert.Equal("P4:16", shown.GetProperty("level").GetString());
        Assert.Equal(kept.Result.Score, shown.GetProperty("score").GetInt32());
        // The run has ended, so the reported ghost has to stand at the kept run's last step.
        Assert.Equal(kept.Result.EndStep, shown.GetProperty("step").GetInt64());
        Assert.True(shown.GetProperty("ended").GetBoolean());
        game.Frames(60);
        Assert.False(ghost.IsShown, "the ghost is gone once the run has ended");
    }

    /// <summary>A made-up best run of a level, as the keeper would write it; its result is not what it plays to.</summary>
    private static byte[] MadeUpBest(string levelId, int seed)
        => ReplayFile.Write(new Replay(Velmora.Game.Launch.GameVersion.Current, 0UL, seed, levelId, new PressLog([200L, 400L], []),
            new ReplayResult(12, 12.5, 3, Velmora.Game.Player.RunEnding.Crash, 900)));

    /// <summary>The seed of the first run of a session on this seed, where no best run is kept.</summary>
    private static int SeedWithoutABest(int sessionSeed, string start)
    {
        using var game = new GameDriver(seed: sessionSeed, start: start);
        return PlayManager.CurrentRun.Seed;
    }

    [Theory]
    [InlineData("hidden")]
    [InlineData("damaged")]
    [InlineData("cut short")]
    [InlineData("of another level")]
    public void A_best_run_hidden_by_the_option_or_unreadable_gives_no_ghost_and_leaves_the_run_as_without_one(string how)
    {
        string data = Path.Combine(Path.GetTempPath(), "velmora-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(data, "replays"));
        try
        {
            // In the last case the file name still says P1-3 while the replay inside names P1:4,
            // so only its content gives it away.
            byte[] best = MadeUpBest(how == "of another level" ? "P1:4" : "P1:3", seed: 777);
            // Flips bits in the middle byte and keeps the length, whereas the next case loses its
            // last 9 bytes.
            if (how == "damaged") best[best.Length / 2] ^= 0x5A;
            if (how == "cut short") best = best[..(best.Length - 9)];
            File.WriteAllBytes(Path.Combine(data, "replays", "best-P1-3.vreplay"), best);
            if (how == "hidden") File.WriteAllText(Path.Combine(data, "display.json"), "{ \"ghost\": false }");

            int seedWithout = SeedWithoutABest(21, "P1:3");
            using var game = new GameDriver(seed: 21, start: "P1:3", dataDirectory: data);
            var run = PlayManager.CurrentRun;
            // The seed must be the one this session draws with no best file at all. A rejected or
            // hidden best may not pass on its own 777, which would change the column as well as
            // the ghost.
            Assert.Equal(seedWithout, run.Seed);
            Assert.NotEqual(777, run.Seed);
            Assert.Null(GhostRunner.Instance!.Current);
            game.Frames(60);
            // A player is present, so the ghost is not hidden merely because the run has yet to
            // begin.
            Assert.NotNull(game.Player);
            Assert.False(GhostRunner.Instance.IsShown);
            using var report = JsonDocument.Parse(game.Session.Report.ToJson(game.Session.Host.Stats));
            Assert.False(report.RootElement.GetProperty("ghost").GetProperty("shown").GetBoolean());
            Assert.Equal(JsonValueKind.Null, report.RootElement.GetProperty("ghost").GetProperty("level").ValueKind);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_best_run_this_game_plays_differently_seeds_the_run_but_is_never_shown()
    {
        string data = Path.Combine(Path.GetTempPath(), "velmora-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(data, "replays"));
        try
        {
            File.WriteAllBytes(Path.Combine(data, "replays", "best-P1-3.vreplay"), MadeUpBest("P1:3", seed: 777));
            using var game = new GameDriver(seed: 21, start: "P1:3", dataDirectory: data);
            // The file can be read and names the right level, so its seed is used, although its
            // presses do not lead to the result it claims.
            Assert.Equal(777, PlayManager.CurrentRun.Seed);
            var ghost = GhostRunner.Instance!;
            Assert.NotNull(ghost.Current);
            // Checked after every single frame, so a ghost that appears only briefly also fails.
            for (int i = 0; i < 30; i++)
            {
                game.Frames(1);
                Assert.False(ghost.IsShown);
            }
            // Current still holds the replay, but there is no track of positions to draw it from.
            Assert.Null(ghost.Track);
            Assert.NotNull(game.Player);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData(1.4f)]
    [InlineData(2.5f)]
    public void A_survival_ghost_on_its_seed_climbs_beside_a_runner_that_climbs_its_own_way_on_one_column(float horizon)
    {
        Replay kept;
        using (var game = new GameDriver(seed: 3, autoplay: true))
            kept = ReplayKeeper.ReplayOf(PlayToEnd(game))!;

        using var other = new GameDriver(seed: 11, start: null);
        other.Frames(2);
        // The bot's own look ahead plays the kept run again exactly; a longer one climbs its own way, taking other
        // powerups at other moments, and the column is still the kept run's: its stages draw from a source of their own.
        new GameObject("Bot").AddComponent<AutoplayBot>().horizon = horizon;
        PlayManager.Instance!.StartEndlessGameMode(kept.Seed);
        var run = PlayManager.CurrentRun;
        var ghost = GhostRunner.Instance!;
        // The kept run is handed to the ghost directly, so it need not be stored as a best in this
        // session's data folder.
        ghost.Follow(run, kept);
        int shownFrames = 0;
        for (int frame = 0; run.Outcome is null && frame < 60 * 600; frame++)
        {
            other.Frames(1);
            if (ghost.IsShown) shownFrames++;
            // Asked in each frame, so the message gives the distance at which the columns first
            // parted.
            Assert.True(ghost.PartedAt is null, $"the columns parted at {run.Distance:0.#}");
        }
        using var report = JsonDocument.Parse(other.Session.Report.ToJson(other.Session.Host.Stats));
        Assert.Equal(JsonValueKind.Null, report.RootElement.GetProperty("ghost").GetProperty("partedAt").ValueKind);
        // At 60 frames a second this is more than ten seconds of ghost; PartedAt staying null
        // would mean little if it had hardly been shown.
        Assert.True(shownFrames > 600, $"the ghost climbed beside the runner ({shownFrames} frames)");
    }

    [Fact]
    public void A_code_climbed_again_races_the_best_run_on_that_code()
    {
        using var game = new GameDriver(seed: 5, start: null, autoplay: true);
        game.Frames(2);
        string code = SeedCode.Encode(424242);
        Assert.True(PlayManager.Instance!.StartSeedCode(code));
        var first = PlayToEnd(game);
        Assert.Equal(code, first.SeedCode);
        // A code's best run has a file name made from the code.
        Assert.True(File.Exists(Path.Combine(ReplayKeeper.Folder, ReplayKeeper.BestSeedFileName(code))), "the code's best is kept");

        // PLAY AGAIN climbs the same code, and its best climbs beside the runner.
        game.Until(() => PlayManager.CurrentRun != first && PlayManager.CurrentRun.Outcome is null, 60 * 10);
        var again = PlayManager.CurrentRun;
        // The new run has to be on the code's seed again, or its best could not climb the same
        // column.
        Assert.Equal(first.Seed, again.Seed);
        Assert.True(game.Until(() => GhostRunner.Instance!.IsShown, 60 * 5) >= 0, "the code's ghost shows");
        using var report = JsonDocument.Parse(game.Session.Report.ToJson(game.Session.Host.Stats));
        var shown = report.RootElement.GetProperty("ghost");
        Assert.True(shown.GetProperty("shown").GetBoolean());
        // A run on a code is reported as survival; the code itself does not appear as the level.
        Assert.Equal("survival", shown.GetProperty("level").GetString());
    }
}
