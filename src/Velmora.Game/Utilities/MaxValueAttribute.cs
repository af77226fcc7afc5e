namespace Velmora.Game.Utilities;

/// <summary>Marks a tunable setting with the highest value an author should give it; descriptive only.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Parameter)]
public sealed class MaxValueAttribute : Attribute
{
    public MaxValueAttribute(float value) => Value = value;

    public float Value { get; }
}
