using Velmora.Engine.Input;

namespace Velmora.Game.Controls;

/// <summary>
/// What a player may bind, whatever the CONTROLS page or a hand-edited display.json asks:
/// <list type="bullet">
/// <item>Escape always goes back in the menus and pauses a run, so it is in no slot: it is already both.</item>
/// <item>The menus read Enter and Space (submit), the arrows and W, A, S, D (navigation), and on a pad the bottom face
/// button and the d-pad. Jump may take them (in play they jump; in the menus they still do what they did), Pause and
/// Back may not, as a press would then both move in a menu and pause or leave it.</item>
/// <item>F3 (the developer overlay), F11 and Alt (full screen) and Delete (which empties a slot on the page) are
/// never bound; on a pad, SELECT is what leaves a capture, and is never bound either.</item>
/// <item>A key or pad button serves one action at most: binding it to a second is refused, not swapped, so nothing
/// the player set changes behind their back.</item>
/// <item>Jump and Back keep at least one binding on each device, so a run can always be played and every page left;
/// Pause may be left with none (Escape, the pause button on screen and leaving the window still pause).</item>
/// </list>
/// </summary>
public static class BindingRules
{
    /// <summary>The keys no slot takes, whatever the action.</summary>
    public static readonly Key[] NeverBound = [Key.Escape, Key.F3, Key.F11, Key.LeftAlt, Key.RightAlt, Key.Delete];

    /// <summary>The pad buttons no slot takes.</summary>
    public static readonly PadButton[] NeverBoundOnPad = [PadButton.Select];

    /// <summary>The keys and pad buttons the menus read, which only Jump may share.</summary>
    public static readonly Key[] MenuKeys = [Key.Enter, Key.Space, Key.Up, Key.Down, Key.Left, Key.Right, Key.W, Key.A, Key.S, Key.D];
    public static readonly PadButton[] MenuPadButtons = [PadButton.FaceDown, PadButton.DPadUp, PadButton.DPadDown, PadButton.DPadLeft, PadButton.DPadRight];

    /// <summary>The key that leaves a capture on the keyboard, and the pad button that does on a pad.</summary>
    public const Key LeaveCaptureKey = Key.Escape;
    public const PadButton LeaveCapturePad = PadButton.Select;

    /// <summary>The key that empties the selected slot, and the pad button that does.</summary>
    public const Key ClearSlotKey = Key.Delete;
    public const PadButton ClearSlotPad = PadButton.FaceUp;

    /// <summary>Whether the action may end up with no binding on a device.</summary>
    public static bool MayBeUnbound(string action) => action == GameButtons.Pause;

    /// <summary>Why <paramref name="code"/> may not be bound to <paramref name="action"/> at all, or null when it may (other actions aside).</summary>
    public static BindingRefusal? RefusalFor(string action, BindingDevice device, int code)
    {
        if (device == BindingDevice.Keyboard)
        {
            var key = (Key)code;
            if (!Enum.IsDefined(key) || Array.IndexOf(NeverBound, key) >= 0) return BindingRefusal.NeverBound;
            if (action != GameButtons.Jump && Array.IndexOf(MenuKeys, key) >= 0) return BindingRefusal.KeptForMenus;
            return null;
        }
        var button = (PadButton)code;
        if (!Enum.IsDefined(button) || Array.IndexOf(NeverBoundOnPad, button) >= 0) return BindingRefusal.NeverBound;
        if (action != GameButtons.Jump && Array.IndexOf(MenuPadButtons, button) >= 0) return BindingRefusal.KeptForMenus;
        return null;
    }
}
