using System.Numerics;
using System.Text.Json;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Game.Cameras;
using Velmora.Game.General;
using Velmora.Game.Player;
using Velmora.Game.Replays;
using Velmora.Game.Runs;
using Velmora.Game.Stages;

namespace Velmora.Game.Ghosts;

/// <summary>
/// Draws the ghost of the run being raced: the kept run's runner, translucent and behind the player's, at the pose
/// its track has for the run step the player's run stands at, so both climb the same column step by step. It is
/// only drawn: no body, no collider, no sound, nothing scored or saved. The track is made off the game thread as the
/// run starts (<see cref="GhostBuilder"/>) and fades in once it is whole; a track made once is kept for the retries
/// of the same run. The ghost stops and fades where its run ended, and goes when the player's run ends or the GHOST
/// option is switched off. One per session, made with the other managers.
/// </summary>
public sealed class GhostRunner : SingleInstanceComponent<GhostRunner>
{
    public const string ObjectName = "Ghost";

    /// <summary>How opaque the ghost is at most: plainly there, never mistaken for the runner.</summary>
    public const float Opacity = 0.38f;

    /// <summary>Seconds the ghost takes to fade in once its track is ready, and out once the player's run ended.</summary>
    public const float FadeSeconds = 0.25f;

    /// <summary>Run steps over which a ghost whose run has ended fades where it ended: half a second.</summary>
    public const long EndFadeSteps = 60;

    private static readonly Color Tint = new(0.82f, 0.9f, 1f, 1f);

    private sealed class SessionState
    {
        public string? ContentDirectory;
    }

    /// <summary>The content the ghosts' headless sessions load: the session's own (null for the shipped one).</summary>
    public static string? ContentDirectory
    {
        get => World.Current.Slot<SessionState>().ContentDirectory;
        set => World.Current.Slot<SessionState>().ContentDirectory = value;
    }

    private SpriteRenderer picture = null!;
    private Run? run;
    private Replay? replay;
    private Task<(GhostTrack? Track, ReplayVerdict Verdict)>? building;
    private GhostTrack? track;
    private double shift;
    private double readyAt;
    private double playerEndedAt = double.NaN;

    // The last track made, with the file it was made from, so a retry of the same level starts with its ghost.
    private byte[]? keptBytes;
    private GhostTrack? keptTrack;

    private readonly EventHandler<OverflowPreventionEventArgs> onRecentred;

    public GhostRunner() => onRecentred = (_, e) => shift += e.displacement;

    public static GhostRunner Create()
    {
        var go = new GameObject(ObjectName);
        var runner = go.AddComponent<GhostRunner>();
        runner.picture = go.AddComponent<SpriteRenderer>();
        runner.picture.size = new Vector2(1f, RunnerSprite.Aspect);
        runner.picture.SortingLayer = "Player";
        // Behind the player's runner, which keeps order 0 of the layer.
        runner.picture.sortingOrder = -1;
        runner.picture.color = Color.Clear;
        return runner;
    }

    public static void CreateIfMissing()
    {
        if (Instance is null) Create();
    }

    protected override void OnBecameInstance() => Sequencer.OnFiredOverflowPreventionMechanism += onRecentred;

    protected override void OnInstanceDestroyed() => Sequencer.OnFiredOverflowPreventionMechanism -= onRecentred;

    /// <summary>The kept run being raced in the current run, or null.</summary>
    public Replay? Current => run == PlayManager.CurrentRun ? replay : null;

    /// <summary>The ghost's track, once it is made for the current run.</summary>
    public GhostTrack? Track => Current is null ? null : track;

    /// <summary>Whether the ghost is drawn in this frame.</summary>
    public bool IsShown => picture.color.a > 0f;

    /// <summary>
    /// The player's new run races <paramref name="ghost"/> (none: no ghost). Called by the play manager as every run
    /// starts, before its first step: the world stands at its start, with no re-centring yet.
    /// </summary>
    public void Follow(Run started, Replay? ghost)
    {
        run = started;
        replay = ghost;
        track = null;
        building = null;
        shift = 0d;
        playerEndedAt = double.NaN;
        picture.color = Color.Clear;
        if (ghost is null) return;
        byte[] bytes = ReplayFile.Write(ghost);
        if (keptTrack is not null && keptBytes is not null && bytes.AsSpan().SequenceEqual(keptBytes))
        {
            Ready(keptTrack);
            return;
        }
        keptBytes = bytes;
        keptTrack = null;
        string? content = ContentDirectory;
        building = Task.Run(() => GhostBuilder.Build(ghost, content));
    }

    /// <summary>Waits for the ghost's track to be made (tests and tools that step the game faster than it builds).</summary>
    public bool WaitUntilBuilt(TimeSpan timeout)
    {
        if (building is not { } task) return true;
        try { return task.Wait(timeout); }
        catch (AggregateException) { return true; }
    }

    private void Ready(GhostTrack made)
    {
        track = made;
        readyAt = Time.unscaledTimeAsDouble;
    }

    protected override void LateUpdate()
    {
        if (building is { IsCompleted: true } done)
        {
            building = null;
            TakeBuilt(done);
        }
        picture.color = Color.Clear;
        if (Current is null || track is null || run is null || !GhostSource.Shown || CameraController.Instance is not { } camera) return;
        float alpha = Opacity * (float)Math.Clamp((Time.unscaledTimeAsDouble - readyAt) / FadeSeconds, 0d, 1d);
        long step = StepOf(run);
        if (step > track.LastStep) alpha *= 1f - Math.Clamp((step - track.LastStep) / (float)EndFadeSteps, 0f, 1f);
        if (run.Outcome is not null)
        {
            if (double.IsNaN(playerEndedAt)) playerEndedAt = Time.unscaledTimeAsDouble;
            alpha *= 1f - (float)Math.Clamp((Time.unscaledTimeAsDouble - playerEndedAt) / FadeSeconds, 0d, 1d);
        }
        if (alpha <= 0f) return;
        Place(camera, track.At(step), track.RunnerWidth);
        picture.sprite = RunnerSprite.For(run.Look);
        picture.color = Tint.WithAlpha(alpha);
    }

    private void TakeBuilt(Task<(GhostTrack? Track, ReplayVerdict Verdict)> done)
    {
        if (!done.IsCompletedSuccessfully)
        {
            Log.Warning($"The ghost of {replay?.LevelId} could not be made: {done.Exception?.GetBaseException().Message}");
            return;
        }
        var (made, verdict) = done.Result;
        if (made is null)
        {
            Log.Warning($"The best run of {replay?.LevelId} {verdict.Message}, so it shows no ghost.");
            return;
        }
        keptTrack = made;
        Ready(made);
    }

    /// <summary>The run step the player's run stands at: the step in progress, or the last one once it ended.</summary>
    private static long StepOf(Run run) => run.Outcome is null ? Time.fixedStepCount - run.StartStep : run.EndStep;

    /// <summary>The ghost's centre in the world as it stands now, from a pose of its track; as the runner's visual places itself.</summary>
    public Vector2 WorldPositionOf(GhostPose pose, float runnerWidth, CameraController camera)
    {
        float W = StageUtilities.GetPlayAreaVisualWidth(camera);
        float P = StageUtilities.GetPlayAreaPhysicalWidth();
        float w = W * runnerWidth / P;
        float x = pose.PullsLeft ? w / 2f + W * (pose.X - runnerWidth / 2f) / P : -w / 2f + W * (pose.X + runnerWidth / 2f) / P;
        return new Vector2(x, (float)(pose.Height + shift));
    }

    private void Place(CameraController camera, GhostPose pose, float runnerWidth)
    {
        var at = WorldPositionOf(pose, runnerWidth, camera);
        float k = StageUtilities.GetPlayAreaVisualWidth(camera) * runnerWidth / StageUtilities.GetPlayAreaPhysicalWidth();
        transform.position = new Vector3(at.X, at.Y, 0f);
        transform.localScale = new Vector3(pose.PullsLeft ? k : -k, k, 1f);
    }

    /// <summary>The report's "ghost": whether one is drawn, of which level, at which step, its run's score, whether its run has ended.</summary>
    public static void WriteJson(Utf8JsonWriter w)
    {
        var ghost = Instance;
        w.WriteStartObject("ghost");
        w.WriteBoolean("shown", ghost?.IsShown ?? false);
        w.WriteBoolean("building", ghost is { building: not null } && ghost.Current is not null);
        var current = ghost?.Current;
        if (current is null) w.WriteNull("level"); else w.WriteString("level", current.LevelId);
        long step = ghost is { run: { } r, track: { } t } && current is not null ? Math.Min(StepOf(r), t.LastStep) : 0;
        w.WriteNumber("step", step);
        if (current is null) w.WriteNull("score"); else w.WriteNumber("score", current.Result.Score);
        w.WriteBoolean("ended", ghost is { run: { } run, track: { } track } && current is not null && StepOf(run) >= track.LastStep);
        w.WriteEndObject();
    }
}
