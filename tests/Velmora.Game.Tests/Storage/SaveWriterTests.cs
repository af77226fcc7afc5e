/*
 * Exercises SaveWriter, a queue that runs storage writes on a thread of its own, first with plain
 * delegates and then through the savegame and preferences managers. The tests that involve the
 * managers put their writer into StorageSession.Current.Writer before initialising them, so that
 * SaveToStorage queues a job instead of writing on the calling thread. Drain is the meeting point:
 * it waits for the queue up to a time limit, after which files, dirty flags and logged errors can
 * be checked.
 */
using Velmora.Game.Settings;
using Velmora.Engine.Storage;
using Velmora.Game.Storage;

namespace Velmora.Game.Tests.Storage;

public class SaveWriterTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so each one gets a StorageTestFolder of
    /// its own, and Dispose runs after it.
    /// </summary>
    private readonly StorageTestFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void TheLastWriteOfAFileWinsAndWritesRunInTheOrderTheyWereAskedFor()
    {
        var done = new List<string>();
        // The writer is held back until Start so that all five requests are queued before the
        // first can run; with a running thread, "save 1" could finish before "save 2" replaced it.
        using var writer = new SaveWriter(start: false);
        // The list is locked because the delegates run on the writer's thread; returning true
        // reports the write as successful.
        Func<bool> Write(string name) => () => { lock (done) done.Add(name); return true; };

        writer.Enqueue("save", Write("save 1"));
        writer.Enqueue("prefs", Write("prefs 1"));
        writer.Enqueue("save", Write("save 2"));
        writer.Enqueue("other", Write("other 1"));
        writer.Enqueue("save", Write("save 3"));
        // Five requests under three names leave three jobs, since a later request replaces the
        // waiting one of the same name.
        Assert.Equal(3, writer.Outstanding);
        writer.Start();

        Assert.True(writer.Drain(TimeSpan.FromSeconds(10)));
        // A replaced job also loses its place: "save" was asked for first but runs last, because
        // "save 3" came after "other 1".
        Assert.Equal(new[] { "prefs 1", "other 1", "save 3" }, done);
        Assert.Equal(0, writer.Outstanding);
    }

    [Fact]
    public void AWriteThatThrowsIsReportedAsFailedAndTheWriterGoesOn()
    {
        var results = new List<bool>();
        using var writer = new SaveWriter();

        // The exception has to reach the callback as false and must not end the writer's thread,
        // or "b" would never run and Drain would time out.
        writer.Enqueue("a", () => throw new IOException("Input/output error"), ok => results.Add(ok));
        writer.Enqueue("b", () => true, ok => results.Add(ok));

        Assert.True(writer.Drain(TimeSpan.FromSeconds(10)));
        Assert.Equal(new[] { false, true }, results);
        Assert.Equal(1, folder.ErrorCount);
    }

    [Fact]
    public void AFailedBackgroundFlushKeepsTheOldFileAndTheDirtyFlagAndTheNextSaveWritesIt()
    {
        using var writer = new SaveWriter();
        StorageSession.Current.Writer = writer;
        SavegameManager.Initialize();
        PrefsManager.Initialize();
        SavegameManager.RecordCredits(10);
        SettingsManager.Set(GameSettings.Volume, 0.5f);
        // This round succeeds and provides the bytes that the failed round is compared with.
        SavegameManager.SaveToStorage();
        PrefsManager.SaveToStorage();
        writer.Drain(TimeSpan.FromSeconds(10));
        byte[] save = File.ReadAllBytes(folder.SavePath), prefs = File.ReadAllBytes(folder.PrefsPath);

        // The disk answers the flush with an error, as fsync does on a failing drive.
        StorageSession.Current.WriteHooks = new AtomicFileHooks
        {
            Step = (step, _) =>
            {
                if (step == AtomicFileStep.Flush) throw new IOException("Input/output error");
            },
        };
        SavegameManager.RecordCredits(20);
        SettingsManager.Set(GameSettings.Volume, 0.25f);
        SavegameManager.SaveToStorage();
        PrefsManager.SaveToStorage();
        writer.Drain(TimeSpan.FromSeconds(10));

        Assert.Equal(save, File.ReadAllBytes(folder.SavePath));
        Assert.Equal(prefs, File.ReadAllBytes(folder.PrefsPath));
        Assert.True(SavegameManager.IsDirty);
        Assert.True(PrefsManager.IsDirty);
        // One error for each of the two files.
        Assert.Equal(2, folder.Log.Errors.Count(e => e.Contains("Input/output error")));

        StorageSession.Current.WriteHooks = null;
        // No new value is recorded before this retry, so what it writes is what the failed round
        // left pending: 20 credits and a volume of 0.25.
        SavegameManager.SaveToStorage();
        PrefsManager.SaveToStorage();
        writer.Drain(TimeSpan.FromSeconds(10));
        Assert.False(SavegameManager.IsDirty);
        Assert.False(PrefsManager.IsDirty);
        // Relaunching before loading makes the last two assertions read the files rather than
        // values still in memory.
        folder.Relaunch();
        SavegameManager.Initialize();
        PrefsManager.Initialize();
        Assert.Equal(20, SavegameManager.Credits);
        Assert.Equal(0.25f, PrefsManager.Current.volume);
    }

    [Fact]
    public void TheGameThreadOnlyQueuesTheSaveWhileTheWriterDoesTheDiskWork()
    {
        using var writer = new SaveWriter(start: false);
        StorageSession.Current.Writer = writer;
        SavegameManager.Initialize();
        SavegameManager.RecordCredits(5);

        SavegameManager.SaveToStorage();

        // The writer has not been started, so a file here could only come from SaveToStorage
        // writing on the calling thread.
        Assert.False(File.Exists(folder.SavePath));
        Assert.Equal(1, writer.Outstanding);
        writer.Start();
        writer.Drain(TimeSpan.FromSeconds(10));
        Assert.True(File.Exists(folder.SavePath));
    }

    [Fact]
    public void WriterJobsUseTheFolderTheKeyAndTheStateOfTheirSessionNotWhatTheWriterThreadWouldFind()
    {
        // A key other than the built-in one: a job that looked the key up on its own thread would scramble with the
        // built-in key, and one that looked the folder up would write to the platform's folder, not this session's.
        byte[] key = Enumerable.Range(0, StorageSettings.KeyLength).Select(i => (byte)(251 - 7 * i)).ToArray();
        string settingsPath = Path.Combine(folder.Directory, "storage.json");
        File.WriteAllText(settingsPath, $"{{\"{StorageSettings.KeyMemberName}\":[{string.Join(",", key)}]}}");
        StorageSession.Current.Settings = StorageSettings.Load(settingsPath);
        // Confirms that the session really uses the new key; without this the rest of the test
        // could pass with the built-in one.
        Assert.Equal(key, StorageUtilities.CypherKey.ToArray());

        using var writer = new SaveWriter();
        StorageSession.Current.Writer = writer;
        SavegameManager.Initialize();
        PrefsManager.Initialize();
        // Another copy of the game saved a better score since this one loaded; the writer must read it with the key.
        folder.WriteScrambled(SavegameManager.saveFileName, "{\"bestEndlessModeScore\":300}");
        SavegameManager.RecordCredits(5);
        SettingsManager.Set(GameSettings.Volume, 0.5f);
        SavegameManager.SaveToStorage();
        PrefsManager.SaveToStorage();
        Assert.True(writer.Drain(TimeSpan.FromSeconds(10)));

        string save = folder.ReadUnscrambled(SavegameManager.saveFileName);
        Assert.Contains("\"credits\":5", save);
        Assert.Contains("\"bestEndlessModeScore\":300", save);
        Assert.Contains("\"volume\":0.5", folder.ReadUnscrambled(PrefsManager.prefsFileName));
        // A job that read the stored file with a different key would find it unreadable and set it
        // aside as corrupt, so no such file may exist.
        Assert.Empty(Directory.GetFiles(folder.Directory, "*.corrupt*"));
        Assert.Equal(0, folder.ErrorCount);
        // What the writer found went to this session's savegame.
        SavegameManager.AbsorbWriterResults();
        // The job merged the 300 into the file, but the savegame in memory takes it over only
        // through AbsorbWriterResults. It stays clean because the file already holds that value.
        Assert.Equal(300, SavegameManager.BestEndlessModeScore);
        Assert.False(SavegameManager.IsDirty);
    }
}
