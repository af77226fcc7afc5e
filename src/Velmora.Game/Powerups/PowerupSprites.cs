using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Game.General;
using Velmora.Game.Stages;

namespace Velmora.Game.Powerups;

/// <summary>
/// The pictures of the powerups, painted in code the first time a session asks for each: the three powerup platform tiles
/// (the ordinary panel with a white emblem, so the pulsing tint colours both), the safety wall's strips and the
/// soft frame of the boost overlay. Boost shows speed chevrons, invincibility a shield, the combined powerup a
/// shield with a chevron in it, so the kinds tell apart by shape as well as by colour.
/// </summary>
public static class PowerupSprites
{
    /// <summary>Side of the overlay's picture, pixels; it is stretched over the whole window, so it can be small.</summary>
    public const int VignetteSizePixels = 64;

    /// <summary>How far in from each window edge the overlay's glow reaches, as a fraction of half the window.</summary>
    private const float VignetteReach = 0.45f;

    /// <summary>Opacity of the glow right at the window's edge.</summary>
    private const float VignetteEdgeAlpha = 0.7f;

    /// <summary>Width of the safety wall's picture, pixels; it is stretched over its strip, so only its width has detail.</summary>
    public const int SafetyBorderWidthPixels = 32;

    /// <summary>The safety wall: a bright edge along the shaft, then a glow fading out into the wall.</summary>
    private const int SafetyBorderEdgePixels = 3;
    private const float SafetyBorderInnerAlpha = 0.65f;
    private const float SafetyBorderOuterAlpha = 0.2f;

    private const float EmblemBrightness = 1f;
    private const float ShieldFillBrightness = 0.92f;

    // Shield geometry on the 32-pixel tile, rows growing downward.
    private const float ShieldTop = 6f;
    private const float ShieldShoulder = 16f;
    private const float ShieldTip = 27f;
    private const float ShieldHalfWidth = 9.5f;
    private const float ShieldOutline = 2f;

    /// <summary>The session's painted pictures (a sprite keeps the texture of the window that drew it).</summary>
    private sealed class SessionState
    {
        public Image? boost, invincibility, boostInvincibility, safetyBorderLeft, safetyBorderRight, vignette;
        public Image? boostPatterned, invincibilityPatterned, boostInvincibilityPatterned;
        public Sprite? vignetteSprite;
    }

    private static SessionState Session => World.Current.Slot<SessionState>();

    public static Image Boost => Session.boost ??= PaintTile(Emblem.Chevrons);
    public static Image Invincibility => Session.invincibility ??= PaintTile(Emblem.Shield);
    public static Image BoostInvincibility => Session.boostInvincibility ??= PaintTile(Emblem.ShieldWithChevron);

    // The colour-blind-safe look: the same emblems over a pattern of each kind's own (stripes, dots, checks), so the
    // kinds differ by more than hue and emblem.
    public static Image BoostPatterned => Session.boostPatterned ??= AddPattern(Boost, Pattern.Stripes);
    public static Image InvincibilityPatterned => Session.invincibilityPatterned ??= AddPattern(Invincibility, Pattern.Dots);
    public static Image BoostInvincibilityPatterned => Session.boostInvincibilityPatterned ??= AddPattern(BoostInvincibility, Pattern.Checks);

    /// <summary>The tile to draw for a powerup tile in the colour-blind-safe look; any other tile stays as it is.</summary>
    public static Image? ColorBlindSafe(Image? tile)
    {
        if (tile is null) return null;
        if (ReferenceEquals(tile, Boost)) return BoostPatterned;
        if (ReferenceEquals(tile, Invincibility)) return InvincibilityPatterned;
        if (ReferenceEquals(tile, BoostInvincibility)) return BoostInvincibilityPatterned;
        return tile;
    }

    private enum Pattern { Stripes, Dots, Checks }

    /// <summary>Darkens the panel (not the emblem) in the pattern, strongly enough to read in grey alone.</summary>
    private static Image AddPattern(Image tile, Pattern pattern)
    {
        var image = new Image(tile.Width, tile.Height);
        Array.Copy(tile.Pixels, image.Pixels, tile.Pixels.Length);
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                Color c = image.GetPixel(x, y);
                if (c.r >= EmblemBrightness - 0.01f) continue;
                bool on = pattern switch
                {
                    Pattern.Stripes => ((x + y) / 3) % 2 == 0,
                    Pattern.Dots => (x % 8 - 3.5f) * (x % 8 - 3.5f) + (y % 8 - 3.5f) * (y % 8 - 3.5f) < 4f,
                    _ => ((x / 8) + (y / 8)) % 2 == 0,
                };
                if (on) image.SetPixel(x, y, new Color(c.r * 0.55f, c.g * 0.55f, c.b * 0.55f, c.a));
            }
        return image;
    }

    /// <summary>White strips whose bright edge faces the shaft; the safety borders tint them.</summary>
    public static Image SafetyBorderLeft => Session.safetyBorderLeft ??= PaintSafetyBorder(edgeOnRight: true);
    public static Image SafetyBorderRight => Session.safetyBorderRight ??= PaintSafetyBorder(edgeOnRight: false);

    /// <summary>White, clear in the middle and glowing towards the edges; the overlay tints it.</summary>
    public static Image BoostVignette => Session.vignette ??= PaintVignette();

    public static Sprite BoostVignetteSprite => Session.vignetteSprite ??= new Sprite("BoostVignette", () => BoostVignette);

    private enum Emblem { Chevrons, Shield, ShieldWithChevron }

    private static Image PaintTile(Emblem emblem)
    {
        Image panel = PlatformSprites.Platform;
        int size = panel.Width;
        var image = new Image(size, panel.Height);
        Array.Copy(panel.Pixels, image.Pixels, panel.Pixels.Length);
        float scale = size / 32f;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // The emblem is drawn on a 32-pixel grid and scaled to the tile.
                float px = (x + 0.5f) / scale, py = (y + 0.5f) / scale;
                float brightness = EmblemAt(emblem, px, py);
                if (brightness > 0f) image.SetPixel(x, y, new Color(brightness, brightness, brightness, 1f));
            }
        }
        return image;
    }

    /// <summary>The emblem's brightness at a point of the 32-pixel tile, 0 where it leaves the panel as it is.</summary>
    private static float EmblemAt(Emblem emblem, float px, float py)
    {
        const float centre = 16f;
        switch (emblem)
        {
            case Emblem.Chevrons:
                return IsOnChevron(px - centre, py - 9f) || IsOnChevron(px - centre, py - 17f) ? EmblemBrightness : 0f;
            case Emblem.Shield:
                return ShieldAt(px - centre, py);
            default:
                if (IsOnChevron((px - centre) * 1.6f, (py - 13f) * 1.6f)) return EmblemBrightness;
                return ShieldAt(px - centre, py);
        }
    }

    private static float ShieldAt(float x, float y)
    {
        if (!IsInShield(x, y, 0f)) return 0f;
        return IsInShield(x, y, ShieldOutline) ? ShieldFillBrightness : EmblemBrightness;
    }

    /// <summary>A heater shield: straight sides from a flat top down to the shoulder, then narrowing to a point.</summary>
    private static bool IsInShield(float x, float y, float inset)
    {
        float top = ShieldTop + inset, tip = ShieldTip - inset * 1.8f;
        if (y < top || y > tip) return false;
        float halfWidth = ShieldHalfWidth - inset;
        if (y > ShieldShoulder)
        {
            // The lower half curves in to the tip.
            float t = (y - ShieldShoulder) / (tip - ShieldShoulder);
            halfWidth *= MathF.Sqrt(MathF.Max(0f, 1f - t * t));
        }
        return MathF.Abs(x) <= halfWidth;
    }

    /// <summary>An upward-pointing chevron about its origin, 16 pixels wide; "up" is negative y.</summary>
    private static bool IsOnChevron(float x, float y)
    {
        const float halfWidth = 8f, thickness = 3.3f;
        if (MathF.Abs(x) > halfWidth) return false;
        float ridge = MathF.Abs(x) - 4f;
        return y >= ridge && y <= ridge + thickness;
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

    private static Image PaintVignette()
    {
        const int size = VignetteSizePixels;
        var image = new Image(size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Distance to the nearest edge, 0 at the edge and 1 in the middle.
                float dx = 1f - MathF.Abs((x + 0.5f) / size * 2f - 1f);
                float dy = 1f - MathF.Abs((y + 0.5f) / size * 2f - 1f);
                float glow = MathF.Max(0f, 1f - MathF.Min(dx, dy) / VignetteReach);
                image.SetPixel(x, y, new Color(1f, 1f, 1f, VignetteEdgeAlpha * glow * glow));
            }
        }
        return image;
    }
}
