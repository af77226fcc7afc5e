/*
 * Queries one fixed area, from (0, 0) to (20, 10), in a world where five boxes should be found and
 * five should not. The constructor builds that world, and xUnit creates a new instance for each
 * test case, so no case sees another's changes. The tests vary the layer mask and the buffer
 * length, then check which boxes were written and how many.
 */
using System.Numerics;
using Velmora.Engine.Physics;

namespace Velmora.Engine.Tests.Physics;

/// <summary>The area query finds the enabled boxes of the chosen layers that really overlap it, into the caller's buffer.</summary>
public sealed class OverlapAreaTests
{
    private const int PlatformLayer = 2;
    private static readonly Vector2 AreaMin = new(0f, 0f);
    private static readonly Vector2 AreaMax = new(20f, 10f);

    private readonly PhysicsWorld world = new();
    private readonly BoxCollider onLayer0;
    private readonly BoxCollider onLayer1;
    private readonly BoxCollider platform;
    private readonly BoxCollider platformSensor;
    private readonly BoxCollider movedIn;

    public OverlapAreaTests()
    {
        onLayer0 = world.AddStaticBox(5f, 5f, 15f, 15f, layer: 0);
        // Reaches only the corner of the area, overlapping it by 1 by 1.
        onLayer1 = world.AddStaticBox(-5f, -5f, 1f, 1f, layer: 1);
        platform = world.AddStaticBox(10f, 2f, 30f, 8f, PlatformLayer);
        platformSensor = world.AddStaticBox(0f, 0f, 20f, 10f, PlatformLayer);
        // A sensor blocks nothing, yet the query must still report it.
        platformSensor.IsSensor = true;

        // Left out: disabled, on a disabled body, only touching the area, outside it.
        world.AddStaticBox(0f, 0f, 20f, 10f, PlatformLayer).Enabled = false;
        // The box itself stays enabled; its disabled body alone must keep it out.
        world.AddKinematicBox(0f, 0f, 20f, 10f, PlatformLayer).Body!.Enabled = false;
        world.AddStaticBox(20f, 0f, 30f, 10f, PlatformLayer);
        world.AddStaticBox(0f, 10f, 20f, 20f, PlatformLayer);
        world.AddStaticBox(40f, 40f, 50f, 50f, PlatformLayer);

        // Found where its body is now, not where it was added.
        movedIn = world.AddKinematicBox(100f, 100f, 110f, 110f, PlatformLayer);
        // Puts the body at the centre of the area.
        movedIn.Body!.Position = new Vector2(10f, 5f);
    }

    public static TheoryData<int, string> Masks => new()
    {
        { PhysicsLayers.MaskOf(PlatformLayer), "platform sensor movedIn" },
        { PhysicsLayers.MaskOf(0, 1), "onLayer0 onLayer1" },
        { PhysicsLayers.Everything, "onLayer0 onLayer1 platform sensor movedIn" },
        { PhysicsLayers.Nothing, "" },
    };

    [Theory]
    [MemberData(nameof(Masks))]
    public void MaskSelectsLayersAndOnlyRealOverlapsCount(int mask, string expected)
    {
        var names = new Dictionary<BoxCollider, string>
        {
            [onLayer0] = "onLayer0", [onLayer1] = "onLayer1", [platform] = "platform",
            [platformSensor] = "sensor", [movedIn] = "movedIn",
        };
        // Holds more than the ten boxes in the world, so the cap cannot hide a wrong match.
        var results = new BoxCollider[16];

        var count = world.OverlapArea(AreaMin, AreaMax, mask, results);
        // Only the first count slots hold results. A box that should be left out shows up as
        // "unexpected", and sorting both sides keeps the order of results out of the test.
        var found = results.Take(count).Select(c => names.TryGetValue(c, out var name) ? name : "unexpected").Order();

        Assert.Equal(expected.Split(' ', StringSplitOptions.RemoveEmptyEntries).Order(), found);

        // Corners given the other way round describe the same area.
        Assert.Equal(count, world.OverlapArea(AreaMax, AreaMin, mask, new BoxCollider[16]));
    }

    /// <summary>
    /// With room for 2, two of the five matches are returned; with room for 8, all five are, and
    /// the last three slots stay null.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(5, 5)]
    [InlineData(8, 5)]
    public void CountIsCappedAtTheBufferLength(int bufferLength, int expected)
    {
        var results = new BoxCollider[bufferLength];

        var count = world.OverlapArea(AreaMin, AreaMax, PhysicsLayers.Everything, results);

        Assert.Equal(expected, count);
        // No box may be written twice to fill the count.
        Assert.Equal(count, results.Take(count).Distinct().Count());
        Assert.All(results.Skip(count), Assert.Null);
    }

    /// <summary>
    /// A mask is an int with one bit per layer, so layers run from 0 to 31. C# wraps shift counts,
    /// so an unchecked 1 &lt;&lt; 32 would quietly mean layer 0. Layer 31 uses the sign bit and
    /// must still work.
    /// </summary>
    [Fact]
    public void LayersOutsideTheMaskBitsAreRefused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new BoxCollider { Layer = 32 });
        Assert.Throws<ArgumentOutOfRangeException>(() => new BoxCollider { Layer = -1 });
        Assert.Throws<ArgumentOutOfRangeException>(() => PhysicsLayers.MaskOf(32));
        Assert.True(PhysicsLayers.Contains(PhysicsLayers.MaskOf(31), 31));
    }
}
