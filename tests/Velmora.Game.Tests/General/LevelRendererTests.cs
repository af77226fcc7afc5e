/*
 * Draws a small streaming world into a renderer that only records its calls, then checks which
 * tiles, rectangles, tints and textures the platform strips asked for. The platforms are put into
 * the sequencer's pool by hand, so each expected number follows from the test's own input. Other
 * tests read the tile images pixel by pixel, because recorded rectangles cannot tell whether a
 * pattern, seam or emblem is visible.
 */
using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Game.General;
using Velmora.Game.Powerups;
using Velmora.Game.Stages;
using Velmora.Game.Tests.Stages;
using static Velmora.Game.Tests.Stages.StreamingFixtures;

namespace Velmora.Game.Tests.General;

/// <summary>The platform strips draw exactly the shown platforms, tiled over their rectangles, with their deadly undersides marked.</summary>
public sealed class LevelRendererTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each has its own world, disposed
    /// after it.
    /// </summary>
    private readonly StreamingWorld streaming = StreamingWorld.Create();

    public void Dispose() => streaming.Dispose();

    [Fact]
    public void ShownPlatformsAreDrawnAsWholeTilesWithADeadlyUndersideAndFloatsLookUnlikeWalls()
    {
        Sequencer sequencer = streaming.RequiredSequencer;
        sequencer.Pool.CreatePoolablePhysicalPlatform(Floating(1f, 1.35f, 0.25f, 0.5f), 0f);
        sequencer.Pool.CreatePoolablePhysicalPlatform(Left(0f, 3.5f), 0f);
        sequencer.Pool.CreatePoolablePhysicalPlatform(Floating(2f, 2.35f, 0.5f, 0.75f), 0f);
        // Looked up by its top, 2.35, and switched off again: three platforms were created but
        // only two may be drawn.
        sequencer.Pool.GetActiveAt(2.35f)![0].Disable();
        var renderer = new RecordingRenderer();

        streaming.World.Draw(renderer);
        // Textures are made once per tile: the wall panel, the girder and the warning stripes.
        Assert.Equal(3, renderer.TexturesCreated);
        // The lists are emptied so that the counts below belong to the second draw alone.
        // TexturesCreated is left as it is: still 3 after that draw means that the textures were
        // reused.
        renderer.Tiled.Clear();
        renderer.Outlines.Clear();
        renderer.Filled.Clear();
        streaming.World.Draw(renderer);
        Assert.Equal(3, renderer.TexturesCreated);

        var bodies = renderer.Tiled.Where(d => d.Image != PlatformSprites.Hazard).ToList();
        var undersides = renderer.Tiled.Where(d => d.Image == PlatformSprites.Hazard).ToList();
        Assert.Equal(2, bodies.Count);

        // The side of x = 0 tells the two bodies apart: the floating one starts to the right of
        // it, the left ledge reaches out to the left.
        var floatingBody = bodies.First(d => d.Rect.x > 0f);
        Assert.Same(PlatformSprites.Floating, floatingBody.Image);
        // The edges 0.25 and 0.5 are shares of a width of 4.21875, so the body starts at about
        // 1.055 and is 0.25 * 4.21875 = 1.0546875 wide.
        Assert.Equal(0.25f * 4.21875f, floatingBody.Rect.x, 1e-3f);
        Assert.Equal(1.0546875f, floatingBody.Rect.width, 1e-3f);
        // Tile counts are whole, and the tile stretches to fit: 2 across a width of 1.055 makes
        // each about 0.53 wide, and a single one covers the height of 0.35. The ledge below, 3.5
        // high, takes 7 of 0.5 each.
        Assert.Equal(new Vector2(2f, 1f), floatingBody.Tiles);
        Color floatingTint = sequencer.Pool.GetActiveAt(1.35f)![0].ImageTint;
        Assert.True(Brightness(floatingBody.Tint) > Brightness(floatingTint), "a floating platform is lit brighter than its tint");

        var ledgeBody = bodies.First(d => d.Rect.x < 0f);
        Assert.Same(PlatformSprites.Platform, ledgeBody.Image);
        Assert.Equal(-2f * 0.703125f, ledgeBody.Rect.x, 1e-3f);
        Assert.Equal(new Vector2(3f, 7f), ledgeBody.Tiles);
        Assert.True(Brightness(ledgeBody.Tint) < Brightness(floatingBody.Tint));

        // Every shown platform's underside is striped along its whole width, at its very bottom.
        Assert.Equal(2, undersides.Count);
        foreach (var body in bodies)
        {
            // Bands are paired with bodies by their left edge, which works because the two bodies
            // start at different x. Single also fails when a body has no band or more than one.
            var band = undersides.Single(u => MathF.Abs(u.Rect.x - body.Rect.x) < 1e-4f);
            // In world rectangles y is the lower edge, so an equal y puts the band at the bottom.
            Assert.Equal(body.Rect.y, band.Rect.y, 1e-4f);
            Assert.Equal(body.Rect.width, band.Rect.width, 1e-4f);
            Assert.InRange(band.Rect.height, 0.01f, LevelRenderer.hazardBandWorldHeight);
        }

        // Each drawn platform gets its rim around the outline and a bright strip along its top.
        Assert.Equal(2, renderer.Outlines.Count);
        Assert.Contains(renderer.Outlines, r => r == floatingBody.Rect);
        // The bright strip ends one rim width below the body's top, so it lies inside the rim and
        // not over it.
        Assert.Contains(renderer.Filled, r => r.x > 0f && MathF.Abs(r.yMax - (floatingBody.Rect.yMax - LevelRenderer.floatingRimWorldWidth)) < 1e-4f);
    }

    [Fact]
    public void TheColourBlindSafeLookDrawsEachPowerupKindWithAPatternOfItsOwn()
    {
        Sequencer sequencer = streaming.RequiredSequencer;
        sequencer.Pool.CreatePoolablePhysicalPlatform(Floating(1f, 1.35f, 0.25f, 0.5f), 0f);
        sequencer.Pool.GetActiveAt(1.35f)![0].AssignPowerup(PowerupTable.Boost);
        var renderer = new RecordingRenderer();
        // The option is reached through a shared Current object, so it is put back even when an
        // assertion throws; otherwise later tests would draw with patterns too.
        try
        {
            VisualAccessibility.Current.ColorBlindSafePowerups = true;
            streaming.World.Draw(renderer);
            Assert.Contains(renderer.Tiled, d => d.Image == PlatformSprites.PatternedTileOf(PowerupTable.Boost));
        }
        finally
        {
            VisualAccessibility.Current.ColorBlindSafePowerups = false;
        }
        // Each kind's pattern shows on its tile, and the three patterns differ from each other with the emblems taken away.
        PowerupKind[] kinds = PowerupTable.Standard.ByPriority.ToArray();
        Image[] patterned = [.. kinds.Select(k => PlatformSprites.PatternedTileOf(k)!)];
        Image[] plain = [.. kinds.Select(k => PlatformSprites.TileOf(k)!)];
        for (int i = 0; i < kinds.Length; i++)
        {
            // Counts the pixels the pattern changes; more than 100 must differ for it to pass as
            // visible.
            Assert.True(plain[i].Pixels.Zip(patterned[i].Pixels).Count(p => p.First != p.Second) > 100, $"{kinds[i]}'s pattern shows");
            // The same instance must come back, not merely an equal picture.
            Assert.Same(patterned[i], PlatformSprites.ColorBlindSafe(plain[i]));
        }
        // One flag per pixel and kind, true where that kind's pattern changed its plain tile.
        bool[][] darkened = [.. kinds.Select((_, i) => plain[i].Pixels.Zip(patterned[i].Pixels, (a, b) => a != b).ToArray())];
        int size = PlatformSprites.TileSizePixels;
        // With j starting after i, each pair is compared once: for three kinds 0-1, 0-2 and 1-2.
        for (int i = 0; i < kinds.Length; i++)
            for (int j = i + 1; j < kinds.Length; j++)
            {
                // Where neither emblem is, the two patterns darken different pixels.
                int differ = Enumerable.Range(0, size * size).Count(p => plain[i].Pixels[p] == plain[j].Pixels[p] && darkened[i][p] != darkened[j][p]);
                // A pixel counts when the plain tiles agree there and just one of the two patterns
                // changes it. Pixels changed by both, or by neither, say nothing about telling the
                // kinds apart.
                Assert.True(differ > 100, $"{kinds[i]} and {kinds[j]} differ in {differ} pixels");
            }
        // An ordinary tile has no pattern and maps to itself, and the kind None has no tile at
        // all.
        Assert.Same(PlatformSprites.Platform, PlatformSprites.ColorBlindSafe(PlatformSprites.Platform));
        Assert.Null(PlatformSprites.TileOf(PowerupTable.None));
    }

    /// <summary>
    /// A plain sum of the colour channels, enough for comparing two tints; alpha is left out.
    /// </summary>
    private static float Brightness(Color c) => c.r + c.g + c.b;

    [Fact]
    public void StripsAreOnThePlatformSortingLayer()
    {
        Assert.Equal(LevelRenderer.SortingLayerName, streaming.RequiredSequencer.FloatsRenderer.SortingLayer);
        // The layer's name is spelled out here, so a changed constant does not pass unnoticed.
        Assert.Equal("Platform", streaming.RequiredSequencer.LeftBordersRenderer.SortingLayer);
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
        // Image rows run downwards: row 0 is the light top edge and row size - 1 the dark seam,
        // the other way round from world rectangles. Only red is compared.
        float top = tile.GetPixel(middle, 0).r, body = tile.GetPixel(middle, middle).r;
        float shade = tile.GetPixel(middle, size - 2).r, seam = tile.GetPixel(middle, size - 1).r;
        Assert.True(seam < shade && shade < body && body < top, $"seam {seam}, shade {shade}, body {body}, top {top}");
        // Powerup tiles carry a white emblem on the same panel.
        foreach (PowerupKind kind in PowerupTable.Standard.ByPriority)
        {
            Image marked = PlatformSprites.TileOf(kind)!;
            Assert.True(tile.Pixels.Zip(marked.Pixels).Count(p => p.First != p.Second) > 20);
        }
    }

    /// <summary>
    /// Keeps the calls the tests ask about and ignores the rest, so a platform drawn with
    /// DrawTexture would not show up in any list.
    /// </summary>
    private sealed class RecordingRenderer : IRenderer
    {
        public readonly List<(Rect Rect, Vector2 Tiles, Color Tint, Image? Image)> Tiled = new();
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
        /// <summary>
        /// The texture's handle is the Image that CreateTexture put there, which lets a test see
        /// which tile was drawn.
        /// </summary>
        public void DrawTextureTiled(Texture texture, Rect dest, Vector2 tiles, Vector2 offset, Color tint) => Tiled.Add((dest, tiles, tint, texture.BackendHandle as Image));
        public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) { }
        public void DrawText(Utf8Text text, Vector2 position, float fontSize, Color color) { }
        public Vector2 MeasureText(Utf8Text text, float fontSize) => Vector2.Zero;

        public Texture CreateTexture(Image image, bool repeat = false, bool smooth = true)
        {
            // Strips lay several tiles over one rectangle, which needs a repeating texture; a
            // wrong request fails right inside Draw.
            Assert.True(repeat);
            TexturesCreated++;
            return new Texture(image.Width, image.Height, image);
        }
    }
}
