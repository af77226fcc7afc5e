using Velmora.Engine.Core;
using Velmora.Engine.UI;
using Velmora.Game.Audio;
using Velmora.Game.General;
using Velmora.Game.Player;
using Velmora.Game.Services;
using Velmora.Game.Storage;

namespace Velmora.Game.UI.PostRun;

/// <summary>
/// The result of a survival run: the score, the best (flashing when new), the credits earned, play again, the main
/// menu, the leaderboard, and the one extra offer (rate the game or watch the showcase for credits). While the
/// showcase is on screen this page stands still, so neither its texts nor "Cancel" nor "Jump" act behind it.
/// </summary>
public sealed class PostEndlessModeUI : PostRunPage
{
    public Button? mainMenuButton;
    public Button? leaderboardsButton;
    public WatchAdOrRateButton? watchAdOrRateButton;
    public Text? modeText, lastScoreText, bestScoreText, creditsScoreText, seedCodeText;
    public bool? leaderboardsButtonInteractable;

    private int shownDuring = int.MinValue, shownAfter = int.MinValue;

    private static readonly Func<int, string> formatBest = PostRunTexts.SurvivalBest;
    private static readonly Func<int, string> formatTodaysBest = PostRunTexts.TodaysBest;
    private static readonly Func<int, string> formatCodeBest = PostRunTexts.CodeBest;

    // The run whose code the code line shows: made once per run, not per frame.
    private Runs.Run? codeShownFor;

    /// <summary>Whether the rewarded showcase (or any advertisement) covers the screen.</summary>
    public static bool IsAdShowing => PlatformServices.Current?.Ads.IsShowing ?? false;

    protected override void Awake()
    {
        base.Awake();
        watchAdOrRateButton?.Deactivate();
        leaderboardsButton?.gameObject.SetActive(true);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        watchAdOrRateButton?.OnPostEndlessModeUIEnabled();
        // Decided once per opening, with the offer: a button that later hides (its reward taken) leaves its row
        // empty rather than sliding the buttons below it out from under the pointer.
        layout?.Arrange();
        RefreshTexts();
    }

    protected override void Update()
    {
        if (IsAdShowing) return;
        base.Update();
        RefreshTexts();
    }

    public override bool OnBack()
    {
        OnClickMainMenuOrPressCancelKey();
        return true;
    }

    public override void OnJumpPressed()
    {
        if (!IsAdShowing) OnClickPlay();
    }

    private void RefreshTexts()
    {
        var run = PlayManager.CurrentRun;
        if (modeText is not null) modeText.text = PostRunTexts.SurvivalTitle(run);
        if (lastScoreText is not null) lastScoreText.text = DistanceCounter.ScoreString;
        // A chosen column's best is its own: the day's, or the code's; the ordinary climb's otherwise.
        if (run.DailyDay is { } day) ShowBest(bestScoreText, SavegameManager.IsLoaded ? SavegameManager.GetDailyBest(day) : 0, formatTodaysBest);
        else if (run.SeedCode is { } code) ShowBest(bestScoreText, Replays.ReplayKeeper.BestScoreOfSeedCode(code), formatCodeBest);
        else ShowBest(bestScoreText, SavegameManager.IsLoaded ? SavegameManager.BestEndlessModeScore : 0, formatBest);
        if (seedCodeText is not null && codeShownFor != run)
        {
            codeShownFor = run;
            seedCodeText.text = PostRunTexts.SeedCodeLine(run);
        }
        RefreshCredits();
        RefreshLeaderboardsAvailability();
    }

    private void RefreshCredits()
    {
        int during = CreditsCounter.CreditsObtainedDuringLastRun, after = CreditsCounter.CreditsObtainedAfterLastRun;
        if (creditsScoreText is null || (during == shownDuring && after == shownAfter)) return;
        shownDuring = during;
        shownAfter = after;
        creditsScoreText.text = PostRunTexts.Credits(during, after);
    }

    /// <summary>The leaderboard opens through the games service: unavailable without one, and for a moment after each click.</summary>
    public static bool IsLeaderboardAvailable
        => LeaderboardsManager.Instance is not null && PlatformServices.Current is not null
           && Time.unscaledTime >= LeaderboardsManager.IgnoreSocialButtonClicksUntil;

    private void RefreshLeaderboardsAvailability()
        => UIController.Instance?.AdaptSelectableColorsToAvailability(leaderboardsButton, ref leaderboardsButtonInteractable, IsLeaderboardAvailable);

    public void OnClickMainMenuOrPressCancelKey()
    {
        if (!IsShown) return;
        GlobalAudioSource.PlayUIConfirmSound();
        GoToMainMenu();
    }

    public override void OnClickPlay()
    {
        if (!IsShown || IsTooSoonAfterLoss || UIController.Instance is not { } controller) return;
        // After a code's or the day's climb, the same column again; after the ordinary climb, a new one.
        FadeToRun(controller, static () => PlayManager.GetOrCreate().StartSurvivalAgain());
    }

    public void OnClickLeaderboards()
    {
        if (!IsShown) return;
        if (leaderboardsButtonInteractable != true)
        {
            GlobalAudioSource.PlayUINoActionSound();
            return;
        }
        GlobalAudioSource.PlayUIConfirmSound();
        LeaderboardsManager.HandleSocialButtonClick(goToLeaderboard: true, sendLastScoreIfPossible: true);
        RefreshLeaderboardsAvailability();
    }

    /// <summary>The showcase paid: the offer goes, the success sound plays and the credits line shows the reward.</summary>
    public void OnAdSuccessfullyWatched()
    {
        if (!IsShown) return;
        watchAdOrRateButton?.Deactivate();
        GlobalAudioSource.PlaySuccessfulAdSound();
        RestoreSelection();
        RefreshTexts();
    }

    public void OnAfterRateTriggered()
    {
        if (IsShown) RestoreSelection();
    }
}
