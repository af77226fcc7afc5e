using Velmora.Engine.Core;
using Velmora.Game.Player;

namespace Velmora.Game.Stages;

/// <summary>
/// Which stage began at which climbed distance during the current run, so that a run's end can be reported
/// with the stage it happened in. The sequencer registers every named level stage as it starts streaming it;
/// entries of stages the runner has left behind are pruned away, every frame while a history component is in the
/// world. The record belongs to the session; the play manager clears it at every run start.
/// </summary>
public sealed partial class StageHistory : Component
{
    // A long survival run registers a few hundred stages; room for them up front keeps registration allocation-free.
    private const int ExpectedStagesPerRun = 512;

    /// <summary>The session's record of the current run.</summary>
    private sealed class SessionState
    {
        public readonly List<Entry> history = new(ExpectedStagesPerRun);
        public double startDistanceOfLastEntry = double.MinValue;
    }

    private static SessionState Session => World.Current.Slot<SessionState>();

    /// <summary>The entries, oldest first.</summary>
    public static IReadOnlyList<Entry> History => Session.history;

    public static void PrepareForNewGame()
    {
        Session.history.Clear();
        Session.startDistanceOfLastEntry = double.MinValue;
    }

    /// <summary>
    /// Records that the stage begins at this climbed distance. Absent or unnamed stages are not recorded, and
    /// neither is a start below the last one, so the list stays in climbing order.
    /// </summary>
    public static void RegisterNewStage(StageConfig? stageConfig, double startDistanceUnscaled)
    {
        string? name = stageConfig?.Stage?.Name;
        if (string.IsNullOrEmpty(name) || startDistanceUnscaled < Session.startDistanceOfLastEntry) return;
        Session.history.Add(new Entry(name, startDistanceUnscaled));
        Session.startDistanceOfLastEntry = startDistanceUnscaled;
    }

    /// <summary>Prunes by the distance the runner has climbed in this run.</summary>
    public static void RemoveStagesBeforeCurrent() => RemoveStagesBeforeCurrent(DistanceCounter.UnscaledDistanceRun);

    /// <summary>The stage the runner is in now, or none; the loss report names it.</summary>
    public static Entry? GetLastStageVisitedByPlayer() => GetLastStageVisitedByPlayer(DistanceCounter.UnscaledDistanceRun);

    protected override void Update() => RemoveStagesBeforeCurrent();

    /// <summary>
    /// Drops the entries of stages the runner has already left, given how far it has climbed: afterwards the
    /// first entry is the last stage that starts at or below that distance.
    /// </summary>
    public static void RemoveStagesBeforeCurrent(double unscaledDistanceRun)
    {
        int firstAhead = 1;
        while (firstAhead < Session.history.Count && Session.history[firstAhead].startDistanceUnscaled <= unscaledDistanceRun) firstAhead++;
        if (firstAhead > 1) Session.history.RemoveRange(0, firstAhead - 1);
    }

    /// <summary>The stage the runner is in at that distance, or none when nothing was recorded.</summary>
    public static Entry? GetLastStageVisitedByPlayer(double unscaledDistanceRun)
    {
        RemoveStagesBeforeCurrent(unscaledDistanceRun);
        return Session.history.Count > 0 ? Session.history[0] : null;
    }
}
