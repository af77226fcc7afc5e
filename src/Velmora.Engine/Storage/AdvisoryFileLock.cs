namespace Velmora.Engine.Storage;

/// <summary>
/// A lock that two copies of the game on one data folder agree on: an exclusively opened lock file (an advisory
/// lock on POSIX, a sharing lock on Windows). The file itself stays in place; deleting it would let a second copy
/// lock a new file while the first still holds the old one. Released by disposing, or by the process ending.
/// Only an ordinary file is ever taken: a link at the lock's name is not followed (a dangling one would otherwise
/// create its target, wherever that is), and a folder, a pipe or a loop of links is no lock at all, said at once
/// rather than waited on.
/// </summary>
public sealed class AdvisoryFileLock : IDisposable
{
    private static readonly TimeSpan RetryInterval = TimeSpan.FromMilliseconds(5);

    // What a lock held by someone else answers: EWOULDBLOCK on Linux and macOS, a sharing violation on Windows.
    private static readonly int[] HeldElsewhere = { 11, 35, unchecked((int)0x80070020) };

    private readonly FileStream stream;

    private AdvisoryFileLock(FileStream stream) => this.stream = stream;

    /// <summary>The lock, waiting at most this long for another holder to let go; null when it could not be had.</summary>
    public static AdvisoryFileLock? TryAcquire(string path, TimeSpan timeout) => TryAcquire(path, timeout, out _);

    /// <summary>
    /// As <see cref="TryAcquire(string, TimeSpan)"/>; <paramref name="problem"/> says why when the lock can never be
    /// had as things are (what lies at the path, a folder that cannot be written), and stays null when it was had or
    /// another holder kept it past the time, which the next try may find let go.
    /// </summary>
    public static AdvisoryFileLock? TryAcquire(string path, TimeSpan timeout, out string? problem)
    {
        problem = null;
        var deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            var kind = FileProbe.KindOf(path, followLinks: false);
            if (kind is not (FileKind.Missing or FileKind.Regular))
            {
                problem = $"{path} {CappedFile.Describe(kind)}";
                return null;
            }
            try
            {
                string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
                if (folder is not null) Directory.CreateDirectory(folder);
                // Creating only what is not there never follows a link that appeared since the probe.
                var mode = kind == FileKind.Missing ? FileMode.CreateNew : FileMode.Open;
                return new AdvisoryFileLock(new FileStream(path, mode, FileAccess.ReadWrite, FileShare.None, bufferSize: 1));
            }
            catch (Exception e) when (e is FileNotFoundException || (e is IOException && kind == FileKind.Missing && FileProbe.KindOf(path, followLinks: false) != FileKind.Missing))
            {
                // Another copy made or removed the file between the look and the open: look again.
                if (DateTime.UtcNow >= deadline) return null;
            }
            catch (IOException e) when (Array.IndexOf(HeldElsewhere, e.HResult) >= 0)
            {
                if (DateTime.UtcNow >= deadline) return null;
                Thread.Sleep(RetryInterval);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = $"{path} cannot be opened ({e.Message})";
                return null;
            }
        }
    }

    public void Dispose() => stream.Dispose();
}
