namespace Velmora.Engine.Input;

/// <summary>
/// The one table of the game's named buttons and navigation axes. Change a mapping here and every screen follows.
/// Mouse clicks and touches are not buttons: the runner and the UI read them as pointer presses.
/// </summary>
public static class InputMap
{
    public const string Jump = "Jump";
    public const string Cancel = "Cancel";
    public const string Pause = "Pause";
    public const string Submit = "Submit";

    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";

    /// <summary>How far a stick must lean before it counts as a navigation press.</summary>
    public const float StickPressThreshold = 0.5f;

    public static readonly InputBinding[] Buttons =
    [
        new(Jump, [Key.Space, Key.Up, Key.W], [PadButton.FaceDown]),
        new(Cancel, [Key.Escape, Key.Backspace], [PadButton.FaceRight]),
        new(Pause, [Key.Escape, Key.P, Key.Pause], [PadButton.Start]),
        new(Submit, [Key.Enter, Key.Space], [PadButton.FaceDown]),
    ];

    /// <summary>Navigation axes: keys and d-pad give -1, 0 or 1; the left stick adds its lean (y flipped so up is positive).</summary>
    public static readonly InputAxisBinding[] Axes =
    [
        new(Horizontal, [Key.Left, Key.A], [Key.Right, Key.D], PadButton.DPadLeft, PadButton.DPadRight, PadAxis.LeftX, invertStick: false),
        new(Vertical, [Key.Down, Key.S], [Key.Up, Key.W], PadButton.DPadDown, PadButton.DPadUp, PadAxis.LeftY, invertStick: true),
    ];
}
