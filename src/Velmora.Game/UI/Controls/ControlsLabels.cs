using System.Globalization;
using Velmora.Game.Controls;

namespace Velmora.Game.UI.Controls;

/// <summary>The words of the CONTROLS page.</summary>
public static class ControlsLabels
{
    public const string Title = "CONTROLS";
    public const string Keyboard = "KEYBOARD";
    public const string Pad = "PAD";
    public const string Reset = "RESET TO DEFAULTS";
    public const string EmptySlot = "—";
    public const string EscapeAlways = "ESC always goes back and pauses";
    public const string ResetDone = "DEFAULTS BACK";
    public const string Cleared = "SLOT EMPTIED";
    public const string HowTo = "DEL or Y empties a slot";

    /// <summary>On the slot while it waits, with the whole seconds left.</summary>
    public static string Waiting(BindingDevice device, int secondsLeft)
        => (device == BindingDevice.Keyboard ? "PRESS A KEY… " : "PRESS A BUTTON… ") + secondsLeft.ToString(CultureInfo.InvariantCulture);

    /// <summary>Under the slots while one waits: what leaves the wait.</summary>
    public static string LeaveWait(BindingDevice device)
        => device == BindingDevice.Keyboard ? "ESC or SELECT leaves it as it was" : "SELECT or ESC leaves it as it was";

    public static string TimedOut(BindingDevice device) => device == BindingDevice.Keyboard ? "NO KEY PRESSED" : "NO BUTTON PRESSED";

    public static string Bound(BindableAction action, string name) => $"{action.Label}: {name}";

    /// <summary>The word for a refused binding, naming the key and, where another action has it, that action.</summary>
    public static string Refused(BindingRefusal refusal, BindableAction action, BindingDevice device, string name, BindableAction? holder) => refusal switch
    {
        BindingRefusal.TakenByAnother => $"{name} IS ALREADY {holder?.Label ?? "BOUND"}",
        BindingRefusal.KeptForMenus => $"{name} IS KEPT FOR THE MENUS",
        BindingRefusal.NeverBound => $"{name} CANNOT BE BOUND",
        BindingRefusal.WouldLeaveNone => $"{action.Label} NEEDS {(device == BindingDevice.Keyboard ? "A KEY" : "A BUTTON")}",
        _ => "",
    };
}
