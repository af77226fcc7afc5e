namespace Velmora.Engine.Input;

/// <summary>What a player last played with: the prompts name the key, the pad button or the tap that acts.</summary>
public enum InputDeviceKind
{
    Keyboard,
    Pad,
    /// <summary>A mouse click or a touch.</summary>
    Pointer,
}
