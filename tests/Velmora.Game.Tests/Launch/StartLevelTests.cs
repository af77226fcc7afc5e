/*
 * Launches the game at a given start target, runs 30 frames and checks the run record twice: as an
 * object in the session's report and as written to JSON.
 */
using System.Text.Json;
using Velmora.Game.Tests.Simulation;

namespace Velmora.Game.Tests.Launch;

/// <summary>A launch can start any shipped level directly, and the report says which level each run played.</summary>
public sealed class StartLevelTests
{
    /// <summary>
    /// Survival has no pack, so its record carries a null pack and level 0, and the null pack also
    /// selects the expected mode below.
    /// </summary>
    [Theory]
    [InlineData("P10:20", "P10", 20, "Enlightenment")]
    [InlineData("P1:1", "P1", 1, "First Hops")]
    [InlineData("survival", null, 0, "Survival")]
    public void The_start_target_is_played_and_named_in_the_run_record(string start, string? pack, int level, string name)
    {
        using var game = new GameDriver(start: start);
        game.Frames(30);

        // Exactly one run must be recorded; Assert.Single fails on none or several and returns the
        // one it finds.
        var run = Assert.Single(game.Session.Report.Runs);
        Assert.Equal((pack, level, name), (run.Pack, run.Level, run.LevelName));
        Assert.Equal(pack is null ? "SURVIVAL" : "LEVELS", run.Mode);
        using var report = JsonDocument.Parse(game.Session.Report.ToJson(game.Session.Host.Stats));
        var written = report.RootElement.GetProperty("runs")[0];
        Assert.Equal(name, written.GetProperty("levelName").GetString());
        Assert.Equal(level, written.GetProperty("level").GetInt32());
    }
}
