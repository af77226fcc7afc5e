namespace Velmora.Game.Services;

/// <summary>Which games-service screen the menus are asked to open.</summary>
public enum SocialScreen { None, Leaderboard, Achievements }
