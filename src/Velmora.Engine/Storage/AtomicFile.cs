using System.Runtime.InteropServices;

namespace Velmora.Engine.Storage;

/// <summary>
/// Whole-file reads and writes for files that must never be found torn: a write goes to a temporary file beside the
/// target, is flushed to disk (and the flush's answer checked), then renamed over the old file, and the folder is
/// flushed on POSIX; on Windows the rename itself writes through. A crash or an error at any point leaves either the
/// old file or the new one, complete, and an error at any step fails the whole write. Used for the savegame, the
/// preferences and the files the developer flags ask for. Only ordinary files are read or replaced.
/// </summary>
public static class AtomicFile
{
    /// <summary>Appended to the target's name for the file being written; one writer per target, so one name suffices.</summary>
    public const string TemporarySuffix = ".tmp";

    /// <summary>
    /// The whole content of one of the game's own files, or null when there is no file. Anything that is not an
    /// ordinary file (a link included) or holds more than <paramref name="maxBytes"/> is refused before it is read.
    /// </summary>
    public static byte[]? ReadAllBytesOrNull(string path, long maxBytes) => CappedFile.ReadAllBytesOrNull(path, maxBytes, followLinks: false);

    /// <summary>
    /// Replaces the file with exactly these bytes, creating its folder if needed. Throws on failure; the old file is
    /// then untouched and no temporary file is left behind. <paramref name="hooks"/> lets a test fail this one write.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, AtomicFileHooks? hooks = null)
    {
        var stepHook = hooks?.Step;
        string fullPath = Path.GetFullPath(path);
        string directory = Path.GetDirectoryName(fullPath) ?? throw new IOException($"No folder for {fullPath}");
        RefuseUnlessOrdinary(fullPath);
        CreateFolderDurably(directory, stepHook);
        string temporaryPath = TemporaryPathFor(fullPath);
        // The temporary name is this class's own: a pipe left there would block the open for writing, and a link would
        // carry the write wherever it points, so either goes (deleting a link removes only the link).
        if (FileProbe.KindOf(temporaryPath, followLinks: false) is FileKind.Special or FileKind.Link) File.Delete(temporaryPath);
        RefuseUnlessOrdinary(temporaryPath);
        try
        {
            // FileShare.None keeps a second copy of the game from writing the same temporary file at the same time.
            using (var stream = new FileStream(temporaryPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                stepHook?.Invoke(AtomicFileStep.Write, fullPath);
                int half = bytes.Length / 2;
                stream.Write(bytes[..half]);
                hooks?.MidWrite?.Invoke(fullPath);
                stream.Write(bytes[half..]);
                hooks?.Done?.Invoke(AtomicFileStep.Write, fullPath);
                stepHook?.Invoke(AtomicFileStep.Flush, fullPath);
                FlushToDisk(stream, temporaryPath, fullPath, hooks?.Done);
            }
            stepHook?.Invoke(AtomicFileStep.Rename, fullPath);
            Replace(temporaryPath, fullPath);
            hooks?.Done?.Invoke(AtomicFileStep.Rename, fullPath);
        }
        catch
        {
            TryDelete(temporaryPath);
            throw;
        }
        // The new file is in place; a folder that cannot be synced is reported so the caller retries later.
        stepHook?.Invoke(AtomicFileStep.SyncDirectory, fullPath);
        PosixDirectorySync.Flush(directory);
        hooks?.Done?.Invoke(AtomicFileStep.SyncDirectory, fullPath);
    }

    /// <summary>
    /// Throws unless the path is missing or an ordinary file: a device node, a pipe or a loop of links is never
    /// replaced. A link to a file may be: the rename replaces the link itself, never what it points at.
    /// </summary>
    public static void RefuseUnlessOrdinary(string path)
    {
        var kind = FileProbe.KindOf(path);
        if (kind is FileKind.Directory or FileKind.Special or FileKind.Link)
            throw new RefusedFileException(path, CappedFile.Describe(kind, followLinks: true));
    }

    /// <summary>
    /// Throws unless the path is missing or an ordinary file that is not a link: for a file opened in place (appended
    /// to, locked), which unlike a replace would follow a link out of the folder or create what a dangling one names.
    /// </summary>
    public static void RefuseUnlessPlainFile(string path)
    {
        var kind = FileProbe.KindOf(path, followLinks: false);
        if (kind is not (FileKind.Missing or FileKind.Regular)) throw new RefusedFileException(path, CappedFile.Describe(kind));
    }

    internal static string TemporaryPathFor(string fullPath) => fullPath + TemporarySuffix;

    // The step is told done from here, after the disk answered, so a flush that went missing cannot look done.
    private static void FlushToDisk(FileStream stream, string path, string target, Action<AtomicFileStep, string>? done)
    {
        stream.Flush();
        if (PosixDirectorySync.IsPosix) PosixDirectorySync.FlushFile(stream.SafeFileHandle, path);
        else stream.Flush(flushToDisk: true);
        done?.Invoke(AtomicFileStep.Flush, target);
    }

    private static void Replace(string temporaryPath, string fullPath)
    {
        if (OperatingSystem.IsWindows())
        {
            if (!MoveFileEx(temporaryPath, fullPath, MoveFileReplaceExisting | MoveFileWriteThrough))
                throw new IOException($"Could not replace {fullPath} (error {Marshal.GetLastPInvokeError()})");
            return;
        }
        File.Move(temporaryPath, fullPath, overwrite: true);
    }

    // A folder created just now is itself a new entry in its parent, which must reach the disk as well, or the
    // whole folder (with the save in it) can vanish in a power cut.
    private static void CreateFolderDurably(string directory, Action<AtomicFileStep, string>? stepHook)
    {
        if (Directory.Exists(directory)) return;
        var created = new List<string>();
        for (string? d = directory; d is not null && !Directory.Exists(d); d = Path.GetDirectoryName(d)) created.Add(d);
        Directory.CreateDirectory(directory);
        for (int i = created.Count - 1; i >= 0; i--)
        {
            if (Path.GetDirectoryName(created[i]) is not { } parent) continue;
            stepHook?.Invoke(AtomicFileStep.SyncDirectory, parent);
            PosixDirectorySync.Flush(parent);
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch { /* the next write replaces it anyway */ }
    }

    private const int MoveFileReplaceExisting = 0x1, MoveFileWriteThrough = 0x8;

    [DllImport("kernel32", EntryPoint = "MoveFileExW", CharSet = CharSet.Unicode, SetLastError = true)]
    private static extern bool MoveFileEx(string existingFileName, string newFileName, int flags);
}
