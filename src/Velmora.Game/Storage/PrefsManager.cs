using Velmora.Engine.Core;
using Velmora.Game.Settings;

namespace Velmora.Game.Storage;

/// <summary>
/// Owner of the one preferences record: loads "/prefs.vls" once at start-up, answers reads, and takes changes through
/// writers that clamp their value and mark the record dirty only when it really changes. Unlike the savegame, these
/// values may go down. The settings kept here (the volume) are read and changed through the settings table, which
/// holds their ranges. Written by the auto-saver. The record and its flags belong to the session.
/// </summary>
public static class PrefsManager
{
    public const string prefsFileName = "/prefs.vls";

    public const int NeverReportedCredits = -1;
    public const int MaxCredits = SavegameManager.MaxCredits;
    public const int NoAdCountDrawn = -1;
    public const int MaxAdCount = int.MaxValue;
    public const double MaxPlayTimeSeconds = double.MaxValue;

    /// <summary>The session's preferences and their flags.</summary>
    private sealed class SessionState
    {
        public PrefsData Prefs = new();
        public bool Loaded;
        public bool IsDirty;
        public int WriteFailed; // set by the writer thread, taken back by the next save
    }

    private static SessionState Session => World.Current.Slot<SessionState>();

    private static PrefsData Prefs => Session.Prefs;

    public static bool IsLoaded => Session.Loaded;

    /// <summary>True while the record holds changes that have not reached the file.</summary>
    public static bool IsDirty
    {
        get
        {
            var session = Session;
            return session.IsDirty || Volatile.Read(ref session.WriteFailed) != 0;
        }
    }

    public static int LastCreditsReportedToAnalytics => Prefs.lastCreditsReportedToAnalytics;
    public static int LowRewardAdsRemainingUntilHighReward => Prefs.lowRewardAdsRemainingUntilHighReward;
    public static bool LastAdWasIgnored => Prefs.lastAdWasIgnored;
    public static double PlayTimeSinceLastAd => Prefs.playTimeSinceLastAd;
    public static double PlayTimeSinceLastRateReminder => Prefs.playTimeSinceLastRateReminder;
    public static bool RemindedRateAfterLastRun => Prefs.remindedRateAfterLastRun;
    public static bool AuthenticatedToSocialOnce => Prefs.authenticatedToSocialOnce;

    /// <summary>
    /// The id this installation's credits are counted under in the savegame, made (and written) the first time it is
    /// asked for. Only its being unique matters: one lost with a damaged file costs a new entry, not credits.
    /// </summary>
    public static string GetOrMakeInstallationId()
    {
        if (CreditLedger.IsInstallationId(Prefs.installationId)) return Prefs.installationId!;
        Prefs.installationId = Guid.NewGuid().ToString("N");
        Session.IsDirty = true;
        SaveToStorage();
        return Prefs.installationId;
    }

    /// <summary>The record itself, for tests only.</summary>
    internal static PrefsData Current => Prefs;

    public static void Initialize()
    {
        if (!Session.Loaded) Load();
    }

    /// <summary>
    /// Reads the preferences. A file that could not be read whole is repaired at once: the record (defaults where
    /// nothing could be read) is written back a single time, so the next launch does not find the same damage again.
    /// </summary>
    public static void Load()
    {
        var session = Session;
        session.Prefs = StorageUtilities.LoadFromFile<PrefsData>(prefsFileName, out var outcome);
        SanitizePrefs();
        session.Loaded = true;
        if (outcome is LoadOutcome.Damaged or LoadOutcome.Unreadable && StorageUtilities.GetBlockedReasonFor(prefsFileName) is null)
        {
            session.IsDirty = true;
            SaveToStorage();
        }
    }

    /// <summary>
    /// Writes the preferences if they changed. Does nothing before loading, so defaults never replace a stored file.
    /// The bytes are taken here; the write itself may happen on the background writer.
    /// </summary>
    public static void SaveToStorage()
    {
        var session = Session;
        if (!session.Loaded) return;
        if (Interlocked.Exchange(ref session.WriteFailed, 0) != 0) session.IsDirty = true;
        if (!session.IsDirty) return;
        var storage = StorageSession.Current;
        byte[] bytes;
        try
        {
            bytes = Scrambling.ToStoredBytes(session.Prefs, storage);
        }
        catch (Exception e)
        {
            Log.Error($"Could not convert the preferences ({e.GetType().Name}: {e.Message})");
            return;
        }
        session.IsDirty = false;
        // The job keeps the session's storage and path: on the writer thread the current world is not this session's.
        string path = StorageUtilities.GetFullPath(prefsFileName);
        WriteHandOff.Submit(path, () => StoredFile.Write(storage, path, bytes), ok =>
        {
            if (!ok) Volatile.Write(ref session.WriteFailed, 1);
        });
    }

    /// <summary>Brings the loaded record into range in place, without marking it dirty; the flags are left alone.</summary>
    public static void SanitizePrefs()
    {
        SettingsManager.SanitizePreferences(Prefs);
        Prefs.lastCreditsReportedToAnalytics = Math.Clamp(Prefs.lastCreditsReportedToAnalytics, NeverReportedCredits, MaxCredits);
        Prefs.lowRewardAdsRemainingUntilHighReward = Math.Clamp(Prefs.lowRewardAdsRemainingUntilHighReward, NoAdCountDrawn, MaxAdCount);
        Prefs.playTimeSinceLastAd = SanitizePlayTime(Prefs.playTimeSinceLastAd);
        Prefs.playTimeSinceLastRateReminder = SanitizePlayTime(Prefs.playTimeSinceLastRateReminder);
        if (!CreditLedger.IsInstallationId(Prefs.installationId)) Prefs.installationId = "";
    }

    // A NaN argument is ignored by the writers below: it would fail every later write of the file.

    /// <summary>Stores a setting kept in the preferences (the settings table has brought it into range), marking the record dirty only when it changed.</summary>
    internal static void SaveSetting<T>(Setting<T> setting, T value)
    {
        var field = setting.PreferencesField;
        if (EqualityComparer<T>.Default.Equals((T)field.GetValue(Prefs)!, value)) return;
        field.SetValue(Prefs, value);
        Session.IsDirty = true;
    }

    public static void SaveLastCreditsReportedToAnalytics(int credits)
        => StorageUtilities.UpdateValue(ref Prefs.lastCreditsReportedToAnalytics, Math.Clamp(credits, NeverReportedCredits, MaxCredits), ref Session.IsDirty);

    public static void SaveLowRewardAdsRemainingUntilHighReward(int lowRewardAdsRemaining)
        => StorageUtilities.UpdateValue(ref Prefs.lowRewardAdsRemainingUntilHighReward, Math.Clamp(lowRewardAdsRemaining, NoAdCountDrawn, MaxAdCount), ref Session.IsDirty);

    public static void SaveLastAdWasIgnored(bool lastAdWasIgnored)
        => StorageUtilities.UpdateValue(ref Prefs.lastAdWasIgnored, lastAdWasIgnored, ref Session.IsDirty);

    public static void SavePlayTimeSinceLastAd(double playTimeSinceLastAd)
    {
        if (double.IsNaN(playTimeSinceLastAd)) return;
        StorageUtilities.UpdateValue(ref Prefs.playTimeSinceLastAd, Math.Clamp(playTimeSinceLastAd, 0d, MaxPlayTimeSeconds), ref Session.IsDirty);
    }

    public static void SavePlayTimeSinceLastRateReminder(double playTimeSinceLastRateReminder)
    {
        if (double.IsNaN(playTimeSinceLastRateReminder)) return;
        StorageUtilities.UpdateValue(ref Prefs.playTimeSinceLastRateReminder, Math.Clamp(playTimeSinceLastRateReminder, 0d, MaxPlayTimeSeconds), ref Session.IsDirty);
    }

    public static void SaveRemindedRateAfterLastRun(bool remindedRateAfterLastRun)
        => StorageUtilities.UpdateValue(ref Prefs.remindedRateAfterLastRun, remindedRateAfterLastRun, ref Session.IsDirty);

    public static void SaveAuthenticatedToSocialOnce(bool authenticatedToSocialOnce)
        => StorageUtilities.UpdateValue(ref Prefs.authenticatedToSocialOnce, authenticatedToSocialOnce, ref Session.IsDirty);

    private static double SanitizePlayTime(double seconds) => double.IsNaN(seconds) ? 0d : Math.Clamp(seconds, 0d, MaxPlayTimeSeconds);
}
