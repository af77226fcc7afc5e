using System.Diagnostics;
using Velmora.Engine.Backends.Headless;
using Velmora.Engine.Input;
using Velmora.Game.General;
using Velmora.Game.Player;
using Velmora.Game.Stages;
using Velmora.Game.Launch;
using Velmora.Game.Runs;

namespace Velmora.Bench;

/// <summary>
/// The whole game, headless, in survival: either the bot plays, or a fixed rhythm of taps stands in for a player
/// and the game runs without the bot. Every measured frame is timed and its allocations counted, and frames are
/// sorted by what happened in them: climbing, a run starting, a run ending, or waiting between runs. The warm-up
/// lasts until the JIT has settled and at least one run has ended and the next begun, so the first run end of a
/// launch (serializer start-up, first saves) is not mistaken for steady behaviour.
/// </summary>
internal sealed class GameBenchmark
{
    private const int WarmUpFrames = 3000;
    private const double WarmUpSeconds = 1.5;

    /// <summary>Without a run end the warm-up gives up after this many frames rather than spin forever.</summary>
    private const int WarmUpFrameLimit = 200_000;

    /// <summary>The scripted player taps this often: enough to climb for a while, crash now and then and restart.</summary>
    private const int ScriptedTapEveryFrames = 27;

    private readonly bool autoplay;
    private readonly int frames;
    private readonly int seed;

    public GameBenchmark(bool autoplay, int frames, int seed)
    {
        this.autoplay = autoplay;
        this.frames = frames;
        this.seed = seed;
    }

    public GameResult Run()
    {
        string data = Path.Combine(Path.GetTempPath(), "velmora-bench-" + Guid.NewGuid().ToString("N"));
        var backend = new HeadlessBackend();
        int runStarts = 0, runEnds = 0;
        Action<Run> onStart = _ => runStarts++;
        Action<RunOutcome> onEnd = _ => runEnds++;
        try
        {
            using var session = new GameSession(backend, new GameOptions
            {
                Headless = true, WritesBesideFrames = true, Autoplay = autoplay, Seed = seed, DataDirectory = data, Start = "survival",
            });
            PlayManager.OnRunStarted += onStart;
            PlayerController.OnRunEnded += onEnd;

            long frame = 0;
            long warmUpStart = Stopwatch.GetTimestamp();
            while (frame < WarmUpFrameLimit
                   && (frame < WarmUpFrames || Stopwatch.GetElapsedTime(warmUpStart).TotalSeconds < WarmUpSeconds
                       || runEnds == 0 || runStarts < 2))
            {
                Tap(backend, frame++);
                session.Step();
            }
            bool warmedThroughRunEnd = runEnds > 0;

            var result = new GameResult { Frames = frames, WarmedUpThroughRunEnd = warmedThroughRunEnd };
            int gen0Before = GC.CollectionCount(0);
            long measureStart = Stopwatch.GetTimestamp();
            long sliceStart = measureStart;
            int sliceFrames = Math.Max(1, frames / GameResult.Slices);
            for (int i = 0; i < frames; i++)
            {
                if (i > 0 && i % sliceFrames == 0 && result.SliceTicks.Count < GameResult.Slices)
                {
                    long now = Stopwatch.GetTimestamp();
                    result.SliceTicks.Add((now - sliceStart) / (double)sliceFrames);
                    sliceStart = now;
                }
                Tap(backend, frame++);
                int startsBefore = runStarts, endsBefore = runEnds;
                bool climbingBefore = PlayerController.LivePlayer is not null;
                long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                session.Step();
                long ticks = Stopwatch.GetTimestamp() - t0;
                long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

                result.WorstFrameTicks = Math.Max(result.WorstFrameTicks, ticks);
                if (runStarts != startsBefore) result.RunStarts.Add(bytes);
                if (runEnds != endsBefore) result.RunEnds.Add(bytes);
                if (runStarts == startsBefore && runEnds == endsBefore)
                {
                    if (climbingBefore && PlayerController.LivePlayer is not null) result.Steady.Add(bytes);
                    else result.Between.Add(bytes);
                }
            }
            long measureEnd = Stopwatch.GetTimestamp();
            int lastSlice = frames - sliceFrames * result.SliceTicks.Count;
            if (result.SliceTicks.Count < GameResult.Slices && lastSlice > 0)
                result.SliceTicks.Add((measureEnd - sliceStart) / (double)lastSlice);
            result.ElapsedTicks = measureEnd - measureStart;
            result.Gen0Collections = GC.CollectionCount(0) - gen0Before;
            return result;
        }
        finally
        {
            PlayManager.OnRunStarted -= onStart;
            PlayerController.OnRunEnded -= onEnd;
            backend.Dispose();
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private void Tap(HeadlessBackend backend, long frame)
    {
        if (!autoplay && frame % ScriptedTapEveryFrames == 0) backend.ScriptedInput.Tap(Key.Space);
    }
}
