/*
 * Checks that the play area and its two border strips fill the camera's view at different window
 * shapes. AssertLayout compares the sequencer's three strips with the camera's bounds; the theory
 * calls it on a fresh world, the resize test on one world whose window changes while ledges are
 * live. The resize test must run a frame after each change, because layout and colliders are
 * updated by the frame.
 */
using Velmora.Engine.Backends.Headless;
using Velmora.Engine.Hosting;
using Velmora.Game.Player;
using Velmora.Game.Stages;
using static Velmora.Game.Tests.Stages.StreamingFixtures;
using Velmora.Game.Cameras;

namespace Velmora.Game.Tests.Stages;

/// <summary>The shaft is centred in the view, never wider than it may be, and follows the window at once.</summary>
public sealed class ShaftLayoutTests : IDisposable
{
    private const float Precision = 1e-3f;

    /// <summary>
    /// Replaced by the theory, which needs a window of another shape; Dispose then releases
    /// whichever world is current.
    /// </summary>
    private StreamingWorld streaming = StreamingWorld.Create();

    public void Dispose() => streaming.Dispose();

    /// <summary>
    /// The play area always starts at 0, so the left strip begins at minus its own width and the
    /// right one at the play area's width.
    /// </summary>
    private void AssertLayout(float expectedPlayWidth, float expectedBorderWidth)
    {
        Sequencer sequencer = streaming.RequiredSequencer;
        CameraController camera = streaming.RequiredCamera;
        Assert.Equal(expectedPlayWidth, sequencer.FloatsRenderer.Width, Precision);
        Assert.Equal(0f, sequencer.FloatsRenderer.HorizontalOffset);
        Assert.Equal(expectedBorderWidth, sequencer.LeftBordersRenderer.Width, Precision);
        Assert.Equal(-expectedBorderWidth, sequencer.LeftBordersRenderer.HorizontalOffset, Precision);
        Assert.Equal(expectedBorderWidth, sequencer.RightBordersRenderer.Width, Precision);
        Assert.Equal(expectedPlayWidth, sequencer.RightBordersRenderer.HorizontalOffset, Precision);

        // Centred, the view spans exactly the two strips and the play area between them.
        var view = StageUtilities.GetCameraViewBounds(camera);
        Assert.Equal(expectedPlayWidth / 2f, camera.Position.X, Precision);
        Assert.Equal(-expectedBorderWidth, view.xMin, Precision);
        Assert.Equal(expectedPlayWidth + expectedBorderWidth, view.xMax, Precision);
        // Two limits hold together: at most three quarters of the view and at most 5.625 units. In
        // 9:16 portrait the first is met exactly, 0.75 x 5.625 = 4.21875, hence the tolerance.
        Assert.True(expectedPlayWidth <= 0.75f * view.width + Precision);
        Assert.True(expectedPlayWidth <= 5.625f + Precision);
    }

    // Visible width 10 x aspect; the play area is 7.5 x min(aspect, 0.75), the borders share the rest.
    [Theory]
    [InlineData(540, 960, 4.21875f, 0.703125f)]   // 9:16 portrait
    [InlineData(1000, 1000, 5.625f, 2.1875f)]     // square
    [InlineData(1500, 1000, 5.625f, 4.6875f)]     // 3:2 landscape
    public void TheStripsFillTheViewAroundACentredShaft(int width, int height, float playWidth, float borderWidth)
    {
        streaming.Dispose();
        streaming = StreamingWorld.Create(width, height, wholeWindowView: true);
        AssertLayout(playWidth, borderWidth);
    }

    [Fact]
    public void ResizingTheWindowResizesStripsAndLedgeCollidersInTheSameFrame()
    {
        // The host drives the existing world through a headless window of the same portrait size,
        // so the first frame starts from the default layout.
        var backend = new HeadlessBackend(540, 960);
        var host = new GameHost(backend, streaming.World);
        StreamingWorld.SeeWholeWindow(streaming.RequiredCamera);
        streaming.RequiredSequencer.StartSequencer(Finite(Config("Walls", 0f, Left(0f, 20f), Right(0f, 20f))));
        // The stage's ledges are streamed in during this frame; without it the active list below
        // would have no first element.
        host.RunFrame();
        PlatformPhysical left = PlatformPhysical.ActiveLeftBorders.First();
        Assert.Equal(-500f, left.Collider.BoundsMin.X, 0.05f);

        backend.Resize(7875, 2000); // normalised width 7
        host.RunFrame();
        // The view is 10 x 3.9375 = 39.375 wide and the play area stays at its cap, so each strip
        // gets 16.875.
        AssertLayout(5.625f, (39.375f - 5.625f) / 2f);
        // Read from the ledge fetched before the resize, so a live collider must be stretched in
        // place, from 500 to 700 units.
        Assert.Equal(-700f, left.Collider.BoundsMin.X, 0.05f);
        Assert.Equal(0f, left.Collider.BoundsMax.X, 0.05f);
        Assert.All(PlatformPhysical.ActiveRightBorders, r => Assert.Equal(800f, r.Collider.BoundsMax.X, 0.05f));
        // A ledge's image still reaches from beyond the screen edge to the wall.
        Assert.Equal(-2f * 16.875f, left.GetImageWorldRect().xMin, Precision);

        // Normalised width falls to 10 / 5.625, about 1.78, so the collider must shrink back to
        // its minimum of 500.
        backend.Resize(1000, 1000);
        host.RunFrame();
        AssertLayout(5.625f, 2.1875f);
        Assert.Equal(-500f, left.Collider.BoundsMin.X, 0.05f);

        // Returning to the starting size must restore the starting layout, with nothing left over
        // from the sizes in between.
        backend.Resize(540, 960);
        host.RunFrame();
        AssertLayout(4.21875f, 0.703125f);
    }
}
