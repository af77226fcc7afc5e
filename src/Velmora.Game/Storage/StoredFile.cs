using Velmora.Engine.Core;
using Velmora.Engine.Storage;

namespace Velmora.Game.Storage;

/// <summary>
/// Reading and writing one stored file at a full path, with a session's storage (so both are safe on the writer
/// thread). Reading keeps whatever can be read and never trusts the file: anything that is not an ordinary file is
/// refused before it is opened, a file far larger than a record is read only as far as a record can go, and a file
/// that cannot be read whole is kept aside once (<see cref="CorruptBackups"/>). A file that can be neither read nor
/// moved aside leaves its path blocked, and writing refuses a blocked path, so nothing is ever written over a file the
/// game has not read. Writing replaces the file all or nothing.
/// </summary>
internal static class StoredFile
{
    /// <summary>A stored record is a few kilobytes; a file far larger is not one, and is not read into memory.</summary>
    public const long MaxBytes = 1 << 20;

    private const int MaxProblemsLogged = 5;

    /// <summary>The record stored at <paramref name="path"/> laid over a fresh one, how the read went, and the stored bytes.</summary>
    public static T Read<T>(StorageSession storage, string path, bool strictMembers, out LoadOutcome outcome, out byte[]? stored) where T : class, new()
    {
        var record = new T();
        outcome = LoadOutcome.Missing;
        stored = null;
        // The game's own files are never links: one there would read (and at the next save replace) what it points at.
        var kind = FileProbe.KindOf(path, followLinks: false);
        if (kind is FileKind.Directory or FileKind.Special or FileKind.Link)
        {
            outcome = LoadOutcome.Unreadable;
            string what = CappedFile.Describe(kind);
            storage.Block(path, $"{path} {what}");
            Log.Error($"{path} {what}; it is left alone and starting from defaults. Nothing will be written there in this session.");
            return record;
        }

        var problems = new List<string>();
        try
        {
            stored = CappedFile.ReadAllBytesOrNull(path, MaxBytes, followLinks: false);
        }
        catch (RefusedFileException e) when (e.TooLarge)
        {
            // Far larger than a record ever is: only its start can be one (a savegame with something written after
            // it, say), so that much is read and kept, and the rest goes with the next save.
            try
            {
                stored = CappedFile.ReadHeadOrNull(path, MaxBytes, followLinks: false);
                problems.Add($"{e.Message}; only its first {MaxBytes} bytes are read");
            }
            catch (Exception head)
            {
                outcome = LoadOutcome.Unreadable;
                Log.Error($"Could not read {path} ({StorageUtilities.Describe(head)}); starting from defaults. {CorruptBackups.MoveAside(storage, path)}");
                return record;
            }
        }
        catch (Exception e)
        {
            outcome = LoadOutcome.Unreadable;
            // Unreadable as a file: move it aside, since a rename needs no read access and the next save would replace it.
            Log.Error($"Could not read {path} ({StorageUtilities.Describe(e)}); starting from defaults. {CorruptBackups.MoveAside(storage, path)}");
            return record;
        }
        if (stored is null) return record;

        try
        {
            byte[] text = (byte[])stored.Clone();
            Scrambling.XOR(text, storage.Settings.CypherKey);
            RecordJson.LayOver(record, text, strictMembers, problems);
        }
        catch (Exception e)
        {
            problems.Add(StorageUtilities.Describe(e));
        }

        if (problems.Count == 0)
        {
            outcome = LoadOutcome.Loaded;
            return record;
        }
        outcome = LoadOutcome.Damaged;
        Log.Error($"Could not load {path} completely ({ListProblems(problems)}); starting from what could be read. {CorruptBackups.Keep(storage, path, stored)}");
        return record;
    }

    /// <summary>Replaces the stored file with these bytes, all or nothing; false (and logged) when it could not.</summary>
    public static bool Write(StorageSession storage, string path, byte[] bytes)
    {
        if (storage.BlockedReason(path) is { } reason)
        {
            Log.Error($"Not writing {path}: {reason}, and it was never read");
            return false;
        }
        try
        {
            AtomicFile.WriteAllBytes(path, bytes, storage.WriteHooks);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"Could not write {path} ({StorageUtilities.Describe(e)}); the previous file is unchanged");
            return false;
        }
    }

    /// <summary>The first few problems for one log line, with how many more there were.</summary>
    public static string ListProblems(List<string> problems)
        => string.Join("; ", problems.Take(MaxProblemsLogged)) + (problems.Count > MaxProblemsLogged ? $"; and {problems.Count - MaxProblemsLogged} more" : "");
}
