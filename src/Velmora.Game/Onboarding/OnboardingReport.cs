using System.Text.Json;

namespace Velmora.Game.Onboarding;

/// <summary>
/// The "onboarding" object of the session report: the hint shown now ("step": "none", "tap", "airJump",
/// "underside" or "boostWall"), whether the onboarding is done for this profile, the lessons learnt, whether the
/// climb under way shows the tap hints, and how many tap hints this session showed, saw followed and saw missed.
/// </summary>
public static class OnboardingReport
{
    public static string Name(OnboardingCue cue) => cue switch
    {
        OnboardingCue.Tap => "tap",
        OnboardingCue.AirJump => "airJump",
        OnboardingCue.Underside => "underside",
        OnboardingCue.BoostWall => "boostWall",
        _ => "none",
    };

    public static void WriteJson(Utf8JsonWriter w)
    {
        if (!Storage.SavegameManager.IsLoaded) return;
        var coach = OnboardingCoach.Instance;
        w.WriteStartObject("onboarding");
        w.WriteString("step", Name(coach?.Step ?? OnboardingCue.None));
        w.WriteBoolean("done", OnboardingProgress.IsDone);
        w.WriteStartArray("learnt");
        var learnt = OnboardingProgress.Learnt;
        if ((learnt & OnboardingLesson.Taps) != 0) w.WriteStringValue("taps");
        if ((learnt & OnboardingLesson.Undersides) != 0) w.WriteStringValue("undersides");
        if ((learnt & OnboardingLesson.BoostWalls) != 0) w.WriteStringValue("boostWalls");
        w.WriteEndArray();
        w.WriteBoolean("tapHintsThisRun", coach?.TapsThisRun ?? false);
        w.WriteNumber("hintsShown", coach?.CuesShown ?? 0);
        w.WriteNumber("hintsFollowed", coach?.CuesFollowed ?? 0);
        w.WriteNumber("hintsMissed", coach?.CuesMissed ?? 0);
        w.WriteEndObject();
    }
}
