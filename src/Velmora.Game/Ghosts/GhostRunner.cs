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
/// run starts (<see cref="GhostBuilder"/>) and fades in once it is whole; the last track made is kept for the
/// retries of the same run, and a level's new best has its track made while its result page is up. The ghost stops
/// and fades where its run ended, and goes when the player's run ends, when the player's column parts from the one
/// the ghost climbed (a platform streams in that the ghost's run never met, <see cref="GhostColumn"/>: the ghost
/// would be climbing another shaft) or when the GHOST option is switched off. One per session, made with the other
/// managers.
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
        public bool WaitsForTracks;
    }

    /// <summary>How long a headless frame waits for a ghost's track at most.</summary>
    public static readonly TimeSpan TrackWait = TimeSpan.FromSeconds(30);

    /// <summary>The content the ghosts' headless sessions load: the session's own (null for the shipped one).</summary>
    public static string? ContentDirectory
    {
        get => World.Current.Slot<SessionState>().ContentDirectory;
        set => World.Current.Slot<SessionState>().ContentDirectory = value;
    }

    /// <summary>
    /// Headless, a frame is 1/60 s however long it takes, so the first frame of a run waits for its ghost's track as
    /// a machine that keeps up would have it: a script or a test sees the same ghost on any machine.
    /// </summary>
    public static bool WaitsForTracks
    {
        get => World.Current.Slot<SessionState>().WaitsForTracks;
        set => World.Current.Slot<SessionState>().WaitsForTracks = value;
    }

    private SpriteRenderer picture = null!;
    private Run? run;
    private Replay? replay;
    private Task<(GhostTrack? Track, ReplayVerdict Verdict)>? building;
    private GhostTrack? track;
    private double shift;
    private double readyAt;
    private double playerEndedAt = double.NaN;

    // The last track made or being made, with the file it is made from: a retry of the same level starts with its
    // ghost, and so does the retry after a new best, whose track is made while the result page is up.
    private byte[]? keptBytes;
    private Task<(GhostTrack? Track, ReplayVerdict Verdict)>? keptBuild;
    private bool lookedAtEnd;
    private bool racesItsBest;
    private long partedAt = -1;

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

    /// <summary>The run step at which the run's column parted from the ghost's, which then went; null while they climb one column.</summary>
    public long? PartedAt => Current is not null && partedAt >= 0 ? partedAt : null;

    /// <summary>Whether the ghost is drawn in this frame.</summary>
    public bool IsShown => picture.color.a > 0f;

    /// <summary>
    /// The player's new run races <paramref name="ghost"/> (none: no ghost). Called by the play manager as every run
    /// starts, before its first step: the world stands at its start, with no re-centring yet.
    /// </summary>
    /// <param name="racesItsBest">
    /// The run is one that races its level's best run (whether there is one yet or not), so if it sets a new best
    /// its track is made for the next try.
    /// </param>
    public void Follow(Run started, Replay? ghost, bool racesItsBest = false)
    {
        run = started;
        this.racesItsBest = racesItsBest;
        replay = ghost;
        track = null;
        building = null;
        shift = 0d;
        playerEndedAt = double.NaN;
        lookedAtEnd = false;
        partedAt = -1;
        picture.color = Color.Clear;
        if (ghost is null) return;
        building = BuildFor(ghost);
    }

    // The track of a kept run: the one made or being made already if it is of the same file, else a new one made beside the game.
    private Task<(GhostTrack? Track, ReplayVerdict Verdict)> BuildFor(Replay kept)
    {
        byte[] bytes = ReplayFile.Write(kept);
        if (keptBuild is not null && keptBytes is not null && bytes.AsSpan().SequenceEqual(keptBytes)) return keptBuild;
        keptBytes = bytes;
        string? content = ContentDirectory;
        return keptBuild = Task.Run(() => GhostBuilder.Build(kept, content));
    }

    private bool WaitUntilBuilt(TimeSpan timeout)
    {
        if (building is not { } task) return true;
        try { return task.Wait(timeout); }
        catch (AggregateException) { return true; }
    }

    protected override void LateUpdate()
    {
        if (WaitsForTracks) WaitUntilBuilt(TrackWait);
        if (building is { IsCompleted: true } done)
        {
            building = null;
            track = TakeBuilt(done);
            readyAt = Time.unscaledTimeAsDouble;
        }
        if (run is { Outcome: not null } && !lookedAtEnd)
        {
            lookedAtEnd = true;
            MakeReadyForRetry(run);
        }
        picture.color = Color.Clear;
        if (Current is null || track is null || run is null || !GhostSource.Shown || CameraController.Instance is not { } camera) return;
        if (partedAt < 0 && run.Outcome is null && !OnItsColumn(track.Column)) partedAt = StepOf(run);
        if (partedAt >= 0) return;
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

    private GhostTrack? TakeBuilt(Task<(GhostTrack? Track, ReplayVerdict Verdict)> done)
    {
        if (!done.IsCompletedSuccessfully)
        {
            Log.Warning($"The ghost of {replay?.LevelId} could not be made: {done.Exception?.GetBaseException().Message}");
            return null;
        }
        var (made, verdict) = done.Result;
        if (made is null) Log.Warning($"The best run of {replay?.LevelId} {verdict.Message}, so it shows no ghost.");
        return made;
    }

    // A level's run that beat the ghost it raced (or had none to race) is the ghost of the next try.
    private void MakeReadyForRetry(Run ended)
    {
        if (!racesItsBest || !GhostSource.Shown || ReplayKeeper.ReplayOf(ended) is not { } kept) return;
        if (Current is { } raced && kept.Result.Score <= raced.Result.Score) return;
        BuildFor(kept);
    }

    /// <summary>Whether every platform streamed now is one of the ghost's column; the first that is not is logged.</summary>
    private bool OnItsColumn(GhostColumn column)
    {
        if (PlatformPhysical.AllActivePlatforms is not HashSet<PlatformPhysical> live) return true;
        foreach (var platform in live)
        {
            if (platform.PlatformData is not { } data) continue;
            double bottom = platform.VisualBottom - shift;
            if (column.Fits(data, bottom)) continue;
            Log.Warning($"The run's column parted from the ghost's at {bottom:0.##} units, so the ghost goes.");
            return false;
        }
        return true;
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
        // Where the run's column parted from the ghost's and the ghost went; null while they climb the same one.
        if (ghost?.PartedAt is { } parted) w.WriteNumber("partedAt", parted); else w.WriteNull("partedAt");
        w.WriteEndObject();
    }
}
