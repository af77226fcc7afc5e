using Velmora.Game.Stages;

namespace Velmora.Solver;

/// <summary>
/// A platform as it was placed in an attempt: its record, its span in climbed height, the colour it was drawn in,
/// the powerup it carried (a behaviour's name, none for an ordinary platform) and whether the runner touched it.
/// </summary>
public readonly record struct SeenPlatform(Platform Data, float Bottom, float Top, float R, float G, float B, string? Powerup, bool Touched);
