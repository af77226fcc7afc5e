namespace Velmora.Game.Controls;

/// <summary>The two devices an action is bound on, each with a table of its own.</summary>
public enum BindingDevice
{
    Keyboard,
    Pad,
}
