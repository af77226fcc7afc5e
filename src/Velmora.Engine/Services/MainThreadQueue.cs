namespace Velmora.Engine.Services;

/// <summary>
/// Hands answers of the platform services back to the game thread: any thread may post, and the world runs what was
/// posted once per frame, before the per-frame updates. Work posted while the queue runs waits for the next frame,
/// so an answer never arrives in the frame that asked for it.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly object gate = new();
    private List<Action> pending = new();
    private List<Action> running = new();

    public int PendingCount { get { lock (gate) return pending.Count; } }

    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        lock (gate) pending.Add(work);
    }

    /// <summary>Runs what was posted before this call; one failing answer is logged and the rest still run.</summary>
    public void RunPending()
    {
        lock (gate)
        {
            if (pending.Count == 0) return;
            (pending, running) = (running, pending);
        }
        foreach (var work in running)
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                Core.Log.Error($"A service answer failed on the game thread ({e.GetType().Name}: {e.Message})\n{e}");
            }
        }
        running.Clear();
    }
}
