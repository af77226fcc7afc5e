namespace Velmora.Game.Stages;

/// <summary>The wall a level puts the runner on at the start of a run.</summary>
public enum PlayerStartDirection
{
    LEFT_SIDE = 0,
    RIGHT_SIDE = 1,

    /// <summary>Either wall, with equal chance.</summary>
    RANDOM = 2,
}
