using Velmora.Engine.Core;
using Velmora.Game.General;
using Velmora.Game.Runs;
using Velmora.Game.Storage;

namespace Velmora.Game.Player;

/// <summary>
/// The only way credits are earned. Pickups come in fractions (per second of boost, per score interval), are summed
/// precisely and moved to the savegame's balance in whole credits, never beyond 999999. What a run earned during and
/// after play, and the balance when it started, are kept on the run (<see cref="Run"/>) for the post-run screens; a
/// run that does not count counts what it earns but is paid nothing. It also pays the credits of a level's first completion. The play manager
/// calls <see cref="Initialize"/> once at start-up.
/// </summary>
public sealed class CreditsCounter : SingleInstanceComponent<CreditsCounter>
{
    public const string ObjectName = "CreditsCounter";

    public const int maxCredits = 999999;

    private static Run Run => PlayManager.CurrentRun;

    /// <summary>The completion credits of the current run have been paid.</summary>
    public static bool AwardedCreditsForChallengeCompletion => Run.PaidCompletionCredits;

    /// <summary>The stored balance, within 0..999999, when the last run started.</summary>
    public static int CreditsWhenLastRunStarted => Run.CreditsAtStart;

    public static int CreditsObtainedDuringLastRun => Run.CreditsDuring;
    public static int CreditsObtainedAfterLastRun => Run.CreditsAfter;

    /// <summary>Called once at start-up: the counts start from the loaded balance, and the counter object is made if there is none.</summary>
    public static void Initialize()
    {
        Run.CountCreditsFrom(SavegameManager.Credits);
        if (Instance is null) new GameObject(ObjectName).AddComponent<CreditsCounter>();
    }

    /// <summary>Credits earned while playing: by distance, by powerups and the survival consolation prize.</summary>
    public static void PickupCreditsDuringPlay(float toIncrease)
    {
        var run = Run;
        PickupCredits(run, toIncrease, ref run.CreditsDuringCount);
    }

    /// <summary>Credits earned outside play: a level's first completion and rewarded ads.</summary>
    public static void PickupCreditsAfterPlay(int toIncrease)
    {
        var run = Run;
        PickupCredits(run, toIncrease, ref run.CreditsAfterCount);
    }

    private static void PickupCredits(Run run, double toIncrease, ref double partialCounter)
    {
        // An infinite pickup would poison the remainder for the rest of the run, so it is refused like a negative one.
        if (!(toIncrease > 0d) || double.IsInfinity(toIncrease)) return;
        partialCounter = Math.Clamp(partialCounter + toIncrease, 0d, int.MaxValue);
        // A run that does not count still counts what it earns (its replay must show the same), but is paid nothing.
        if (!run.Counts) return;

        run.UnpaidCredits += toIncrease;

        double wholeCredits = Math.Truncate(run.UnpaidCredits);
        if (wholeCredits < 1d) return;
        // Credits beyond the cap are lost; the run's counters above still count them.
        int newBalance = (int)Math.Clamp(SavegameManager.Credits + wholeCredits, 0d, maxCredits);
        run.UnpaidCredits -= wholeCredits;
        SavegameManager.RecordCredits(newBalance);
    }

    protected override void Update()
    {
        var run = Run;
        if (run.PaidCompletionCredits || !run.CompletedForFirstTime) return;
        run.PaidCompletionCredits = true;
        if (run.Pack is { } pack) PickupCreditsAfterPlay(pack.CreditsAwardedPerLevelCompleted);
    }
}
