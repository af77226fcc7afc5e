using Velmora.Engine.Core;
using Velmora.Game.General;
using Velmora.Game.Stages;
using Velmora.Game.Storage;

namespace Velmora.Game.Player;

/// <summary>
/// Measures how far the runner has climbed in the run and turns it into the score: the climbed height times a ratio
/// in survival (capped at 9999), the completed percentage in a challenge level. It also flags a new best, pays the
/// survival credits by distance and hands every score to the savegame as it grows. The runner calls
/// <see cref="Restart"/> when it is made; the object itself is made on first use and measures each fixed step.
/// The score of the last run stays readable after the runner is gone, for the post-run screens.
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


    /// <summary>The session's figures of the last run; they stay readable after the runner is gone.</summary>
    private sealed class SessionState
    {
        public int Score;
        public string ScoreString = "0";
        public bool NewBestScore;
        public bool CompletedLastLevel;
        public double UnscaledDistanceRun;
        public bool CompletedChallengeForFirstTime;
        public int BestScoreAtStart;
    }

    private static SessionState Session => World.Current.Slot<SessionState>();

    public static int Score
    {
        get => Session.Score;
        private set => Session.Score = value;
    }

    public static string ScoreString
    {
        get => Session.ScoreString;
        private set => Session.ScoreString = value;
    }

    public static bool NewBestScore
    {
        get => Session.NewBestScore;
        private set => Session.NewBestScore = value;
    }

    public static bool CompletedLastLevel
    {
        get => Session.CompletedLastLevel;
        private set => Session.CompletedLastLevel = value;
    }

    public static double UnscaledDistanceRun
    {
        get => Session.UnscaledDistanceRun;
        private set => Session.UnscaledDistanceRun = value;
    }

    public static bool CompletedChallengeForFirstTime
    {
        get => Session.CompletedChallengeForFirstTime;
        private set => Session.CompletedChallengeForFirstTime = value;
    }

    public static int BestScoreAtStart
    {
        get => Session.BestScoreAtStart;
        private set => Session.BestScoreAtStart = value;
    }


    /// <summary>Starts measuring a new run from the runner's authored height (unscaled) with the runner's score settings.</summary>
    public static void Restart(float startPositionY, float distanceToScoreRatio,
        int scoreIntervalBetweenCreditsAwardsInEndlessMode, float creditsPerAwardInEndlessMode)
    {
        DistanceCounter counter = GetOrCreate();
        counter.lastUnscaledPosY = startPositionY;
        counter.distanceToScoreRatio = distanceToScoreRatio;
        counter.scoreIntervalBetweenCreditsAwardsInEndlessMode = scoreIntervalBetweenCreditsAwardsInEndlessMode;
        counter.creditsPerAwardInEndlessMode = creditsPerAwardInEndlessMode;

        Level? level = PlayManager.LastLevelLoaded;
        counter.unscaledUnitsToRunForCompletion = level is null
            ? 0f
            : level.ComputeLength() + extraRunDistanceForCompletion - startPositionY;

        Score = 0;
        ScoreString = GetSurvivalScoreString(0);
        NewBestScore = false;
        CompletedLastLevel = false;
        UnscaledDistanceRun = 0d;
        CompletedChallengeForFirstTime = false;

        LevelPack? pack = PlayManager.PackOfLastLevel;
        if (PlayManager.IsEndlessGameMode) BestScoreAtStart = SavegameManager.BestEndlessModeScore;
        else if (pack is not null) BestScoreAtStart = SavegameManager.GetHighScoreForLevel(pack.PackID, PlayManager.LastLevelIndexInPack);
        else BestScoreAtStart = 0;
    }

    /// <summary>Hands the current score to the savegame, which keeps it only if it beats the stored best.</summary>
    public static void SaveScore()
    {
        Level? level = PlayManager.LastLevelLoaded;
        if (level is null) return;
        if (PlayManager.IsEndlessGameMode)
        {
            SavegameManager.RecordPotentialBestEndlessModeScore(Score);
        }
        else if (PlayManager.PackOfLastLevel is { } pack)
        {
            SavegameManager.RecordPotentialBestScoreForChallenge(pack.PackID, PlayManager.LastLevelIndexInPack, Score, level.IsFinite);
        }
    }

    /// <summary>The world moved down by the displacement; the runner moved with it, so the last height does too.</summary>
    public void DisplaceVertically(object? sender, OverflowPreventionEventArgs? e)
    {
        if (e is null) return;
        lastUnscaledPosY += e.displacement;
    }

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
        AddClimb(unscaledY);

        Level? level = PlayManager.LastLevelLoaded;
        if (Score >= maxInfiniteLevelScore || level is null) return;
        bool completedBefore = CompletedLastLevel;

        if (level.IsFinite) UpdateFiniteLevelScore();
        else UpdateSurvivalScore();
        // Attract play shows its score but earns no best, completion or report.
        if (PlayManager.IsAttractRun) return;

        if (PlayManager.IsEndlessGameMode)
        {
            if (Score > BestScoreAtStart && !NewBestScore && BestScoreAtStart >= 1) Audio.GlobalAudioSource.PlayNewBestEndlessModeScoreSound();
            if (Score > BestScoreAtStart) NewBestScore = true;
        }
        else if (PlayManager.PackOfLastLevel is not null)
        {
            if (Score > BestScoreAtStart)
            {
                NewBestScore = true;
                // Only a run that beats a best below 100 can complete the level for the first time.
                if (CompletedLastLevel) CompletedChallengeForFirstTime = true;
            }
        }

        SaveScore();
        if (!completedBefore && CompletedLastLevel) Services.AnalyticsManager.ReportChallengeLevelCompletion();
    }

    private void AddClimb(float unscaledY)
    {
        double climb = (double)unscaledY - lastUnscaledPosY;
        // Only upward motion counts; a NaN height (a broken body) counts as no motion.
        if (climb > 0d)
        {
            double sum = UnscaledDistanceRun + climb;
            UnscaledDistanceRun = sum > double.MaxValue ? double.MaxValue : sum;
        }
        lastUnscaledPosY = unscaledY;
    }

    private void UpdateFiniteLevelScore()
    {
        int percent = unscaledUnitsToRunForCompletion <= 0f
            ? completedLevelScore
            : TruncateToScore(UnscaledDistanceRun * 100d / unscaledUnitsToRunForCompletion, completedLevelScore);
        // The percentage never goes down.
        Score = Math.Clamp(Math.Max(percent, Score), 0, completedLevelScore);
        ScoreString = GetFiniteLevelScoreString(Score);
        if (!CompletedLastLevel && Score >= completedLevelScore && !PlayManager.IsEndlessGameMode && PlayManager.PackOfLastLevel is not null) Audio.GlobalAudioSource.PlayCompletedChallengeSound();
        CompletedLastLevel = Score >= completedLevelScore;
    }

    private void UpdateSurvivalScore()
    {
        int oldScore = Score;
        Score = TruncateToScore(UnscaledDistanceRun * distanceToScoreRatio, maxInfiniteLevelScore);
        ScoreString = GetSurvivalScoreString(Score);
        if (PlayManager.IsEndlessGameMode) AwardCreditsByDistance(oldScore, Score);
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
