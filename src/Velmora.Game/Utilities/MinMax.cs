using Velmora.Engine.Core;

namespace Velmora.Game.Utilities;

/// <summary>
/// A float range used for tunable spans such as the runner's speed range; it keeps min at or below max
/// whatever is written, and draws uniformly inside itself, both ends included.
/// </summary>
public struct MinMax
{
    private float min;
    private float max;

    /// <summary>A max below min wins: the range collapses onto max rather than inverting.</summary>
    public MinMax(float min, float max)
    {
        this.max = max;
        this.min = min <= max ? min : max;
    }

    public float Min
    {
        readonly get => min;
        set => min = MathF.Min(value, max);
    }

    public float Max
    {
        readonly get => max;
        set => max = MathF.Max(value, min);
    }

    public readonly float Interval => max - min;

    /// <summary>A uniformly random value in [min, max].</summary>
    public readonly float Random() => GameRandom.Range(min, max);

    public override readonly string ToString() => $"[{min}, {max}]";

    /// <summary>
    /// Marks a <see cref="MinMax"/> setting with the span its ends may take when it is authored;
    /// purely descriptive, nothing enforces it at run time.
    /// </summary>
    [AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
    public sealed class RangeAttribute : Attribute
    {
        public RangeAttribute(float min, float max)
        {
            Max = max;
            Min = min <= max ? min : max;
        }

        public float Min { get; }
        public float Max { get; }
    }
}
