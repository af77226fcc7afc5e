namespace Velmora.Game.Controls;

/// <summary>Why a binding was not made; the CONTROLS page says it in a word.</summary>
public enum BindingRefusal
{
    /// <summary>The key or button is already another action's.</summary>
    TakenByAnother,
    /// <summary>The menus read it, and only Jump may share it with them.</summary>
    KeptForMenus,
    /// <summary>A key the game keeps for itself (Escape, F3, F11, Alt, Delete; SELECT on a pad).</summary>
    NeverBound,
    /// <summary>Emptying the slot would leave Jump or Back with nothing on the device.</summary>
    WouldLeaveNone,
}
