using System.Globalization;

namespace Velmora.Game.Editor;

/// <summary>
/// Arithmetic on the numbers of a stage file in decimal, as a designer types them: 0.65 moved up by 0.1 is 0.75 and
/// mirrored is 0.35, where single precision would write 0.75000006 and 0.35000002 into the file.
/// </summary>
public static class EditorNumbers
{
    /// <summary>The decimal the float was written as: its shortest round-trip text.</summary>
    public static decimal Exact(float value)
        => float.IsFinite(value) && MathF.Abs(value) < 1e20f
            ? decimal.Parse(value.ToString("R", CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture)
            : 0m;

    public static float Add(float value, decimal delta) => (float)(Exact(value) + delta);

    /// <summary>One minus the value, for mirroring an edge across the shaft.</summary>
    public static float Complement(float value) => (float)(1m - Exact(value));

    /// <summary>The nearest multiple of <paramref name="step"/>; the value itself for no step.</summary>
    public static float Snap(float value, decimal step)
        => step <= 0m ? value : (float)(Math.Round(Exact(value) / step, MidpointRounding.AwayFromZero) * step);

    /// <summary>A float typed or dragged to, in decimal steps of <paramref name="step"/> (none: kept to four places).</summary>
    public static float Tidy(float value, decimal step) => step > 0m ? Snap(value, step) : (float)Math.Round(Exact(value), 4);
}
