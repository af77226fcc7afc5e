using Velmora.Engine.Core;
using Velmora.Game.Cameras;
using Velmora.Game.General;
using Velmora.Game.Player;
using Velmora.Game.Powerups;
using Velmora.Game.Runs;
using Velmora.Game.Stages;

namespace Velmora.Game.Onboarding;

/// <summary>
/// Teaches a newcomer's first climbs, one idea at the moment it matters. In survival and in BASICS 1 to 3, until the
/// player has climbed <see cref="GraduationScore"/> in survival or cleared one of those levels, it asks
/// <see cref="TapMoments"/> every fixed step whether a tap now clears the next gap ("TAP") or the air jump is due
/// ("×2"); a hint stays while a press still works, and one whose moment passes without a press is counted as missed
/// and simply comes again at the next moment it is needed, in this climb or the next. In any climb of the player's,
/// the first underside and the first boost wall that come on screen are pointed out (a ring around them, a line of
/// words under the runner) until the runner is past them or for <see cref="PointerSeconds"/>; one whose climb ended
/// while it was pointed out is pointed out again next time.
/// Whether a climb shows the taps is settled when it starts, so a hint never stops half-way up. It only reads play:
/// seeded runs play the same with or without it. One per session, made with the other managers.
/// </summary>
public sealed class OnboardingCoach : SingleInstanceComponent<OnboardingCoach>
{
    public const string ObjectName = "Onboarding";

    /// <summary>A survival score that shows the taps are learnt.</summary>
    public const int GraduationScore = 30;

    /// <summary>The pack whose first levels teach, and how many of them.</summary>
    public const string TeachingPackId = "P1";
    public const int TeachingLevels = 3;

    /// <summary>A thing pointed out is at least this far inside the view's top and above the runner's head, units.</summary>
    public const float PointerMargin = 0.5f;

    /// <summary>How long a thing stays pointed out at most, seconds of play: long enough to read, not so long it nags.</summary>
    public const float PointerSeconds = 3f;

    private readonly TapMoments moments = new();
    private readonly Action<Run> onRunStarted;
    private readonly Action<RunOutcome> onRunEnded;

    private Run? run;
    private bool tapsThisRun;
    private OnboardingLesson pointersThisRun;
    private long jumpWhenCued;

    private PlatformPhysical? pointed;
    private Platform? pointedData;
    private long pointedAtStep;

    public OnboardingCoach()
    {
        onRunStarted = OnRunStarted;
        onRunEnded = OnRunEnded;
    }

    /// <summary>The tap hint up now ("TAP" or "×2"), or none.</summary>
    public OnboardingCue TimedCue { get; private set; }

    /// <summary>What is pointed out now (an underside or a boost wall), or none; <see cref="Pointed"/> is its platform.</summary>
    public OnboardingCue PointerCue { get; private set; }

    public PlatformPhysical? Pointed => PointerCue == OnboardingCue.None ? null : pointed;

    /// <summary>The hint a player sees first: the tap hint, else what is pointed out.</summary>
    public OnboardingCue Step => TimedCue != OnboardingCue.None ? TimedCue : PointerCue;

    /// <summary>Whether this climb shows the tap hints.</summary>
    public bool TapsThisRun => tapsThisRun;

    /// <summary>Tap hints shown, followed by a press, and whose moment passed without one, this session.</summary>
    public int CuesShown { get; private set; }
    public int CuesFollowed { get; private set; }
    public int CuesMissed { get; private set; }

    public static OnboardingCoach Create()
    {
        var go = new GameObject(ObjectName);
        var coach = go.AddComponent<OnboardingCoach>();
        go.AddComponent<HintHighlight>();
        return coach;
    }

    public static void CreateIfMissing()
    {
        if (Instance is null) Create();
    }

    protected override void OnBecameInstance()
    {
        PlayManager.OnRunStarted += onRunStarted;
        PlayerController.OnRunEnded += onRunEnded;
    }

    protected override void OnInstanceDestroyed()
    {
        PlayManager.OnRunStarted -= onRunStarted;
        PlayerController.OnRunEnded -= onRunEnded;
    }

    /// <summary>Whether a climb of this run teaches the taps: the player's own survival climb or one of the first BASICS levels.</summary>
    public static bool TeachesTaps(Run run)
        => run.Counts && !run.BehindMenu
           && (run.IsSurvival || (run.Pack?.PackID == TeachingPackId && run.Index >= 0 && run.Index < TeachingLevels));

    private void OnRunStarted(Run started)
    {
        run = started;
        ClearCues();
        bool players = started.Counts && !started.BehindMenu;
        tapsThisRun = TeachesTaps(started) && !OnboardingProgress.IsLearnt(OnboardingLesson.Taps);
        pointersThisRun = OnboardingLesson.None;
        if (players && !OnboardingProgress.IsLearnt(OnboardingLesson.Undersides)) pointersThisRun |= OnboardingLesson.Undersides;
        if (players && !OnboardingProgress.IsLearnt(OnboardingLesson.BoostWalls)) pointersThisRun |= OnboardingLesson.BoostWalls;
    }

    private void OnRunEnded(RunOutcome outcome)
    {
        if (!ReferenceEquals(outcome.Run, run)) return;
        // A level cleared with the hints on shows the taps are learnt; a thing pointed out but not got past is not.
        if (tapsThisRun && outcome.Ending == RunEnding.Completed) OnboardingProgress.Learn(OnboardingLesson.Taps);
        if (PointerCue != OnboardingCue.None && outcome.Ending == RunEnding.Completed) LearnPointed();
        ClearCues();
        run = null;
    }

    private void ClearCues()
    {
        if (TimedCue != OnboardingCue.None) CuesMissed++;
        TimedCue = OnboardingCue.None;
        PointerCue = OnboardingCue.None;
        pointed = null;
        pointedData = null;
    }

    protected override void FixedUpdate()
    {
        var player = PlayerController.LivePlayer;
        if (player is null || run is null || !ReferenceEquals(PlayManager.CurrentRun, run)) return;
        if (tapsThisRun) CoachTaps(player);
        if (pointersThisRun != OnboardingLesson.None) CoachPointers(player);
    }

    private void CoachTaps(PlayerController player)
    {
        if (DistanceCounter.CompletedLastLevel)
        {
            // Past the finish line the runner takes no input: nothing left to teach in this climb.
            TimedCue = OnboardingCue.None;
            return;
        }
        if (TimedCue != OnboardingCue.None && player.LastJumpStart != jumpWhenCued)
        {
            CuesFollowed++;
            TimedCue = OnboardingCue.None;
        }
        var due = moments.Due(world.Physics, player, TimedCue);
        if (due != TimedCue)
        {
            if (TimedCue != OnboardingCue.None) CuesMissed++;
            if (due != OnboardingCue.None)
            {
                CuesShown++;
                jumpWhenCued = player.LastJumpStart;
            }
            TimedCue = due;
        }
        if (run!.IsSurvival && run.Score >= GraduationScore) OnboardingProgress.Learn(OnboardingLesson.Taps);
    }

    private void CoachPointers(PlayerController player)
    {
        var body = player.UnscaledPosition;
        float half = player.UnscaledSize.Y * 0.5f;
        if (PointerCue != OnboardingCue.None)
        {
            // A platform released below the view (or placed anew from the pool) has been left behind by a runner still climbing.
            bool gone = pointed is not { isActiveAndEnabled: true } || !ReferenceEquals(pointed.PlatformData, pointedData);
            if (gone || body.Y - half > pointed!.VisualTop || RunClock.SecondsOf(Time.fixedStepCount - pointedAtStep) >= PointerSeconds) LearnPointed();
            return;
        }
        if (CameraController.Instance?.UnderlyingCamera is not { } camera) return;
        float viewTop = camera.GetViewRect().yMax - PointerMargin;
        float above = body.Y + half + PointerMargin;
        var (found, cue) = PointerTargets.Nearest(pointersThisRun, above, viewTop, body.X, player.GravityPullsLeft);
        if (found is null) return;
        pointed = found;
        pointedData = found.PlatformData;
        pointedAtStep = Time.fixedStepCount;
        PointerCue = cue;
    }

    private void LearnPointed()
    {
        var lesson = PointerCue == OnboardingCue.BoostWall ? OnboardingLesson.BoostWalls : OnboardingLesson.Undersides;
        OnboardingProgress.Learn(lesson);
        pointersThisRun &= ~lesson;
        PointerCue = OnboardingCue.None;
        pointed = null;
        pointedData = null;
    }
}
