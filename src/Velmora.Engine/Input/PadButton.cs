namespace Velmora.Engine.Input;

/// <summary>Game-pad buttons by position, so the same table serves every pad layout.</summary>
public enum PadButton
{
    /// <summary>A on one layout, Cross on another.</summary>
    FaceDown,
    /// <summary>B / Circle.</summary>
    FaceRight,
    FaceLeft,
    FaceUp,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    Start,
    Select,
    LeftShoulder,
    RightShoulder,
    LeftTrigger,
    RightTrigger,
    /// <summary>The sticks pressed in.</summary>
    LeftStick,
    RightStick,
}
