using Velmora.Engine.Core;
using Velmora.Engine.UI;
using Velmora.Game.Services;

namespace Velmora.Game.UI.Social;

/// <summary>
/// Answers the leaderboards manager's requests to show a games-service screen by opening the matching page of the
/// menus, whichever button asked (the main menu's achievements, the post-run leaderboard). A request that finds
/// the menus hidden (a run has begun) is dropped and reported closed, so the buttons do not stay locked.
/// </summary>
public sealed class SocialScreens : SingleInstanceComponent<SocialScreens>
{
    public AchievementsUI? achievementsUI;
    public LeaderboardUI? leaderboardUI;

    private readonly Action<SocialScreen> onRequested;

    public SocialScreens() => onRequested = Show;

    protected override void OnBecameInstance() => LeaderboardsManager.OnSocialScreenRequested += onRequested;

    protected override void OnInstanceDestroyed() => LeaderboardsManager.OnSocialScreenRequested -= onRequested;

    private void Show(SocialScreen screen)
    {
        SocialPageUI? page = screen switch
        {
            SocialScreen.Achievements => achievementsUI,
            SocialScreen.Leaderboard => leaderboardUI,
            _ => null,
        };
        var controller = UIController.Instance;
        if (page is null || controller?.stack is not { } stack || stack.CurrentScreen is not MenuPage)
        {
            LeaderboardsManager.ReportSocialScreenClosed();
            return;
        }
        page.Open(stack);
    }
}
