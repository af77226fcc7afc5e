/*
 * Builds the offer button's two sprites from polygons given in unit-square coordinates. Each
 * factory method hands its sprite a painter, which makes the outline and tests sample points
 * against it. Nothing is cached here, so each call creates a new sprite.
 */
using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Game.UI.PostRun;

/// <summary>The two pictures of the offer button, painted in code: a play triangle for the showcase and a star for rating.</summary>
public static class OfferIcons
{
    private const int SizeTexels = 64;
    private const int Samples = 4;

    public static Sprite CreateWatchSprite() => new("OfferWatch", () => Paint(Triangle()));

    public static Sprite CreateRateSprite() => new("OfferRate", () => Paint(Star()));

    private static Vector2[] Triangle() => [new(0.28f, 0.18f), new(0.84f, 0.5f), new(0.28f, 0.82f)];

    private static Vector2[] Star()
    {
        // Tips and notches alternate 36 degrees apart: even i lies at radius 0.46, odd i at 0.19.
        var points = new Vector2[10];
        for (int i = 0; i < points.Length; i++)
        {
            float angle = -MathF.PI / 2f + i * MathF.PI / 5f;
            float radius = i % 2 == 0 ? 0.46f : 0.19f;
            // Centred at 0.53 because the tips reach unequally along y, giving a span of 0.07 to
            // about 0.90.
            points[i] = new Vector2(0.5f + radius * MathF.Cos(angle), 0.53f + radius * MathF.Sin(angle));
        }
        return points;
    }

    /// <summary>White where the polygon covers the texel, antialiased by a few samples per side.</summary>
    private static Image Paint(Vector2[] polygon)
    {
        var image = new Image(SizeTexels, SizeTexels);
        for (int y = 0; y < SizeTexels; y++)
            for (int x = 0; x < SizeTexels; x++)
            {
                int inside = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        var p = new Vector2((x + (sx + 0.5f) / Samples) / SizeTexels, (y + (sy + 0.5f) / Samples) / SizeTexels);
                        if (Contains(polygon, p)) inside++;
                    }
                // Coverage becomes alpha: 8 of the 16 samples inside gives 0.5.
                image.SetPixel(x, y, Color.White.WithAlpha(inside / (float)(Samples * Samples)));
            }
        return image;
    }

    private static bool Contains(Vector2[] polygon, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            // Even-odd rule: each edge crossed to the right of p flips the result. A horizontal
            // edge fails the first test, so the division never meets a zero height.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
