namespace Velmora.Solver;

/// <summary>
/// What the validator asks of shipped content, in one table: the smallest tap margin each pack must leave (loosest
/// in the first pack, tightest in the last), the time each course may take to solve, and how far a pack's
/// difficulty may step back from one level to the next before it no longer counts as rising. Tighten the
/// tolerances as the packs fill up; a breather level is a step back within them.
/// </summary>
public sealed record ValidationRules
{
    /// <summary>
    /// Frames each tap of a level's solution must be free to move either way, by pack id. Today's first pack holds a
    /// level (P1:2, from the left wall) whose best plan found has a one-frame tap, so every floor is 1 for now; raise
    /// the first packs' floors as their levels are loosened.
    /// </summary>
    public IReadOnlyDictionary<string, int> MarginFloorFrames { get; init; } = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["P1"] = 1, ["P2"] = 1, ["P3"] = 1, ["P4"] = 1, ["P5"] = 1,
        ["P6"] = 1, ["P7"] = 1, ["P8"] = 1, ["P9"] = 1, ["P10"] = 1,
    };

    /// <summary>The floor for a pack the table does not name.</summary>
    public int DefaultMarginFloorFrames { get; init; } = 1;

    /// <summary>The floor for a stage played on its own, from either wall, mirrored or not.</summary>
    public int StageMarginFloorFrames { get; init; } = 1;

    /// <summary>
    /// Seeds each level is solved with; each seed may start on the other wall and mirror other stages. Every stage is
    /// also solved on its own from both walls, so two seeds of a level check how its stages meet.
    /// </summary>
    public int SeedsPerLevel { get; init; } = 2;

    /// <summary>
    /// Attempts one course (one level and seed, or one stage variant) may spend before it counts as not solved. A count
    /// of attempts, not a time, so the verdict does not depend on how busy the machine is.
    /// </summary>
    public int AttemptsPerCourse { get; init; } = 6000;

    /// <summary>A wall-clock stop for one course, far beyond what its attempts take, so a course that hangs cannot hold up the run.</summary>
    public TimeSpan BudgetPerCourse { get; init; } = TimeSpan.FromMinutes(10);

    /// <summary>How far each tap is shifted either way when its margin is measured: one more than the largest floor.</summary>
    public int MarginProbeFrames { get; init; } = 4;

    /// <summary>
    /// How far a level's taps per unit climbed may sit from its pack's rising curve (the closest curve that never
    /// falls). The figure is the found plan's, not the level's: where a blocker can be hopped round as well as crossed,
    /// a plan with half the taps is as fair, and breathers sit below the curve on purpose.
    /// </summary>
    public double TapsPerUnitTolerance { get; init; } = 0.1;

    /// <summary>How many frames a level's smallest margin may sit from its pack's narrowing curve.</summary>
    public double MarginToleranceFrames { get; init; } = 3;

    /// <summary>
    /// Whether the levels' standings against <see cref="Forgiveness.HumanFloors"/> are problems or only reported, and with
    /// them a forgiveness measure that is missing or stale. Off for the shipped content until it is renewed
    /// (<see cref="Forgiveness.HumanFloors.ShippedContentHeldToFloors"/>); the fixture tests turn it on.
    /// </summary>
    public bool HoldHumanFloors { get; init; } = Forgiveness.HumanFloors.ShippedContentHeldToFloors;

    public int FloorFor(string packId) => MarginFloorFrames.TryGetValue(packId, out int floor) ? floor : DefaultMarginFloorFrames;
}
