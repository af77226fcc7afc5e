namespace Velmora.Solver.Forgiveness;

/// <summary>One floor as one level meets it or not: which floor, what was measured and what the floor asks.</summary>
public sealed record FloorResult(string Floor, string Measured, string Asked, bool Met);
