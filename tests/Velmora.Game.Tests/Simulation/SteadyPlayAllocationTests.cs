using Velmora.Game.Player;

namespace Velmora.Game.Tests.Simulation;

/// <summary>
/// The whole game, bot playing, with everything a climb shows running (the display, the sky, particles, trail and
/// indicators): once warmed up, a frame in which the same runner climbs from start to end allocates nothing.
/// </summary>
public sealed class SteadyPlayAllocationTests
{
    [Fact]
    public void Climbing_frames_allocate_nothing_once_the_game_has_warmed_up()
    {
        using var game = new GameDriver(seed: 3, autoplay: true);
        // Warm-up: past the first run end and well into the next runs, so first uses (a protection's bubble, its
        // warning sound, the safety walls) are behind it.
        int runsSeen = 0;
        PlayerController? last = null;
        for (int i = 0; i < 12_000 || runsSeen < 3; i++)
        {
            game.Session.Step();
            var now = PlayerController.LivePlayer;
            if (now is not null && !ReferenceEquals(now, last)) runsSeen++;
            last = now;
            Assert.True(i < 60_000, "the bot never got through three runs");
        }

        game.Backend.NullRenderer.ResetCounters();
        long steadyBytes = 0;
        int steadyFrames = 0;
        var worst = (bytes: 0L, frame: -1);
        for (int i = 0; i < 6000; i++)
        {
            var before = PlayerController.LivePlayer;
            long start = GC.GetAllocatedBytesForCurrentThread();
            game.Session.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
            if (before is null || !ReferenceEquals(before, PlayerController.LivePlayer)) continue;
            steadyFrames++;
            steadyBytes += bytes;
            if (bytes > worst.bytes) worst = (bytes, i);
        }

        Assert.True(steadyFrames > 3000, $"only {steadyFrames} climbing frames");
        Assert.True(game.Backend.NullRenderer.SkyQuadsDrawn > 0);
        Assert.True(game.Backend.NullRenderer.TexturesDrawn > 0);
        Assert.True(game.Backend.NullRenderer.TextsDrawn > 0);
        Assert.True(steadyBytes == 0, $"{steadyBytes} B over {steadyFrames} climbing frames; {worst.bytes} B in measured frame {worst.frame}");
    }
}
