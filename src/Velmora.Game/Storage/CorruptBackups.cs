using Velmora.Engine.Storage;

namespace Velmora.Game.Storage;

/// <summary>
/// The copies kept of stored files that would not load: "NAME.corrupt", then "NAME.corrupt.2" and on for content that
/// differs, one copy per distinct content, at most <see cref="MaxBackups"/> of them and
/// <see cref="MaxBackupBytesPerFile"/> bytes together per stored file; the oldest make room. A file
/// that cannot be read at all is moved aside under the same caps. When neither can be done, the path is blocked, so
/// nothing is ever written over a file the game has not read. Used for the savegame, the preferences and a profile's
/// files; safe on the writer thread, as it takes the session's storage as given.
/// </summary>
internal static class CorruptBackups
{
    /// <summary>Appended to a stored file's name for the copy of a file that could not be read.</summary>
    public const string Suffix = ".corrupt";

    /// <summary>At most this many backups of one stored file, and at most this many bytes of them together.</summary>
    public const int MaxBackups = 8;
    public const long MaxBackupBytesPerFile = 2 * StoredFile.MaxBytes;

    /// <summary>Keeps a copy of these bytes (what was read of the file at <paramref name="path"/>); a sentence for the log.</summary>
    public static string Keep(StorageSession storage, string path, byte[] stored)
    {
        try
        {
            var backups = Existing(path);
            foreach (var backup in backups)
            {
                if (backup.Length == stored.Length && File.ReadAllBytes(backup.FullName).AsSpan().SequenceEqual(stored))
                    return $"A copy was already kept as {backup.FullName}.";
            }
            if (!MakeRoom(backups, stored.Length)) return MoveAside(storage, path);

            string backupPath = FreePath(path);
            AtomicFile.WriteAllBytes(backupPath, stored, storage.WriteHooks);
            return $"A copy is kept as {backupPath}.";
        }
        catch (Exception e)
        {
            return $"Could not keep a copy ({StorageUtilities.Describe(e)}). {MoveAside(storage, path)}";
        }
    }

    /// <summary>
    /// Moves a file that cannot be read aside under the backup names (a rename needs no read access), making room
    /// within the caps; blocks its path when that cannot be done. A sentence for the log.
    /// </summary>
    public static string MoveAside(StorageSession storage, string path)
    {
        string backupPath = FreePath(path);
        try
        {
            long length = new FileInfo(path).Length;
            if (!MakeRoom(Existing(path), length))
                throw new IOException($"its {length} bytes are more than the {MaxBackupBytesPerFile} kept of a damaged file");
            File.Move(path, backupPath, overwrite: true);
            return $"It was moved to {backupPath}.";
        }
        catch (Exception e)
        {
            storage.Block(path, $"{path} could not be read nor moved aside");
            return $"Could not move it to {backupPath} ({StorageUtilities.Describe(e)}). Nothing will be written there in this session.";
        }
    }

    /// <summary>
    /// The backup name for a file that would not load: "save.vls.corrupt", or with a number when that is taken, so a
    /// second bad file never overwrites the copy of the first (which may hold the real progress).
    /// </summary>
    public static string FreePath(string path)
    {
        string backupPath = path + Suffix;
        for (int n = 2; File.Exists(backupPath) && n < MaxBackups + 2; n++)
            backupPath = path + Suffix + "." + n;
        return backupPath;
    }

    /// <summary>The backups kept for one stored file, oldest first.</summary>
    public static List<FileInfo> Existing(string path)
    {
        var folder = new DirectoryInfo(Path.GetDirectoryName(path)!);
        if (!folder.Exists) return new List<FileInfo>();
        string prefix = Path.GetFileName(path) + Suffix;
        return folder.EnumerateFiles(prefix + "*")
            .Where(f => f.Name == prefix || (f.Name.StartsWith(prefix + ".", StringComparison.Ordinal) && int.TryParse(f.Name.AsSpan(prefix.Length + 1), out _)))
            .OrderBy(f => f.LastWriteTimeUtc).ThenBy(f => f.Name.Length).ThenBy(f => f.Name, StringComparer.Ordinal)
            .ToList();
    }

    // Deletes the oldest backups until one more of this size fits both caps; false when it cannot fit even alone.
    private static bool MakeRoom(List<FileInfo> backups, long adding)
    {
        if (adding > MaxBackupBytesPerFile) return false;
        long total = backups.Sum(b => b.Length) + adding;
        int count = backups.Count + 1;
        for (int i = 0; i < backups.Count && (total > MaxBackupBytesPerFile || count > MaxBackups); i++)
        {
            total -= backups[i].Length;
            count--;
            backups[i].Delete();
        }
        return true;
    }
}
