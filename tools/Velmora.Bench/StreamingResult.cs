/*
 * Holds the raw totals of one measured climb and derives rates and means only when printing. Print
 * passes each figure through Line, which fixes the layout and number format. Frames and Seconds
 * must be above zero for the derived figures to be finite.
 */
using System.Globalization;

namespace Velmora.Bench;

/// <summary>What one streaming run measured, printed one figure per line as "name: value unit".</summary>
internal sealed record StreamingResult(
    int Frames,
    double Seconds,
    double WorstFrameSeconds,
    long AllocatedBytes,
    int Collections,
    double UnitsClimbed,
    int Recentrings,
    int MostLivePlatforms,
    int PoolSize,
    int PlatformsDrawnLastFrame)
{
    public void Print(string prefix, TextWriter output)
    {
        Line(output, prefix, "frames", Frames, "frames");
        Line(output, prefix, "frames_per_second", Frames / Seconds, "frames/s", "F0");
        // Seconds per frame scaled to microseconds: 0.5 s over 5,000 frames prints 100.00.
        Line(output, prefix, "frame_time_mean", Seconds / Frames * 1e6, "us", "F2");
        Line(output, prefix, "frame_time_worst", WorstFrameSeconds * 1e6, "us", "F1");
        // The cast keeps the fraction that integer division would drop: 1,000 bytes over 400
        // frames print 2.5, not 2.
        Line(output, prefix, "bytes_per_frame", AllocatedBytes / (double)Frames, "B", "F1");
        Line(output, prefix, "bytes_allocated", AllocatedBytes, "B");
        Line(output, prefix, "gen0_collections", Collections, "collections");
        Line(output, prefix, "units_climbed", UnitsClimbed, "units", "F1");
        Line(output, prefix, "recentrings", Recentrings, "recentrings");
        Line(output, prefix, "platforms_live_max", MostLivePlatforms, "platforms");
        Line(output, prefix, "pool_size", PoolSize, "platforms");
        Line(output, prefix, "platforms_drawn_last_frame", PlatformsDrawnLastFrame, "platforms");
    }

    /// <summary>
    /// Integer figures widen to double and print whole under F0; the invariant culture keeps the
    /// decimal point the same on every machine.
    /// </summary>
    private static void Line(TextWriter output, string prefix, string name, double value, string unit, string format = "F0")
        => output.WriteLine($"{prefix}.{name}: {value.ToString(format, CultureInfo.InvariantCulture)} {unit}");
}
