using Velmora.Engine.Core;

namespace Velmora.Engine.UI;

/// <summary>
/// One screen of a <see cref="ScreenStack"/>: a page of the menus, a dialog, the in-play screen. The stack calls its
/// lifecycle, one change at a time:
/// <list type="number">
/// <item><see cref="OnEntering"/> when it is pushed (or first shown, when it was placed under others);</item>
/// <item><see cref="OnSuspending"/> when another is pushed over it, <see cref="OnResuming"/> when that one leaves;</item>
/// <item><see cref="OnExiting"/> when it leaves the stack.</item>
/// </list>
/// A screen is enabled while it is shown: while it is current, or under an overlay (<see cref="isOverlay"/>).
/// The stack moves it through its <see cref="animator"/> ("Enabled", "IsOnLeftSide", "ImmediateTransition",
/// "StaysInPlace"), plugs its <see cref="raycaster"/> in and out, selects its <see cref="defaultSelection"/> on
/// entering and what was selected on it when it resumes, and hands it Cancel (<see cref="OnBack"/>) and the rest of
/// the frame's input (<see cref="OnInput"/>) while it is current. A screen made with <c>new</c> and pushed gets its
/// own canvas, motion and a <see cref="Build"/> call on its first push.
/// </summary>
public abstract class Screen : UIBehaviour
{
    public Animator? animator;
    public GraphicRaycaster? raycaster;

    /// <summary>Selected when the screen enters (unless the stack leaves selections empty, as on a touch screen).</summary>
    public Selectable? defaultSelection;

    /// <summary>Drawn over the screen below, which stays shown and clickable but is no longer current: a dialog, the pause.</summary>
    public bool isOverlay;

    /// <summary>The stack the screen is on, or none.</summary>
    public ScreenStack? stack { get; internal set; }

    public bool isCurrent => stack is { } s && s.CurrentScreen == this;

    // Kept by the stack: whether the screen has entered since it was placed, and what it comes back to.
    internal bool entered;
    internal GameObject? keptSelection;

    protected internal override void Awake()
    {
        // Hidden from the start, so a screen nobody opened never takes the pointer either.
        enabled = false;
        if (raycaster is not null) raycaster.enabled = false;
    }

    /// <summary>Makes the screen's contents under its canvas; called once, for a screen the stack made.</summary>
    protected internal virtual void Build(Canvas canvas) { }

    /// <summary>Pushed, or first shown; <paramref name="last"/> is the screen it covers (or the one that left, when it was placed under it).</summary>
    public virtual void OnEntering(Screen? last) { }

    /// <summary>Another screen was pushed over this one.</summary>
    public virtual void OnSuspending(Screen next) { }

    /// <summary>The screen over this one left, and this one is current again.</summary>
    public virtual void OnResuming(Screen last) { }

    /// <summary>Leaving the stack; <paramref name="next"/> is the screen current after it, or none.</summary>
    public virtual void OnExiting(Screen? next) { }

    /// <summary>
    /// Cancel while current (nothing selected took it); true when handled, which consumes it. The plain answer
    /// leaves the screen when there is one to go back to.
    /// </summary>
    public virtual bool OnBack()
    {
        if (stack is not { } s || s.Count < 2) return false;
        Exit();
        return true;
    }

    /// <summary>Each frame while current, after the interface's navigation: the buttons a screen reads itself (pause, play again).</summary>
    public virtual void OnInput() { }

    /// <summary>Leaves the stack, with every screen over this one.</summary>
    public void Exit(ScreenMotion motion = ScreenMotion.Slide) => stack?.Exit(this, motion);

    /// <summary>Sets what this screen selects when it is shown again: the button that leads back into where the player went.</summary>
    public void KeepSelection(Selectable? selectable) => keptSelection = selectable?.gameObject;
}
