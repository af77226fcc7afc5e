using Velmora.Game.Storage;

namespace Velmora.Game.Onboarding;

/// <summary>
/// What the player has learnt of the first climbs, kept in the savegame (so it follows the profile to another machine
/// and merges as the other flags do): a lesson once learnt is never taught again, unless the player asks for the
/// hints again from HOW TO PLAY, which starts a new round with nothing learnt. A player who already climbed before
/// the game taught anything (a savegame with a survival best of <see cref="OnboardingCoach.GraduationScore"/> or a
/// level completed, and no lessons or rounds) is not taught what they plainly know.
/// </summary>
public static class OnboardingProgress
{
    public static bool IsLearnt(OnboardingLesson lesson)
        => ((OnboardingLesson)SavegameManager.OnboardingLessons & lesson) == lesson || ClimbedBeforeLessons;

    /// <summary>Every lesson learnt: nothing of the onboarding shows any more.</summary>
    public static bool IsDone => IsLearnt(OnboardingLesson.All);

    /// <summary>The lessons learnt so far, as the report lists them.</summary>
    public static OnboardingLesson Learnt => ClimbedBeforeLessons ? OnboardingLesson.All : (OnboardingLesson)SavegameManager.OnboardingLessons & OnboardingLesson.All;

    public static void Learn(OnboardingLesson lesson) => SavegameManager.RecordOnboardingLessons((int)lesson);

    /// <summary>Shows every hint again in the climbs to come, as for a newcomer.</summary>
    public static void AskAgain() => SavegameManager.StartOnboardingRound();

    private static bool ClimbedBeforeLessons
        => SavegameManager.OnboardingRound == 0 && SavegameManager.OnboardingLessons == 0
           && (SavegameManager.BestEndlessModeScore >= OnboardingCoach.GraduationScore || SavegameManager.TotalFiniteLevelsCompletedGlobally > 0);
}
