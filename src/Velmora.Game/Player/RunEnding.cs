namespace Velmora.Game.Player;

/// <summary>How a run ended, as the session report names it.</summary>
public enum RunEnding { Crash, Fall, Completed, Ended }
