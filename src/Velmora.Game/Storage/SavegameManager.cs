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
/// The record and its flags belong to the session; a write job takes the session's state and full paths along, so
/// the writer thread never looks them up.
/// Credits are counted per installation (<see cref="CreditLedger"/>). Copies of the game on one data folder share
/// its installation's counters, so there the larger of two copies would drop one copy's earnings or spending:
/// instead each write adds to the counters in the file what this session earned and spent since its last write, and
/// the cloud is sent only what has reached the file. Credits are spent on runner looks (<see cref="BuyLook"/>),
/// which the savegame keeps as flags beside the worn one (<see cref="LookFlags"/>).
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

    /// <summary>How long an upload to the cloud waits for this session's earnings to reach the file; past it they go up next time.</summary>
    private static readonly TimeSpan UploadWriteTimeout = TimeSpan.FromSeconds(1);

    public const int MaxSurvivalScore = 9999;
    public const int MaxCredits = 999999;
    public const int MaxChallengeScore = 100;

    /// <summary>A challenge level whose best score reaches this is completed.</summary>
    public const int CompletedChallengeScore = 100;

    public const double MaxTotalAppTimeSeconds = double.MaxValue;

    /// <summary>The onboarding lesson flags a savegame may hold: eight, room for lessons a later game adds; bits past them are damage.</summary>
    public const int MaxOnboardingLessons = 0xFF;

    // The save index is independent of the order in which packs are shown, so reordering packs never moves progress.
    private static readonly Dictionary<string, int> levelPackIDtoSaveDataIndex = new()
    {
        ["P1"] = 0, ["P2"] = 1, ["P3"] = 2, ["P4"] = 3, ["P5"] = 4,
        ["P6"] = 5, ["P7"] = 6, ["P8"] = 7, ["P9"] = 8, ["P10"] = 9,
    };

    /// <summary>The session's savegame and what is known about its file.</summary>
    private sealed class SessionState
    {
        public SaveData Savegame = new();
        public bool Loaded;
        public bool IsDirty;

        // Reported by the writer thread, picked up by the game thread at its next save.
        public int WriteFailed;
        public WriteResult? Written;
        // Both read every frame by the display, so kept rather than looked up. A blocked file is never written in
        // this session; a write problem (the lock, the folder, a full disk) is tried again at every save until it goes.
        public string? BlockedReason;
        public string? WriteProblem;

        /// <summary>This installation's id, taken from the preferences at the session's first earning.</summary>
        public string? Installation;

        /// <summary>Credits this session earned (game thread), and how many of them the record knows are in the file.</summary>
        public long Earned;
        public long EarnedConfirmed;

        /// <summary>How many of the session's earnings its writes have added to the file; only the writer's job touches it.</summary>
        public long EarnedWritten;

        /// <summary>The largest count of this installation's earnings a cloud savegame brought in this session.</summary>
        public long CloudCounted;

        /// <summary>The same four counts for the credits this session spent.</summary>
        public long Spent, SpentConfirmed, SpentWritten, CloudCountedSpent;

        /// <summary>The looks this session bought, each with the session's spending once it was paid for.</summary>
        public readonly List<(string Look, long SpentThrough)> Purchases = new();

        public Func<long> WallClock = static () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

        public EventHandler? BeforeMerge;
        public EventHandler? MergeCompleted;
    }

    private static SessionState Session => World.Current.Slot<SessionState>();

    /// <summary>Raised, with no sender, just before a cloud savegame is merged in; credit displays remember their total.</summary>
    public static event EventHandler? OnBeforeMergeWithExternalSave
    {
        add => Session.BeforeMerge += value;
        remove => Session.BeforeMerge -= value;
    }

    /// <summary>Raised, with no sender, once the merged savegame is in place; menus showing progress redraw.</summary>
    public static event EventHandler? OnMergeWithExternalSaveCompleted
    {
        add => Session.MergeCompleted += value;
        remove => Session.MergeCompleted -= value;
    }

    public static bool IsLoaded => Session.Loaded;

    /// <summary>True while the record holds changes that have not reached the file (a failed write included).</summary>
    public static bool IsDirty
    {
        get
        {
            var session = Session;
            return session.IsDirty || Volatile.Read(ref session.WriteFailed) != 0;
        }
    }

    /// <summary>
    /// Why progress cannot be saved (the save file could not be read nor moved aside, the lock cannot be taken, the
    /// folder cannot be written, the disk is full), or null. The player is told while it is set; the last two go once
    /// a write succeeds again.
    /// </summary>
    public static string? CannotSaveReason
    {
        get
        {
            var session = Session;
            return Volatile.Read(ref session.BlockedReason) ?? Volatile.Read(ref session.WriteProblem);
        }
    }

    public static int BestEndlessModeScore => Session.Savegame.bestEndlessModeScore;
    public static int Credits => Session.Savegame.credits;
    public static bool HasRated => Session.Savegame.hasRated;
    public static int TotalCreditsOnLastVisitToChallengeMode => Session.Savegame.totalCreditsOnLastVisitToChallengeMode;
    public static double TotalAppTime => Session.Savegame.totalAppTime;
    public static int TotalFiniteLevelsCompletedGlobally => Session.Savegame.totalFiniteLevelsCompletedGlobally;

    /// <summary>The runner looks owned, by id, in order; stale after a merge.</summary>
    public static IReadOnlyList<string?> OwnedLooks => Session.Savegame.ownedLooks ?? Array.Empty<string?>();

    public static bool OwnsLook(string? id) => id is not null && LookFlags.Contains(Session.Savegame.ownedLooks, id);

    /// <summary>The worn look's id when it is owned; null for the classic runner (and for a worn look not owned here yet).</summary>
    public static string? WornLook => Session.Savegame.wornLook is { } worn && OwnsLook(worn) ? worn : null;

    /// <summary>The onboarding's lessons the player has got past in the current round (flags), and that round.</summary>
    public static int OnboardingLessons => Session.Savegame.onboardingLessons;
    public static int OnboardingRound => Session.Savegame.onboardingRound;

    /// <summary>The record itself, for tests only.</summary>
    internal static SaveData Current => Session.Savegame;

    public static void Initialize()
    {
        if (!Session.Loaded) Load();
    }

    /// <summary>
    /// Reads the savegame and the previous generation and merges every readable one: progress only grows, so the
    /// merge of the two can only hold more than either. Done under the lock, so another copy's write is never half seen.
    /// </summary>
    public static void Load()
    {
        var session = Session;
        using (var held = AdvisoryFileLock.TryAcquire(StorageUtilities.GetFullPath(lockFileName), LoadLockTimeout, out string? lockProblem))
        {
            if (held is null) Log.Warning($"Could not lock {StorageUtilities.GetFullPath(lockFileName)}; reading the savegame without it");
            // Known now rather than at the end of the first run: the player is told before playing it.
            if (lockProblem is not null) ReportWriteProblem(session, lockProblem);
            else if (FindDefaultFolderProblem() is { } folderProblem) ReportWriteProblem(session, folderProblem);
            var current = StorageUtilities.LoadFromFile<SaveData>(saveFileName, out _, strictMembers: true);
            var previous = StorageUtilities.LoadFromFile<SaveData>(previousGenerationFileName, out var previousOutcome, strictMembers: true);
            session.Savegame = previousOutcome is LoadOutcome.Loaded or LoadOutcome.Damaged ? MergeSaveData(current, previous) : current;
            Volatile.Write(ref session.BlockedReason, StorageUtilities.GetBlockedReasonFor(saveFileName));
        }
        session.Earned = session.EarnedConfirmed = session.EarnedWritten = session.CloudCounted = 0;
        session.Spent = session.SpentConfirmed = session.SpentWritten = session.CloudCountedSpent = 0;
        session.Purchases.Clear();
        if (session.BlockedReason is { } reason) Log.Error($"{StorageUtilities.ProgressCannotBeSaved} in this session: {reason}");
        SanitizeSavegame(session.Savegame);
        session.Loaded = true;
    }

    /// <summary>
    /// Writes the savegame if it changed. Does nothing before loading, so defaults never replace a stored file. Only
    /// the snapshot is taken here; the writer merges it with the file on disk (another copy of the game may have
    /// saved since) and writes the union, keeping the file it replaces as the previous generation.
    /// </summary>
    public static void SaveToStorage()
    {
        var session = Session;
        if (!session.Loaded) return;
        AbsorbWriterResults();
        if (!session.IsDirty) return;
        if (Volatile.Read(ref session.BlockedReason) is not null) return;

        byte[] snapshot;
        try
        {
            snapshot = RecordJson.Serialize(session.Savegame);
        }
        catch (Exception e)
        {
            Log.Error($"Could not convert the savegame ({e.GetType().Name}: {e.Message})");
            return;
        }
        session.IsDirty = false;
        // Everything the writer needs is taken here, on the game thread: there the current world is not this session's.
        var job = new WriteJob(session, StorageSession.Current, snapshot, session.Installation, session.Earned, session.Spent,
            StorageUtilities.GetFullPath(saveFileName), StorageUtilities.GetFullPath(previousGenerationFileName),
            StorageUtilities.GetFullPath(lockFileName));
        WriteHandOff.Submit(job.SavePath, job.Run, ok =>
        {
            if (!ok) Volatile.Write(ref session.WriteFailed, 1);
        });
    }

    /// <summary>
    /// Takes in what the writer found: a failed write makes the record dirty again, and progress another copy of the
    /// game had saved is merged in (raising the merge events, as a cloud merge does). Called on the game thread.
    /// </summary>
    public static void AbsorbWriterResults()
    {
        var session = Session;
        if (Interlocked.Exchange(ref session.WriteFailed, 0) != 0) session.IsDirty = true;
        if (Interlocked.Exchange(ref session.Written, null) is not { } written) return;
        if (written.AddedProgress)
        {
            session.BeforeMerge?.Invoke(null, EventArgs.Empty);
            var merged = MergeSaveData(session.Savegame, written.Savegame);
            // The file's counters hold this session's earnings and spending up to the write; the ones since are added
            // on top (unless a cloud merge meanwhile brought a later count of the file's).
            if (session.Installation is { } installation)
            {
                long counted = CreditLedger.EarnedBy(written.Savegame.creditLedger, installation) + session.Earned - written.EarnedThrough;
                CreditLedger.SetEarned(merged, installation, Math.Max(counted, CreditLedger.EarnedBy(merged.creditLedger, installation)));
                long spent = CreditLedger.SpentBy(written.Savegame.creditLedger, installation) + session.Spent - written.SpentThrough;
                CreditLedger.SetSpent(merged, installation, Math.Max(spent, CreditLedger.SpentBy(merged.creditLedger, installation)));
            }
            SanitizeSavegame(merged);
            session.Savegame = merged;
            session.MergeCompleted?.Invoke(null, EventArgs.Empty);
        }
        session.EarnedConfirmed = Math.Max(session.EarnedConfirmed, written.EarnedThrough);
        session.SpentConfirmed = Math.Max(session.SpentConfirmed, written.SpentThrough);
    }

    /// <summary>
    /// One write of the savegame, with everything it needs taken on the game thread: the snapshot, and how many of
    /// the session's earnings and spending it holds, counted to which installation (null while the session has
    /// earned and spent nothing).
    /// </summary>
    private sealed record WriteJob(SessionState Session, StorageSession Storage, byte[] Snapshot,
        string? Installation, long EarnedThrough, long SpentThrough, string SavePath, string PreviousPath, string LockPath)
    {
        public bool Run() => WriteMergedWithDisk(this);
    }

    /// <summary>
    /// What a write put in the file, for the game thread: the record, the session's earnings and spending it holds,
    /// and whether the file brought in progress the snapshot did not have.
    /// </summary>
    private sealed record WriteResult(SaveData Savegame, long EarnedThrough, long SpentThrough, bool AddedProgress);

    // On the writer thread (or inline without one): read, merge, keep the previous generation, write; all under the lock.
    // Only what the job holds is used here, never the static views of the session.
    private static bool WriteMergedWithDisk(WriteJob job)
    {
        var storage = job.Storage;
        string lockPath = job.LockPath;
        using var held = AdvisoryFileLock.TryAcquire(lockPath, WriteLockTimeout, out string? lockProblem);
        if (held is null)
        {
            // Without the lock two copies of the game could each write over the other's progress, so none is written.
            if (lockProblem is not null) ReportWriteProblem(job.Session, lockProblem);
            else Log.Error($"Could not lock {lockPath} to save (another copy of the game is holding it); the savegame is written at the next save");
            return false;
        }

        var mine = RecordJson.FromJson<SaveData>(job.Snapshot);
        string path = job.SavePath;
        string previousPath = job.PreviousPath;
        var onDisk = StoredFile.Read<SaveData>(storage, path, strictMembers: true, out var outcome, out byte[]? storedBytes);
        if (storage.BlockedReason(path) is { } blocked)
        {
            Volatile.Write(ref job.Session.BlockedReason, blocked);
            return false;
        }

        if (outcome == LoadOutcome.Loaded && storedBytes is not null && storage.BlockedReason(previousPath) is null
            && !SameBytes(previousPath, storedBytes) && !StoredFile.Write(storage, previousPath, storedBytes))
        {
            ReportWriteProblem(job.Session, $"{previousPath} could not be written");
            return false;
        }

        bool readable = outcome is LoadOutcome.Loaded or LoadOutcome.Damaged;
        var merged = readable ? MergeSaveData(mine, onDisk) : mine;
        if (job.Installation is { } installation)
        {
            // Other copies on this folder add to the same counter, so the larger of the two would drop their
            // earnings or this session's: the file's count (or, if the file lost it, what the snapshot knew was in
            // the file) plus what this session earned since its last write.
            long unwritten = job.EarnedThrough - job.Session.EarnedWritten;
            long knownInFile = Math.Max(0, CreditLedger.EarnedBy(mine.creditLedger, installation) - unwritten);
            long inFile = readable ? Math.Max(knownInFile, CreditLedger.EarnedBy(onDisk.creditLedger, installation)) : knownInFile;
            CreditLedger.SetEarned(merged, installation, inFile + unwritten);
            // Spending the same way: two copies that each bought a look on one folder both pay.
            long unwrittenSpent = job.SpentThrough - job.Session.SpentWritten;
            long spentKnownInFile = Math.Max(0, CreditLedger.SpentBy(mine.creditLedger, installation) - unwrittenSpent);
            long spentInFile = readable ? Math.Max(spentKnownInFile, CreditLedger.SpentBy(onDisk.creditLedger, installation)) : spentKnownInFile;
            CreditLedger.SetSpent(merged, installation, spentInFile + unwrittenSpent);
        }
        SanitizeSavegame(merged);
        byte[] bytes;
        try
        {
            bytes = Scrambling.ToStoredBytes(merged, storage);
        }
        catch (Exception e)
        {
            Log.Error($"Could not convert the savegame ({e.GetType().Name}: {e.Message})");
            return false;
        }
        if (!StoredFile.Write(storage, path, bytes))
        {
            ReportWriteProblem(job.Session, $"{path} could not be written");
            return false;
        }
        if (Interlocked.Exchange(ref job.Session.WriteProblem, null) is not null) Log.Info($"The savegame could be written again to {path}");

        job.Session.EarnedWritten = job.EarnedThrough;
        job.Session.SpentWritten = job.SpentThrough;
        bool added = readable && !bytes.AsSpan().SequenceEqual(Normalized(mine, storage));
        // A result the game thread has not taken yet is replaced by this later one, which holds all of it.
        var previous = Interlocked.Exchange(ref job.Session.Written, null);
        Volatile.Write(ref job.Session.Written, new WriteResult(merged, job.EarnedThrough, job.SpentThrough, added || previous is { AddedProgress: true }));
        return true;
    }

    // Said once in the log when it begins (the details of each failure are logged where it happens); on either thread.
    private static void ReportWriteProblem(SessionState session, string problem)
    {
        if (Interlocked.Exchange(ref session.WriteProblem, problem) is null)
            Log.Error($"{StorageUtilities.ProgressCannotBeSaved} for now: {problem}. Every save tries again.");
    }

    // The platform's folder is the game's own choice, so it was not checked at launch as a --data-dir is: a folder the
    // game cannot write would otherwise lose each run's progress without a word.
    private static string? FindDefaultFolderProblem()
    {
        if (DataPaths.IsSingleFolder) return null;
        string folder = DataPaths.DataDirectory;
        return DataDirectoryProbe.FindProblem(folder) is { } problem ? $"the data folder {folder} {problem}" : null;
    }

    // The snapshot in the shape a merge gives (every slot a record, counts recounted), to tell whether the disk added anything.
    private static byte[] Normalized(SaveData save, StorageSession storage)
    {
        var normal = MergeSaveData(save, new SaveData());
        SanitizeSavegame(normal);
        return Scrambling.ToStoredBytes(normal, storage);
    }

    private static bool SameBytes(string path, byte[] bytes)
    {
        try
        {
            return CappedFile.ReadAllBytesOrNull(path, bytes.Length, followLinks: false) is { } onDisk && onDisk.AsSpan().SequenceEqual(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// The savegame's stored bytes, as sent to the cloud. This installation's counters hold only what has reached
    /// the file (and never less than the cloud had): another copy of the game on this folder counts on from the
    /// file, so a count the file never held would come back from the cloud and be paid twice. Every count of this
    /// installation in the cloud is then one the file has passed, which is what lets a cloud merge take the larger.
    /// A write that failed for now (a lock, the folder, a full disk) keeps the rule: the credits wait for a write
    /// that lands, and so does a look bought with credits not yet spent in the file (the cloud would otherwise hold
    /// the look unpaid for). Only a savegame this session never writes (not an ordinary file) goes to the cloud whole.
    /// </summary>
    public static byte[] GetSavegameAsBytes()
    {
        var session = Session;
        var save = session.Savegame;
        long unconfirmed = session.Earned - session.EarnedConfirmed, unconfirmedSpent = session.Spent - session.SpentConfirmed;
        if ((unconfirmed > 0 || unconfirmedSpent > 0) && session.Installation is { } installation && Volatile.Read(ref session.BlockedReason) is null)
        {
            save = RecordJson.FromJson<SaveData>(RecordJson.Serialize(save));
            long inFile = CreditLedger.EarnedBy(save.creditLedger, installation) - unconfirmed;
            CreditLedger.SetEarned(save, installation, Math.Max(inFile, session.CloudCounted));
            long spentInFile = CreditLedger.SpentBy(save.creditLedger, installation) - unconfirmedSpent;
            CreditLedger.SetSpent(save, installation, Math.Max(spentInFile, session.CloudCountedSpent));
            foreach (var (look, spentThrough) in session.Purchases)
                if (spentThrough > session.SpentConfirmed && save.ownedLooks is { } owned)
                    save.ownedLooks = owned.Where(o => !string.Equals(o, look, StringComparison.Ordinal)).ToArray();
        }
        return StorageUtilities.ConvertToBytes(save);
    }

    /// <summary>
    /// Before an upload: writes the savegame and waits a moment for the writer. The write merges with the file, so the
    /// cloud gets what other copies on this folder have saved since this one last read it (their share of this
    /// installation's counter included) and the credits of the run that just ended, rather than at the next sync.
    /// Called on the game thread between runs.
    /// </summary>
    public static void SaveBeforeUpload()
    {
        var session = Session;
        if (!session.Loaded || Volatile.Read(ref session.BlockedReason) is not null) return;
        session.IsDirty = true;
        SaveToStorage();
        StorageSession.Current.Writer?.Drain(UploadWriteTimeout);
        AbsorbWriterResults();
    }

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
    {
        var session = Session;
        RaiseTo(session, ref session.Savegame.bestEndlessModeScore, Math.Clamp(lastScore, 0, MaxSurvivalScore));
    }

    /// <summary>Takes the new credit balance (not an increment); the rise is what this installation earned.</summary>
    public static void RecordCredits(int credits)
    {
        var session = Session;
        int earned = Math.Clamp(credits, 0, MaxCredits) - session.Savegame.credits;
        if (earned <= 0) return;
        session.Installation ??= PrefsManager.GetOrMakeInstallationId();
        CreditLedger.Earn(session.Savegame, session.Installation, earned);
        session.Earned += earned;
        session.IsDirty = true;
    }

    /// <summary>
    /// Buys a runner look for <paramref name="price"/> credits and wears it. The credits are taken off the balance
    /// and onto this installation's spending, so wherever else the game spends from the same balance, both purchases
    /// are paid. Nothing changes unless the answer is <see cref="LookPurchase.Bought"/>.
    /// </summary>
    public static LookPurchase BuyLook(string id, int price)
    {
        var session = Session;
        if (!session.Loaded || !LookFlags.IsLookId(id) || price < 0) return LookPurchase.NotForSale;
        if (OwnsLook(id)) return LookPurchase.AlreadyOwned;
        if (price > session.Savegame.credits) return LookPurchase.NotEnoughCredits;
        if (price > 0)
        {
            session.Installation ??= PrefsManager.GetOrMakeInstallationId();
            CreditLedger.Spend(session.Savegame, session.Installation, price);
            session.Spent += price;
        }
        LookFlags.Add(session.Savegame, id);
        session.Purchases.Add((id, session.Spent));
        session.IsDirty = true;
        WearLook(id);
        return LookPurchase.Bought;
    }

    /// <summary>Wears an owned look from the next run on, or the classic runner for null; false for a look not owned.</summary>
    public static bool WearLook(string? id)
    {
        var session = Session;
        if (!session.Loaded || (id is not null && !OwnsLook(id))) return false;
        var save = session.Savegame;
        // Strictly later than the last choice, even within one millisecond: this is now the player's newest choice.
        long now = Math.Max(WallClockMilliseconds(), save.wornLookChosenAt + 1);
        save.wornLook = id;
        save.wornLookChosenAt = now;
        session.IsDirty = true;
        return true;
    }

    /// <summary>The session's clock a choice is dated with, milliseconds since 1970; tests set it to order two machines' choices.</summary>
    internal static Func<long> WallClockMilliseconds
    {
        get => Session.WallClock;
        set => Session.WallClock = value;
    }

    public static void RecordCreditsOnLastVisitToChallengeMode(int creditsOnLastVisit)
    {
        var session = Session;
        RaiseTo(session, ref session.Savegame.totalCreditsOnLastVisitToChallengeMode, Math.Clamp(creditsOnLastVisit, 0, MaxCredits));
    }

    /// <summary>Called every frame with the previous total plus the frame's unscaled duration; a NaN is ignored.</summary>
    public static void RecordTotalAppTime(double totalAppTime)
    {
        if (double.IsNaN(totalAppTime)) return;
        var session = Session;
        double clamped = Math.Clamp(totalAppTime, 0d, MaxTotalAppTimeSeconds);
        if (clamped <= session.Savegame.totalAppTime) return;
        session.Savegame.totalAppTime = clamped;
        session.IsDirty = true;
    }

    public static void RecordRateButtonPress()
    {
        var session = Session;
        StorageUtilities.UpdateValue(ref session.Savegame.hasRated, true, ref session.IsDirty);
    }

    /// <summary>Adds lessons (flags) to those learnt in the current round.</summary>
    public static void RecordOnboardingLessons(int lessons)
    {
        var session = Session;
        int merged = session.Savegame.onboardingLessons | lessons;
        if (merged == session.Savegame.onboardingLessons) return;
        session.Savegame.onboardingLessons = merged;
        session.IsDirty = true;
    }

    /// <summary>The player asked to be shown the hints again: a new round, with nothing learnt in it yet.</summary>
    public static void StartOnboardingRound()
    {
        var session = Session;
        if (session.Savegame.onboardingRound == int.MaxValue) return;
        session.Savegame.onboardingRound++;
        session.Savegame.onboardingLessons = 0;
        session.IsDirty = true;
    }

    /// <summary>
    /// Keeps the level's best score, counting a completion the first time a challenge level reaches 100. Called every
    /// fixed step during a run, so it allocates only when a pack or level is recorded for the first time.
    /// </summary>
    public static void RecordPotentialBestScoreForChallenge(string? packID, int levelIndex, int score, bool isFiniteLevel)
    {
        if (levelIndex < 0 || score < 0) return;
        int packIndex = GetLevelPackIndexByID(packID);
        if (packIndex < 0) return;

        var session = Session;
        var savegame = session.Savegame;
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
        session.IsDirty = true;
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
        CreditLedger.Settle(save);
        LookFlags.Settle(save);
        save.totalCreditsOnLastVisitToChallengeMode = Math.Clamp(save.totalCreditsOnLastVisitToChallengeMode, 0, MaxCredits);
        save.totalAppTime = double.IsNaN(save.totalAppTime) ? 0d : Math.Clamp(save.totalAppTime, 0d, MaxTotalAppTimeSeconds);
        save.onboardingRound = Math.Max(save.onboardingRound, 0);
        save.onboardingLessons &= MaxOnboardingLessons;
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
        var session = Session;
        session.BeforeMerge?.Invoke(null, EventArgs.Empty);
        if (session.Installation is { } installation && externalData is not null)
        {
            session.CloudCounted = Math.Max(session.CloudCounted, CreditLedger.EarnedBy(externalData.creditLedger, installation));
            session.CloudCountedSpent = Math.Max(session.CloudCountedSpent, CreditLedger.SpentBy(externalData.creditLedger, installation));
        }
        session.Savegame = MergeSaveData(session.Savegame, externalData);
        SanitizeSavegame(session.Savegame);
        session.MergeCompleted?.Invoke(null, EventArgs.Empty);
    }

    /// <summary>
    /// The field-by-field maximum of two savegames, with completions recounted from the merged scores, and the
    /// credit balance worked out from the merged counters (<see cref="CreditLedger"/>): what each installation
    /// earned counts once, however many copies saw it. Returns one of the inputs itself when the other is absent,
    /// else a new record.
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

        // Two savegames from before the counters merge as they always did: the larger balance.
        var ledger = CreditLedger.Merge(a.creditLedger, b.creditLedger);
        int opening = ledger is null ? Math.Max(a.openingCredits, b.openingCredits) : CreditLedger.OpeningOfMerge(a, b, ledger);
        var (worn, wornChosenAt) = LookFlags.Worn(a, b);
        // Lessons are flags of their round: a later round (the player asked to see the hints again) starts afresh.
        int round = Math.Max(a.onboardingRound, b.onboardingRound);
        int lessons = (a.onboardingRound == round ? a.onboardingLessons : 0) | (b.onboardingRound == round ? b.onboardingLessons : 0);
        return new SaveData
        {
            bestEndlessModeScore = Math.Max(a.bestEndlessModeScore, b.bestEndlessModeScore),
            credits = ledger is null ? Math.Max(a.credits, b.credits) : CreditLedger.Balance(opening, ledger),
            hasRated = a.hasRated || b.hasRated,
            totalCreditsOnLastVisitToChallengeMode = Math.Max(a.totalCreditsOnLastVisitToChallengeMode, b.totalCreditsOnLastVisitToChallengeMode),
            totalAppTime = Math.Max(a.totalAppTime, b.totalAppTime),
            levelPackProgress = progress,
            totalFiniteLevelsCompletedGlobally = completedGlobally,
            openingCredits = opening,
            creditLedger = ledger,
            ownedLooks = LookFlags.Merge(a.ownedLooks, b.ownedLooks),
            wornLook = worn,
            wornLookChosenAt = wornChosenAt,
            onboardingLessons = lessons,
            onboardingRound = round,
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

    private static LevelPackSaveData? GetPackEntry(string? packID)
    {
        int index = GetLevelPackIndexByID(packID);
        var progress = Session.Savegame.levelPackProgress;
        return index >= 0 && progress is not null && index < progress.Length ? progress[index] : null;
    }

    private static void RaiseTo(SessionState session, ref int stored, int candidate)
    {
        if (candidate <= stored) return;
        stored = candidate;
        session.IsDirty = true;
    }

    private static T? ElementOrNull<T>(T?[] array, int index) where T : class => index < array.Length ? array[index] : null;

    private static int ElementOrZero(int[] array, int index) => index < array.Length ? array[index] : 0;
}
