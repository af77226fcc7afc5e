using Velmora.Engine.Input;
using Velmora.Game.Settings;

namespace Velmora.Game.Controls;

/// <summary>
/// An action a player binds: the named button it presses, its word on the CONTROLS page, the keys that press it
/// whatever is bound (Escape goes back and pauses), and its two rows of the settings table, one per device.
/// </summary>
public sealed record BindableAction(string Button, string Label, Key[] AlwaysKeys, BindingSetting Keys, BindingSetting Pad)
{
    public BindingSetting On(BindingDevice device) => device == BindingDevice.Keyboard ? Keys : Pad;
}
