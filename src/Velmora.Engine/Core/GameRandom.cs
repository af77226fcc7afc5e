namespace Velmora.Engine.Core;

/// <summary>
/// The one random source of the whole game. Seeding it (the --seed flag, or a test) makes a run repeatable:
/// the same seed and the same input give the same run.
/// </summary>
public static class GameRandom
{
    private static Random random = new(Environment.TickCount);

    public static void Seed(int seed) => random = new Random(seed);

    /// <summary>A uniformly random float in [0, 1], both ends included.</summary>
    public static float Value => (float)(random.Next(0, 16777217) / 16777216.0);

    /// <summary>A uniformly random float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A uniformly random integer in [min, maxExclusive); min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : random.Next(min, maxExclusive);
}
