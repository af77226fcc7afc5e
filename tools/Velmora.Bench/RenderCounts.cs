using System.Globalization;

namespace Velmora.Bench;

/// <summary>
/// What the game's frames drew, per frame on average: rectangles and quads with the window pixels they cover, and
/// texts with their size and glyphs (each copy of an outlined or shadowed text counts as a text of its own).
/// </summary>
internal readonly record struct RenderCounts(double Rectangles, double RectanglePixels, double Quads, double QuadPixels, double Texts, float TextSize, float TextGlyphs)
{
    private const int Fields = 7;

    /// <summary>A survival frame in the 540x960 window, for a start-up measured without the render comparison before it.</summary>
    public static RenderCounts Typical => new(10.7, 36_000, 6.3, 117_000, 6, 30f, 4f);

    public string[] ToArguments() =>
        [.. new double[] { Rectangles, RectanglePixels, Quads, QuadPixels, Texts, TextSize, TextGlyphs }.Select(v => v.ToString("R", CultureInfo.InvariantCulture))];

    public static bool TryParse(ReadOnlySpan<string> args, out RenderCounts counts)
    {
        counts = default;
        if (args.Length != Fields) return false;
        var v = new double[Fields];
        for (int i = 0; i < Fields; i++)
            if (!double.TryParse(args[i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i])) return false;
        counts = new RenderCounts(v[0], v[1], v[2], v[3], v[4], (float)v[5], (float)v[6]);
        return true;
    }
}
