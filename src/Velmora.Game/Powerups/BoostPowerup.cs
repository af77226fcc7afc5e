using Velmora.Engine.Core;
using Velmora.Game.General;
using Velmora.Game.Player;

namespace Velmora.Game.Powerups;

/// <summary>
/// A boost platform: while the runner keeps running along it, every fixed step raises the running speed, pays
/// credits by the second in survival and keeps the boost overlay lit. Only continuing contacts boost, so a glancing
/// touch does nothing, and a step boosts this platform once however many of the runner's colliders report it. Each
/// platform pays for its own contact: where two boost ledges meet, the few steps in which the runner touches both
/// pay twice (the speed still rises only once a step, which the runner sees to).
/// </summary>
public sealed class BoostPowerup : PowerupHandler
{
    // The fixed step of the session this platform last boosted in: a step's number, which no run start reuses.
    private long lastTouchStep = long.MinValue;

    public BoostPowerup(PowerupKind kind) : base(kind) { }

    protected override void StartedTouchingPlayer() { }

    protected override void KeptTouchingPlayer()
    {
        long now = Time.fixedStepCount;
        if (now == lastTouchStep) return;
        lastTouchStep = now;

        PlayerController.LivePlayer?.OnTouchedBoost();
        if (PlayManager.IsEndlessGameMode)
        {
            float creditsPerSecond = PowerupSettings.Current.GetCurrentCreditsIncreaseRateOnBoost(TimeCounter.GameTimeElapsed);
            int creditsBefore = CreditsCounter.CreditsObtainedDuringLastRun;
            CreditsCounter.PickupCreditsDuringPlay(creditsPerSecond * Time.fixedDeltaTime);
            int paid = CreditsCounter.CreditsObtainedDuringLastRun - creditsBefore;
            if (paid > 0)
            {
                Kind.CreditsSound?.Invoke();
                var settings = PowerupSettings.Current;
                PlayFeedback.ShowCreditsAwardedByPowerup(paid, settings.BoostCreditsIndicatorColor, settings.BoostCreditsIndicatorSpeedMultiplier);
            }
        }
        BoostIndicator.Activate();
    }

    protected override void OnPlacement() => lastTouchStep = long.MinValue;
}
