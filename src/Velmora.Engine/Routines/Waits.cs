namespace Velmora.Engine.Routines;

/// <summary>Yield this from a routine to resume it once <paramref name="seconds"/> of game time have passed (paused time does not count).</summary>
public sealed class WaitForSeconds(float seconds) : IRoutineWait
{
    public float Seconds { get; } = seconds;
    private double until;
    void IRoutineWait.Begin(RoutineClock clock) => until = clock.GameTime + Seconds;
    bool IRoutineWait.IsDone(RoutineClock clock) => clock.GameTime >= until;
}

/// <summary>Yield this to resume after <paramref name="seconds"/> of unscaled time: it runs on while the game is paused.</summary>
public sealed class WaitForUnscaledSeconds(float seconds) : IRoutineWait
{
    public float Seconds { get; } = seconds;
    private double until;
    void IRoutineWait.Begin(RoutineClock clock) => until = clock.UnscaledTime + Seconds;
    bool IRoutineWait.IsDone(RoutineClock clock) => clock.UnscaledTime >= until;
}

/// <summary>Yield this to resume after <paramref name="seconds"/> of real time since start-up.</summary>
public sealed class WaitForRealSeconds(float seconds) : IRoutineWait
{
    public float Seconds { get; } = seconds;
    private double until;
    void IRoutineWait.Begin(RoutineClock clock) => until = clock.RealTime + Seconds;
    bool IRoutineWait.IsDone(RoutineClock clock) => clock.RealTime >= until;
}

/// <summary>Yield this to resume on the first frame the condition holds (checked each frame after <c>Update</c>).</summary>
public sealed class WaitUntil(Func<bool> condition) : IRoutineWait
{
    void IRoutineWait.Begin(RoutineClock clock) { }
    bool IRoutineWait.IsDone(RoutineClock clock) => condition();
}

/// <summary>Yield this (or null) to resume on the next frame.</summary>
public sealed class WaitForNextFrame : IRoutineWait
{
    public static readonly WaitForNextFrame Instance = new();
    void IRoutineWait.Begin(RoutineClock clock) { }
    bool IRoutineWait.IsDone(RoutineClock clock) => true;
}

/// <summary>Something a routine can wait for.</summary>
public interface IRoutineWait
{
    void Begin(RoutineClock clock);
    bool IsDone(RoutineClock clock);
}

/// <summary>
/// The three clocks a wait can be measured against, in full precision: a wait of half a second is as long a day
/// into a session as in its first minute.
/// </summary>
public readonly record struct RoutineClock(double GameTime, double UnscaledTime, double RealTime);
