namespace Velmora.Engine.Core;

/// <summary>
/// The one random source of the game, as the code reads it: a view of the current world's <see cref="RandomSource"/>.
/// Seeding it (the --seed flag, or a test) makes a run repeatable: the same seed and the same input give the same run.
/// </summary>
public static class GameRandom
{
    public static void Seed(int seed) => World.Current.Random.Seed(seed);

    /// <summary>A uniformly random float in [0, 1], both ends included.</summary>
    public static float Value => World.Current.Random.Value;

    /// <summary>A uniformly random float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => World.Current.Random.Range(min, max);

    /// <summary>A uniformly random integer in [min, maxExclusive); min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => World.Current.Random.Range(min, maxExclusive);
}
