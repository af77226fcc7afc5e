/*
 * Checks how SavegameManager records, merges, sanitises and loads progress, partly in memory and
 * partly through the scrambled file on disk. The constructor initialises the static manager over a
 * new StorageTestFolder, so a test starts with an empty, clean savegame; tests of loading then
 * write a file, relaunch the folder and initialise again. The rules that recur are that bests only
 * rise, that a score of 100 completes a finite level, and that completion totals are counted from
 * the scores. Sanitising and merging external data leave the dirty flag clear.
 */
using Velmora.Engine.Storage;
using Velmora.Game.Storage;

namespace Velmora.Game.Tests.Storage;

public class SavegameManagerTests : IDisposable
{
    private readonly StorageTestFolder folder = new();

    /// <summary>
    /// Field initialisers run before the constructor body, so the folder is in place when
    /// Initialize looks for a stored savegame.
    /// </summary>
    public SavegameManagerTests() => SavegameManager.Initialize();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The completion count is passed separately from the scores so that a test can make them
    /// disagree: Pack(7, 100, 40) claims seven completions but holds one score of 100.
    /// </summary>
    private static LevelPackSaveData Pack(int completed, params int[] scores)
        => new() { bestScorePerLevel = scores, totalFiniteLevelsCompleted = completed };

    /// <summary>
    /// Gives the savegame a sure change by raising the app time by one, then saves it, so that a
    /// later IsDirty shows only what the test did afterwards. The flag can be checked at once
    /// because no test in this class gives the session a writer, so the write is over when
    /// SaveToStorage returns.
    /// </summary>
    private static void MarkClean()
    {
        SavegameManager.RecordTotalAppTime(SavegameManager.TotalAppTime + 1);
        SavegameManager.SaveToStorage();
        Assert.False(SavegameManager.IsDirty);
    }

    /// <summary>
    /// Finite levels are capped at 100 and count one completion when they first reach it: after 80,
    /// 100 and 130 the best is 100 and the count 1, and another 100 changes neither. Other levels
    /// are capped at 9999 and add no completion, so 150 is stored as it is with a count of 0.
    /// </summary>
    [Theory]
    // finite: earlier scores, then the new one; stored best and completions afterwards
    [InlineData(true, new int[0], 120, 100, 1)]
    [InlineData(true, new[] { 100 }, 100, 100, 1)]
    [InlineData(true, new[] { 80 }, 100, 100, 1)]
    [InlineData(true, new[] { 80, 100, 130 }, 100, 100, 1)]
    [InlineData(true, new[] { 60 }, 40, 60, 0)]
    [InlineData(false, new int[0], 150, 150, 0)]
    [InlineData(false, new int[0], 12000, 9999, 0)]
    public void ChallengeBestsKeepTheMaximumAndCountACompletionOnce(bool isFinite, int[] earlier, int score, int expectedBest, int expectedCompletions)
    {
        foreach (int s in earlier) SavegameManager.RecordPotentialBestScoreForChallenge("P2", 3, s, isFinite);

        SavegameManager.RecordPotentialBestScoreForChallenge("P2", 3, score, isFinite);

        Assert.Equal(expectedBest, SavegameManager.GetHighScoreForLevel("P2", 3));
        Assert.Equal(expectedCompletions, SavegameManager.GetTotalFiniteLevelsCompletedForPack("P2"));
        // P2 is the only pack with progress here, so the global count has to equal the pack's.
        Assert.Equal(expectedCompletions, SavegameManager.TotalFiniteLevelsCompletedGlobally);
    }

    [Fact]
    public void RepeatingACompletedScoreLeavesTheRecordClean()
    {
        SavegameManager.RecordPotentialBestScoreForChallenge("P1", 0, 100, true);
        // Clears the flag that the first record set; otherwise the assertion below could not tell
        // whether the repeat had changed anything.
        MarkClean();

        SavegameManager.RecordPotentialBestScoreForChallenge("P1", 0, 100, true);

        Assert.False(SavegameManager.IsDirty);
        Assert.Equal(1, SavegameManager.TotalFiniteLevelsCompletedGlobally);
    }

    [Fact]
    public void AFirstBestForP3Level4GrowsBothArraysJustFarEnough()
    {
        // P3 has pack index 2 and the level index is 4, so the pack array grows to length 3 and
        // the score array to length 5. Skipped packs stay null and skipped levels read 0, so
        // readers of the pack array must expect null entries.
        SavegameManager.RecordPotentialBestScoreForChallenge("P3", 4, 55, true);

        var progress = SavegameManager.Current.levelPackProgress!;
        Assert.Equal(3, progress.Length);
        Assert.Null(progress[0]);
        Assert.Null(progress[1]);
        Assert.Equal(new[] { 0, 0, 0, 0, 55 }, progress[2]!.bestScorePerLevel);
        Assert.Equal(new[] { 0, 0, 0, 0, 55 }, SavegameManager.GetAllHighScoresForLevelPack("P3"));
        Assert.True(SavegameManager.IsDirty);
    }

    /// <summary>
    /// P11 lies just past P10, the last ID that ReadsOfMissingProgressGiveZeroOrNothing finds an
    /// index for, and "p1" shows that the match is case-sensitive. A null ID, a negative level and
    /// a negative score are ignored without an exception.
    /// </summary>
    [Theory]
    [InlineData("P11", 0, 50)]
    [InlineData("p1", 0, 50)]
    [InlineData(null, 0, 50)]
    [InlineData("P1", -1, 50)]
    [InlineData("P1", 0, -1)]
    public void InvalidChallengeRecordsAreIgnored(string? packID, int levelIndex, int score)
    {
        SavegameManager.RecordPotentialBestScoreForChallenge(packID, levelIndex, score, true);

        Assert.False(SavegameManager.IsDirty);
        // A rejected record must not grow the pack array either, which is empty rather than null
        // after Initialize.
        Assert.Empty(SavegameManager.Current.levelPackProgress!);
    }

    [Fact]
    public void ReadsOfMissingProgressGiveZeroOrNothing()
    {
        // Leaves P1 with the scores 0 and 30 and no other pack, so level 2 lies past the end of
        // the scores and P5 past the end of the packs.
        SavegameManager.RecordPotentialBestScoreForChallenge("P1", 1, 30, true);

        Assert.Equal(0, SavegameManager.GetHighScoreForLevel("P99", 1));
        Assert.Equal(0, SavegameManager.GetHighScoreForLevel("P1", 2));
        Assert.Equal(0, SavegameManager.GetHighScoreForLevel("P1", -1));
        Assert.Equal(0, SavegameManager.GetHighScoreForLevel("P5", 0));
        // A pack without progress gives null here, not an empty list, so callers have to check for
        // it.
        Assert.Null(SavegameManager.GetAllHighScoresForLevelPack("P5"));
        Assert.Equal(0, SavegameManager.GetTotalFiniteLevelsCompletedForPack("P10"));
        Assert.Equal(-1, SavegameManager.GetLevelPackIndexByID(null));
        Assert.Equal(9, SavegameManager.GetLevelPackIndexByID("P10"));
    }

    [Fact]
    public void ScalarRecordsClampAndOnlyEverRaise()
    {
        SavegameManager.RecordCredits(700);
        MarkClean();

        // A value below the stored one is dropped without setting the dirty flag, so 700 stays and
        // no write becomes due.
        SavegameManager.RecordCredits(500);
        Assert.Equal(700, SavegameManager.Credits);
        Assert.False(SavegameManager.IsDirty);

        SavegameManager.RecordCredits(2000000);
        SavegameManager.RecordPotentialBestEndlessModeScore(123456);
        SavegameManager.RecordCreditsOnLastVisitToChallengeMode(-4);
        // NaN is ignored, while infinity is clamped to double.MaxValue. NaN is tried first because
        // a stored NaN would make comparisons with later times false, and the check for MaxValue
        // would then fail.
        SavegameManager.RecordTotalAppTime(double.NaN);
        SavegameManager.RecordTotalAppTime(double.PositiveInfinity);
        Assert.Equal(999999, SavegameManager.Credits);
        Assert.Equal(9999, SavegameManager.BestEndlessModeScore);
        Assert.Equal(0, SavegameManager.TotalCreditsOnLastVisitToChallengeMode);
        Assert.Equal(double.MaxValue, SavegameManager.TotalAppTime);
        Assert.True(SavegameManager.IsDirty);
    }

    [Fact]
    public void TheRateButtonSetsTheFlagOnce()
    {
        SavegameManager.RecordRateButtonPress();
        Assert.True(SavegameManager.HasRated);
        // Clears the flag after the first press, so the assertion below sees only the second
        // press, which finds hasRated already set.
        MarkClean();

        SavegameManager.RecordRateButtonPress();
        Assert.False(SavegameManager.IsDirty);
    }

    [Fact]
    public void MergingTakesTheLargerOfEachValue()
    {
        // Each record leads in some members, so returning either one whole would fail: the best
        // comes from b, the credits from a, and hasRated is true if either side has it.
        var a = new SaveData { bestEndlessModeScore = 120, credits = 900, totalAppTime = 5, totalCreditsOnLastVisitToChallengeMode = 10 };
        var b = new SaveData { bestEndlessModeScore = 300, credits = 50, totalAppTime = 9, hasRated = true, totalCreditsOnLastVisitToChallengeMode = 3 };

        var merged = SavegameManager.MergeSaveData(a, b);

        Assert.Equal(300, merged.bestEndlessModeScore);
        Assert.Equal(900, merged.credits);
        Assert.Equal(9, merged.totalAppTime);
        Assert.True(merged.hasRated);
        Assert.Equal(10, merged.totalCreditsOnLastVisitToChallengeMode);
        // With two records present the result is a new object.
        // MergingWithAnAbsentRecordReturnsTheOtherItself covers the case where it is not.
        Assert.NotSame(a, merged);
        Assert.NotSame(b, merged);
    }

    [Fact]
    public void MergingPacksRecountsCompletionsInsteadOfTrustingEitherInput()
    {
        // The counts passed in contradict the scores: pack 0 claims 7 here and 0 in b, and the
        // global totals claim 40 and 1.
        var a = new SaveData
        {
            levelPackProgress = new LevelPackSaveData?[] { Pack(7, 100, 40), null, Pack(0, 100) },
            totalFiniteLevelsCompletedGlobally = 40,
        };
        var b = new SaveData
        {
            levelPackProgress = new LevelPackSaveData?[] { Pack(0, 30, 100, 100), null, null, new() { bestScorePerLevel = null } },
            totalFiniteLevelsCompletedGlobally = 1,
        };

        var merged = SavegameManager.MergeSaveData(a, b);

        var progress = merged.levelPackProgress!;
        Assert.Equal(4, progress.Length);
        // Level by level the larger score wins, and a missing level counts as lower: 100 against
        // 30, 40 against 100, and nothing against 100 give three completed levels.
        Assert.Equal(new[] { 100, 100, 100 }, progress[0]!.bestScorePerLevel);
        Assert.Equal(3, progress[0]!.totalFiniteLevelsCompleted);
        // A pack that is null on both sides becomes an entry with no scores, so the merged array
        // has no null entries even where both inputs do.
        Assert.Empty(progress[1]!.bestScorePerLevel!);
        Assert.Equal(1, progress[2]!.totalFiniteLevelsCompleted);
        Assert.Empty(progress[3]!.bestScorePerLevel!);
        // Three completions in pack 0 and one in pack 2.
        Assert.Equal(4, merged.totalFiniteLevelsCompletedGlobally);
    }

    [Fact]
    public void DailyBestsMergeDayByDayByTheLargerScoreAndDropWhatIsNoDay()
    {
        static DailyBestEntry Day(string day, int score) => new() { day = day, score = score };
        // The fourth of January occurs three times over both records, with 90, 120 and 60, and
        // ends as one entry of 120. The entry whose day does not parse is dropped despite its high
        // score, the null entry is skipped, and 99999 is cut to MaxSurvivalScore.
        var a = new SaveData { dailyBests = [Day("2027-01-03", 40), Day("2027-01-04", 90), Day("not a day", 500)] };
        var b = new SaveData { dailyBests = [Day("2027-01-04", 120), null, Day("2027-01-04", 60), Day("2027-01-05", 99999)] };

        var merged = SavegameManager.MergeSaveData(a, b).dailyBests!;

        Assert.Equal(new[] { ("2027-01-03", 40), ("2027-01-04", 120), ("2027-01-05", SavegameManager.MaxSurvivalScore) },
            merged.Select(e => (e!.day!, e.score)));
        // Without any daily entry the member stays null instead of becoming an empty array, which
        // keeps it out of the serialised savegame.
        Assert.Null(SavegameManager.MergeSaveData(new SaveData(), new SaveData()).dailyBests);
        // Only the newest days are kept, so the list cannot grow without end.
        var year = new SaveData { dailyBests = Enumerable.Range(0, 500).Select(i => Day(new DateOnly(2026, 1, 1).AddDays(i).ToString("yyyy-MM-dd"), i + 1)).ToArray() };
        // The 500 consecutive days carry the scores 1 to 500. Sanitising drops the 100 oldest, and
        // the newest day, with 500, stays at the end.
        SavegameManager.SanitizeSavegame(year);
        Assert.Equal(400, year.dailyBests!.Length);
        Assert.Equal(500, year.dailyBests[^1]!.score);
    }

    [Fact]
    public void A_savegame_from_before_the_daily_climb_loads_as_it_was_and_writes_no_daily_member_until_a_daily_best()
    {
        // The stored text has no dailyBests member. It has to load as null, and serialising must
        // leave a null member out, so that an old savegame does not gain one merely by being saved
        // again.
        var old = RecordJson.FromJson<SaveData>("{\"bestEndlessModeScore\":77,\"credits\":5}"u8.ToArray());
        Assert.Equal(77, old.bestEndlessModeScore);
        Assert.Null(old.dailyBests);
        Assert.DoesNotContain("dailyBests", System.Text.Encoding.UTF8.GetString(RecordJson.Serialize(old)), StringComparison.Ordinal);

        // The manager still holds the empty savegame from the constructor, not the record parsed
        // above, which is why its endless best reads 0 below.
        SavegameManager.RecordPotentialBestDailyScore(new DateOnly(2027, 1, 4), 33);
        // A lower score for the same day is ignored, so 33 stays; a day without an entry reads as
        // 0.
        SavegameManager.RecordPotentialBestDailyScore(new DateOnly(2027, 1, 4), 20);
        Assert.Equal(33, SavegameManager.GetDailyBest(new DateOnly(2027, 1, 4)));
        Assert.Equal(0, SavegameManager.GetDailyBest(new DateOnly(2027, 1, 5)));
        Assert.Equal(0, SavegameManager.BestEndlessModeScore);
        Assert.True(SavegameManager.IsDirty);
    }

    [Fact]
    public void MergingWithAnAbsentRecordReturnsTheOtherItself()
    {
        var a = new SaveData { credits = 3 };

        // The given object itself comes back, not a copy, so a caller that changes the result
        // changes its input too. Two nulls give an empty record, never null.
        Assert.Same(a, SavegameManager.MergeSaveData(a, null));
        Assert.Same(a, SavegameManager.MergeSaveData(null, a));
        Assert.Equal(0, SavegameManager.MergeSaveData(null, null).credits);
        Assert.Empty(SavegameManager.MergeLevelPackSaveData(null, null).bestScorePerLevel!);
    }

    [Fact]
    public void AnExternalMergeRaisesBothEventsAroundTheMergeAndSanitisesWithoutDirtying()
    {
        SavegameManager.RecordCredits(100);
        SavegameManager.RecordPotentialBestScoreForChallenge("P1", 0, 100, true);
        MarkClean();
        var seen = new List<string>();
        // Both handlers note the credits at the moment they run: 100 before the merge, and
        // afterwards 999999, which is the external 5000000 already clamped. The sender is null
        // because the manager is static.
        SavegameManager.OnBeforeMergeWithExternalSave += (sender, _) => seen.Add($"before {SavegameManager.Credits} {sender is null}");
        SavegameManager.OnMergeWithExternalSaveCompleted += (sender, _) => seen.Add($"after {SavegameManager.Credits} {sender is null}");

        SavegameManager.MergeExternalSaveDataWithLocalData(new SaveData
        {
            credits = 5000000,
            levelPackProgress = new LevelPackSaveData?[] { Pack(0, 0, 100) },
        });

        Assert.Equal(new[] { "before 100 True", "after 999999 True" }, seen);
        // The local pack has 100 on level 0 and the external one on level 1, so the merged pack
        // counts two completions although the external record claimed none.
        Assert.Equal(2, SavegameManager.TotalFiniteLevelsCompletedGlobally);
        Assert.False(SavegameManager.IsDirty);

        var before = SavegameManager.Current;
        // A null external save leaves the current object in place instead of replacing it with an
        // empty one.
        SavegameManager.MergeExternalSaveDataWithLocalData(null);
        Assert.Same(before, SavegameManager.Current);
    }

    [Fact]
    public void LoadingSanitisesOutOfRangeValuesWithoutDirtying()
    {
        folder.WriteScrambled("/save.vls",
            "{\"bestEndlessModeScore\":-3,\"credits\":-5,\"totalCreditsOnLastVisitToChallengeMode\":1000000," +
            "\"totalAppTime\":-1,\"levelPackProgress\":null,\"totalFiniteLevelsCompletedGlobally\":-2}");
        // The constructor has already loaded an empty savegame, so the folder is relaunched before
        // Initialize is asked to read the file written above.
        folder.Relaunch();

        SavegameManager.Initialize();

        Assert.Equal(0, SavegameManager.BestEndlessModeScore);
        Assert.Equal(0, SavegameManager.Credits);
        Assert.Equal(999999, SavegameManager.TotalCreditsOnLastVisitToChallengeMode);
        Assert.Equal(0, SavegameManager.TotalAppTime);
        // A stored null becomes an empty array, so code that uses the pack list after loading need
        // not handle null.
        Assert.Empty(SavegameManager.Current.levelPackProgress!);
        Assert.Equal(0, SavegameManager.TotalFiniteLevelsCompletedGlobally);
        Assert.False(SavegameManager.IsDirty);
    }

    [Fact]
    public void BeforeLoadingNothingIsEverWrittenOverTheStoredFile()
    {
        folder.WriteScrambled("/save.vls", "{\"credits\":4321}");
        byte[] stored = File.ReadAllBytes(folder.SavePath);
        folder.Relaunch();

        // After the relaunch nothing has been loaded yet. If this save went through, an almost
        // empty savegame would replace the 4321 credits on disk.
        SavegameManager.RecordCredits(5);
        SavegameManager.SaveToStorage();

        Assert.Equal(stored, File.ReadAllBytes(folder.SavePath));
        SavegameManager.Initialize();
        Assert.Equal(4321, SavegameManager.Credits);
    }

    [Fact]
    public void ProgressSurvivesQuitAndRelaunch()
    {
        AutoSaver.Initialize();
        SavegameManager.RecordCredits(250);
        SavegameManager.RecordPotentialBestScoreForChallenge("P4", 2, 100, true);
        // SaveToStorage is not called in this test, so the quit handler alone has to get the
        // progress to disk.
        AutoSaver.OnApplicationQuit();

        folder.Relaunch();
        SavegameManager.Initialize();

        Assert.Equal(250, SavegameManager.Credits);
        Assert.Equal(100, SavegameManager.GetHighScoreForLevel("P4", 2));
        Assert.Equal(1, SavegameManager.GetTotalFiniteLevelsCompletedForPack("P4"));
        // Serialising the loaded savegame gives the file's exact bytes, so nothing was lost or
        // altered on the way through the disk.
        Assert.Equal(SavegameManager.GetSavegameAsBytes(), File.ReadAllBytes(folder.SavePath));
    }

    [Fact]
    public void AWriteFailingHalfWayKeepsThePreviousFileLoadableAndRetriesNextTime()
    {
        SavegameManager.RecordCredits(10);
        SavegameManager.SaveToStorage();
        SavegameManager.RecordCredits(20);
        StorageSession.Current.WriteHooks = new AtomicFileHooks { MidWrite = _ => throw new IOException("No space left on device") };

        SavegameManager.SaveToStorage();

        Assert.True(SavegameManager.IsDirty);
        // The player is told while the disk refuses, and no longer once a write gets through.
        Assert.NotNull(SavegameManager.CannotSaveReason);
        Assert.Contains(folder.Log.Errors, e => e.StartsWith(StorageUtilities.ProgressCannotBeSaved));
        StorageSession.Current.WriteHooks = null;
        // Nothing new is recorded before the retry; the 20 that could not be written is still
        // pending, and this save gets it to disk.
        SavegameManager.SaveToStorage();
        Assert.Null(SavegameManager.CannotSaveReason);
        Assert.Equal(2, folder.ErrorCount);

        // The failed write left the file of 10 as it was until the retry wrote 20.
        SavegameManager.RecordCredits(30);
        StorageSession.Current.WriteHooks = new AtomicFileHooks { MidWrite = _ => throw new IOException("No space left on device") };
        SavegameManager.SaveToStorage();
        StorageSession.Current.WriteHooks = null;
        // The 30 exists only in memory, since its write failed, and the relaunch drops it. What
        // loads is the last complete file, with 20.
        folder.Relaunch();
        SavegameManager.Initialize();
        Assert.Equal(20, SavegameManager.Credits);
        // A half-written file at the save path would have been set aside as corrupt on loading, so
        // its absence shows that the broken write never got there.
        Assert.False(File.Exists(folder.SavePath + ".corrupt"));

        SavegameManager.RecordCredits(30);
        SavegameManager.SaveToStorage();
        Assert.False(SavegameManager.IsDirty);
    }
}
