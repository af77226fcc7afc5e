using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Game.General;
using Velmora.Game.Player;

namespace Velmora.Game.Powerups;

/// <summary>
/// A boost platform: while the runner keeps running along it, every fixed step raises the running speed, pays
/// credits by the second in survival and keeps the boost overlay lit. Only continuing contacts boost, so a glancing
/// touch does nothing, and a step boosts once however many of the runner's colliders report the platform. Where two
/// boost ledges meet the runner touches both for a few steps; those steps pay once too, so a runway built of short
/// ledges pays what one long ledge would.
/// </summary>
public sealed class BoostPowerup : PowerupHandler
{
    // The step each was last acted on: this platform's boost, and the credits of any boost platform.
    private static float lastPaidStepTime = float.MinValue;
    private float lastTouchTime = float.MinValue;

    public override Image? PlatformSprite => PlatformVisualSettings.Instance?.BoostPlatformSprite;

    protected override Color KindTint => PlatformVisualSettings.Instance?.BoostPlatformTint ?? Color.White;

    protected override void StartedTouchingPlayer() { }

    protected override void KeptTouchingPlayer()
    {
        float now = Time.time;
        if (now == lastTouchTime) return;
        lastTouchTime = now;

        PlayerController.LivePlayer?.OnTouchedBoost();
        if (PlayManager.IsEndlessGameMode && now != lastPaidStepTime)
        {
            lastPaidStepTime = now;
            float creditsPerSecond = PowerupSettings.Current.GetCurrentCreditsIncreaseRateOnBoost(TimeCounter.GameTimeElapsed);
            int creditsBefore = CreditsCounter.CreditsObtainedDuringLastRun;
            CreditsCounter.PickupCreditsDuringPlay(creditsPerSecond * Time.fixedDeltaTime);
            if (CreditsCounter.CreditsObtainedDuringLastRun > creditsBefore) Audio.GlobalAudioSource.PlayCreditsAwardByBoostSound();
        }
        BoostIndicator.Activate();
    }

    /// <summary>Forgets the last paid step, as in a freshly started game (whose clock starts again from zero).</summary>
    internal static void ResetForNewSession() => lastPaidStepTime = float.MinValue;

    internal override void Reset()
    {
        base.Reset();
        lastTouchTime = float.MinValue;
    }
}
