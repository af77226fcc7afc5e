using Velmora.Engine.Backends.Headless;
using Velmora.Engine.Rendering;
using Velmora.Game.Launch;
using Velmora.Game.Player;
using Velmora.Game.UI.Play;

namespace Velmora.Bench;

/// <summary>
/// The in-play screen at work: the bot climbs in survival while, on top of the credits it earns, a powerup pop-up
/// and a pickup flash are asked for every second. After a warm-up, a frame of the same runner's climb with the
/// screen shown must allocate nothing; frames in which a run ends or starts are left out.
/// </summary>
public sealed class HudBenchmark(int frames)
{
    /// <summary>Past the first run ends and into later runs, so first uses of the game's effects are behind it.</summary>
    private const int WarmUpFrames = 12_000, WarmUpRuns = 3;
    private const int ShowEveryFrames = 60;

    public void Run(string name, TextWriter output)
    {
        string data = Path.Combine(Path.GetTempPath(), "velmora-bench-" + Guid.NewGuid().ToString("N"));
        var backend = new HeadlessBackend();
        try
        {
            using var session = new GameSession(backend, new GameOptions { Headless = true, WritesBesideFrames = true, Seed = 1, DataDirectory = data, Start = "survival", Autoplay = true });
            int runsSeen = 0;
            PlayerController? last = null;
            for (int i = 0; i < WarmUpFrames || runsSeen < WarmUpRuns; i++)
            {
                Step(session, i);
                var now = PlayerController.LivePlayer;
                if (now is not null && !ReferenceEquals(now, last)) runsSeen++;
                last = now;
            }
            long bytes = 0;
            int measured = 0, popUpFrames = 0;
            for (int i = 0; i < frames; i++)
            {
                var runner = PlayerController.LivePlayer;
                long before = GC.GetAllocatedBytesForCurrentThread();
                Step(session, i);
                long spent = GC.GetAllocatedBytesForCurrentThread() - before;
                if (runner is null || !ReferenceEquals(runner, PlayerController.LivePlayer) || PlayUI.Instance is not { isActiveAndEnabled: true } play) continue;
                measured++;
                bytes += spent;
                if (play.PopUpsShowing > 0) popUpFrames++;
            }
            output.WriteLine($"{name}.frames: {measured} frames");
            output.WriteLine($"{name}.popup_frames: {popUpFrames} frames");
            output.WriteLine($"{name}.bytes_per_frame: {(measured == 0 ? 0d : (double)bytes / measured):0.0} B");
        }
        finally
        {
            backend.Dispose();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    private static void Step(GameSession session, int frame)
    {
        if (frame % ShowEveryFrames == 0 && PlayUI.Instance is { } play)
        {
            play.IndicateCreditsAwardedByPowerup(frame / ShowEveryFrames % 50 + 1, Color.White, 1f);
            ScreenFlasher.Flash(0.1f, 2, Color.White, Color.Clear);
        }
        session.Step();
    }
}
