using Velmora.Engine.Core;
using Velmora.Engine.Physics.Components;

namespace Velmora.Engine.Tests.Physics;

/// <summary>
/// A pool made up front and switched on later never grows a list in play, even the first time more of its objects
/// are out together than ever before.
/// </summary>
public sealed class PooledBodyRoomTests
{
    private const int PoolSize = 300;
    private const float FrameSeconds = 1f / 60f;

    [Fact]
    public void SwitchingOnMoreOfAPoolThanEverBeforeAllocatesNothing()
    {
        var world = new World().MakeCurrent();
        var pool = new List<GameObject>();
        for (int i = 0; i < PoolSize; i++)
        {
            var go = new GameObject("Pooled" + i);
            go.transform.position = new System.Numerics.Vector3(i * 2f, 0f, 0f);
            // Half are falling bodies with a box, half are static ledges: both kinds join the step's lists.
            if (i % 2 == 0) go.AddComponent<Rigidbody2D>();
            go.AddComponent<BoxCollider2D>();
            go.SetActive(false);
            pool.Add(go);
        }
        // A few out at once, as in the first seconds of play.
        for (int i = 0; i < 8; i++) pool[i].SetActive(true);
        for (int f = 0; f < 10; f++) world.Step(FrameSeconds);

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var go in pool) go.SetActive(true);
        world.Step(FrameSeconds);
        foreach (var go in pool) go.SetActive(false);
        world.Step(FrameSeconds);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Empty(world.Physics.Bodies);
    }
}
