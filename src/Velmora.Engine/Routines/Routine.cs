using System.Collections;
using Velmora.Engine.Core;

namespace Velmora.Engine.Routines;

/// <summary>
/// A running timer routine: a C# iterator that yields waits (null for one frame, <see cref="WaitForSeconds"/>,
/// <see cref="WaitUntil"/>, another iterator to run to its end, or another <see cref="Routine"/> to wait for).
/// It belongs to a component and stops with it.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new();
    private IRoutineWait? wait;
    private Routine? waitingFor;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Component Owner { get; }

    /// <summary>The frame it last ran in; a routine never runs twice in one frame.</summary>
    internal int LastRunFrame { get; private set; } = -1;
    public bool IsRunning { get; private set; } = true;

    public void Stop()
    {
        IsRunning = false;
        stack.Clear();
        wait = null;
        waitingFor = null;
    }

    /// <summary>Advances the routine if its wait is over; false once it has ended.</summary>
    internal bool Step(RoutineClock clock, bool firstRun)
    {
        if (!IsRunning) return false;
        if (LastRunFrame == Core.Time.frameCount) return true;
        LastRunFrame = Core.Time.frameCount;
        if (!firstRun)
        {
            if (waitingFor is not null)
            {
                if (waitingFor.IsRunning) return true;
                waitingFor = null;
            }
            else if (wait is not null)
            {
                if (!wait.IsDone(clock)) return true;
                wait = null;
            }
        }

        while (stack.Count > 0)
        {
            var top = stack.Peek();
            bool more = top.MoveNext();
            // A routine may stop itself from inside (destroying its owner does): its stack is gone then.
            if (!IsRunning) return false;
            if (!more)
            {
                stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    wait = WaitForNextFrame.Instance;
                    return true;
                case IRoutineWait w:
                    w.Begin(clock);
                    wait = w;
                    return true;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case Routine other:
                    waitingFor = other;
                    return true;
                default:
                    wait = WaitForNextFrame.Instance;
                    return true;
            }
        }
        IsRunning = false;
        return false;
    }
}
