using System.Globalization;

namespace Velmora.Bench;

/// <summary>What the game's frames drew, per frame on average: rectangles and quads with the window pixels they cover, and texts.</summary>
internal readonly record struct RenderCounts(double Rectangles, double RectanglePixels, double Quads, double QuadPixels, double Texts, float TextSize)
{
    /// <summary>A survival frame in the 540x960 window, for a start-up measured without the render comparison before it.</summary>
    public static RenderCounts Typical => new(10.7, 36_000, 6.3, 117_000, 6, 30f);

    public string[] ToArguments() =>
        [.. new double[] { Rectangles, RectanglePixels, Quads, QuadPixels, Texts, TextSize }.Select(v => v.ToString("R", CultureInfo.InvariantCulture))];

    public static bool TryParse(ReadOnlySpan<string> args, out RenderCounts counts)
    {
        counts = default;
        if (args.Length != 6) return false;
        var v = new double[6];
        for (int i = 0; i < 6; i++)
            if (!double.TryParse(args[i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i])) return false;
        counts = new RenderCounts(v[0], v[1], v[2], v[3], v[4], (float)v[5]);
        return true;
    }
}
