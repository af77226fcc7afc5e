using Velmora.Game.Player;
using Velmora.Game.Powerups;
using Velmora.Game.Stages;
using Velmora.Game.General;

namespace Velmora.Game.Launch;

/// <summary>Writes one entry per run into the session report: what was played and how it ended.</summary>
public sealed class RunTracker : IDisposable
{
    private readonly SessionReport report;
    private RunRecord? open;

    public RunTracker(SessionReport report)
    {
        this.report = report;
        PlayManager.OnRunStarted += OnRunStarted;
        PlayerController.OnRunEnding += OnRunEnding;
    }

    public IReadOnlyList<RunRecord> Runs => report.Runs;

    private void OnRunStarted(Level level)
    {
        FinishOpenRun("ended");
        // Attract play behind the menu is nobody's run.
        if (PlayManager.IsAttractRun) return;
        open = new RunRecord
        {
            Mode = PlayManager.IsEndlessGameMode ? "SURVIVAL" : "LEVELS",
            Pack = PlayManager.PackOfLastLevel?.PackID,
            Level = PlayManager.LastLevelIndexInPack + 1,
            LevelName = level.Name,
        };
        report.Runs.Add(open);
    }

    private void OnRunEnding(PlayerController player, RunEnding ending)
    {
        if (open is null) return;
        // The counters still describe this run until the next one starts.
        open.Score = DistanceCounter.Score;
        open.Distance = DistanceCounter.UnscaledDistanceRun;
        open.CreditsDuring = CreditsCounter.CreditsObtainedDuringLastRun;
        open.PowerupsTouched = PowerupManager.PowerupPlatformsTouchedSinceLastRunStarted;
        FinishOpenRun(ending switch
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
        if (endedBy is "quit" or "ended" && open.EndedBy == "quit")
        {
            open.Score = DistanceCounter.Score;
            open.Distance = DistanceCounter.UnscaledDistanceRun;
            open.CreditsDuring = CreditsCounter.CreditsObtainedDuringLastRun;
            open.PowerupsTouched = PowerupManager.PowerupPlatformsTouchedSinceLastRunStarted;
        }
        open.EndedBy = endedBy;
        open = null;
    }

    public void Dispose()
    {
        PlayManager.OnRunStarted -= OnRunStarted;
        PlayerController.OnRunEnding -= OnRunEnding;
    }
}
