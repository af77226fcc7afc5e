using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Game.General;

/// <summary>
/// The authored skies: two looks for the day (a clear sky with drifting clouds, a hazy sky with soft bands) and two
/// for the night (stars, and stars under a faint aurora), each a sky gradient from dawn or dusk through the phase and
/// an overlay painted in code. The overlays tile seamlessly, and each repeats only every 8 world units or more across
/// and 12 or more down: the view is at most 7.5 wide and 10 high, so no cloud or star is ever in sight twice.
/// Registered as the template "Background".
/// </summary>
public static class BackgroundLooks
{
    /// <summary>The least world size of one repetition of an overlay across and down: more than the view ever shows (7.5 by 10).</summary>
    public const float MinTileWorldWidth = 8f, MinTileWorldHeight = 12f;

    /// <summary>
    /// Sizes of the overlay pictures, pixels: as many texels a world unit as the first, smaller pictures had (16 to 32),
    /// so the sky is as sharp and a frame reads no more of them. Powers of two, which a software renderer repeats
    /// across the sky more cheaply than other sizes. The stars are twice as tall as wide: 8 units across is already
    /// more than the view, and keeps them at their first sharpness.
    /// </summary>
    public const int CloudsSizePixels = 256, HazeSizePixels = 256, StarsWidthPixels = 256, StarsHeightPixels = 512, AuroraSizePixels = 256;

    /// <summary>Fixed seeds of the painted pictures: the art is the same on every start.</summary>
    private const int StarsSeed = 7, CloudsSeed = 11, BandsSeed = 13;

    /// <summary>The session's painted overlays.</summary>
    private sealed class SessionState
    {
        public Sprite? clouds, haze, stars, aurora;
    }

    private static SessionState Session => World.Current.Slot<SessionState>();

    // The pictures are fixed art, painted once per process and never written again: every session (and every
    // attempt of the level solver, which starts hundreds) shares them; each session keeps its own sprites and textures.
    private static readonly Lazy<Image> CloudsArt = new(() => PaintClouds(CloudsSeed, CloudsSizePixels, 36, 0.55f));
    private static readonly Lazy<Image> HazeArt = new(() => PaintBands(BandsSeed, HazeSizePixels));
    private static readonly Lazy<Image> StarsArt = new(() => PaintStars(StarsSeed, StarsWidthPixels, StarsHeightPixels, 560));
    private static readonly Lazy<Image> AuroraArt = new(PaintAurora);

    public static Sprite Clouds => Session.clouds ??= new Sprite("SkyClouds", () => CloudsArt.Value, repeat: true);
    public static Sprite Haze => Session.haze ??= new Sprite("SkyHaze", () => HazeArt.Value, repeat: true);
    public static Sprite Stars => Session.stars ??= new Sprite("SkyStars", () => StarsArt.Value, repeat: true);
    public static Sprite Aurora => Session.aurora ??= new Sprite("SkyAurora", () => AuroraArt.Value, repeat: true);

    public static void Register() => Resources.Register(BackgroundController.DefaultTemplateName, BuildDefault);

    /// <summary>
    /// Paints the overlays now, on any thread, so the first frame that shows a sky only has to upload them: they are
    /// fixed art from their own seeds, so when they are painted changes nothing else.
    /// </summary>
    public static void PaintAhead()
    {
        _ = CloudsArt.Value;
        _ = HazeArt.Value;
        _ = StarsArt.Value;
        _ = AuroraArt.Value;
    }

    public static GameObject BuildDefault()
    {
        var go = new GameObject(BackgroundController.DefaultTemplateName);
        var controller = new BackgroundController
        {
            // Texture units: with pictures 12 to 16 units tall, this keeps the sky sliding past at about half the
            // climb's speed (0.4 to 0.6 units a unit), well behind the platforms.
            verticalScrollPerUnitMovedByCamera = 0.035f,
            dayTimeBackgrounds = [ClearDay(), HazyDay()],
            nightTimeBackgrounds = [StarryNight(), AuroraNight()],
        };
        go.AddComponent(controller);
        return go;
    }

    private static Color Hex(string hex) => Color.TryParseHex(hex, out Color c) ? c : Color.Black;

    private static ColorGradient Gradient(params (float t, string hex)[] keys)
        => new(keys.Select(k => new ColorGradientKey(k.t, Hex(k.hex))).ToArray());

    public static BackgroundConfiguration ClearDay() => new()
    {
        name = "clear day",
        skyColor = Gradient((0f, "#F29A76"), (0.2f, "#6FB7E8"), (0.75f, "#4AA3E0"), (1f, "#E8A15C")),
        textureTint = Gradient((0f, "#FFE2D0B0"), (0.2f, "#FFFFFFC8"), (0.8f, "#FFFFFFC8"), (1f, "#FFD9B0B0")),
        overlayTexture = Clouds,
        baseScrollSpeed = new Vector2(0.006f, 0f),
        horizontalTileWorldSize = 12f,
        verticalTileWorldSize = 12f,
    };

    public static BackgroundConfiguration HazyDay() => new()
    {
        name = "hazy day",
        skyColor = Gradient((0f, "#E89A8A"), (0.25f, "#7CC4C9"), (0.75f, "#5DB0C0"), (1f, "#D98C6A")),
        textureTint = Gradient((0f, "#FFF0E090"), (0.5f, "#FFFFFFA0"), (1f, "#FFE0C090")),
        overlayTexture = Haze,
        baseScrollSpeed = new Vector2(0.003f, 0.0017f),
        horizontalTileWorldSize = 16f,
        verticalTileWorldSize = 12f,
    };

    public static BackgroundConfiguration StarryNight() => new()
    {
        name = "starry night",
        skyColor = Gradient((0f, "#3A2A5C"), (0.12f, "#111A3A"), (0.8f, "#0B1230"), (1f, "#3B3A6E")),
        textureTint = Gradient((0f, "#FFFFFF60"), (0.25f, "#FFFFFFFF"), (0.8f, "#E0E8FFFF"), (1f, "#FFFFFF60")),
        overlayTexture = Stars,
        baseScrollSpeed = new Vector2(0.001f, 0f),
        horizontalTileWorldSize = 8f,
        verticalTileWorldSize = 16f,
    };

    public static BackgroundConfiguration AuroraNight() => new()
    {
        name = "aurora night",
        skyColor = Gradient((0f, "#40305E"), (0.12f, "#0E1C33"), (0.8f, "#0A1A2A"), (1f, "#35406A")),
        textureTint = Gradient((0f, "#B0FFE030"), (0.2f, "#A0FFD8E0"), (0.8f, "#C0E0FFE0"), (1f, "#FFFFFF60")),
        overlayTexture = Aurora,
        baseScrollSpeed = new Vector2(0.005f, 0f),
        horizontalTileWorldSize = 14f,
        verticalTileWorldSize = 14f,
    };

    /// <summary>Distance on the wrapped picture, so shapes near an edge continue on the other side.</summary>
    private static float WrappedDistance(float a, float b, int size)
    {
        float d = MathF.Abs(a - b);
        return MathF.Min(d, size - d);
    }

    private static Image PaintStars(int seed, int width, int height, int count)
    {
        var image = new Image(width, height);
        image.Fill(Color.Clear);
        var random = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            float cx = (float)random.NextDouble() * width, cy = (float)random.NextDouble() * height;
            // A few big bright stars, many small dim ones.
            float big = (float)random.NextDouble();
            float radius = big > 0.9f ? 2.2f : big > 0.6f ? 1.4f : 0.9f;
            float brightness = 0.55f + 0.45f * (float)random.NextDouble();
            StampSoftDot(image, cx, cy, radius, brightness);
            if (big > 0.95f)
            {
                // A cross glint on the brightest.
                for (int k = -4; k <= 4; k++)
                {
                    float a = brightness * (1f - MathF.Abs(k) / 5f) * 0.6f;
                    Blend(image, (int)cx + k, (int)cy, a);
                    Blend(image, (int)cx, (int)cy + k, a);
                }
            }
        }
        return image;
    }

    private static void StampSoftDot(Image image, float cx, float cy, float radius, float brightness)
    {
        int width = image.Width, height = image.Height;
        int r = (int)MathF.Ceiling(radius + 1f);
        for (int dy = -r; dy <= r; dy++)
        {
            for (int dx = -r; dx <= r; dx++)
            {
                int x = ((int)cx + dx + width) % width, y = ((int)cy + dy + height) % height;
                float d = MathF.Sqrt(MathF.Pow(WrappedDistance(x + 0.5f, cx, width), 2) + MathF.Pow(WrappedDistance(y + 0.5f, cy, height), 2));
                float a = Math.Clamp(1f - d / (radius + 0.5f), 0f, 1f);
                Blend(image, x, y, a * brightness);
            }
        }
    }

    private static void Blend(Image image, int x, int y, float alpha)
    {
        int size = image.Width;
        x = (x % size + size) % size;
        y = (y % image.Height + image.Height) % image.Height;
        Color c = image.GetPixel(x, y);
        image.SetPixel(x, y, new Color(1f, 1f, 1f, MathF.Min(1f, c.a + alpha)));
    }

    private static Image PaintClouds(int seed, int size, int puffs, float maxAlpha)
    {
        var field = new float[size * size];
        var random = new Random(seed);
        for (int i = 0; i < puffs; i++)
        {
            // A cloud is a row of overlapping round puffs, wider than tall.
            float cx = (float)random.NextDouble() * size, cy = (float)random.NextDouble() * size;
            int blobs = 3 + random.Next(3);
            for (int b = 0; b < blobs; b++)
            {
                float bx = cx + (b - blobs / 2f) * 7f, by = cy + ((float)random.NextDouble() - 0.5f) * 4f;
                bx = (bx % size + size) % size;
                by = (by % size + size) % size;
                float radius = 6f + (float)random.NextDouble() * 6f;
                // Only the puff's own box, wrapped around the edges: painting stays quick at every start.
                int reachX = (int)MathF.Ceiling(radius * 1.4f) + 1, reachY = (int)MathF.Ceiling(radius) + 1;
                for (int oy = -reachY; oy <= reachY; oy++)
                    for (int ox = -reachX; ox <= reachX; ox++)
                    {
                        int x = (((int)bx + ox) % size + size) % size, y = (((int)by + oy) % size + size) % size;
                        float dx = WrappedDistance(x + 0.5f, bx, size) / 1.4f, dy = WrappedDistance(y + 0.5f, by, size);
                        float d = MathF.Sqrt(dx * dx + dy * dy);
                        if (d < radius) field[y * size + x] = MathF.Max(field[y * size + x], 1f - d / radius);
                    }
            }
        }
        var image = new Image(size, size);
        for (int i = 0; i < field.Length; i++)
        {
            float v = MathF.Min(1f, field[i] * 2.2f);
            image.Pixels[i] = Image.Pack(new Color(1f, 1f, 1f, v * v * maxAlpha));
        }
        return image;
    }

    private static Image PaintBands(int seed, int size)
    {
        var image = new Image(size, size);
        var random = new Random(seed);
        float phase1 = (float)random.NextDouble() * MathF.Tau, phase2 = (float)random.NextDouble() * MathF.Tau;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (float)x / size * MathF.Tau, v = (float)y / size * MathF.Tau;
                // Whole periods across the picture keep it seamless: two bands across, five down its 12 units.
                float w = 0.5f + 0.5f * MathF.Sin(5f * v + MathF.Sin(2f * u + phase1) * 0.8f + phase2);
                float a = MathF.Pow(w, 3f) * 0.35f;
                image.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        return image;
    }

    private static Image PaintAurora()
    {
        const int size = AuroraSizePixels;
        Image stars = PaintStars(StarsSeed + 1, size, size, 180);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (float)x / size * MathF.Tau, v = (float)y / size * MathF.Tau;
                // Two curtains each way across the 14 units the picture covers.
                float curtain = 0.5f + 0.5f * MathF.Sin(2f * v + 1.3f * MathF.Sin(2f * u));
                float ripple = 0.6f + 0.4f * MathF.Sin(10f * u + 4f * v);
                float a = MathF.Pow(curtain, 6f) * ripple * 0.45f;
                Color s = stars.GetPixel(x, y);
                stars.SetPixel(x, y, new Color(1f, 1f, 1f, MathF.Min(1f, s.a + a)));
            }
        return stars;
    }
}
