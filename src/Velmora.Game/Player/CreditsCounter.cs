using Velmora.Engine.Core;
using Velmora.Game.General;
using Velmora.Game.Storage;

namespace Velmora.Game.Player;

/// <summary>
/// The only way credits are earned. Pickups come in fractions (per second of boost, per score interval), are summed
/// precisely and moved to the savegame's balance in whole credits, never beyond 999999. It also keeps what the last
/// run earned during and after play, and the balance when it started, for the post-run screens, and pays the
/// credits of a level's first completion. The play manager calls <see cref="Initialize"/> once at start-up and
/// <see cref="PrepareForNewGame"/> at the start of every run.
/// </summary>
public sealed class CreditsCounter : SingleInstanceComponent<CreditsCounter>
{
    public const string ObjectName = "CreditsCounter";

    public const int maxCredits = 999999;

    /// <summary>The session's counts: the fraction not yet paid and what the last run earned.</summary>
    private sealed class SessionState
    {
        /// <summary>Picked up but not yet moved to the balance: below one credit after each transfer.</summary>
        public double preciseCreditsCount;

        public double _creditsDuringLastRunCount;
        public double _creditsAfterLastRunCount;
        public bool AwardedCreditsForChallengeCompletion;
        public int CreditsWhenLastRunStarted;
    }

    private static SessionState Session => World.Current.Slot<SessionState>();

    /// <summary>The completion credits of the current run have been paid.</summary>
    public static bool AwardedCreditsForChallengeCompletion
    {
        get => Session.AwardedCreditsForChallengeCompletion;
        private set => Session.AwardedCreditsForChallengeCompletion = value;
    }

    /// <summary>The stored balance, within 0..999999, when the last run started.</summary>
    public static int CreditsWhenLastRunStarted
    {
        get => Session.CreditsWhenLastRunStarted;
        private set => Session.CreditsWhenLastRunStarted = value;
    }

    public static int CreditsObtainedDuringLastRun => (int)Session._creditsDuringLastRunCount;
    public static int CreditsObtainedAfterLastRun => (int)Session._creditsAfterLastRunCount;

    /// <summary>Called once at start-up: clears the counters and makes the counter object if there is none.</summary>
    public static void Initialize()
    {
        PrepareForNewGame();
        if (Instance is null) new GameObject(ObjectName).AddComponent<CreditsCounter>();
    }

    /// <summary>Called at every run start: the run's counters start from zero, and a fraction left over is dropped.</summary>
    public static void PrepareForNewGame()
    {
        var session = Session;
        session.CreditsWhenLastRunStarted = Math.Clamp(SavegameManager.Credits, 0, maxCredits);
        session.preciseCreditsCount = 0d;
        session._creditsDuringLastRunCount = 0d;
        session._creditsAfterLastRunCount = 0d;
        session.AwardedCreditsForChallengeCompletion = false;
    }

    /// <summary>Credits earned while playing: by distance, by powerups and the survival consolation prize.</summary>
    public static void PickupCreditsDuringPlay(float toIncrease) => PickupCredits(toIncrease, ref Session._creditsDuringLastRunCount);

    /// <summary>Credits earned outside play: a level's first completion and rewarded ads.</summary>
    public static void PickupCreditsAfterPlay(int toIncrease) => PickupCredits(toIncrease, ref Session._creditsAfterLastRunCount);

    private static void PickupCredits(double toIncrease, ref double partialCounter)
    {
        // An infinite pickup would poison the remainder for the rest of the run, so it is refused like a negative one.
        if (!(toIncrease > 0d) || double.IsInfinity(toIncrease)) return;
        // Attract play behind the menu earns the player nothing.
        if (PlayManager.IsAttractRun) return;

        var session = Session;
        session.preciseCreditsCount += toIncrease;
        partialCounter = Math.Clamp(partialCounter + toIncrease, 0d, int.MaxValue);

        double wholeCredits = Math.Truncate(session.preciseCreditsCount);
        if (wholeCredits < 1d) return;
        // Credits beyond the cap are lost; the run's counters above still count them.
        int newBalance = (int)Math.Clamp(SavegameManager.Credits + wholeCredits, 0d, maxCredits);
        session.preciseCreditsCount -= wholeCredits;
        SavegameManager.RecordCredits(newBalance);
    }

    protected override void Update()
    {
        if (AwardedCreditsForChallengeCompletion || !DistanceCounter.CompletedChallengeForFirstTime) return;
        AwardedCreditsForChallengeCompletion = true;
        if (PlayManager.PackOfLastLevel is { } pack) PickupCreditsAfterPlay(pack.CreditsAwardedPerLevelCompleted);
    }
}
