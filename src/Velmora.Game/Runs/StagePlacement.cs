namespace Velmora.Game.Runs;

/// <summary>
/// One stage of a challenge level as a run placed it: its number in the level (from 1), the climbed distance at which
/// it begins (the checkpoint at its foot, measured as the stage history measures) and whether it was mirrored.
/// </summary>
public readonly record struct StagePlacement(int Number, double StartDistance, bool Mirrored);
