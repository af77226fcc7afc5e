namespace Velmora.Engine.Core;

/// <summary>
/// One session's random sources. Everything that shapes play (stages, mirroring, powerups, start walls) draws from
/// the main one, which every run seeds afresh with a seed of its own (<see cref="SeedPlay"/>), so a run plays the same
/// from its seed and its input whatever the session drew before it: that is what a replay keeps. The run seeds come
/// from the session's source, so seeding the session (the --seed flag, or a test) repeats its runs too. Looks that
/// are redrawn by the frame (camera shake, particles) draw from a cosmetic source of their own, so how many frames a
/// run is drawn in never changes what it plays. <see cref="GameRandom"/> reads the current world's.
/// </summary>
public sealed class RandomSource
{
    /// <summary>Mixed into the seed of the cosmetic source, so its numbers are not a copy of the main source's.</summary>
    private const int CosmeticSeedSalt = 0x5EED_C05;

    private Random random = new(Environment.TickCount);
    private Random session = new(Environment.TickCount);
    private Random cosmetic = new(Environment.TickCount ^ CosmeticSeedSalt);

    /// <summary>Seeds every source: a seeded session repeats its runs' seeds and looks as well as its play.</summary>
    public void Seed(int seed)
    {
        random = new Random(seed);
        session = new Random(seed);
        cosmetic = new Random(seed ^ CosmeticSeedSalt);
    }

    /// <summary>Starts the main source again from a run's own seed; the session's and the cosmetic source go on as they were.</summary>
    public void SeedPlay(int seed) => random = new Random(seed);

    /// <summary>The seed of the next run, from the session's own source, which nothing in play draws from.</summary>
    public int NextRunSeed() => session.Next(0, int.MaxValue);

    /// <summary>A uniformly random float in [0, 1], both ends included.</summary>
    public float Value => Unit(random);

    /// <summary>A uniformly random float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A uniformly random integer in [min, maxExclusive); min when the range is empty.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : random.Next(min, maxExclusive);

    /// <summary>As <see cref="Range(float, float)"/>, from the cosmetic source: for what only changes how things look.</summary>
    public float CosmeticRange(float min, float max) => min + (max - min) * Unit(cosmetic);

    private static float Unit(Random source) => (float)(source.Next(0, 16777217) / 16777216.0);
}
