namespace Velmora.Engine.Services;

/// <summary>Told of two versions of a slot that were written without seeing each other: the base and the other one.</summary>
public delegate void SavedGameConflictHandler(byte[] baseData, byte[] conflictingData);
