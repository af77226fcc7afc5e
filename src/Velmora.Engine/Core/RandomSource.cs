namespace Velmora.Engine.Core;

/// <summary>
/// One session's random source. Seeding it (the --seed flag, or a test) makes a run repeatable: the same seed and
/// the same input give the same run. <see cref="GameRandom"/> reads the current world's.
/// </summary>
public sealed class RandomSource
{
    private Random random = new(Environment.TickCount);

    public void Seed(int seed) => random = new Random(seed);

    /// <summary>A uniformly random float in [0, 1], both ends included.</summary>
    public float Value => (float)(random.Next(0, 16777217) / 16777216.0);

    /// <summary>A uniformly random float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A uniformly random integer in [min, maxExclusive); min when the range is empty.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : random.Next(min, maxExclusive);
}
