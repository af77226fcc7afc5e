namespace Velmora.Engine.Storage;

/// <summary>
/// Whole-file reads and writes for files that must never be found torn: a write goes to a temporary file beside the
/// target, is flushed to disk and then renamed over the old file (and the folder flushed on POSIX). A crash or an
/// error at any point leaves either the old file or the new one, complete. Used for the savegame and the preferences.
/// </summary>
public static class AtomicFile
{
    /// <summary>Appended to the target's name for the file being written; one writer per target, so one name suffices.</summary>
    public const string TemporarySuffix = ".tmp";

    /// <summary>
    /// Fault injection for tests: when set, it is called with the target path after the first half of the bytes has
    /// reached the temporary file. Throwing from it behaves like a full disk or a crash at that moment. Null in the game.
    /// </summary>
    public static Action<string>? MidWriteHook { get; set; }

    /// <summary>The file's whole content, or null when there is no file; other failures throw.</summary>
    public static byte[]? ReadAllBytesOrNull(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Replaces the file with exactly these bytes, creating its folder if needed. Throws on failure; the old file is
    /// then untouched and no temporary file is left behind.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string fullPath = Path.GetFullPath(path);
        string directory = Path.GetDirectoryName(fullPath) ?? throw new IOException($"No folder for {fullPath}");
        Directory.CreateDirectory(directory);
        string temporaryPath = TemporaryPathFor(fullPath);
        try
        {
            // FileShare.None keeps a second copy of the game from writing the same temporary file at the same time.
            using (var stream = new FileStream(temporaryPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                int half = bytes.Length / 2;
                stream.Write(bytes[..half]);
                MidWriteHook?.Invoke(fullPath);
                stream.Write(bytes[half..]);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporaryPath, fullPath, overwrite: true);
        }
        catch
        {
            TryDelete(temporaryPath);
            throw;
        }
        PosixDirectorySync.Flush(directory);
    }

    internal static string TemporaryPathFor(string fullPath) => fullPath + TemporarySuffix;

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch { /* the next write replaces it anyway */ }
    }
}
