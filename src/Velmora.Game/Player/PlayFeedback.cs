using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Game.Player;

/// <summary>
/// What play shows in front of the world: the credits a climb or a powerup just paid, popping up, and a pickup's
/// flash of the whole screen. The runner, its counters and the powerups say here what happened; the in-play screen
/// and the screen flasher answer it as they are made, so play never names a screen. Without them (a session with no
/// screens) nothing is shown. The session's own, like every screen.
/// </summary>
public static class PlayFeedback
{
    /// <summary>Credits shown for a stretch climbed.</summary>
    public delegate void CreditsByDistance(int credits);

    /// <summary>Credits shown for a powerup, in its colour, rising at its speed.</summary>
    public delegate void CreditsByPowerup(int credits, Color textColor, float speedMultiplier);

    /// <summary>A flash of the whole screen, <paramref name="cycles"/> times in and out over <paramref name="duration"/> seconds each.</summary>
    public delegate void ScreenFlash(float duration, int cycles, Color fadeInColor, Color fadeOutColor);

    private sealed class SessionState
    {
        public CreditsByDistance? creditsByDistance;
        public CreditsByPowerup? creditsByPowerup;
        public ScreenFlash? flash;
    }

    private static SessionState Session => World.Current.Slot<SessionState>();

    public static void ShowCreditsAwardedByDistance(int credits) => Session.creditsByDistance?.Invoke(credits);

    public static void ShowCreditsAwardedByPowerup(int credits, Color textColor, float speedMultiplier)
        => Session.creditsByPowerup?.Invoke(credits, textColor, speedMultiplier);

    public static void FlashScreen(float duration, int cycles, Color fadeInColor, Color fadeOutColor)
        => Session.flash?.Invoke(duration, cycles, fadeInColor, fadeOutColor);

    /// <summary>The credit pop-ups from now on, or none; the screen that shows them answers for the session.</summary>
    public static void ShowCreditsWith(CreditsByDistance? byDistance, CreditsByPowerup? byPowerup)
    {
        var session = Session;
        session.creditsByDistance = byDistance;
        session.creditsByPowerup = byPowerup;
    }

    /// <summary>The screen flash from now on, or none.</summary>
    public static void FlashWith(ScreenFlash? flash) => Session.flash = flash;
}
