using Velmora.Engine.Input;

namespace Velmora.Game.Controls;

/// <summary>
/// What the screens call a key or a pad button ("SPACE", "ESC", "A", "START"). Pad buttons go by position and are
/// named as most pads print them: the bottom face button is A, the right one B, the left X and the top Y.
/// </summary>
public static class ButtonNames
{
    public static string Of(Key key) => key switch
    {
        Key.Escape => "ESC",
        Key.Backspace => "BACKSPACE",
        Key.Delete => "DEL",
        Key.LeftShift => "LEFT SHIFT",
        Key.RightShift => "RIGHT SHIFT",
        Key.LeftControl => "LEFT CTRL",
        Key.RightControl => "RIGHT CTRL",
        Key.LeftAlt => "LEFT ALT",
        Key.RightAlt => "RIGHT ALT",
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        _ => key.ToString().ToUpperInvariant(),
    };

    public static string Of(PadButton button) => button switch
    {
        PadButton.FaceDown => "A",
        PadButton.FaceRight => "B",
        PadButton.FaceLeft => "X",
        PadButton.FaceUp => "Y",
        PadButton.DPadUp => "D-PAD UP",
        PadButton.DPadDown => "D-PAD DOWN",
        PadButton.DPadLeft => "D-PAD LEFT",
        PadButton.DPadRight => "D-PAD RIGHT",
        PadButton.Start => "START",
        PadButton.Select => "SELECT",
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.LeftTrigger => "LT",
        PadButton.RightTrigger => "RT",
        PadButton.LeftStick => "L3",
        PadButton.RightStick => "R3",
        _ => button.ToString().ToUpperInvariant(),
    };

    /// <summary>A bound code of the device by its name on screen.</summary>
    public static string Of(BindingDevice device, int code)
        => device == BindingDevice.Keyboard ? Of((Key)code) : Of((PadButton)code);

    /// <summary>A bound code as display.json keeps it: the key's or pad button's own name ("Space", "FaceDown").</summary>
    public static string StoredName(BindingDevice device, int code)
        => device == BindingDevice.Keyboard ? ((Key)code).ToString() : ((PadButton)code).ToString();

    /// <summary>The code a stored name stands for on the device; false for a name no key or button has.</summary>
    public static bool TryParseStored(BindingDevice device, string name, out int code)
    {
        code = BoundSlots.Empty;
        // Numbers are names no key has: only the spelled-out names count.
        if (name.Length == 0 || char.IsDigit(name[0]) || name[0] == '-') return false;
        if (device == BindingDevice.Keyboard && Enum.TryParse<Key>(name, ignoreCase: false, out var key) && Enum.IsDefined(key)) code = (int)key;
        else if (device == BindingDevice.Pad && Enum.TryParse<PadButton>(name, ignoreCase: false, out var pad) && Enum.IsDefined(pad)) code = (int)pad;
        return code != BoundSlots.Empty;
    }
}
