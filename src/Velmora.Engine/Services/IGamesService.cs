namespace Velmora.Engine.Services;

/// <summary>
/// The games service: a signed-in player with achievements, leaderboards and saved games. Every answer comes through
/// its callback on the game thread in a later frame, never inside the call.
/// </summary>
public interface IGamesService
{
    bool IsSignedIn { get; }

    /// <summary>The signed-in player's name, or null.</summary>
    string? PlayerName { get; }

    /// <summary>
    /// Signs in. A silent sign-in uses the player remembered from the last time and fails without one; an
    /// interactive one signs in as <paramref name="profileName"/> (the caller asked the player for it).
    /// </summary>
    void SignIn(bool silent, string? profileName, Action<bool> onDone);

    void SignOut();

    /// <summary>The signed-in player's achievements with their stored progress; null when they cannot be had.</summary>
    void LoadAchievements(Action<IReadOnlyList<AchievementDescription>?> onDone);

    /// <summary>Raises a standard achievement's progress, percent 0..100; progress never goes down.</summary>
    void ReportAchievementProgress(string id, double percent, Action<bool> onDone);

    /// <summary>Raises an incremental achievement's steps to at least <paramref name="steps"/> of <paramref name="totalSteps"/>.</summary>
    void SetAchievementStepsAtLeast(string id, int steps, int totalSteps, Action<bool> onDone);

    void SubmitScore(string leaderboardId, long score, Action<bool> onDone);

    /// <summary>The best <paramref name="count"/> scores of all time with the signed-in player's own best; null on failure.</summary>
    void LoadTopScores(string leaderboardId, int count, Action<LeaderboardScores?> onDone);

    /// <summary>The saved-game client, or null where the service offers none.</summary>
    ISavedGames? SavedGames { get; }
}
