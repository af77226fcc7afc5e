using Velmora.Engine.Backends.Headless;
using Velmora.Game.Launch;

namespace Velmora.Bench;

/// <summary>The game launched without a start target, sitting on its main menu: an idle menu must allocate nothing per frame.</summary>
public sealed class MenuBenchmark(int frames)
{
    private const int WarmUpFrames = 300;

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
        }
        finally
        {
            backend.Dispose();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
