namespace Velmora.Engine.Services;

/// <summary>An answer to a leaderboard query: the best entries first, and the signed-in player's own best if any.</summary>
public sealed record LeaderboardScores(IReadOnlyList<LeaderboardEntry> Top, LeaderboardEntry? LocalUserScore);
