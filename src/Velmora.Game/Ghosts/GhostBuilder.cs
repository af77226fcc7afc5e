using Velmora.Game.Replays;

namespace Velmora.Game.Ghosts;

/// <summary>
/// Makes a ghost's track by playing its replay to the end in a headless session beside the game, as the replay check
/// does, with a <see cref="GhostRecorder"/> noting the runner at every step. A replay that does not reproduce its run
/// there (another version, a level tuned since) gives no track: a ghost is never shown climbing a wrong run.
/// Thread-safe: the session is the calling thread's own.
/// </summary>
public static class GhostBuilder
{
    public static (GhostTrack? Track, ReplayVerdict Verdict) Build(Replay replay, string? contentDirectory = null)
    {
        GhostRecorder? recorder = null;
        var verdict = ReplayCheck.Run(replay, contentDirectory, () => recorder = GhostRecorder.Create());
        return (verdict.Reproduced ? recorder?.TrackOf(replay) : null, verdict);
    }
}
