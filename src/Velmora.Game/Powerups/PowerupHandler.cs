using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Game.Powerups;

/// <summary>
/// What the three powerup behaviours share: the platform pulses between the flash-out colour and the kind's own
/// tint, all powerup platforms in step with the game clock, and the first touch of each placement is counted for
/// the run. A behaviour belongs to one placement; the platform that owns it resets it before every placement, so a
/// fresh behaviour never has to be allocated while the shaft streams.
/// </summary>
public abstract class PowerupHandler : IPlatformPowerupHandler
{
    private bool countedTouch;

    public abstract Image? PlatformSprite { get; }

    /// <summary>The kind's own tint, the colour at the top of the pulse.</summary>
    protected abstract Color KindTint { get; }

    public Color PlatformTint => GetPulsingTint(KindTint);

    public void OnPlatformStartedTouchingPlayer()
    {
        CountTouch();
        StartedTouchingPlayer();
    }

    public void OnPlatformKeptTouchingPlayer()
    {
        CountTouch();
        KeptTouchingPlayer();
    }

    /// <summary>
    /// The colour of a powerup platform of the given tint right now: from the flash-out colour up to the tint
    /// and back over twice the flash duration.
    /// </summary>
    public static Color GetPulsingTint(Color kindTint)
    {
        PlatformVisualSettings? look = PlatformVisualSettings.Instance;
        if (look is null) return kindTint;
        float half = look.PowerupPlatformFlashDuration;
        if (!(half > 0f)) return kindTint;
        // Into the wave's period in full precision first, so a session a day old pulses as smoothly as a new one.
        float intoPeriod = (float)(Time.timeAsDouble % (2d * half));
        return Color.Lerp(look.PowerupPlatformFlashOutColor, kindTint, PingPong(intoPeriod, half) / half);
    }

    /// <summary>Rises from 0 to length and falls back to 0 over every 2 × length.</summary>
    public static float PingPong(float t, float length)
    {
        float period = 2f * length;
        float x = t % period;
        if (x < 0f) x += period;
        return length - MathF.Abs(x - length);
    }

    protected abstract void StartedTouchingPlayer();

    protected abstract void KeptTouchingPlayer();

    /// <summary>Makes the behaviour as good as new for the next placement.</summary>
    internal virtual void Reset() => countedTouch = false;

    private void CountTouch()
    {
        if (countedTouch) return;
        countedTouch = true;
        PowerupManager.RegisterPowerupPlatformTouched();
    }
}
