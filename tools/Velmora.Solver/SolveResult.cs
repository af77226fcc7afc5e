namespace Velmora.Solver;

/// <summary>
/// The solver's answer for one course and seed. <see cref="Verdict"/> is "solved", "unsolvable" (every tap plan on
/// the solver's grid was tried and each one loses) or "unknown" (the budget ran out first). A solution lists its
/// tap frames, counted from the frame the run began; <see cref="TapMargins"/> says for each tap how many frames it
/// may move either way, the others kept, and still win (capped at the probe).
/// </summary>
public sealed record SolveResult
{
    public required Course Course { get; init; }
    public required int Seed { get; init; }
    public required string Verdict { get; init; }
    public IReadOnlyList<int> TapFrames { get; init; } = [];
    public IReadOnlyList<int> TapMargins { get; init; } = [];
    public int MinMargin => TapMargins.Count == 0 ? MarginProbe : TapMargins.Min();
    public int MarginProbe { get; init; }
    public int DistinctSolutions { get; init; }
    public int Attempts { get; init; }
    public double Seconds { get; init; }
    public Attempt Final { get; init; }
    /// <summary>For a course that was not solved, the furthest any attempt got, as a share of the goal.</summary>
    public float BestProgress { get; init; }

    public bool Solved => Verdict == "solved";
}
