/*
 * Checks how preferences are loaded, clamped, marked dirty, written and repaired. A test usually
 * prepares the file in its folder and calls PrefsManager.Initialize, which reads it into
 * PrefsManager.Current. Changes made through SettingsManager or the Save methods named after a
 * value alter Current and set IsDirty; they reach the disk with SaveToStorage or the AutoSaver's
 * pause. Repairing a corrupt file is different, since Initialize writes the defaults back by
 * itself.
 */
using Velmora.Game.Settings;
using Velmora.Game.Storage;

namespace Velmora.Game.Tests.Storage;

public class PrefsManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case and disposes it afterwards, so
    /// no case shares this folder object with another.
    /// </summary>
    private readonly StorageTestFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The JSON has to be written scrambled, since plain JSON counts as a corrupt file, and before
    /// Initialize, which reads it.
    /// </summary>
    private PrefsData LoadFrom(string json)
    {
        folder.WriteScrambled("/prefs.vls", json);
        PrefsManager.Initialize();
        return PrefsManager.Current;
    }

    [Theory]
    [InlineData("{\"volume\":3.5}", "volume", 1.0)]
    [InlineData("{\"volume\":-0.5}", "volume", 0.0)]
    [InlineData("{\"lastCreditsReportedToAnalytics\":-5}", "lastCredits", -1.0)]
    [InlineData("{\"lastCreditsReportedToAnalytics\":2000000}", "lastCredits", 999999.0)]
    [InlineData("{\"lowRewardAdsRemainingUntilHighReward\":-9}", "lowAds", -1.0)]
    [InlineData("{\"volume\":0.25}", "lowAds", -1.0)]
    [InlineData("{\"playTimeSinceLastAd\":-1}", "adTime", 0.0)]
    [InlineData("{\"playTimeSinceLastRateReminder\":-1e300}", "rateTime", 0.0)]
    public void LoadingClampsEachValueAndKeepsDefaultsForMissingOnes(string json, string field, double expected)
    {
        var prefs = LoadFrom(json);

        // Widening each value to double lets one expected type serve every row. The volume rows
        // expect only 0 and 1, which a float holds exactly; a value such as 0.6 would not compare
        // equal after widening. The row that gives only a volume reads lowAds, whose default of -1
        // is also its lower limit.
        double actual = field switch
        {
            "volume" => prefs.volume,
            "lastCredits" => prefs.lastCreditsReportedToAnalytics,
            "lowAds" => prefs.lowRewardAdsRemainingUntilHighReward,
            "adTime" => prefs.playTimeSinceLastAd,
            _ => prefs.playTimeSinceLastRateReminder,
        };
        Assert.Equal(expected, actual);
        // Clamping while loading does not count as a change, so a file with values out of range
        // causes no write by itself.
        Assert.False(PrefsManager.IsDirty);
    }

    /// <summary>A file as earlier versions wrote it, with the v-sync number they also kept (which nothing read).</summary>
    [Fact]
    public void AFileOfAnEarlierLayoutLoadsWholeAndLosesOnlyTheOldVsyncNumberAtItsNextWrite()
    {
        var prefs = LoadFrom("{\"volume\":0.6,\"vsync\":2,\"lastCreditsReportedToAnalytics\":300,\"lowRewardAdsRemainingUntilHighReward\":3," +
            "\"lastAdWasIgnored\":true,\"playTimeSinceLastAd\":42.5,\"playTimeSinceLastRateReminder\":7,\"remindedRateAfterLastRun\":true," +
            "\"authenticatedToSocialOnce\":true,\"installationId\":\"0123456789abcdef0123456789abcdef\"}");
        // The volume asserted next is read through the settings layer, so the settings are loaded
        // after the preferences they come from.
        SettingsManager.Load(SettingStore.Preferences);

        Assert.Equal(0.6f, SettingsManager.Get(GameSettings.Volume));
        Assert.Equal((300, 3, true, 42.5, 7d, true, true), (prefs.lastCreditsReportedToAnalytics, prefs.lowRewardAdsRemainingUntilHighReward,
            prefs.lastAdWasIgnored, prefs.playTimeSinceLastAd, prefs.playTimeSinceLastRateReminder, prefs.remindedRateAfterLastRun, prefs.authenticatedToSocialOnce));
        Assert.Equal("0123456789abcdef0123456789abcdef", PrefsManager.GetOrMakeInstallationId());
        Assert.Equal(0, folder.ErrorCount);
        // A member that is no longer known is not damage: no error is logged and no backup is
        // made.
        Assert.False(File.Exists(folder.PrefsPath + ".corrupt"));

        SettingsManager.Set(GameSettings.Volume, 0.7f);
        PrefsManager.SaveToStorage();
        // The written text is inspected directly, because loading it again would ignore a leftover
        // vsync just as the first load did.
        string written = folder.ReadUnscrambled("/prefs.vls");
        Assert.DoesNotContain("vsync", written);
        Assert.Contains("\"volume\":0.7", written);
        Assert.Contains("\"lastCreditsReportedToAnalytics\":300", written);
    }

    [Fact]
    public void AnExtraMemberDoesNotDisturbTheOthers()
    {
        // The unknown members stand between known ones, so the two flags after them show that
        // reading carries on past them.
        var prefs = LoadFrom("{\"volume\":0.5,\"language\":\"de\",\"vsync\":0,\"remindedRateAfterLastRun\":true,\"authenticatedToSocialOnce\":true}");

        Assert.Equal(0.5f, prefs.volume);
        Assert.True(prefs.remindedRateAfterLastRun);
        Assert.True(prefs.authenticatedToSocialOnce);
        Assert.Equal(0, folder.ErrorCount);
    }

    [Fact]
    public void WritersClampMayLowerAndMarkDirtyOnlyOnChange()
    {
        PrefsManager.Initialize();

        // 1.7 is clamped to 1, which is already the default, so nothing changes and the
        // preferences stay clean. This has to be checked before the calls below make them dirty.
        SettingsManager.Set(GameSettings.Volume, 1.7f);
        Assert.Equal(1f, PrefsManager.Current.volume);
        Assert.False(PrefsManager.IsDirty);

        SettingsManager.Set(GameSettings.Volume, -2f);
        PrefsManager.SaveLastCreditsReportedToAnalytics(-50);
        PrefsManager.SaveLowRewardAdsRemainingUntilHighReward(int.MinValue);
        PrefsManager.SavePlayTimeSinceLastAd(-3);
        // Infinity is clamped to the largest finite double, as JSON has no number for infinity.
        PrefsManager.SavePlayTimeSinceLastRateReminder(double.PositiveInfinity);
        PrefsManager.SaveLastAdWasIgnored(true);

        Assert.Equal(0f, PrefsManager.Current.volume);
        Assert.Equal(-1, PrefsManager.LastCreditsReportedToAnalytics);
        Assert.Equal(-1, PrefsManager.LowRewardAdsRemainingUntilHighReward);
        Assert.Equal(0, PrefsManager.PlayTimeSinceLastAd);
        Assert.Equal(double.MaxValue, PrefsManager.PlayTimeSinceLastRateReminder);
        Assert.True(PrefsManager.LastAdWasIgnored);
        Assert.True(PrefsManager.IsDirty);
    }

    [Fact]
    public void ANaNIsIgnoredSoItCannotBlockEveryLaterWrite()
    {
        PrefsManager.Initialize();

        // A NaN cannot be clamped by comparing, since every ordered comparison with it is false,
        // and JSON cannot hold it as a number. The setters therefore drop it and the old value
        // stays.
        SettingsManager.Set(GameSettings.Volume, float.NaN);
        PrefsManager.SavePlayTimeSinceLastAd(double.NaN);
        PrefsManager.SavePlayTimeSinceLastRateReminder(double.NaN);

        Assert.Equal(1f, PrefsManager.Current.volume);
        Assert.False(PrefsManager.IsDirty);
    }

    [Fact]
    public void TheSameVolumeTwiceDirtiesOnceAndThePauseWritesOnce()
    {
        PrefsManager.Initialize();
        AutoSaver.Initialize();

        SettingsManager.Set(GameSettings.Volume, 0.4f);
        Assert.True(PrefsManager.IsDirty);
        AutoSaver.OnApplicationPause(true);
        Assert.False(PrefsManager.IsDirty);
        // Reading the file rather than Current proves that the pause wrote the value to disk.
        Assert.Equal(0.4f, StorageUtilities.LoadFromFile<PrefsData>("/prefs.vls").volume);

        // With the file deleted, a second write would show as a new file. Setting 0.4 again
        // changes nothing, so the pause finds nothing to save.
        File.Delete(folder.PrefsPath);
        SettingsManager.Set(GameSettings.Volume, 0.4f);
        AutoSaver.OnApplicationPause(true);

        Assert.False(File.Exists(folder.PrefsPath));
    }

    [Fact]
    public void ACorruptPreferencesFileGivesDefaultsAndIsKept()
    {
        // This is valid JSON but not scrambled, which makes it corrupt. Its 0.2 must not leak
        // through: the volume expected below is the default 1.
        File.WriteAllText(folder.PrefsPath, "{\"volume\":0.2}");

        PrefsManager.Initialize();

        Assert.Equal(1f, PrefsManager.Current.volume);
        Assert.True(File.Exists(folder.PrefsPath + ".corrupt"));
        Assert.Equal(1, folder.ErrorCount);
    }

    [Fact]
    public void ACorruptPreferencesFileIsRepairedOnceSoTheNextLaunchFindsNoDamage()
    {
        File.WriteAllText(folder.PrefsPath, "{\"volume\":0.2}");
        PrefsManager.Initialize();

        // Initialize has already replaced the damaged file with the defaults, so nothing is left
        // for a later save to do.
        Assert.False(PrefsManager.IsDirty);
        Assert.Equal(StorageUtilities.ConvertToBytes(new PrefsData()), File.ReadAllBytes(folder.PrefsPath));
        folder.Relaunch();
        PrefsManager.Initialize();

        // The count still stands at the first launch's error and there is still one backup, so the
        // second launch read the repaired file without complaint.
        Assert.Equal(1, folder.ErrorCount);
        Assert.Single(Directory.GetFiles(folder.Directory, "prefs.vls.corrupt*"));
    }

    [Fact]
    public void BackupsOfEverNewDamageStayWithinTheirCountAndSize()
    {
        // The fixed seed gives the same junk in every run. Three times as many damaged launches as
        // backups allowed push well past the limit, and sizes from 1 to 299,999 bytes put the
        // total size to the test as well.
        var random = new Random(9);
        for (int launch = 0; launch < 3 * CorruptBackups.MaxBackups; launch++)
        {
            var junk = new byte[random.Next(1, 300_000)];
            random.NextBytes(junk);
            File.WriteAllBytes(folder.PrefsPath, junk);
            folder.Relaunch();
            PrefsManager.Initialize();
        }

        var backups = Directory.GetFiles(folder.Directory, "prefs.vls.corrupt*").Select(f => new FileInfo(f)).ToList();
        // The lower bound of 1 matters too: trimming old backups must not remove them all.
        Assert.InRange(backups.Count, 1, CorruptBackups.MaxBackups);
        Assert.InRange(backups.Sum(b => b.Length), 1, CorruptBackups.MaxBackupBytesPerFile);
        Assert.Equal(StorageUtilities.ConvertToBytes(new PrefsData()), File.ReadAllBytes(folder.PrefsPath));
    }
}
