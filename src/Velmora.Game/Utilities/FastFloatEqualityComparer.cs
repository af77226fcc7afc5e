namespace Velmora.Game.Utilities;

/// <summary>
/// Float equality within <see cref="epsilon"/>. The hash is the float's own, so two close but unequal
/// values may land in different hash buckets: use it for comparisons, not as a dictionary key policy.
/// </summary>
public sealed class FastFloatEqualityComparer : IEqualityComparer<float>
{
    public const float default_epsilon = 1e-5f;

    public static readonly FastFloatEqualityComparer Default = new(default_epsilon);

    public readonly float epsilon;

    public FastFloatEqualityComparer(float epsilon) => this.epsilon = epsilon;

    public bool Equals(float x, float y) => x == y || MathF.Abs(x - y) < epsilon;

    public int GetHashCode(float x) => x.GetHashCode();
}
