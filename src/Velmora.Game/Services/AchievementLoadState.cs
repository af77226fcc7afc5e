namespace Velmora.Game.Services;

/// <summary>Whether the stored achievement progress has been fetched from the games service since start-up.</summary>
public enum AchievementLoadState { NOT_STARTED = 0, LOADING = 1, LOADED = 2 }
