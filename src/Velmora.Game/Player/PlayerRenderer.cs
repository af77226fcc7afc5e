using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Game.General;
using Velmora.Engine.Physics.Components;
using Velmora.Engine.Rendering;
using Velmora.Game.Stages;
using Velmora.Game.Utilities;
using Velmora.Game.Cameras;

namespace Velmora.Game.Player;

/// <summary>
/// Draws the runner where its body is, in visual space: each frame it places and scales the sprite against the
/// runner's wall, mirrors it smoothly after a side switch, lifts the camera to keep the runner at its height in the
/// view (higher the faster it runs) and then runs the fall and completion checks. Made with each runner, destroyed with it.
/// </summary>
public sealed class PlayerRenderer : Component
{
    public SpriteRenderer? rend;

    /// <summary>The dust, trail, jump puff and indicators that ride along; none draws the runner alone.</summary>
    public PlayerEffects? effects;

    /// <summary>The runner's height in the view as a fraction of the visible height, at the slowest and fastest speed.</summary>
    public MinMax verticalPositionRange = new(0.35f, 0.45f);

    /// <summary>Smoothing time of that fraction, seconds.</summary>
    public float cameraLagDuration = 0.05f;

    /// <summary>Smoothing time of the mirroring after a side change, seconds.</summary>
    public float gravityFlipDuration = 0.05f;

    /// <summary>How far above the top of the view the sprite must be before a completed level ends, units.</summary>
    public float minDistanceFromTopForDisappearance = 2f;

    /// <summary>How much a jump stretches the picture along the throw and a landing squashes it, as fractions.</summary>
    public float jumpStretch = 0.28f;
    public float landingSquash = 0.22f;

    /// <summary>Seconds the squash or stretch takes to settle back.</summary>
    public float squashRecoveryTime = 0.12f;

    private float flipValue = 1f;

    // Positive stretches the picture across the shaft (a throw), negative squashes it against the wall (a landing).
    private float squash;
    private float squashSpeed;
    private bool wasGrounded = true;
    private float flipSpeed;
    private readonly RunnerCameraFollow cameraFollow = new();
    private Color? lastPlatformColor;
    private bool setLastPlatformColorSinceControllerPhysicsStep;

    public Rect BoundsUnflipped { get; private set; }
    public Rect Bounds { get; private set; }
    public float FlipValue => flipValue;
    public Color? LastPlatformColor => lastPlatformColor;

    /// <summary>The look this runner wears, put on as it was made.</summary>
    public RunnerLook Look { get; private set; } = RunnerLooks.Classic;

    // Placed the moment it is made (inside the runner's creation), so not a single frame shows it anywhere else, and
    // dressed then too: a look chosen in the wardrobe shows from the next runner on.
    protected override void Awake()
    {
        Wear(PlayManager.CurrentRun.Look);
        effects?.OnCreated();
        UpdateRendererAndCamera(true);
    }

    private void Wear(RunnerLook look)
    {
        Look = look;
        RunnerLooks.LastPutOn = look;
        if (rend is not null) rend.sprite = RunnerSprite.For(look);
        effects?.playerTrail?.Wear(look);
    }

    protected override void Update() => UpdateRendererAndCamera(false, followCamera: false);

    // The camera's follow and the fall and completion checks run on the fixed step, from the body as the step finds
    // it: the camera decides which platforms stream in and which may carry a powerup, and the checks end the run, so
    // a frame of any length (a fast display, a replay at 4x) must not move either by a step.
    protected override void FixedUpdate()
    {
        var camera = CameraController.Instance;
        var player = PlayerController.LivePlayer;
        if (camera is null || player is null) return;
        if (!DistanceCounter.CompletedLastLevel) FollowCamera(camera, player, immediate: false);
        // Game time stands still exactly while a run is paused: the runner then neither falls out nor finishes.
        if (Time.timeScale == 0f) return;
        if (!player.CheckLossDueToFall()) player.CheckWinDueToLevelCompletion();
    }

    private void FollowCamera(CameraController camera, PlayerController player, bool immediate)
        => cameraFollow.Follow(camera, player.rbody.position.Y / StageUtilities.physicsScaleFactor, StageUtilities.GetCameraVisibleUnitsVertically(camera),
            player.GetCurrentNormalizedSpeed(), verticalPositionRange, cameraLagDuration, immediate);

    public void UpdateRendererAndCamera(bool immediate, bool followCamera = true)
    {
        var camera = CameraController.Instance;
        var player = PlayerController.LivePlayer;
        if (camera is null || player is null) return;

        float W = StageUtilities.GetPlayAreaVisualWidth(camera);
        float P = StageUtilities.GetPlayAreaPhysicalWidth();
        float H = StageUtilities.GetCameraVisibleUnitsVertically(camera);
        var body = player.rbody.position;
        float s = player.transform.localScale.X;
        float w = W * s / P;
        // Without a sprite the visual width itself is the scale.
        float k = rend is null ? w : w / rend.size.X;

        float x = player.GravityPullsLeft ? w / 2f + W * (body.X - s / 2f) / P : -w / 2f + W * (body.X + s / 2f) / P;
        float y = body.Y / StageUtilities.physicsScaleFactor;
        transform.position = new Vector3(x, y, 0f);
        transform.localScale = new Vector3(k, k, 1f);
        BoundsUnflipped = CurrentBounds();

        float target = player.GravityPullsLeft ? 1f : -1f;
        flipValue = immediate ? target : FloatUtils.SafeSmoothDamp(flipValue, target, ref flipSpeed, gravityFlipDuration);
        transform.localScale = new Vector3(k * flipValue, k, 1f);
        Bounds = CurrentBounds();
        if (rend is not null)
        {
            squash = immediate ? 0f : FloatUtils.SafeSmoothDamp(squash, 0f, ref squashSpeed, squashRecoveryTime);
            rend.drawScale = new Vector2(1f + squash, 1f - squash * 0.6f);
            // Squashed or stretched, the runner keeps its wall-side edge on the wall.
            float grow = w * squash * 0.5f;
            rend.drawOffset = new Vector2(player.GravityPullsLeft ? grow : -grow, 0f);
        }

        if (followCamera && !DistanceCounter.CompletedLastLevel) FollowCamera(camera, player, immediate);
        effects?.AfterPlacement(BoundsUnflipped, Bounds, w, player.GravityPullsLeft, player.IsGrounded, flipValue, lastPlatformColor);
    }


    private Rect CurrentBounds()
    {
        var p = transform.position;
        var sc = transform.lossyScale;
        var unit = rend?.size ?? Vector2.One;
        var size = new Vector2(unit.X * MathF.Abs(sc.X), unit.Y * MathF.Abs(sc.Y));
        return Rect.FromCenter(new Vector2(p.X, p.Y), size);
    }

    public void AfterControllerPhysicsStep()
    {
        if (!setLastPlatformColorSinceControllerPhysicsStep) lastPlatformColor = null;
        setLastPlatformColorSinceControllerPhysicsStep = false;
    }

    /// <summary>
    /// Remembers the colour of what the runner touched in this step, for the dust at its feet: a platform's tint, or
    /// the safety wall's colour when it touched the wall and no platform. A platform wins over the wall within a step.
    /// </summary>
    public void OnPlatformColliderTouched(BoxCollider2D collider, PlatformPhysical? platform)
    {
        if (platform is not null)
        {
            if (platform.AssignedPowerup is { } powerup)
            {
                lastPlatformColor = powerup.PlatformTint;
                setLastPlatformColorSinceControllerPhysicsStep = true;
            }
            return;
        }
        if (setLastPlatformColorSinceControllerPhysicsStep) return;
        if (SafetyBorders.Instance is { } borders && borders.IsSafetyBorderCollider(collider))
        {
            lastPlatformColor = borders.BordersColor;
            setLastPlatformColorSinceControllerPhysicsStep = true;
        }
    }

    public void OnGroundedStatusChanged(bool isGrounded)
    {
        if (isGrounded && !wasGrounded) squash = -landingSquash;
        wasGrounded = isGrounded;
        IsGroundedForAnimation = isGrounded;
    }

    public void OnJump(bool isPlayerFacingLeft, bool isAirJump)
    {
        LastJumpTime = Time.timeAsDouble;
        effects?.OnJump(Bounds, isPlayerFacingLeft, isAirJump);
        squash = jumpStretch;
    }

    public bool IsGroundedForAnimation { get; private set; }
    /// <summary>Game time of the last jump (<see cref="Time.timeAsDouble"/>).</summary>
    public double LastJumpTime { get; private set; } = double.MinValue;

    public void DisplaceVertically(float toDisplace)
    {
        effects?.OnDisplaced();
        UpdateRendererAndCamera(false);
        CameraController.Instance?.DisplaceVertically(toDisplace);
    }

    public bool IsRendererBeyondEdgeOfScreen(bool leftSideCheck)
    {
        var camera = CameraController.Instance;
        var view = camera is null ? new Rect(0, 0, 1, 0) : StageUtilities.GetCameraViewBounds(camera);
        var bounds = BodyBounds(camera);
        return leftSideCheck ? bounds.xMax < view.xMin : bounds.xMin > view.xMax;
    }

    public bool HasRendererMovedBeyondScreenTop()
    {
        var camera = CameraController.Instance;
        float top = camera is null ? 0f : StageUtilities.GetCameraViewBounds(camera).yMax;
        return BodyBounds(camera).yMin > minDistanceFromTopForDisappearance + top;
    }

    /// <summary>
    /// The picture's box where the body is now, unmirrored: what the checks of a step measure, rather than the box
    /// last drawn, which lags by the frame and eases through a side switch.
    /// </summary>
    private Rect BodyBounds(CameraController? camera)
    {
        var player = PlayerController.LivePlayer;
        if (camera is null || player is null) return Bounds;
        float W = StageUtilities.GetPlayAreaVisualWidth(camera);
        float P = StageUtilities.GetPlayAreaPhysicalWidth();
        var body = player.rbody.position;
        float s = player.transform.localScale.X;
        float w = W * s / P;
        float k = rend is null ? w : w / rend.size.X;
        float x = player.GravityPullsLeft ? w / 2f + W * (body.X - s / 2f) / P : -w / 2f + W * (body.X + s / 2f) / P;
        var unit = rend?.size ?? Vector2.One;
        return Rect.FromCenter(new Vector2(x, body.Y / StageUtilities.physicsScaleFactor), new Vector2(unit.X * k, unit.Y * k));
    }
}
