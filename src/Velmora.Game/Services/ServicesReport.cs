using Velmora.Game.Services.Desktop;

namespace Velmora.Game.Services;

/// <summary>What the session report tells of the games service: who is signed in, what they unlocked, their best survival scores.</summary>
public static class ServicesReport
{
    public static (string? profile, IReadOnlyList<string> achievementsUnlocked, IReadOnlyList<long> leaderboardTop) Summarize()
    {
        if (PlatformServices.Current?.LocalProfiles is not { } games || !games.IsSignedIn) return (null, [], []);
        var unlocked = games.GetStoredAchievements().Where(p => p.Value >= 100d).Select(p => p.Key)
            .OrderBy(id => IndexOf(id)).ToList();
        var top = games.GetStoredTopScores(IdsManager.endlessModeLeaderboardID).Select(e => e.Score).ToList();
        return (games.PlayerName, unlocked, top);
    }

    private static int IndexOf(string id)
    {
        for (int i = 0; i < IdsManager.AllAchievements.Count; i++)
            if (IdsManager.AllAchievements[i] == id) return i;
        return int.MaxValue;
    }
}
