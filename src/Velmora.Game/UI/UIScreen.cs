using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace Velmora.Game.UI;

/// <summary>
/// A whole screen (the menu screen that hosts the sub-menus, the in-play screen). Every screen starts hidden;
/// enabling one disables the one that was showing, so at most one is up at a time. Its motion is the animator's
/// "Enabled"; while up it asks the shared background for the standard dimming.
/// </summary>
public class UIScreen : Component
{
    public Animator? animator;
    public GraphicRaycaster? raycaster;
    public bool hasBackground = true;

    /// <summary>The one enabled screen, or none.</summary>
    public static UIScreen? ActiveScreen => UIController.Instance?.activeScreen;

    protected override void Awake()
    {
        OnCreateBegin();
        enabled = false;
        // Hidden from the start, so a page nobody opened never takes the pointer either.
        if (raycaster is not null) raycaster.enabled = false;
    }

    protected virtual void OnCreateBegin() { }

    protected override void OnEnable()
    {
        animator?.SetBool(SlideTransition.EnabledId, true);
        if (raycaster is not null) raycaster.enabled = true;
        if (UIController.Instance is not { } controller) return;
        if (controller.activeScreen is { } other && other != this) other.enabled = false;
        controller.activeScreen = this;
    }

    protected override void OnDisable()
    {
        if (animator is { isInitialized: true }) animator.SetBool(SlideTransition.EnabledId, false);
        if (raycaster is not null) raycaster.enabled = false;
        if (UIController.Instance is { } controller && controller.activeScreen == this) controller.activeScreen = null;
    }

    protected override void Update()
    {
        if (hasBackground && UIController.Instance is { } controller)
            UIBackground.IncreaseAlphaTowards(controller.StandardBackgroundAlpha, controller.StandardBackgroundFadeTime);
    }
}
