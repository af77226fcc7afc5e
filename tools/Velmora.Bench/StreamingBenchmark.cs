using System.Diagnostics;
using Velmora.Engine.Backends.Headless;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Game.General;
using Velmora.Game.Player;
using Velmora.Game.Powerups;
using Velmora.Game.Stages;
using Velmora.Game.Cameras;

namespace Velmora.Bench;

/// <summary>
/// One headless survival climb: the real camera, sequencer and platform strips on the headless backend, the camera
/// raised at a fixed speed, every frame stepped and drawn. It warms up first, then measures frame times and
/// allocations over the measured frames.
/// </summary>
internal sealed class StreamingBenchmark
{
    private const int Seed = 1;

    // Enough frames to meet every stage and a re-centring, and enough time for the JIT to finish optimising.
    private const int WarmUpFrames = 3000;
    private const double WarmUpSeconds = 1.0;

    private readonly Level level;
    private readonly float climbSpeed;
    private readonly int measuredFrames;

    public StreamingBenchmark(Level level, float climbSpeed, int measuredFrames)
    {
        this.level = level;
        this.climbSpeed = climbSpeed;
        this.measuredFrames = measuredFrames;
    }

    public StreamingResult Run()
    {
        // A fresh world is a fresh session: nothing of an earlier measurement carries over.
        var world = new World().MakeCurrent();
        GameRandom.Seed(Seed);
        var backend = new HeadlessBackend();
        var host = new GameHost(backend, world);
        PlatformVisualSettings.RegisterInstance(PlatformVisualSettings.CreateDefault());
        PlatformVisualSettings.RandomizeNextPlatformTint();
        CameraController camera = CameraController.CreateTemplateObject().GetComponent<CameraController>()!;
        Sequencer sequencer = Sequencer.CreateTemplateObject().GetComponent<Sequencer>()!;
        camera.gameObject.AddComponent<CameraAutoRise>().riseSpeed = climbSpeed;

        int recentrings = 0;
        double shifted = 0.0;
        EventHandler<OverflowPreventionEventArgs> countRecentring = (_, e) =>
        {
            recentrings++;
            shifted -= e.displacement;
        };
        Sequencer.OnFiredOverflowPreventionMechanism += countRecentring;
        sequencer.StartSequencer(level);

        long warmUpStart = Stopwatch.GetTimestamp();
        for (int i = 0; i < WarmUpFrames || Stopwatch.GetElapsedTime(warmUpStart).TotalSeconds < WarmUpSeconds; i++)
        {
            host.RunFrame();
            PruneHistory(camera, shifted);
        }
        // Only platforms the measured frames stream count; the warm-up's re-centrings are left out.
        int recentringsBefore = recentrings;
        double climbBefore = camera.Position.Y + shifted;

        int mostLive = 0;
        long worstTicks = 0;
        int collectionsBefore = GC.CollectionCount(0);
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < measuredFrames; i++)
        {
            long frameStart = Stopwatch.GetTimestamp();
            host.RunFrame();
            PruneHistory(camera, shifted);
            long ticks = Stopwatch.GetTimestamp() - frameStart;
            if (ticks > worstTicks) worstTicks = ticks;
            int live = PlatformPhysical.AllActivePlatforms.Count;
            if (live > mostLive) mostLive = live;
        }
        long elapsed = Stopwatch.GetTimestamp() - start;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        int collections = GC.CollectionCount(0) - collectionsBefore;

        Sequencer.OnFiredOverflowPreventionMechanism -= countRecentring;
        var result = new StreamingResult(
            Frames: measuredFrames,
            Seconds: elapsed / (double)Stopwatch.Frequency,
            WorstFrameSeconds: worstTicks / (double)Stopwatch.Frequency,
            AllocatedBytes: bytes,
            Collections: collections,
            UnitsClimbed: camera.Position.Y + shifted - climbBefore,
            Recentrings: recentrings - recentringsBefore,
            MostLivePlatforms: mostLive,
            PoolSize: sequencer.Pool.InactiveCount + sequencer.Pool.ActiveCount,
            PlatformsDrawnLastFrame: backend.NullRenderer.TexturesDrawn);
        world.DestroyAll();
        return result;
    }

    /// <summary>There is no runner, so the camera's climb stands in for the distance counter that prunes in a run.</summary>
    private static void PruneHistory(CameraController camera, double shifted)
        => StageHistory.RemoveStagesBeforeCurrent(camera.Position.Y + shifted);
}
