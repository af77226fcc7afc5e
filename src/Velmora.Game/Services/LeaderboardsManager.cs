using Velmora.Engine.Core;
using Velmora.Game.General;
using Velmora.Game.Player;
using Velmora.Game.Runs;
using Velmora.Game.Storage;

namespace Velmora.Game.Services;

/// <summary>
/// Keeps the survival leaderboard in step with the savegame's best score and opens the leaderboard and achievements
/// screens, with guards against double clicks and against a screen popping up after a new run has begun. Opening a
/// screen is a request the menus carry out (<see cref="RequestedScreen"/>); they report its closing back here.
/// All times are unscaled seconds and only ever move forward.
/// </summary>
public sealed class LeaderboardsManager : SingleInstanceComponent<LeaderboardsManager>
{
    public const string ObjectName = "LeaderboardsManager";
    public const float socialButtonClickTimeout = 3f;
    private const float Never = float.MinValue;

    private float timeOnLastLeaderboardsClick = Never;
    private float timeOnLastAchievementsClick = Never;
    private float timeOnLastScoreSent = Never;
    private float timeOnLastSocialUIShown = Never;
    private float ignoreSocialButtonClicksUntil = Never;

    private sealed class SessionSlot
    {
        public SocialScreen RequestedScreen;
        public Action<SocialScreen>? OnSocialScreenRequested;
    }

    private static SessionSlot Session => World.Current.Slot<SessionSlot>();

    /// <summary>Raised when a games-service screen should open; the menus listen.</summary>
    public static event Action<SocialScreen>? OnSocialScreenRequested
    {
        add => Session.OnSocialScreenRequested += value;
        remove => Session.OnSocialScreenRequested -= value;
    }

    /// <summary>The screen asked for and not yet reported closed (what the menus show), else None.</summary>
    public static SocialScreen RequestedScreen
    {
        get => Session.RequestedScreen;
        private set => Session.RequestedScreen = value;
    }

    /// <summary>Until this unscaled time the social buttons show as unavailable and ignore clicks.</summary>
    public static float IgnoreSocialButtonClicksUntil => Instance?.ignoreSocialButtonClicksUntil ?? Never;

    public static LeaderboardsManager Create() => new GameObject(ObjectName).AddComponent<LeaderboardsManager>();

    // When the player's last run started; attract play behind the menu starts no game of theirs.
    private static float TimeOnLastGameStart => PlayManager.CurrentRun is { Counts: true } run ? run.StartedAt : Never;

    /// <summary>Once a survival run that counts ended: its score goes to the leaderboard if the player is signed in.</summary>
    public static void SubmitScoreOf(Run run)
    {
        // The board ranks the ordinary climb, whose columns are drawn; a chosen column is a contest of its own.
        if (Instance is not { } m || !run.IsSurvival || run.SeedCode is not null) return;
        int score = run.Score;
        float time = Time.unscaledTime;
        AuthenticationManager.AuthenticateIfNecessary(true, true, () => m.SendLastScoreImpl(time, score, null), null);
    }

    /// <summary>The achievements button (false, true) or the post-run leaderboard button (true, true).</summary>
    public static void HandleSocialButtonClick(bool goToLeaderboard, bool sendLastScoreIfPossible)
        => Instance?.HandleSocialButtonClickImpl(goToLeaderboard, sendLastScoreIfPossible);

    /// <summary>The menus closed the screen they were asked for: the buttons work again at once.</summary>
    public static void ReportSocialScreenClosed()
    {
        RequestedScreen = SocialScreen.None;
        if (Instance is not { } m) return;
        float now = Time.unscaledTime;
        m.timeOnLastSocialUIShown = MathF.Max(m.timeOnLastSocialUIShown, now);
        m.ignoreSocialButtonClicksUntil = now;
    }

    internal void SendLastScoreImpl(float sendStartTime, int scoreOnSendStart, Action? onFinish)
    {
        if (PlatformServices.Current?.Games is not { } games)
        {
            onFinish?.Invoke();
            return;
        }
        games.SubmitScore(IdsManager.endlessModeLeaderboardID, scoreOnSendStart, ok =>
        {
            if (ok) timeOnLastScoreSent = MathF.Max(timeOnLastScoreSent, sendStartTime);
            onFinish?.Invoke();
        });
    }

    private void HandleSocialButtonClickImpl(bool goToLeaderboard, bool sendLastScoreIfPossible)
    {
        float clickTime = Time.unscaledTime;
        if (clickTime < ignoreSocialButtonClicksUntil) return;
        if (goToLeaderboard) timeOnLastLeaderboardsClick = MathF.Max(timeOnLastLeaderboardsClick, clickTime);
        else timeOnLastAchievementsClick = MathF.Max(timeOnLastAchievementsClick, clickTime);
        ignoreSocialButtonClicksUntil = MathF.Max(ignoreSocialButtonClicksUntil, clickTime + socialButtonClickTimeout);

        bool sendScore = sendLastScoreIfPossible && TimeOnLastGameStart > timeOnLastScoreSent
            && PlayManager.CurrentRun.IsSurvival && PlayerController.LivePlayer is null;
        int score = DistanceCounter.Score;
        AuthenticationManager.AuthenticateIfNecessary(false, false, () =>
        {
            if (sendScore) SendLastScoreImpl(clickTime, score, () => SyncBestScoreAndShowSocialUI(goToLeaderboard));
            else SyncBestScoreAndShowSocialUI(goToLeaderboard);
        }, null);
    }

    private void SyncBestScoreAndShowSocialUI(bool goToLeaderboard)
    {
        if (PlatformServices.Current?.Games is not { } games)
        {
            ShowSocialUI(goToLeaderboard);
            return;
        }
        games.LoadTopScores(IdsManager.endlessModeLeaderboardID, 1, scores =>
        {
            if (scores?.LocalUserScore is { } mine)
            {
                int remote = (int)Math.Clamp(mine.Score, 0L, SavegameManager.MaxSurvivalScore);
                SavegameManager.RecordPotentialBestEndlessModeScore(remote);
                if (remote < SavegameManager.BestEndlessModeScore)
                {
                    games.SubmitScore(IdsManager.endlessModeLeaderboardID, SavegameManager.BestEndlessModeScore, _ => ShowSocialUI(goToLeaderboard));
                    return;
                }
            }
            ShowSocialUI(goToLeaderboard);
        });
    }

    private void ShowSocialUI(bool goToLeaderboard)
    {
        float lastClick = goToLeaderboard ? timeOnLastLeaderboardsClick : timeOnLastAchievementsClick;
        // A stale answer (a run started since the click, or this click already opened a screen) opens nothing.
        if (!(lastClick > TimeOnLastGameStart) || !(lastClick > timeOnLastSocialUIShown)) return;
        timeOnLastSocialUIShown = MathF.Max(timeOnLastSocialUIShown, Time.unscaledTime);
        RequestedScreen = goToLeaderboard ? SocialScreen.Leaderboard : SocialScreen.Achievements;
        Session.OnSocialScreenRequested?.Invoke(RequestedScreen);
    }
}
