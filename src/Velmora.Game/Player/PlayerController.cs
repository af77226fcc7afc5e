using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics.Components;
using Velmora.Game.General;
using Velmora.Game.Runs;
using Velmora.Game.Stages;
using Velmora.Game.Utilities;
using Velmora.Game.Cameras;

namespace Velmora.Game.Player;

/// <summary>
/// The runner: one box body that climbs the shaft along a wall, pulled against it by a sideways world gravity, and
/// thrown across by jumps. Each fixed step it records the jump input not yet seen (a frame's presses reach its first
/// step), grounds itself from the last contacts, checks for a crash, then handles speed, jumps, running and gravity. Its contacts ground it and switch
/// its wall; every run ends in its single termination, which shows the loss and raises <see cref="OnRunEnded"/> with
/// the run's outcome (applied by <see cref="Runs.RunResults"/>).
/// The runner's object lives in physics units (unscaled x 100); its visual is a separate <see cref="PlayerRenderer"/>.
/// </summary>
public sealed class PlayerController : Component
{
    // ---- tuning (set by the template; units as named) ----

    public Rigidbody2D rbody = null!;
    public BoxCollider2D platformColliderLeft = null!;
    public BoxCollider2D platformColliderRight = null!;
    public FrontCollisionChecker frontCollisionChecker = null!;
    public PlayerPhysicsConfig defaultPhysicsConfig = new();

    /// <summary>Upward speed (unscaled units/s) below which the runner counts as stopped by an underside.</summary>
    public float minSpeedForSurvival = 0.01f;

    /// <summary>How far (unscaled) beyond a wall the runner must fall before the fall ends the run.</summary>
    public float minFallForLoss = 0.5f;

    /// <summary>Seconds around the last grounding within which a button press still makes a ground jump.</summary>
    public float buttonPressTolerance = 0.1f;

    /// <summary>The same window for touches and clicks.</summary>
    public float touchPressTolerance = 0.1f;

    public float distanceToScoreRatio = 1f;
    public int scoreIntervalBetweenCreditsAwardsInEndlessMode = 1;
    public float creditsPerAwardInEndlessMode = 1f;
    public int minScoreForEndlessModeConsolationPrize = 6;
    public float endlessModeConsolationPrizeValue = 1f;

    /// <summary>Builds the runner's visual when the level brings none of its own.</summary>
    public Template? defaultRendererTemplate;

    // ---- state ----

    private bool _isGrounded;
    private JumpInputHandler inputHandler = null!;
    private PlayerRenderer? rend;
    private PlayerPhysicsConfig physicsConfig = null!;
    private bool isFirstPhysicsStep = true;
    private long lastIsGrounded = JumpInputHandler.Never;
    private bool hitGroundSinceLastPhysicsStep;
    private long lastJumpStart = JumpInputHandler.Never;
    private int airJumpsSinceLastGrounded;
    private bool boostHappenedLastFrame;
    // The last run step of the crash protection.
    private long resistantToFrontCollisionsUntil = RunClock.LongAgo;
    private Vector2 finalVelocityLastPhysicsStep;
    private bool terminated;
    // The run this runner was made for; a runner ends its own run, whatever started since.
    private Run run = null!;

    private readonly PlatformPhysical?[] noPlatforms = [];

    /// <summary>What the session keeps of the runner: the live one, how the last run ended and who listens.</summary>
    private sealed class SessionState
    {
        public PlayerController? LivePlayer;
        public bool LostDueToCollision;
        public Action<RunOutcome>? OnRunEnded;
    }

    private static SessionState Session => World.Current.Slot<SessionState>();

    /// <summary>The current runner; null before the first run and once it has been terminated.</summary>
    public static PlayerController? LivePlayer
    {
        get => Session.LivePlayer;
        private set => Session.LivePlayer = value;
    }

    /// <summary>Whether the last run ended by running into a platform (or beyond a ledge's far end).</summary>
    public static bool LostDueToCollision
    {
        get => Session.LostDueToCollision;
        private set => Session.LostDueToCollision = value;
    }

    /// <summary>
    /// "Run ended": raised exactly once per run, from the termination, with the run's outcome, while the runner still
    /// lives; every run raises it, one that does not count too (its listeners ask <see cref="Run.Counts"/>).
    /// </summary>
    public static event Action<RunOutcome>? OnRunEnded
    {
        add => Session.OnRunEnded += value;
        remove => Session.OnRunEnded -= value;
    }

    public bool GravityPullsLeft { get; private set; }
    public float CurrentRunningSpeed { get; private set; }
    public PlayerPhysicsConfig PhysicsConfig => physicsConfig;
    public PlayerRenderer? Renderer => rend;
    public JumpInputHandler InputHandler => inputHandler;
    internal int AirJumpsSinceLastGrounded => airJumpsSinceLastGrounded;
    /// <summary>The fixed step of the last jump, or <see cref="JumpInputHandler.Never"/>.</summary>
    internal long LastJumpStart => lastJumpStart;

    public bool IsGrounded
    {
        get => _isGrounded;
        set
        {
            _isGrounded = value;
            rend?.OnGroundedStatusChanged(value);
            if (value)
            {
                airJumpsSinceLastGrounded = 0;
                lastIsGrounded = Time.fixedStepCount;
            }
        }
    }

    /// <summary>The runner's centre in unscaled units.</summary>
    public Vector2 UnscaledPosition => rbody.position / StageUtilities.physicsScaleFactor;

    /// <summary>The runner's size in unscaled units.</summary>
    public Vector2 UnscaledSize
    {
        get
        {
            var s = transform.localScale;
            return new Vector2(s.X, s.Y) / StageUtilities.physicsScaleFactor;
        }
    }

    protected override void Awake()
    {
        LivePlayer = this;
        LostDueToCollision = false;
        run = PlayManager.CurrentRun;
        inputHandler = new JumpInputHandler(run);

        var authored = transform.position;
        DistanceCounter.Restart(authored.Y, distanceToScoreRatio, scoreIntervalBetweenCreditsAwardsInEndlessMode, creditsPerAwardInEndlessMode);

        transform.position = authored * StageUtilities.physicsScaleVector;
        transform.localScale *= StageUtilities.physicsScaleVector;
        rbody.position = new Vector2(transform.position.X, transform.position.Y);

        var level = run.Level;
        physicsConfig = level?.GetPlayerPhysicsConfig(defaultPhysicsConfig) ?? defaultPhysicsConfig;
        var startDirection = level?.PlayerStartDirection ?? PlayerStartDirection.RANDOM;
        var rendererTemplate = Resources.Load(level?.GetPlayerRendererTemplate(defaultRendererTemplate?.Name)) ?? defaultRendererTemplate;

        CurrentRunningSpeed = physicsConfig.RunningSpeedRange.Min;
        AdaptToStartDirection(startDirection);

        if (rendererTemplate is not null) rend = GameObject.Instantiate(rendererTemplate).GetComponent<PlayerRenderer>();
    }

    protected override void OnDestroy()
    {
        if (LivePlayer == this) LivePlayer = null;
        if (rend is not null) GameObject.Destroy(rend.gameObject);
    }

    private void AdaptToStartDirection(PlayerStartDirection direction)
    {
        GravityPullsLeft = direction switch
        {
            PlayerStartDirection.LEFT_SIDE => true,
            PlayerStartDirection.RIGHT_SIDE => false,
            _ => GameRandom.Range(0, 2) == 0,
        };
        float halfWidth = transform.localScale.X * 0.5f;
        var p = rbody.position;
        rbody.position = new Vector2(GravityPullsLeft ? halfWidth : StageUtilities.GetPlayAreaPhysicalWidth() - halfWidth, p.Y);
        UpdateGravity();
    }

    /// <summary>Where the speed stands in its range, 0 at the slowest and 1 at the fastest.</summary>
    public float GetCurrentNormalizedSpeed()
    {
        var range = physicsConfig.RunningSpeedRange;
        return range.Interval <= 0 ? 0f : Math.Clamp((CurrentRunningSpeed - range.Min) / range.Interval, 0f, 1f);
    }

    // ---- input: read before the steps act, so a press moves the runner in the frame it was polled ----

    private int lastFrameWithStep = -1;

    /// <summary>
    /// A frame without a fixed step (a fast display) still reads its presses; the next step acts on them. A paused
    /// game (no game time) records none, so a press made during the pause does not jump on resuming.
    /// </summary>
    protected override void Update()
    {
        if (lastFrameWithStep != Time.frameCount && Time.timeScale > 0f) RegisterJumpInput();
    }

    private void RegisterJumpInput()
    {
        if (!DistanceCounter.CompletedLastLevel) inputHandler.RegisterJumpInput();
    }

    // ---- per fixed step ----

    protected override void FixedUpdate()
    {
        if (terminated) return;
        lastFrameWithStep = Time.frameCount;
        RegisterJumpInput();
        CheckIsGrounded();
        if (CheckLossDueToCollision()) return;
        HandleSpeedDecay();
        HandleJumpPhysics();
        HandleRunningPhysics();
        UpdateGravity();
        finalVelocityLastPhysicsStep = rbody.velocity;
        isFirstPhysicsStep = false;
        rend?.AfterControllerPhysicsStep();
    }

    private void CheckIsGrounded()
    {
        IsGrounded = hitGroundSinceLastPhysicsStep;
        hitGroundSinceLastPhysicsStep = false;
    }

    private void HandleSpeedDecay()
    {
        if (!boostHappenedLastFrame)
            CurrentRunningSpeed = FloatUtils.MoveTowards(CurrentRunningSpeed, physicsConfig.RunningSpeedRange.Min, physicsConfig.SpeedDecayRate * Time.deltaTime);
        boostHappenedLastFrame = false;
    }

    /// <summary>Called for every fixed step in which the runner keeps touching a boost platform.</summary>
    public void OnTouchedBoost()
    {
        if (!boostHappenedLastFrame)
            CurrentRunningSpeed = FloatUtils.MoveTowards(CurrentRunningSpeed, physicsConfig.RunningSpeedRange.Max, physicsConfig.SpeedIncreaseRate * Time.fixedDeltaTime);
        boostHappenedLastFrame = true;
    }

    /// <summary>The boost-and-invincibility pickup sends the runner to its top speed at once.</summary>
    public void MaxOutSpeed()
    {
        CurrentRunningSpeed = physicsConfig.RunningSpeedRange.Max;
        boostHappenedLastFrame = true;
    }

    private void HandleRunningPhysics()
    {
        var v = rbody.velocity;
        rbody.velocity = new Vector2(v.X, CurrentRunningSpeed * StageUtilities.physicsScaleFactor);
    }

    /// <summary>Points the world gravity at the wall the runner is attached to.</summary>
    public void UpdateGravity()
    {
        float g = physicsConfig.Gravity * StageUtilities.physicsScaleFactor;
        world.Physics.Gravity = new Vector2(GravityPullsLeft ? -g : g, 0f);
    }

    private void HandleJumpPhysics()
    {
        long g = lastIsGrounded, j = lastJumpStart;
        float step = Time.fixedDeltaTime;
        if (j < g && inputHandler.CheckValidGroundJumpInput(j, g, JumpInputHandler.StepsWithin(buttonPressTolerance, step),
                JumpInputHandler.StepsWithin(touchPressTolerance, step)))
        {
            DoJump(false);
            return;
        }
        if (IsUnderAirJumpLimit() && !IsGrounded && inputHandler.CheckValidAirJumpInput(j, g)) DoJump(true);
    }

    private bool IsUnderAirJumpLimit() => physicsConfig.MaxAirJumps < 0 || airJumpsSinceLastGrounded < physicsConfig.MaxAirJumps;

    private void DoJump(bool isAirJump)
    {
        rbody.velocity = new Vector2(0f, rbody.velocity.Y);
        float force = isAirJump ? physicsConfig.AirJumpForce : physicsConfig.GroundJumpForce;
        float away = GravityPullsLeft ? 1f : -1f;
        rbody.AddImpulse(new Vector2(force * away * StageUtilities.physicsScaleFactor, 0f));
        lastJumpStart = Time.fixedStepCount;
        if (isAirJump && airJumpsSinceLastGrounded != int.MaxValue) airJumpsSinceLastGrounded++;
        rend?.OnJump(GravityPullsLeft, isAirJump);
        if (isAirJump) Audio.GlobalAudioSource.PlayAerialJumpSound(); else Audio.GlobalAudioSource.PlayGroundJumpSound();
        IsGrounded = false;
    }

    /// <summary>Moves the runner with the re-centred world, keeping its velocity.</summary>
    public void DisplaceVertically(float toDisplace)
    {
        var p = rbody.position;
        rbody.position = new Vector2(p.X, p.Y + toDisplace * StageUtilities.physicsScaleFactor);
        rend?.DisplaceVertically(toDisplace);
    }

    // ---- contacts ----

    private bool IsVelocityValidForPlatformCollision(bool isCollisionFromLeftSide)
    {
        float vx = finalVelocityLastPhysicsStep.X;
        return isCollisionFromLeftSide ? vx <= 0f : vx >= 0f;
    }

    public void OnColliderEnterPlatform(BoxCollider2D? groundCollider, BoxCollider2D? platform)
        => OnPlatformContact(groundCollider, platform, isEnterTouch: true);

    public void OnColliderStayOnPlatform(BoxCollider2D? groundCollider, BoxCollider2D? platform)
        => OnPlatformContact(groundCollider, platform, isEnterTouch: false);

    /// <summary>
    /// A side collider touches a platform: a valid touch grounds the runner; only the first touch of a contact
    /// attaches it to that side's wall, so a runner already on a face keeps its gravity.
    /// </summary>
    private void OnPlatformContact(BoxCollider2D? groundCollider, BoxCollider2D? platform, bool isEnterTouch)
    {
        if (groundCollider is null || platform is null || terminated) return;
        bool fromLeft = groundCollider == platformColliderLeft;
        if (!IsVelocityValidForPlatformCollision(fromLeft)) return;
        hitGroundSinceLastPhysicsStep = true;
        IsGrounded = true;

        if (isEnterTouch)
        {
            GravityPullsLeft = fromLeft;
            UpdateGravity();
        }

        var physical = PlatformPhysical.GetInstanceAssociatedToCollider(platform);
        HandlePlatformTouchAndPowerupPickup(physical, isEnterTouch);
        rend?.OnPlatformColliderTouched(platform, physical);
    }

    private static void HandlePlatformTouchAndPowerupPickup(PlatformPhysical? platform, bool isEnterTouch)
    {
        if (platform is null) return;
        platform.RegisterPlayerTouch();
        var powerup = platform.AssignedPowerup;
        if (powerup is null) return;
        if (isEnterTouch) powerup.OnPlatformStartedTouchingPlayer();
        else powerup.OnPlatformKeptTouchingPlayer();
    }

    // ---- crash, protection, fall, completion ----

    /// <summary>Crash protection for the given seconds from now; a shorter protection never cuts a longer one.</summary>
    public void ActivateResistanceToFrontCollisionsForSeconds(float seconds)
    {
        if (!(seconds > 0)) return;
        resistantToFrontCollisionsUntil = Math.Max(resistantToFrontCollisionsUntil, RunClock.StepAfter(seconds));
    }

    public bool IsProtected => RunClock.Step <= resistantToFrontCollisionsUntil;

    /// <summary>The last run step (<see cref="RunClock"/>) of the crash protection; <see cref="RunClock.LongAgo"/> before any.</summary>
    public long ProtectedUntil => resistantToFrontCollisionsUntil;

    public bool CheckLossDueToCollision()
    {
        if (isFirstPhysicsStep) return false;
        bool lost = PlatformPhysical.IsPlayerOverlappingFarawayBorder(UnscaledPosition, UnscaledSize);
        if (!lost)
        {
            if (!(rbody.velocity.Y < minSpeedForSurvival * StageUtilities.physicsScaleFactor)) return false;
            if (!IsProtected) lost = true;
            else
            {
                ResistPlatformsInContact();
                return false;
            }
        }
        LostDueToCollision = true;
        OnTermination(RunEnding.Crash, flashScreen: true, shakeCamera: true, spawnLossParticles: true, playLossSound: true, sendLossAnalytics: true);
        return true;
    }

    private void ResistPlatformsInContact()
    {
        int n = frontCollisionChecker.GetCurrentFrontCollisionsWithPlatforms(out var platforms);
        if (n <= 0) return;
        bool disabledAny = false;
        for (int i = 0; i < n; i++)
        {
            var platform = platforms[i];
            if (platform is null || platform.PlatformData is null) continue;
            if (platform.AssignedPowerup is { } powerup)
                Particles.ParticleSystemsManager.SpawnPlatformDestructionParticles(new Vector2(UnscaledPosition.X, platform.VisualBottom), powerup.PlatformTint);
            platform.Disable();
            disabledAny = true;
        }
        if (disabledAny) Audio.GlobalAudioSource.PlayPlatformDestructionSound();
        if (disabledAny) CameraController.Instance?.StartShake();
    }

    public bool CheckLossDueToFall()
    {
        if (terminated || rend is null) return false;
        float x = UnscaledPosition.X;
        bool beyond = rend.IsRendererBeyondEdgeOfScreen(GravityPullsLeft)
            && (GravityPullsLeft ? x <= -minFallForLoss : x >= 1f + minFallForLoss);
        if (!beyond) return false;
        // The runner has left the view: nothing to shake or burst where nobody looks.
        OnTermination(RunEnding.Fall, flashScreen: true, shakeCamera: false, spawnLossParticles: false, playLossSound: true, sendLossAnalytics: true);
        return true;
    }

    public bool CheckWinDueToLevelCompletion()
    {
        if (terminated || rend is null) return false;
        if (!DistanceCounter.CompletedLastLevel || !rend.HasRendererMovedBeyondScreenTop()) return false;
        OnTermination(RunEnding.Completed, flashScreen: false, shakeCamera: false, spawnLossParticles: false, playLossSound: false, sendLossAnalytics: false);
        return true;
    }

    /// <summary>What a survival run that climbed far enough without earning a credit is given at its end; 0 for others.</summary>
    private float EndlessModeConsolationPrize()
        => run.IsSurvival && endlessModeConsolationPrizeValue > 0 && run.CreditsDuring <= 0 && run.Score >= minScoreForEndlessModeConsolationPrize
            ? endlessModeConsolationPrizeValue
            : 0f;

    /// <summary>Ends the run from outside (the pause menu's end action).</summary>
    public void ForceTermination(bool flashScreen, bool shakeCamera, bool spawnLossParticles, bool playLossSound, bool sendLossAnalytics)
        => OnTermination(RunEnding.Ended, flashScreen, shakeCamera, spawnLossParticles, playLossSound, sendLossAnalytics);

    private void OnTermination(RunEnding ending, bool flashScreen, bool shakeCamera, bool spawnLossParticles, bool playLossSound, bool sendLossAnalytics)
    {
        if (terminated) return;
        terminated = true;
        // Behind the menu the loss shows, but nobody is there to hear it.
        if (playLossSound && !run.BehindMenu) Audio.GlobalAudioSource.PlayGameLossSound();
        LossIndicator.IndicateLoss(flashScreen, shakeCamera, spawnLossParticles ? new Vector3(UnscaledPosition, 0f) : null);
        var outcome = new RunOutcome(run, ending, sendLossAnalytics, CurrentRunningSpeed, GetCurrentNormalizedSpeed(),
            EndlessModeConsolationPrize(), Powerups.PowerupManager.PowerupPlatformsTouchedSinceLastRunStarted, Powerups.BoostInvincibilityPowerup.PickedUpOnceSinceRunStart);
        if (run.End(outcome)) Session.OnRunEnded?.Invoke(outcome);
        if (LivePlayer == this) LivePlayer = null;
        GameObject.Destroy(gameObject);
    }
}
