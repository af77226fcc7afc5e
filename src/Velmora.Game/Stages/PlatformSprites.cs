using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Game.Powerups;

namespace Velmora.Game.Stages;

/// <summary>
/// The shaft's pictures, painted in code the first time a session asks for each, and the textures made from them:
/// the platform tiles and the safety wall's strips. Tiles are light grey so that a platform's tint gives them their
/// colour: a softly bevelled panel with a thin seam, so a tiled platform reads as one solid slab of panels (its strip
/// draws the rim and bright top edge around the whole platform). Each powerup kind's tile is the same panel with the
/// kind's white emblem (so the pulsing tint colours both), and in the colour-blind-safe look also the kind's pattern;
/// both come from the kind's row, so a new kind brings its own tiles. Textures are made through the renderer that
/// draws them, lazily, because a window's textures can only exist once it is open.
/// </summary>
public static class PlatformSprites
{
    /// <summary>Width and height of every tile, in pixels.</summary>
    public const int TileSizePixels = 32;

    private const int SeamPixels = 1;
    private const int BevelPixels = 2;

    private const float SeamBrightness = 0.58f;
    private const float BevelLightBrightness = 0.95f;
    private const float BevelShadeBrightness = 0.70f;
    private const float BodyTopBrightness = 0.86f;
    private const float BodyBottomBrightness = 0.78f;

    /// <summary>How much a pattern darkens the panel under it: enough to read in grey alone.</summary>
    private const float PatternDarkening = 0.55f;

    /// <summary>Width of the safety wall's picture, pixels; it is stretched over its strip, so only its width has detail.</summary>
    public const int SafetyBorderWidthPixels = 32;

    /// <summary>The safety wall: a bright edge along the shaft, then a glow fading out into the wall.</summary>
    private const int SafetyBorderEdgePixels = 3;
    private const float SafetyBorderInnerAlpha = 0.65f;
    private const float SafetyBorderOuterAlpha = 0.2f;

    /// <summary>The session's painted pictures and the textures made from them.</summary>
    private sealed class SessionState
    {
        public Image? platform, floating, hazard, safetyBorderLeft, safetyBorderRight;
        public readonly Dictionary<PowerupKind, Image> kindTiles = new(ReferenceEqualityComparer.Instance);
        // From each kind's tile to the same tile with the kind's pattern.
        public readonly Dictionary<Image, Image> patterned = new(ReferenceEqualityComparer.Instance);
        public readonly Dictionary<Image, Texture> textures = new(ReferenceEqualityComparer.Instance);
        public IRenderer? texturesOwner;
    }

    private static SessionState Session => World.Current.Slot<SessionState>();

    public static Image Platform => Session.platform ??= PaintBlock();
    /// <summary>The tile of floating platforms: a riveted girder, so they never read as part of a wall.</summary>
    public static Image Floating => Session.floating ??= PaintGirder();

    /// <summary>Red and black warning stripes: the deadly underside of every platform.</summary>
    public static Image Hazard => Session.hazard ??= PaintHazard();

    /// <summary>Width and height of the hazard tile, pixels.</summary>
    public const int HazardWidthPixels = 32, HazardHeightPixels = 8;

    /// <summary>White strips whose bright edge faces the shaft; the safety borders tint them.</summary>
    public static Image SafetyBorderLeft => Session.safetyBorderLeft ??= PaintSafetyBorder(edgeOnRight: true);
    public static Image SafetyBorderRight => Session.safetyBorderRight ??= PaintSafetyBorder(edgeOnRight: false);

    /// <summary>The kind's tile: the ordinary panel with the kind's emblem; none for a kind without one.</summary>
    public static Image? TileOf(PowerupKind kind)
    {
        if (kind.Emblem is not { } emblem) return null;
        var session = Session;
        if (!session.kindTiles.TryGetValue(kind, out Image? tile))
        {
            tile = PaintEmblemTile(emblem);
            session.kindTiles[kind] = tile;
            session.patterned[tile] = kind.Pattern is { } pattern ? AddPattern(tile, pattern) : tile;
        }
        return tile;
    }

    /// <summary>The kind's tile in the colour-blind-safe look: its pattern under its emblem.</summary>
    public static Image? PatternedTileOf(PowerupKind kind) => TileOf(kind) is { } tile ? Session.patterned[tile] : null;

    /// <summary>The tile to draw for a tile in the colour-blind-safe look: a kind's tile with its pattern, any other as it is.</summary>
    public static Image? ColorBlindSafe(Image? tile)
        => tile is not null && Session.patterned.TryGetValue(tile, out Image? patterned) ? patterned : tile;

    /// <summary>
    /// The texture of a tile for this renderer, made on first use; textures of an earlier renderer are forgotten,
    /// as they belong to a window that no longer draws.
    /// </summary>
    public static Texture GetTexture(IRenderer renderer, Image sprite)
    {
        var session = Session;
        if (!ReferenceEquals(renderer, session.texturesOwner))
        {
            session.textures.Clear();
            session.texturesOwner = renderer;
        }
        if (!session.textures.TryGetValue(sprite, out Texture? texture))
        {
            texture = renderer.CreateTexture(sprite, repeat: true, smooth: true);
            session.textures[sprite] = texture;
        }
        return texture;
    }

    /// <summary>
    /// Has the tiles of the look painted and their textures made in the coming frames, one a frame, rather than by
    /// the frame in which the first platform of their kind comes into view.
    /// </summary>
    public static void PrepareTextures(World world, PlatformVisualSettings? look)
    {
        Prepare(world, Platform);
        Prepare(world, Floating);
        Prepare(world, Hazard);
        Prepare(world, look?.DefaultPlatformSprite);
        PowerupTable powerups = PowerupTable.In(world);
        for (int i = 0; i < powerups.Count; i++) Prepare(world, TileOf(powerups[i]));
    }

    private static void Prepare(World world, Image? tile)
    {
        if (tile is not null) world.PrepareForDrawing(renderer => GetTexture(renderer, tile));
    }

    private static Image PaintBlock()
    {
        const int size = TileSizePixels;
        var image = new Image(size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Rows grow downward: the light bevel is on the top and left, the shade and seam on the bottom and right.
                float brightness;
                if (x >= size - SeamPixels || y >= size - SeamPixels) brightness = SeamBrightness;
                else if (y < BevelPixels || x < BevelPixels) brightness = BevelLightBrightness;
                else if (y >= size - SeamPixels - BevelPixels || x >= size - SeamPixels - BevelPixels) brightness = BevelShadeBrightness;
                else brightness = Lerp(BodyTopBrightness, BodyBottomBrightness, (float)y / size);
                image.SetPixel(x, y, new Color(brightness, brightness, brightness, 1f));
            }
        }
        return image;
    }

    private static Image PaintGirder()
    {
        const int size = TileSizePixels;
        var image = new Image(size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Rows grow downward: a bright flange on top, a darker web, a shaded flange below; rivets on the flanges.
                float brightness;
                if (y < 3) brightness = 1f;
                else if (y < 8) brightness = 0.9f;
                else if (y < size - 8) brightness = ((x / 4) % 2 == 0) ? 0.7f : 0.66f;
                else if (y < size - 2) brightness = 0.8f;
                else brightness = 0.55f;
                float rx = (x % 16) - 7.5f;
                if ((MathF.Abs(y - 5.5f) < 1.6f || MathF.Abs(y - (size - 5.5f)) < 1.6f) && MathF.Abs(rx) < 1.6f) brightness = 1f;
                if (x == size - 1) brightness *= 0.8f;
                image.SetPixel(x, y, new Color(brightness, brightness, brightness, 1f));
            }
        }
        return image;
    }

    private static Image PaintHazard()
    {
        var image = new Image(HazardWidthPixels, HazardHeightPixels);
        var red = new Color(0.95f, 0.16f, 0.12f, 1f);
        var dark = new Color(0.12f, 0.04f, 0.05f, 1f);
        for (int y = 0; y < HazardHeightPixels; y++)
            for (int x = 0; x < HazardWidthPixels; x++)
            {
                // Slanted stripes, 8 pixels a pair, so the tile repeats seamlessly.
                bool stripe = ((x + y) / 4) % 2 == 0;
                image.SetPixel(x, y, stripe ? red : dark);
            }
        return image;
    }

    /// <summary>The ordinary panel with an emblem drawn on its 32-pixel grid, scaled to the tile.</summary>
    private static Image PaintEmblemTile(Func<float, float, float> emblem)
    {
        Image panel = Platform;
        int size = panel.Width;
        var image = new Image(size, panel.Height);
        Array.Copy(panel.Pixels, image.Pixels, panel.Pixels.Length);
        float scale = size / 32f;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float brightness = emblem((x + 0.5f) / scale, (y + 0.5f) / scale);
                if (brightness > 0f) image.SetPixel(x, y, new Color(brightness, brightness, brightness, 1f));
            }
        }
        return image;
    }

    /// <summary>Darkens the panel (not the emblem's lines) where the pattern is on.</summary>
    private static Image AddPattern(Image tile, Func<int, int, bool> pattern)
    {
        var image = new Image(tile.Width, tile.Height);
        Array.Copy(tile.Pixels, image.Pixels, tile.Pixels.Length);
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                Color c = image.GetPixel(x, y);
                if (c.r >= PowerupEmblems.EmblemBrightness - 0.01f || !pattern(x, y)) continue;
                image.SetPixel(x, y, new Color(c.r * PatternDarkening, c.g * PatternDarkening, c.b * PatternDarkening, c.a));
            }
        return image;
    }

    private static Image PaintSafetyBorder(bool edgeOnRight)
    {
        const int width = SafetyBorderWidthPixels, height = 4;
        var image = new Image(width, height);
        for (int x = 0; x < width; x++)
        {
            int fromEdge = edgeOnRight ? width - 1 - x : x;
            float t = (float)(fromEdge - SafetyBorderEdgePixels) / (width - SafetyBorderEdgePixels);
            float alpha = fromEdge < SafetyBorderEdgePixels ? 1f : SafetyBorderInnerAlpha + (SafetyBorderOuterAlpha - SafetyBorderInnerAlpha) * t;
            for (int y = 0; y < height; y++) image.SetPixel(x, y, new Color(1f, 1f, 1f, alpha));
        }
        return image;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
