namespace Velmora.Engine.Storage;

/// <summary>
/// A lock that two copies of the game on one data folder agree on: an exclusively opened lock file (an advisory
/// lock on POSIX, a sharing lock on Windows). The file itself stays in place; deleting it would let a second copy
/// lock a new file while the first still holds the old one. Released by disposing, or by the process ending.
/// </summary>
public sealed class AdvisoryFileLock : IDisposable
{
    private static readonly TimeSpan RetryInterval = TimeSpan.FromMilliseconds(5);

    private readonly FileStream stream;

    private AdvisoryFileLock(FileStream stream) => this.stream = stream;

    /// <summary>The lock, waiting at most this long for another holder to let go; null when it could not be had.</summary>
    public static AdvisoryFileLock? TryAcquire(string path, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            try
            {
                AtomicFile.RefuseUnlessOrdinary(path);
                string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
                if (folder is not null) Directory.CreateDirectory(folder);
                return new AdvisoryFileLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1));
            }
            catch (IOException) when (DateTime.UtcNow < deadline && FileProbe.KindOf(path) is FileKind.Regular)
            {
                Thread.Sleep(RetryInterval);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
    }

    public void Dispose() => stream.Dispose();
}
