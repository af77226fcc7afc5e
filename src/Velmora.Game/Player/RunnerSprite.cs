using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Game.Player;

/// <summary>
/// Paints the runner in code: a rounded body leaning into its climb, a visor looking up the shaft, feet against its wall, and a dark
/// outline so it reads on any background. Drawn facing right, as when it climbs the left wall. Each look of
/// <see cref="RunnerLooks"/> is painted the same way in its own colours and shape, once per session, and so is the
/// short streak the wardrobe shows under it for its trail.
/// </summary>
public static class RunnerSprite
{
    public const int Width = 48;
    public const int Height = 40;

    /// <summary>Height of the sprite over its width; the runner's drawn box keeps this shape.</summary>
    public const float Aspect = (float)Height / Width;

    /// <summary>The trail preview's size: a streak as wide as the runner's trail, several runner heights long.</summary>
    public const int TrailPreviewWidth = 12, TrailPreviewHeight = 64;

    internal static readonly Color Outline = new(0.08f, 0.07f, 0.12f);
    internal static readonly Color Body = new(1f, 0.78f, 0.25f);
    internal static readonly Color BodyShade = new(0.93f, 0.55f, 0.16f);
    internal static readonly Color Visor = new(0.16f, 0.2f, 0.32f);
    internal static readonly Color VisorShine = new(0.75f, 0.95f, 1f);
    internal static readonly Color Feet = new(0.78f, 0.36f, 0.1f);

    /// <summary>Rows a topper takes above the body, which sits that much lower and shorter.</summary>
    private const int Headroom = 7;

    /// <summary>The session's pictures, one per look; a sprite keeps the texture of the window that drew it.</summary>
    private sealed class SessionState
    {
        public readonly Dictionary<string, Sprite> Runners = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Sprite> Trails = new(StringComparer.Ordinal);
    }

    /// <summary>The classic runner's picture.</summary>
    public static Sprite Sprite => For(RunnerLooks.Classic);

    /// <summary>The runner's picture in a look; asked each time the wardrobe's preview changes, so once made it allocates nothing.</summary>
    public static Sprite For(RunnerLook look)
    {
        var runners = World.Current.Slot<SessionState>().Runners;
        if (!runners.TryGetValue(look.Id, out var sprite)) runners.Add(look.Id, sprite = MakeRunner(look));
        return sprite;
    }

    /// <summary>A still of the look's trail, head at the top, fading out downward, for the wardrobe to show beneath the runner.</summary>
    public static Sprite TrailPreview(RunnerLook look)
    {
        var trails = World.Current.Slot<SessionState>().Trails;
        if (!trails.TryGetValue(look.Id, out var sprite)) trails.Add(look.Id, sprite = MakeTrail(look));
        return sprite;
    }

    // Apart from the lookups above: a lambda there would make its closure at every call, not only the first.
    // The classic picture keeps the name it always had, which the drawing tests look for.
    private static Sprite MakeRunner(RunnerLook look) => new(look == RunnerLooks.Classic ? "Runner" : "Runner-" + look.Id, () => Paint(look));

    private static Sprite MakeTrail(RunnerLook look) => new("Trail-" + look.Id, () => PaintTrail(look));

    internal static Image Paint(RunnerLook look)
    {
        var img = new Image(Width, Height);
        img.Fill(Color.Clear);
        int top = look.Topper == RunnerTopper.None ? 0 : Headroom;
        float cx = Width / 2f, cy = (top + Height) / 2f;
        // The body fills the picture edge to edge (under its topper), so the runner sits flush against its wall.
        float rx = Width / 2f - 0.25f, ry = (Height - top) / 2f - 0.5f;
        // The same thickness of outline whatever the roundness: 0.72 for the classic exponent of 3.
        float p = look.Roundness, ring = MathF.Pow(0.72f, p / 3f);
        var inBody = new bool[Width * Height];
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                // A superellipse: round enough to feel alive, square enough to read as a box against the walls.
                float nx = (x + 0.5f - cx) / rx, ny = (y + 0.5f - cy) / ry;
                float d = MathF.Pow(MathF.Abs(nx), p) + MathF.Pow(MathF.Abs(ny), p);
                if (d > 1f) continue;
                inBody[y * Width + x] = true;
                Color c = d > ring ? look.Outline : (ny > 0.35f ? look.BodyShade : look.Body);
                if (d <= ring && OnPattern(look.Pattern, x, y, top)) c = look.FeatureColor;
                img.SetPixel(x, y, c);
            }
        }

        // Everything placed on the classic body is moved and scaled with it when a topper makes it shorter.
        float k = ry / (Height / 2f - 0.5f);
        int Y(float classicY) => (int)MathF.Round(cy + (classicY - Height / 2f) * k);
        int H(int classicHeight) => Math.Max(2, (int)MathF.Round(classicHeight * k));
        // Visor up front, looking along the climb and out into the shaft.
        img.FillRect(Width / 2 + 1, Y(7), Width / 2 - 8, H(11), look.Visor);
        img.FillRect(Width / 2 + 4, Y(9), 7, H(3), look.VisorShine);
        // Feet against the wall side, so which wall it runs on reads at a glance.
        // Lighter than the outline, so on a dark shaft the runner is seen touching its wall, not hovering beside it.
        img.FillRect(0, Y(9), 5, H(8), look.Feet);
        img.FillRect(0, Y(Height - 17), 5, H(8), look.Feet);
        if (look.Pattern == RunnerPattern.Glints) PaintGlints(img, Y);
        if (look.Topper != RunnerTopper.None) PaintTopper(img, look, inBody);
        return img;
    }

    // Patterns stay on the body behind the visor's column and clear of the feet, so the face and the wall side read as ever.
    private static bool OnPattern(RunnerPattern pattern, int x, int y, int top)
    {
        switch (pattern)
        {
            case RunnerPattern.Stripes:
                // Slanted bands, leaning back from the climb.
                return x >= 7 && x < Width - 4 && !(x > Width / 2 && y < top + 20) && (x + (y / 2)) % 9 < 3;
            case RunnerPattern.Spots:
                return Near(x, y, 12f, top + 14f, 3.2f) || Near(x, y, 19f, top + 24f, 2.6f) || Near(x, y, 10f, top + 27f, 2.2f)
                    || Near(x, y, 30f, top + 26f, 2.8f);
            default:
                return false;
        }
    }

    private static bool Near(int x, int y, float cx, float cy, float r)
    {
        float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
        return dx * dx + dy * dy <= r * r;
    }

    private static void PaintGlints(Image img, Func<float, int> y)
    {
        foreach (var (gx, gy) in new[] { (12, 13f), (19, 27f), (33, 29f), (9, 22f) })
        {
            int cy = y(gy);
            img.SetPixel(gx, cy, Color.White);
            foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
                img.SetPixel(gx + dx, cy + dy, new Color(1f, 1f, 0.92f, 1f));
        }
    }

    private static void PaintTopper(Image img, RunnerLook look, bool[] inBody)
    {
        // The topper's shape as a mask first, so its outline can be drawn round it and run into the body's.
        var fill = new Color?[Width * Height];
        for (int y = 0; y < Headroom + 4; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                if (inBody[y * Width + x]) continue;
                fill[y * Width + x] = TopperAt(look, x, y);
            }
        }
        for (int y = 0; y < Headroom + 4; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                if (fill[y * Width + x] is not { } c) continue;
                bool edge = false;
                foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
                {
                    int nx = x + dx, ny = y + dy;
                    bool outside = nx < 0 || ny < 0 || nx >= Width || ny >= Height
                        || (fill[ny * Width + nx] is null && !inBody[ny * Width + nx]);
                    edge |= outside;
                }
                img.SetPixel(x, y, edge ? look.Outline : c);
            }
        }
    }

    /// <summary>The topper's colour at a pixel above the body, or none where it leaves the picture clear.</summary>
    private static Color? TopperAt(RunnerLook look, int x, int y)
    {
        float px = x + 0.5f, py = y + 0.5f;
        switch (look.Topper)
        {
            case RunnerTopper.Ears:
                // Two rounded triangles on the back half of the head.
                return Ear(px, py, 15.5f) || Ear(px, py, 27.5f) ? look.Body : null;
            case RunnerTopper.Tuft:
                // A quiff swept back from the climb.
                return Near(x, y, 21f, 5f, 5f) || Near(x, y, 15f, 3f, 3.2f) || Near(x, y, 11f, 2f, 2f) ? look.Body : null;
            case RunnerTopper.Antennae:
                if (Near(x, y, 13f, 2.5f, 2.5f) || Near(x, y, 31f, 2.5f, 2.5f)) return look.FeatureColor;
                // The stalks: one pixel wide, drawn as outline so they read at any size.
                if (y >= 4 && MathF.Abs(px - (13f + (py - 2.5f) * 0.6f)) < 1f) return look.Outline;
                if (y >= 4 && MathF.Abs(px - (31f - (py - 2.5f) * 0.6f)) < 1f) return look.Outline;
                return null;
            case RunnerTopper.Horns:
                return Horn(px, py, 13f, -1f) || Horn(px, py, 33f, 1f) ? look.FeatureColor : null;
            case RunnerTopper.Crown:
                if (Near(x, y, 23.5f, 5f, 1.8f)) return look.FeatureColor;
                if (px < 12f || px > 35f) return null;
                if (py >= 5f) return look.Body;
                // Three points rising from the band.
                float toPoint = MathF.Min(MathF.Min(MathF.Abs(px - 13.5f), MathF.Abs(px - 23.5f)), MathF.Abs(px - 33.5f));
                return toPoint <= (py - 0.5f) * 0.9f ? look.Body : null;
            default:
                return null;
        }
    }

    private static bool Ear(float px, float py, float cx) => py >= 1f && MathF.Abs(px - cx) <= 1.2f + (py - 1f) * 0.75f && px >= cx - 6f && px <= cx + 6f;

    // A horn leans outward: its tip is above and beyond its root.
    private static bool Horn(float px, float py, float cx, float outward)
    {
        float along = 9f - py;
        if (along < 0f || along > 8f) return false;
        float centre = cx + outward * along * 0.35f;
        return MathF.Abs(px - centre) <= 2.6f * (1f - along / 9f) + 0.4f;
    }

    private static Image PaintTrail(RunnerLook look)
    {
        var img = new Image(TrailPreviewWidth, TrailPreviewHeight);
        img.Fill(Color.Clear);
        for (int y = 0; y < TrailPreviewHeight; y++)
        {
            // The line runs from the tail's colour to the head's, as the trail does behind the runner.
            float t = 1f - (float)y / (TrailPreviewHeight - 1);
            Color c = Color.Lerp(look.TrailTail, look.TrailHead, t);
            for (int x = 0; x < TrailPreviewWidth; x++)
            {
                // Soft at the sides, as the trail's round joints are.
                float across = MathF.Abs(x + 0.5f - TrailPreviewWidth / 2f) / (TrailPreviewWidth / 2f);
                float soft = Math.Clamp(1.4f - across * 1.4f, 0f, 1f);
                img.SetPixel(x, y, c with { a = c.a * soft });
            }
        }
        return img;
    }
}
