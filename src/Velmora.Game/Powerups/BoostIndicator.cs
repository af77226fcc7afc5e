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

    /// <summary>The session's overlay.</summary>
    private sealed class SessionState
    {
        public BoostIndicator? Instance;
    }

    private static SessionState Session => World.Current.Slot<SessionState>();

    /// <summary>The overlay's picture, stretched over the window and tinted; none fills the window with the tint.</summary>
    public Sprite? fadeGraphic = PowerupSprites.BoostVignetteSprite;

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
}
