namespace Velmora.Game.Onboarding;

/// <summary>
/// The ideas a newcomer's first climbs teach, as the flags the savegame keeps once each is learnt: the taps (when a
/// tap clears the next gap and when the air jump is due), the deadly undersides and the boost walls.
/// </summary>
[Flags]
public enum OnboardingLesson
{
    None = 0,
    Taps = 1,
    Undersides = 2,
    BoostWalls = 4,
    All = Taps | Undersides | BoostWalls,
}
