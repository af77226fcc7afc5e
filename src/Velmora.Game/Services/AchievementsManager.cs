using System.Collections;
using Velmora.Engine.Core;
using Velmora.Engine.Services;
using Velmora.Game.General;
using Velmora.Game.Powerups;
using Velmora.Game.Runs;
using Velmora.Game.Stages;
using Velmora.Game.Storage;

namespace Velmora.Game.Services;

/// <summary>
/// Decides when each of the twelve achievements is earned and reports it. Rather than react to events, a routine
/// checks the achievements again and again, two per frame, against the savegame and the runs: the current run while
/// it counts, and the last runs that counted and ended (<see cref="RecordRun"/>), so an achievement earned on another
/// machine or while signed out is reported as soon as it can be, and one earned during a run as it is earned. Attract
/// play, which does not count, is never judged. Progress the service already holds is loaded once after sign-in,
/// and complete achievements are not checked again.
/// </summary>
public sealed class AchievementsManager : SingleInstanceComponent<AchievementsManager>
{
    public const string ObjectName = "AchievementsManager";

    /// <summary>
    /// Entries checked before the routine gives the frame back; at 2, a pass over twelve entries
    /// takes six frames.
    /// </summary>
    public const int maxAchievementsToProcessPerFrame = 2;
    public const int minScoreForFirstBestScoreAchievement = 20;
    public const int minScoreForSecondBestScoreAchievement = 100;
    public const int minScoreForThirdBestScoreAchievement = 300;
    public const int minScoreForGoodScoreRepetitionAchievement = 150;
    /// <summary>
    /// Also sets the length of the endless score memory, so raising it lengthens both the memory
    /// and the streak the rule demands.
    /// </summary>
    public const int numberOfConsecutiveGoodScoresForAchievement = 3;
    /// <summary>
    /// Level indexes here count from zero, so 6 is the seventh level of its pack.
    /// </summary>
    public const int takeoffSevenLazyAchievementLevelIndex = 6;
    public const int beatGlideTwoAchievementLevelIndex = 1;
    public const int flowSixteenCrashAchievementLevelIndex = 15;
    public const int leapThirteenThenThreeAchievementFirstLevelIndex = 12;
    public const int leapThirteenThenThreeAchievementSecondLevelIndex = 2;
    public const int beatDisorderSixteenOptimallyAchievementLevelIndex = 15;
    public const int totalMainLevelsToCompleteForAchievement = 200;
    public const int creditsToUnlockHighCreditsAchievement = 50000;
    public const float minUnscaledDistanceForFlowSixteenCrash = 6.5f;
    public const float maxUnscaledDistanceForFlowSixteenCrash = 9.5f;
    /// <summary>
    /// Inclusive limit: touching 8 different platforms still passes, 9 does not.
    /// </summary>
    public const float maxPlatformsToTouchForBeatOptimallyAchievement = 8.0f;

    /// <summary>A challenge run with at least this score beat its level.</summary>
    public const int beatenLevelScore = 100;

    // The packs the rules name, by id (P1 BASICS, P2 TAKEOFF, P4 GLIDE, P5 FLOW, P6 LEAP, P8 DISORDER: the packs
    // whose levels were built for these achievements); a pack the content lacks makes its rule never hold.
    public string basicsLevelPack = "P1";
    public string takeoffLevelPack = "P2";
    public string glideLevelPack = "P4";
    public string flowLevelPack = "P5";
    public string leapLevelPack = "P6";
    public string disorderLevelPack = "P8";

    // The last runs that counted and ended, oldest first: as many as a rule looks back.
    private readonly List<Run> endedRuns = new(numberOfConsecutiveGoodScoresForAchievement + 1);

    private readonly AchievementDescription[] achievements = new AchievementDescription[IdsManager.AllAchievements.Count];
    /// <summary>
    /// Moves from NOT_STARTED through LOADING to LOADED and not back; no achievement is checked by
    /// the routine before LOADED.
    /// </summary>
    private AchievementLoadState loadState = AchievementLoadState.NOT_STARTED;

    public AchievementLoadState LoadState => loadState;

    /// <summary>Who hears of unlocks; the session's, so a listener made before the manager (the toast) hears them too.</summary>
    private sealed class SessionState
    {
        public Action<string>? OnAchievementUnlocked;
    }

    /// <summary>
    /// An achievement has just unlocked, as the games service confirmed: a standard one reported complete, or an
    /// incremental one whose steps reached its total. Raised once per unlock, with the achievement's identifier.
    /// </summary>
    public static event Action<string>? OnAchievementUnlocked
    {
        add => World.Current.Slot<SessionState>().OnAchievementUnlocked += value;
        remove => World.Current.Slot<SessionState>().OnAchievementUnlocked -= value;
    }

    /// <summary>The manager's view of one achievement's progress, for tests and the achievements screen.</summary>
    public double GetPercent(string id) => Array.Find(achievements, a => a?.Id == id)?.PercentCompleted ?? 0d;

    public static AchievementsManager Create() => new GameObject(ObjectName).AddComponent<AchievementsManager>();

    /// <summary>A run that counts has ended: it joins the runs the rules judge, with its final score.</summary>
    public static void RecordRun(Run run)
    {
        if (Instance is not { } m || m.endedRuns.Contains(run)) return;
        if (m.endedRuns.Count > numberOfConsecutiveGoodScoresForAchievement) m.endedRuns.RemoveAt(0);
        m.endedRuns.Add(run);
    }

    protected override void OnBecameInstance()
    {
        for (int i = 0; i < achievements.Length; i++) achievements[i] = new AchievementDescription { Id = IdsManager.AllAchievements[i] };
    }

    protected override void Start() => StartRoutine(CheckAchievements());

    private IEnumerator CheckAchievements()
    {
        while (loadState != AchievementLoadState.LOADED)
        {
            if (loadState == AchievementLoadState.NOT_STARTED && Games is { IsSignedIn: true } games)
            {
                // Set before the request, so the next frame does not ask again and a callback that
                // arrives at once is not overwritten by LOADING.
                loadState = AchievementLoadState.LOADING;
                games.LoadAchievements(loaded => StartRoutine(MergeProgress(loaded)));
            }
            yield return null;
        }
        while (true)
        {
            for (int i = 0; i < achievements.Length; i++)
            {
                ProcessAchievement(achievements[i]);
                bool last = i == achievements.Length - 1;
                // The check for the last entry ends a pass with a yield even when the count is not
                // a multiple of the per-frame limit.
                if (last || (i + 1) % maxAchievementsToProcessPerFrame == 0) yield return null;
            }
        }
    }

    private IEnumerator MergeProgress(IReadOnlyList<AchievementDescription>? loaded)
    {
        // A null result ends loading with the local entries unchanged, so checking starts from
        // zero progress.
        if (loaded is null)
        {
            loadState = AchievementLoadState.LOADED;
            yield break;
        }
        // Ids are matched exactly, case included. Entries without an id are skipped, and of two
        // with the same id the later one wins.
        var byId = new Dictionary<string, AchievementDescription>(StringComparer.Ordinal);
        foreach (var a in loaded)
            if (a?.Id is { Length: > 0 } id) byId[id] = a;
        yield return null;
        // Swaps in the service's own object; ids it did not return keep their local entry. LOADED
        // comes after the loop, so no check sees a half-merged list.
        for (int i = 0; i < achievements.Length; i++)
            if (achievements[i].Id is { } id && byId.TryGetValue(id, out var stored)) achievements[i] = stored;
        loadState = AchievementLoadState.LOADED;
    }

    private static IGamesService? Games => PlatformServices.Current?.Games;

    internal void ProcessAchievement(AchievementDescription? a)
    {
        if (a?.Id is not { Length: > 0 } id || a.PercentCompleted >= 100d) return;
        if (GetSteps(id) is var (steps, total))
        {
            if (total > 0) ReportIncrementalAchievementStepsIfNecessary(a, steps, total);
            return;
        }
        if (RuleHolds(id)) ReportStandardAchievementComplete(a);
    }

    /// <summary>
    /// How far an achievement is by what the game knows right now (the savegame, the score, the last runs), reported
    /// or not: the achievements page shows it at once, so progress made before the player first signed in does not
    /// wait for the checking loop's first pass after the sign-in to appear.
    /// </summary>
    public double GetPercentEarnedNow(string id)
    {
        if (GetSteps(id) is var (steps, total)) return total > 0 ? Math.Clamp(steps * 100d / total, 0d, 100d) : 0d;
        return RuleHolds(id) ? 100d : 0d;
    }

    /// <summary>The steps done and the steps in all of an achievement that comes in steps; none for the others.</summary>
    private (int Steps, int Total)? GetSteps(string id) => id switch
    {
        IdsManager.completeBasicsPackAchievementID => Pack(basicsLevelPack) is { } basics
            ? (SavegameManager.GetTotalFiniteLevelsCompletedForPack(basics.PackID), basics.GetLevels().Count)
            : (0, 0),
        IdsManager.beatAllMainLevelsAchievementID => (SavegameManager.TotalFiniteLevelsCompletedGlobally, totalMainLevelsToCompleteForAchievement),
        _ => null,
    };

    /// <summary>The run the rules judge: the current one while it counts, else the last one that counted.</summary>
    private Run? JudgedRun()
    {
        var current = PlayManager.CurrentRun;
        return current.Counts ? current : endedRuns.Count > 0 ? endedRuns[^1] : null;
    }

    /// <summary>The run that ended <paramref name="back"/> runs before <paramref name="judged"/> (1: the one just before).</summary>
    private Run? EndedBefore(Run? judged, int back)
    {
        int i = endedRuns.Count - 1;
        if (i >= 0 && endedRuns[i] == judged) i--;
        i -= back - 1;
        return i >= 0 ? endedRuns[i] : null;
    }

    // A run still going reads the powerups' live flag; one that ended, what it had when it ended.
    private static bool PickedUpBoostInvincibility(Run run)
        => run.Outcome?.PickedUpBoostInvincibility ?? (run == PlayManager.CurrentRun && BoostInvincibilityPowerup.PickedUpOnceSinceRunStart);

    private static bool IsGoodSurvivalScore(Run? run) => run is { IsSurvival: true } && run.Score >= minScoreForGoodScoreRepetitionAchievement;

    private bool RuleHolds(string id)
    {
        Run? last = JudgedRun();
        Run? previous = EndedBefore(last, 1);
        int score = last?.Score ?? 0;
        LevelPack? lastPack = last?.Pack;
        int lastIndex = last?.Index ?? -1;
        switch (id)
        {
            case IdsManager.endlessBestScoreFirstAchievementID:
                return SavegameManager.BestEndlessModeScore >= minScoreForFirstBestScoreAchievement;
            case IdsManager.endlessBestScoreSecondAchievementID:
                return SavegameManager.BestEndlessModeScore >= minScoreForSecondBestScoreAchievement;
            case IdsManager.endlessBestScoreThirdAchievementID:
                return SavegameManager.BestEndlessModeScore >= minScoreForThirdBestScoreAchievement;
            case IdsManager.beatTakeoffSevenEasilyAchievementID:
                return Pack(takeoffLevelPack) is { } takeoff && score >= beatenLevelScore && lastPack == takeoff
                    && lastIndex == takeoffSevenLazyAchievementLevelIndex && PickedUpBoostInvincibility(last!);
            case IdsManager.beatGlideTwoAchievementID:
                return Pack(glideLevelPack) is { } glide
                    && SavegameManager.GetHighScoreForLevel(glide.PackID, beatGlideTwoAchievementLevelIndex) >= beatenLevelScore;
            case IdsManager.crashFlowSixteenFaceAchievementID:
                return Pack(flowLevelPack) is { } flow && last?.Outcome is { Crashed: true } && lastPack == flow
                    && lastIndex == flowSixteenCrashAchievementLevelIndex
                    && last.Distance >= minUnscaledDistanceForFlowSixteenCrash
                    && last.Distance <= maxUnscaledDistanceForFlowSixteenCrash;
            case IdsManager.beatLeapThirteenThenThreeAchievementID:
                return Pack(leapLevelPack) is { } leap
                    && previous is { Score: >= beatenLevelScore } && previous.Pack == leap
                    && previous.Index == leapThirteenThenThreeAchievementFirstLevelIndex
                    && score >= beatenLevelScore && lastPack == leap && lastIndex == leapThirteenThenThreeAchievementSecondLevelIndex;
            case IdsManager.beatDisorderSixteenOptimallyAchievementID:
                return Pack(disorderLevelPack) is { } disorder && score >= beatenLevelScore && last?.Outcome is not null
                    && lastPack == disorder && lastIndex == beatDisorderSixteenOptimallyAchievementLevelIndex
                    && last.PlatformsTouched <= maxPlatformsToTouchForBeatOptimallyAchievement;
            case IdsManager.endlessHighScoreRepeatAchievementID:
                if (!IsGoodSurvivalScore(last)) return false;
                for (int back = 1; back < numberOfConsecutiveGoodScoresForAchievement; back++)
                    if (!IsGoodSurvivalScore(EndedBefore(last, back))) return false;
                return true;
            case IdsManager.reachVeryHighCreditsAchievementID:
                return SavegameManager.Credits >= creditsToUnlockHighCreditsAchievement;
            default:
                return false;
        }
    }

    private static LevelPack? Pack(string? id) => PlayManager.GetLevelPackByID(id);

    private void ReportStandardAchievementComplete(AchievementDescription? a)
    {
        if (a?.Id is not { } id || Games is not { IsSignedIn: true } games) return;
        double old = a.PercentCompleted;
        a.PercentCompleted = 100d;
        games.ReportAchievementProgress(id, 100d, ok => Answered(a, id, old, ok));
    }

    private void ReportIncrementalAchievementStepsIfNecessary(AchievementDescription? a, int stepsComplete, int totalSteps)
    {
        if (a?.Id is not { } id || Games is not { IsSignedIn: true } games || totalSteps <= 0) return;
        double percent = stepsComplete * 100d / totalSteps;
        if (a.PercentCompleted >= percent) return;
        double old = a.PercentCompleted;
        a.PercentCompleted = percent;
        games.SetAchievementStepsAtLeast(id, stepsComplete, totalSteps, ok => Answered(a, id, old, ok));
    }

    /// <summary>The service's answer to a report: a failure puts the old progress back for the loop to try again; a first 100 % is an unlock.</summary>
    private void Answered(AchievementDescription a, string id, double old, bool ok)
    {
        if (!ok)
        {
            a.PercentCompleted = old;
            return;
        }
        if (old < 100d && a.PercentCompleted >= 100d) world.Slot<SessionState>().OnAchievementUnlocked?.Invoke(id);
    }
}
