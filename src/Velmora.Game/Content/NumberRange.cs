using System.Globalization;

namespace Velmora.Game.Content;

/// <summary>
/// The values a number in content may take, and the one place where a number is checked against them. Every number
/// is also held within <see cref="MaxMagnitude"/>: heights, positions and speeds far beyond it would no longer be
/// precise in the float physics (nor climbable in a lifetime), so such a value is a mistake, not a design.
/// </summary>
internal readonly record struct NumberRange(double Min, double Max, bool AboveMin = false, string Unit = "")
{
    /// <summary>The largest magnitude of any number in content.</summary>
    public const double MaxMagnitude = 1e6;

    public static readonly NumberRange Any = new(-MaxMagnitude, MaxMagnitude);
    public static readonly NumberRange NotNegative = new(0, MaxMagnitude);
    public static readonly NumberRange Positive = new(0, MaxMagnitude, AboveMin: true);
    public static readonly NumberRange Fraction = new(0, 1);

    /// <summary>The same range in a unit, which the problem texts then name.</summary>
    public NumberRange In(string unit) => this with { Unit = unit };

    /// <summary>Why the value cannot be used, or null when it lies in the range (and within the content bound).</summary>
    public string? Problem(double value)
    {
        double min = Math.Max(Min, -MaxMagnitude);
        double max = Math.Min(Max, MaxMagnitude);
        bool below = AboveMin ? !(value > min) : !(value >= min);
        bool above = value > max;
        if (!below && !above) return null;

        bool openBelow = min <= -MaxMagnitude;
        bool openAbove = max >= MaxMagnitude;
        string requirement;
        if (above && (openAbove || openBelow)) requirement = $"must be at most {Show(max)}";
        else if (below && openAbove)
            requirement = AboveMin ? $"must be greater than {Show(min)}" : min == 0 ? "must not be negative" : $"must be at least {Show(min)}";
        else requirement = AboveMin ? $"must be greater than {Show(min)} and at most {Show(max)}" : $"must lie between {Show(min)} and {Show(max)}";
        return $"{requirement} (is {Show(value)})";
    }

    private string Show(double value)
    {
        string number = value.ToString("G7", CultureInfo.InvariantCulture);
        return Unit.Length == 0 ? number : $"{number} {Unit}";
    }
}
