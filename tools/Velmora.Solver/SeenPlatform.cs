using Velmora.Game.Powerups;
using Velmora.Game.Stages;

namespace Velmora.Solver;

/// <summary>
/// A platform as it was placed in an attempt: its record, its span in climbed height, the colour it was drawn in,
/// the kind of powerup it carried (none for an ordinary platform) and whether the runner touched it.
/// </summary>
public readonly record struct SeenPlatform(Platform Data, float Bottom, float Top, float R, float G, float B, PowerupKind? Powerup, bool Touched);
