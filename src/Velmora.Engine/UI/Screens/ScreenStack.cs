using Velmora.Engine.Core;
using Velmora.Engine.Input;

namespace Velmora.Engine.UI;

/// <summary>
/// The screens of an interface, one over the other: <see cref="Push"/> covers the current screen with a new one,
/// <see cref="Exit"/> takes a screen (and all above it) off and shows the one under it again, <see cref="Replace"/>
/// swaps the current one, <see cref="Reset"/> lays down a whole new set. The motion follows the change: what is
/// pushed comes in from the right and covers what goes left; what exits leaves to the right and uncovers what comes
/// back from the left. Each screen below keeps what was selected on it and gets it back when it is current again.
/// It is the input router's consumer for Cancel, after the event system (so a selected element may take it first):
/// Cancel goes to the current screen's <see cref="Screen.OnBack"/>, then the screen reads the rest of the frame's
/// input in <see cref="Screen.OnInput"/>. Nothing here allocates once the screens are made.
/// </summary>
public sealed class ScreenStack : Component, IInputConsumer
{
    /// <summary>Below the event system's 100: a selected element hears Cancel first, and navigation has moved before a screen reads what is left.</summary>
    public const int InputOrderBelowEvents = 90;

    private readonly List<Screen> screens = new();

    public string cancelButton = InputMap.Cancel;

    /// <summary>
    /// Screens open with nothing selected and come back with nothing selected, until a key or pad press asks for
    /// their default: a finger on a touch screen has no use for a selection outline.
    /// </summary>
    public bool leaveSelectionEmpty;

    public int InputOrder => InputOrderBelowEvents;

    public Screen? CurrentScreen => screens.Count > 0 ? screens[^1] : null;

    public int Count => screens.Count;

    /// <summary>The screen at <paramref name="index"/>, 0 the bottom one.</summary>
    public Screen this[int index] => screens[index];

    public bool Contains(Screen? screen) => screen is not null && screen.stack == this;

    protected internal override void OnEnable() => world.AddInputConsumer(this);

    protected internal override void OnDisable() => world.RemoveInputConsumer(this);

    /// <summary>Covers the current screen with <paramref name="screen"/>; one already on the stack is gone back to instead.</summary>
    public void Push(Screen screen, ScreenMotion motion = ScreenMotion.Slide)
    {
        Adopt(screen);
        if (screen.stack == this)
        {
            ExitTo(screen, motion);
            return;
        }
        screen.stack?.Exit(screen, ScreenMotion.Cut);
        var last = CurrentScreen;
        if (last is not null)
        {
            last.keptSelection = SelectionOn(last);
            if (!screen.isOverlay) HideShown(motion);
        }
        screens.Add(screen);
        screen.stack = this;
        screen.entered = true;
        Show(screen, fromLeft: false, motion);
        Select(leaveSelectionEmpty ? null : screen.defaultSelection?.gameObject);
        last?.OnSuspending(screen);
        screen.OnEntering(last);
    }

    /// <summary>Takes <paramref name="screen"/> and every screen over it off, and shows the one under it again.</summary>
    public void Exit(Screen screen, ScreenMotion motion = ScreenMotion.Slide)
    {
        int index = screens.IndexOf(screen);
        if (index < 0) return;
        // Those above leave with it, at once: only the screen that exits is seen to go.
        while (screens.Count - 1 > index) Remove(screens[^1], screens[index], ScreenMotion.Cut);
        var next = index > 0 ? screens[index - 1] : null;
        Remove(screen, next, motion);
        if (next is not null) Reveal(next, screen, motion);
    }

    /// <summary>Exits every screen over <paramref name="screen"/>, which is current again.</summary>
    public void ExitTo(Screen screen, ScreenMotion motion = ScreenMotion.Slide)
    {
        int index = screens.IndexOf(screen);
        if (index >= 0 && index < screens.Count - 1) Exit(screens[index + 1], motion);
    }

    /// <summary>Puts <paramref name="screen"/> in the current one's place: it moves as a push, and exits back to the screen under the one it replaced.</summary>
    public void Replace(Screen screen, ScreenMotion motion = ScreenMotion.Slide)
    {
        if (CurrentScreen is not { } old || old == screen)
        {
            Push(screen, motion);
            return;
        }
        Adopt(screen);
        HideShown(motion);
        screens.RemoveAt(screens.Count - 1);
        old.stack = null;
        old.OnExiting(screen);
        screens.Add(screen);
        screen.stack = this;
        screen.entered = true;
        Show(screen, fromLeft: false, motion);
        Select(leaveSelectionEmpty ? null : screen.defaultSelection?.gameObject);
        screen.OnEntering(old);
    }

    /// <summary>
    /// Exits every screen and lays down <paramref name="newScreens"/>, bottom first: the last one enters and shows,
    /// the others wait under it and enter when they are first uncovered (see <see cref="Screen.KeepSelection"/> for
    /// what they come back with).
    /// </summary>
    public void Reset(ScreenMotion motion, params Screen[] newScreens)
    {
        Screen? last = CurrentScreen;
        while (screens.Count > 0) Remove(screens[^1], null, ScreenMotion.Cut);
        for (int i = 0; i < newScreens.Length; i++)
        {
            var screen = newScreens[i];
            Adopt(screen);
            screen.stack?.Exit(screen, ScreenMotion.Cut);
            screens.Add(screen);
            screen.stack = this;
            screen.entered = false;
            screen.keptSelection = null;
        }
        if (CurrentScreen is not { } top) return;
        top.entered = true;
        Show(top, fromLeft: false, motion);
        Select(leaveSelectionEmpty ? null : top.defaultSelection?.gameObject);
        top.OnEntering(last);
    }

    public void ProcessInput()
    {
        if (CurrentScreen is null) return;
        var events = EventSystem.current;
        // A selection whose button went away leaves nothing selected, so the next press picks afresh.
        if (events?.currentSelectedGameObject is { activeInHierarchy: false }) events.SetSelectedGameObject(null);
        if (Input.Input.GetButtonDown(cancelButton) && CurrentScreen is { } back && back.OnBack()) SharedBindings.ConsumeButton(cancelButton);
        if (CurrentScreen is not { } top) return;
        // Keys or pad with nothing selected: the first lean selects the screen's default.
        if (events is { sendNavigationEvents: true, currentSelectedGameObject: null } && top.defaultSelection is { } initial
            && (events.inputModule.GetRawHorizontal() != 0f || events.inputModule.GetRawVertical() != 0f))
            events.SetSelectedGameObject(initial.gameObject);
        top.OnInput();
    }

    private void Remove(Screen screen, Screen? next, ScreenMotion motion)
    {
        screens.Remove(screen);
        screen.stack = null;
        if (screen.enabled) Hide(screen, toLeft: false, motion);
        screen.OnExiting(next);
    }

    private void Reveal(Screen screen, Screen last, ScreenMotion motion)
    {
        // An overlay comes back with what it stands over.
        int index = screens.IndexOf(screen);
        for (int i = index; i >= 0; i--)
        {
            if (!screens[i].enabled) Show(screens[i], fromLeft: true, motion);
            if (!screens[i].isOverlay) break;
        }
        var kept = screen.keptSelection;
        screen.keptSelection = null;
        if (!screen.entered)
        {
            screen.entered = true;
            Select(leaveSelectionEmpty ? null : kept ?? screen.defaultSelection?.gameObject);
            screen.OnEntering(last);
            return;
        }
        Select(leaveSelectionEmpty || kept is not { activeInHierarchy: true } ? null : kept);
        screen.OnResuming(last);
    }

    private void HideShown(ScreenMotion motion)
    {
        for (int i = screens.Count - 1; i >= 0; i--)
        {
            if (!screens[i].enabled) break;
            Hide(screens[i], toLeft: true, motion);
        }
    }

    private static void Show(Screen screen, bool fromLeft, ScreenMotion motion)
    {
        // A screen faded out earlier may sleep with its canvas off; it wakes before anything is selected on it.
        if (screen.canvas is { enabled: false } sleeping) sleeping.enabled = true;
        screen.enabled = true;
        if (screen.raycaster is not null) screen.raycaster.enabled = true;
        Move(screen.animator, shown: true, onLeft: fromLeft, motion);
    }

    private static void Hide(Screen screen, bool toLeft, ScreenMotion motion)
    {
        // Switched off first, so a screen that keeps its own memory of the selection still finds it there.
        screen.enabled = false;
        if (screen.raycaster is not null) screen.raycaster.enabled = false;
        Move(screen.animator, shown: false, onLeft: toLeft, motion);
        if (EventSystem.current is { } events && IsOn(events.currentSelectedGameObject, screen)) events.SetSelectedGameObject(null);
    }

    private static void Move(Animator? animator, bool shown, bool onLeft, ScreenMotion motion)
    {
        if (animator is null) return;
        animator.SetBool(SlideTransition.IsOnLeftSideId, onLeft);
        animator.SetBool(SlideTransition.ImmediateTransitionId, motion == ScreenMotion.Cut);
        animator.SetBool(SlideTransition.StaysInPlaceId, motion == ScreenMotion.Fade);
        animator.SetBool(SlideTransition.EnabledId, shown);
    }

    private static void Select(GameObject? target) => EventSystem.current?.SetSelectedGameObject(target);

    /// <summary>What the screen comes back to: its selection, or the last one made on it (a click lets go of the selection it made).</summary>
    private static GameObject? SelectionOn(Screen screen)
    {
        if (EventSystem.current is not { } events) return null;
        if (IsOn(events.currentSelectedGameObject, screen)) return events.currentSelectedGameObject;
        return events.currentSelectedGameObject is null && IsOn(events.lastSelectedGameObject, screen) ? events.lastSelectedGameObject : null;
    }

    private static bool IsOn(GameObject? selected, Screen screen)
    {
        for (var t = selected?.transform; t is not null; t = t.parent)
            if (t == screen.transform) return true;
        return false;
    }

    /// <summary>A screen pushed as a bare instance gets its object here: a canvas under the stack's, a slide, and its contents.</summary>
    private void Adopt(Screen screen)
    {
        if (screen.gameObject is not null) return;
        var canvas = Canvas.Create(screen.GetType().Name, 0, transform);
        var go = canvas.gameObject;
        go.AddComponent<CanvasGroup>();
        screen.animator = go.AddComponent<Animator>();
        go.AddComponent<SlideTransition>();
        screen.raycaster = go.GetComponent<GraphicRaycaster>();
        go.AddComponent(screen);
        screen.Build(canvas);
    }
}
