using System.Text.Json;
using Velmora.Engine.Core;
using Velmora.Game.Player;
using Velmora.Game.Storage;
using Velmora.Game.Cameras;

namespace Velmora.Game.Tests.Simulation;

/// <summary>The whole game, headless, with the shipped content: start-up, the bot's play, repeatability and what survives a kill.</summary>
[Collection(ClassWideStateCollection.Name)]
public sealed class GameSessionTests
{
    [Fact]
    public void The_game_starts_headless_and_plays_a_survival_run_without_a_single_complaint()
    {
        var log = new MemoryLogSink();
        using var game = new GameDriver(seed: 2, log: log);
        game.Frames(300);

        Assert.Contains(log.Entries, e => e.Message.StartsWith("Velmora starting", StringComparison.Ordinal));
        Assert.Empty(log.Warnings);
        Assert.Empty(log.Errors);
        Assert.NotNull(CameraController.Instance);
        Assert.Single(game.Session.Report.Runs);
        Assert.Equal("SURVIVAL", game.Session.Report.Runs[0].Mode);
        Assert.True(DistanceCounter.UnscaledDistanceRun > 0 || game.Player is null);
    }

    [Fact]
    public void The_report_lists_frames_runs_and_the_savegame()
    {
        using var game = new GameDriver(seed: 4, autoplay: true);
        game.Until(() => game.Session.Report.Runs.Count >= 2, 20_000);
        game.Session.Shutdown();

        using var doc = JsonDocument.Parse(game.Session.Report.ToJson(game.Session.Host.Stats));
        var root = doc.RootElement;
        Assert.True(root.GetProperty("frames").GetInt64() > 0);
        Assert.True(root.GetProperty("avgFrameMs").GetDouble() >= 0);
        Assert.True(root.GetProperty("worstFrameMs").GetDouble() >= root.GetProperty("avgFrameMs").GetDouble());
        var runs = root.GetProperty("runs");
        Assert.Equal(2, runs.GetArrayLength());
        var first = runs[0];
        Assert.Contains(first.GetProperty("endedBy").GetString(), new[] { "crash", "fall" });
        Assert.Equal("quit", runs[1].GetProperty("endedBy").GetString());
        var save = root.GetProperty("savegame");
        Assert.Equal(SavegameManager.BestEndlessModeScore, save.GetProperty("bestEndlessModeScore").GetInt32());
        Assert.Equal(SavegameManager.Credits, save.GetProperty("credits").GetInt32());
        Assert.True(save.GetProperty("bestEndlessModeScore").GetInt32() >= first.GetProperty("score").GetInt32());
    }

    [Fact]
    public void The_same_seed_and_the_same_input_give_the_same_run_frame_for_frame()
    {
        static List<(float, float, bool)> Trace(int seed)
        {
            var trace = new List<(float, float, bool)>();
            using var game = new GameDriver(seed: seed, autoplay: true);
            for (int i = 0; i < 1500; i++)
            {
                game.Frames(1);
                var p = game.Player;
                trace.Add(p is null ? (float.NaN, float.NaN, false) : (p.rbody.position.X, p.rbody.position.Y, p.GravityPullsLeft));
            }
            return trace;
        }

        var a = Trace(21);
        var b = Trace(21);
        Assert.Equal(a, b);
        Assert.NotEqual(a, Trace(22));
    }

    [Fact]
    public void The_bot_climbs_well_past_twenty_units_a_run_on_average()
    {
        using var game = new GameDriver(seed: 9, autoplay: true);
        game.Frames(3 * 60 * 60);
        game.Session.Shutdown();
        var runs = game.Session.Report.Runs;
        double average = runs.Average(r => r.Distance);
        Assert.True(average >= 20, $"the bot averaged {average:0.0} units over {runs.Count} runs");
    }

    [Fact]
    public void A_killed_game_relaunched_keeps_every_run_that_had_ended()
    {
        string folder = Path.Combine(Path.GetTempPath(), "velmora-kill-" + Guid.NewGuid().ToString("N"));
        try
        {
            var first = new GameDriver(seed: 5, autoplay: true, dataDirectory: folder);
            first.Until(() => first.Session.Report.Runs.Count >= 3, 30_000);
            var ended = first.Session.Report.Runs.Take(2).ToList();
            int best = ended.Max(r => r.Score);
            int credits = SavegameManager.Credits;
            first.Session.Abandon();

            using var second = new GameDriver(seed: 6, dataDirectory: folder, start: null);
            // The third run had only just begun: what the first two earned was written when each ended.
            Assert.Equal(best, SavegameManager.BestEndlessModeScore);
            Assert.Equal(credits, SavegameManager.Credits);
            Assert.True(credits > 0);
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
