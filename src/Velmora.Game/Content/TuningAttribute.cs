namespace Velmora.Game.Content;

/// <summary>
/// Declares a field of a settings record as a tuning value that content may set: the field's name is its name in
/// the file, its initial value the standard one, and this attribute gives its unit and the values it may take.
/// <see cref="SettingsReader"/> reads every declared field of a record from these declarations alone.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class TuningAttribute : Attribute
{
    public TuningAttribute(string unit = "") => Unit = unit;

    /// <summary>Unit of the value (of a curve's values), named in problem texts; empty for plain numbers and colours.</summary>
    public string Unit { get; }

    /// <summary>Lowest value allowed (the content bound when not given).</summary>
    public double Min { get; set; } = -NumberRange.MaxMagnitude;

    /// <summary>Highest value allowed (the content bound when not given).</summary>
    public double Max { get; set; } = NumberRange.MaxMagnitude;

    /// <summary>Whether the value must lie strictly above <see cref="Min"/>.</summary>
    public bool AboveMin { get; set; }

    internal NumberRange Range => new(Min, Max, AboveMin, Unit);
}
