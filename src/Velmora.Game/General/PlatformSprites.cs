using Velmora.Engine.Rendering;

namespace Velmora.Game.General;

/// <summary>
/// The platform tiles, painted in code the first time each is asked for, and the textures made from them. Tiles
/// are light grey so that a platform's tint gives them their colour: a rounded block with a bright top edge, a
/// shaded bottom and a dark rim, so ledges read as solid and neighbouring blocks stay apart. Powerup tiles add a
/// white mark. Textures are made through the renderer that draws them, lazily, because a window's textures can
/// only exist once it is open.
/// </summary>
public static class PlatformSprites
{
    /// <summary>Width and height of every tile, in pixels.</summary>
    public const int TileSizePixels = 32;

    private const float CornerRadiusPixels = 6f;
    private const float RimPixels = 2f;
    private const float HighlightPixels = 4f;
    private const float ShadePixels = 5f;

    private const float RimBrightness = 0.38f;
    private const float HighlightBrightness = 1f;
    private const float BodyTopBrightness = 0.86f;
    private const float BodyBottomBrightness = 0.72f;
    private const float ShadeBrightness = 0.55f;
    private const float MarkBrightness = 1f;

    /// <summary>Safety borders are mostly see-through, with a bright edge on the shaft side.</summary>
    private const float SafetyBorderFillAlpha = 0.35f;
    private const float SafetyBorderEdgePixels = 3f;

    private static Image? platform, boost, invincibility, boostInvincibility, safetyBorderLeft, safetyBorderRight;

    private static readonly Dictionary<Image, Texture> textures = new(ReferenceEqualityComparer.Instance);
    private static IRenderer? texturesOwner;

    private enum Mark { None, Chevron, Diamond, DoubleChevron }

    public static Image Platform => platform ??= PaintBlock(Mark.None);
    public static Image Boost => boost ??= PaintBlock(Mark.Chevron);
    public static Image Invincibility => invincibility ??= PaintBlock(Mark.Diamond);
    public static Image BoostInvincibility => boostInvincibility ??= PaintBlock(Mark.DoubleChevron);
    public static Image SafetyBorderLeft => safetyBorderLeft ??= PaintSafetyBorder(edgeOnRight: true);
    public static Image SafetyBorderRight => safetyBorderRight ??= PaintSafetyBorder(edgeOnRight: false);

    /// <summary>
    /// The texture of a tile for this renderer, made on first use; textures of an earlier renderer are forgotten,
    /// as they belong to a window that no longer draws.
    /// </summary>
    public static Texture GetTexture(IRenderer renderer, Image sprite)
    {
        if (!ReferenceEquals(renderer, texturesOwner))
        {
            textures.Clear();
            texturesOwner = renderer;
        }
        if (!textures.TryGetValue(sprite, out Texture? texture))
        {
            texture = renderer.CreateTexture(sprite, repeat: true, smooth: true);
            textures[sprite] = texture;
        }
        return texture;
    }

    /// <summary>Drops the textures (a new session draws through a new renderer); the painted tiles stay valid.</summary>
    public static void ResetForNewSession()
    {
        textures.Clear();
        texturesOwner = null;
    }

    private static Image PaintBlock(Mark mark)
    {
        const int size = TileSizePixels;
        var image = new Image(size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float coverage = RoundedCoverage(px, py, size, CornerRadiusPixels);
                if (coverage <= 0f) continue;

                float inset = RoundedInset(px, py, size, CornerRadiusPixels);
                float brightness;
                if (inset < RimPixels) brightness = RimBrightness;
                else if (py < RimPixels + HighlightPixels) brightness = HighlightBrightness;
                else if (py > size - RimPixels - ShadePixels) brightness = ShadeBrightness;
                else brightness = Lerp(BodyTopBrightness, BodyBottomBrightness, py / size);

                if (inset >= RimPixels + 1f && IsOnMark(mark, px, py, size)) brightness = MarkBrightness;
                image.SetPixel(x, y, new Color(brightness, brightness, brightness, coverage));
            }
        }
        return image;
    }

    private static Image PaintSafetyBorder(bool edgeOnRight)
    {
        const int size = TileSizePixels;
        var image = new Image(size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float fromEdge = edgeOnRight ? size - (x + 0.5f) : x + 0.5f;
                // Diagonal stripes make the wall readable even when it is faint.
                bool stripe = ((x + y) / 4) % 2 == 0;
                float alpha = fromEdge < SafetyBorderEdgePixels ? 1f : SafetyBorderFillAlpha * (stripe ? 1f : 0.6f);
                image.SetPixel(x, y, new Color(1f, 1f, 1f, alpha));
            }
        }
        return image;
    }

    /// <summary>How far inside the rounded square the point lies (0 on its outline), in pixels.</summary>
    private static float RoundedInset(float px, float py, int size, float radius)
    {
        float dx = MathF.Min(px, size - px), dy = MathF.Min(py, size - py);
        if (dx < radius && dy < radius)
        {
            float cx = radius - dx, cy = radius - dy;
            return radius - MathF.Sqrt(cx * cx + cy * cy);
        }
        return MathF.Min(dx, dy);
    }

    /// <summary>Antialiased coverage of the rounded square at a pixel centre.</summary>
    private static float RoundedCoverage(float px, float py, int size, float radius)
        => Math.Clamp(RoundedInset(px, py, size, radius) + 0.5f, 0f, 1f);

    private static bool IsOnMark(Mark mark, float px, float py, int size)
    {
        float cx = size * 0.5f, cy = size * 0.5f;
        return mark switch
        {
            Mark.Chevron => IsOnChevron(px - cx, py - cy + 2f),
            Mark.Diamond => MathF.Abs(MathF.Abs(px - cx) + MathF.Abs(py - cy) - 7f) < 1.6f,
            Mark.DoubleChevron => IsOnChevron(px - cx, py - cy - 3f) || IsOnChevron(px - cx, py - cy + 5f),
            _ => false,
        };
    }

    /// <summary>An upward-pointing chevron about its origin; image rows grow downward, so "up" is negative y.</summary>
    private static bool IsOnChevron(float x, float y)
    {
        const float halfWidth = 8f, thickness = 2.2f;
        if (MathF.Abs(x) > halfWidth) return false;
        float ridge = MathF.Abs(x) - 4f;
        return y >= ridge && y <= ridge + thickness * 1.5f;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
