using Velmora.Game.Player;
using Velmora.Game.Powerups;
using Velmora.Game.General;
using Velmora.Game.Runs;

namespace Velmora.Game.Launch;

/// <summary>
/// Writes one entry per run that counts into the session report: what was played and how it ended. An entry reads
/// its figures from the run itself, which keeps them after it ended, so what the run's results add at the end (a
/// consolation credit) is in it too.
/// </summary>
public sealed class RunTracker : IDisposable
{
    private readonly SessionReport report;
    private RunRecord? open;

    public RunTracker(SessionReport report)
    {
        this.report = report;
        PlayManager.OnRunStarted += OnRunStarted;
        PlayerController.OnRunEnded += OnRunEnded;
    }

    public IReadOnlyList<RunRecord> Runs => report.Runs;

    private void OnRunStarted(Run run)
    {
        FinishOpenRun("ended");
        // A run that does not count (attract play behind the menu) is nobody's run.
        if (!run.Counts) return;
        open = new RunRecord(run);
        report.Runs.Add(open);
    }

    private void OnRunEnded(RunOutcome outcome)
    {
        if (open is null || open.Run != outcome.Run) return;
        open.PowerupsTouched = outcome.PowerupPlatformsTouched;
        FinishOpenRun(outcome.Ending switch
        {
            RunEnding.Crash => "crash",
            RunEnding.Fall => "fall",
            RunEnding.Completed => "completed",
            _ => "ended",
        });
    }

    /// <summary>Closes the run in progress, if any, with the given ending.</summary>
    public void FinishOpenRun(string endedBy)
    {
        if (open is null) return;
        // A run still going when the session ends (or a new run starts) has touched what the counter says.
        if (endedBy is "quit" or "ended" && open.EndedBy == "quit") open.PowerupsTouched = PowerupManager.PowerupPlatformsTouchedSinceLastRunStarted;
        open.EndedBy = endedBy;
        open = null;
    }

    public void Dispose()
    {
        PlayManager.OnRunStarted -= OnRunStarted;
        PlayerController.OnRunEnded -= OnRunEnded;
    }
}
