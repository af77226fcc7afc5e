namespace Velmora.Game.Audio;

/// <summary>Every sound the game makes, one per occasion; the last two are the continuous loops.</summary>
public enum SoundCue
{
    UI_CONFIRM,
    UI_CANCEL,
    UI_NAVIGATION,
    UI_HOVER,
    UI_NO_ACTION,
    SUCCESSFUL_AD,
    GAME_START,
    VOLUME_ADJUSTMENT,
    PAUSE,
    UNPAUSE_TICK,
    NEW_BEST_ENDLESS_MODE_SCORE,
    COMPLETED_CHALLENGE,
    INVINCIBILITY_PICKUP,
    BOOST_INVINCIBILITY_PICKUP,
    CREDITS_AWARD_BY_DISTANCE,
    CREDITS_AWARD_BY_BOOST,
    CREDITS_TALLY,
    GAME_LOSS,
    PLATFORM_DESTRUCTION,
    GROUND_JUMP,
    AERIAL_JUMP,
    BOOST_PICKUP_LOOP,
    INVINCIBILITY_WARNING_LOOP,
}
