using Velmora.Engine.Rendering;
using Velmora.Game.Player;
using Velmora.Game.Stages;

namespace Velmora.Game.Powerups;

/// <summary>
/// An invincibility platform: every step the runner touches it renews the protection for the full duration, so the
/// runner breaks through the platforms in its way, and the safety wall stands on the side it is pulled toward until
/// the protection has run out.
/// </summary>
public sealed class InvincibilityPowerup : PowerupHandler
{
    private bool touchedOnce;

    public override Image? PlatformSprite => PlatformVisualSettings.Instance?.InvincibilityPlatformSprite;

    protected override Color KindTint => PlatformVisualSettings.Instance?.InvincibilityPlatformTint ?? Color.White;

    protected override void StartedTouchingPlayer() => ConferPowerup();

    protected override void KeptTouchingPlayer() => ConferPowerup();

    internal override void Reset()
    {
        base.Reset();
        touchedOnce = false;
    }

    private void ConferPowerup()
    {
        if (!touchedOnce)
        {
            Audio.GlobalAudioSource.PlayInvincibilityPickupSound();
            var s = PowerupSettings.Current;
            PlayFeedback.FlashScreen(s.InvincibilityPickupFlashDuration, s.InvincibilityPickupFlashCycles, s.InvincibilityPickupFlashFadeInColor, s.InvincibilityPickupFlashFadeOutColor);
        }
        touchedOnce = true;
        float duration = PowerupSettings.Current.InvincibilityPowerupDuration;
        if (SafetyBorders.Instance is { } borders)
        {
            borders.ActivateForSeconds(duration);
            if (PlatformVisualSettings.Instance is { } look) borders.BordersColor = look.InvincibilitySafetyBorderTint;
        }
        PlayerController.LivePlayer?.ActivateResistanceToFrontCollisionsForSeconds(duration);
    }
}
