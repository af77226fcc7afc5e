using Velmora.Engine.Core;
using Velmora.Game.General;
using Velmora.Game.Runs;
using Velmora.Game.Storage;

namespace Velmora.Game.Player;

/// <summary>
/// Counts the game time of the current run in whole fixed steps while a runner is alive, which the powerup timing
/// reads, and adds every frame's real duration to the application's total running time in the savegame. One lives
/// for the whole game; the clock itself is the run's (<see cref="Run.GameTime"/>), so a new run starts it from zero
/// with nothing to reset.
/// </summary>
public sealed class TimeCounter : SingleInstanceComponent<TimeCounter>
{
    /// <summary>The current run's game time in seconds (its steps while a runner was alive), rounded to single precision.</summary>
    public static float GameTimeElapsed => PlayManager.CurrentRun.GameTime;

    protected override void Update() => SavegameManager.RecordTotalAppTime(SavegameManager.TotalAppTime + Time.realDeltaTime);

    /// <summary>
    /// The run's time grows by whole fixed steps, as the runner moves: the powerup timers and the boost's credit rate
    /// read it inside the steps, and then see the same time at every frame rate.
    /// </summary>
    protected override void FixedUpdate()
    {
        if (PlayerController.LivePlayer is null) return;
        PlayManager.CurrentRun.CountStepAlive();
    }
}
