using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Game.Player;

namespace Velmora.Game.UI;

/// <summary>
/// Hides the mouse cursor while a run is being played and the mouse has rested for a moment, and shows it again
/// as soon as the mouse moves, in the menus and in the pause screen.
/// </summary>
public sealed class CursorController : SingleInstanceComponent<CursorController>
{
    public float secondsIdleBeforeHiding = 3f;

    /// <summary>Unscaled time of the last mouse movement; the most negative float right after a forced hide.</summary>
    public double lastCursorMove = double.MinValue;
    public Vector3 lastCursorPos;

    /// <summary>What the cursor should be, as of this frame's step.</summary>
    public bool WantsVisible { get; private set; } = true;

    /// <summary>Hides the cursor at once; it stays hidden until the mouse moves.</summary>
    public static void HideCursorImmediately() => Instance?.HideNow();

    private void HideNow()
    {
        Application.cursorVisible = false;
        WantsVisible = false;
        lastCursorMove = double.MinValue;
        lastCursorPos = new Vector3(Input.mousePosition, 0f);
    }

    protected override void Update()
    {
        var position = new Vector3(Input.mousePosition, 0f);
        if (position != lastCursorPos) lastCursorMove = Time.unscaledTimeAsDouble;
        lastCursorPos = position;
        WantsVisible = !ShouldHide(PlayerController.LivePlayer is not null, PauseUI.Paused, (float)(Time.unscaledTimeAsDouble - lastCursorMove), secondsIdleBeforeHiding);
        if (Application.cursorVisible != WantsVisible) Application.cursorVisible = WantsVisible;
    }

    /// <summary>Hidden only in a live, unpaused run after strictly more than the idle time without movement.</summary>
    public static bool ShouldHide(bool playerAlive, bool paused, float secondsSinceMove, float secondsIdleBeforeHiding)
        => playerAlive && !paused && secondsSinceMove > secondsIdleBeforeHiding;
}
