namespace Velmora.Solver.Survival;

/// <summary>A stage a survival run met: its name and the climbed distance at which it began, units.</summary>
public readonly record struct MetStage(string Name, double Start);
