using Velmora.Engine.UI;
using Velmora.Game.Controls;

namespace Velmora.Game.UI.Controls;

/// <summary>One slot on the CONTROLS page: its button, the text on it, and the action, device and slot it binds.</summary>
public sealed record BindingSlot(BindableAction Action, BindingDevice Device, int Slot, Button Button, Text Label)
{
    /// <summary>The button's name, which the report's <c>selected</c> says: the row's name and the slot's number ("JumpKeys1").</summary>
    public static string NameFor(BindableAction action, BindingDevice device, int slot) => action.On(device).Name + (slot + 1);
}
