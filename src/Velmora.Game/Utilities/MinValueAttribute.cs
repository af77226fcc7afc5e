namespace Velmora.Game.Utilities;

/// <summary>Marks a tunable setting with the lowest value an author should give it; descriptive only.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Parameter)]
public sealed class MinValueAttribute : Attribute
{
    public MinValueAttribute(float value) => Value = value;

    public float Value { get; }
}
