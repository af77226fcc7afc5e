using Velmora.Engine.Services;
using Velmora.Game.Storage;

namespace Velmora.Game.Services.Desktop;

/// <summary>
/// The games service's file work, carried out on the session's save writer (<see cref="StorageSession.Writer"/>)
/// in the order it was asked for and answered on the game thread, so a score or an achievement reported at the end
/// of a run costs the game thread no disk. Where there is no writer (tools, tests of the service alone) a request runs
/// at once and still answers in a later frame. One request at a time touches the files, and a direct read waits for
/// the requests made before it, so what a page shows includes them.
/// </summary>
internal sealed class ProfileRequests
{
    /// <summary>How long a direct read waits for the requests before it; past that it reads what is on disk.</summary>
    public static readonly TimeSpan ReadWaitLimit = TimeSpan.FromSeconds(2);

    private readonly MainThreadQueue queue;
    private readonly object files = new();
    private long made;
    private int pending;

    public ProfileRequests(MainThreadQueue queue) => this.queue = queue;

    /// <summary>
    /// Runs <paramref name="work"/> with the session's storage (taken here, on the game thread: the writer's thread has
    /// no session of its own) and hands its answer, or <paramref name="failed"/>, to <paramref name="onDone"/> on the
    /// game thread. Each request has its own key, so a later one never takes an earlier one's place in the writer.
    /// </summary>
    public void Request<T>(string what, Func<StorageSession, T> work, T failed, Action<T> onDone)
    {
        var storage = StorageSession.Current;
        T answer = failed;
        lock (files) pending++;
        WriteHandOff.Submit($"{what} #{Interlocked.Increment(ref made)}", () =>
        {
            lock (files) answer = work(storage);
            return true;
        }, _ =>
        {
            // Posted before it counts as done, so whoever waited for it finds the answer queued.
            queue.Post(() => onDone(answer));
            lock (files)
            {
                pending--;
                Monitor.PulseAll(files);
            }
        });
    }

    /// <summary>Waits until every request made so far has been carried out; false when the time ran out first.</summary>
    public bool WaitForAll(TimeSpan timeout)
    {
        lock (files) return WaitLocked(DateTime.UtcNow + timeout);
    }

    /// <summary>Reads on the calling thread once the requests before it are done (or <see cref="ReadWaitLimit"/> passed).</summary>
    public T ReadAfterRequests<T>(Func<StorageSession, T> read)
    {
        var storage = StorageSession.Current;
        lock (files)
        {
            WaitLocked(DateTime.UtcNow + ReadWaitLimit);
            return read(storage);
        }
    }

    private bool WaitLocked(DateTime deadline)
    {
        while (pending > 0)
        {
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || !Monitor.Wait(files, left)) return pending == 0;
        }
        return true;
    }
}
