using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Game.Player;

namespace Velmora.Game.Launch;

/// <summary>
/// Paints the game's icon in code at any size: the runner leaping across a night shaft between its two tiled walls,
/// leaving its trail, on a rounded square. The window shows it at start, and tools/Velmora.Ship writes the icon files
/// of the builds from it, so the program, its window and its desktop entry all show the same picture.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes the window is given: a window manager picks the nearest, so a small and a large one do.</summary>
    public static readonly int[] WindowSizes = [32, 64];

    /// <summary>Each pixel is the mean of this many samples a side, so edges stay smooth at 16 pixels too.</summary>
    private const int SamplesPerSide = 4;

    // The picture in unit coordinates: (0, 0) top left, (1, 1) bottom right.
    private const float Margin = 0.03f, CornerRadius = 0.2f;
    private const float WallWidth = 0.22f, TileSize = 0.115f, TileGap = 0.012f, WallEdge = 0.018f;
    private static readonly Vector2 RunnerCentre = new(0.53f, 0.37f);
    private static readonly Vector2 RunnerHalfSize = new(0.175f, 0.146f);
    private const float RunnerTiltRadians = -0.2f;
    private static readonly Matrix3x2 RunnerTurn = Matrix3x2.CreateRotation(-RunnerTiltRadians);
    private static readonly Vector2 TrailStart = new(WallWidth, 0.86f), TrailBend = new(0.3f, 0.5f), TrailEnd = new(0.44f, 0.43f);
    private const int TrailSegments = 24;
    private static readonly Vector2[] Stars = [new(0.4f, 0.14f), new(0.66f, 0.74f), new(0.34f, 0.62f), new(0.58f, 0.9f), new(0.7f, 0.16f)];
    private const float StarRadius = 0.014f;
    // A ledge on the right wall, its red underside the part that ends a run.
    private const float LedgeLeft = 0.6f, LedgeTop = 0.6f, LedgeBottom = 0.66f, HazardHeight = 0.02f;

    private static readonly Color SkyTop = new(0.12f, 0.15f, 0.34f), SkyBottom = new(0.04f, 0.05f, 0.14f);
    private static readonly Color Wall = new(0.18f, 0.62f, 0.46f), WallGrout = new(0.13f, 0.48f, 0.36f), WallLight = new(0.42f, 0.84f, 0.64f);
    private static readonly Color Hazard = new(0.86f, 0.2f, 0.18f);
    private static readonly Color Star = new(1f, 1f, 1f, 0.85f);
    private static readonly Color TrailTail = new(1f, 0.7f, 0.25f, 0f), TrailHead = new(1f, 0.93f, 0.7f, 0.8f);

    /// <summary>The icon, <paramref name="size"/> pixels square, transparent outside its rounded square.</summary>
    public static Image Paint(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var image = new Image(size, size);
        float step = 1f / (size * SamplesPerSide);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Premultiplied sums, so a sample outside the square does not darken the edge.
                float r = 0f, g = 0f, b = 0f, a = 0f;
                for (int sy = 0; sy < SamplesPerSide; sy++)
                {
                    for (int sx = 0; sx < SamplesPerSide; sx++)
                    {
                        var c = Sample(new Vector2((x * SamplesPerSide + sx + 0.5f) * step, (y * SamplesPerSide + sy + 0.5f) * step));
                        r += c.r * c.a;
                        g += c.g * c.a;
                        b += c.b * c.a;
                        a += c.a;
                    }
                }
                image.SetPixel(x, y, a <= 0f ? Color.Clear : new Color(r / a, g / a, b / a, a / (SamplesPerSide * SamplesPerSide)));
            }
        }
        return image;
    }

    private static Color Sample(Vector2 p)
    {
        if (!InsideRoundedSquare(p)) return Color.Clear;
        Color c;
        if (p.X < WallWidth || p.X > 1f - WallWidth) c = WallAt(p);
        else if (p.X >= LedgeLeft && p.Y >= LedgeTop && p.Y < LedgeBottom) c = p.Y >= LedgeBottom - HazardHeight ? Hazard : WallAt(p);
        else
        {
            c = Color.Lerp(SkyTop, SkyBottom, p.Y);
            foreach (var star in Stars)
                if (Vector2.Distance(p, star) < StarRadius) c = Over(c, Star);
            c = Over(c, Trail(p));
        }
        return Over(c, Runner(p));
    }

    private static bool InsideRoundedSquare(Vector2 p)
    {
        float lo = Margin + CornerRadius, hi = 1f - Margin - CornerRadius;
        var nearest = new Vector2(Math.Clamp(p.X, lo, hi), Math.Clamp(p.Y, lo, hi));
        return p.X >= Margin && p.X <= 1f - Margin && p.Y >= Margin && p.Y <= 1f - Margin && Vector2.Distance(p, nearest) <= CornerRadius;
    }

    private static Color WallAt(Vector2 p)
    {
        // The inner edge catches the light, as the walls' faces toward the shaft do in play.
        float fromShaft = p.X < 0.5f ? WallWidth - p.X : p.X - (1f - WallWidth);
        if (fromShaft >= 0f && fromShaft < WallEdge) return WallLight;
        float u = p.X / TileSize, v = p.Y / TileSize;
        bool grout = u - MathF.Floor(u) < TileGap / TileSize || v - MathF.Floor(v) < TileGap / TileSize;
        return grout ? WallGrout : Wall;
    }

    private static Color Trail(Vector2 p)
    {
        // Most of the picture is far from the curve: its control points' box, widened by the trail, bounds it.
        const float Reach = 0.04f;
        if (p.X < TrailStart.X - Reach || p.X > TrailEnd.X + Reach || p.Y < TrailEnd.Y - Reach || p.Y > TrailStart.Y + Reach) return Color.Clear;
        // The nearest point of the curve, found on its segments; the trail thickens and brightens toward the runner.
        float best = float.MaxValue, bestT = 0f;
        var previous = TrailStart;
        for (int i = 1; i <= TrailSegments; i++)
        {
            float t = (float)i / TrailSegments;
            var point = Bezier(t);
            var segment = point - previous;
            float along = Math.Clamp(Vector2.Dot(p - previous, segment) / segment.LengthSquared(), 0f, 1f);
            float distance = Vector2.Distance(p, previous + segment * along);
            if (distance < best) (best, bestT) = (distance, (i - 1 + along) / TrailSegments);
            previous = point;
        }
        float halfWidth = 0.008f + 0.03f * bestT;
        return best <= halfWidth ? Color.Lerp(TrailTail, TrailHead, bestT) : Color.Clear;
    }

    private static Vector2 Bezier(float t)
    {
        float s = 1f - t;
        return s * s * TrailStart + 2f * s * t * TrailBend + t * t * TrailEnd;
    }

    /// <summary>The runner as the game paints it, turned up into its leap: body, outline, visor and feet.</summary>
    private static Color Runner(Vector2 p)
    {
        // Nothing of the runner lies farther from its centre than the corner of its box.
        if (Vector2.DistanceSquared(p, RunnerCentre) > RunnerHalfSize.LengthSquared()) return Color.Clear;
        var rotated = Vector2.Transform(p - RunnerCentre, RunnerTurn);
        var n = rotated / RunnerHalfSize;
        float d = MathF.Pow(MathF.Abs(n.X), 3f) + MathF.Pow(MathF.Abs(n.Y), 3f);
        if (d > 1f) return Color.Clear;
        // Local coordinates of the runner's own picture, 0..1 across and down.
        float lx = (n.X + 1f) / 2f, ly = (n.Y + 1f) / 2f;
        if (lx >= 0.54f && lx < 0.86f && ly >= 0.18f && ly < 0.45f)
            return lx >= 0.59f && lx < 0.73f && ly >= 0.23f && ly < 0.3f ? RunnerSprite.VisorShine : RunnerSprite.Visor;
        if (lx < 0.11f && ((ly >= 0.23f && ly < 0.43f) || (ly >= 0.58f && ly < 0.78f))) return RunnerSprite.Feet;
        if (d > 0.72f) return RunnerSprite.Outline;
        return n.Y > 0.35f ? RunnerSprite.BodyShade : RunnerSprite.Body;
    }

    private static Color Over(Color under, Color over)
    {
        if (over.a <= 0f) return under;
        float a = over.a + under.a * (1f - over.a);
        return new Color(
            (over.r * over.a + under.r * under.a * (1f - over.a)) / a,
            (over.g * over.a + under.g * under.a * (1f - over.a)) / a,
            (over.b * over.a + under.b * under.a * (1f - over.a)) / a,
            a);
    }
}
