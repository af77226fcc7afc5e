using Velmora.Game.Services;

namespace Velmora.Game.UI.Social;

/// <summary>
/// The words of the profile-name dialog, the achievements and leaderboard pages and the analytics switch, and the
/// title and the one-line goal of each of the twelve achievements, keyed by the games service's identifier.
/// </summary>
public static class SocialLabels
{
    public const string ProfileNameTitle = "YOUR NAME";
    public const string ProfileNameHint = "Type a name for your profile";
    public const string Ok = "OK";
    public const string Cancel = "CANCEL";
    public const string Caret = "_";
    public const string AchievementsTitle = "ACHIEVEMENTS";
    public const string LeaderboardTitle = "LEADERBOARD";
    public const string LeaderboardSubtitle = "ON THIS COMPUTER";
    public const string Unlocked = "DONE";
    public const string Locked = "LOCKED";
    public const string Percent = "%";
    public const string UnlockedCountSeparator = " / ";
    public const string UnlockedCountSuffix = " UNLOCKED";
    public const string NoScores = "NO SCORES YET";
    public const string NoScoresHint = "Climb in SURVIVAL to set the first one";
    public const string AnalyticsText = "SHARE PLAY DATA";
    public const string DateFormat = "yyyy-MM-dd";

    /// <summary>What a player reads about one achievement: its name and what earns it.</summary>
    public readonly record struct AchievementText(string Title, string Goal);

    private static readonly Dictionary<string, AchievementText> achievements = new(StringComparer.Ordinal)
    {
        [IdsManager.endlessBestScoreFirstAchievementID] = new("BREAKING GROUND", "Reach 20 in SURVIVAL"),
        [IdsManager.completeBasicsPackAchievementID] = new("TUTORED", "Complete every BASICS level"),
        [IdsManager.beatTakeoffSevenEasilyAchievementID] = new("SAFETY NET", "Beat TAKEOFF 7 with a boost and shield"),
        [IdsManager.endlessBestScoreSecondAchievementID] = new("PROFICIENT CLIMBER", "Reach 100 in SURVIVAL"),
        [IdsManager.beatGlideTwoAchievementID] = new("LOW GRAVITY", "Beat GLIDE 2"),
        [IdsManager.crashFlowSixteenFaceAchievementID] = new("PROVOCATIVE SMILE", "Crash early in FLOW 16"),
        [IdsManager.endlessBestScoreThirdAchievementID] = new("VIP CLUB", "Reach 300 in SURVIVAL"),
        [IdsManager.beatLeapThirteenThenThreeAchievementID] = new("INSTANT ADAPTATION", "Beat LEAP 13, then LEAP 3 next"),
        [IdsManager.beatDisorderSixteenOptimallyAchievementID] = new("ECONOMICAL", "Beat DISORDER 16 touching 8 platforms"),
        [IdsManager.endlessHighScoreRepeatAchievementID] = new("CONSISTENT", "Reach 150 in SURVIVAL three runs in a row"),
        [IdsManager.beatAllMainLevelsAchievementID] = new("HAIL THE ZEN MASTER", "Complete 200 levels"),
        [IdsManager.reachVeryHighCreditsAchievementID] = new("BEYOND THE CALL", "Hold 50000 GP"),
    };

    /// <summary>The achievements whose progress comes in steps, shown with a bar.</summary>
    public static bool IsIncremental(string id)
        => id is IdsManager.completeBasicsPackAchievementID or IdsManager.beatAllMainLevelsAchievementID;

    /// <summary>The words for an achievement; an identifier without any shows as itself.</summary>
    public static AchievementText ForAchievement(string id)
        => achievements.TryGetValue(id, out var text) ? text : new AchievementText(id, "");
}
