using Velmora.Engine.Core;
using Velmora.Game.Player;
using Velmora.Game.Stages;
using Velmora.Game.Utilities;
using Velmora.Game.Cameras;

namespace Velmora.Game.Powerups;

/// <summary>
/// Decides which platforms carry the powerups that stages only allow. Each scheduled kind of the session's table has
/// its own timer, redrawn at random within the bounds of the run's current time; once a kind is due, the next suitable
/// platform placed out of sight above the view is offered it, the kinds of highest priority first. Platforms report
/// themselves as they are placed (<see cref="RegisterPlatformEligibleForPowerupWasActivated"/>) and are considered in
/// the next fixed step only. The play manager creates the one instance at start-up and calls <see cref="Restart"/> at
/// every run start.
/// </summary>
public sealed class PowerupManager : SingleInstanceComponent<PowerupManager>
{
    public const string ObjectName = "PowerupManager";

    /// <summary>More platforms than are ever placed in one frame, so the list never grows in play.</summary>
    private const int ExpectedPlatformsPerFrame = 64;

    /// <summary>The session's count of the current run, readable after the run ends.</summary>
    private sealed class SessionState
    {
        public int powerupPlatformsTouchedSinceLastRunStarted;
    }

    private static SessionState Session => World.Current.Slot<SessionState>();

    private PowerupTable table = PowerupTable.Standard;

    // By the kind's row: the run step (RunClock) after which the kind is due, and whether it is due in this step's
    // processing. Nothing is due before the first run starts.
    private long[] nextTimes = [];
    private bool[] due = [];

    private readonly List<PlatformPhysical?> lastActivatedPlatforms = new(ExpectedPlatformsPerFrame);

    /// <summary>Distinct powerup platforms the runner has touched since the run started.</summary>
    public static int PowerupPlatformsTouchedSinceLastRunStarted => Session.powerupPlatformsTouchedSinceLastRunStarted;

    /// <summary>The kinds this manager schedules.</summary>
    public PowerupTable Table => table;

    /// <summary>Platforms placed since the last processing, waiting to be offered a due powerup.</summary>
    public IReadOnlyList<PlatformPhysical?> LastActivatedPlatforms => lastActivatedPlatforms;

    /// <summary>Makes the object "PowerupManager" with a new manager.</summary>
    public static PowerupManager Create() => new GameObject(ObjectName).AddComponent<PowerupManager>();

    protected override void OnBecameInstance()
    {
        table = PowerupTable.In(world);
        nextTimes = new long[table.Count];
        Array.Fill(nextTimes, RunClock.NotYet);
        due = new bool[table.Count];
    }

    // On the fixed step, as the platforms are placed: the draws then come in the same order at any frame rate.
    protected override void FixedUpdate() => ProcessLastCreatedPlatforms();

    /// <summary>The run step (<see cref="RunClock"/>) after which the kind is due; never for a kind that is not scheduled.</summary>
    public long NextTimeOf(PowerupKind kind) => table.Contains(kind) ? nextTimes[kind.Index] : RunClock.NotYet;

    /// <summary>
    /// At every run start, after the run's clock has been reset: fresh timers (drawn in the table's order), nothing
    /// pending, nothing touched.
    /// </summary>
    public void Restart()
    {
        for (int i = 0; i < table.Count; i++)
            if (table[i].IsScheduled) DrawNext(table[i]);
        lastActivatedPlatforms.Clear();
        Session.powerupPlatformsTouchedSinceLastRunStarted = 0;
    }

    public void RegisterPlatformEligibleForPowerupWasActivated(PlatformPhysical platform) => lastActivatedPlatforms.Add(platform);

    /// <summary>A platform that always carries the kind has just appeared, so that kind's rhythm starts again from here.</summary>
    public void RegisterPlatformWithObligatoryPowerupWasActivated(PowerupKind kind)
    {
        if (kind.IsScheduled && table.Contains(kind)) DrawNext(kind);
    }

    /// <summary>Sets the kind's timer a random interval, between its curves at the run's time, from now.</summary>
    public void DrawNext(PowerupKind kind)
        => nextTimes[kind.Index] = RunClock.StepAfter(PowerupSettings.Current.ComputeRandomTimeForNext(kind, TimeCounter.GameTimeElapsed));

    /// <summary>
    /// Each fixed step: offers the due kinds to the platforms placed since the last step, in random order, and then
    /// forgets those platforms whatever happened. A due kind that found no platform stays due.
    /// </summary>
    public void ProcessLastCreatedPlatforms()
    {
        long now = RunClock.Step;
        bool anyDue = false;
        foreach (PowerupKind kind in table.ByPriority)
        {
            bool kindDue = kind.IsScheduled && now > nextTimes[kind.Index];
            due[kind.Index] = kindDue;
            anyDue |= kindDue;
        }
        CameraController? camera = CameraController.Instance;

        if (anyDue && camera is not null && lastActivatedPlatforms.Count > 0)
        {
            float viewTop = StageUtilities.GetCameraViewBounds(camera).yMax;
            CollectionUtilities.Shuffle(lastActivatedPlatforms);
            PowerupSettings settings = PowerupSettings.Current;
            for (int i = 0; i < lastActivatedPlatforms.Count && anyDue; i++)
            {
                PlatformPhysical? platform = lastActivatedPlatforms[i];
                // Only platforms still wholly out of sight above the view may change what they carry, and only once.
                if (platform?.PlatformData is not { } data || !(platform.VerticalOffset + data.Bottom > viewTop)) continue;
                if (platform.AssignedKind != PowerupTable.None) continue;
                OfferDueKinds(platform, data, settings);
                anyDue = AnyDue();
            }
        }
        lastActivatedPlatforms.Clear();
    }

    /// <summary>The first touch of each powerup placement counts it for the run.</summary>
    internal static void RegisterPowerupPlatformTouched()
    {
        if (Session.powerupPlatformsTouchedSinceLastRunStarted < int.MaxValue) Session.powerupPlatformsTouchedSinceLastRunStarted++;
    }

    /// <summary>
    /// Offers the platform each due kind it allows, highest priority first, until a draw succeeds. Every kind offered
    /// has spent its due time, placed or not; a failed draw lets the next kind try the same platform.
    /// </summary>
    private void OfferDueKinds(PlatformPhysical platform, Platform data, PowerupSettings settings)
    {
        foreach (PowerupKind kind in table.ByPriority)
        {
            if (!due[kind.Index] || data.ModeOf(kind) != PowerupMode.ALLOWED) continue;
            due[kind.Index] = false;
            DrawNext(kind);
            if (Draw(kind.DrawChance?.Invoke(settings) ?? 1f))
            {
                platform.AssignPowerup(kind);
                return;
            }
        }
    }

    private bool AnyDue()
    {
        foreach (bool kindDue in due)
            if (kindDue) return true;
        return false;
    }

    /// <summary>Whether a draw of the given chance succeeds; a chance of 1 always does, 0 never.</summary>
    private static bool Draw(float chance)
    {
        float r = GameRandom.Value;
        return chance >= 1f || r < chance;
    }
}
