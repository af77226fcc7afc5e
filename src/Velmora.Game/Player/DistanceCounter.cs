using Velmora.Engine.Core;
using Velmora.Game.General;
using Velmora.Game.Runs;
using Velmora.Game.Stages;
using Velmora.Game.Storage;

namespace Velmora.Game.Player;

/// <summary>
/// Measures how far the runner has climbed in the run and turns it into the score: the climbed height times a ratio
/// in survival (capped at 9999), the completed percentage in a challenge level. It also flags a new best, pays the
/// survival credits by distance and hands every score to the savegame as it grows. The runner calls
/// <see cref="Restart"/> when it is made; the object itself is made on first use and measures each fixed step into
/// the current run (<see cref="Run"/>), whose score stays readable after the runner is gone, for the post-run screens.
/// </summary>
public sealed class DistanceCounter : SingleInstanceComponent<DistanceCounter>
{
    public const string ObjectName = "DistanceCounter";

    public const int maxInfiniteLevelScore = 9999;

    /// <summary>A finite level is won this far beyond its length, unscaled units, so the runner is clearly past the line.</summary>
    public const float extraRunDistanceForCompletion = 0.1f;

    public const int completedLevelScore = 100;

    private const string percentSuffix = "%";


    // Score texts are made once per process, before play, so a climb that reaches new scores never allocates.
    private static readonly string[] survivalScoreStrings = MakeScoreStrings(maxInfiniteLevelScore, "");
    private static readonly string[] finiteLevelScoreStrings = MakeScoreStrings(completedLevelScore, percentSuffix);

    /// <summary>Score per unscaled unit climbed in an endless level; given by the runner.</summary>
    private float distanceToScoreRatio;

    /// <summary>Survival score points per credits award; given by the runner.</summary>
    private int scoreIntervalBetweenCreditsAwardsInEndlessMode;

    /// <summary>Credits per award, possibly fractional; given by the runner.</summary>
    private float creditsPerAwardInEndlessMode;

    /// <summary>The runner's height at the previous measurement, unscaled units; moved with the world when it re-centres.</summary>
    private float lastUnscaledPosY;

    /// <summary>Climb from the runner's start that wins the finite level, unscaled units.</summary>
    private float unscaledUnitsToRunForCompletion;


    private static Run Run => PlayManager.CurrentRun;

    // Views of the current run's score, which the run keeps after the runner is gone.
    public static int Score => Run.Score;
    public static string ScoreString => Run.ScoreString;
    public static bool NewBestScore => Run.NewBestScore;
    public static bool CompletedLastLevel => Run.CompletedLevel;
    public static double UnscaledDistanceRun => Run.Distance;
    public static bool CompletedChallengeForFirstTime => Run.CompletedForFirstTime;
    public static int BestScoreAtStart => Run.BestScoreAtStart;

    /// <summary>
    /// Starts measuring the current run from the runner's authored height (unscaled) with the runner's score
    /// settings; the run itself starts from a score of 0.
    /// </summary>
    public static void Restart(float startPositionY, float distanceToScoreRatio,
        int scoreIntervalBetweenCreditsAwardsInEndlessMode, float creditsPerAwardInEndlessMode)
    {
        DistanceCounter counter = GetOrCreate();
        counter.lastUnscaledPosY = startPositionY;
        counter.distanceToScoreRatio = distanceToScoreRatio;
        counter.scoreIntervalBetweenCreditsAwardsInEndlessMode = scoreIntervalBetweenCreditsAwardsInEndlessMode;
        counter.creditsPerAwardInEndlessMode = creditsPerAwardInEndlessMode;

        Level? level = Run.Level;
        counter.unscaledUnitsToRunForCompletion = level is null
            ? 0f
            : level.ComputeLength() + extraRunDistanceForCompletion - startPositionY;
    }

    /// <summary>Hands the current run's score to the savegame, which keeps it only if it beats the stored best.</summary>
    public static void SaveScore() => SaveScore(Run);

    internal static void SaveScore(Run run)
    {
        if (run.Level is not { } level) return;
        if (run.IsSurvival)
        {
            SavegameManager.RecordPotentialBestEndlessModeScore(run.Score);
        }
        else if (run.Pack is { } pack)
        {
            SavegameManager.RecordPotentialBestScoreForChallenge(pack.PackID, run.Index, run.Score, level.IsFinite);
        }
    }

    /// <summary>The world moved down by the displacement; the runner moved with it, so the last height does too.</summary>
    public void DisplaceVertically(object? sender, OverflowPreventionEventArgs? e)
    {
        if (e is null) return;
        lastUnscaledPosY += e.displacement;
    }

    /// <summary>
    /// Made with the game's other counters, before the first runner: it then measures each step before the runner acts
    /// in every run, the first one too, so a run measures the same whichever run of its session it is.
    /// </summary>
    internal static void CreateIfMissing() => GetOrCreate();

    private static DistanceCounter GetOrCreate()
    {
        if (Instance is { } live) return live;
        return new GameObject(ObjectName).AddComponent<DistanceCounter>();
    }

    protected override void OnBecameInstance() => Sequencer.OnFiredOverflowPreventionMechanism += DisplaceVertically;

    protected override void OnInstanceDestroyed() => Unsubscribe();

    protected override void FixedUpdate()
    {
        if (PlayerController.LivePlayer is { } player) MeasureStep(player.transform.position.Y / StageUtilities.physicsScaleFactor);
    }

    /// <summary>One fixed step's measurement with the runner's current height, unscaled units.</summary>
    internal void MeasureStep(float unscaledY)
    {
        var run = Run;
        AddClimb(run, unscaledY);

        Level? level = run.Level;
        if (run.Score >= maxInfiniteLevelScore || level is null) return;
        bool completedBefore = run.CompletedLevel;

        if (level.IsFinite) UpdateFiniteLevelScore(run);
        else UpdateSurvivalScore(run);
        // A run that does not count shows its score but earns no best, completion or report.
        if (!run.Counts) return;

        if (run.IsSurvival)
        {
            if (run.Score > run.BestScoreAtStart && !run.NewBestScore && run.BestScoreAtStart >= 1) Audio.GlobalAudioSource.PlayNewBestEndlessModeScoreSound();
            if (run.Score > run.BestScoreAtStart) run.NewBestScore = true;
        }
        else if (run.Pack is not null)
        {
            if (run.Score > run.BestScoreAtStart)
            {
                run.NewBestScore = true;
                // Only a run that beats a best below 100 can complete the level for the first time.
                if (run.CompletedLevel) run.CompletedForFirstTime = true;
            }
        }

        SaveScore(run);
        if (!completedBefore && run.CompletedLevel) Services.AnalyticsManager.ReportChallengeLevelCompletion();
    }

    private void AddClimb(Run run, float unscaledY)
    {
        double climb = (double)unscaledY - lastUnscaledPosY;
        // Only upward motion counts; a NaN height (a broken body) counts as no motion.
        if (climb > 0d)
        {
            double sum = run.Distance + climb;
            run.Distance = sum > double.MaxValue ? double.MaxValue : sum;
        }
        lastUnscaledPosY = unscaledY;
    }

    private void UpdateFiniteLevelScore(Run run)
    {
        int percent = unscaledUnitsToRunForCompletion <= 0f
            ? completedLevelScore
            : TruncateToScore(run.Distance * 100d / unscaledUnitsToRunForCompletion, completedLevelScore);
        // The percentage never goes down.
        run.Score = Math.Clamp(Math.Max(percent, run.Score), 0, completedLevelScore);
        run.ScoreString = GetFiniteLevelScoreString(run.Score);
        if (!run.CompletedLevel && run.Score >= completedLevelScore && !run.IsSurvival && run.Pack is not null) Audio.GlobalAudioSource.PlayCompletedChallengeSound();
        run.CompletedLevel = run.Score >= completedLevelScore;
    }

    private void UpdateSurvivalScore(Run run)
    {
        int oldScore = run.Score;
        run.Score = TruncateToScore(run.Distance * distanceToScoreRatio, maxInfiniteLevelScore);
        run.ScoreString = GetSurvivalScoreString(run.Score);
        if (run.IsSurvival) AwardCreditsByDistance(oldScore, run.Score);
    }

    /// <summary>Pays every interval boundary the score crossed in this step at once.</summary>
    private void AwardCreditsByDistance(int oldScore, int newScore)
    {
        int interval = scoreIntervalBetweenCreditsAwardsInEndlessMode;
        // Without a positive interval there is nothing to divide the score into.
        if (interval <= 0 || !(creditsPerAwardInEndlessMode > 0f)) return;
        int awards = newScore / interval - oldScore / interval;
        if (awards < 1) return;
        float credits = awards * creditsPerAwardInEndlessMode;
        CreditsCounter.PickupCreditsDuringPlay(credits);
        if (credits >= 1f)
        {
            Audio.GlobalAudioSource.PlayCreditsAwardByDistanceSound();
            PlayFeedback.ShowCreditsAwardedByDistance((int)credits);
        }
    }

    /// <summary>The integer part of a non-negative score, within 0..max; NaN counts as 0.</summary>
    private static int TruncateToScore(double value, int max)
    {
        if (!(value > 0d)) return 0;
        return value >= max ? max : (int)value;
    }

    private static string GetSurvivalScoreString(int score) => survivalScoreStrings[score];

    private static string GetFiniteLevelScoreString(int score) => finiteLevelScoreStrings[score];

    private static string[] MakeScoreStrings(int max, string suffix)
    {
        var strings = new string[max + 1];
        for (int i = 0; i <= max; i++) strings[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + suffix;
        return strings;
    }

    private void Unsubscribe() => Sequencer.OnFiredOverflowPreventionMechanism -= DisplaceVertically;
}
