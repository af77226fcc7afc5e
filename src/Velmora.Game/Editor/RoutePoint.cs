namespace Velmora.Game.Editor;

/// <summary>Where the runner was on a frame of a route: its height in the stage, how far across, and whether "Jump" went down then.</summary>
public readonly record struct RoutePoint(float Height, float Across, bool Tap);
