using Velmora.Game.Stages;

namespace Velmora.Game.General;

/// <summary>Writes one entry per run into the session report: what was played and how it ended.</summary>
public sealed class RunTracker : IDisposable
{
    private readonly SessionReport report;
    private RunRecord? open;

    public RunTracker(SessionReport report)
    {
        this.report = report;
        PlayManager.OnRunStarted += OnRunStarted;
    }

    public IReadOnlyList<RunRecord> Runs => report.Runs;

    private void OnRunStarted(Level level)
    {
        FinishOpenRun("ended");
        open = new RunRecord
        {
            Mode = PlayManager.IsEndlessGameMode ? "SURVIVAL" : "LEVELS",
            Pack = PlayManager.PackOfLastLevel?.PackID,
            Level = PlayManager.LastLevelIndexInPack + 1,
        };
        report.Runs.Add(open);
    }

    /// <summary>Closes the run in progress, if any, with the given ending.</summary>
    public void FinishOpenRun(string endedBy)
    {
        if (open is null) return;
        open.EndedBy = endedBy;
        open = null;
    }

    public void Dispose() => PlayManager.OnRunStarted -= OnRunStarted;
}
