using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Game.Cameras;
using Velmora.Game.General;
using Velmora.Game.Powerups;

namespace Velmora.Game.Player;

/// <summary>
/// Shows that a run was lost: a short screen flash (dark to light, then gone), the camera shake of a crash, the burst
/// where the runner was, and for a moment what killed it: the underside it ran into glows red, or an arrow marks
/// where it fell out of the shaft. With "reduce flashing" the flash is a soft, slow fade. One lives per session.
/// </summary>
public sealed class LossIndicator : Component, IScreenDrawable
{
    public const string ObjectName = "LossIndicator";

    /// <summary>Above the boost overlay, below the in-play texts.</summary>
    public const int FlashScreenOrder = 60;

    public float screenFlashDuration = 0.12f;
    public int screenFlashCycles = 1;
    public Color screenFlashFadeInColor = new(0f, 0f, 0f, 1f);
    public Color screenFlashFadeOutColor = new(1f, 1f, 1f, 1f);

    /// <summary>The strongest the flash gets, as opacity: a loss should be felt, not blind the player.</summary>
    public float screenFlashMaxAlpha = 0.55f;

    public LossMarker? marker;

    private double flashStartedAt = double.NaN;
    private float flashDuration;
    private Color currentColor = Color.Clear;

    private sealed class SessionState
    {
        public LossIndicator? instance;
    }

    private static SessionState Session => World.Current.Slot<SessionState>();

    public static LossIndicator? Instance => Session.instance;

    public int ScreenOrder => FlashScreenOrder;
    public bool IsVisible => isActiveAndEnabled && currentColor.a > 0f;
    public Color CurrentFlashColor => currentColor;
    public bool IsFlashing => !double.IsNaN(flashStartedAt);

    public static LossIndicator Create()
    {
        var marker = new GameObject(LossMarker.ObjectName).AddComponent<LossMarker>();
        return new GameObject(ObjectName).AddComponent(new LossIndicator { marker = marker });
    }

    protected override void Awake() => Session.instance = this;

    protected override void OnEnable() => world.AddScreenDrawable(this);

    protected override void OnDisable() => world.RemoveScreenDrawable(this);

    protected override void OnDestroy()
    {
        if (marker is not null) GameObject.Destroy(marker.gameObject);
        var session = world.Slot<SessionState>();
        if (session.instance == this) session.instance = null;
    }

    public static void IndicateLoss(bool flashScreen, bool shakeCamera, Vector3? lossParticlesPosition)
    {
        if (Instance is not { } indicator) return;
        if (flashScreen)
        {
            BoostIndicator.Stop();
            indicator.Flash(indicator.screenFlashDuration, indicator.screenFlashCycles);
        }
        if (shakeCamera) CameraController.Instance?.StartShake();
        if (lossParticlesPosition is { } position) LossParticles.Play(position);
        indicator.marker?.ShowCause(flashScreen, shakeCamera, lossParticlesPosition.HasValue);
    }

    /// <summary>Clears what the last loss still shows; a new run starts clean.</summary>
    public static void ClearForNewRun()
    {
        if (Instance is not { } indicator) return;
        indicator.flashStartedAt = double.NaN;
        indicator.currentColor = Color.Clear;
        indicator.marker?.Hide();
    }

    private void Flash(float duration, int cycles)
    {
        flashDuration = VisualAccessibility.Current.FlashSeconds(MathF.Max(duration, 1e-3f) * Math.Max(1, cycles));
        flashStartedAt = Time.unscaledTimeAsDouble;
        UpdateFlash();
    }

    protected override void Update() => UpdateFlash();

    private void UpdateFlash()
    {
        if (double.IsNaN(flashStartedAt)) return;
        float t = (float)(Time.unscaledTimeAsDouble - flashStartedAt) / flashDuration;
        if (t >= 1f)
        {
            flashStartedAt = double.NaN;
            currentColor = Color.Clear;
            return;
        }
        int cycles = Math.Max(1, screenFlashCycles);
        float phase = t * cycles % 1f;
        Color c = Color.Lerp(screenFlashFadeInColor, screenFlashFadeOutColor, phase);
        // Hits at once and fades out over the cycle, so it reads as one blow and never as a strobe.
        float envelope = 1f - phase;
        float alpha = VisualAccessibility.Current.CapFlash(screenFlashMaxAlpha * envelope);
        currentColor = c.WithAlpha(c.a * alpha);
    }

    public void DrawScreen(IRenderer renderer)
        => renderer.DrawRectangle(Cameras.CameraController.GameArea(renderer), currentColor);
}
