using Velmora.Engine.Core;
using Velmora.Game.General;
using Velmora.Game.Runs;

namespace Velmora.Game.Player;

/// <summary>
/// The clock play is timed on: whole fixed steps since the current run began (since the session began, before its
/// first run). The crash protection, the safety wall, the shield's window and the powerup schedule keep their moments
/// as steps of it, so a run a day into a session plays exactly as the same run in its first minute, where seconds of
/// session time in single precision stop telling steps apart after about 18 hours. Paused time has no steps, as it has
/// no game time. Each run keeps the step it started on (<see cref="Run.StartStep"/>), so a new run starts it again
/// before anything is timed.
/// </summary>
public static class RunClock
{
    /// <summary>The step of a moment that has not happened (no protection yet): before any window reaches back.</summary>
    public const long LongAgo = long.MinValue / 4;

    /// <summary>The step of a moment that is not due (no powerup before the first run): after any run ends.</summary>
    public const long NotYet = long.MaxValue / 4;

    /// <summary>The step in progress inside a fixed step, the last one outside; a run's first step is step 1.</summary>
    public static long Step => Time.fixedStepCount - PlayManager.CurrentRun.StartStep;

    /// <summary>The whole steps that <paramref name="seconds"/> span (0 for none, NaN or less).</summary>
    public static long StepsIn(float seconds) => Math.Min(JumpInputHandler.StepsWithin(seconds, Time.fixedDeltaTime), NotYet);

    /// <summary>The step <paramref name="seconds"/> from now ends on; at most <see cref="NotYet"/>.</summary>
    public static long StepAfter(float seconds)
    {
        long now = Step, steps = StepsIn(seconds);
        return steps >= NotYet - now ? NotYet : now + steps;
    }

    /// <summary>The game time <paramref name="steps"/> fixed steps last, in seconds.</summary>
    public static float SecondsOf(long steps) => (float)(steps * (double)Time.fixedDeltaTime);
}
