using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Game.Utilities;

namespace Velmora.Game.Powerups;

/// <summary>
/// The full-screen overlay that shows a boost: it fades in while boosts keep coming (each one keeps it on a little
/// longer) and fades out once they stop. Boost platforms light it through <see cref="Activate"/>; the play manager
/// puts it out at every run start through <see cref="Stop"/>. One exists while the game runs.
/// </summary>
public sealed class BoostIndicator : Component, IScreenDrawable
{
    /// <summary>Above the world and below the in-play texts.</summary>
    public const int OverlayScreenOrder = 50;

    /// <summary>Side of the overlay's picture, pixels; it is stretched over the whole window, so it can be small.</summary>
    public const int VignetteSizePixels = 64;

    /// <summary>How far in from each window edge the overlay's glow reaches, as a fraction of half the window.</summary>
    private const float VignetteReach = 0.45f;

    /// <summary>Opacity of the glow right at the window's edge.</summary>
    private const float VignetteEdgeAlpha = 0.7f;

    /// <summary>The session's overlay, and its picture (a sprite keeps the texture of the window that drew it).</summary>
    private sealed class SessionState
    {
        public BoostIndicator? Instance;
        public Sprite? vignette;
    }

    private static SessionState Session => World.Current.Slot<SessionState>();

    /// <summary>The overlay's picture, stretched over the window and tinted; none fills the window with the tint.</summary>
    public Sprite? fadeGraphic = VignetteSprite;

    /// <summary>Smoothing time toward full intensity, seconds.</summary>
    public float fadeInTime = 0.2f;

    /// <summary>Smoothing time toward zero, seconds.</summary>
    public float fadeOutTime = 0.2f;

    /// <summary>Seconds one activation keeps the overlay on.</summary>
    public float minActivationTime = 0.1f;

    /// <summary>Pitch of the boost hum from the slowest to the fastest running.</summary>
    public MinMax boostSoundPitchRange = new(1f, 2f);

    private double lastActivation = double.MinValue;
    private float currentIntensity;
    private float fadeVel;
    private Color currentColor = Color.Clear;

    public static BoostIndicator? Instance => Session.Instance;

    /// <summary>White, clear in the middle and glowing towards the edges; the overlay tints it. Painted once a session.</summary>
    public static Sprite VignetteSprite => Session.vignette ??= new Sprite("BoostVignette", PaintVignette);

    /// <summary>0 (dark) to 1 (fully lit).</summary>
    public float CurrentIntensity => currentIntensity;

    /// <summary>The colour the overlay is drawn in right now.</summary>
    public Color CurrentColor => currentColor;

    public int ScreenOrder => OverlayScreenOrder;
    public bool IsVisible => isActiveAndEnabled && currentColor.a > 0f;

    public static void Activate() => Session.Instance?.ActivateInstance();

    public static void Stop() => Session.Instance?.DeactivateInstance();

    public void ActivateInstance() => lastActivation = Time.timeAsDouble;

    public void DeactivateInstance()
    {
        lastActivation = double.MinValue;
        currentIntensity = 0f;
        fadeVel = 0f;
        ApplyIntensity();
    }

    protected override void Awake()
    {
        Session.Instance = this;
        DeactivateInstance();
        // Painted now, with the session, and its texture made in one of the first frames, rather than at the first
        // boost in the middle of a climb.
        _ = fadeGraphic?.Image;
        world.PrepareForDrawing(fadeGraphic);
    }

    protected override void OnEnable() => world.AddScreenDrawable(this);

    protected override void OnDisable() => world.RemoveScreenDrawable(this);

    protected override void OnDestroy()
    {
        currentIntensity = 0f;
        ApplyIntensity();
        if (Session.Instance == this) Session.Instance = null;
    }

    protected override void Update()
    {
        Audio.GlobalAudioSource.SetPitchOfBoostPickupSound(Player.PlayerController.LivePlayer is { } runner ? boostSoundPitchRange.Min + boostSoundPitchRange.Interval * runner.GetCurrentNormalizedSpeed() : 0f);
        if (Time.timeAsDouble - lastActivation < minActivationTime)
        {
            Audio.GlobalAudioSource.PlayBoostPickupSoundNextFrame();
            currentIntensity = FloatUtils.SafeSmoothDamp(currentIntensity, 1f, ref fadeVel, fadeInTime);
        }
        else if (currentIntensity > 0f)
        {
            currentIntensity = FloatUtils.SafeSmoothDamp(currentIntensity, 0f, ref fadeVel, fadeOutTime);
        }
        else
        {
            return;
        }
        ApplyIntensity();
    }

    public void DrawScreen(IRenderer renderer)
    {
        var screen = Cameras.CameraController.GameArea(renderer);
        if (fadeGraphic is null)
        {
            renderer.DrawRectangle(screen, currentColor);
            return;
        }
        Texture texture = fadeGraphic.GetTexture(renderer);
        renderer.DrawTexture(texture, new Rect(0f, 0f, texture.Width, texture.Height), screen, currentColor);
    }

    private void ApplyIntensity()
    {
        Color color = PowerupSettings.Current.BoostIndicatorColor;
        currentColor = color.WithAlpha(color.a * currentIntensity);
    }

    private static Image PaintVignette()
    {
        const int size = VignetteSizePixels;
        var image = new Image(size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Distance to the nearest edge, 0 at the edge and 1 in the middle.
                float dx = 1f - MathF.Abs((x + 0.5f) / size * 2f - 1f);
                float dy = 1f - MathF.Abs((y + 0.5f) / size * 2f - 1f);
                float glow = MathF.Max(0f, 1f - MathF.Min(dx, dy) / VignetteReach);
                image.SetPixel(x, y, new Color(1f, 1f, 1f, VignetteEdgeAlpha * glow * glow));
            }
        }
        return image;
    }
}
