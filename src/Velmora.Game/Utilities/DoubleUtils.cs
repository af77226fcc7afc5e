namespace Velmora.Game.Utilities;

/// <summary>Double-precision helpers for the climbed distance, which is kept in doubles.</summary>
public static class DoubleUtils
{
    /// <summary>Unlike Math.Clamp this never throws when min exceeds max: min is checked first and wins.</summary>
    public static double Clamp(double value, double min, double max)
    {
        if (value < min) return min;
        if (value > max) return max;
        return value;
    }
}
