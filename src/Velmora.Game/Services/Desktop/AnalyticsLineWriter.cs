using Velmora.Engine.Core;

namespace Velmora.Game.Services.Desktop;

/// <summary>
/// The background thread that appends analytics lines to their day files, so an event at a run end costs the game
/// thread only its serialising: opening, growing and closing a file can take milliseconds on a busy disk. Lines are
/// written one at a time in the order they came; a line that cannot be written is logged and the next is tried.
/// Drained when the session closes. The thread logs to the sinks of the session that made it.
/// </summary>
public sealed class AnalyticsLineWriter : IDisposable
{
    /// <summary>How long closing waits for the last lines before giving up on them.</summary>
    public static readonly TimeSpan DefaultDrainTimeout = TimeSpan.FromSeconds(5);

    private readonly object gate = new();
    private readonly Queue<Line> pending = new();
    // Taken on the game thread: the writer thread logs its failures there.
    private readonly LogSinks log = World.Current.Log;
    private Thread? thread;
    private bool busy;
    private bool stopping;
    private string? madeFolder;

    /// <param name="start">False keeps the thread from starting until <see cref="Start"/>; tests queue up lines first.</param>
    public AnalyticsLineWriter(bool start = true)
    {
        if (start) Start();
    }

    /// <summary>Lines queued or being written right now.</summary>
    public int Outstanding
    {
        get { lock (gate) return pending.Count + (busy ? 1 : 0); }
    }

    public void Start()
    {
        lock (gate)
        {
            if (thread is not null || stopping) return;
            thread = new Thread(Loop) { IsBackground = true, Name = "Velmora analytics writer" };
            thread.Start();
        }
    }

    /// <summary>Queues <paramref name="line"/> (a whole line, its newline included) for the end of the file at <paramref name="path"/>; false once closed.</summary>
    public bool Enqueue(string path, byte[] line)
    {
        lock (gate)
        {
            if (stopping) return false;
            pending.Enqueue(new Line(path, line));
            Monitor.PulseAll(gate);
            return true;
        }
    }

    /// <summary>Forgets the lines not yet written; the one being written, if any, still lands.</summary>
    public void DropPending()
    {
        lock (gate) pending.Clear();
    }

    /// <summary>Waits until every queued line has been written (or failed); false when the time ran out first.</summary>
    public bool Flush(TimeSpan timeout)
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

    /// <summary>Drains, then ends the thread; lines given after this are refused.</summary>
    public void Dispose()
    {
        if (!Flush(DefaultDrainTimeout))
            Log.Error($"Closing with {Outstanding} analytics lines not written after {DefaultDrainTimeout.TotalSeconds:0} s; they are dropped");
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
            Line line;
            lock (gate)
            {
                while (pending.Count == 0 && !stopping) Monitor.Wait(gate);
                if (pending.Count == 0) return;
                line = pending.Dequeue();
                busy = true;
            }

            try
            {
                Write(line);
            }
            catch (Exception e)
            {
                Log.Error($"An analytics line for {Path.GetFileName(line.Path)} could not be written: {e.Message}");
            }

            lock (gate)
            {
                busy = false;
                Monitor.PulseAll(gate);
            }
        }
    }

    private void Write(Line line)
    {
        string folder = Path.GetDirectoryName(line.Path)!;
        if (madeFolder != folder)
        {
            Directory.CreateDirectory(folder);
            madeFolder = folder;
        }
        try
        {
            using var stream = new FileStream(line.Path, FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.Write(line.Bytes);
        }
        catch
        {
            // The folder may have gone since it was made; the next line makes it again.
            madeFolder = null;
            throw;
        }
    }

    private readonly record struct Line(string Path, byte[] Bytes);
}
