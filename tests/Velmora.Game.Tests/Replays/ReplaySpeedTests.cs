using Velmora.Engine.Backends.Headless;
using Velmora.Game.Replays;
using Velmora.Game.Tests.Simulation;

namespace Velmora.Game.Tests.Replays;

/// <summary>
/// A replay plays the same run whatever the frames are like: watched at 2× and 4× (four and eight steps a frame), and
/// recorded at another frame rate than the headless check's. The runs climb past the world's re-centring.
/// </summary>
public sealed class ReplaySpeedTests
{
    private static Replay BotRun(int seed, float frameSeconds = HeadlessBackend.FrameSeconds)
    {
        using var game = new GameDriver(seed: seed, autoplay: true, frameSeconds: frameSeconds);
        int fps = (int)MathF.Round(1f / frameSeconds);
        Assert.True(game.Until(() => game.Session.Report.Runs.Count > 0 && game.Session.Report.Runs[0].EndedBy != "quit", fps * 300) >= 0);
        return ReplayKeeper.LastReplay!;
    }

    [Theory]
    [InlineData(3, 2)]
    [InlineData(3, 4)]
    [InlineData(8, 4)]
    [InlineData(13, 4)]
    public void Watched_faster_a_long_survival_run_is_the_same_run(int seed, int speed)
    {
        var replay = BotRun(seed);
        Assert.True(replay.Result.Distance > 160, $"a climb past the re-centring ({replay.Result})");
        using var game = new GameDriver(seed: 1, start: null);
        var theater = ReplayTheater.Instance!;
        theater.Watch(replay, ReplayReturn.MainMenu);
        while (theater.Speed != speed) theater.NextSpeed();
        Assert.True(game.Until(() => theater.Verdict is not null, 60 * 300) >= 0);
        Assert.True(theater.Verdict!.Reproduced, theater.Verdict.Message);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    public void A_run_recorded_at_another_frame_rate_reproduces_headless(int framesPerSecond)
    {
        var replay = BotRun(3, 1f / framesPerSecond);
        var verdict = ReplayCheck.Run(replay);
        Assert.True(verdict.Reproduced, verdict.Message);
    }
}
