namespace Velmora.Game.Ghosts;

/// <summary>
/// Where a ghost's runner stood at the end of one run step: its body's distance across the shaft in physics units
/// (0 at the left wall), its height in unscaled units counted from the run's start (the world's re-centring taken
/// out, so the game that draws it puts its own back in), and the wall its gravity pulls it to.
/// </summary>
public readonly record struct GhostPose(float X, float Height, bool PullsLeft);
