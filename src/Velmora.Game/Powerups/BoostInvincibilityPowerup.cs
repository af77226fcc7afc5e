using Velmora.Engine.Core;
using Velmora.Game.General;
using Velmora.Game.Player;

namespace Velmora.Game.Powerups;

/// <summary>
/// The combined powerup: every touch sends the runner to its top speed and renews a longer protection with its own
/// safety-wall colour; the first touch of each platform also pays its credits in survival.
/// </summary>
public sealed class BoostInvincibilityPowerup : PowerupHandler
{
    private bool touchedOnce;

    /// <summary>The session's flag for the current run.</summary>
    private sealed class SessionState
    {
        public bool PickedUpOnceSinceRunStart;
    }

    private static SessionState Session => World.Current.Slot<SessionState>();

    public BoostInvincibilityPowerup(PowerupKind kind) : base(kind) { }

    /// <summary>Whether the runner has touched a combined powerup since the run started.</summary>
    public static bool PickedUpOnceSinceRunStart
    {
        get => Session.PickedUpOnceSinceRunStart;
        private set => Session.PickedUpOnceSinceRunStart = value;
    }

    /// <summary>Called at the start of every run.</summary>
    public static void PrepareForNewGame() => PickedUpOnceSinceRunStart = false;

    protected override void StartedTouchingPlayer() => ConferPowerup();

    protected override void KeptTouchingPlayer() => ConferPowerup();

    protected override void OnPlacement() => touchedOnce = false;

    private void ConferPowerup()
    {
        PickedUpOnceSinceRunStart = true;
        PowerupSettings settings = PowerupSettings.Current;
        if (!touchedOnce)
        {
            touchedOnce = true;
            Kind.PickupSound?.Invoke();
            PlayFeedback.FlashScreen(settings.BoostInvincibilityPickupFlashDuration, settings.BoostInvincibilityPickupFlashCycles,
                settings.BoostInvincibilityPickupFlashFadeInColor, settings.BoostInvincibilityPickupFlashFadeOutColor);
            if (PlayManager.IsEndlessGameMode)
            {
                CreditsCounter.PickupCreditsDuringPlay(settings.CreditsGivenOnBoostInvincibility);
                PlayFeedback.ShowCreditsAwardedByPowerup((int)settings.CreditsGivenOnBoostInvincibility,
                    settings.BoostInvincibilityCreditsIndicatorColor, settings.BoostInvincibilityCreditsIndicatorSpeedMultiplier);
            }
        }

        Protect(settings.BoostInvincibilityPowerupDuration);
        PlayerController.LivePlayer?.MaxOutSpeed();
    }
}
