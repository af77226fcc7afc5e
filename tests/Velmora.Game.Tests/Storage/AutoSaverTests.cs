/*
 * Exercises which application events make AutoSaver write the savegame and the preferences, and
 * when it asks for a cloud sync. The managers and AutoSaver are static, so the constructor
 * initialises them against a test folder before each case, and Dispose cleans that folder up. Each
 * test dirties the records, fires a trigger, then looks at the files on disk, the dirty flags and
 * the cloud counter.
 */
using Velmora.Game.Storage;

namespace Velmora.Game.Tests.Storage;

public class AutoSaverTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the folder is in place before the
    /// managers load from storage.
    /// </summary>
    private readonly StorageTestFolder folder = new();
    private int cloudRequests;

    public AutoSaverTests()
    {
        SavegameManager.Initialize();
        PrefsManager.Initialize();
        AutoSaver.Initialize();
        AutoSaver.CloudSyncHook = () => cloudRequests++;
    }

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Adds to the current values rather than setting fixed ones, so each call is a real change and
    /// leaves both records dirty.
    /// </summary>
    private static void ChangeBoth()
    {
        SavegameManager.RecordTotalAppTime(SavegameManager.TotalAppTime + 0.016);
        PrefsManager.SavePlayTimeSinceLastAd(PrefsManager.PlayTimeSinceLastAd + 1);
    }

    private static void Fire(string trigger)
    {
        switch (trigger)
        {
            case "run end": AutoSaver.TriggerSave(updateStoredSavegame: true, updateStoredPreferences: false, syncWithCloud: true); break;
            case "pause": AutoSaver.OnApplicationPause(true); break;
            case "resume": AutoSaver.OnApplicationPause(false); break;
            case "focus lost": AutoSaver.OnApplicationFocus(false); break;
            case "focus gained": AutoSaver.OnApplicationFocus(true); break;
            case "quit": AutoSaver.OnApplicationQuit(); break;
            case "shutdown": AutoSaver.Shutdown(); break;
            default: throw new ArgumentException(trigger);
        }
    }

    [Theory]
    [InlineData("run end", true, false, 1)]
    [InlineData("pause", true, true, 0)]
    [InlineData("resume", false, false, 0)]
    [InlineData("focus lost", true, true, 0)]
    [InlineData("focus gained", false, false, 0)]
    [InlineData("quit", true, true, 0)]
    [InlineData("shutdown", true, true, 0)]
    public void EachTriggerWritesItsFilesAndRequestsTheCloudOnlyAfterARun(string trigger, bool writesSave, bool writesPrefs, int expectedCloudRequests)
    {
        ChangeBoth();

        Fire(trigger);

        Assert.Equal(writesSave, File.Exists(folder.SavePath));
        Assert.Equal(writesPrefs, File.Exists(folder.PrefsPath));
        // A record stays dirty exactly when its file was not written, so a resume leaves both
        // changes waiting for a later trigger.
        Assert.Equal(!writesSave, SavegameManager.IsDirty);
        Assert.Equal(!writesPrefs, PrefsManager.IsDirty);
        Assert.Equal(expectedCloudRequests, cloudRequests);
    }

    [Theory]
    [InlineData("run end")]
    [InlineData("pause")]
    [InlineData("quit")]
    public void ATriggerWithNothingChangedWritesNothing(string trigger)
    {
        ChangeBoth();
        // Saving here clears both dirty flags; with the files then deleted, any file found at the
        // end must have been written by the trigger itself.
        AutoSaver.TriggerSave(updateStoredSavegame: true, updateStoredPreferences: true, syncWithCloud: false);
        File.Delete(folder.SavePath);
        File.Delete(folder.PrefsPath);

        Fire(trigger);

        Assert.Empty(folder.StoredFiles());
    }

    [Fact]
    public void TriggersBeforeInitializeAreIgnored()
    {
        // A relaunch that has loaded the records but not yet made the auto-saver.
        folder.Relaunch();
        // The constructor already initialised AutoSaver, so this depends on the relaunch undoing
        // that. Only the two managers are set up again.
        SavegameManager.Initialize();
        PrefsManager.Initialize();
        ChangeBoth();

        AutoSaver.TriggerSave(updateStoredSavegame: true, updateStoredPreferences: true, syncWithCloud: true);
        AutoSaver.OnApplicationQuit();

        Assert.Empty(folder.StoredFiles());
        // An ignored trigger must not clear the flag, or the change would be lost to later saves.
        Assert.True(SavegameManager.IsDirty);
    }

    [Fact]
    public void AFailingCloudRequestIsLoggedAndTheSaveStillHappens()
    {
        AutoSaver.CloudSyncHook = () => throw new InvalidOperationException("offline");
        ChangeBoth();

        AutoSaver.TriggerSave(updateStoredSavegame: true, updateStoredPreferences: false, syncWithCloud: true);

        // The hook's exception must neither escape TriggerSave nor cost the player the local file;
        // it shows up only as one logged error.
        Assert.True(File.Exists(folder.SavePath));
        Assert.Equal(1, folder.ErrorCount);
    }
}
