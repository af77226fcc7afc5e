namespace Velmora.Game.Onboarding;

/// <summary>The hint on screen during a climb (the session report names it: <see cref="OnboardingReport.Name"/>).</summary>
public enum OnboardingCue
{
    None,

    /// <summary>"TAP": a tap now (or within a newcomer's reaction) clears the next gap.</summary>
    Tap,

    /// <summary>"×2": in the air, the air jump is due.</summary>
    AirJump,

    /// <summary>The first underside on screen, pointed out: running into one ends the run.</summary>
    Underside,

    /// <summary>The first boost wall on screen, pointed out: running along it gives speed and GP.</summary>
    BoostWall,
}
