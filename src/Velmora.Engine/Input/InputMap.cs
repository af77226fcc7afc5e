namespace Velmora.Engine.Input;

/// <summary>
/// The engine's own named buttons and navigation axes: what the interface toolkit reads to move, submit and go back.
/// A game declares its own buttons beside these when it makes its input (<see cref="InputState"/>), so the table of
/// what presses each button is still one table per game. Mouse clicks and touches are not buttons: the game and the
/// interface read them as pointer presses.
/// </summary>
public static class InputMap
{
    public const string Cancel = "Cancel";
    public const string Submit = "Submit";

    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";

    /// <summary>How far a stick must lean before it counts as a navigation press.</summary>
    public const float StickPressThreshold = 0.5f;

    public static readonly InputBinding[] Buttons =
    [
        new(Cancel, [Key.Escape, Key.Backspace], [PadButton.FaceRight]),
        new(Submit, [Key.Enter, Key.Space], [PadButton.FaceDown]),
    ];

    /// <summary>Navigation axes: keys and d-pad give -1, 0 or 1; the left stick adds its lean (y flipped so up is positive).</summary>
    public static readonly InputAxisBinding[] Axes =
    [
        new(Horizontal, [Key.Left, Key.A], [Key.Right, Key.D], PadButton.DPadLeft, PadButton.DPadRight, PadAxis.LeftX, invertStick: false),
        new(Vertical, [Key.Down, Key.S], [Key.Up, Key.W], PadButton.DPadDown, PadButton.DPadUp, PadAxis.LeftY, invertStick: true),
    ];
}
