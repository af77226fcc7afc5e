using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.UI;
using Velmora.Game.Services;

namespace Velmora.Game.UI.Social;

/// <summary>
/// A games-service page drawn in the menus (achievements, leaderboard): pushed over the page the player came from
/// and left with BACK or Cancel, back to that page and its button; one service page opened from the other takes
/// its place, so BACK still goes to where the player started. Its list scrolls with the wheel, a drag, and
/// up/down on keys or pad. Closing, however it happens, tells the leaderboards manager, so the social buttons
/// work again at once.
/// </summary>
public abstract class SocialPageUI : MenuPage
{
    /// <summary>Canvas units per second the list moves while up or down is held.</summary>
    public const float ScrollUnitsPerSecond = 600f;

    public Button? backButton;
    public ScrollRect? scroll;
    public Text? subtitleText;

    /// <summary>Which request this page answers.</summary>
    public abstract SocialScreen Screen { get; }

    /// <summary>Shows the page over the current one; one service page over the other takes its place, and a page asked for again reads afresh.</summary>
    public void Open(ScreenStack stack)
    {
        if (stack.CurrentScreen == this) Refresh();
        else if (stack.CurrentScreen is SocialPageUI) stack.Replace(this);
        else stack.Push(this);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (scroll is not null) scroll.scrollOffset = 0f;
        Refresh();
    }

    public override void OnExiting(Engine.UI.Screen? next)
    {
        if (LeaderboardsManager.RequestedScreen == Screen) LeaderboardsManager.ReportSocialScreenClosed();
    }

    protected override void Update()
    {
        base.Update();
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
}
