/*
 * Puts the savegame through damage and competition on disk: broken or oversized content, a folder
 * or pipe in its place, and another copy of the game writing to it. A typical test stores progress
 * with SaveProgress, overwrites a file in the StorageTestFolder, relaunches and checks what
 * SavegameManager recovered. Two files carry the progress, the current one and the previous good
 * generation; loading combines what is readable in them and sets damaged content aside under a
 * .corrupt name. Each test calls Initialize itself or through Relaunch, because several need a
 * file in place before the first load.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Game.Storage;

namespace Velmora.Game.Tests.Storage;

/// <summary>What the savegame survives: damaged members, foreign things at its path, a second copy of the game.</summary>
public class SavegameSafetyTests : IDisposable
{
    private readonly StorageTestFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string PreviousPath => folder.Directory + SavegameManager.previousGenerationFileName;

    /// <summary>
    /// Records and saves in one step, and checks that the write succeeded. Bests and credits only
    /// rise, so a lower argument keeps the stored value, as SaveProgress(400, 0) does below. A
    /// packLevel of 0 or more also completes that level of P2, while the default of -1 records no
    /// level.
    /// </summary>
    private static void SaveProgress(int credits, int best, int packLevel = -1)
    {
        SavegameManager.RecordCredits(credits);
        SavegameManager.RecordPotentialBestEndlessModeScore(best);
        if (packLevel >= 0) SavegameManager.RecordPotentialBestScoreForChallenge("P2", packLevel, 100, true);
        SavegameManager.SaveToStorage();
        Assert.False(SavegameManager.IsDirty);
    }

    private void Relaunch()
    {
        folder.Relaunch();
        SavegameManager.Initialize();
    }

    /// <summary>
    /// The wildcards allow text before and after ".corrupt", so several backups of the same file
    /// are all counted.
    /// </summary>
    private string[] Backups() => Directory.GetFiles(folder.Directory, "save.vls*.corrupt*");

    [Fact]
    public void EveryWriteKeepsThePreviousGoodFileAsTheOlderGeneration()
    {
        SavegameManager.Initialize();
        SaveProgress(100, 10);
        byte[] first = File.ReadAllBytes(folder.SavePath);
        // The first write finds no earlier file, so there is nothing to keep as the older
        // generation yet.
        Assert.False(File.Exists(PreviousPath));

        SaveProgress(200, 20);

        Assert.Equal(first, File.ReadAllBytes(PreviousPath));
        Assert.Contains("\"credits\":200", folder.ReadUnscrambled(SavegameManager.saveFileName));
    }

    /// <summary>
    /// All cases hold a best of 50 and intend 900 credits and three completed levels in P2, the
    /// second pack; they differ in where the text breaks. The best comes first, so it is readable
    /// even in the text that is cut off. The misspelt "credjts" is no known member, so its 900 does
    /// not count as credits.
    /// </summary>
    public static TheoryData<string, string> Damage => new()
    {
        { "a bit flipped in a member name", "{\"bestEndlessModeScore\":50,\"credjts\":900,\"levelPackProgress\":[null,{\"bestScorePerLevel\":[100,100,100]}]}" },
        { "a member of the wrong type", "{\"bestEndlessModeScore\":50,\"credits\":\"900\",\"levelPackProgress\":[null,{\"bestScorePerLevel\":[100,100,100]}]}" },
        { "a broken pack entry", "{\"bestEndlessModeScore\":50,\"credits\":900,\"levelPackProgress\":[null,{\"bestScorePerLevel\":[100,true,100]}]}" },
        { "cut off", "{\"bestEndlessModeScore\":50,\"credits\":900,\"levelPackProgress\":[null,{\"bestScorePerLevel\":[100,100" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedFileLosesNothingOfThePreviousGenerationAndWhatItHoldsReadablyIsMerged(string kind, string damagedJson)
    {
        SavegameManager.Initialize();
        SaveProgress(700, 30, packLevel: 0);
        SaveProgress(800, 40, packLevel: 1);
        // This replaces the file with 800 credits, so the older generation, with 700 credits, a
        // best of 30 and level 0 completed, is the only whole file left.
        folder.WriteScrambled(SavegameManager.saveFileName, damagedJson);

        Relaunch();

        Assert.True(SavegameManager.Credits >= 700, kind);
        // The 50 comes from the damaged file and beats the older generation's 30, so a damaged
        // file is still read for what it can give.
        Assert.Equal(50, SavegameManager.BestEndlessModeScore);
        Assert.Equal(100, SavegameManager.GetHighScoreForLevel("P2", 0));
        Assert.True(SavegameManager.GetTotalFiniteLevelsCompletedForPack("P2") >= 1, kind);
        Assert.Equal(SavegameManager.GetTotalFiniteLevelsCompletedForPack("P2"), SavegameManager.TotalFiniteLevelsCompletedGlobally);
        Assert.Single(Backups());
        // The backup holds the damaged bytes exactly as they were found, still scrambled.
        Assert.Equal(StorageTestFolder.Scramble(damagedJson), File.ReadAllBytes(Backups()[0]));
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void ProgressHeldOnlyInTheOlderGenerationSurvivesThatGenerationsDamage(string kind, string damagedJson)
    {
        // The newer file is whole but lost the level and the credits (a member written over by another tool, say);
        // only the older generation, itself damaged, still holds them.
        folder.WriteScrambled(SavegameManager.saveFileName, "{\"bestEndlessModeScore\":20,\"credits\":100}");
        folder.WriteScrambled(SavegameManager.previousGenerationFileName, damagedJson);

        SavegameManager.Initialize();

        // The newer file is whole and says 20, so the 50 shows that loading takes in the older
        // generation as well, even a damaged one.
        Assert.Equal(50, SavegameManager.BestEndlessModeScore);
        // Where the credits member is itself damaged, the newer file's 100 is all there is; where
        // it is readable, 900 may come through.
        Assert.True(SavegameManager.Credits >= 100, kind);
        // Text cut off keeps the members before the cut; the pack list is where this one was cut.
        if (kind != "cut off") Assert.Equal(100, SavegameManager.GetHighScoreForLevel("P2", 0));
        Assert.True(File.Exists(PreviousPath + CorruptBackups.Suffix), kind);
    }

    [Fact]
    public void BackupsOfHugeFilesStayWithinTheirCapLaunchAfterLaunch()
    {
        // Far larger than a savegame, and different each time: kept whole, three would fill the disk.
        for (int launch = 0; launch < 3; launch++)
        {
            // Seeding Random with the launch number gives different content at each launch but the
            // same content in each test run.
            var huge = new byte[8 * StoredFile.MaxBytes];
            new Random(launch).NextBytes(huge);
            File.WriteAllBytes(folder.SavePath, huge);
            Relaunch();
            SaveProgress(100 * (launch + 1), 10);
        }

        var backups = Backups().Select(b => new FileInfo(b)).ToList();
        Assert.InRange(backups.Count, 1, CorruptBackups.MaxBackups);
        // The cap applies to the backups' sizes added together, so keeping within the permitted
        // number of files is not enough.
        Assert.InRange(backups.Sum(b => b.Length), 1, CorruptBackups.MaxBackupBytesPerFile);
        Assert.Equal(300, SavegameManager.Credits);
    }

    [Fact]
    public void AFileThatStaysDamagedIsBackedUpOncePerContentNotOncePerLaunch()
    {
        string damaged = "{\"credits\":5,\"crediTs\":6}";
        for (int launch = 0; launch < 4; launch++)
        {
            // The same damage is written again before each launch; four launches must still leave
            // one backup, since the content has not changed.
            folder.WriteScrambled(SavegameManager.saveFileName, damaged);
            Relaunch();
        }
        Assert.Single(Backups());

        // One changed letter makes this new content, so it gets a second backup beside the first.
        folder.WriteScrambled(SavegameManager.saveFileName, "{\"credits\":5,\"crediTz\":6}");
        Relaunch();
        Assert.Equal(2, Backups().Length);
    }

    [Fact]
    public void ADamagedFileIsNotPromotedToTheOlderGeneration()
    {
        SavegameManager.Initialize();
        SaveProgress(100, 10);
        SaveProgress(200, 20);
        byte[] previous = File.ReadAllBytes(PreviousPath);
        // The credits stay readable, but an array stands where the best score belongs. Loading
        // therefore gives 300 credits and a best of 10 from the older generation.
        folder.WriteScrambled(SavegameManager.saveFileName, "{\"credits\":300,\"bestEndlessModeScore\":[]}");
        Relaunch();

        SaveProgress(400, 0);

        // A normal save turns the current file into the older generation. Here that would have
        // replaced the last whole file, with 100 credits and a best of 10, by the damaged one.
        Assert.Equal(previous, File.ReadAllBytes(PreviousPath));
        Relaunch();
        Assert.Equal(400, SavegameManager.Credits);
        // The best of 20 lived only in the member that was damaged; the older generation's 10 is what survives.
        Assert.Equal(10, SavegameManager.BestEndlessModeScore);
    }

    /// <summary>
    /// The pipe case runs on Linux only; the folder case runs on every platform.
    /// </summary>
    public static TheoryData<string> Foreign => OperatingSystem.IsLinux() ? new() { "folder", "pipe" } : new() { "folder" };

    [Theory]
    [MemberData(nameof(Foreign))]
    public void SomethingThatIsNotAFileAtTheSavePathIsLeftAloneAndTheSessionSaysItCannotSave(string kind)
    {
        if (kind == "folder")
        {
            Directory.CreateDirectory(folder.SavePath);
            File.WriteAllText(Path.Combine(folder.SavePath, "inside.txt"), "mine");
        }
        else StorageTestFolder.MakePipe(folder.SavePath);

        // Start-up must not hang on the save path (on a thread of its own that runs this test's session, so a hang
        // fails the test instead of stopping the run).
        var session = folder.World;
        var starting = new Thread(() =>
        {
            session.MakeCurrent();
            SavegameManager.Initialize();
        });
        // A background thread does not keep the process alive, so a hung start-up cannot block the
        // end of the test run.
        starting.IsBackground = true;
        starting.Start();
        // Opening a pipe for reading normally blocks until something opens it for writing, so a
        // loader that simply opened the path would never return.
        Assert.True(starting.Join(TimeSpan.FromSeconds(5)));
        SavegameManager.RecordCredits(50);
        SavegameManager.SaveToStorage();

        // The progress stays usable in memory and stays dirty although it cannot be stored.
        Assert.Equal(50, SavegameManager.Credits);
        Assert.NotNull(SavegameManager.CannotSaveReason);
        Assert.True(SavegameManager.IsDirty);
        // The folder or pipe is still there and of the same kind, so it was neither moved aside
        // nor replaced.
        Assert.Equal(kind == "folder" ? FileKind.Directory : FileKind.Special, FileProbe.KindOf(folder.SavePath));
        if (kind == "folder") Assert.Equal("mine", File.ReadAllText(Path.Combine(folder.SavePath, "inside.txt")));
        Assert.Contains(folder.Log.Errors, e => e.Contains(StorageUtilities.ProgressCannotBeSaved));
    }

    [Fact]
    public void AFileThatCanNeitherBeReadNorMovedAsideIsNeverWrittenOver()
    {
        // Too large to be read as a savegame, and the backup name is taken by a folder, so the move fails as well.
        var unread = new byte[StoredFile.MaxBytes + 1];
        new Random(3).NextBytes(unread);
        File.WriteAllBytes(folder.SavePath, unread);
        Directory.CreateDirectory(folder.SavePath + CorruptBackups.Suffix);

        SavegameManager.Initialize();
        SavegameManager.RecordCredits(60);
        SavegameManager.SaveToStorage();
        // Quitting is a second route to a write, so it is tried too and must leave the unread file
        // alone as well.
        AutoSaver.Initialize();
        AutoSaver.OnApplicationQuit();

        Assert.Equal(unread, File.ReadAllBytes(folder.SavePath));
        Assert.NotNull(SavegameManager.CannotSaveReason);
        Assert.True(SavegameManager.IsDirty);
        Assert.Contains(folder.Log.Errors, e => e.Contains(StorageUtilities.ProgressCannotBeSaved));
    }

    [Fact]
    public void AFileTooLargeToBeASavegameHasItsStartKeptAndIsReplaced()
    {
        var unread = new byte[StoredFile.MaxBytes + 1];
        // One byte over the limit, as in the test before, but here the backup name is free.
        // Setting the content aside succeeds, the save path may be reused, and no reason for not
        // saving remains.
        File.WriteAllBytes(folder.SavePath, unread);

        SavegameManager.Initialize();
        SavegameManager.RecordCredits(60);
        SavegameManager.SaveToStorage();

        Assert.Null(SavegameManager.CannotSaveReason);
        // No record is that large: only its start could be one, and that much is kept, within the backups' cap.
        Assert.Equal(StoredFile.MaxBytes, new FileInfo(folder.SavePath + CorruptBackups.Suffix).Length);
        Assert.Contains("\"credits\":60", folder.ReadUnscrambled(SavegameManager.saveFileName));
    }

    [Fact]
    public void ASecondCopyOfTheGameSavingMeanwhileIsMergedInNotOverwritten()
    {
        SavegameManager.Initialize();
        SaveProgress(100, 10);

        // The other copy, started from the same file, completes a level and saves under the lock.
        var other = StorageUtilities.LoadFromFile<SaveData>(SavegameManager.saveFileName);
        // This record is changed and stored without SavegameManager, so the manager's memory still
        // says 10 for the best and knows of no completed level.
        other.bestEndlessModeScore = 500;
        other.levelPackProgress = new LevelPackSaveData?[] { new() { bestScorePerLevel = new[] { 100 }, totalFiniteLevelsCompleted = 1 } };
        // The lock is held just for this one write. It has to be released before the manager saves
        // below, because that save waits for the same lock.
        using (AdvisoryFileLock.TryAcquire(folder.Directory + SavegameManager.lockFileName, TimeSpan.FromSeconds(5)))
            Assert.True(StorageUtilities.SaveToFile(other, SavegameManager.saveFileName));

        SavegameManager.RecordCredits(300);
        SavegameManager.SaveToStorage();

        var onDisk = StorageUtilities.LoadFromFile<SaveData>(SavegameManager.saveFileName);
        // The file combines both copies: 300 credits from this one, the best of 500 and the
        // completed level from the other. The global count of 1 is recounted, as the other copy
        // never set it.
        Assert.Equal(300, onDisk.credits);
        Assert.Equal(500, onDisk.bestEndlessModeScore);
        Assert.Equal(1, onDisk.totalFiniteLevelsCompletedGlobally);

        var merges = 0;
        SavegameManager.OnMergeWithExternalSaveCompleted += (_, _) => merges++;
        // The other copy's progress reaches the savegame in memory only here, and the merge event
        // is raised once for it.
        SavegameManager.AbsorbWriterResults();
        Assert.Equal(1, merges);
        Assert.Equal(500, SavegameManager.BestEndlessModeScore);
        Assert.Equal(100, SavegameManager.GetHighScoreForLevel("P1", 0));
    }

    [Fact]
    public void TheWriterWaitsForTheOtherCopysLockInsteadOfWritingThroughIt()
    {
        using var writer = new SaveWriter();
        StorageSession.Current.Writer = writer;
        SavegameManager.Initialize();
        SavegameManager.RecordCredits(5);
        // A zero timeout takes the lock only if it is free right now, which it is, since nothing
        // has been saved yet.
        var held = AdvisoryFileLock.TryAcquire(folder.Directory + SavegameManager.lockFileName, TimeSpan.Zero)!;

        SavegameManager.SaveToStorage();
        // Drain returns false because the job is still waiting for the lock when the 150
        // milliseconds are over.
        Assert.False(writer.Drain(TimeSpan.FromMilliseconds(150)));
        Assert.False(File.Exists(folder.SavePath));

        // Releasing the lock lets the waiting job go on; no second SaveToStorage is needed.
        held.Dispose();
        Assert.True(writer.Drain(TimeSpan.FromSeconds(10)));
        Assert.Contains("\"credits\":5", folder.ReadUnscrambled(SavegameManager.saveFileName));
    }

    /// <summary>
    /// Scores are clamped to the range 0 to 9999, and the stored counts are ignored. In the first
    /// case -5 becomes 0 and 12000 becomes 9999, which leaves two levels of at least 100, so the
    /// count is 2 and not the stored -40.
    /// </summary>
    [Theory]
    // stored pack scores → kept scores, completed count of the pack
    [InlineData(new[] { -5, 100, 12000 }, new[] { 0, 100, 9999 }, 2)]
    [InlineData(new[] { 100, 100 }, new[] { 100, 100 }, 2)]
    [InlineData(new int[0], new int[0], 0)]
    public void PackEntriesAreSanitisedAndCompletionsRecountedOnLoad(int[] stored, int[] expected, int expectedCompleted)
    {
        string scores = string.Join(",", stored);
        folder.WriteScrambled(SavegameManager.saveFileName,
            $"{{\"levelPackProgress\":[{{\"bestScorePerLevel\":[{scores}],\"totalFiniteLevelsCompleted\":-40}},null,{{\"bestScorePerLevel\":[100],\"totalFiniteLevelsCompleted\":77}}],\"totalFiniteLevelsCompletedGlobally\":9000}}");

        SavegameManager.Initialize();

        Assert.Equal(expected, SavegameManager.GetAllHighScoresForLevelPack("P1"));
        Assert.Equal(expectedCompleted, SavegameManager.GetTotalFiniteLevelsCompletedForPack("P1"));
        Assert.Equal(1, SavegameManager.GetTotalFiniteLevelsCompletedForPack("P3"));
        // P3 adds its one completed level, so the first case gives 2 + 1 = 3 and not the stored
        // 9000.
        Assert.Equal(expectedCompleted + 1, SavegameManager.TotalFiniteLevelsCompletedGlobally);
        Assert.False(SavegameManager.IsDirty);
    }

    [Fact]
    public void AbsurdArrayLengthsAreCutBack()
    {
        string packs = string.Join(",", Enumerable.Repeat("null", 5000));
        string levels = string.Join(",", Enumerable.Repeat("1", 50_000));
        // The pack with 50,000 levels stands before the 5000 null entries, so it survives the cut
        // of the pack list and its own scores can be checked for their limit.
        folder.WriteScrambled(SavegameManager.saveFileName, $"{{\"levelPackProgress\":[{{\"bestScorePerLevel\":[{levels}]}},{packs}]}}");

        SavegameManager.Initialize();

        Assert.Equal(SavegameManager.MaxStoredPacks, SavegameManager.Current.levelPackProgress!.Length);
        Assert.Equal(SavegameManager.MaxStoredLevelsPerPack, SavegameManager.GetAllHighScoresForLevelPack("P1")!.Count);
    }
}
