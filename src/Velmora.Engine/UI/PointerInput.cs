using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Engine.UI;

/// <summary>
/// The pointer side of the event system, for one pointer at a time: the mouse, or the first finger while one
/// touches. Enter and exit follow what lies under it; a press goes to the element under it (and takes the press
/// from the game when it lands on any UI graphic); the release goes to the pressed element and clicks it if the
/// pointer is still on it. A press on a scroll view that moves far enough becomes a drag and clicks nothing.
/// </summary>
internal sealed class PointerInput
{
    /// <summary>How far (window pixels) a press must travel before it counts as a drag rather than a tap.</summary>
    private const float DragThresholdPixels = 10f;

    private readonly PointerEventData data = new();
    private IPointerHandler? hovered, pressed;

    /// <summary>What the pointer is over and lights up now, if anything.</summary>
    public IPointerHandler? Hovered => hovered;
    private IDragHandler? dragTarget;
    private bool dragging, touchActive, pressActive;
    private Vector2 lastPosition;
    private bool hasLastPosition;

    public void Process(EventSystem system, float deltaTime)
    {
        bool down, up, isTouch;
        Vector2 position;
        int id;
        if (Input.Input.touchCount > 0)
        {
            var touch = Input.Input.GetTouch(0);
            position = touch.position;
            id = touch.fingerId;
            down = !touchActive;
            up = false;
            touchActive = isTouch = true;
        }
        else if (touchActive)
        {
            position = lastPosition;
            id = data.pointerId;
            down = false;
            up = true;
            touchActive = false;
            isTouch = true;
        }
        else
        {
            position = Input.Input.mousePosition;
            id = PointerEventData.MousePointerId;
            down = Input.Input.GetMouseButtonDown(0);
            up = Input.Input.GetMouseButtonUp(0) || (pressActive && !Input.Input.GetMouseButton(0) && !down);
            isTouch = false;
        }

        data.pointerId = id;
        data.delta = hasLastPosition ? position - lastPosition : Vector2.Zero;
        data.position = position;
        data.deltaTime = deltaTime;
        lastPosition = position;
        hasLastPosition = true;

        var hit = system.Raycast(position);
        var under = EventSystem.FindUp<IPointerHandler>(hit?.gameObject);

        // A finger hovers only while it touches; the mouse only while it is over the window, since outside it the
        // position is stale and would light up whatever happens to lie there.
        bool noHover = isTouch ? !touchActive : !Input.Input.pointerInWindow;
        if (!isTouch || !up) SetHovered(noHover ? null : under);

        if (down) Press(system, hit, under, position);
        else if (pressActive && !up) Hold(position);

        if (up && pressActive) Release(under);
        if (up && isTouch) SetHovered(null);

        float wheel = Input.Input.mouseScrollDelta;
        if (wheel != 0f) EventSystem.FindUp<IScrollHandler>(hit?.gameObject)?.OnScroll(wheel);
    }

    private void SetHovered(IPointerHandler? target)
    {
        if (target == hovered) return;
        hovered?.OnPointerExit(data);
        hovered = target;
        hovered?.OnPointerEnter(data);
    }

    private void Press(EventSystem system, Graphic? hit, IPointerHandler? under, Vector2 position)
    {
        if (hit is not null) Input.Input.ConsumePointer();
        data.pressPosition = position;
        pressActive = true;
        dragging = false;
        pressed = under;
        dragTarget = EventSystem.FindUp<IDragHandler>(hit?.gameObject);
        // Pressing anything that cannot be selected (a panel, empty space) drops the selection, so the
        // highlight never lingers on a button the player has moved away from with the pointer.
        if (under is not Selectable) system.SetSelectedGameObject(null);
        system.pointerSelecting = true;
        try { pressed?.OnPointerDown(data); }
        finally { system.pointerSelecting = false; }
    }

    private void Hold(Vector2 position)
    {
        if (dragTarget is null) return;
        if (!dragging && Vector2.Distance(position, data.pressPosition) >= DragThresholdPixels)
        {
            dragging = true;
            dragTarget.OnBeginDrag(data);
            pressed?.OnPointerUp(data);
            pressed = null;
        }
        if (dragging && data.delta != Vector2.Zero) dragTarget.OnDrag(data);
    }

    private void Release(IPointerHandler? under)
    {
        pressActive = false;
        var target = pressed;
        pressed = null;
        if (target is not null)
        {
            target.OnPointerUp(data);
            if (target == under) target.OnPointerClick(data);
        }
        if (dragging) dragTarget?.OnEndDrag(data);
        dragging = false;
        dragTarget = null;
    }
}
