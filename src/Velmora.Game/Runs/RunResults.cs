using Velmora.Game.Player;
using Velmora.Game.Services;
using Velmora.Game.Storage;
using Velmora.Game.UI;

namespace Velmora.Game.Runs;

/// <summary>
/// Applies the outcome of a run that counts, in one written order, when its runner reports the end
/// (<see cref="PlayerController.OnRunEnded"/>): the savegame (the final score and the consolation prize), the
/// achievements (the run joins the ones they judge), the leaderboard (a survival score), analytics (the loss, the
/// credit total), the result page (which a crash or a fall holds back for its moment; what came before is applied
/// at once), and one save, which also asks for a cloud sync. A run that does not count (attract play) never gets
/// here. The play manager makes the one object of a session and keeps it for good.
/// </summary>
public sealed class RunResults : IDisposable
{
    private readonly Action<RunOutcome> onRunEnded;

    public RunResults()
    {
        onRunEnded = Apply;
        PlayerController.OnRunEnded += onRunEnded;
    }

    public void Dispose() => PlayerController.OnRunEnded -= onRunEnded;

    private static void Apply(RunOutcome outcome)
    {
        var run = outcome.Run;
        if (!run.Counts) return;

        DistanceCounter.SaveScore(run);
        if (outcome.ConsolationPrize > 0f) CreditsCounter.PickupCreditsDuringPlay(outcome.ConsolationPrize);

        AchievementsManager.RecordRun(run);

        LeaderboardsManager.SubmitScoreOf(run);

        if (outcome.ReportLoss) AnalyticsManager.SendLossInformation(outcome);
        AnalyticsManager.ReportCreditsProgressionIfNecessary();

        UIController.Instance?.ShowResultOf(outcome);

        AutoSaver.TriggerSave(updateStoredSavegame: true, updateStoredPreferences: false, syncWithCloud: true);
    }
}
