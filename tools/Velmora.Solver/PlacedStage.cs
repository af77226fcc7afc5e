namespace Velmora.Solver;

/// <summary>A stage as an attempt placed it: its name and the climbed height at which it began.</summary>
public readonly record struct PlacedStage(string Name, float Start);
