using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Game.Player;
using Velmora.Game.Stages;

namespace Velmora.Game.Powerups;

/// <summary>
/// What the powerup behaviours share: the platform shows its kind's tile and pulses between the flash-out colour and
/// the kind's tint, all powerup platforms in step with the game clock, and the first touch of each placement is
/// counted for the run. A behaviour reads what it looks like and sounds like from its row (<see cref="Kind"/>), so
/// one class may serve several rows. It belongs to one placement; the platform that owns it prepares it before every
/// placement, so a fresh behaviour never has to be allocated while the shaft streams.
/// </summary>
public abstract class PowerupHandler : IPlatformPowerupHandler
{
    private bool countedTouch;

    protected PowerupHandler(PowerupKind kind)
    {
        ArgumentNullException.ThrowIfNull(kind);
        Kind = kind;
    }

    /// <summary>The row this behaviour plays.</summary>
    public PowerupKind Kind { get; }

    /// <summary>The kind's tile; a kind without an emblem shows the level's ordinary one.</summary>
    public Image? PlatformSprite => PlatformSprites.TileOf(Kind) ?? PlatformVisualSettings.Instance?.DefaultPlatformSprite;

    public Color PlatformTint => GetPulsingTint(Kind.Tint);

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

    public void PrepareForPlacement()
    {
        countedTouch = false;
        OnPlacement();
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

    /// <summary>Forgets what the last placement of the platform did; the touch count is forgotten already.</summary>
    protected virtual void OnPlacement() { }

    /// <summary>
    /// Renews the runner's protection for the given seconds: the safety wall stands in the kind's colour, and the
    /// runner breaks through what it runs into.
    /// </summary>
    protected void Protect(float seconds)
    {
        if (SafetyBorders.Instance is { } borders)
        {
            borders.ActivateForSeconds(seconds);
            borders.BordersColor = Kind.ProtectionTint;
        }
        PlayerController.LivePlayer?.ActivateResistanceToFrontCollisionsForSeconds(seconds);
    }

    private void CountTouch()
    {
        if (countedTouch) return;
        countedTouch = true;
        PowerupManager.RegisterPowerupPlatformTouched();
    }
}
