using Velmora.Engine.Core;

namespace Velmora.Game.Storage;

/// <summary>
/// Where a write goes once its bytes are taken on the game thread: to the session's background writer while the
/// game runs, which keeps the writes in order and off the frame, or at once on the calling thread in tools and tests.
/// </summary>
internal static class WriteHandOff
{
    private const string WarmUpKey = "(warm-up)";

    /// <summary>
    /// Hands the write on. <paramref name="completed"/> hears whether the write succeeded; the caller keeps its record
    /// dirty on false.
    /// </summary>
    public static void Submit(string path, Func<bool> write, Action<bool> completed)
    {
        if (StorageSession.Current.Writer is { } writer)
        {
            writer.Enqueue(path, write, completed);
            return;
        }
        bool ok;
        try { ok = write(); }
        catch (Exception e)
        {
            Log.Error($"Writing {path} failed ({StorageUtilities.Describe(e)})");
            ok = false;
        }
        completed(ok);
    }

    /// <summary>
    /// Compiles the save path on the game thread, where the managers' state lives: before loading, the managers
    /// write nothing, and the writer (when there is one) gets an empty job.
    /// </summary>
    public static void WarmUp()
    {
        if (!SavegameManager.IsLoaded) SavegameManager.SaveToStorage();
        if (!PrefsManager.IsLoaded) PrefsManager.SaveToStorage();
        Submit(WarmUpKey, static () => true, static _ => { });
    }
}
