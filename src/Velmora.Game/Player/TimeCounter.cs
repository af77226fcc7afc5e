using Velmora.Engine.Core;
using Velmora.Game.Storage;

namespace Velmora.Game.Player;

/// <summary>
/// Counts the game time of the current run, step by step, which the powerup timing reads, and adds every frame's real duration to
/// the application's total running time in the savegame. One lives for the whole game; the play manager calls
/// <see cref="Restart"/> at the start of every run.
/// </summary>
public sealed class TimeCounter : SingleInstanceComponent<TimeCounter>
{

    /// <summary>Seconds of game time while a runner was alive in the current run; summed in double so long runs stay exact.</summary>
    private static double _gameTimeElapsed;



    /// <summary>The run's game time in seconds, rounded to single precision.</summary>
    public static float GameTimeElapsed { get; private set; }

    public static void Restart()
    {
        _gameTimeElapsed = 0d;
        GameTimeElapsed = 0f;
    }

    /// <summary>Forgets the counter and the run's time, as in a freshly started game.</summary>
    internal static void ResetForNewSession()
    {
        ForgetInstance();
        Restart();
    }

    protected override void Update() => SavegameManager.RecordTotalAppTime(SavegameManager.TotalAppTime + Time.realDeltaTime);

    /// <summary>
    /// The run's time grows by whole fixed steps, as the runner moves: the powerup timers and the boost's credit rate
    /// read it inside the steps, and then see the same time at every frame rate.
    /// </summary>
    protected override void FixedUpdate()
    {
        if (PlayerController.LivePlayer is null) return;
        _gameTimeElapsed += Time.deltaTime;
        GameTimeElapsed = (float)_gameTimeElapsed;
    }
}
