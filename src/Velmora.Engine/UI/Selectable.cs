using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI;

/// <summary>
/// Anything keys, pad and pointer can choose: it holds the state (pointer inside, held, selected, interactable),
/// the colour set that tints its <see cref="targetGraphic"/>, and its navigation links. Its look is the graphic
/// (and an optional <see cref="SelectableFeel"/>), kept apart. Handlers are virtual so the game's button can wrap them.
/// </summary>
public class Selectable : UIBehaviour, IPointerHandler
{
    /// <summary>The session's enabled selectables: each world lists only its own.</summary>
    private sealed class EnabledList
    {
        public readonly List<Selectable> Selectables = new();
    }

    private Color tintFrom = Color.White, tintTo = Color.White;
    private double tintStart;
    private float tintDuration;
    private bool tintStarted;

    public bool interactable = true;
    public ColorBlock colors = ColorBlock.Default;
    public Navigation navigation = Navigation.Default;

    /// <summary>The graphic the colour set tints; the first graphic on this object when not set.</summary>
    public Graphic? targetGraphic;

    public bool isPointerInside { get; private set; }
    public bool isPointerDown { get; private set; }
    public bool hasSelection { get; private set; }

    /// <summary>Unscaled time until which a submit shows the pressed state.</summary>
    protected double pressedFlashUntil;

    /// <summary>How long a key or pad submit shows the pressed look, in unscaled seconds.</summary>
    public const float SubmitFlashSeconds = 0.08f;

    public static IReadOnlyList<Selectable> AllEnabled => World.Current.Slot<EnabledList>().Selectables;

    /// <summary>The ordinary rule: the flag is set and no canvas group above forbids it.</summary>
    public virtual bool IsInteractable() => interactable && GroupsAllowInteraction();

    public SelectionState currentState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if ((isPointerDown && isPointerInside) || Time.unscaledTimeAsDouble < pressedFlashUntil) return SelectionState.Pressed;
            if (hasSelection) return SelectionState.Selected;
            return isPointerInside ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>The tint the colour set currently gives the target graphic (fading toward the state's colour).</summary>
    public Color currentTint => targetGraphic?.stateTint ?? Color.White;

    protected internal override void OnEnable()
    {
        var enabledSelectables = world.Slot<EnabledList>().Selectables;
        if (!enabledSelectables.Contains(this)) enabledSelectables.Add(this);
        targetGraphic ??= GetComponent<Graphic>();
        ApplyTint(instant: true);
    }

    protected internal override void OnDisable()
    {
        world.Slot<EnabledList>().Selectables.Remove(this);
        isPointerInside = isPointerDown = false;
        if (hasSelection && EventSystem.current is { } es && es.currentSelectedGameObject == gameObject) es.SetSelectedGameObject(null);
        hasSelection = false;
    }

    private bool sleptUnderCanvas;

    protected internal override void Update()
    {
        // A hidden screen's buttons skip their tint fades; on waking they show their state at once, as a fade begun
        // while nobody could see it would have finished by then.
        if (UnderSleepingCanvas())
        {
            sleptUnderCanvas = true;
            SleepUntilTreeChanges(typeof(Selectable));
            return;
        }
        ApplyTint(instant: sleptUnderCanvas);
        sleptUnderCanvas = false;
    }

    /// <summary>Moves the target graphic's tint toward the colour of the current state over the fade duration.</summary>
    protected void ApplyTint(bool instant)
    {
        if (targetGraphic is null) return;
        var target = colors.For(currentState);
        double now = Time.unscaledTimeAsDouble;
        if (!tintStarted || target != tintTo)
        {
            tintFrom = tintStarted ? targetGraphic.stateTint : target;
            tintTo = target;
            tintStart = now;
            tintDuration = instant ? 0f : colors.fadeDuration;
            tintStarted = true;
        }
        float t = tintDuration <= 0f ? 1f : (float)((now - tintStart) / tintDuration);
        targetGraphic.stateTint = Color.Lerp(tintFrom, tintTo, t);
    }

    public void Select() => EventSystem.current?.SetSelectedGameObject(gameObject);

    public virtual void OnSelect() => hasSelection = true;
    public virtual void OnDeselect() => hasSelection = false;

    public virtual void OnPointerEnter(PointerEventData eventData) => isPointerInside = true;
    public virtual void OnPointerExit(PointerEventData eventData) => isPointerInside = false;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable() && navigation.mode != NavigationMode.None) Select();
        isPointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => isPointerDown = false;
    public virtual void OnPointerClick(PointerEventData eventData) { }

    /// <summary>Submit (Enter, Space, pad south) while selected; true when it was handled and is to be consumed.</summary>
    public virtual bool OnSubmit() => false;

    /// <summary>Cancel while selected; true when handled. Plain selectables leave it to the screen (back navigation).</summary>
    public virtual bool OnCancel() => false;

    /// <summary>A navigation press while selected: follows the link or the fallback; true when the selection moved.</summary>
    public virtual bool OnMove(MoveDirection direction)
    {
        var next = FindSelectable(direction);
        if (next is null || next == this) return false;
        next.Select();
        return true;
    }

    /// <summary>Where a press in <paramref name="direction"/> leads: the explicit link, else (automatic mode) the nearest in that direction.</summary>
    public Selectable? FindSelectable(MoveDirection direction)
    {
        if (navigation.mode == NavigationMode.None) return null;
        var link = navigation.LinkFor(direction);
        if (link is not null && link.isActiveAndEnabled && link.IsInteractable()) return link;
        if (navigation.mode == NavigationMode.Explicit) return null;
        return FindNearestInDirection(MoveDirections.ToVector(direction));
    }

    /// <summary>
    /// The interactable selectable of the same canvas that lies most squarely and closest in <paramref name="dir"/>,
    /// measured from the edge of this one's rect: a candidate scores the projection on the direction divided by
    /// the squared distance, so a near one slightly off the line beats a far one on it.
    /// </summary>
    public Selectable? FindNearestInDirection(Vector2 dir)
    {
        if (dir == Vector2.Zero) return null;
        var own = rectTransform.screenRect;
        var from = own.center + new Vector2(dir.X * own.width * 0.5f, dir.Y * own.height * 0.5f);
        var myCanvas = canvas;
        Selectable? best = null;
        float bestScore = float.NegativeInfinity;
        var enabledSelectables = world.Slot<EnabledList>().Selectables;
        for (int i = 0; i < enabledSelectables.Count; i++)
        {
            var s = enabledSelectables[i];
            if (s == this || s.navigation.mode == NavigationMode.None || !s.IsInteractable() || !s.gameObject.activeInHierarchy) continue;
            if (s.canvas != myCanvas) continue;
            var to = s.rectTransform.screenRect.center - from;
            float along = Vector2.Dot(dir, to);
            if (along <= 0f) continue;
            float score = along / MathF.Max(to.LengthSquared(), 1e-4f);
            if (score > bestScore) { bestScore = score; best = s; }
        }
        return best;
    }
}
