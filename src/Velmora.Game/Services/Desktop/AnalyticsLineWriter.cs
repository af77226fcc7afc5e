using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Game.Storage;

namespace Velmora.Game.Services.Desktop;

/// <summary>
/// Appends analytics lines to their day files on a background thread, so an event at a run end costs the game
/// thread only its serialising: opening, growing and closing a file can take milliseconds on a busy disk. Lines are
/// written one at a time in the order they came, by a <see cref="SaveWriter"/> of their own (each line its own job,
/// so none replaces another); a line that cannot be written is logged and the next is tried. Drained when the
/// session closes.
/// </summary>
public sealed class AnalyticsLineWriter : IDisposable
{
    /// <summary>How long closing waits for the last lines before giving up on them.</summary>
    public static readonly TimeSpan DefaultDrainTimeout = TimeSpan.FromSeconds(5);

    private readonly SaveWriter writer;
    private long nextLine;
    // Lines queued before the last DropPending carry an older generation and are skipped when their turn comes.
    private int generation;
    private volatile bool closed;
    private string? madeFolder;

    /// <param name="start">False keeps the thread from starting until <see cref="Start"/>; tests queue up lines first.</param>
    public AnalyticsLineWriter(bool start = true)
    {
        writer = new SaveWriter(start, "Velmora analytics writer");
    }

    /// <summary>Lines queued or being written right now.</summary>
    public int Outstanding => writer.Outstanding;

    public void Start() => writer.Start();

    /// <summary>Queues <paramref name="line"/> (a whole line, its newline included) for the end of the file at <paramref name="path"/>; false once closed.</summary>
    public bool Enqueue(string path, byte[] line)
    {
        if (closed) return false;
        int queuedIn = Volatile.Read(ref generation);
        writer.Enqueue("analytics line " + nextLine++, () =>
        {
            if (queuedIn == Volatile.Read(ref generation)) WriteOrLog(path, line);
            return true;
        });
        return true;
    }

    /// <summary>Forgets the lines not yet written; the one being written, if any, still lands.</summary>
    public void DropPending() => Interlocked.Increment(ref generation);

    /// <summary>Waits until every queued line has been written (or failed); false when the time ran out first.</summary>
    public bool Flush(TimeSpan timeout) => writer.Drain(timeout);

    /// <summary>Drains, then ends the thread; lines given after this are refused.</summary>
    public void Dispose()
    {
        closed = true;
        if (!Flush(DefaultDrainTimeout))
            Log.Error($"Closing with {Outstanding} analytics lines not written after {DefaultDrainTimeout.TotalSeconds:0} s; they are dropped");
        DropPending();
        writer.Dispose();
    }

    // Runs on the writer thread, which logs to the sinks of the session that made it.
    private void WriteOrLog(string path, byte[] line)
    {
        try
        {
            string folder = Path.GetDirectoryName(path)!;
            if (madeFolder != folder)
            {
                Directory.CreateDirectory(folder);
                madeFolder = folder;
            }
            // Appending follows links, so a link (or a pipe, which would block the writer) under a day's name is refused.
            AtomicFile.RefuseUnlessPlainFile(path);
            using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.Write(line);
        }
        catch (Exception e)
        {
            // The folder may have gone since it was made; the next line makes it again.
            madeFolder = null;
            Log.Error($"An analytics line for {Path.GetFileName(path)} could not be written: {e.Message}");
        }
    }
}
