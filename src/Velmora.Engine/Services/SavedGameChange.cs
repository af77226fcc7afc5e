namespace Velmora.Engine.Services;

/// <summary>The metadata a commit writes beside the data: how long the game has been played and a short description.</summary>
public readonly record struct SavedGameChange(TimeSpan PlayedTime, string Description);
