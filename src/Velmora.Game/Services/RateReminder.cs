using Velmora.Engine.Core;
using Velmora.Game.General;
using Velmora.Game.Player;
using Velmora.Game.Storage;

namespace Velmora.Game.Services;

/// <summary>
/// The reminder to rate the game after a good survival run: offered to a player with enough credits and survival
/// play since the last reminder, never twice in a row, and only when the connectivity check passed. Pressing it
/// opens the store page once and stops it for good. It also keeps the connectivity checks on only while it may
/// still be offered.
/// </summary>
public sealed class RateReminder : SingleInstanceComponent<RateReminder>
{
    public const string ObjectName = "RateReminder";
    public const float minTimeBetweenRateAppTriggers = 1f;

    public int minCreditsBeforeReminding = 1000;
    public int minScoreForReminding = 100;
    public float playTimeBetweenConsecutiveAppearances = 240f;

    private float ignoreRateAppTriggersUntil = float.MinValue;

    public static RateReminder Create() => new GameObject(ObjectName).AddComponent<RateReminder>();

    public static float IgnoreRateAppTriggersUntil => Instance?.ignoreRateAppTriggersUntil ?? float.MinValue;

    /// <summary>The store page of the game, from the shipped service settings.</summary>
    public static string RateAppURL => PlatformServices.Current?.Settings.StorePageUrl ?? "";

    public static bool IsEligibleForPresentation()
    {
        if (Instance is not { } m || SavegameManager.HasRated || PrefsManager.RemindedRateAfterLastRun) return false;
        if (!PlayManager.CurrentRun.IsSurvival || DistanceCounter.Score < m.minScoreForReminding) return false;
        if (SavegameManager.Credits < m.minCreditsBeforeReminding) return false;
        return PrefsManager.PlayTimeSinceLastRateReminder >= m.playTimeBetweenConsecutiveAppearances
            && ConnectivityChecker.PassedLastConnectivityCheck;
    }

    public static void RegisterRemindedAfterLastRun()
    {
        if (!PlayManager.CurrentRun.IsSurvival) return;
        PrefsManager.SavePlayTimeSinceLastRateReminder(0);
        PrefsManager.SaveRemindedRateAfterLastRun(true);
    }

    public static void RegisterNotRemindedAfterLastRun()
    {
        if (PlayManager.CurrentRun.IsSurvival) PrefsManager.SaveRemindedRateAfterLastRun(false);
    }

    public static void OnRateButtonClick()
    {
        float now = Time.realtimeSinceStartup;
        if (Instance is not { } m || now < m.ignoreRateAppTriggersUntil) return;
        m.ignoreRateAppTriggersUntil = MathF.Max(m.ignoreRateAppTriggersUntil, now + minTimeBetweenRateAppTriggers);
        PlatformServices.Current?.Web.OpenUrl(RateAppURL);
        SavegameManager.RecordRateButtonPress();
    }

    protected override void Update()
    {
        if (!SavegameManager.HasRated && PlayerController.LivePlayer is not null && PlayManager.CurrentRun.IsSurvival)
            PrefsManager.SavePlayTimeSinceLastRateReminder(PrefsManager.PlayTimeSinceLastRateReminder + Time.deltaTime);
        ConnectivityChecker.TimeBetweenConnectivityChecks = SavegameManager.HasRated
            ? -1f
            : ConnectivityChecker.standardTimeBetweenActiveConnectivityChecks;
    }
}
