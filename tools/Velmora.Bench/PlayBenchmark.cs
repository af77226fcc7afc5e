/*
 * Steps a seeded, autoplaying survival session through a warm-up, reads baselines for bytes, gen 0
 * collections and reported runs, then times further steps and prints the differences. The session
 * is disposed as the try block ends, before the backend, and its temporary data folder is deleted
 * last. The frame count must be above zero, since the means divide by it.
 */
using System.Diagnostics;
using Velmora.Engine.Backends.Headless;
using Velmora.Game.General;

namespace Velmora.Bench;

/// <summary>
/// The whole game, headless, with the bot playing survival: how fast frames go and whether steady play allocates.
/// Runs restart as the bot loses, so the figures include run starts as well as climbing.
/// </summary>
public sealed class PlayBenchmark(int frames, int seed)
{
    /// <summary>
    /// Stepped before any baseline is read, so session start-up and much of the first-use
    /// compilation stay out of the figures.
    /// </summary>
    private const int WarmUpFrames = 600;

    public void Run(string name, TextWriter output)
    {
        string data = Path.Combine(Path.GetTempPath(), "velmora-bench-" + Guid.NewGuid().ToString("N"));
        var backend = new HeadlessBackend();
        try
        {
            using var session = new GameSession(backend, new GameOptions { Headless = true, Autoplay = true, Seed = seed, DataDirectory = data, Start = "survival" });
            for (int i = 0; i < WarmUpFrames; i++) session.Step();

            // Counts this thread's allocations only; work done on other threads would not show.
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            int gen0Before = GC.CollectionCount(0);
            int runsBefore = session.Report.Runs.Count;
            var watch = Stopwatch.StartNew();
            double worst = 0;
            for (int i = 0; i < frames; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                session.Step();
                worst = Math.Max(worst, Stopwatch.GetElapsedTime(t0).TotalMicroseconds);
            }
            watch.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            int runs = session.Report.Runs.Count - runsBefore;

            output.WriteLine($"{name}.frames: {frames} frames");
            output.WriteLine($"{name}.frames_per_second: {frames / watch.Elapsed.TotalSeconds:0} frames/s");
            output.WriteLine($"{name}.frame_time_mean: {watch.Elapsed.TotalMicroseconds / frames:0.00} us");
            output.WriteLine($"{name}.frame_time_worst: {worst:0.0} us");
            output.WriteLine($"{name}.bytes_per_frame: {(double)bytes / frames:0.0} B");
            output.WriteLine($"{name}.runs_started: {runs} runs");
            // Spreads all measured bytes over the runs, ordinary frames included: 600,000 bytes
            // over 3 runs print 200000. With no new run it prints 0 instead of dividing by zero.
            output.WriteLine($"{name}.bytes_per_run_start: {(runs == 0 ? 0 : (double)bytes / runs):0} B");
            output.WriteLine($"{name}.gen0_collections: {GC.CollectionCount(0) - gen0Before} collections");
        }
        finally
        {
            backend.Dispose();
            // A missing folder also raises an IOException, so cleanup does not hide an earlier
            // exception.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
