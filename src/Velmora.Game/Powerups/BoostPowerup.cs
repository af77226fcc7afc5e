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
    // The step each was last acted on: this platform's boost, and (kept by the session) the credits of any boost platform.
    private float lastTouchTime = float.MinValue;

    /// <summary>The session's last step that paid boost credits; its clock starts from zero with it.</summary>
    private sealed class SessionState
    {
        public float lastPaidStepTime = float.MinValue;
    }

    private static SessionState Session => World.Current.Slot<SessionState>();

    public override Image? PlatformSprite => PlatformVisualSettings.Instance?.BoostPlatformSprite;

    protected override Color KindTint => PlatformVisualSettings.Instance?.BoostPlatformTint ?? Color.White;

    protected override void StartedTouchingPlayer() { }

    protected override void KeptTouchingPlayer()
    {
        float now = Time.time;
        if (now == lastTouchTime) return;
        lastTouchTime = now;

        PlayerController.LivePlayer?.OnTouchedBoost();
        var session = Session;
        if (PlayManager.IsEndlessGameMode && now != session.lastPaidStepTime)
        {
            session.lastPaidStepTime = now;
            float creditsPerSecond = PowerupSettings.Current.GetCurrentCreditsIncreaseRateOnBoost(TimeCounter.GameTimeElapsed);
            CreditsCounter.PickupCreditsDuringPlay(creditsPerSecond * Time.fixedDeltaTime);
        }
        BoostIndicator.Activate();
    }

    internal override void Reset()
    {
        base.Reset();
        lastTouchTime = float.MinValue;
    }
}
