using Velmora.Engine.Core;

namespace Velmora.Game.Storage;

/// <summary>
/// The one background thread that writes stored files, so the game thread only serialises (cheap) and never waits
/// for a disk flush. Writes run one at a time in the order they were asked for; a write of a file that is still
/// waiting is dropped when a newer write of the same file comes, and the newer one takes its turn at the back, so
/// the last write of a file always wins and nothing is written out of order. Drained when the game quits.
/// A job runs where the current world is not its session's, so it carries everything it uses (the session's state
/// objects, full paths, the key), taken on the game thread; only its log lines reach the session by themselves.
/// </summary>
public sealed class SaveWriter : IDisposable
{
    /// <summary>How long quitting waits for the last writes before giving up on them.</summary>
    public static readonly TimeSpan DefaultDrainTimeout = TimeSpan.FromSeconds(10);

    private readonly object gate = new();
    private readonly LinkedList<Job> pending = new();
    // The session's log, taken on the game thread: the writer thread logs what goes wrong there.
    private readonly LogSinks log = World.Current.Log;
    private Thread? thread;
    private bool busy;
    private bool stopping;

    private readonly string threadName;

    /// <param name="start">False keeps the thread from starting until <see cref="Start"/>; tests queue up writes first.</param>
    /// <param name="threadName">What the thread is called, for a debugger or a profiler.</param>
    public SaveWriter(bool start = true, string threadName = "Velmora save writer")
    {
        this.threadName = threadName;
        if (start) Start();
    }

    /// <summary>Writes queued or running right now.</summary>
    public int Outstanding
    {
        get { lock (gate) return pending.Count + (busy ? 1 : 0); }
    }

    public void Start()
    {
        lock (gate)
        {
            if (thread is not null || stopping) return;
            thread = new Thread(Loop) { IsBackground = true, Name = threadName };
            thread.Start();
        }
    }

    /// <summary>
    /// Queues a write of the file under <paramref name="key"/>; <paramref name="write"/> runs on the writer thread and
    /// answers whether it succeeded, which <paramref name="completed"/> then hears (on the writer thread too).
    /// </summary>
    public void Enqueue(string key, Func<bool> write, Action<bool>? completed = null)
    {
        lock (gate)
        {
            for (var node = pending.First; node is not null; node = node.Next)
            {
                if (node.Value.Key != key) continue;
                pending.Remove(node);
                break;
            }
            pending.AddLast(new Job(key, write, completed));
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Waits until every queued write has run; false when the time ran out first.</summary>
    public bool Drain(TimeSpan timeout)
    {
        Start();
        var deadline = DateTime.UtcNow + timeout;
        lock (gate)
        {
            while (pending.Count > 0 || busy)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(gate, left);
            }
            return true;
        }
    }

    /// <summary>Drains, then ends the thread.</summary>
    public void Dispose()
    {
        if (!Drain(DefaultDrainTimeout))
            Log.Error($"Quitting with {Outstanding} file writes not done after {DefaultDrainTimeout.TotalSeconds:0} s; the files on disk are the previous ones");
        Thread? running;
        lock (gate)
        {
            stopping = true;
            pending.Clear();
            Monitor.PulseAll(gate);
            running = thread;
        }
        running?.Join(TimeSpan.FromSeconds(1));
    }

    private void Loop()
    {
        Log.BindThread(log);
        while (true)
        {
            Job job;
            lock (gate)
            {
                while (pending.Count == 0 && !stopping) Monitor.Wait(gate);
                if (pending.Count == 0) return;
                job = pending.First!.Value;
                pending.RemoveFirst();
                busy = true;
            }

            bool ok;
            try
            {
                ok = job.Write();
            }
            catch (Exception e)
            {
                Log.Error($"Writing {job.Key} failed ({e.GetType().Name}: {e.Message})");
                ok = false;
            }
            try
            {
                job.Completed?.Invoke(ok);
            }
            catch (Exception e)
            {
                Log.Error($"After writing {job.Key}: {e}");
            }

            lock (gate)
            {
                busy = false;
                Monitor.PulseAll(gate);
            }
        }
    }

    private sealed record Job(string Key, Func<bool> Write, Action<bool>? Completed);
}
