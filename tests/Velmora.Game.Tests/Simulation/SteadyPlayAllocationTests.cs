using Velmora.Game.Player;

namespace Velmora.Game.Tests.Simulation;

/// <summary>
/// The whole game, bot playing, with everything a climb shows running (the display, the sky, particles, trail and
/// indicators): once warmed up, a frame in which the same runner climbs from start to end allocates nothing, in a
/// portrait window and in a wide one (the column, the scene beside it and the side panels).
/// </summary>
public sealed class SteadyPlayAllocationTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void Climbing_frames_allocate_nothing_once_the_game_has_warmed_up(int width, int height)
    {
        using var game = new GameDriver(seed: 3, autoplay: true, width: width, height: height);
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
        // While other threads allocate (the tests beside this one, a save being written), the thread's count now and
        // then jumps by up to one allocation buffer in code that allocates nothing. Climbing code that allocates does so
        // in every stretch of play, so the quietest of a few stretches is the one that counts.
        var quietest = Measure(game);
        for (int pass = 1; pass < 3 && quietest.Bytes > 0; pass++)
        {
            var next = Measure(game);
            if (next.Bytes < quietest.Bytes) quietest = next;
        }

        Assert.True(quietest.Frames > 3000, $"only {quietest.Frames} climbing frames");
        Assert.True(game.Backend.NullRenderer.SkyQuadsDrawn > 0);
        Assert.True(game.Backend.NullRenderer.TexturesDrawn > 0);
        Assert.True(game.Backend.NullRenderer.TextsDrawn > 0);
        Assert.True(quietest.Bytes == 0,
            $"{quietest.Bytes} B over {quietest.Frames} climbing frames of the quietest stretch; {quietest.Worst.bytes} B in its frame {quietest.Worst.frame}");
    }

    /// <summary>6000 frames of play: the bytes allocated in its climbing frames, how many there were and the worst.</summary>
    private static (long Bytes, int Frames, (long bytes, int frame) Worst) Measure(GameDriver game)
    {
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
        return (steadyBytes, steadyFrames, worst);
    }
}
