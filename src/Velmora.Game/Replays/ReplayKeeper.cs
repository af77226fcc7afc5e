using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Game.Player;
using Velmora.Game.Runs;
using Velmora.Game.Storage;

namespace Velmora.Game.Replays;

/// <summary>
/// Keeps the replay of every run that counts, once its runner has ended it: in memory as the last run's (the result
/// pages' "WATCH REPLAY" plays it), and on disk in <c>replays/</c> of the data folder, written by the save writer like
/// every file the game keeps: the last <see cref="RecentKept"/> runs as <c>recent-*.vreplay</c> (the oldest going as a
/// new one comes) and the best run of survival and of each level as <c>best-survival.vreplay</c> and
/// <c>best-P1-2.vreplay</c>, replaced only by a run that scored more. Replayed runs and attract play are nobody's runs
/// and are not kept. The play manager makes the one keeper of a session.
/// </summary>
public sealed class ReplayKeeper : IDisposable
{
    public const string FolderName = "replays";
    public const int RecentKept = 20;
    public const string RecentPrefix = "recent-";
    public const string BestPrefix = "best-";

    private sealed class SessionState
    {
        public Replay? Last;
        public Runs.Run? LastRun;
        public int Written;
    }

    private static SessionState Session => World.Current.Slot<SessionState>();

    private readonly Action<RunOutcome> onRunEnded;

    public ReplayKeeper()
    {
        onRunEnded = Keep;
        PlayerController.OnRunEnded += onRunEnded;
    }

    public void Dispose() => PlayerController.OnRunEnded -= onRunEnded;

    /// <summary>The replay of the last run that counted and ended, or null before one did.</summary>
    public static Replay? LastReplay => Session.Last;

    /// <summary>The replay of this run, if it is the last one that counted and ended.</summary>
    public static Replay? ReplayOf(Runs.Run run) => Session.LastRun == run ? Session.Last : null;

    /// <summary>Where the replays are kept: <c>replays/</c> in the data folder.</summary>
    public static string Folder => Path.Combine(DataPaths.DataDirectory, FolderName);

    /// <summary>The file of the best run of a level id ("survival", "P1:2").</summary>
    public static string BestFileName(string levelId) => BestPrefix + levelId.Replace(':', '-') + ReplayFile.Extension;

    private static void Keep(RunOutcome outcome)
    {
        var run = outcome.Run;
        if (!run.Counts || Replay.Of(run) is not { } replay) return;
        Session.Last = replay;
        Session.LastRun = run;
        byte[] bytes = ReplayFile.Write(replay);
        string folder = Folder;
        // Named by the moment and the session's count, so names sort as the runs ended and two runs never share one.
        string recent = Path.Combine(folder, $"{RecentPrefix}{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}-{Session.Written++:D4}{ReplayFile.Extension}");
        string best = Path.Combine(folder, BestFileName(replay.LevelId));
        int score = replay.Result.Score;
        var hooks = StorageSession.Current.WriteHooks;
        WriteHandOff.Submit(recent, () => WriteKept(folder, recent, best, score, bytes, hooks), static _ => { });
    }

    // On the writer thread: everything it needs was handed over.
    private static bool WriteKept(string folder, string recent, string best, int score, byte[] bytes, AtomicFileHooks? hooks)
    {
        try
        {
            Directory.CreateDirectory(folder);
            AtomicFile.WriteAllBytes(recent, bytes, hooks);
            if (IsBetterThanKept(best, score)) AtomicFile.WriteAllBytes(best, bytes, hooks);
            DropOldRecent(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or RefusedFileException)
        {
            Log.Warning($"The replay of the last run could not be kept in {folder}: {e.Message}");
            return false;
        }
    }

    private static bool IsBetterThanKept(string best, int score)
    {
        try
        {
            return score > ReplayFile.Load(best).Result.Score;
        }
        catch (ReplayFormatException)
        {
            // None yet, or one that cannot be read: this run is the best there is.
            return true;
        }
    }

    private static void DropOldRecent(string folder)
    {
        var recent = Directory.GetFiles(folder, RecentPrefix + "*" + ReplayFile.Extension);
        if (recent.Length <= RecentKept) return;
        Array.Sort(recent, StringComparer.Ordinal);
        for (int i = 0; i < recent.Length - RecentKept; i++) File.Delete(recent[i]);
    }
}
