/*
 * Runs routines for their owners and drops the ended ones. Start steps a body to its first wait
 * and lists it only if it is still going; ResumeAll steps the listed ones. StopAllOf only marks
 * routines, which stay in the list and in Count until ResumeAll sweeps them out or Clear empties
 * it.
 */
using System.Collections;
using Velmora.Engine.Core;

namespace Velmora.Engine.Routines;

/// <summary>Keeps every running routine of a world and resumes them once per frame, after the <c>Update</c> phase.</summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> running = new();
    private readonly List<Routine> snapshot = new();

    internal Func<RoutineClock> Clock { get; set; } = () => default;

    public int Count => running.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (!IsOwnerAlive(owner))
        {
            routine.Stop();
            return routine;
        }
        // Like any timer routine, it runs at once up to its first wait.
        if (routine.Step(Clock(), firstRun: true)) running.Add(routine);
        return routine;
    }

    public void StopAllOf(Component owner)
    {
        foreach (var r in running)
            if (r.Owner == owner) r.Stop();
    }

    internal void StopAllOf(GameObject gameObject)
    {
        foreach (var r in running)
            if (r.Owner.gameObject == gameObject) r.Stop();
    }

    internal void ResumeAll()
    {
        var clock = Clock();
        snapshot.Clear();
        // A stepped routine may call Start, which adds to running; looping over a copy allows
        // that, and the newcomer waits for the next pass.
        snapshot.AddRange(running);
        foreach (var r in snapshot)
        {
            if (!r.IsRunning) continue;
            if (!IsOwnerAlive(r.Owner)) { r.Stop(); continue; }
            r.Step(clock, firstRun: false);
        }
        running.RemoveAll(static r => !r.IsRunning);
    }

    internal void Clear()
    {
        foreach (var r in running) r.Stop();
        running.Clear();
    }

    /// <summary>
    /// An inactive owner fails too, so a routine whose owner is inactive when ResumeAll reaches it
    /// ends for good instead of pausing.
    /// </summary>
    private static bool IsOwnerAlive(Component owner) =>
        !owner.IsDestroyed && !owner.gameObject.PendingDestroy && owner.gameObject.activeInHierarchy;
}
