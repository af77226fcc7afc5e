using Velmora.Engine.Core;

namespace Velmora.Game.UI;

/// <summary>The desktop's display switches: full screen on and off; the window backend follows the request.</summary>
public static class ResolutionChecker
{
    /// <summary>The smallest window side, in pixels, the game lets a window shrink to.</summary>
    public const int minRes = 240;

    public static int MinRes => minRes;

    public static void ToggleFullscreen() => Application.fullScreen = !Application.fullScreen;
}
