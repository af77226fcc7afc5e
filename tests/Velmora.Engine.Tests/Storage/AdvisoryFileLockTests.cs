/*
 * Checks that AdvisoryFileLock.TryAcquire grants a lock file to one holder at a time, waits up to
 * its timeout and gives null when it cannot get the lock. Each test works in its own randomly
 * named temporary folder, deleted by Dispose.
 */
using Velmora.Engine.Storage;

namespace Velmora.Engine.Tests.Storage;

public class AdvisoryFileLockTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "velmora-lock-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task ASecondHolderWaitsAndGetsTheLockOnlyOnceTheFirstLetsGo()
    {
        string path = Path.Combine(folder, "save.lock");
        // The folder does not exist yet, so TryAcquire has to create it, and a zero timeout must
        // still succeed on a free lock.
        var first = AdvisoryFileLock.TryAcquire(path, TimeSpan.Zero);
        Assert.NotNull(first);

        Assert.Null(AdvisoryFileLock.TryAcquire(path, TimeSpan.FromMilliseconds(50)));

        var waiting = Task.Run(() => AdvisoryFileLock.TryAcquire(path, TimeSpan.FromSeconds(10)));
        await Task.Delay(50);
        // The 50 ms give the task time to start and meet the held lock; it must still be waiting
        // then.
        Assert.False(waiting.IsCompleted);
        first!.Dispose();
        using var second = await waiting;
        Assert.NotNull(second);
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void ALockFileThatIsAFolderGivesNoLockAtOnce()
    {
        string path = Directory.CreateDirectory(Path.Combine(folder, "save.lock")).FullName;

        Assert.Null(AdvisoryFileLock.TryAcquire(path, TimeSpan.FromSeconds(10)));
    }
}
