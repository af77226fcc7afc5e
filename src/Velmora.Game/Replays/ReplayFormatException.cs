namespace Velmora.Game.Replays;

/// <summary>A file that is not a replay this game can read; the message says why, in words a player can act on.</summary>
public sealed class ReplayFormatException : Exception
{
    public ReplayFormatException(string message) : base(message) { }
}
