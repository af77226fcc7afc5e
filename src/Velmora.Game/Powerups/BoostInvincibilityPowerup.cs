using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Game.General;
using Velmora.Game.Player;
using Velmora.Game.Stages;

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

    /// <summary>Whether the runner has touched a combined powerup since the run started.</summary>
    public static bool PickedUpOnceSinceRunStart
    {
        get => Session.PickedUpOnceSinceRunStart;
        private set => Session.PickedUpOnceSinceRunStart = value;
    }

    public override Image? PlatformSprite => PlatformVisualSettings.Instance?.BoostInvincibilityPlatformSprite;

    protected override Color KindTint => PlatformVisualSettings.Instance?.BoostInvincibilityPlatformTint ?? Color.White;

    /// <summary>Called at the start of every run.</summary>
    public static void PrepareForNewGame() => PickedUpOnceSinceRunStart = false;

    protected override void StartedTouchingPlayer() => ConferPowerup();

    protected override void KeptTouchingPlayer() => ConferPowerup();

    internal override void Reset()
    {
        base.Reset();
        touchedOnce = false;
    }

    private void ConferPowerup()
    {
        PickedUpOnceSinceRunStart = true;
        PowerupSettings settings = PowerupSettings.Current;
        if (!touchedOnce)
        {
            touchedOnce = true;
            Audio.GlobalAudioSource.PlayBoostInvincibilityPickupSound();
            PlayFeedback.FlashScreen(settings.BoostInvincibilityPickupFlashDuration, settings.BoostInvincibilityPickupFlashCycles,
                settings.BoostInvincibilityPickupFlashFadeInColor, settings.BoostInvincibilityPickupFlashFadeOutColor);
            if (PlayManager.IsEndlessGameMode)
            {
                CreditsCounter.PickupCreditsDuringPlay(settings.CreditsGivenOnBoostInvincibility);
                PlayFeedback.ShowCreditsAwardedByPowerup((int)settings.CreditsGivenOnBoostInvincibility,
                    settings.BoostInvincibilityCreditsIndicatorColor, settings.BoostInvincibilityCreditsIndicatorSpeedMultiplier);
            }
        }

        float duration = settings.BoostInvincibilityPowerupDuration;
        if (SafetyBorders.Instance is { } borders)
        {
            borders.ActivateForSeconds(duration);
            if (PlatformVisualSettings.Instance is { } look) borders.BordersColor = look.BoostInvincibilitySafetyBorderTint;
        }
        if (PlayerController.LivePlayer is { } player)
        {
            player.ActivateResistanceToFrontCollisionsForSeconds(duration);
            player.MaxOutSpeed();
        }
    }
}
