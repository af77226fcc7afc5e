using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace Velmora.Game.Utilities;

/// <summary>
/// Selection helpers for keys and pad: select a button only when nothing is, or only on a directional press, so a
/// mouse or touch player never sees a selection outline appear on its own. All do nothing without an event system.
/// </summary>
public static class UIUtilities
{
    public static GameObject? GetCurrentSelection() => EventSystem.current?.currentSelectedGameObject;

    public static void SetCurrentSelection(GameObject? toSelect) => EventSystem.current?.SetSelectedGameObject(toSelect);

    public static void SelectIfNull(Selectable? toSelect)
    {
        if (toSelect is null || EventSystem.current is not { } es || es.currentSelectedGameObject is not null) return;
        es.SetSelectedGameObject(toSelect.gameObject);
    }

    public static void SelectIfNullOnMovePress(Selectable? toSelect, AcceptedAxis acceptedAxis)
    {
        if (EventSystem.current is not { } es || !CheckMoveInput(es.inputModule, acceptedAxis)) return;
        SelectIfNull(toSelect);
    }

    public static bool IsAnySelected(GameObject? currentSelection, Selectable? toSelect, Selectable?[]? toleratedAlternatives)
    {
        if (currentSelection is null) return false;
        if (toSelect is not null && currentSelection == toSelect.gameObject) return true;
        if (toleratedAlternatives is null) return false;
        foreach (var alternative in toleratedAlternatives)
            if (alternative is not null && currentSelection == alternative.gameObject) return true;
        return false;
    }

    public static void SelectAny(Selectable? toSelect, Selectable?[]? toleratedAlternatives)
    {
        if (toSelect is null || EventSystem.current is not { } es) return;
        if (!IsAnySelected(es.currentSelectedGameObject, toSelect, toleratedAlternatives)) es.SetSelectedGameObject(toSelect.gameObject);
    }

    public static void SelectAnyOnMovePress(Selectable? toSelect, AcceptedAxis acceptedAxis, Selectable?[]? toleratedAlternatives)
    {
        if (EventSystem.current is not { } es || !CheckMoveInput(es.inputModule, acceptedAxis)) return;
        SelectAny(toSelect, toleratedAlternatives);
    }

    /// <summary>Whether the module's raw axes lean this frame on the accepted axis; false without the standard module.</summary>
    public static bool CheckMoveInput(NavigationInputModule? module, AcceptedAxis acceptedAxis)
    {
        if (module is null) return false;
        return acceptedAxis switch
        {
            AcceptedAxis.HORIZONTAL => module.GetRawHorizontal() != 0f,
            AcceptedAxis.VERTICAL => module.GetRawVertical() != 0f,
            _ => module.GetRawHorizontal() != 0f || module.GetRawVertical() != 0f,
        };
    }
}
