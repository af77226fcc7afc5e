namespace Velmora.Game.Ghosts;

/// <summary>
/// The steps of a kept run played again without being seen: one <see cref="GhostPose"/> for every run step from the
/// start (index 0, before the first step) to the step on which it ended, the runner's width, the same all run, and
/// the column it climbed.
/// Made whole by <see cref="GhostBuilder"/> and only then handed to the game, which reads it from the game thread.
/// </summary>
public sealed class GhostTrack
{
    private readonly GhostPose[] poses;

    public GhostTrack(Replays.Replay replay, IReadOnlyList<GhostPose> poses, float runnerWidth, GhostColumn column)
    {
        Column = column;
        if (poses.Count == 0) throw new ArgumentException("A track has at least the pose it starts in.", nameof(poses));
        Replay = replay;
        this.poses = [.. poses];
        RunnerWidth = runnerWidth;
    }

    /// <summary>The run it plays again.</summary>
    public Replays.Replay Replay { get; }

    /// <summary>The platforms the run streamed: a run that races it must meet the same ones.</summary>
    public GhostColumn Column { get; }

    /// <summary>The runner's width in physics units.</summary>
    public float RunnerWidth { get; }

    /// <summary>The last run step it has a pose for: where its run ended.</summary>
    public long LastStep => poses.Length - 1;

    /// <summary>The pose at a run step; past the end, the pose it ended in.</summary>
    public GhostPose At(long step) => poses[(int)Math.Clamp(step, 0, LastStep)];
}
