namespace Velmora.Game.Services.Desktop;

/// <summary>One committed version of a saved game as it lies in the folder: its id, the versions it replaces, its metadata and data.</summary>
public sealed record StoredVersion(string Id, string[]? Parents, DateTime WrittenUtc, double PlayedSeconds, string Description, byte[] Data);
