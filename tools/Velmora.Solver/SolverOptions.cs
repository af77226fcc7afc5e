namespace Velmora.Solver;

/// <summary>How hard the solver looks: its grid of tap times, its windows and its budget. Frames are game frames (1/60 s).</summary>
public sealed record SolverOptions
{
    /// <summary>Tap times are tried every this many frames.</summary>
    public int GridFrames { get; init; } = 4;

    /// <summary>How far before a loss the solver looks for the tap that avoids it.</summary>
    public int WindowFrames { get; init; } = 80;

    /// <summary>The latest tap tried before a loss, frames before it: a tap closer than this cannot change it.</summary>
    public int LatestBeforeLossFrames { get; init; } = 4;

    /// <summary>Delays of the air jump after the first tap of a cross (about 0.13 to 0.35 s).</summary>
    public int[] CrossDelayFrames { get; init; } = [8, 12, 16, 21];

    /// <summary>A change counts as progress when the runner then survives at least this many frames longer.</summary>
    public int MinProgressFrames { get; init; } = 20;

    /// <summary>
    /// A change is first only followed when it also works this many frames earlier and later; without such a plan the
    /// search runs again without the demand (0 skips the first pass).
    /// </summary>
    public int RobustSlackFrames { get; init; } = 2;

    /// <summary>Two presses need a frame without a press between them, or the game sees one held press.</summary>
    public int MinTapGapFrames { get; init; } = 2;

    /// <summary>Attempts (whole plays of the course) the search may spend before it gives up without a verdict.</summary>
    public int MaxAttempts { get; init; } = 3000;

    /// <summary>Wall-clock budget of the search; null for none.</summary>
    public TimeSpan? TimeBudget { get; init; }

    /// <summary>A solution may touch at most this many distinct platforms; null for no limit.</summary>
    public int? MaxPlatformsTouched { get; init; }

    /// <summary>How many frames each tap is shifted, each way, when its margin is measured (0 skips the margins).</summary>
    public int MarginProbeFrames { get; init; } = 6;

    /// <summary>A solution whose tightest tap has less margin than this is searched again from that tap for a calmer one.</summary>
    public int PolishTargetFrames { get; init; } = 3;

    /// <summary>How many times the solver searches again for a calmer solution.</summary>
    public int PolishRounds { get; init; } = 1;

    /// <summary>Move each tap to the middle of the frames in which it still works, so the solution does not ride an edge.</summary>
    public bool CentreTaps { get; init; } = true;

    /// <summary>
    /// How far each tap is shifted, each way, when it is centred; null for <see cref="MarginProbeFrames"/>. A probe
    /// narrower than a tap's window leaves it where the search put it: a cross's air jump found on the search's grid
    /// of delays sits at one end of the 18 frames that carry it over, where a player's usual spread loses one try in
    /// five, so the recorded routes centre over the window the human measure probes.
    /// </summary>
    public int? CentreProbeFrames { get; init; }

    /// <summary>
    /// At each loss, try every change in the window before following one, and follow first the kind of change (a hop,
    /// or a cross with a given delay) that works over the longest run of neighbouring grid frames, from the middle of
    /// that run: the route a player finds easiest to time, rather than the latest change that works. It plays the whole
    /// window at every step: over the shipped levels it played 2.3 times the plain search's attempts. It does not prove
    /// a course unsolvable.
    /// </summary>
    public bool PreferWideSteps { get; init; }

    /// <summary>
    /// A run of this many grid frames is wide enough for a person to time (16 frames: an average player's press lands
    /// in it nearly always); the wide-first search counts longer runs as equally wide, and then takes a hop before a
    /// cross. Without the cap it would cross back and forth wherever a cross works over a few more frames than a hop,
    /// tripling a route's taps for windows no player needs.
    /// </summary>
    public int ComfortableRunSteps { get; init; } = 4;

    /// <summary>The longest attempt, frames; a course not finished by then counts as lost.</summary>
    public int FrameLimit { get; init; } = 60 * 60 * 5;
}
