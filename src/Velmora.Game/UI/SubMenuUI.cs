using Velmora.Engine.Core;
using Velmora.Engine.UI;
using Velmora.Game.Utilities;

namespace Velmora.Game.UI;

/// <summary>
/// One page of the menu screen (main menu, options, the post-run panel, ...). Pages slide by depth: going deeper
/// the old page leaves to the left and the new one comes in from the right, going back the other way. Only one is
/// enabled at a time, and only the enabled one takes the pointer. A page drawn pixel-perfect snaps only while it
/// stands fully shown, never during its slide.
/// </summary>
public class SubMenuUI : Component
{
    public Animator? animator;
    public Canvas? canvas;
    public CanvasGroup? canvasGroup;
    public GraphicRaycaster? raycaster;
    public int depth;
    public Selectable? defaultSelectedButton;
    public bool autoDeselectButtonIfTouchSupported;
    public bool isPixelPerfect;

    public Animator? Animator => animator;
    public Canvas? Canvas => canvas;
    public CanvasGroup? CanvasGroup => canvasGroup;
    public GraphicRaycaster? Raycaster => raycaster;
    public int Depth => depth;
    public Selectable? DefaultSelectedButton => defaultSelectedButton;
    public bool AutoDeselectButtonIfTouchSupported => autoDeselectButtonIfTouchSupported;
    public bool IsPixelPerfect => isPixelPerfect;

    /// <summary>The one enabled sub-menu, or none.</summary>
    public static SubMenuUI? ActiveSubMenu => UIController.Instance?.activeSubMenu;

    /// <summary>
    /// Makes <paramref name="subMenu"/> the one shown (none hides them all), sliding by depth; with
    /// <paramref name="immediately"/> both jump to their end.
    /// </summary>
    public static void SetActiveSubMenu(SubMenuUI? subMenu, bool immediately)
    {
        var controller = UIController.Instance;
        var old = controller?.activeSubMenu;
        if (subMenu == old) return;
        if (old is not null)
        {
            if (old.animator is { } a)
            {
                a.SetBool(SlideTransition.IsOnLeftSideId, subMenu is not null && subMenu.depth >= old.depth);
                a.SetBool(SlideTransition.ImmediateTransitionId, immediately);
            }
            old.enabled = false;
        }
        if (subMenu is not null)
        {
            if (subMenu.animator is { } a)
            {
                a.SetBool(SlideTransition.IsOnLeftSideId, old is not null && subMenu.depth < old.depth);
                a.SetBool(SlideTransition.ImmediateTransitionId, immediately);
            }
            subMenu.enabled = true;
        }
        if (controller is not null) controller.activeSubMenu = subMenu;
    }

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
        // A page faded out earlier sleeps with its canvas off; it wakes before anything is selected on it.
        if (canvas is not null && !canvas.enabled) canvas.enabled = true;
        if (raycaster is not null) raycaster.enabled = true;
        AdjustPixelPerfect();

        if (UIController.IsTouchDevice)
        {
            if (autoDeselectButtonIfTouchSupported) UIUtilities.SetCurrentSelection(null);
        }
        else if (defaultSelectedButton is not null) UIUtilities.SetCurrentSelection(defaultSelectedButton.gameObject);

        if (UIController.Instance is not { } controller) return;
        if (controller.activeSubMenu is { } other && other != this) other.enabled = false;
        controller.activeSubMenu = this;
    }

    protected override void OnDisable()
    {
        if (animator is { isInitialized: true }) animator.SetBool(SlideTransition.EnabledId, false);
        if (raycaster is not null) raycaster.enabled = false;
        AdjustPixelPerfect();
        UIUtilities.SetCurrentSelection(null);
        if (UIController.Instance is { } controller && controller.activeSubMenu == this) controller.activeSubMenu = null;
    }

    protected override void Update()
    {
        AdjustPixelPerfect();
        if (UIUtilities.GetCurrentSelection() is { activeInHierarchy: false }) UIUtilities.SetCurrentSelection(null);
        if (defaultSelectedButton is not null) UIUtilities.SelectIfNullOnMovePress(defaultSelectedButton, AcceptedAxis.BOTH);
    }

    private void AdjustPixelPerfect()
    {
        if (canvas is null) return;
        canvas.pixelPerfect = isPixelPerfect && isActiveAndEnabled && canvasGroup is { alpha: >= 1f };
        canvas.overridePixelPerfect = true;
    }

    /// <summary>Whether this sub-menu is the shown one (click handlers act only then).</summary>
    protected bool IsShown => isActiveAndEnabled;
}
