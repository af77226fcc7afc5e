/*
 * Holds the string keys under which achievements and survival scores are filed with the games
 * service. LeaderboardsManager submits and loads scores under the leaderboard key, and
 * ServicesReport reads stored scores back with the same constant, so both meet on one board.
 * AllAchievements gathers the achievement keys into a list whose positions ServicesReport uses as
 * sort ranks.
 */
namespace Velmora.Game.Services;

/// <summary>The games service's identifiers of the twelve achievements, in the order they are checked, and of the survival leaderboard.</summary>
public static class IdsManager
{
    public const string endlessBestScoreFirstAchievementID = "velmora_survival_bestscore_1";
    public const string completeBasicsPackAchievementID = "velmora_complete_basics_pack";
    public const string beatTakeoffSevenEasilyAchievementID = "velmora_beat_takeoff_7_easy";
    public const string endlessBestScoreSecondAchievementID = "velmora_survival_bestscore_2";
    public const string beatGlideTwoAchievementID = "velmora_beat_glide_2";
    public const string crashFlowSixteenFaceAchievementID = "velmora_crash_flow_16_face";
    public const string endlessBestScoreThirdAchievementID = "velmora_survival_bestscore_3";
    public const string beatLeapThirteenThenThreeAchievementID = "velmora_beat_leap_13_then_3";
    public const string beatDisorderSixteenOptimallyAchievementID = "velmora_beat_disorder_16_optimally";
    public const string endlessHighScoreRepeatAchievementID = "velmora_survival_highscore_repeat";
    public const string beatAllMainLevelsAchievementID = "velmora_beat_all_main_levels";
    public const string reachVeryHighCreditsAchievementID = "velmora_reach_very_high_credits";

    public const string endlessModeLeaderboardID = "velmora_leaderboard_survival_best_scores";

    /// <summary>
    /// A new achievement constant must be added here as well: an id missing from this list gets
    /// int.MaxValue from ServicesReport.IndexOf and is reported after the listed ones. Moving an
    /// entry changes the report's order.
    /// </summary>
    public static readonly IReadOnlyList<string> AllAchievements =
    [
        endlessBestScoreFirstAchievementID, completeBasicsPackAchievementID, beatTakeoffSevenEasilyAchievementID,
        endlessBestScoreSecondAchievementID, beatGlideTwoAchievementID, crashFlowSixteenFaceAchievementID,
        endlessBestScoreThirdAchievementID, beatLeapThirteenThenThreeAchievementID, beatDisorderSixteenOptimallyAchievementID,
        endlessHighScoreRepeatAchievementID, beatAllMainLevelsAchievementID, reachVeryHighCreditsAchievementID,
    ];
}
