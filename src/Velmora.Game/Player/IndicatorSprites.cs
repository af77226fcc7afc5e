using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Game.Player;

/// <summary>
/// The pictures of the runner's indicators, painted in code the first time a session asks for each, all white so
/// their colours come from their tints: the landing whoosh of a side switch, the protection bubble and the marks of a
/// lost run (the hazard glow of the underside that was hit, the arrow of a fall).
/// </summary>
public static class IndicatorSprites
{
    public const int FlipSizePixels = 64;
    public const int ShieldSizePixels = 96;
    public const int ArrowSizePixels = 48;

    private sealed class SessionState
    {
        public Sprite? flip, shield, arrow;
    }

    private static SessionState Session => World.Current.Slot<SessionState>();

    /// <summary>Three arcs opening toward the wall the runner lands on (mirrored for the left wall).</summary>
    public static Sprite Flip => Session.flip ??= new Sprite("FlipIndicator", PaintFlip);

    /// <summary>A bubble: a clear middle, a soft glow toward its rim and a bright ring with six notches, so it is seen turning.</summary>
    public static Sprite Shield => Session.shield ??= new Sprite("ShieldIndicator", PaintShield);

    /// <summary>A bold arrow pointing right, for where a fall left the screen.</summary>
    public static Sprite Arrow => Session.arrow ??= new Sprite("LossArrow", PaintArrow);

    private static Image PaintFlip()
    {
        const int size = FlipSizePixels;
        var image = new Image(size, size);
        float c = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - c, dy = y + 0.5f - c;
                float r = MathF.Sqrt(dx * dx + dy * dy) / c;
                // Only the right-hand side: the arcs open toward the wall the runner lands on.
                float angle = MathF.Abs(MathF.Atan2(dy, dx));
                float a = 0f;
                if (dx > 0f && angle < 1.1f)
                {
                    foreach (float ring in (ReadOnlySpan<float>)[0.55f, 0.74f, 0.93f])
                        a = MathF.Max(a, Math.Clamp(1f - MathF.Abs(r - ring) / 0.055f, 0f, 1f));
                    a *= Math.Clamp((1.1f - angle) / 0.35f, 0f, 1f);
                }
                image.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        return image;
    }

    private static Image PaintShield()
    {
        const int size = ShieldSizePixels;
        var image = new Image(size, size);
        float c = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - c, dy = y + 0.5f - c;
                float r = MathF.Sqrt(dx * dx + dy * dy) / c;
                float angle = MathF.Atan2(dy, dx);
                float a = 0f;
                if (r <= 1f)
                {
                    float glow = MathF.Pow(r, 3f) * 0.4f;
                    float ring = Math.Clamp(1f - MathF.Abs(r - 0.9f) / 0.07f, 0f, 1f);
                    // Six gaps in the ring make its turning visible.
                    float notch = MathF.Abs(MathF.Sin(angle * 3f)) < 0.18f ? 0.25f : 1f;
                    a = MathF.Max(glow, ring * notch);
                }
                image.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        return image;
    }

    private static Image PaintArrow()
    {
        const int size = ArrowSizePixels;
        var image = new Image(size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size, v = MathF.Abs((y + 0.5f) / size - 0.5f) * 2f;
                bool shaft = u < 0.55f && v < 0.36f;
                bool head = u >= 0.45f && v <= (1f - u) / 0.55f;
                image.SetPixel(x, y, new Color(1f, 1f, 1f, shaft || head ? 1f : 0f));
            }
        return image;
    }
}
