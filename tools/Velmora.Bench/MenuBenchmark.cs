using Velmora.Engine.Backends.Headless;
using Velmora.Engine.Input;
using Velmora.Game.Launch;

namespace Velmora.Bench;

/// <summary>
/// The game launched without a start target, on its main menu: shown and idle, and walked up and down with the
/// arrow keys, a menu must allocate nothing per frame.
/// </summary>
public sealed class MenuBenchmark(int frames)
{
    private const int WarmUpFrames = 300;
    private const int NavigationPressEveryFrames = 6;

    public void Run(string name, TextWriter output)
    {
        string data = Path.Combine(Path.GetTempPath(), "velmora-bench-" + Guid.NewGuid().ToString("N"));
        var backend = new HeadlessBackend();
        try
        {
            using var session = new GameSession(backend, new GameOptions { Headless = true, Seed = 1, DataDirectory = data });
            for (int i = 0; i < WarmUpFrames; i++) session.Step();
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) session.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            output.WriteLine($"{name}.frames: {frames} frames");
            output.WriteLine($"{name}.bytes_per_frame: {(double)bytes / frames:0.0} B");

            // A press every few frames, down then up: the selection moves between SURVIVAL and LEVELS.
            var keys = backend.ScriptedInput;
            bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
            {
                if (i % NavigationPressEveryFrames == 0) keys.Tap((i / NavigationPressEveryFrames) % 2 == 0 ? Key.Down : Key.Up);
                session.Step();
            }
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            output.WriteLine($"{name}.navigation_bytes_per_frame: {(double)bytes / frames:0.0} B");
        }
        finally
        {
            backend.Dispose();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
