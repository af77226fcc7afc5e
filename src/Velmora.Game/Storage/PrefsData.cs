using System.Text.Json.Serialization;

namespace Velmora.Game.Storage;

/// <summary>
/// Device-local settings and bookkeeping stored in "/prefs.vls": the volume, the counters that pace ads,
/// the rate reminder, analytics reports and the automatic sign-in, and the id the savegame counts this
/// installation's credits under. Never sent to the cloud. Its public fields are
/// the stored members, in this order; a file that lacks one keeps the value given here, and a member that names no
/// field is skipped.
/// </summary>
public sealed class PrefsData
{
    /// <summary>Master volume; its range is the settings table's (<see cref="Settings.GameSettings.Volume"/>).</summary>
    [JsonPropertyOrder(0)] public float volume = 1f;

    // Member 1 was a v-sync number that nothing read: v-sync is kept in display.json, which the window opens with.
    // Files that still hold it load as before; the member is dropped at their next write.

    /// <summary>Credit total last reported to analytics; -1 when never reported.</summary>
    [JsonPropertyOrder(2)] public int lastCreditsReportedToAnalytics = -1;

    /// <summary>Normal-reward ads still to watch before a high-reward one; -1 until a count has been drawn.</summary>
    [JsonPropertyOrder(3)] public int lowRewardAdsRemainingUntilHighReward = -1;

    /// <summary>The ad button was last presented and no ad has been watched to its end since.</summary>
    [JsonPropertyOrder(4)] public bool lastAdWasIgnored = false;

    /// <summary>Seconds of survival play since the ad button was last presented.</summary>
    [JsonPropertyOrder(5)] public double playTimeSinceLastAd = 0;

    /// <summary>Seconds of survival play since the rate reminder was last presented.</summary>
    [JsonPropertyOrder(6)] public double playTimeSinceLastRateReminder = 0;

    [JsonPropertyOrder(7)] public bool remindedRateAfterLastRun = false;

    /// <summary>The player has been signed in to the games service at least once.</summary>
    [JsonPropertyOrder(8)] public bool authenticatedToSocialOnce = false;

    /// <summary>This installation's name in the savegame's credit ledger; empty until the first credit is earned here.</summary>
    [JsonPropertyOrder(9)] public string? installationId = "";
}
