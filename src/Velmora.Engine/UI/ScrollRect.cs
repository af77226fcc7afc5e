using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Engine.UI;

/// <summary>
/// A vertical scroll view: a <see cref="viewport"/> (clipped with a <see cref="RectMask"/>) shows part of a taller
/// <see cref="content"/>, anchored at the viewport's top. The wheel scrolls by steps, a drag moves it with the
/// pointer and lets it glide on when released, and a selection moved there by keys or pad is scrolled into view
/// (one made by a pointer press is left where it is). The offset never leaves 0 (top) .. <see cref="maxScroll"/>
/// (bottom). Runs on unscaled time.
/// </summary>
public sealed class ScrollRect : UIBehaviour, IDragHandler, IScrollHandler
{
    public RectTransform? content;

    /// <summary>The visible window; this object's own rect when not set.</summary>
    public RectTransform? viewport;

    /// <summary>Canvas units per wheel notch.</summary>
    public float wheelStep = 96f;

    /// <summary>Fraction of the glide speed left after one second.</summary>
    public float decelerationRate = 0.135f;

    /// <summary>Below this speed (units per second) a glide stops.</summary>
    public float stopSpeed = 4f;

    /// <summary>Room kept between a selection scrolled into view and the viewport's edge, in canvas units.</summary>
    public float keepInViewMargin = 16f;

    /// <summary>Off: the view leaves a new selection where it is, for a page that scrolls to its selection itself.</summary>
    public bool keepSelectionInView = true;

    /// <summary>
    /// Units per second the navigation axis scrolls the view while nothing at all is selected (a page of small
    /// print with no buttons in it still scrolls from keys and pad); 0 turns it off.
    /// </summary>
    public float axisScrollSpeed = 600f;

    private float offset;
    private bool dragging, draggedThisFrame;
    private GameObject? lastSelection;

    /// <summary>How far the content is scrolled down, in canvas units.</summary>
    public float scrollOffset
    {
        get => offset;
        set => offset = Math.Clamp(value, 0f, maxScroll);
    }

    /// <summary>Units per second the content is gliding (positive: toward its bottom).</summary>
    public float velocity { get; private set; }

    /// <summary>The position as a fraction of the scrollable range: 1 at the top, 0 at the bottom (1 when nothing scrolls).</summary>
    public float normalizedPosition
    {
        get { float max = maxScroll; return max <= 0f ? 1f : 1f - offset / max; }
        set { velocity = 0f; scrollOffset = (1f - Math.Clamp(value, 0f, 1f)) * maxScroll; Apply(); }
    }

    public float maxScroll => content is null ? 0f : MathF.Max(0f, content.sizeDelta.Y - View.rect.height);

    /// <summary>Height of the visible window in canvas units, as of the last layout.</summary>
    public float viewportHeight => View.rect.height;

    private RectTransform View => viewport ?? rectTransform;

    public void OnScroll(float notches)
    {
        velocity = 0f;
        scrollOffset = offset - notches * wheelStep;
        Apply();
    }

    public void OnBeginDrag(PointerEventData eventData) { dragging = true; velocity = 0f; }

    public void OnDrag(PointerEventData eventData)
    {
        float scale = MathF.Max(View.pixelScale, 1e-4f);
        float moved = -eventData.delta.Y / scale;
        scrollOffset = offset + moved;
        if (eventData.deltaTime > 0f) velocity = moved / eventData.deltaTime;
        draggedThisFrame = true;
        Apply();
    }

    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    protected internal override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        // A finger that stops before it lifts throws nothing: only the last frame's movement sets the glide.
        if (dragging && !draggedThisFrame) velocity = 0f;
        draggedThisFrame = false;
        if (!dragging && velocity != 0f)
        {
            float before = offset;
            scrollOffset = offset + velocity * dt;
            velocity *= MathF.Pow(decelerationRate, dt);
            if (MathF.Abs(velocity) < stopSpeed || offset == before) velocity = 0f;
        }
        var system = EventSystem.current;
        var selection = system?.currentSelectedGameObject;
        if (system is { sendNavigationEvents: true } && selection is null && axisScrollSpeed > 0f)
        {
            float lean = system.inputModule.GetRawVertical();
            if (MathF.Abs(lean) >= Input.InputMap.StickPressThreshold) { velocity = 0f; scrollOffset = offset - lean * axisScrollSpeed * dt; }
        }
        if (selection != lastSelection)
        {
            lastSelection = selection;
            if (keepSelectionInView && selection is not null && !system!.selectionMadeByPointer && IsInContent(selection)) KeepInView(selection);
        }
        scrollOffset = offset;
        Apply();
    }

    /// <summary>Scrolls just enough that <paramref name="target"/>'s rect (with the margin) lies inside the viewport.</summary>
    public void KeepInView(GameObject target)
    {
        var rt = target.GetComponent<RectTransform>();
        if (rt is null) return;
        var view = View;
        float scale = MathF.Max(view.pixelScale, 1e-4f);
        float top = (rt.screenRect.yMin - view.screenRect.yMin) / scale;
        float bottom = (rt.screenRect.yMax - view.screenRect.yMin) / scale;
        float height = view.rect.height;
        if (top < keepInViewMargin) scrollOffset = offset - (keepInViewMargin - top);
        else if (bottom > height - keepInViewMargin) scrollOffset = offset + (bottom - (height - keepInViewMargin));
        velocity = 0f;
        Apply();
    }

    private bool IsInContent(GameObject target)
    {
        for (var t = target.transform; t is not null; t = t.parent)
            if (content is not null && t == content.transform) return true;
        return false;
    }

    private void Apply()
    {
        if (content is null) return;
        content.anchorMin = new Vector2(0f, 0f);
        content.anchorMax = new Vector2(1f, 0f);
        content.pivot = new Vector2(0.5f, 0f);
        content.anchoredPosition = new Vector2(content.anchoredPosition.X, -offset);
    }
}
