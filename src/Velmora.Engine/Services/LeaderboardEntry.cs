namespace Velmora.Engine.Services;

/// <summary>One score on a leaderboard: who made it, how much and when (UTC).</summary>
public sealed record LeaderboardEntry(string PlayerName, long Score, DateTime DateUtc);
