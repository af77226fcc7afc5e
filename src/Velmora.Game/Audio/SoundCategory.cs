namespace Velmora.Game.Audio;

/// <summary>
/// What a sound is for, which decides how loud it plays beside the others (<see cref="SoundMix"/>): the interface's
/// clicks, the ticks that count points and credits, the runner's own moves, the powerups taken, and the alerts a
/// player must not miss (a loss, a new best, a won level, a protection running out).
/// </summary>
public enum SoundCategory
{
    INTERFACE,
    TICKS,
    MOVEMENT,
    PICKUPS,
    ALERTS,
}
