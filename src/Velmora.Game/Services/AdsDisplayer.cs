/*
 * Three gates pace the offer: live play time in this session, survival play time since the last
 * offer (kept in the preferences), and run starts since the last paid reward. Update advances the
 * two clocks and RegisterNewGameStarted counts the starts down, while IsEligibleForPresentation
 * only reads them. Once the offer is on screen, RegisterPresentedAdButtonAfterLastRun must be
 * called to restart the survival clock. ShowAdIfPossible does not repeat the pacing checks, and
 * its callback reaches PayReward only on a finished showing.
 */
using Velmora.Engine.Core;
using Velmora.Game.General;
using Velmora.Game.Player;
using Velmora.Game.Services.Desktop;
using Velmora.Game.Storage;

namespace Velmora.Game.Services;

/// <summary>
/// The rewarded offer after a survival run: whether it may be shown (paced by survival play time and run starts),
/// showing it, and paying its reward, a normal one most of the time and a high one after a random number of normal
/// ones. Skipped or failed showings pay nothing and change nothing.
/// </summary>
public sealed class AdsDisplayer : SingleInstanceComponent<AdsDisplayer>
{
    public const string ObjectName = "AdsDisplayer";
    public const string adZoneID = HouseRewardedAds.Placement;
    public const int newGameStartsBetweenConsecutiveAds = 2;
    public const float minTimeBetweenShowAdCalls = 1f;
    /// <summary>
    /// One below the cap, so a player whose credits are already full gets no offer.
    /// </summary>
    public const int maxCreditsForOffer = SavegameManager.MaxCredits - 1;

    public float playTimeBetweenSuccessfulAppearances = 210f;
    public float playTimeBetweenUnsuccessfulAppearances = 60f;
    public float minPlayTimeSinceAppStart = 40f;
    public int minScoreForShowing = 10;
    public int normalReward = 150;
    public int highValueReward = 300;
    public int minNormalRewardsBetweenHighRewards = 5;
    public int maxNormalRewardsBetweenHighRewards = 7;

    private float ignoreShowAdCallsUntil = float.MinValue;
    private double playerLiveTimeSinceAppStart;
    private int newGameStartsUntilAdCanBeWatched;

    public static AdsDisplayer Create() => new GameObject(ObjectName).AddComponent<AdsDisplayer>();

    public static bool NextAdGivesHighReward => PrefsManager.LowRewardAdsRemainingUntilHighReward == 0;

    public static float RewardOnNextSuccessfulWatch
        => Instance is not { } m ? 0f : NextAdGivesHighReward ? m.highValueReward : m.normalReward;

    public static float IgnoreShowAdCallsUntil => Instance?.ignoreShowAdCallsUntil ?? float.MinValue;

    internal double PlayerLiveTimeSinceAppStart => playerLiveTimeSinceAppStart;
    internal int NewGameStartsUntilAdCanBeWatched => newGameStartsUntilAdCanBeWatched;

    /// <summary>
    /// Raises the maximum to the minimum when they are set the wrong way round, so the draw in
    /// PayReward never gets an inverted range.
    /// </summary>
    protected override void OnBecameInstance()
        => maxNormalRewardsBetweenHighRewards = Math.Max(maxNormalRewardsBetweenHighRewards, minNormalRewardsBetweenHighRewards);

    public static void RegisterNewGameStarted()
    {
        if (Instance is { } m && m.newGameStartsUntilAdCanBeWatched > 0) m.newGameStartsUntilAdCanBeWatched--;
    }

    public static bool IsEligibleForPresentation()
    {
        if (Instance is not { } m || PlatformServices.Current?.Ads is not { } ads || !ads.IsReady(adZoneID)) return false;
        if (SavegameManager.Credits > maxCreditsForOffer || DistanceCounter.Score < m.minScoreForShowing) return false;
        if (m.newGameStartsUntilAdCanBeWatched > 0 || m.playerLiveTimeSinceAppStart < m.minPlayTimeSinceAppStart) return false;
        // An ignored offer returns after 60 s of survival play, a watched one after 210 s.
        float needed = PrefsManager.LastAdWasIgnored ? m.playTimeBetweenUnsuccessfulAppearances : m.playTimeBetweenSuccessfulAppearances;
        return PrefsManager.PlayTimeSinceLastAd >= needed;
    }

    /// <summary>
    /// Counts the offer as ignored from the moment it is shown; only PayReward takes that back, so
    /// a skipped or failed showing keeps the shorter wait.
    /// </summary>
    public static void RegisterPresentedAdButtonAfterLastRun()
    {
        if (!PlayManager.CurrentRun.IsSurvival) return;
        PrefsManager.SavePlayTimeSinceLastAd(0);
        PrefsManager.SaveLastAdWasIgnored(true);
    }

    /// <summary>
    /// True means a showing was started, not that it was paid; onSuccessfulWatch runs only after
    /// the reward.
    /// </summary>
    public static bool ShowAdIfPossible(Action? onSuccessfulWatch)
    {
        float now = Time.realtimeSinceStartup;
        if (Instance is not { } m || now < m.ignoreShowAdCallsUntil) return false;
        if (PlatformServices.Current?.Ads is not { } ads || ads.IsShowing || !ads.IsReady(adZoneID)) return false;
        // Set before Show, so a second call within the next second is refused however this showing
        // ends.
        m.ignoreShowAdCallsUntil = MathF.Max(m.ignoreShowAdCallsUntil, now + minTimeBetweenShowAdCalls);
        ads.Show(adZoneID, result =>
        {
            if (result == Engine.Services.AdShowResult.Finished) m.PayReward(onSuccessfulWatch);
        });
        return true;
    }

    private void PayReward(Action? onSuccessfulWatch)
    {
        int remaining = PrefsManager.LowRewardAdsRemainingUntilHighReward;
        CreditsCounter.PickupCreditsAfterPlay(remaining == 0 ? highValueReward : normalReward);
        // The stored count is the normal rewards still to come: a draw of 5 pays normalReward at
        // 5, 4, 3, 2 and 1, then highValueReward at 0, which draws anew.
        remaining = remaining <= 0
            ? GameRandom.Range(minNormalRewardsBetweenHighRewards, maxNormalRewardsBetweenHighRewards + 1)
            : remaining - 1;
        PrefsManager.SaveLowRewardAdsRemainingUntilHighReward(remaining);
        newGameStartsUntilAdCanBeWatched = newGameStartsBetweenConsecutiveAds;
        PrefsManager.SaveLastAdWasIgnored(false);
        onSuccessfulWatch?.Invoke();
    }

    protected override void Update()
    {
        (PlatformServices.Current?.Ads as HouseRewardedAds)?.Tick();
        // Both clocks stand still without a live player; challenge runs advance only the session
        // clock.
        if (PlayerController.LivePlayer is null) return;
        playerLiveTimeSinceAppStart += Time.deltaTime;
        if (PlayManager.CurrentRun.IsSurvival) PrefsManager.SavePlayTimeSinceLastAd(PrefsManager.PlayTimeSinceLastAd + Time.deltaTime);
    }
}
