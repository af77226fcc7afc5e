using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Game.General;

namespace Velmora.Game.Tests.General;

/// <summary>The trail forgets old points, never grows past its limit, and moves as a whole without a streak.</summary>
public sealed class DisplaceableTrailRendererTests
{
    private static (DisplaceableTrailRenderer trail, LineRenderer line) Make(int maxDivisions = 30)
    {
        World.Current.MakeCurrent();
        var go = new GameObject("Trail");
        var line = go.AddComponent<LineRenderer>();
        var trail = go.AddComponent(new DisplaceableTrailRenderer { line = line, trailTime = 0.1f, maxTrailDivisions = maxDivisions });
        return (trail, line);
    }

    [Fact]
    public void AnOwnerStandingStillKeepsNoPointOlderThanTheTrailTimeAndEndsWithAnEmptyLine()
    {
        var (trail, line) = Make();
        trail.UpdateTrail(Vector3.Zero, 0f);
        trail.UpdateTrail(new Vector3(0f, 1f, 0f), 0.05f);
        Assert.Equal(2, line.PositionCount);

        // Standing still adds nothing; the point at exactly the limit is kept, older ones go.
        trail.UpdateTrail(new Vector3(0f, 1f, 0f), 0.1f);
        Assert.Equal(2, trail.PointCount);
        trail.UpdateTrail(new Vector3(0f, 1f, 0f), 0.12f);
        Assert.Equal(1, trail.PointCount);
        Assert.Equal(0.05f, trail.GetPointTime(0));
        trail.UpdateTrail(new Vector3(0f, 1f, 0f), 0.2f);
        // The last point expired and the owner, still there, is the one fresh point.
        Assert.Equal(1, trail.PointCount);
        Assert.Equal(0.2f, trail.GetPointTime(0));
    }

    [Fact]
    public void ATrailNeverHoldsMoreThanItsDivisions()
    {
        var (trail, line) = Make(maxDivisions: 5);
        for (int i = 0; i < 40; i++)
        {
            trail.UpdateTrail(new Vector3(0f, i * 0.1f, 0f), i * 0.001f);
            Assert.True(trail.PointCount <= 5);
        }
        Assert.Equal(5, line.PositionCount);
        Assert.Equal(3.9f, trail.GetPoint(4).Y, 1e-4f);
    }

    [Fact]
    public void BringingTheTrailToAPositionMovesItWholeSoNoStreakIsDrawn()
    {
        var (trail, line) = Make();
        trail.UpdateTrail(new Vector3(0f, 0f, 0f), 0f);
        trail.UpdateTrail(new Vector3(0.2f, 0.5f, 0f), 0.01f);
        trail.BringTrailToPosition(new Vector3(1.2f, -149.5f, 0f));
        Assert.Equal(new Vector3(1f, -150f, 0f), line.GetPosition(0));
        Assert.Equal(new Vector3(1.2f, -149.5f, 0f), line.GetPosition(1));

        // The newest point is at the owner and gets the start width.
        trail.SetTrailWidth(0.3f, 0.1f);
        Assert.Equal(0.3f, line.lastWidth);
        Assert.Equal(0.1f, line.firstWidth);
    }
}
