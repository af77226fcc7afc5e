using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Game.Stages;
using Velmora.Game.Utilities;

namespace Velmora.Game.Cameras;

/// <summary>
/// Owns the game's one orthographic camera. It keeps the camera's logical position, which only the game moves
/// (upward with the runner, down when the world is re-centred), adds a vertical shake on top, measures how wide
/// the view is against the play area, and tells the sequencer and then everyone else when the aspect ratio or
/// size changes. Created once at start-up from the template "Camera" (<see cref="CreateTemplateObject"/>).
/// </summary>
public sealed class CameraController : Component
{
    public const string TemplateName = "Camera";

    /// <summary>Half the visible height, in world units; the camera shows 10 units of the shaft.</summary>
    public const float defaultOrthographicSize = 5f;

    /// <summary>
    /// The widest the camera's view gets, width over height: the shape at which the play area stops widening. A wider
    /// window would only show more of the walls' ledges beside the shaft, blown up into giant panels; it gets a column
    /// of this shape instead, the same shaft and height as at this shape, and the sides are the scene around it.
    /// </summary>
    public const float columnMaxAspect = StageUtilities.maxAspectRatio;

    /// <summary>Highest shake offset an author may configure, world units.</summary>
    public const float shakeEffectAmplitudeTopRange = 0.9f;

    /// <summary>The shake we ship with, world units.</summary>
    public const float defaultShakeEffectMaxAmplitude = 0.2f;

    /// <summary>The session's camera controller and who listens to it.</summary>
    private sealed class SessionState
    {
        public CameraController? Instance;
        public EventHandler? OnCameraChangedAspectOrSize;
    }

    private static SessionState Session => World.Current.Slot<SessionState>();

    public Camera? cam;

    /// <summary>Largest shake offset, world units; clamped into 0..0.9 when the controller wakes.</summary>
    public float shakeEffectMaxAmplitude = defaultShakeEffectMaxAmplitude;

    /// <summary>Seconds of full-strength shake after a shake starts.</summary>
    public float shakeEffectDuration = 0.5f;

    /// <summary>Smoothing time of the fade-out after the full-strength part, seconds.</summary>
    public float shakeEffectFadeOutDuration = 0.1f;

    /// <summary>Most shake offsets drawn per second.</summary>
    public float shakeImpulseMaxRate = 100f;

    private Vector2 _position;
    private Vector2 _offset;
    private float lastAspectRatio;
    private float lastOrthographicSize;
    // Game times of the clock in full (Time.timeAsDouble): a shake is as long a day into a session as in its first minute.
    private double lastShakeStartTime = double.MinValue;
    private float shakeAmplitudeMultiplier;
    private float shakeAmplitudeMultiplierVel;
    private double lastShakeImpulse = double.MinValue;

    /// <summary>Raised after the sequencer has re-sized the shaft to a new aspect ratio or camera size.</summary>
    public static event EventHandler? OnCameraChangedAspectOrSize
    {
        add => Session.OnCameraChangedAspectOrSize += value;
        remove => Session.OnCameraChangedAspectOrSize -= value;
    }

    public static CameraController? Instance => Session.Instance;

    /// <summary>Visible width over play-area width: at least 1/0.75 on narrow screens, more on wide ones.</summary>
    public float NormalizedWidth { get; private set; }

    public float OrthographicSize => cam?.orthographicSize ?? 0f;

    public float Aspect => cam?.aspect ?? 0f;

    public Camera? UnderlyingCamera => cam;

    /// <summary>The column of the window the game is drawn in, pixels (origin top-left); the window while it is narrow.</summary>
    public Rect ColumnRect => cam?.pixelRect ?? default;

    /// <summary>
    /// Where the game's own screen effects go (a flash, the boost's vignette): over the column the world is drawn
    /// in, never stretched over the scene beside it; the whole window without a camera.
    /// </summary>
    public static Rect GameArea(IRenderer renderer)
    {
        var column = Instance?.ColumnRect ?? default;
        return column.width > 0f && column.height > 0f ? column : new Rect(0f, 0f, renderer.ScreenWidth, renderer.ScreenHeight);
    }

    /// <summary>The logical centre of the view; setting it moves the camera (plus the shake offset).</summary>
    public Vector2 Position
    {
        get => _position;
        set
        {
            _position = value;
            PlaceCamera();
        }
    }

    /// <summary>The shake offset added to the position.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            PlaceCamera();
        }
    }

    /// <summary>Builds the configured camera object: an engine camera of size 5 and this controller.</summary>
    public static GameObject CreateTemplateObject()
    {
        var go = new GameObject(TemplateName);
        // Configured while asleep, so waking sees the authored values (the amplitude is clamped on waking).
        go.SetActive(false);
        var camera = go.AddComponent<Camera>();
        camera.orthographicSize = defaultOrthographicSize;
        camera.maxAspect = columnMaxAspect;
        var controller = go.AddComponent<CameraController>();
        controller.cam = camera;
        // The scene beside the column lives with the camera that decides where the column is.
        go.AddComponent<General.SceneBackdrop>();
        go.SetActive(true);
        return go;
    }

    protected override void Awake()
    {
        Session.Instance = this;
        cam ??= GetComponent<Camera>() ?? AddComponent<Camera>();
        UpdateNormalizedWidth();
        lastAspectRatio = Aspect;
        lastOrthographicSize = OrthographicSize;
        shakeEffectMaxAmplitude = Math.Clamp(shakeEffectMaxAmplitude, 0f, shakeEffectAmplitudeTopRange);
        var p = transform.position;
        _position = new Vector2(p.X, p.Y);
    }

    protected override void OnDestroy()
    {
        if (Session.Instance == this) Session.Instance = null;
    }

    protected override void Update()
    {
        NoticeViewChange();
        HandleShaking();
    }

    /// <summary>Tells the sequencer and the listeners when the view's aspect ratio or size has changed since last looked.</summary>
    public void NoticeViewChange()
    {
        UpdateNormalizedWidth();
        float aspect = Aspect, size = OrthographicSize;
        if (aspect != lastAspectRatio || size != lastOrthographicSize) TriggerCameraChangedEvent();
        lastAspectRatio = aspect;
        lastOrthographicSize = size;
    }

    /// <summary>Moves the view up to the height, never down.</summary>
    public void RiseToVerticalPosition(float verticalPosition)
    {
        if (verticalPosition > _position.Y) Position = new Vector2(_position.X, verticalPosition);
    }

    public void ResetVerticalPosition(float verticalPosition) => Position = new Vector2(_position.X, verticalPosition);

    /// <summary>Shifts the view with the world when it is re-centred.</summary>
    public void DisplaceVertically(float toDisplace) => Position = new Vector2(_position.X, _position.Y + toDisplace);

    public void SetHorizontalPosition(float horizontalPosition) => Position = new Vector2(horizontalPosition, _position.Y);

    /// <summary>Starts (or restarts) a full-strength shake.</summary>
    public void StartShake() => lastShakeStartTime = Time.timeAsDouble;

    public void StopShake()
    {
        lastShakeStartTime = double.MinValue;
        lastShakeImpulse = double.MinValue;
        shakeAmplitudeMultiplier = 0f;
        shakeAmplitudeMultiplierVel = 0f;
        Offset = Vector2.Zero;
    }

    public void UpdateNormalizedWidth()
    {
        float playWidth = StageUtilities.GetPlayAreaVisualWidth(OrthographicSize, Aspect);
        // A window with no extent (minimised) has no play area; keep the last sensible width.
        if (playWidth <= 0f) return;
        NormalizedWidth = StageUtilities.GetCameraVisibleUnitsHorizontally(OrthographicSize, Aspect) / playWidth;
    }

    /// <summary>The sequencer re-sizes the shaft first, so every listener already sees the new layout.</summary>
    public void TriggerCameraChangedEvent()
    {
        if (Session.Instance != this) return;
        Sequencer.Instance?.NotifyCameraChangedAspectOrSize();
        Session.OnCameraChangedAspectOrSize?.Invoke(this, EventArgs.Empty);
    }

    private void HandleShaking()
    {
        double now = Time.timeAsDouble;
        if (now - lastShakeStartTime < shakeEffectDuration)
        {
            shakeAmplitudeMultiplier = 1f;
        }
        else
        {
            shakeAmplitudeMultiplier = FloatUtils.SafeSmoothDamp(shakeAmplitudeMultiplier, 0f,
                ref shakeAmplitudeMultiplierVel, shakeEffectFadeOutDuration);
        }

        if (now - lastShakeImpulse >= 1f / shakeImpulseMaxRate)
        {
            // Only upward, so the shake never reveals anything below the logical view.
            Offset = new Vector2(0f, GameRandom.CosmeticRange(0f, shakeAmplitudeMultiplier * shakeEffectMaxAmplitude));
            lastShakeImpulse = now;
        }
    }

    private void PlaceCamera()
    {
        var p = transform.position;
        transform.position = new Vector3(_position.X + _offset.X, _position.Y + _offset.Y, p.Z);
    }
}
