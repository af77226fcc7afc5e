using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.UI;
using Velmora.Game.Audio;
using Velmora.Game.Services;
using Velmora.Game.Utilities;

namespace Velmora.Game.UI.Social;

/// <summary>
/// A games-service page drawn in the menus (achievements, leaderboard): opened over the page the player came from
/// and left with BACK or Cancel, back to that page and its button. Its list scrolls with the wheel, a drag, and
/// up/down on keys or pad. Closing, however it happens, tells the leaderboards manager, so the social buttons
/// work again at once.
/// </summary>
public abstract class SocialPageUI : SubMenuUI
{
    /// <summary>Canvas units per second the list moves while up or down is held.</summary>
    public const float ScrollUnitsPerSecond = 600f;

    public Button? backButton;
    public ScrollRect? scroll;
    public Text? subtitleText;

    /// <summary>The page BACK returns to; the main menu when none was recorded.</summary>
    public SubMenuUI? returnTo;
    public SubMenuUI? mainMenuUI;

    private GameObject? returnSelection;

    /// <summary>Which request this page answers.</summary>
    public abstract SocialScreen Screen { get; }

    /// <summary>Shows the page over <paramref name="from"/>, to which BACK returns with its selection.</summary>
    public void Open(SubMenuUI? from)
    {
        if (from is SocialPageUI other)
        {
            // From one service page straight to the other: BACK still goes to where the player started.
            returnTo = other.returnTo;
            returnSelection = other.returnSelection;
        }
        else
        {
            returnTo = from;
            returnSelection = UIUtilities.GetCurrentSelection();
        }
        if (ActiveSubMenu == this) Refresh();
        else SetActiveSubMenu(this, immediately: false);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (scroll is not null) scroll.scrollOffset = 0f;
        Refresh();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (LeaderboardsManager.RequestedScreen == Screen) LeaderboardsManager.ReportSocialScreenClosed();
    }

    protected override void Update()
    {
        base.Update();
        if (UIController.Instance is { } controller && controller.ShouldNavigateBack())
        {
            OnClickBack();
            return;
        }
        ScrollFromAxis();
    }

    // BACK is the page's one button and leads nowhere, so up and down are free to move the list.
    private void ScrollFromAxis()
    {
        if (scroll is null || EventSystem.current is not { sendNavigationEvents: true }) return;
        float lean = Engine.Input.Input.GetAxisRaw(InputMap.Vertical);
        if (MathF.Abs(lean) < InputMap.StickPressThreshold) return;
        scroll.scrollOffset -= lean * ScrollUnitsPerSecond * Time.unscaledDeltaTime;
    }

    /// <summary>Fills the page from the games service's stored state; runs each time the page opens.</summary>
    protected abstract void Refresh();

    public void OnClickBack()
    {
        if (!IsShown) return;
        GlobalAudioSource.PlayUICancelSound();
        var back = returnTo ?? mainMenuUI;
        var selection = returnSelection;
        returnTo = null;
        returnSelection = null;
        SetActiveSubMenu(back, immediately: false);
        // The main menu's page opens from its achievements button; elsewhere the button that asked, if known.
        if (back is MainMenuUI main) main.SelectAchievementsButton();
        else if (!UIController.IsTouchDevice && selection is { activeInHierarchy: true }) UIUtilities.SetCurrentSelection(selection);
    }
}
