using Velmora.Engine.Core;
using Velmora.Engine.Storage;

namespace Velmora.Game.Storage;

/// <summary>
/// Owner of the one in-memory savegame: loads "/save.vls" once at start-up, answers reads, takes new results through
/// record operations that only ever raise a value, writes the file when the auto-saver asks, and merges in a savegame
/// from the cloud. Holders must not keep the record or its arrays: a merge replaces them.
/// Because progress only grows, every copy on disk can simply be merged in: the previous generation at load, and the
/// file as it is at each write (another copy of the game on the same folder may have saved since), so a damaged file
/// or a second session never takes progress away. The game thread only takes a snapshot; the writer does the rest.
/// </summary>
public static class SavegameManager
{
    public const string saveFileName = "/save.vls";

    /// <summary>The previous good savegame, kept at every write: a damaged member in one file cannot reset progress.</summary>
    public const string previousGenerationFileName = saveFileName + ".1";

    /// <summary>Held while the savegame is read or written, so two copies of the game on one folder take turns.</summary>
    public const string lockFileName = "/save.lock";

    /// <summary>More packs or levels than this in a file is damage, not progress; the rest is dropped on load.</summary>
    public const int MaxStoredPacks = 100;
    public const int MaxStoredLevelsPerPack = 1000;

    /// <summary>How long a start-up read waits for another copy's write; past it the game reads without the lock.</summary>
    private static readonly TimeSpan LoadLockTimeout = TimeSpan.FromSeconds(2);

    /// <summary>How long the writer waits for another copy of the game; past it the write fails and is retried later.</summary>
    private static readonly TimeSpan WriteLockTimeout = TimeSpan.FromSeconds(5);

    public const int MaxSurvivalScore = 9999;
    public const int MaxCredits = 999999;
    public const int MaxChallengeScore = 100;

    /// <summary>A challenge level whose best score reaches this is completed.</summary>
    public const int CompletedChallengeScore = 100;

    public const double MaxTotalAppTimeSeconds = double.MaxValue;

    // The save index is independent of the order in which packs are shown, so reordering packs never moves progress.
    private static readonly Dictionary<string, int> levelPackIDtoSaveDataIndex = new()
    {
        ["P1"] = 0, ["P2"] = 1, ["P3"] = 2, ["P4"] = 3, ["P5"] = 4,
        ["P6"] = 5, ["P7"] = 6, ["P8"] = 7, ["P9"] = 8, ["P10"] = 9,
    };

    private static SaveData savegame = new();
    private static bool loaded;
    private static bool isDirty;

    // Reported by the writer thread, picked up by the game thread at its next save.
    private static int writeFailed;
    private static SaveData? newerOnDisk;
    private static string? cannotSaveReason; // read every frame by the display, so kept rather than looked up

    /// <summary>Raised, with no sender, just before a cloud savegame is merged in; credit displays remember their total.</summary>
    public static event EventHandler? OnBeforeMergeWithExternalSave;

    /// <summary>Raised, with no sender, once the merged savegame is in place; menus showing progress redraw.</summary>
    public static event EventHandler? OnMergeWithExternalSaveCompleted;

    public static bool IsLoaded => loaded;

    /// <summary>True while the record holds changes that have not reached the file (a failed write included).</summary>
    public static bool IsDirty => isDirty || Volatile.Read(ref writeFailed) != 0;

    /// <summary>Why progress cannot be saved in this session (the save file could not be read nor moved aside), or null.</summary>
    public static string? CannotSaveReason => Volatile.Read(ref cannotSaveReason);

    public static int BestEndlessModeScore => savegame.bestEndlessModeScore;
    public static int Credits => savegame.credits;
    public static bool HasRated => savegame.hasRated;
    public static int TotalCreditsOnLastVisitToChallengeMode => savegame.totalCreditsOnLastVisitToChallengeMode;
    public static double TotalAppTime => savegame.totalAppTime;
    public static int TotalFiniteLevelsCompletedGlobally => savegame.totalFiniteLevelsCompletedGlobally;

    /// <summary>The record itself, for tests only.</summary>
    internal static SaveData Current => savegame;

    public static void Initialize()
    {
        if (!loaded) Load();
    }

    /// <summary>
    /// Reads the savegame and the previous generation and merges every readable one: progress only grows, so the
    /// merge of the two can only hold more than either. Done under the lock, so another copy's write is never half seen.
    /// </summary>
    public static void Load()
    {
        using (var held = AdvisoryFileLock.TryAcquire(StorageUtilities.GetFullPath(lockFileName), LoadLockTimeout))
        {
            if (held is null) Log.Warning($"Could not lock {StorageUtilities.GetFullPath(lockFileName)}; reading the savegame without it");
            var current = StorageUtilities.LoadFromFile<SaveData>(saveFileName, out _, strictMembers: true);
            var previous = StorageUtilities.LoadFromFile<SaveData>(previousGenerationFileName, out var previousOutcome, strictMembers: true);
            savegame = previousOutcome is LoadOutcome.Loaded or LoadOutcome.Damaged ? MergeSaveData(current, previous) : current;
            Volatile.Write(ref cannotSaveReason, StorageUtilities.GetBlockedReasonFor(saveFileName));
        }
        if (cannotSaveReason is not null) Log.Error($"{StorageUtilities.ProgressCannotBeSaved} in this session: {cannotSaveReason}");
        SanitizeSavegame(savegame);
        loaded = true;
    }

    /// <summary>
    /// Writes the savegame if it changed. Does nothing before loading, so defaults never replace a stored file. Only
    /// the snapshot is taken here; the writer merges it with the file on disk (another copy of the game may have
    /// saved since) and writes the union, keeping the file it replaces as the previous generation.
    /// </summary>
    public static void SaveToStorage()
    {
        if (!loaded) return;
        AbsorbWriterResults();
        if (!isDirty) return;
        if (CannotSaveReason is not null) return;

        byte[] snapshot;
        try
        {
            snapshot = StorageUtilities.Serialize(savegame);
        }
        catch (Exception e)
        {
            Log.Error($"Could not convert the savegame ({e.GetType().Name}: {e.Message})");
            return;
        }
        isDirty = false;
        StorageUtilities.SubmitWrite(StorageUtilities.GetFullPath(saveFileName), () => WriteMergedWithDisk(snapshot), ok =>
        {
            if (!ok) Volatile.Write(ref writeFailed, 1);
        });
    }

    /// <summary>
    /// Takes in what the writer found: a failed write makes the record dirty again, and progress another copy of the
    /// game had saved is merged in (raising the merge events, as a cloud merge does). Called on the game thread.
    /// </summary>
    public static void AbsorbWriterResults()
    {
        if (Interlocked.Exchange(ref writeFailed, 0) != 0) isDirty = true;
        if (Interlocked.Exchange(ref newerOnDisk, null) is { } onDisk) MergeExternalSaveDataWithLocalData(onDisk);
    }

    // On the writer thread (or inline without one): read, merge, keep the previous generation, write; all under the lock.
    private static bool WriteMergedWithDisk(byte[] snapshot)
    {
        string lockPath = StorageUtilities.GetFullPath(lockFileName);
        using var held = AdvisoryFileLock.TryAcquire(lockPath, WriteLockTimeout);
        if (held is null)
        {
            Log.Error($"Could not lock {lockPath} to save (another copy of the game is holding it, or the folder cannot be written); the savegame is written at the next save");
            return false;
        }

        var mine = StorageUtilities.FromJson<SaveData>(snapshot);
        var onDisk = StorageUtilities.ReadStored<SaveData>(saveFileName, strictMembers: true, out var outcome, out byte[]? storedBytes);
        if (StorageUtilities.GetBlockedReasonFor(saveFileName) is { } blocked)
        {
            Volatile.Write(ref cannotSaveReason, blocked);
            return false;
        }

        string path = StorageUtilities.GetFullPath(saveFileName);
        string previousPath = StorageUtilities.GetFullPath(previousGenerationFileName);
        if (outcome == LoadOutcome.Loaded && storedBytes is not null && StorageUtilities.GetBlockedReason(previousPath) is null
            && !SameBytes(previousPath, storedBytes) && !StorageUtilities.WriteStoredFile(previousPath, storedBytes))
            return false;

        bool readable = outcome is LoadOutcome.Loaded or LoadOutcome.Damaged;
        var merged = readable ? MergeSaveData(mine, onDisk) : mine;
        SanitizeSavegame(merged);
        byte[] bytes;
        try
        {
            bytes = StorageUtilities.ToStoredBytes(merged);
        }
        catch (Exception e)
        {
            Log.Error($"Could not convert the savegame ({e.GetType().Name}: {e.Message})");
            return false;
        }
        if (!StorageUtilities.WriteStoredFile(path, bytes)) return false;

        if (readable && !bytes.AsSpan().SequenceEqual(Normalized(mine))) Volatile.Write(ref newerOnDisk, onDisk);
        return true;
    }

    // The snapshot in the shape a merge gives (every slot a record, counts recounted), to tell whether the disk added anything.
    private static byte[] Normalized(SaveData save)
    {
        var normal = MergeSaveData(save, new SaveData());
        SanitizeSavegame(normal);
        return StorageUtilities.ToStoredBytes(normal);
    }

    private static bool SameBytes(string path, byte[] bytes)
    {
        try
        {
            return FileProbe.KindOf(path) == FileKind.Regular && new FileInfo(path).Length == bytes.Length
                && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The savegame's stored bytes, as sent to the cloud.</summary>
    public static byte[] GetSavegameAsBytes() => StorageUtilities.ConvertToBytes(savegame);

    public static int GetLevelPackIndexByID(string? levelPackID)
        => levelPackID is not null && levelPackIDtoSaveDataIndex.TryGetValue(levelPackID, out int index) ? index : -1;

    public static int GetHighScoreForLevel(string? packID, int levelIndex)
    {
        var scores = GetPackEntry(packID)?.bestScorePerLevel;
        return scores is not null && levelIndex >= 0 && levelIndex < scores.Length ? scores[levelIndex] : 0;
    }

    /// <summary>A read-only view of the pack's best scores, or null when it has none; stale after a merge.</summary>
    public static IReadOnlyList<int>? GetAllHighScoresForLevelPack(string? packID)
    {
        var scores = GetPackEntry(packID)?.bestScorePerLevel;
        return scores is null ? null : Array.AsReadOnly(scores);
    }

    public static int GetTotalFiniteLevelsCompletedForPack(string? packID)
        => GetPackEntry(packID)?.totalFiniteLevelsCompleted ?? 0;

    public static void RecordPotentialBestEndlessModeScore(int lastScore)
        => RaiseTo(ref savegame.bestEndlessModeScore, Math.Clamp(lastScore, 0, MaxSurvivalScore));

    /// <summary>Takes the new credit total (not an increment).</summary>
    public static void RecordCredits(int credits)
        => RaiseTo(ref savegame.credits, Math.Clamp(credits, 0, MaxCredits));

    public static void RecordCreditsOnLastVisitToChallengeMode(int creditsOnLastVisit)
        => RaiseTo(ref savegame.totalCreditsOnLastVisitToChallengeMode, Math.Clamp(creditsOnLastVisit, 0, MaxCredits));

    /// <summary>Called every frame with the previous total plus the frame's unscaled duration; a NaN is ignored.</summary>
    public static void RecordTotalAppTime(double totalAppTime)
    {
        if (double.IsNaN(totalAppTime)) return;
        double clamped = Math.Clamp(totalAppTime, 0d, MaxTotalAppTimeSeconds);
        if (clamped <= savegame.totalAppTime) return;
        savegame.totalAppTime = clamped;
        isDirty = true;
    }

    public static void RecordRateButtonPress() => StorageUtilities.UpdateValue(ref savegame.hasRated, true, ref isDirty);

    /// <summary>
    /// Keeps the level's best score, counting a completion the first time a challenge level reaches 100. Called every
    /// fixed step during a run, so it allocates only when a pack or level is recorded for the first time.
    /// </summary>
    public static void RecordPotentialBestScoreForChallenge(string? packID, int levelIndex, int score, bool isFiniteLevel)
    {
        if (levelIndex < 0 || score < 0) return;
        int packIndex = GetLevelPackIndexByID(packID);
        if (packIndex < 0) return;

        var progress = savegame.levelPackProgress ?? Array.Empty<LevelPackSaveData?>();
        if (progress.Length < packIndex + 1) Array.Resize(ref progress, packIndex + 1);
        savegame.levelPackProgress = progress;

        var pack = progress[packIndex] ??= new LevelPackSaveData();
        var scores = pack.bestScorePerLevel ?? Array.Empty<int>();
        if (scores.Length < levelIndex + 1) Array.Resize(ref scores, levelIndex + 1);
        pack.bestScorePerLevel = scores;

        int clamped = Math.Clamp(score, 0, isFiniteLevel ? MaxChallengeScore : MaxSurvivalScore);
        int storedBest = scores[levelIndex];
        if (storedBest >= clamped) return;

        if (isFiniteLevel && clamped >= CompletedChallengeScore && storedBest < CompletedChallengeScore)
        {
            pack.totalFiniteLevelsCompleted++;
            savegame.totalFiniteLevelsCompletedGlobally++;
        }
        scores[levelIndex] = clamped;
        isDirty = true;
    }

    /// <summary>
    /// Brings a loaded or merged record into range in place, per-pack entries included (no negative scores, no
    /// absurd lengths), and recounts the completions from the scores, so a damaged count can neither hide nor invent
    /// progress.
    /// </summary>
    public static void SanitizeSavegame(SaveData? save)
    {
        if (save is null) return;
        save.bestEndlessModeScore = Math.Clamp(save.bestEndlessModeScore, 0, MaxSurvivalScore);
        save.credits = Math.Clamp(save.credits, 0, MaxCredits);
        save.totalCreditsOnLastVisitToChallengeMode = Math.Clamp(save.totalCreditsOnLastVisitToChallengeMode, 0, MaxCredits);
        save.totalAppTime = double.IsNaN(save.totalAppTime) ? 0d : Math.Clamp(save.totalAppTime, 0d, MaxTotalAppTimeSeconds);
        var progress = save.levelPackProgress ?? Array.Empty<LevelPackSaveData?>();
        if (progress.Length > MaxStoredPacks) Array.Resize(ref progress, MaxStoredPacks);
        save.levelPackProgress = progress;

        int completedGlobally = 0;
        foreach (var pack in progress)
        {
            if (pack is null) continue;
            var scores = pack.bestScorePerLevel ?? Array.Empty<int>();
            if (scores.Length > MaxStoredLevelsPerPack) Array.Resize(ref scores, MaxStoredLevelsPerPack);
            int completed = 0;
            for (int i = 0; i < scores.Length; i++)
            {
                scores[i] = Math.Clamp(scores[i], 0, MaxSurvivalScore);
                if (scores[i] >= CompletedChallengeScore) completed++;
            }
            pack.bestScorePerLevel = scores;
            pack.totalFiniteLevelsCompleted = completed;
            completedGlobally += completed;
        }
        save.totalFiniteLevelsCompletedGlobally = completedGlobally;
    }

    /// <summary>
    /// Merges a savegame from the cloud into the local one, raising the before and after events around it. Does not
    /// mark the record dirty: the next change writes it, and the cloud already holds what came from there.
    /// </summary>
    public static void MergeExternalSaveDataWithLocalData(SaveData? externalData)
    {
        OnBeforeMergeWithExternalSave?.Invoke(null, EventArgs.Empty);
        savegame = MergeSaveData(savegame, externalData);
        SanitizeSavegame(savegame);
        OnMergeWithExternalSaveCompleted?.Invoke(null, EventArgs.Empty);
    }

    /// <summary>
    /// The field-by-field maximum of two savegames, with completions recounted from the merged scores. Returns one of
    /// the inputs itself when the other is absent, else a new record.
    /// </summary>
    public static SaveData MergeSaveData(SaveData? a, SaveData? b)
    {
        if (a is null) return b ?? new SaveData();
        if (b is null) return a;

        var progressA = a.levelPackProgress ?? Array.Empty<LevelPackSaveData?>();
        var progressB = b.levelPackProgress ?? Array.Empty<LevelPackSaveData?>();
        var progress = new LevelPackSaveData?[Math.Max(progressA.Length, progressB.Length)];
        int completedGlobally = 0;
        for (int i = 0; i < progress.Length; i++)
        {
            var merged = MergeLevelPackSaveData(ElementOrNull(progressA, i), ElementOrNull(progressB, i));
            progress[i] = merged;
            completedGlobally += merged.totalFiniteLevelsCompleted;
        }

        return new SaveData
        {
            bestEndlessModeScore = Math.Max(a.bestEndlessModeScore, b.bestEndlessModeScore),
            credits = Math.Max(a.credits, b.credits),
            hasRated = a.hasRated || b.hasRated,
            totalCreditsOnLastVisitToChallengeMode = Math.Max(a.totalCreditsOnLastVisitToChallengeMode, b.totalCreditsOnLastVisitToChallengeMode),
            totalAppTime = Math.Max(a.totalAppTime, b.totalAppTime),
            levelPackProgress = progress,
            totalFiniteLevelsCompletedGlobally = completedGlobally,
        };
    }

    /// <summary>The level-by-level maximum of two packs' scores, with the completed count recounted; always a new record.</summary>
    public static LevelPackSaveData MergeLevelPackSaveData(LevelPackSaveData? a, LevelPackSaveData? b)
    {
        var scoresA = a?.bestScorePerLevel ?? Array.Empty<int>();
        var scoresB = b?.bestScorePerLevel ?? Array.Empty<int>();
        var scores = new int[Math.Max(scoresA.Length, scoresB.Length)];
        int completed = 0;
        for (int i = 0; i < scores.Length; i++)
        {
            scores[i] = Math.Max(ElementOrZero(scoresA, i), ElementOrZero(scoresB, i));
            if (scores[i] >= CompletedChallengeScore) completed++;
        }
        return new LevelPackSaveData { bestScorePerLevel = scores, totalFiniteLevelsCompleted = completed };
    }

    /// <summary>Forgets everything, as if the process had just started: a test's "quit and relaunch".</summary>
    internal static void ResetForTests()
    {
        savegame = new SaveData();
        loaded = false;
        isDirty = false;
        writeFailed = 0;
        newerOnDisk = null;
        cannotSaveReason = null;
        StorageUtilities.ForgetBlockedPaths();
        OnBeforeMergeWithExternalSave = null;
        OnMergeWithExternalSaveCompleted = null;
    }

    private static LevelPackSaveData? GetPackEntry(string? packID)
    {
        int index = GetLevelPackIndexByID(packID);
        var progress = savegame.levelPackProgress;
        return index >= 0 && progress is not null && index < progress.Length ? progress[index] : null;
    }

    private static void RaiseTo(ref int stored, int candidate)
    {
        if (candidate <= stored) return;
        stored = candidate;
        isDirty = true;
    }

    private static T? ElementOrNull<T>(T?[] array, int index) where T : class => index < array.Length ? array[index] : null;

    private static int ElementOrZero(int[] array, int index) => index < array.Length ? array[index] : 0;
}
