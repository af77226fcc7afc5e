using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Engine.Physics.Components;
using Velmora.Engine.Rendering;
using Velmora.Game.General;
using Velmora.Game.Player;
using Velmora.Game.Powerups;
using Velmora.Game.Utilities;
using Velmora.Game.Cameras;

namespace Velmora.Game.Stages;

/// <summary>
/// The temporary wall that an invincibility powerup puts beside the shaft, so a runner breaking through platforms
/// cannot fall out: a collider flush against the outside of each wall, following the runner's height, of which only
/// the one on the side gravity pulls toward is solid, and a translucent strip over each border strip that shows the
/// protection in the granting powerup's colour, faded on the inactive side and flashing as the protection runs out.
/// The sequencer makes the one Session.Instance (<see cref="Create"/>); the invincibility powerups switch it on for their
/// duration (<see cref="ActivateForSeconds"/>).
/// </summary>
public sealed class SafetyBorders : Component
{
    public const string ObjectName = "SafetyBorders";
    public const string LeftImageObjectName = "LeftSafetyBorderImg";
    public const string RightImageObjectName = "RightSafetyBorderImg";
    public const string LeftColliderObjectName = "LeftSafetyBorderCol";
    public const string RightColliderObjectName = "RightSafetyBorderCol";
    public const string SortingLayerName = "SafetyBorders";

    /// <summary>Height of each solid border, centred on the runner, unscaled units.</summary>
    public const float borderPhysicalHeightUnscaled = 5f;

    /// <summary>How far each solid border reaches into its wall, in play-area widths.</summary>
    public const float borderPhysicalWidthUnscaled = 5f;

    /// <summary>The strips cover this many view heights, centred on the view, so a shake never shows their ends.</summary>
    private const float ImageHeightInViewHeights = 2f;

    /// <summary>The session's safety borders.</summary>
    private sealed class SessionState
    {
        public SafetyBorders? Instance;
    }

    private static SessionState Session => World.Current.Slot<SessionState>();

    private SpriteRenderer leftBorderImg = null!;
    private SpriteRenderer rightBorderImg = null!;
    private BoxCollider2D leftBorderCol = null!;
    private BoxCollider2D rightBorderCol = null!;
    private Rigidbody2D leftBorderBody = null!;
    private Rigidbody2D rightBorderBody = null!;
    private LevelRenderer? leftBorderCanvas;
    private LevelRenderer? rightBorderCanvas;

    // The last run step of the protection.
    private long activateUntil = RunClock.LongAgo;
    private bool isActivated = true;
    private float leftAlpha, rightAlpha;
    private float leftAlphaVel, rightAlphaVel;

    public static SafetyBorders? Instance => Session.Instance;

    /// <summary>The tint of the current protection; the powerup that grants it sets it.</summary>
    public Color BordersColor { get; set; } = Color.White;

    public bool IsActivated => isActivated;

    /// <summary>The last run step (<see cref="RunClock"/>) of the protection.</summary>
    public long ActivateUntil => activateUntil;

    public BoxCollider2D LeftBorderCollider => leftBorderCol;
    public BoxCollider2D RightBorderCollider => rightBorderCol;
    public SpriteRenderer LeftBorderImage => leftBorderImg;
    public SpriteRenderer RightBorderImage => rightBorderImg;

    /// <summary>Makes the object "SafetyBorders", switched off, with its images over the two border strips.</summary>
    public static SafetyBorders Create(LevelRenderer? leftBorderCanvas, LevelRenderer? rightBorderCanvas)
    {
        var borders = new GameObject(ObjectName).AddComponent<SafetyBorders>();
        borders.Init(leftBorderCanvas, rightBorderCanvas);
        return borders;
    }

    protected override void Awake()
    {
        Session.Instance = this;
        leftBorderImg = CreateImage(LeftImageObjectName, PlatformVisualSettings.Instance?.SafetyBorderLeftSprite);
        rightBorderImg = CreateImage(RightImageObjectName, PlatformVisualSettings.Instance?.SafetyBorderRightSprite);
        (leftBorderCol, leftBorderBody) = CreateCollider(LeftColliderObjectName);
        (rightBorderCol, rightBorderBody) = CreateCollider(RightColliderObjectName);
        BordersColor = Color.White;
        Activate(false);
    }

    protected override void OnDestroy()
    {
        // The images and colliders are children of this object and go with it.
        if (Session.Instance == this) Session.Instance = null;
    }

    /// <summary>Sets up the images over the given border strips and the colliders against the walls.</summary>
    public void Init(LevelRenderer? leftBorderCanvas, LevelRenderer? rightBorderCanvas)
    {
        this.leftBorderCanvas = leftBorderCanvas;
        this.rightBorderCanvas = rightBorderCanvas;
        InitColliders();
        BringToPlayerPosition();
    }

    /// <summary>Protection for the given seconds from now; it only ever extends, never shortens, the current one.</summary>
    public void ActivateForSeconds(float seconds)
    {
        if (!(seconds > 0f)) return;
        activateUntil = Math.Max(activateUntil, RunClock.StepAfter(seconds));
        Activate(true);
    }

    /// <summary>At every run start: no protection.</summary>
    public void Restart()
    {
        activateUntil = RunClock.LongAgo;
        Activate(false);
    }

    /// <summary>Whether the collider is one of the two borders (which belong to no platform).</summary>
    public bool IsSafetyBorderCollider(BoxCollider2D? collider)
        => collider is not null && (collider == leftBorderCol || collider == rightBorderCol);

    /// <summary>
    /// While on: the strips cover twice the view's height around the camera, and the colliders are centred on the
    /// runner's height; the sequencer calls it after re-centring the world.
    /// </summary>
    public void BringToPlayerPosition()
    {
        if (!isActivated) return;
        PlaceImages();
        PlaceColliders();
    }

    private void PlaceImages()
    {
        if (CameraController.Instance is { } camera)
        {
            float halfHeight = camera.OrthographicSize * ImageHeightInViewHeights;
            float bottom = camera.Position.Y - halfHeight;
            PlaceImage(leftBorderImg, leftBorderCanvas, bottom, 2f * halfHeight);
            PlaceImage(rightBorderImg, rightBorderCanvas, bottom, 2f * halfHeight);
        }
    }

    private void PlaceColliders()
    {
        if (PlayerController.LivePlayer is { } player)
        {
            float height = player.rbody.position.Y;
            leftBorderBody.position = leftBorderBody.position with { Y = height };
            rightBorderBody.position = rightBorderBody.position with { Y = height };
        }
    }

    /// <summary>
    /// Every fixed step: follow gravity and the runner with the colliders, and switch off once the time is up. On the
    /// step, since which side is solid and where is physics, the same at every frame rate and replay speed.
    /// </summary>
    protected override void FixedUpdate()
    {
        AdaptToGravity();
        if (!isActivated) return;
        if (RunClock.Step > activateUntil) Activate(false);
        else PlaceColliders();
    }

    /// <summary>After every frame's updates: the strips fade and cover the view where the camera is now.</summary>
    protected override void LateUpdate()
    {
        UpdateColor();
        if (isActivated) PlaceImages();
    }

    private void Activate(bool on)
    {
        if (on == isActivated) return;
        isActivated = on;
        AdaptToGravity();
        UpdateColor();
        BringToPlayerPosition();
        leftBorderCol.gameObject.SetActive(on);
        rightBorderCol.gameObject.SetActive(on);
    }

    /// <summary>Only the border on the side the runner is pulled toward is solid; without a runner neither is, nor shows.</summary>
    private void AdaptToGravity()
    {
        PlayerController? player = PlayerController.LivePlayer;
        bool show = isActivated && player is not null;
        bool pullsLeft = player?.GravityPullsLeft ?? false;
        leftBorderCol.enabled = show && pullsLeft;
        rightBorderCol.enabled = show && !pullsLeft;
        leftBorderImg.enabled = show;
        rightBorderImg.enabled = show;
    }

    private void UpdateColor()
    {
        if (!isActivated)
        {
            leftAlpha = rightAlpha = 0f;
            leftAlphaVel = rightAlphaVel = 0f;
            return;
        }
        float intensity = PowerupSettings.Current.GetInvincibilityFlashIntensity(activateUntil);
        Color baseColor = Color.Lerp(Color.White, BordersColor, intensity);
        PlatformVisualSettings? look = PlatformVisualSettings.Instance;
        float disabledAlpha = look?.DisabledSafetyBorderAlpha ?? 0f;
        float fade = look?.SafetyBordersFadeDuration ?? 0f;
        leftAlpha = SideAlpha(leftBorderCol.enabled, leftAlpha, ref leftAlphaVel, disabledAlpha, fade);
        rightAlpha = SideAlpha(rightBorderCol.enabled, rightAlpha, ref rightAlphaVel, disabledAlpha, fade);
        leftBorderImg.color = baseColor.WithAlpha(baseColor.a * leftAlpha);
        rightBorderImg.color = baseColor.WithAlpha(baseColor.a * rightAlpha);
    }

    /// <summary>The solid side shows fully; the other fades toward the faint opacity of a disabled border.</summary>
    private static float SideAlpha(bool solid, float alpha, ref float velocity, float disabledAlpha, float fadeDuration)
        => solid ? 1f : FloatUtils.SafeSmoothDamp(alpha, disabledAlpha, ref velocity, fadeDuration);

    /// <summary>Each collider lies flush against the outside of its wall, five play-area widths deep and five units tall.</summary>
    private void InitColliders()
    {
        float scale = StageUtilities.physicsScaleFactor;
        var size = new Vector2(borderPhysicalWidthUnscaled * scale, borderPhysicalHeightUnscaled * scale);
        leftBorderCol.transform.localScale = new Vector3(size, 1f);
        rightBorderCol.transform.localScale = new Vector3(size, 1f);
        leftBorderBody.position = new Vector2(-size.X * 0.5f, size.Y * 0.5f);
        rightBorderBody.position = new Vector2(scale + size.X * 0.5f, size.Y * 0.5f);
        leftBorderCol.SyncShape();
        rightBorderCol.SyncShape();
    }

    private static void PlaceImage(SpriteRenderer image, LevelRenderer? canvas, float bottom, float height)
    {
        if (canvas is null) return;
        float width = canvas.Width;
        image.transform.position = new Vector3(canvas.HorizontalOffset + width * 0.5f, bottom + height * 0.5f, 0f);
        image.transform.localScale = new Vector3(width, height, 1f);
    }

    private SpriteRenderer CreateImage(string objectName, Image? picture)
    {
        var go = new GameObject(objectName);
        go.transform.SetParent(transform, keepWorldPosition: false);
        var image = go.AddComponent<SpriteRenderer>();
        image.SortingLayer = SortingLayerName;
        // Stretched over its strip, not tiled: the picture is drawn once whatever the strip's shape.
        image.sprite = picture is null ? null : new Sprite(objectName, () => picture);
        // Its texture is made in one of the coming frames rather than when the borders first light up mid-climb.
        world.PrepareForDrawing(image.sprite);
        image.size = Vector2.One;
        image.color = Color.Clear;
        return image;
    }

    private (BoxCollider2D, Rigidbody2D) CreateCollider(string objectName)
    {
        var go = new GameObject(objectName) { layer = StageUtilities.platformLayerIndex.Value };
        go.transform.SetParent(transform, keepWorldPosition: false);
        var body = go.AddComponent<Rigidbody2D>();
        body.bodyType = BodyType.Kinematic;
        body.gravityScale = 0f;
        var collider = go.AddComponent<BoxCollider2D>();
        return (collider, body);
    }
}
