using Velmora.Engine.Backends.Headless;
using Velmora.Game.Launch;

namespace Velmora.Game.Replays;

/// <summary>
/// Plays a replay to its end in a headless session of the game of its own, in a data folder of its own that is
/// removed afterwards, and answers whether it reproduced its run: the check of --replay without a window, of a
/// replay another version made before it is shown, and of the tests and the bench.
/// </summary>
public static class ReplayCheck
{
    public static ReplayVerdict Run(Replay replay, string? contentDirectory = null)
    {
        string data = Path.Combine(Path.GetTempPath(), "velmora-replay-check-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            using var session = new GameSession(new HeadlessBackend(), new GameOptions
            {
                Headless = true, Mute = true, Seed = 1, DataDirectory = data, ContentDirectory = contentDirectory, Replay = replay,
            });
            session.Run();
            return session.ReplayVerdict ?? ReplayVerdict.NotPlayed(replay, "the game stopped before its run ended");
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
