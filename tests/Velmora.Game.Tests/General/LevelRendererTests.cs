using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Game.General;
using Velmora.Game.Stages;
using Velmora.Game.Tests.Stages;
using static Velmora.Game.Tests.Stages.StreamingFixtures;

namespace Velmora.Game.Tests.General;

/// <summary>The platform strips draw exactly the shown platforms, tiled over their rectangles, in their tints.</summary>
public sealed class LevelRendererTests : IDisposable
{
    private readonly StreamingWorld streaming = StreamingWorld.Create();

    public void Dispose() => streaming.Dispose();

    [Fact]
    public void ShownPlatformsAreDrawnAsWholeTilesAndTexturesAreMadeOncePerTile()
    {
        Sequencer sequencer = streaming.RequiredSequencer;
        sequencer.Pool.CreatePoolablePhysicalPlatform(Floating(1f, 1.35f, 0.25f, 0.5f), 0f);
        sequencer.Pool.CreatePoolablePhysicalPlatform(Left(0f, 3.5f), 0f);
        sequencer.Pool.CreatePoolablePhysicalPlatform(Floating(2f, 2.35f, 0.5f, 0.75f), 0f);
        // The third platform is looked up by its top height, 2.35, and disabled, so it must be
        // missing from the counts below.
        sequencer.Pool.GetActiveAt(2.35f)![0].Disable();
        var renderer = new RecordingRenderer();

        streaming.World.Draw(renderer);
        streaming.World.Draw(renderer);

        // Two shown platforms drawn in two passes make four entries.
        Assert.Equal(4, renderer.Tiled.Count);
        // The floating platform and the ledge share one tile image, and the second pass reuses the
        // texture made in the first.
        Assert.Equal(1, renderer.TexturesCreated);
        // The ledge starts left of zero and the floating platform right of it, so the sign of x
        // tells them apart.
        var (floatingRect, floatingTiles, floatingTint) = renderer.Tiled.First(d => d.Rect.x > 0f);
        // The platform spans 0.25 to 0.5 of a width of 4.21875, so its left edge and its width
        // both come to 1.0546875.
        Assert.Equal(0.25f * 4.21875f, floatingRect.x, 1e-3f);
        Assert.Equal(1.0546875f, floatingRect.width, 1e-3f);
        Assert.Equal(new Vector2(2f, 1f), floatingTiles);
        PlatformPhysical floating = sequencer.Pool.GetActiveAt(1.35f)![0];
        Assert.Equal(floating.ImageTint, floatingTint);

        // The ledge's left edge is at -2 x 0.703125 = -1.40625, and its height of 3.5 is filled by
        // 7 tiles of 0.5 each.
        var (ledgeRect, ledgeTiles, _) = renderer.Tiled.First(d => d.Rect.x < 0f);
        Assert.Equal(-2f * 0.703125f, ledgeRect.x, 1e-3f);
        Assert.Equal(new Vector2(3f, 7f), ledgeTiles);

        // Each drawn platform gets its rim around the outline and a bright strip along its top.
        Assert.Equal(4, renderer.Outlines.Count);
        Assert.Contains(renderer.Outlines, r => r == floatingRect);
        Assert.Equal(4, renderer.Filled.Count);
        var topStrip = renderer.Filled.First(r => r.x > 0f);
        // The bright strip ends one rim width below the platform's top edge, so it lies inside the
        // rim and does not cover it.
        Assert.Equal(floatingRect.yMax - LevelRenderer.rimWorldWidth, topStrip.yMax, 1e-4f);
    }

    [Fact]
    public void StripsAreOnThePlatformSortingLayer()
    {
        Assert.Equal(LevelRenderer.SortingLayerName, streaming.RequiredSequencer.FloatsRenderer.SortingLayer);
        Assert.Equal("Platform", streaming.RequiredSequencer.LeftBordersRenderer.SortingLayer);
        // The strips must hold the very camera the streaming world uses, hence the check for the
        // same object.
        Assert.Same(streaming.RequiredCamera.UnderlyingCamera, streaming.RequiredSequencer.RightBordersRenderer.CanvasWorldCamera);
    }

    [Fact]
    public void TheTilesAreSolidPanelsWithALightTopAndADarkSeam()
    {
        Image tile = PlatformSprites.Platform;
        int size = PlatformSprites.TileSizePixels, middle = size / 2;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                Assert.Equal(1f, tile.GetPixel(x, y).a);
        // Row 0 is the tile's top and size - 1 its bottom. The middle column is sampled, and the
        // red channel alone serves as the measure of brightness.
        float top = tile.GetPixel(middle, 0).r, body = tile.GetPixel(middle, middle).r;
        float shade = tile.GetPixel(middle, size - 2).r, seam = tile.GetPixel(middle, size - 1).r;
        // The strict order also demands four distinct levels, so a flat tile fails.
        Assert.True(seam < shade && shade < body && body < top, $"seam {seam}, shade {shade}, body {body}, top {top}");
        // Powerup tiles carry a white mark on the same panel.
        foreach (Image marked in new[] { PlatformSprites.Boost, PlatformSprites.Invincibility, PlatformSprites.BoostInvincibility })
            Assert.True(tile.Pixels.Zip(marked.Pixels).Count(p => p.First != p.Second) > 20);
    }

    /// <summary>
    /// The lists and the counter grow over the renderer's whole life and are not cleared between
    /// passes, so counts must allow for repeated draws. Drawing calls that these tests do not
    /// examine are ignored.
    /// </summary>
    private sealed class RecordingRenderer : IRenderer
    {
        public readonly List<(Rect Rect, Vector2 Tiles, Color Tint)> Tiled = new();
        public readonly List<Rect> Outlines = new();
        public readonly List<Rect> Filled = new();
        public int TexturesCreated;

        public int ScreenWidth => 540;
        public int ScreenHeight => 960;
        public void Clear(Color color) { }
        public void BeginWorld(in ViewRect view) { }
        public void EndWorld() { }
        public void DrawRectangle(Rect rect, Color color) => Filled.Add(rect);
        public void DrawRectangleLines(Rect rect, float thickness, Color color) => Outlines.Add(rect);
        public void DrawTexture(Texture texture, Rect source, Rect dest, Color tint, float rotationDegrees = 0) { }
        public void DrawTextureTiled(Texture texture, Rect dest, Vector2 tiles, Vector2 offset, Color tint) => Tiled.Add((dest, tiles, tint));
        public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) { }
        public void DrawText(Utf8Text text, Vector2 position, float fontSize, Color color) { }
        public Vector2 MeasureText(Utf8Text text, float fontSize) => Vector2.Zero;

        public Texture CreateTexture(Image image, bool repeat = false, bool smooth = true)
        {
            // Platforms are tiled over their rectangles, so their texture must be created as a
            // repeating one; the check sits here because the flag is not stored.
            Assert.True(repeat);
            TexturesCreated++;
            return new Texture(image.Width, image.Height, null);
        }
    }
}
