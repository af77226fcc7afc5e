using Velmora.Engine.Core;
using Velmora.Game.General;
using Velmora.Game.Player;
using Velmora.Game.Runs;
using Velmora.Game.Stages;

namespace Velmora.Game.Ghosts;

/// <summary>
/// Notes where the runner of a replayed run stands at every run step, in the headless session that plays the replay
/// for a ghost (<see cref="GhostBuilder"/>), and every platform its shaft streams. It is made before the replay's
/// runner, so at the start of each step it reads the body as the step before left it; heights are kept with the
/// world's re-centring taken out.
/// </summary>
public sealed class GhostRecorder : Component
{
    /// <summary>Run steps between two looks at the shaft's platforms.</summary>
    public const int ColumnNoteSteps = 8;

    private readonly List<GhostPose> poses = new(4096);
    private GhostColumn column = new();
    private Run? run;
    private double shift;
    private float runnerWidth;

    private readonly Action<Run> onRunStarted;
    private readonly EventHandler<Stages.OverflowPreventionEventArgs> onRecentred;

    public GhostRecorder()
    {
        onRunStarted = OnRunStarted;
        onRecentred = (_, e) => shift += e.displacement;
    }

    /// <summary>Made in the current session, before its first frame.</summary>
    public static GhostRecorder Create() => new GameObject("GhostRecorder").AddComponent<GhostRecorder>();

    protected override void Awake()
    {
        PlayManager.OnRunStarted += onRunStarted;
        Sequencer.OnFiredOverflowPreventionMechanism += onRecentred;
    }

    protected override void OnDestroy()
    {
        PlayManager.OnRunStarted -= onRunStarted;
        Sequencer.OnFiredOverflowPreventionMechanism -= onRecentred;
    }

    private void OnRunStarted(Run started)
    {
        if (started.Replay is null) return;
        run = started;
        poses.Clear();
        column = new GhostColumn();
        shift = 0d;
        if (PlayerController.LivePlayer is { } player) runnerWidth = player.transform.localScale.X;
    }

    protected override void FixedUpdate()
    {
        if (run is null) return;
        // A platform stays in the shaft from a unit above the view to a unit below it, seconds of climbing, so a look
        // every few steps notes every one at a fraction of the cost.
        if (Time.fixedStepCount % ColumnNoteSteps == 0)
            foreach (var live in PlatformPhysical.AllActivePlatforms)
                if (live.PlatformData is { } data) column.Note(data, live.VisualBottom - shift);
        if (PlayerController.LivePlayer is not { } player) return;
        // The body as the step before this one left it; the first step finds it where it was made.
        long step = Time.fixedStepCount - run.StartStep - 1;
        if (step < 0 || step != poses.Count || (run.Outcome is not null && step > run.EndStep)) return;
        var body = player.rbody.position;
        poses.Add(new GhostPose(body.X, (float)(body.Y / StageUtilities.physicsScaleFactor - shift), player.GravityPullsLeft));
    }

    /// <summary>
    /// The track of the replay's run, a pose for each step to the one it ended on (the last pose held if the session
    /// stopped before it noted that step); null if no run was seen.
    /// </summary>
    public GhostTrack? TrackOf(Replays.Replay replay)
    {
        if (poses.Count == 0) return null;
        long last = replay.Result.EndStep;
        var track = new List<GhostPose>(poses.Take((int)Math.Min(poses.Count, last + 1)));
        while (track.Count <= last) track.Add(track[^1]);
        return new GhostTrack(replay, track, runnerWidth, column);
    }
}
