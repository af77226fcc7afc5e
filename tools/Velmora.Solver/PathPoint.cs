namespace Velmora.Solver;

/// <summary>The runner at the end of a frame: across the shaft (0 left wall, 1 right wall) and the height climbed.</summary>
public readonly record struct PathPoint(float X, float Height, bool Grounded);
