using Velmora.Engine.Core;
using Velmora.Game.Player;
using Velmora.Game.Stages;
using Velmora.Game.Utilities;
using Velmora.Game.Cameras;

namespace Velmora.Game.Powerups;

/// <summary>
/// Decides which platforms carry the powerups that stages only allow. Each kind has its own timer, redrawn at random
/// within the bounds of the run's current time; once a kind is due, the next suitable platform placed out of sight
/// above the view is offered it, in the order combined, invincibility, boost. Platforms report themselves as they are
/// placed (<see cref="RegisterPlatformEligibleForPowerupWasActivated"/>) and are considered in the next fixed step only.
/// The play manager creates the one instance at start-up and calls <see cref="Restart"/> at every run start.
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

    // Run steps (RunClock) after which each kind is due; nothing is due before the first run starts.
    private long nextBoostTime = RunClock.NotYet;
    private long nextInvincibilityPowerupTime = RunClock.NotYet;
    private long nextBoostInvincibilityPowerupTime = RunClock.NotYet;

    private readonly List<PlatformPhysical?> lastActivatedPlatforms = new(ExpectedPlatformsPerFrame);


    /// <summary>Distinct powerup platforms the runner has touched since the run started.</summary>
    public static int PowerupPlatformsTouchedSinceLastRunStarted => Session.powerupPlatformsTouchedSinceLastRunStarted;

    /// <summary>The run step (<see cref="RunClock"/>) after which a boost is due; the two below likewise.</summary>
    public long NextBoostTime => nextBoostTime;
    public long NextInvincibilityPowerupTime => nextInvincibilityPowerupTime;
    public long NextBoostInvincibilityPowerupTime => nextBoostInvincibilityPowerupTime;

    /// <summary>Platforms placed since the last processing, waiting to be offered a due powerup.</summary>
    public IReadOnlyList<PlatformPhysical?> LastActivatedPlatforms => lastActivatedPlatforms;

    /// <summary>Makes the object "PowerupManager" with a new manager.</summary>
    public static PowerupManager Create() => new GameObject(ObjectName).AddComponent<PowerupManager>();

    // On the fixed step, as the platforms are placed: the draws then come in the same order at any frame rate.
    protected override void FixedUpdate() => ProcessLastCreatedPlatforms();

    /// <summary>At every run start, after the run's clock has been reset: fresh timers, nothing pending, nothing touched.</summary>
    public void Restart()
    {
        DrawNextBoost();
        DrawNextInvincibilityPowerup();
        DrawNextBoostInvincibilityPowerup();
        lastActivatedPlatforms.Clear();
        Session.powerupPlatformsTouchedSinceLastRunStarted = 0;
    }

    public void RegisterPlatformEligibleForPowerupWasActivated(PlatformPhysical platform) => lastActivatedPlatforms.Add(platform);

    // A platform that always carries a kind has just appeared, so that kind's rhythm starts again from here.
    public void RegisterPlatformWithObligatoryBoostWasActivated() => DrawNextBoost();
    public void RegisterPlatformWithObligatoryInvincibilityWasActivated() => DrawNextInvincibilityPowerup();
    public void RegisterPlatformWithObligatoryBoostInvincibilityWasActivated() => DrawNextBoostInvincibilityPowerup();

    public void DrawNextBoost()
        => nextBoostTime = RunClock.StepAfter(PowerupSettings.Current.ComputeRandomTimeForNextBoost(TimeCounter.GameTimeElapsed));

    public void DrawNextInvincibilityPowerup()
        => nextInvincibilityPowerupTime = RunClock.StepAfter(PowerupSettings.Current.ComputeRandomTimeForNextInvincibility(TimeCounter.GameTimeElapsed));

    public void DrawNextBoostInvincibilityPowerup()
        => nextBoostInvincibilityPowerupTime = RunClock.StepAfter(PowerupSettings.Current.ComputeRandomTimeForNextBoostInvincibility(TimeCounter.GameTimeElapsed));

    /// <summary>
    /// Each fixed step: offers the due kinds to the platforms placed since the last step, in random order, and then
    /// forgets those platforms whatever happened. A due kind that found no platform stays due.
    /// </summary>
    public void ProcessLastCreatedPlatforms()
    {
        long now = RunClock.Step;
        bool bothDue = now > nextBoostInvincibilityPowerupTime;
        bool invincibilityDue = now > nextInvincibilityPowerupTime;
        bool boostDue = now > nextBoostTime;
        CameraController? camera = CameraController.Instance;

        if ((bothDue || invincibilityDue || boostDue) && camera is not null && lastActivatedPlatforms.Count > 0)
        {
            float viewTop = StageUtilities.GetCameraViewBounds(camera).yMax;
            CollectionUtilities.Shuffle(lastActivatedPlatforms);
            PowerupSettings settings = PowerupSettings.Current;
            for (int i = 0; i < lastActivatedPlatforms.Count && (bothDue || invincibilityDue || boostDue); i++)
            {
                PlatformPhysical? platform = lastActivatedPlatforms[i];
                // Only platforms still wholly out of sight above the view may change what they carry, and only once.
                if (platform?.PlatformData is not { } data || !(platform.VerticalOffset + data.Bottom > viewTop)) continue;
                if (platform.AssignedPowerup is not NoPowerup) continue;

                if (bothDue && data.BoostInvincibility == PowerupMode.ALLOWED)
                {
                    bothDue = false;
                    DrawNextBoostInvincibilityPowerup();
                    if (Draw(settings.BoostInvincibilityPowerupDrawChance))
                    {
                        platform.AssignBoostInvincibilityPowerup();
                        continue;
                    }
                }
                if (invincibilityDue && data.Invincibility == PowerupMode.ALLOWED)
                {
                    invincibilityDue = false;
                    DrawNextInvincibilityPowerup();
                    if (Draw(settings.InvincibilityPowerupDrawChance))
                    {
                        platform.AssignInvincibilityPowerup();
                        continue;
                    }
                }
                if (boostDue && data.Boost == PowerupMode.ALLOWED)
                {
                    boostDue = false;
                    DrawNextBoost();
                    if (Draw(settings.BoostDrawChance)) platform.AssignBoostPowerup();
                }
            }
        }
        lastActivatedPlatforms.Clear();
    }

    /// <summary>The first touch of each powerup placement counts it for the run.</summary>
    internal static void RegisterPowerupPlatformTouched()
    {
        if (Session.powerupPlatformsTouchedSinceLastRunStarted < int.MaxValue) Session.powerupPlatformsTouchedSinceLastRunStarted++;
    }

    /// <summary>Whether a draw of the given chance succeeds; a chance of 1 always does, 0 never.</summary>
    private static bool Draw(float chance)
    {
        float r = GameRandom.Value;
        return chance >= 1f || r < chance;
    }
}
