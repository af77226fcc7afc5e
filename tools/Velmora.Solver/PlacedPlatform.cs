using Velmora.Game.Stages;

namespace Velmora.Solver;

/// <summary>A platform of the column at its height: its record (already mirrored when its stage was) and its span.</summary>
public readonly record struct PlacedPlatform(Platform Data, float Bottom, float Top);
