namespace Velmora.Engine.Core;

/// <summary>
/// The game's random sources, as the code reads them: a view of the current world's <see cref="RandomSource"/>.
/// Play draws from the main source; looks redrawn by the frame draw from <see cref="CosmeticRange"/>.
/// </summary>
public static class GameRandom
{
    public static void Seed(int seed) => World.Current.Random.Seed(seed);

    /// <summary>Seeds what play draws for one run (see <see cref="RandomSource.SeedPlay"/>).</summary>
    public static void SeedPlay(int seed) => World.Current.Random.SeedPlay(seed);

    /// <summary>A seed for the next run, drawn from the session's source.</summary>
    public static int NextRunSeed() => World.Current.Random.NextRunSeed();

    /// <summary>A uniformly random float in [0, 1], both ends included.</summary>
    public static float Value => World.Current.Random.Value;

    /// <summary>A uniformly random float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => World.Current.Random.Range(min, max);

    /// <summary>A uniformly random integer in [min, maxExclusive); min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => World.Current.Random.Range(min, maxExclusive);

    /// <summary>As <see cref="Range(float, float)"/>, from the cosmetic source: for what only changes how things look.</summary>
    public static float CosmeticRange(float min, float max) => World.Current.Random.CosmeticRange(min, max);
}
