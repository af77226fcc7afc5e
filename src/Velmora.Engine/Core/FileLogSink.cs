using System.Text;

namespace Velmora.Engine.Core;

/// <summary>
/// Appends timestamped lines to a log file, flushed per line so a crash loses nothing. The file never grows past a
/// bound: once a line would take it over <see cref="MaxBytes"/>, it becomes NAME.1 (NAME.1 becomes NAME.2, and so on,
/// the oldest of <see cref="KeptFiles"/> dropped) and a new file starts; a file already over the bound when opened is
/// moved aside the same way. Where a move fails (another copy of the game holds the file on Windows) it appends.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>A whole session of ordinary play writes a few kilobytes; a megabyte holds many launches.</summary>
    public const long DefaultMaxBytes = 1 << 20;

    /// <summary>The older files kept beside the current one.</summary>
    public const int DefaultKeptFiles = 3;

    private readonly string path;
    private StreamWriter writer;
    private long bytes;

    public FileLogSink(string path, long maxBytes = DefaultMaxBytes, int keptFiles = DefaultKeptFiles)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(keptFiles);
        this.path = Path.GetFullPath(path);
        MaxBytes = maxBytes;
        KeptFiles = keptFiles;
        Directory.CreateDirectory(Path.GetDirectoryName(this.path)!);
        if (File.Exists(this.path) && new FileInfo(this.path).Length >= maxBytes) Rotate();
        writer = Open(out bytes);
    }

    public long MaxBytes { get; }
    public int KeptFiles { get; }

    /// <summary>The name of the <paramref name="age"/>-th older file: NAME.1 is the newest of them.</summary>
    public static string OlderFile(string path, int age) => $"{path}.{age}";

    public void Write(LogLevel level, string message)
    {
        string line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{level}] {message}";
        long size = Encoding.UTF8.GetByteCount(line) + Environment.NewLine.Length;
        if (bytes > 0 && bytes + size > MaxBytes)
        {
            writer.Dispose();
            Rotate();
            writer = Open(out bytes);
        }
        writer.WriteLine(line);
        bytes += size;
    }

    public void Dispose() => writer.Dispose();

    private StreamWriter Open(out long length)
    {
        // Delete is shared too, so another copy of the game can move this file aside while this one writes to it.
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        length = stream.Length;
        return new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
    }

    private void Rotate()
    {
        try
        {
            if (KeptFiles == 0)
            {
                File.Delete(path);
                return;
            }
            File.Delete(OlderFile(path, KeptFiles));
            for (int age = KeptFiles - 1; age >= 1; age--)
                if (File.Exists(OlderFile(path, age))) File.Move(OlderFile(path, age), OlderFile(path, age + 1));
            File.Move(path, OlderFile(path, 1));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file stays and grows a little past the bound; the next line tries again.
        }
    }
}
