using Velmora.Engine.UI;
using Velmora.Game.Audio;

namespace Velmora.Game.UI;

/// <summary>
/// The game's button. Pointer and selection events are handled as if the button were interactable for the one
/// query the toolkit makes about it, so a button that is momentarily locked (during a slide) still follows the
/// pointer and the selection; the click itself acts only when the button really is interactable. A pointer
/// release lets go of the selection, so a mouse player never keeps an outline on the last button clicked.
/// </summary>
public class SmartButton : Button
{
    public bool autoDeselectOnPointerUp = true;
    public bool playSoundOnNavigation = true;
    public bool playSoundOnHover = true;

    private int _overrideIsInteractableCountdown;

    // The wrapped handlers, made once: navigating and pointing then allocate nothing.
    private readonly Action baseSelect, baseDeselect, basePointerDown, basePointerUp, basePointerEnter, basePointerExit;
    private PointerEventData? pendingEvent;

    public SmartButton()
    {
        baseSelect = base.OnSelect;
        baseDeselect = base.OnDeselect;
        basePointerDown = () => base.OnPointerDown(pendingEvent!);
        basePointerUp = () => base.OnPointerUp(pendingEvent!);
        basePointerEnter = () => base.OnPointerEnter(pendingEvent!);
        basePointerExit = () => base.OnPointerExit(pendingEvent!);
    }

    /// <summary>The n-th query while a wrapped action runs answers true; every other the ordinary rule.</summary>
    public override bool IsInteractable()
    {
        int c = _overrideIsInteractableCountdown;
        _overrideIsInteractableCountdown = Math.Max(c - 1, 0);
        return c == 1 || base.IsInteractable();
    }

    public void WrapCallbackWithForcedIsInteractable(int overrideOnNthCall, Action action)
    {
        int saved = _overrideIsInteractableCountdown;
        _overrideIsInteractableCountdown = overrideOnNthCall;
        try { action(); }
        finally { _overrideIsInteractableCountdown = saved; }
    }

    public override bool OnMove(MoveDirection direction)
    {
        var before = EventSystem.current?.currentSelectedGameObject;
        bool moved = base.OnMove(direction);
        var after = EventSystem.current?.currentSelectedGameObject;
        if (playSoundOnNavigation && after is not null && after != before) GlobalAudioSource.PlayUINavigationSound();
        return moved;
    }

    public override void OnPointerDown(PointerEventData eventData) => WrapPointer(2, basePointerDown, eventData);

    public override void OnPointerUp(PointerEventData eventData)
    {
        WrapPointer(1, basePointerUp, eventData);
        if (!autoDeselectOnPointerUp) return;
        if (EventSystem.current is { } es)
        {
            if (es.currentSelectedGameObject == gameObject) es.SetSelectedGameObject(null);
        }
        else if (currentState is SelectionState.Highlighted or SelectionState.Pressed) OnDeselect();
    }

    public override void OnPointerEnter(PointerEventData eventData)
    {
        // Only a mouse that moves onto the button: a pointer resting where a screen slid in stays quiet.
        if (playSoundOnHover && currentState == SelectionState.Normal && interactable && eventData.isMouse && eventData.IsPointerMoving())
            GlobalAudioSource.PlayUIHoverSound();
        WrapPointer(1, basePointerEnter, eventData);
    }

    public override void OnPointerExit(PointerEventData eventData) => WrapPointer(1, basePointerExit, eventData);

    public override void OnSelect() => WrapCallbackWithForcedIsInteractable(1, baseSelect);

    public override void OnDeselect() => WrapCallbackWithForcedIsInteractable(1, baseDeselect);

    private void WrapPointer(int overrideOnNthCall, Action handler, PointerEventData eventData)
    {
        var saved = pendingEvent;
        pendingEvent = eventData;
        try { WrapCallbackWithForcedIsInteractable(overrideOnNthCall, handler); }
        finally { pendingEvent = saved; }
    }
}
