/*
 * Pins down how records are stored and how damaged files are recovered. A record becomes compact
 * UTF-8 JSON with its members in declared order, XORed with a repeating 32-byte key; loading
 * reverses this and reports an outcome. Several tests compare records through ConvertToBytes, so a
 * difference in any written member shows without listing the members. The recovery tests write bad
 * bytes straight to disk, load them, and then check three things together: the values kept, the
 * number of log entries and the ".corrupt" backup.
 */
using System.Text;
using Velmora.Engine.Storage;
using Velmora.Game.Storage;

namespace Velmora.Game.Tests.Storage;

public class StorageUtilitiesTests : IDisposable
{
    /// <summary>
    /// Written out by hand rather than produced by the serializer, so renaming, reordering or
    /// adding a member of SaveData fails a test instead of silently changing the stored format.
    /// </summary>
    private const string DefaultSaveJson =
        "{\"bestEndlessModeScore\":0,\"credits\":0,\"hasRated\":false,\"totalCreditsOnLastVisitToChallengeMode\":0," +
        "\"totalAppTime\":0,\"levelPackProgress\":[],\"totalFiniteLevelsCompletedGlobally\":0,\"openingCredits\":0,\"creditLedger\":null," +
        "\"ownedLooks\":null,\"wornLook\":null,\"wornLookChosenAt\":0}";

    /// <summary>
    /// Several defaults differ from the zero value of their type, such as volume 1 and the two
    /// counters at -1. That lets a test tell a constructor default from a member that was merely
    /// zeroed.
    /// </summary>
    private const string DefaultPrefsJson =
        "{\"volume\":1,\"lastCreditsReportedToAnalytics\":-1,\"lowRewardAdsRemainingUntilHighReward\":-1," +
        "\"lastAdWasIgnored\":false,\"playTimeSinceLastAd\":0,\"playTimeSinceLastRateReminder\":0," +
        "\"remindedRateAfterLastRun\":false,\"authenticatedToSocialOnce\":false,\"installationId\":\"\"}";

    /// <summary>
    /// xUnit makes a new instance for each test case, so each has its own folder, session and log,
    /// and ErrorCount starts from zero.
    /// </summary>
    private readonly StorageTestFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The lengths cover an empty array, the steps around the key length (31, 32, 33) and 257,
    /// which is eight full passes of the key plus one byte.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(31)]
    [InlineData(32)]
    [InlineData(33)]
    [InlineData(257)]
    public void ScramblingXorsEachByteWithTheKeyAtItsPositionModulo32AndIsItsOwnInverse(int length)
    {
        var original = new byte[length];
        new Random(length).NextBytes(original);
        byte[] data = (byte[])original.Clone();

        StorageUtilities.XORCipher(data);
        for (int i = 0; i < length; i++)
            Assert.Equal((byte)(original[i] ^ StorageUtilities.CypherKey[i % 32]), data[i]);

        // The cipher changes the array in place, so a second pass over the same array must give
        // back the original.
        StorageUtilities.XORCipher(data);
        Assert.Equal(original, data);
    }

    [Fact]
    public void The33rdByteWrapsAroundToKeyByteZero()
    {
        // The key bytes run from 100 to 131 and the data is all zeros, so each result is the key
        // byte that was used: index 31 gives 131, and index 32 wraps to key byte 0, which is 100.
        byte[] key = Enumerable.Range(100, 32).Select(i => (byte)i).ToArray();
        var data = new byte[33];

        Scrambling.XOR(data, key);

        Assert.Equal(100, data[0]);
        Assert.Equal(131, data[31]);
        Assert.Equal(100, data[32]);
        StorageUtilities.XORCipher(null); // ignored
    }

    [Fact]
    public void StoredBytesAreExactlyTheScrambledCompactJsonInDeclaredOrder()
    {
        // The null entry must be written as null and not skipped, because a pack is found by its
        // position: the second pack has to stay at index 1.
        var save = new SaveData { credits = 12, totalAppTime = 2.5, levelPackProgress = new LevelPackSaveData?[] { null, new() { bestScorePerLevel = new[] { 100, 7 }, totalFiniteLevelsCompleted = 1 } } };

        byte[] saveBytes = StorageUtilities.ConvertToBytes(save);
        byte[] prefsBytes = StorageUtilities.ConvertToBytes(new PrefsData());

        Assert.Equal(
            "{\"bestEndlessModeScore\":0,\"credits\":12,\"hasRated\":false,\"totalCreditsOnLastVisitToChallengeMode\":0," +
            "\"totalAppTime\":2.5,\"levelPackProgress\":[null,{\"bestScorePerLevel\":[100,7],\"totalFiniteLevelsCompleted\":1}]," +
            "\"totalFiniteLevelsCompletedGlobally\":0,\"openingCredits\":0,\"creditLedger\":null," +
            "\"ownedLooks\":null,\"wornLook\":null,\"wornLookChosenAt\":0}",
            StorageTestFolder.Unscramble(saveBytes));
        Assert.Equal(DefaultPrefsJson, StorageTestFolder.Unscramble(prefsBytes));
        Assert.Equal(StorageTestFolder.Scramble(DefaultSaveJson), StorageUtilities.ConvertToBytes(new SaveData()));
        // A null record gives no bytes at all, not the JSON text "null".
        Assert.Empty(StorageUtilities.ConvertToBytes<SaveData>(null));
    }

    [Fact]
    public void FileNamesAreAppendedToTheDataDirectoryAsGiven()
    {
        Assert.True(StorageUtilities.SaveToFile(new PrefsData(), "/prefs.vls"));

        Assert.Equal(DefaultPrefsJson, folder.ReadUnscrambled("/prefs.vls"));
        // The name brings its own leading slash and is joined by plain concatenation. Path.Combine
        // would treat "/prefs.vls" as a rooted path and drop the data directory.
        Assert.Equal(DataPaths.DataDirectory + "/prefs.vls", StorageUtilities.GetFullPath("/prefs.vls"));
    }

    [Fact]
    public void ARoundTripThroughAFileKeepsEveryField()
    {
        // The amounts agree with one another: opening credits 900000 plus 100100 earned minus 101
        // spent make the 999999 credits.
        var save = new SaveData
        {
            bestEndlessModeScore = 321, credits = 999999, hasRated = true, totalCreditsOnLastVisitToChallengeMode = 40,
            totalAppTime = 12345.678901234, totalFiniteLevelsCompletedGlobally = 2,
            levelPackProgress = new LevelPackSaveData?[] { new() { bestScorePerLevel = new[] { 100, 100, 3 }, totalFiniteLevelsCompleted = 2 } },
            openingCredits = 900000,
            creditLedger = new CreditLedgerEntry?[] { new() { installation = "0123456789abcdef0123456789abcdef", earned = 100100, spent = 101 } },
        };

        Assert.True(StorageUtilities.SaveToFile(save, "/save.vls"));
        var loaded = StorageUtilities.LoadFromFile<SaveData>("/save.vls", out var outcome, strictMembers: true);

        Assert.Equal(LoadOutcome.Loaded, outcome);
        Assert.Equal(StorageUtilities.ConvertToBytes(save), StorageUtilities.ConvertToBytes(loaded));
        // Many decimals are used so that a writer that rounds would be caught; the double must
        // come back exactly equal.
        Assert.Equal(12345.678901234, loaded.totalAppTime);
    }

    [Theory]
    [InlineData("/never-saved.vls")]
    [InlineData("")]
    [InlineData(null)]
    public void ANameWithoutAFileLoadsDefaultsQuietly(string? fileName)
    {
        // A missing file is what a first launch looks like, so it must give defaults without a
        // warning. An empty or null name is treated the same way.
        var loaded = StorageUtilities.LoadFromFile<SaveData>(fileName);

        Assert.Equal(StorageUtilities.ConvertToBytes(new SaveData()), StorageUtilities.ConvertToBytes(loaded));
        Assert.Equal(0, folder.ErrorCount);
    }

    [Fact]
    public void AFileWithSomeMembersKeepsConstructorDefaultsForTheRestAndIgnoresUnknownOnes()
    {
        // PrefsData has no vsync or fullscreen member. These are passed over without a log entry,
        // while the one known member is still read.
        folder.WriteScrambled("/prefs.vls", "{\"vsync\":2,\"fullscreen\":true,\"lastAdWasIgnored\":true}");

        var prefs = StorageUtilities.LoadFromFile<PrefsData>("/prefs.vls");

        Assert.True(prefs.lastAdWasIgnored);
        Assert.Equal(1f, prefs.volume);
        Assert.Equal(-1, prefs.lowRewardAdsRemainingUntilHighReward);
        Assert.Equal(0, folder.ErrorCount);
    }

    /// <summary>
    /// Each entry fails in its own way. Plain JSON turns to junk when it is unscrambled, and the
    /// list has the wrong kind of root. In the cut-off text, 50 could be the start of 500, so the
    /// number can't be accepted. The preferences file is sound JSON but shares no member name with
    /// SaveData, so it counts as foreign.
    /// </summary>
    public static TheoryData<string, byte[]> CorruptFiles => new()
    {
        { "plain JSON", Encoding.UTF8.GetBytes("{\"credits\":500}") },
        { "random bytes", Enumerable.Range(0, 64).Select(i => (byte)(i * 37 + 11)).ToArray() },
        { "empty file", Array.Empty<byte>() },
        { "a JSON list", StorageTestFolder.Scramble("[1,2,3]") },
        { "cut off before its first member ends", StorageTestFolder.Scramble("{\"credits\":50") },
        { "the preferences file", StorageTestFolder.Scramble(DefaultPrefsJson) },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void ACorruptOrForeignFileLoadsDefaultsLogsOnceAndIsKeptAsABackup(string kind, byte[] content)
    {
        File.WriteAllBytes(folder.SavePath, content);

        var loaded = StorageUtilities.LoadFromFile<SaveData>("/save.vls");

        Assert.True(StorageUtilities.ConvertToBytes(new SaveData()).SequenceEqual(StorageUtilities.ConvertToBytes(loaded)), kind);
        Assert.Equal(1, folder.ErrorCount);
        Assert.Equal(content, File.ReadAllBytes(folder.SavePath + ".corrupt"));

        // Saving the defaults afterwards replaces the bad file, so the backup is then the only
        // copy of the player's bytes and must stay as it was.
        Assert.True(StorageUtilities.SaveToFile(loaded, "/save.vls"));
        Assert.Equal(content, File.ReadAllBytes(folder.SavePath + ".corrupt"));
    }

    [Fact]
    public void AFileCutOffHalfWayKeepsTheMembersBeforeTheCut()
    {
        // Two members are complete before the cut and are kept; the unfinished list is where
        // reading stops. The outcome is Damaged although values were recovered, so the full bytes
        // are still backed up.
        byte[] content = StorageTestFolder.Scramble("{\"credits\":500,\"hasRated\":true,\"levelPackProgress\":[{\"bestScorePerLevel\":[100,");
        File.WriteAllBytes(folder.SavePath, content);

        var loaded = StorageUtilities.LoadFromFile<SaveData>("/save.vls", out var outcome);

        Assert.Equal(LoadOutcome.Damaged, outcome);
        Assert.Equal(500, loaded.credits);
        Assert.True(loaded.hasRated);
        Assert.Equal(content, File.ReadAllBytes(folder.SavePath + ".corrupt"));
    }

    [Fact]
    public void ASecondBadLaunchKeepsTheFirstBackupInsteadOfOverwritingIt()
    {
        byte[] first = StorageTestFolder.Scramble("{\"credits\":500,\"levelPackPro");
        byte[] second = Encoding.UTF8.GetBytes("not even scrambled");
        File.WriteAllBytes(folder.SavePath, first);
        StorageUtilities.LoadFromFile<SaveData>("/save.vls");
        File.WriteAllBytes(folder.SavePath, second);
        StorageUtilities.LoadFromFile<SaveData>("/save.vls");

        Assert.Equal(first, File.ReadAllBytes(folder.SavePath + ".corrupt"));
        // The plain suffix stays with the first bad file and the next one gets a number, starting
        // at 2.
        Assert.Equal(second, File.ReadAllBytes(folder.SavePath + ".corrupt.2"));
    }

    [Fact]
    public void AMemberOfTheWrongTypeLosesOnlyItselfAndTheFileIsKept()
    {
        folder.WriteScrambled("/save.vls",
            "{\"credits\":42,\"bestEndlessModeScore\":\"lots\",\"hasRated\":true,\"totalAppTime\":1e999," +
            "\"levelPackProgress\":[{\"bestScorePerLevel\":[100,\"x\",7]},7,{\"bestScorePerLevel\":[100]}]}");

        var loaded = StorageUtilities.LoadFromFile<SaveData>("/save.vls", out var outcome);

        Assert.Equal(LoadOutcome.Damaged, outcome);
        Assert.Equal(42, loaded.credits);
        Assert.Equal(0, loaded.bestEndlessModeScore);
        Assert.True(loaded.hasRated);
        // A bad element is replaced, not removed: "x" becomes 0 between 100 and 7, and the 7
        // standing where a pack belongs becomes null. Removing either would move later scores to
        // the wrong level or pack.
        Assert.Equal(new[] { 100, 0, 7 }, loaded.levelPackProgress![0]!.bestScorePerLevel);
        Assert.Null(loaded.levelPackProgress[1]);
        Assert.Equal(new[] { 100 }, loaded.levelPackProgress[2]!.bestScorePerLevel);
        // Several bad values in one file still make only one log entry.
        Assert.Equal(1, folder.ErrorCount);
        Assert.True(File.Exists(folder.SavePath + ".corrupt"));
    }

    [Fact]
    public void LoadingFromBytesUnscramblesTheCallersArrayInPlace()
    {
        byte[] bytes = StorageTestFolder.Scramble("{\"credits\":77}");

        var loaded = StorageUtilities.LoadFromBytes<SaveData>(bytes);

        Assert.Equal(77, loaded.credits);
        // The array passed in now holds plain JSON, so a caller that still needs the scrambled
        // bytes must copy them first.
        Assert.Equal("{\"credits\":77}", Encoding.UTF8.GetString(bytes));
        Assert.Equal(0, StorageUtilities.LoadFromBytes<SaveData>(null).credits);
        Assert.Equal(0, StorageUtilities.LoadFromBytes<SaveData>(new byte[] { 1, 2, 3 }).credits);
        // One entry for the three loads together.
        Assert.Equal(1, folder.ErrorCount);
    }

    [Fact]
    public void SavingNeedsARecordAndAName()
    {
        Assert.False(StorageUtilities.SaveToFile<SaveData>(null, "/save.vls"));
        Assert.False(StorageUtilities.SaveToFile(new SaveData(), ""));
        // A refused save must not leave an empty or temporary file behind either.
        Assert.Empty(Directory.GetFiles(folder.Directory));
    }

    [Fact]
    public void SaveIfDirtyWritesOnlyDirtyRecordsAndKeepsTheFlagWhenTheWriteFailsHalfWay()
    {
        bool dirty = false;
        StorageUtilities.SaveToFileIfDirty(new SaveData { credits = 1 }, "/save.vls", ref dirty);
        Assert.False(File.Exists(folder.SavePath));

        dirty = true;
        StorageUtilities.SaveToFileIfDirty(new SaveData { credits = 1 }, "/save.vls", ref dirty);
        Assert.False(dirty);
        byte[] written = File.ReadAllBytes(folder.SavePath);

        // The hook throws in the middle of the write, like a disk that fills up. The earlier file
        // with credits 1 must survive byte for byte, and the flag must stay set so that a later
        // save tries again.
        StorageSession.Current.WriteHooks = new AtomicFileHooks { MidWrite = _ => throw new IOException("No space left on device") };
        dirty = true;
        StorageUtilities.SaveToFileIfDirty(new SaveData { credits = 2 }, "/save.vls", ref dirty);

        Assert.True(dirty);
        Assert.Equal(written, File.ReadAllBytes(folder.SavePath));
        Assert.Equal(1, StorageUtilities.LoadFromFile<SaveData>("/save.vls").credits);
        Assert.Equal(1, folder.ErrorCount);
    }

    [Fact]
    public void UpdateValueMarksDirtyOnlyOnARealChange()
    {
        bool dirty = false;
        int stored = 5;
        StorageUtilities.UpdateValue(ref stored, 5, ref dirty);
        Assert.False(dirty);

        StorageUtilities.UpdateValue(ref stored, 6, ref dirty);
        Assert.True(dirty);
        Assert.Equal(6, stored);

        dirty = false;
        // NaN == NaN is false, so a comparison with that operator would mark the record dirty on
        // each update, even though nothing changed.
        double nan = double.NaN;
        StorageUtilities.UpdateValue(ref nan, double.NaN, ref dirty);
        Assert.False(dirty);
    }
}
