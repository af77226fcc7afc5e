using Velmora.Engine.Core;
using Velmora.Engine.Services;
using Velmora.Engine.Storage;
using Velmora.Game.General;
using Velmora.Game.Runs;
using Velmora.Game.Stages;
using Velmora.Game.Services.Desktop;
using Velmora.Game.Storage;

namespace Velmora.Game.Services;

/// <summary>
/// The four analytics events: where survival and challenge runs are lost, which levels are won, and how the credit
/// total grows. Loss events wait 70 s between them; credit reports go out only when the total enters a new hundred.
/// Every operation catches its own errors, so analytics never disturbs the game. The player may opt out, which
/// stops all writing at once and is remembered.
/// </summary>
public sealed class AnalyticsManager : SingleInstanceComponent<AnalyticsManager>
{
    public const string ObjectName = "AnalyticsManager";
    public const float minSecsBetweenLossAnalytics = 70f;
    public const int creditsProgressionReportsInterval = 100;
    public const string OptOutFileName = "analytics-opt-out";

    private float lastLossAnalytics;

    public static AnalyticsManager Create() => new GameObject(ObjectName).AddComponent<AnalyticsManager>();

    protected override void OnBecameInstance() => ApplyOptOut(File.Exists(OptOutPath));

    /// <summary>Whether the player opted out of analytics (the options toggle).</summary>
    public static bool IsOptedOut => (PlatformServices.Current?.Analytics as JsonLinesAnalytics)?.OptedOut ?? File.Exists(OptOutPath);

    /// <summary>Opting out takes effect before the next event; the choice is kept in the data folder, by the save writer.</summary>
    public static void SetOptOut(bool optOut)
    {
        ApplyOptOut(optOut);
        string path = OptOutPath;
        // Keyed by the file: a choice changed again before it was stored replaces the one waiting.
        WriteHandOff.Submit(path, () =>
        {
            try
            {
                if (optOut) AtomicFile.WriteAllBytes(path, "1"u8);
                else File.Delete(path);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"The analytics choice could not be stored: {e.Message}");
                return false;
            }
        }, static _ => { });
    }

    private static string OptOutPath => Path.Combine(DataPaths.DataDirectory, OptOutFileName);

    private static void ApplyOptOut(bool optOut)
    {
        if (PlatformServices.Current?.Analytics is JsonLinesAnalytics local) local.OptedOut = optOut;
    }

    /// <summary>A run was lost: which stage, where in it, how fast; once per 70 s of unscaled time.</summary>
    public static AnalyticsResult? SendLossInformation(RunOutcome outcome)
    {
        try
        {
            if (Instance is not { } m) return null;
            var run = outcome.Run;
            float now = Time.unscaledTime;
            if (now - m.lastLossAnalytics < minSecsBetweenLossAnalytics) return null;
            AnalyticsResult? result = null;
            if (run.IsSurvival)
            {
                var stage = StageHistory.GetLastStageVisitedByPlayer();
                result = Send("EndlessModeLoss", new Dictionary<string, object>
                {
                    ["Stage"] = string.IsNullOrEmpty(stage?.stageName) ? "?" : stage.Value.stageName,
                    ["PositionInStage"] = stage is { } s ? (float)(run.Distance - s.startDistanceUnscaled) : -1f,
                    ["Score"] = run.Score,
                    ["PreviousBest"] = run.BestScoreAtStart,
                    ["CreditsAtStart"] = run.CreditsAtStart,
                    ["AbsoluteSpeed"] = outcome.RunningSpeed,
                    ["NormalizedSpeed"] = outcome.NormalizedSpeed,
                });
            }
            else if (ChallengePackId(run) is { } packId)
            {
                result = Send("ChallengeLoss", new Dictionary<string, object>
                {
                    ["Pack"] = packId,
                    ["Level"] = LevelName(packId, run.Index),
                    ["Score"] = run.Score,
                    ["PreviousBest"] = run.BestScoreAtStart,
                    ["CreditsAtStart"] = run.CreditsAtStart,
                    ["AbsoluteSpeed"] = outcome.RunningSpeed,
                    ["NormalizedSpeed"] = outcome.NormalizedSpeed,
                });
            }
            if (result == AnalyticsResult.Ok) m.lastLossAnalytics = now;
            return result;
        }
        catch (Exception e)
        {
            Log.Error($"The loss event could not be sent: {e.Message}");
            return null;
        }
    }

    /// <summary>A challenge level was completed in this run, after its score was saved.</summary>
    public static AnalyticsResult? ReportChallengeLevelCompletion()
    {
        try
        {
            var run = PlayManager.CurrentRun;
            if (Instance is null || run.IsSurvival || !run.CompletedLevel || ChallengePackId(run) is not { } packId) return null;
            return Send("ChallengeWin", new Dictionary<string, object>
            {
                ["Pack"] = packId,
                ["Level"] = LevelName(packId, run.Index),
                ["IsFirstWin"] = run.CompletedForFirstTime,
                ["LevelsCompleted"] = SavegameManager.TotalFiniteLevelsCompletedGlobally,
                ["CreditsAtStart"] = run.CreditsAtStart,
            });
        }
        catch (Exception e)
        {
            Log.Error($"The win event could not be sent: {e.Message}");
            return null;
        }
    }

    /// <summary>On every termination: reports the credit total when it has entered a new hundred since the last report.</summary>
    public static AnalyticsResult? ReportCreditsProgressionIfNecessary()
    {
        try
        {
            if (Instance is null) return null;
            int credits = SavegameManager.Credits;
            int last = PrefsManager.LastCreditsReportedToAnalytics;
            // A total of 0 says nothing; the first report waits for the first credit.
            if (!(last < credits && credits > 0)) return null;
            if (last >= 0 && credits / creditsProgressionReportsInterval == last / creditsProgressionReportsInterval) return null;
            var result = Send("CreditsProgression", new Dictionary<string, object> { ["Credits"] = credits });
            if (result == AnalyticsResult.Ok) PrefsManager.SaveLastCreditsReportedToAnalytics(credits);
            return result;
        }
        catch (Exception e)
        {
            Log.Error($"The credits event could not be sent: {e.Message}");
            return null;
        }
    }

    /// <summary>"P3 - 5" for the fifth level of pack P3.</summary>
    public static string LevelName(string packId, int levelIndex) => packId + " - " + (levelIndex + 1);

    // The run's pack id when it is a real challenge level: a pack, an index, and an id that begins with a letter.
    private static string? ChallengePackId(Run run)
    {
        if (run.Pack?.PackID is not { Length: > 0 } id || run.Index < 0) return null;
        return char.IsLetter(id[0]) ? id : null;
    }

    private static AnalyticsResult? Send(string name, Dictionary<string, object> parameters)
        => PlatformServices.Current?.Analytics.CustomEvent(name, parameters);
}
