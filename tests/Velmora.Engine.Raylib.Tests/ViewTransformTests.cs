// Checks that world rects, points, rotations and tiled textures land where the window backend promises.
using System.Numerics;
using Velmora.Engine.Raylib;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Raylib.Tests;

public class ViewTransformTests
{
    // A 10 x 20 world view centred on (3, 100) over a 400 x 800 window: 40 pixels per unit on both axes.
    private static readonly ViewRect View = new(new Vector2(3f, 100f), 5f, 10f);
    private static readonly ViewTransform World = ViewTransform.ForView(View, 400, 800);

    [Theory]
    [InlineData(-2f, 110f, 0f, 0f)]     // top-left corner of the view
    [InlineData(8f, 90f, 400f, 800f)]   // bottom-right corner
    [InlineData(3f, 100f, 200f, 400f)]  // centre
    [InlineData(3f, 101f, 200f, 360f)]  // one unit up is 40 pixels higher on screen
    public void WorldPointsMapOntoTheWindowWithYFlipped(float x, float y, float px, float py)
    {
        Assert.Equal(new Vector2(px, py), World.Point(new Vector2(x, y)));
    }

    [Fact]
    public void WorldRectTopEdgeBecomesScreenTop()
    {
        // A 1 x 2 box standing on the view's centre.
        Rect screen = World.Rect(new Rect(3f, 100f, 1f, 2f));
        Assert.Equal(new Rect(200f, 320f, 40f, 80f), screen);
    }

    [Fact]
    public void NegativeSizedRectCoversTheSamePixels()
    {
        Assert.Equal(World.Rect(new Rect(3f, 100f, 1f, 2f)), World.Rect(new Rect(4f, 102f, -1f, -2f)));
    }

    [Fact]
    public void EachAxisIsScaledOnItsOwn()
    {
        var wide = ViewTransform.ForView(new ViewRect(Vector2.Zero, 10f, 5f), 1000, 200);
        Assert.Equal(50f, wide.ScaleX);
        Assert.Equal(20f, wide.ScaleY);
        Assert.Equal(new Rect(500f, 80f, 50f, 20f), wide.Rect(new Rect(0f, 0f, 1f, 1f)));
        Assert.Equal(40f, wide.Thickness(2f));
    }

    [Fact]
    public void ScreenDrawingIsUntouched()
    {
        var r = new Rect(12.5f, 30f, 100f, 40f);
        Assert.Equal(r, ViewTransform.Screen.Rect(r));
        Assert.Equal(3f, ViewTransform.Screen.Thickness(3f));
        Assert.Equal(30f, ViewTransform.Screen.Rotation(30f));
    }

    [Theory]
    [InlineData(0f, 5f, 800, 600)]   // a minimised window gives the camera a zero aspect
    [InlineData(5f, 0f, 800, 600)]
    [InlineData(5f, 5f, 0, 0)]       // and the window itself no pixels
    public void DegenerateViewsCollapseInsteadOfExploding(float halfWidth, float halfHeight, int width, int height)
    {
        var t = ViewTransform.ForView(new ViewRect(Vector2.One, halfWidth, halfHeight), width, height);
        Rect r = t.Rect(new Rect(-3f, 7f, 2f, 2f));
        Assert.True(float.IsFinite(r.x) && float.IsFinite(r.y) && float.IsFinite(r.width) && float.IsFinite(r.height));
    }

    [Fact]
    public void WorldRotationTurnsCounterClockwiseOnScreen()
    {
        // The library turns clockwise for positive angles on a y-down screen.
        Assert.Equal(-90f, World.Rotation(90f));
    }

    [Fact]
    public void WorldTilingStartsAtTheQuadsBottomWithFullTiles()
    {
        // 2.5 tiles up a 16 x 32 texture: the bottom edge must sit on a tile boundary (a multiple of 32 texels),
        // leaving the half tile at the top.
        Rect source = World.TileSource(16, 32, new Vector2(3f, 2.5f), Vector2.Zero);
        Assert.Equal(new Rect(0f, -48f, 48f, 80f), source);
        Assert.Equal(0f, source.yMax % 32f);
    }

    [Fact]
    public void WorldTileOffsetSlidesTheSamplingUpThePicture()
    {
        Rect still = World.TileSource(16, 32, Vector2.One, Vector2.Zero);
        Rect moved = World.TileSource(16, 32, Vector2.One, new Vector2(0.5f, 0.25f));
        Assert.Equal(8f, moved.x - still.x);
        Assert.Equal(-8f, moved.y - still.y); // texel rows grow downward, so "up" is negative
        Assert.Equal(still.width, moved.width);
        Assert.Equal(still.height, moved.height);
    }

    [Fact]
    public void ScreenTilingStartsAtTheTopLeft()
    {
        Assert.Equal(new Rect(16f, 8f, 64f, 48f), ViewTransform.Screen.TileSource(16, 32, new Vector2(4f, 1.5f), new Vector2(1f, 0.25f)));
    }
}
