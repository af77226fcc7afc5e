using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Engine.Physics.Components;
using Velmora.Engine.Rendering;
using Velmora.Game.General;
using Velmora.Game.Player;
using Velmora.Game.Powerups;
using Velmora.Game.Cameras;

namespace Velmora.Game.Stages;

/// <summary>
/// A platform that is live in the world: a tiled image on one of the sequencer's three strips (in visual space)
/// and a separate kinematic box collider (in physics space), both placed from a <see cref="Platform"/> record and
/// the height at which its stage starts. It carries its powerup behaviour, remembers whether the runner touched
/// it, and sits in the session's sets so the runner's rules can find platforms by collider and ask about the wall
/// ledges. Objects are made once by <see cref="PlatformPhysicalPool"/> and then placed (<see cref="Init"/>) and
/// taken out (<see cref="Disable"/>) over and over.
/// </summary>
/// <remarks>
/// Taking a platform out switches its image component and its physics box off rather than deactivating the two
/// objects: in our engine an activation walks the object's hierarchy and re-scans the collider's handlers, which
/// would allocate every time a platform streams in or out. Nothing of a pooled platform is drawn, touched or found.
/// </remarks>
public sealed class PlatformPhysical : Component
{
    public const string ObjectName = "PlatformPhysical";
    public const string ColliderObjectName = "PlatformCollider";

    /// <summary>Border colliders reach at least this many play-area widths into the walls.</summary>
    public const float minBorderPhysicalWidthUnscaled = 5f;

    private const int ExpectedLivePlatforms = 64;

    /// <summary>The session's live platforms by kind, the collider lookup and the run's touch count.</summary>
    private sealed class SessionState
    {
        public readonly HashSet<PlatformPhysical> activeLeftBorders = new(ExpectedLivePlatforms);
        public readonly HashSet<PlatformPhysical> activeRightBorders = new(ExpectedLivePlatforms);
        public readonly HashSet<PlatformPhysical> allActivePlatforms = new(ExpectedLivePlatforms);
        public readonly Dictionary<BoxCollider2D, PlatformPhysical> collidersToPlatforms = new(ExpectedLivePlatforms);
    }

    private static SessionState Session => World.Current.Slot<SessionState>();

    /// <summary>The state of this platform's own world (the current one, save while an old world is torn down).</summary>
    private SessionState Own => world.Slot<SessionState>();

    private GameObject colliderObject = null!;
    private Rigidbody2D body = null!;
    private BoxCollider2D col = null!;
    private Platform? _platformData;
    private PowerupTable powerups = PowerupTable.Standard;
    private PowerupKind assignedKind = PowerupTable.None;
    private IPlatformPowerupHandler assignedPowerup = null!;

    // One behaviour of each kind of the session's table, by the kind's row, prepared for every placement instead of
    // allocating a fresh one, so a stage that always carries powerups streams without allocating.
    private IPlatformPowerupHandler[] handlers = [];

    // The image, as its strip draws it: horizontal extent in fractions of the strip's width, vertical in world units.
    internal LevelRenderer? imageCanvas;
    internal int imageCanvasSlot = -1;
    internal float imageAnchorMin;
    internal float imageAnchorMax;
    internal float imageBottom;
    internal float imageHeight;
    internal Image? imageSprite;
    internal Color imageColor = Color.White;

    /// <summary>Platforms touched in the current run (<see cref="Runs.Run.PlatformsTouched"/>).</summary>
    public static int UniquePlatformsTouchedSinceLastRunStarted => General.PlayManager.CurrentRun.PlatformsTouched;

    public static IReadOnlySet<PlatformPhysical> ActiveLeftBorders => Session.activeLeftBorders;
    public static IReadOnlySet<PlatformPhysical> ActiveRightBorders => Session.activeRightBorders;
    public static IReadOnlySet<PlatformPhysical> AllActivePlatforms => Session.allActivePlatforms;

    /// <summary>The record being shown; none while the platform waits in the pool.</summary>
    public Platform? PlatformData => _platformData;

    /// <summary>Unscaled height at which the platform's stage starts; the record's heights count from here.</summary>
    public float VerticalOffset { get; private set; }

    /// <summary>The behaviour the platform carries: its kind's (<see cref="AssignedKind"/>).</summary>
    public IPlatformPowerupHandler AssignedPowerup => assignedPowerup;

    /// <summary>The kind of powerup the platform carries; <see cref="PowerupTable.None"/> for an ordinary one.</summary>
    public PowerupKind AssignedKind => assignedKind;

    public bool PlayerTouchedOnce { get; private set; }

    public BoxCollider2D Collider => col;

    public GameObject ColliderObject => colliderObject;

    /// <summary>The strip the image is on, none before the first placement.</summary>
    public LevelRenderer? ImageCanvas => imageCanvas;

    /// <summary>The tile the image is drawn with.</summary>
    public Image? ImageSprite => imageSprite;

    /// <summary>The colour the image is drawn in.</summary>
    public Color ImageTint => imageColor;

    public float VisualBottom => _platformData is null ? -1f : VerticalOffset + _platformData.Bottom;
    public float VisualTop => _platformData is null ? -1f : VerticalOffset + _platformData.Top;
    public float PhysicalBottom => _platformData is null ? -1f : VisualBottom * StageUtilities.physicsScaleFactor;
    public float PhysicalTop => _platformData is null ? -1f : VisualTop * StageUtilities.physicsScaleFactor;

    /// <summary>Makes a new platform object, set up and taken out of the world.</summary>
    public static PlatformPhysical Create()
    {
        var go = new GameObject(ObjectName);
        return go.AddComponent<PlatformPhysical>();
    }

    protected override void Awake()
    {
        int layer = StageUtilities.platformLayerIndex.Value;
        colliderObject = new GameObject(ColliderObjectName) { layer = layer };
        body = colliderObject.AddComponent<Rigidbody2D>();
        body.bodyType = BodyType.Kinematic;
        body.gravityScale = 0f;
        col = colliderObject.AddComponent<BoxCollider2D>();
        Own.collidersToPlatforms[col] = this;
        imageSprite = PlatformVisualSettings.Instance?.DefaultPlatformSprite;
        powerups = PowerupTable.In(world);
        handlers = new IPlatformPowerupHandler[powerups.Count];
        for (int i = 0; i < handlers.Length; i++) handlers[i] = powerups[i].CreateHandler(powerups[i]);
        assignedPowerup = handlers[PowerupTable.None.Index];
        Disable();
    }

    protected override void OnDestroy()
    {
        Register(_platformData, null);
        _platformData = null;
        imageCanvas?.Remove(this);
        if (col is not null) Own.collidersToPlatforms.Remove(col);
        Destroy(colliderObject);
    }

    /// <summary>Places the platform from its record at its stage's height; an absent record takes it out instead.</summary>
    public void Init(Platform? platform, float verticalOffset, LevelRenderer? leftBorderCanvas, LevelRenderer? floatsCanvas, LevelRenderer? rightBorderCanvas)
    {
        if (platform is null)
        {
            Disable();
            return;
        }
        Register(_platformData, platform);
        _platformData = platform;
        VerticalOffset = verticalOffset;
        PlayerTouchedOnce = false;
        AssignPowerupOnPlacement();
        AdaptVisualsToData(leftBorderCanvas, floatsCanvas, rightBorderCanvas);
        AdaptColliderToData();
        enabled = true;
        SetColliderActive(true);
    }

    /// <summary>Takes the platform out of the world. A pool may still list it until it releases it.</summary>
    public void Disable()
    {
        Register(_platformData, null);
        _platformData = null;
        VerticalOffset = 0f;
        PlayerTouchedOnce = false;
        AssignPowerup(PowerupTable.None);
        SetColliderActive(false);
        enabled = false;
    }

    /// <summary>Moves the platform by the displacement, in unscaled units, keeping its horizontal place.</summary>
    public void DisplaceVertically(float displacement)
    {
        VerticalOffset += displacement;
        if (_platformData is null) return;
        float bottom = VerticalOffset + _platformData.Bottom;
        imageBottom = bottom;
        float physicalHeight = colliderObject.transform.localScale.Y;
        Vector2 centre = body.position;
        body.position = new Vector2(centre.X, bottom * StageUtilities.physicsScaleFactor + physicalHeight * 0.5f);
    }

    /// <summary>
    /// The first touch after placement marks the platform and counts it; later touches do nothing. A level already
    /// beaten counts no more: past the finish line the runner takes no input, so where its run-out lands is not the
    /// player's doing and must not spoil a climb judged by how few platforms it touched.
    /// </summary>
    public void RegisterPlayerTouch()
    {
        if (PlayerTouchedOnce) return;
        PlayerTouchedOnce = true;
        if (DistanceCounter.CompletedLastLevel) return;
        General.PlayManager.CurrentRun.CountPlatformTouched();
    }

    /// <summary>
    /// Gives the platform the kind, with a behaviour as good as new for this placement, and the look it gives. The
    /// powerup manager hands out the allowed kinds through this; <see cref="PowerupTable.None"/> makes it ordinary.
    /// </summary>
    /// <exception cref="ArgumentException">The kind is not one of the session's table, which the platform was built with.</exception>
    public void AssignPowerup(PowerupKind kind)
    {
        if (!powerups.Contains(kind)) throw new ArgumentException($"The powerup kind \"{kind.Name}\" is not in this session's table.", nameof(kind));
        IPlatformPowerupHandler powerup = handlers[kind.Index];
        powerup.PrepareForPlacement();
        assignedKind = kind;
        assignedPowerup = powerup;
        // A pooled platform keeps its last look; it only forgets the behaviour.
        if (_platformData is null) return;
        imageSprite = powerup.PlatformSprite;
        imageColor = powerup.PlatformTint;
    }

    /// <summary>True when the platform is placed and its span overlaps the runner's, edges included.</summary>
    public bool IntersectsPlayerVertically(float playerBottomUnscaled, float playerTopUnscaled)
        => _platformData is not null && VisualBottom <= playerTopUnscaled && VisualTop >= playerBottomUnscaled;

    /// <summary>The image's rectangle in world (visual) space, from its strip's current size.</summary>
    public Rect GetImageWorldRect()
    {
        if (imageCanvas is null) return default;
        float left = imageCanvas.ToWorldX(imageAnchorMin), right = imageCanvas.ToWorldX(imageAnchorMax);
        return new Rect(left, imageBottom, right - left, imageHeight);
    }

    /// <summary>The platform that owns the collider; none for an absent or unknown one.</summary>
    public static PlatformPhysical? GetInstanceAssociatedToCollider(BoxCollider2D? collider)
        => collider is not null && Session.collidersToPlatforms.TryGetValue(collider, out PlatformPhysical? platform) ? platform : null;

    /// <summary>The same for a box found by a physics query.</summary>
    public static PlatformPhysical? GetInstanceAssociatedToCollider(BoxCollider? collider)
        => GetInstanceAssociatedToCollider(collider?.Owner as BoxCollider2D);

    /// <summary>Every frame: live platforms take their behaviour's current tint, so behaviours may animate it.</summary>
    public static void UpdateActivePlatforms()
    {
        foreach (PlatformPhysical platform in Session.allActivePlatforms)
        {
            if (platform._platformData is not null && platform.assignedPowerup is not null)
                platform.imageColor = platform.assignedPowerup.PlatformTint;
        }
    }

    /// <summary>Re-sizes the wall ledges' colliders to a new view width, left wall first.</summary>
    public static void AdaptActiveBordersToCameraChange()
    {
        foreach (PlatformPhysical platform in Session.activeLeftBorders) platform.AdaptColliderToData();
        foreach (PlatformPhysical platform in Session.activeRightBorders) platform.AdaptColliderToData();
    }

    /// <summary>
    /// Whether a runner box (unscaled units) sits beyond the far end of a wall ledge that it overlaps vertically,
    /// which only happens when it went through the wall. The far ends are those of the thinnest border colliders.
    /// </summary>
    public static bool IsPlayerOverlappingFarawayBorder(Vector2 centerUnscaled, Vector2 sizeUnscaled)
    {
        float bottom = centerUnscaled.Y - sizeUnscaled.Y * 0.5f;
        float top = centerUnscaled.Y + sizeUnscaled.Y * 0.5f;
        if (centerUnscaled.X - sizeUnscaled.X * 0.5f <= -minBorderPhysicalWidthUnscaled && AnyOverlaps(Session.activeLeftBorders, bottom, top))
            return true;
        return centerUnscaled.X + sizeUnscaled.X * 0.5f >= 1f + minBorderPhysicalWidthUnscaled && AnyOverlaps(Session.activeRightBorders, bottom, top);
    }

    private static bool AnyOverlaps(HashSet<PlatformPhysical> borders, float bottom, float top)
    {
        foreach (PlatformPhysical border in borders)
            if (border.VisualBottom <= top && border.VisualTop >= bottom) return true;
        return false;
    }

    /// <summary>Moves the platform between the session's sets when its record changes.</summary>
    private void Register(Platform? previous, Platform? current)
    {
        if (previous is not null) SetOf(previous.Type)?.Remove(this);
        if (current is null)
        {
            Own.allActivePlatforms.Remove(this);
            return;
        }
        SetOf(current.Type)?.Add(this);
        Own.allActivePlatforms.Add(this);
    }

    private static HashSet<PlatformPhysical>? SetOf(PlatformType type) => type switch
    {
        PlatformType.LEFT_BORDER => Session.activeLeftBorders,
        PlatformType.RIGHT_BORDER => Session.activeRightBorders,
        _ => null,
    };

    /// <summary>
    /// The first kind in priority that the record always carries wins, and restarts that kind's timer; a platform
    /// that always carries none is offered to the scheduler, which may give it an allowed one.
    /// </summary>
    private void AssignPowerupOnPlacement()
    {
        Platform platform = _platformData!;
        PowerupManager? manager = PowerupManager.Instance;
        foreach (PowerupKind kind in powerups.ByPriority)
        {
            if (platform.ModeOf(kind) != PowerupMode.ALWAYS) continue;
            AssignPowerup(kind);
            manager?.RegisterPlatformWithObligatoryPowerupWasActivated(kind);
            return;
        }
        AssignPowerup(PowerupTable.None);
        manager?.RegisterPlatformEligibleForPowerupWasActivated(this);
    }

    /// <summary>
    /// A wall ledge covers its whole border strip and one more strip width beyond the screen edge, so no gap shows
    /// whatever the screen; a floating platform spans its normalised extent of the play area.
    /// </summary>
    private void AdaptVisualsToData(LevelRenderer? leftBorderCanvas, LevelRenderer? floatsCanvas, LevelRenderer? rightBorderCanvas)
    {
        Platform platform = _platformData!;
        LevelRenderer? canvas;
        switch (platform.Type)
        {
            case PlatformType.LEFT_BORDER:
                canvas = leftBorderCanvas;
                imageAnchorMin = -1f;
                imageAnchorMax = 1f;
                break;
            case PlatformType.RIGHT_BORDER:
                canvas = rightBorderCanvas;
                imageAnchorMin = 0f;
                imageAnchorMax = 2f;
                break;
            default:
                canvas = floatsCanvas;
                imageAnchorMin = platform.LeftNormalized;
                imageAnchorMax = platform.RightNormalized;
                break;
        }
        if (canvas is not null) canvas.Place(this);
        else imageCanvas?.Remove(this);
        imageBottom = VerticalOffset + platform.Bottom;
        imageHeight = platform.Top - platform.Bottom;
    }

    /// <summary>
    /// Sizes and places the collider in physics units. Wall ledges reach far into their wall (at least five
    /// play-area widths, more on wide screens), so nothing can slip around their far end.
    /// </summary>
    private void AdaptColliderToData()
    {
        Platform platform = _platformData!;
        float normalizedWidth = CameraController.Instance?.NormalizedWidth ?? 0f;
        float borderDepth = MathF.Max(minBorderPhysicalWidthUnscaled, normalizedWidth);
        float left, right;
        switch (platform.Type)
        {
            case PlatformType.LEFT_BORDER:
                left = -borderDepth;
                right = 0f;
                break;
            case PlatformType.RIGHT_BORDER:
                left = 1f;
                right = 1f + borderDepth;
                break;
            default:
                left = platform.LeftNormalized;
                right = platform.RightNormalized;
                break;
        }
        float bottom = VerticalOffset + platform.Bottom;
        float scale = StageUtilities.physicsScaleFactor;
        var physicalSize = new Vector2((right - left) * scale, (platform.Top - platform.Bottom) * scale);
        colliderObject.transform.localScale = new Vector3(physicalSize, 1f);
        body.position = new Vector2(left * scale, bottom * scale) + physicalSize * 0.5f;
        col.SyncShape();
    }

    private void SetColliderActive(bool active)
    {
        col.Collider.Enabled = active;
        body.Body.Enabled = active;
    }
}
