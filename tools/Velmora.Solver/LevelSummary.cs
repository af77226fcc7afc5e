namespace Velmora.Solver;

/// <summary>One level's difficulty figures as the validator prints them, over the seeds it was solved with.</summary>
public sealed record LevelSummary
{
    public required string Label { get; init; }
    public required string Name { get; init; }
    public float Length { get; init; }
    public int SolvedSeeds { get; init; }
    public int Seeds { get; init; }
    /// <summary>Taps of the solutions (mean over the seeds) per unit of the level's length.</summary>
    public double TapsPerUnit { get; init; }
    /// <summary>The smallest tap margin over all seeds, frames.</summary>
    public int MinMargin { get; init; }
    public float NarrowestGap { get; init; }
    public float WidestGap { get; init; }
    public double Seconds { get; init; }
}
