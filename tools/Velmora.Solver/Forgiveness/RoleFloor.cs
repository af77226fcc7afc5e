namespace Velmora.Solver.Forgiveness;

/// <summary>
/// What a level's role asks beyond its pack's row (a row of <see cref="HumanFloors"/>): a least share won on the
/// average model, tap windows of a least width and late side, and where the role sits on the pack's curve.
/// </summary>
public sealed record RoleFloor(string Role, double? MinAverage, int? MinWindowFrames, int? MinLateFrames, CurvePlace Place);
