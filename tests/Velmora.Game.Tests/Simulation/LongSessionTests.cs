using System.Text.Json.Nodes;

namespace Velmora.Game.Tests.Simulation;

/// <summary>
/// A session a day old plays exactly as a new one: the same seeded bot play, started on clocks that stand where
/// ten million frames (46 hours) would have left them, reports the same runs, screens and sounds as at frame 0.
/// Single-precision seconds of session time stop telling fixed steps apart after about 18 hours.
/// </summary>
public sealed class LongSessionTests
{
    private const long TenMillionFrames = 10_000_000;

    [Theory]
    [InlineData("survival", 3, 12_000)]
    [InlineData("P2:8", 5, 6_000)]
    public void A_seeded_run_late_in_a_long_session_reports_exactly_what_it_does_at_the_start(string start, int seed, int frames)
    {
        string atStart = Report(start, seed, frames, sessionClockFrames: 0);
        string late = Report(start, seed, frames, sessionClockFrames: TenMillionFrames);

        Assert.Contains("\"endedBy\": \"crash\"", atStart);
        Assert.Equal(atStart, late);
    }

    /// <summary>
    /// The exit report of <paramref name="frames"/> frames of bot play, less what only states the clock or the
    /// machine: the frame times, each sound's wall-clock moment, and its frame counted from the launch's first.
    /// </summary>
    private static string Report(string start, int seed, int frames, long sessionClockFrames)
    {
        using var game = new GameDriver(seed: seed, start: start, autoplay: true, sessionClockFrames: sessionClockFrames);
        game.Frames(frames);
        game.Session.Shutdown();
        var report = JsonNode.Parse(game.Session.Report.ToJson(game.Session.Host.Stats))!.AsObject();
        report.Remove("avgFrameMs");
        report.Remove("worstFrameMs");
        foreach (var cue in report["sound"]!["cues"]!.AsArray())
        {
            var c = cue!.AsObject();
            c.Remove("unix");
            c["frame"] = c["frame"]!.GetValue<long>() - sessionClockFrames;
        }
        return report.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true });
    }
}
