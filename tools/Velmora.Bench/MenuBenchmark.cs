using Velmora.Engine.Backends.Headless;
using Velmora.Engine.Input;
using Velmora.Game.General;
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
            using var session = new GameSession(backend, new GameOptions { Headless = true, WritesBesideFrames = true, Seed = 1, DataDirectory = data });
            for (int i = 0; i < WarmUpFrames; i++) session.Step();

            // Left alone long enough, the menu plays attract runs behind itself. Those frames are a run, not the
            // menu, so they are counted apart; a frame in which a replay starts or ends belongs to neither.
            var idle = new FrameGroup();
            var attract = new FrameGroup();
            for (int i = 0; i < frames; i++)
            {
                bool wasPlaying = AttractMode.IsPlaying;
                long before = GC.GetAllocatedBytesForCurrentThread();
                session.Step();
                long spent = GC.GetAllocatedBytesForCurrentThread() - before;
                bool isPlaying = AttractMode.IsPlaying;
                if (!wasPlaying && !isPlaying) idle.Add(spent);
                else if (wasPlaying && isPlaying) attract.Add(spent);
            }
            output.WriteLine($"{name}.frames: {idle.Count} frames");
            output.WriteLine($"{name}.bytes_per_frame: {idle.Mean:0.0} B");
            output.WriteLine($"{name}.bytes_max: {idle.Max} B");
            output.WriteLine($"{name}.attract_frames: {attract.Count} frames");
            output.WriteLine($"{name}.attract_bytes_per_frame: {attract.Mean:0.0} B");
            output.WriteLine($"{name}.attract_bytes_max: {attract.Max} B");

            // A press every few frames, down then up: the selection moves between SURVIVAL and LEVELS. The first
            // press ends any attract run, so the walk starts once the menu is back.
            var keys = backend.ScriptedInput;
            keys.Tap(Key.Down);
            for (int i = 0; i < WarmUpFrames; i++) session.Step();
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
            {
                if (i % NavigationPressEveryFrames == 0) keys.Tap((i / NavigationPressEveryFrames) % 2 == 0 ? Key.Down : Key.Up);
                session.Step();
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            output.WriteLine($"{name}.navigation_bytes_per_frame: {(double)bytes / frames:0.0} B");
        }
        finally
        {
            backend.Dispose();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
        RunOptions(name, output);
    }

    /// <summary>
    /// The options page, whose rows show their settings every frame: shown and idle, then walked down and up its rows
    /// with the arrow keys (nothing pressed, so no setting changes).
    /// </summary>
    private void RunOptions(string name, TextWriter output)
    {
        string data = Path.Combine(Path.GetTempPath(), "velmora-bench-" + Guid.NewGuid().ToString("N"));
        var backend = new HeadlessBackend();
        try
        {
            using var session = new GameSession(backend, new GameOptions { Headless = true, Seed = 1, DataDirectory = data });
            var keys = backend.ScriptedInput;
            for (int i = 0; i < WarmUpFrames; i++) session.Step();
            foreach (var key in new[] { Key.Down, Key.Down, Key.Enter })
            {
                keys.Tap(key);
                for (int i = 0; i < NavigationPressEveryFrames; i++) session.Step();
            }
            for (int i = 0; i < WarmUpFrames; i++) session.Step();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) session.Step();
            long idle = GC.GetAllocatedBytesForCurrentThread() - before;
            output.WriteLine($"{name}.options_bytes_per_frame: {(double)idle / frames:0.0} B");

            // Down through the rows and back up, a press every few frames, never as far as BACK.
            const int RowsWalked = 5;
            before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
            {
                int press = i / NavigationPressEveryFrames;
                if (i % NavigationPressEveryFrames == 0) keys.Tap(press / RowsWalked % 2 == 0 ? Key.Down : Key.Up);
                session.Step();
            }
            long walked = GC.GetAllocatedBytesForCurrentThread() - before;
            output.WriteLine($"{name}.options_navigation_bytes_per_frame: {(double)walked / frames:0.0} B");
        }
        finally
        {
            backend.Dispose();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
