/*
 * Boots the game through GameDriver, once with a log sink to check for a quiet start and once with
 * the bot to produce a finished run. The second test shuts the session down and compares the JSON
 * report with the live savegame. The report's run list includes the run in progress, which both
 * tests rely on when counting runs.
 */
using System.Text.Json;
using Velmora.Engine.Core;
using Velmora.Game.Player;
using Velmora.Game.Storage;
using Velmora.Game.Cameras;

namespace Velmora.Game.Tests.Simulation;

/// <summary>The whole game, headless, with the shipped content: start-up and the report it writes. (Its longer plays have classes of their own, so they run side by side.)</summary>
public sealed class GameSessionTests
{
    [Fact]
    public void The_game_starts_headless_and_plays_a_survival_run_without_a_single_complaint()
    {
        var log = new MemoryLogSink();
        // The sink goes in through the constructor because that already steps the first frame,
        // where the game boots.
        using var game = new GameDriver(seed: 2, log: log);
        game.Frames(300);

        Assert.Contains(log.Entries, e => e.Message.StartsWith("Velmora starting", StringComparison.Ordinal));
        Assert.Empty(log.Warnings);
        Assert.Empty(log.Errors);
        Assert.NotNull(CameraController.Instance);
        Assert.Single(game.Session.Report.Runs);
        Assert.Equal("SURVIVAL", game.Session.Report.Runs[0].Mode);
        // Nobody steers here, so the run may have ended within the 300 frames; a missing player is
        // accepted too.
        Assert.True(DistanceCounter.UnscaledDistanceRun > 0 || game.Player is null);
    }

    [Fact]
    public void The_report_lists_frames_runs_and_the_savegame()
    {
        using var game = new GameDriver(seed: 4, autoplay: true);
        // Stops as soon as the second run appears, so the shutdown below interrupts it and it is
        // listed as "quit", while the first has a real ending.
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
        // Not an equality, since the interrupted second run could hold the best score.
        Assert.True(save.GetProperty("bestEndlessModeScore").GetInt32() >= first.GetProperty("score").GetInt32());
    }
}
