namespace Velmora.Game.UI.Play;

/// <summary>
/// A stretch of a survival climb, in unscaled units climbed, over which the tap hint shows: strictly after
/// <paramref name="start"/> and up to <paramref name="end"/>; a double-tap hint when <paramref name="isDoubleTap"/>.
/// </summary>
public readonly record struct TapIndicationInterval(float start, float end, bool isDoubleTap);
