namespace Velmora.Game.Utilities;

/// <summary>Orders floats but treats two that lie within <see cref="epsilon"/> of each other as equal.</summary>
public sealed class FastFloatComparer : IComparer<float>
{
    public const float default_epsilon = 1e-5f;

    public static readonly FastFloatComparer Default = new(default_epsilon);

    public readonly float epsilon;

    public FastFloatComparer(float epsilon) => this.epsilon = epsilon;

    public int Compare(float x, float y)
    {
        if (x == y || MathF.Abs(x - y) < epsilon) return 0;
        return x < y ? -1 : 1;
    }
}
