/*
 * Reads the signed-in local profile's stored progress and scores and writes them as JSON
 * properties together with the current screen states. WriteJson takes the profile part from
 * Summarize, which ranks unlocked ids through IndexOf.
 */
using System.Text.Json;
using Velmora.Game.Services.Desktop;

namespace Velmora.Game.Services;

/// <summary>
/// What the session report tells of the online services: who is signed in, what they unlocked, their best survival
/// scores, and the states the menus will show (a requested games-service screen, the rewarded showcase).
/// </summary>
public static class ServicesReport
{
    public static (string? profile, IReadOnlyList<string> achievementsUnlocked, IReadOnlyList<long> leaderboardTop) Summarize()
    {
        // With no local profiles or nobody signed in, WriteJson still writes a null profile and
        // two empty arrays, so those keys stay present.
        if (PlatformServices.Current?.LocalProfiles is not { } games || !games.IsSignedIn) return (null, [], []);
        // Progress of 100 or more counts as unlocked; 99.5 is left out.
        var unlocked = games.GetStoredAchievements().Where(p => p.Value >= 100d).Select(p => p.Key)
            .OrderBy(id => IndexOf(id)).ToList();
        var top = games.GetStoredTopScores(IdsManager.endlessModeLeaderboardID).Select(e => e.Score).ToList();
        return (games.PlayerName, unlocked, top);
    }

    /// <summary>
    /// The caller must have a JSON object open in the writer and close it afterwards, since only
    /// named properties are written here.
    /// </summary>
    public static void WriteJson(Utf8JsonWriter w)
    {
        var (profile, unlocked, top) = Summarize();
        if (profile is null) w.WriteNull("profile");
        else w.WriteString("profile", profile);
        w.WriteStartArray("achievementsUnlocked");
        foreach (var id in unlocked) w.WriteStringValue(id);
        w.WriteEndArray();
        w.WriteStartArray("leaderboardTop");
        foreach (var score in top) w.WriteNumberValue(score);
        w.WriteEndArray();
        w.WriteString("socialScreen", LeaderboardsManager.RequestedScreen.ToString());
        // The rewardedShowcase key is absent when another ad provider, or none, is installed.
        if (PlatformServices.Current?.Ads is HouseRewardedAds showcase)
        {
            w.WriteStartObject("rewardedShowcase");
            w.WriteBoolean("showing", showcase.IsShowing);
            w.WriteNumber("secondsRemaining", showcase.SecondsRemaining);
            w.WriteEndObject();
        }
    }

    private static int IndexOf(string id)
    {
        for (int i = 0; i < IdsManager.AllAchievements.Count; i++)
            if (IdsManager.AllAchievements[i] == id) return i;
        // Sorts unlisted ids last; -1 would put them ahead of index 0.
        return int.MaxValue;
    }
}
