namespace Velmora.Game.Content;

/// <summary>
/// Reports a problem that leaves out part of a record while the rest loads (a level's entry, an override, a level
/// of a pack), with what happens instead ("the stage is left out of the level").
/// </summary>
internal delegate void ContentWarning(ContentException problem, string consequence);
