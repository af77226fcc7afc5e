using Velmora.Game.Player;

namespace Velmora.Game.Powerups;

/// <summary>
/// An invincibility platform: every step the runner touches it renews the protection for the full duration, so the
/// runner breaks through the platforms in its way, and the safety wall stands on the side it is pulled toward until
/// the protection has run out.
/// </summary>
public sealed class InvincibilityPowerup : PowerupHandler
{
    private bool touchedOnce;

    public InvincibilityPowerup(PowerupKind kind) : base(kind) { }

    protected override void StartedTouchingPlayer() => ConferPowerup();

    protected override void KeptTouchingPlayer() => ConferPowerup();

    protected override void OnPlacement() => touchedOnce = false;

    private void ConferPowerup()
    {
        PowerupSettings s = PowerupSettings.Current;
        if (!touchedOnce)
        {
            Kind.PickupSound?.Invoke();
            PlayFeedback.FlashScreen(s.InvincibilityPickupFlashDuration, s.InvincibilityPickupFlashCycles, s.InvincibilityPickupFlashFadeInColor, s.InvincibilityPickupFlashFadeOutColor);
        }
        touchedOnce = true;
        Protect(s.InvincibilityPowerupDuration);
    }
}
