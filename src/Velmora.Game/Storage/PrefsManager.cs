namespace Velmora.Game.Storage;

/// <summary>
/// Owner of the one preferences record: loads "/prefs.vls" once at start-up, answers reads, and takes changes through
/// writers that clamp their value and mark the record dirty only when it really changes. Unlike the savegame, these
/// values may go down. Written by the auto-saver.
/// </summary>
public static class PrefsManager
{
    public const string prefsFileName = "/prefs.vls";

    public const float MinVolume = 0f;
    public const float MaxVolume = 1f;
    public const int MinVsync = 0;
    public const int MaxVsync = 2;
    public const int NeverReportedCredits = -1;
    public const int MaxCredits = SavegameManager.MaxCredits;
    public const int NoAdCountDrawn = -1;
    public const int MaxAdCount = int.MaxValue;
    public const double MaxPlayTimeSeconds = double.MaxValue;

    private static PrefsData prefs = new();
    private static bool loaded;
    private static bool isDirty;
    private static int writeFailed; // set by the writer thread, taken back by the next save

    public static bool IsLoaded => loaded;

    /// <summary>True while the record holds changes that have not reached the file.</summary>
    public static bool IsDirty => isDirty || Volatile.Read(ref writeFailed) != 0;

    public static float Volume => prefs.volume;
    public static int Vsync => prefs.vsync;
    public static int LastCreditsReportedToAnalytics => prefs.lastCreditsReportedToAnalytics;
    public static int LowRewardAdsRemainingUntilHighReward => prefs.lowRewardAdsRemainingUntilHighReward;
    public static bool LastAdWasIgnored => prefs.lastAdWasIgnored;
    public static double PlayTimeSinceLastAd => prefs.playTimeSinceLastAd;
    public static double PlayTimeSinceLastRateReminder => prefs.playTimeSinceLastRateReminder;
    public static bool RemindedRateAfterLastRun => prefs.remindedRateAfterLastRun;
    public static bool AuthenticatedToSocialOnce => prefs.authenticatedToSocialOnce;

    /// <summary>The record itself, for tests only.</summary>
    internal static PrefsData Current => prefs;

    public static void Initialize()
    {
        if (!loaded) Load();
    }

    /// <summary>
    /// Reads the preferences. A file that could not be read whole is repaired at once: the record (defaults where
    /// nothing could be read) is written back a single time, so the next launch does not find the same damage again.
    /// </summary>
    public static void Load()
    {
        prefs = StorageUtilities.LoadFromFile<PrefsData>(prefsFileName, out var outcome);
        SanitizePrefs();
        loaded = true;
        if (outcome is LoadOutcome.Damaged or LoadOutcome.Unreadable && StorageUtilities.GetBlockedReasonFor(prefsFileName) is null)
        {
            isDirty = true;
            SaveToStorage();
        }
    }

    /// <summary>
    /// Writes the preferences if they changed. Does nothing before loading, so defaults never replace a stored file.
    /// The bytes are taken here; the write itself may happen on the background writer.
    /// </summary>
    public static void SaveToStorage()
    {
        if (!loaded) return;
        if (Interlocked.Exchange(ref writeFailed, 0) != 0) isDirty = true;
        if (!isDirty) return;
        byte[] bytes;
        try
        {
            bytes = StorageUtilities.ToStoredBytes(prefs);
        }
        catch (Exception e)
        {
            Velmora.Engine.Core.Log.Error($"Could not convert the preferences ({e.GetType().Name}: {e.Message})");
            return;
        }
        isDirty = false;
        string path = StorageUtilities.GetFullPath(prefsFileName);
        StorageUtilities.SubmitWrite(path, () => StorageUtilities.WriteStoredFile(path, bytes), ok =>
        {
            if (!ok) Volatile.Write(ref writeFailed, 1);
        });
    }

    /// <summary>Brings the loaded record into range in place, without marking it dirty; the flags are left alone.</summary>
    public static void SanitizePrefs()
    {
        prefs.volume = float.IsNaN(prefs.volume) ? MaxVolume : Math.Clamp(prefs.volume, MinVolume, MaxVolume);
        prefs.vsync = Math.Clamp(prefs.vsync, MinVsync, MaxVsync);
        prefs.lastCreditsReportedToAnalytics = Math.Clamp(prefs.lastCreditsReportedToAnalytics, NeverReportedCredits, MaxCredits);
        prefs.lowRewardAdsRemainingUntilHighReward = Math.Clamp(prefs.lowRewardAdsRemainingUntilHighReward, NoAdCountDrawn, MaxAdCount);
        prefs.playTimeSinceLastAd = SanitizePlayTime(prefs.playTimeSinceLastAd);
        prefs.playTimeSinceLastRateReminder = SanitizePlayTime(prefs.playTimeSinceLastRateReminder);
    }

    // A NaN argument is ignored by the writers below: it would fail every later write of the file.

    public static void SaveVolume(float volume)
    {
        if (float.IsNaN(volume)) return;
        StorageUtilities.UpdateValue(ref prefs.volume, Math.Clamp(volume, MinVolume, MaxVolume), ref isDirty);
    }

    public static void SaveVsync(int vsync)
        => StorageUtilities.UpdateValue(ref prefs.vsync, Math.Clamp(vsync, MinVsync, MaxVsync), ref isDirty);

    public static void SaveLastCreditsReportedToAnalytics(int credits)
        => StorageUtilities.UpdateValue(ref prefs.lastCreditsReportedToAnalytics, Math.Clamp(credits, NeverReportedCredits, MaxCredits), ref isDirty);

    public static void SaveLowRewardAdsRemainingUntilHighReward(int lowRewardAdsRemaining)
        => StorageUtilities.UpdateValue(ref prefs.lowRewardAdsRemainingUntilHighReward, Math.Clamp(lowRewardAdsRemaining, NoAdCountDrawn, MaxAdCount), ref isDirty);

    public static void SaveLastAdWasIgnored(bool lastAdWasIgnored)
        => StorageUtilities.UpdateValue(ref prefs.lastAdWasIgnored, lastAdWasIgnored, ref isDirty);

    public static void SavePlayTimeSinceLastAd(double playTimeSinceLastAd)
    {
        if (double.IsNaN(playTimeSinceLastAd)) return;
        StorageUtilities.UpdateValue(ref prefs.playTimeSinceLastAd, Math.Clamp(playTimeSinceLastAd, 0d, MaxPlayTimeSeconds), ref isDirty);
    }

    public static void SavePlayTimeSinceLastRateReminder(double playTimeSinceLastRateReminder)
    {
        if (double.IsNaN(playTimeSinceLastRateReminder)) return;
        StorageUtilities.UpdateValue(ref prefs.playTimeSinceLastRateReminder, Math.Clamp(playTimeSinceLastRateReminder, 0d, MaxPlayTimeSeconds), ref isDirty);
    }

    public static void SaveRemindedRateAfterLastRun(bool remindedRateAfterLastRun)
        => StorageUtilities.UpdateValue(ref prefs.remindedRateAfterLastRun, remindedRateAfterLastRun, ref isDirty);

    public static void SaveAuthenticatedToSocialOnce(bool authenticatedToSocialOnce)
        => StorageUtilities.UpdateValue(ref prefs.authenticatedToSocialOnce, authenticatedToSocialOnce, ref isDirty);

    /// <summary>Forgets everything, as if the process had just started: a test's "quit and relaunch".</summary>
    internal static void ResetForTests()
    {
        prefs = new PrefsData();
        loaded = false;
        isDirty = false;
        writeFailed = 0;
    }

    private static double SanitizePlayTime(double seconds) => double.IsNaN(seconds) ? 0d : Math.Clamp(seconds, 0d, MaxPlayTimeSeconds);
}
