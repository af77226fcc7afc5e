namespace Velmora.Solver.Forgiveness;

/// <summary>
/// The timing models a level's forgiveness is measured with, and how: one table, so a figure in
/// forgiveness.json can always be traced to the parameters that made it. The human spreads are those of
/// players tapping to a visible cue: about 37 ms for a skilled player, 56 ms on average and 86 ms for a novice,
/// split into a bias that holds for a whole attempt and a noise per tap (the bias is the smaller part: a player
/// who is late is late all through, but each press still strays on its own). The bias is centred on 0: early and
/// late are alike here, as the route's taps already sit in the middle of what wins.
/// </summary>
public static class TimingModels
{
    public static readonly TimingModel Jitter2 = new("jitter2", JitterFrames: 2);
    public static readonly TimingModel Jitter3 = new("jitter3", JitterFrames: 3);
    public static readonly TimingModel Jitter4 = new("jitter4", JitterFrames: 4);
    public static readonly TimingModel Skilled = new("skilled", BiasSpreadMs: 15, NoiseSpreadMs: 34);
    public static readonly TimingModel Average = new("average", BiasSpreadMs: 25, NoiseSpreadMs: 50);
    public static readonly TimingModel Novice = new("novice", BiasSpreadMs: 40, NoiseSpreadMs: 76);

    public static readonly IReadOnlyList<TimingModel> All = [Jitter2, Jitter3, Jitter4, Skilled, Average, Novice];

    public static TimingModel? Named(string name) => All.FirstOrDefault(m => m.Name == name);

    /// <summary>Attempts played per level and model. 100 puts a rate of 90 % within about ±3 points (one standard error).</summary>
    public const int Draws = 100;

    /// <summary>
    /// Seeds every level's draws, together with the level's id, so one level measured alone gets the figures it
    /// gets among all the others, on any number of threads.
    /// </summary>
    public const int Seed = 24;

    /// <summary>How far each tap is moved either way, the others kept, when its window is measured; a wider window reads as this.</summary>
    public const int WindowProbeFrames = 15;

    /// <summary>
    /// Two presses need a frame without a press between them, or the game sees one held press; a drawn press that
    /// would come sooner after the one before, or before the run, is put off to the first frame it can be.
    /// </summary>
    public const int MinTapGapFrames = 2;
}
