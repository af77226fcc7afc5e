namespace Velmora.Game.Powerups;

/// <summary>
/// The shapes the powerup rows put on their tiles, and the patterns the colour-blind-safe look lays under them.
/// Boost shows speed chevrons, invincibility a shield, the combined powerup a shield with a chevron in it, so the kinds
/// tell apart by shape as well as by colour; stripes, dots and checks tell them apart in grey alone. Shapes are
/// drawn on a 32-pixel tile, rows growing downward; the tile painter scales them to its tiles.
/// </summary>
public static class PowerupEmblems
{
    /// <summary>Brightness of an emblem's lines; the panel's own pixels are all darker, which the patterns rely on.</summary>
    public const float EmblemBrightness = 1f;
    private const float ShieldFillBrightness = 0.92f;

    private const float Centre = 16f;

    // Shield geometry on the 32-pixel tile, rows growing downward.
    private const float ShieldTop = 6f;
    private const float ShieldShoulder = 16f;
    private const float ShieldTip = 27f;
    private const float ShieldHalfWidth = 9.5f;
    private const float ShieldOutline = 2f;

    /// <summary>Two chevrons pointing up, one above the other.</summary>
    public static float Chevrons(float x, float y)
        => IsOnChevron(x - Centre, y - 9f) || IsOnChevron(x - Centre, y - 17f) ? EmblemBrightness : 0f;

    /// <summary>A heater shield, outlined brighter than its face.</summary>
    public static float Shield(float x, float y) => ShieldAt(x - Centre, y);

    /// <summary>The shield with a small chevron on it.</summary>
    public static float ShieldWithChevron(float x, float y)
        => IsOnChevron((x - Centre) * 1.6f, (y - 13f) * 1.6f) ? EmblemBrightness : ShieldAt(x - Centre, y);

    /// <summary>Diagonal stripes three pixels wide.</summary>
    public static bool Stripes(int x, int y) => ((x + y) / 3) % 2 == 0;

    /// <summary>A dot in every eight-pixel cell.</summary>
    public static bool Dots(int x, int y) => (x % 8 - 3.5f) * (x % 8 - 3.5f) + (y % 8 - 3.5f) * (y % 8 - 3.5f) < 4f;

    /// <summary>A chequerboard of eight-pixel squares.</summary>
    public static bool Checks(int x, int y) => ((x / 8) + (y / 8)) % 2 == 0;

    private static float ShieldAt(float x, float y)
    {
        if (!IsInShield(x, y, 0f)) return 0f;
        return IsInShield(x, y, ShieldOutline) ? ShieldFillBrightness : EmblemBrightness;
    }

    /// <summary>Straight sides from a flat top down to the shoulder, then narrowing to a point.</summary>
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
}
