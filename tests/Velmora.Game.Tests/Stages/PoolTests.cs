/*
 * Exercises PlatformPhysicalPool, mostly by direct calls and once through a whole level run by the
 * sequencer. The pool takes a waiting platform for each request, files it under its top edge plus
 * the offset, and returns it to the waiting ones when ReleaseUnused is given a height above that
 * key. A recentring shift has to move the keys together with the platforms. The counts of active
 * and waiting platforms are the main evidence that none is lost.
 */
using Velmora.Game.Stages;
using static Velmora.Game.Tests.Stages.StreamingFixtures;

namespace Velmora.Game.Tests.Stages;

/// <summary>The pool hands out, groups by top, releases, grows and shifts platforms without losing any.</summary>
public sealed class PoolTests : IDisposable
{
    private readonly StreamingWorld streaming = StreamingWorld.Create();

    public void Dispose() => streaming.Dispose();

    private PlatformPhysicalPool Pool => streaming.RequiredSequencer.Pool;

    [Fact]
    public void FortyPlatformsWaitFromTheStart()
    {
        Assert.Equal(PlatformPhysicalPool.preloadCount, Pool.InactiveCount);
        // Pins the number itself, since later tests rely on 40.
        Assert.Equal(40, Pool.InactiveCount);
        Assert.Equal(0, Pool.ActiveCount);
        Assert.Empty(PlatformPhysical.AllActivePlatforms);
    }

    [Fact]
    public void MoreThanFortyPlatformsInViewMakeThePoolGrowAndItKeepsThemAll()
    {
        // Three rows of twenty narrow blocks just above the head start, all within the loaded area.
        var blocks = new List<Platform>();
        // Each block is 0.04 wide on a 0.05 grid and 0.2 high on a 0.5 grid, so no two overlap.
        // The highest top is 1.2.
        for (int row = 0; row < 3; row++)
            for (int column = 0; column < 20; column++)
                blocks.Add(Floating(0.5f * row, 0.5f * row + 0.2f, column * 0.05f, column * 0.05f + 0.04f));
        streaming.RequiredSequencer.StartSequencer(Finite(Config("Crowd", 0f, blocks.ToArray())));
        streaming.Step();

        // The head start's two ledges, the sixty blocks, and the finish's two ledges right above them.
        Assert.Equal(64, Pool.ActiveCount);
        // All 40 waiting platforms are used up and 24 more have been made.
        Assert.Equal(0, Pool.InactiveCount);

        // Moves the view far above the level, so the next step releases everything.
        streaming.RequiredCamera.ResetVerticalPosition(60f);
        streaming.Step();

        Assert.Equal(0, Pool.ActiveCount);
        Assert.Equal(64, Pool.InactiveCount);
        // The 24 extra objects are kept for reuse and not destroyed, so the pool stays at its
        // largest size.
        Assert.Equal(64, streaming.World.Objects.Count(o => o.name == PlatformPhysical.ObjectName));
        Assert.Empty(PlatformPhysical.AllActivePlatforms);
    }

    [Fact]
    public void PlatformsWithTheSameTopShareAKeyAndAreReleasedTogether()
    {
        // The key is top plus offset, so the first two share 2 + 10 = 12 despite different
        // bottoms, and the third gets 13.
        Pool.CreatePoolablePhysicalPlatform(Floating(1f, 2f, 0.1f, 0.3f), 10f);
        Pool.CreatePoolablePhysicalPlatform(Floating(0.5f, 2f, 0.6f, 0.9f), 10f);
        Pool.CreatePoolablePhysicalPlatform(Floating(0f, 3f, 0.4f, 0.5f), 10f);
        // A null platform is ignored and takes nothing from the pool.
        Pool.CreatePoolablePhysicalPlatform(null, 10f);

        Assert.Equal(new[] { 12f, 13f }, Pool.ActiveKeys);
        Assert.Equal(2, Pool.GetActiveAt(12f)!.Count);

        // Strictly below: a top exactly on the line stays.
        Pool.ReleaseUnused(12f);
        Assert.Equal(3, Pool.ActiveCount);

        Pool.ReleaseUnused(12.5f);
        Assert.Equal(new[] { 13f }, Pool.ActiveKeys);
        Assert.Equal(1, Pool.ActiveCount);
        Assert.Equal(39, Pool.InactiveCount);
        Assert.Single(PlatformPhysical.AllActivePlatforms);
    }

    /// <summary>
    /// Waiting platforms come back last in, first out, so the released object is handed out ahead
    /// of the 39 that were not used.
    /// </summary>
    [Fact]
    public void TheLastPlatformPutBackIsTheFirstHandedOut()
    {
        Pool.CreatePoolablePhysicalPlatform(Floating(0f, 1f, 0.1f, 0.3f), 0f);
        PlatformPhysical first = Pool.GetActiveAt(1f)![0];
        Pool.ReleaseAllActiveElements();

        Pool.CreatePoolablePhysicalPlatform(Floating(5f, 6f, 0.1f, 0.3f), 0f);
        Assert.Same(first, Pool.GetActiveAt(6f)![0]);
    }

    [Fact]
    public void RecentringShiftsKeysImagesAndColliders()
    {
        // Filed under 10 + 150 = 160. After the shift by -150 the key must read 10, or later
        // lookups and releases would go by the old height.
        Pool.CreatePoolablePhysicalPlatform(Floating(8f, 10f, 0.2f, 0.4f), 150f);
        PlatformPhysical platform = Pool.GetActiveAt(160f)![0];
        float imageBottom = platform.GetImageWorldRect().y;
        float colliderBottom = platform.Collider.BoundsMin.Y;

        Pool.DisplaceActivePlatformsVertically(-150f);

        Assert.Equal(new[] { 10f }, Pool.ActiveKeys);
        Assert.Same(platform, Pool.GetActiveAt(10f)![0]);
        Assert.Equal(imageBottom - 150f, platform.GetImageWorldRect().y, 1e-3f);
        Assert.Equal(colliderBottom - 15000f, platform.Collider.BoundsMin.Y, 0.05f);
        Assert.Equal(8f, platform.VisualBottom, 1e-3f);
    }

    [Fact]
    public void TopsThatRoundOntoOneHeightWhenShiftedKeepBothPlatforms()
    {
        // The next float above 10 differs by about 0.000001, enough for two separate keys. Near
        // 990 neighbouring floats are about 0.00006 apart, so both tops land on -990 and their
        // lists must be merged; overwriting one would lose a platform.
        float top = 10f, nextTop = MathF.BitIncrement(10f);
        Pool.CreatePoolablePhysicalPlatform(Floating(0f, top, 0.1f, 0.2f), 0f);
        Pool.CreatePoolablePhysicalPlatform(Floating(0f, nextTop, 0.5f, 0.6f), 0f);
        Assert.Equal(2, Pool.ActiveKeys.Count);

        Pool.DisplaceActivePlatformsVertically(-1000f);

        Assert.Equal(new[] { -990f }, Pool.ActiveKeys);
        Assert.Equal(2, Pool.ActiveCount);
        Pool.ReleaseUnused(0f);
        Assert.Equal(40, Pool.InactiveCount);
    }

    [Fact]
    public void ABrokenPlatformStaysListedUntilReleased()
    {
        Pool.CreatePoolablePhysicalPlatform(Floating(0f, 1f, 0.1f, 0.3f), 0f);
        PlatformPhysical broken = Pool.GetActiveAt(1f)![0];
        // Disabled behind the pool's back, as opposed to released: it leaves the active list of
        // PlatformPhysical, but the pool still counts it.
        broken.Disable();

        Assert.Equal(1, Pool.ActiveCount);
        Assert.Empty(PlatformPhysical.AllActivePlatforms);
        // The key has to move even though the platform is disabled: 1 - 5 = -4 lies below 0, so
        // the release reaches it and all 40 wait again.
        Pool.DisplaceActivePlatformsVertically(-5f);
        Pool.ReleaseUnused(0f);
        Assert.Equal(40, Pool.InactiveCount);
    }

    [Fact]
    public void ClearingDestroysEveryPlatformObject()
    {
        Pool.CreatePoolablePhysicalPlatform(Floating(0f, 1f, 0.1f, 0.3f), 0f);
        Pool.Clear();
        // One step runs before the checks, so they describe the world after the next frame, when
        // both the platform and the collider objects must be gone.
        streaming.Step();

        Assert.Equal(0, Pool.InactiveCount + Pool.ActiveCount);
        Assert.DoesNotContain(streaming.World.Objects, o => o.name is PlatformPhysical.ObjectName or PlatformPhysical.ColliderObjectName);
        Assert.Empty(streaming.World.Physics.Colliders);
    }
}
