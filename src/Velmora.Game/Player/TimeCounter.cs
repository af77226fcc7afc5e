using Velmora.Engine.Core;
using Velmora.Game.Storage;

namespace Velmora.Game.Player;

/// <summary>
/// Counts the game time of the current run in whole fixed steps while a runner is alive, which the powerup timing
/// reads, and adds every frame's real duration to the application's total running time in the savegame. One lives
/// for the whole game; the play manager calls <see cref="Restart"/> at the start of every run, which also starts the
/// <see cref="RunClock"/> again.
/// </summary>
public sealed class TimeCounter : SingleInstanceComponent<TimeCounter>
{
    /// <summary>The session's clock of the current run.</summary>
    private sealed class SessionState
    {
        /// <summary>Fixed steps while a runner was alive in the current run: a count, so a long run stays exact.</summary>
        public long stepsAlive;

        public float GameTimeElapsed;
    }

    private static SessionState Session => World.Current.Slot<SessionState>();

    /// <summary>The run's game time in seconds (its steps while a runner was alive), rounded to single precision.</summary>
    public static float GameTimeElapsed
    {
        get => Session.GameTimeElapsed;
        private set => Session.GameTimeElapsed = value;
    }

    public static void Restart()
    {
        var session = Session;
        session.stepsAlive = 0;
        session.GameTimeElapsed = 0f;
        RunClock.Restart();
    }

    protected override void Update() => SavegameManager.RecordTotalAppTime(SavegameManager.TotalAppTime + Time.realDeltaTime);

    /// <summary>
    /// The run's time grows by whole fixed steps, as the runner moves: the powerup timers and the boost's credit rate
    /// read it inside the steps, and then see the same time at every frame rate.
    /// </summary>
    protected override void FixedUpdate()
    {
        if (PlayerController.LivePlayer is null) return;
        var session = Session;
        session.stepsAlive++;
        session.GameTimeElapsed = RunClock.SecondsOf(session.stepsAlive);
    }
}
