/*
 * Checks the results DistanceCounter publishes as static members, and the best scores and credits
 * that reach SavegameManager. A test names the run's level, mode and pack through
 * PlayManager.SetLastRunForTests, then calls DistanceCounter.Restart, then feeds heights to
 * MeasureStep, so nearly all cases need neither a runner nor a stepped world. That order matters:
 * Restart reads the stored best for the run set before it, so a test that needs a best records it
 * first. The last test instead lets a live runner and the world's fixed steps drive the counter.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Game.General;
using Velmora.Game.Player;
using Velmora.Game.Stages;
using Velmora.Game.Storage;
using Velmora.Game.Templates;
using Velmora.Game.Tests.Storage;

namespace Velmora.Game.Tests.Player;

/// <summary>
/// xUnit builds a new instance for each case, so the constructor and Dispose bracket every single
/// data row with its own folder and world.
/// </summary>
public class DistanceCounterTests : IDisposable
{
    private const string PackID = "P2";
    private const int LevelIndex = 3;

    private readonly StorageTestFolder folder = new();
    private readonly World world;

    public DistanceCounterTests()
    {
        world = folder.World;
        SavegameManager.Initialize();
    }

    public void Dispose()
    {
        // Objects go before the folder, because the folder is what supplied the world they live
        // in.
        world.DestroyAll();
        folder.Dispose();
    }

    private static readonly InfiniteLevel survival = new("Survival", null, null, null);

    /// <summary>
    /// The pack holds one level while LevelIndex is 3: the index serves here as the key the score
    /// is stored under, not as a position in this list.
    /// </summary>
    private static LevelPack Pack(Level level) => new(PackID, 25, Color.White, Color.White, Color.White, [level]);

    /// <summary>
    /// No stages are given, so the head start alone makes up the level's length.
    /// </summary>
    private static FiniteLevel FiniteOfLength(float length) => new("Finite", null) { HeadStart = length };

    /// <summary>
    /// An interval or an award of 0 turns payment off, so by default a run started here only
    /// scores.
    /// </summary>
    private static DistanceCounter StartSurvival(float ratio = 1f, int interval = 0, float creditsPerAward = 0f)
    {
        PlayManager.SetLastRunForTests(survival, true, null, -1);
        DistanceCounter.Restart(0f, ratio, interval, creditsPerAward);
        return DistanceCounter.Instance!;
    }

    private static DistanceCounter StartChallenge(FiniteLevel level, float startY = 0f)
    {
        PlayManager.SetLastRunForTests(level, false, Pack(level), LevelIndex);
        DistanceCounter.Restart(startY, 1f, 0, 0f);
        return DistanceCounter.Instance!;
    }

    /// <summary>
    /// Heights are absolute, not increments: 5, 3, 4 means up 5, down 2, up 1.
    /// </summary>
    private static void Climb(DistanceCounter counter, params float[] heights)
    {
        foreach (float y in heights) counter.MeasureStep(y);
    }

    /// <summary>
    /// The ratio is applied before truncation: 1.25 × 10 = 12.5 gives 12, whereas truncating the
    /// climb first would give 10.
    /// </summary>
    [Theory]
    // ratio, height reached, score
    [InlineData(1f, 12.9f, 12)]
    [InlineData(10f, 1.25f, 12)]
    [InlineData(1f, 0.99f, 0)]
    [InlineData(1f, 9998.5f, 9998)]
    [InlineData(1f, 20000f, 9999)]
    public void SurvivalScoreIsTheTruncatedClimbTimesTheRatioCappedAt9999(float ratio, float height, int expected)
    {
        var counter = StartSurvival(ratio);

        Climb(counter, height);

        Assert.Equal(expected, DistanceCounter.Score);
        Assert.Equal(expected.ToString(), DistanceCounter.ScoreString);
        // No call ends the run here, so the best must already be stored while the run is still
        // going.
        Assert.Equal(expected, SavegameManager.BestEndlessModeScore);
    }

    [Fact]
    public void AtTheCapTheDistanceRunsOnButNoMoreCreditsArePaid()
    {
        var counter = StartSurvival(ratio: 1f, interval: 1, creditsPerAward: 1f);

        // One step of 10000 units would cross 10000 intervals of 1, but the score stops at 9999
        // and so do the awards.
        Climb(counter, 10000f);
        Assert.Equal(9999, DistanceCounter.Score);
        Assert.Equal(9999, SavegameManager.Credits);

        Climb(counter, 10500f, 12000f);

        Assert.Equal(12000d, DistanceCounter.UnscaledDistanceRun, 3);
        Assert.Equal(9999, DistanceCounter.Score);
        Assert.Equal("9999", DistanceCounter.ScoreString);
        Assert.Equal(9999, SavegameManager.Credits);
        Assert.Equal(9999, CreditsCounter.CreditsObtainedDuringLastRun);
    }

    /// <summary>
    /// The score is the share of the way from the start height to length + 0.1, truncated. From 0
    /// on a length of 10 the way is 10.1: 5.1 / 10.1 gives 50 and 10 / 10.1 gives 99. From 2 it is
    /// 8.1: 8 / 8.1 gives 98, and 8.15 passes the end and is held at 100.
    /// </summary>
    [Theory]
    // level length, runner's start height, height reached, score
    [InlineData(10f, 0f, 10f, 99)]
    [InlineData(10f, 0f, 10.05f, 99)]
    [InlineData(10f, 0f, 10.2f, 100)]
    [InlineData(10f, 2f, 10f, 98)]
    [InlineData(10f, 2f, 10.15f, 100)]
    [InlineData(10f, 0f, 5.1f, 50)]
    [InlineData(10f, 0f, 500f, 100)]
    public void AFiniteLevelIsCompletedOnlyATenthOfAUnitBeyondItsLength(float length, float startY, float reachedY, int expected)
    {
        var counter = StartChallenge(FiniteOfLength(length), startY);

        Climb(counter, reachedY);

        Assert.Equal(expected, DistanceCounter.Score);
        Assert.Equal(expected + "%", DistanceCounter.ScoreString);
        Assert.Equal(expected == 100, DistanceCounter.CompletedLastLevel);
        Assert.Equal(expected, SavegameManager.GetHighScoreForLevel(PackID, LevelIndex));
    }

    [Fact]
    public void ALevelShorterThanTheStartHeightIsCompletedInTheFirstStep()
    {
        // The way left is 3 + 0.1 - 5 = -1.9, so a step without any motion must already complete
        // the level; a plain division would give 0.
        var counter = StartChallenge(FiniteOfLength(3f), startY: 5f);

        Climb(counter, 5f);

        Assert.Equal(100, DistanceCounter.Score);
        Assert.True(DistanceCounter.CompletedLastLevel);
    }

    [Fact]
    public void OnlyUpwardMotionCounts()
    {
        var counter = StartSurvival(ratio: 1f);

        // The half unit from 4 to 4.5 is lost because the broken height becomes the reference for
        // the next step; had it been skipped over, the sum would be 6.5.
        Climb(counter, 5f, 3f, 4f, float.NaN, 4.5f);

        // 5 up, 2 down (ignored), 1 up, a broken height (ignored), then 4.5 - NaN is no motion either.
        Assert.Equal(6d, DistanceCounter.UnscaledDistanceRun, 5);
        Assert.Equal(6, DistanceCounter.Score);
    }

    /// <summary>
    /// Awards follow the interval marks passed, not the steps taken: 9 then 25 at interval 10
    /// passes 10 and 20, so 2 credits. Half credits add up, but only whole ones show in the
    /// balance: 12 at interval 5 passes two marks for 1 credit, while 5 then 9 passes one and
    /// leaves 0. An interval of 0, or an award of 0 or less, pays nothing.
    /// </summary>
    [Theory]
    // interval, credits per award, heights climbed, balance afterwards
    [InlineData(1, 1f, new[] { 3.5f }, 3)]
    [InlineData(1, 1f, new[] { 1f, 2f, 3f, 3.9f }, 3)]
    [InlineData(10, 1f, new[] { 9f, 25f }, 2)]
    [InlineData(10, 2f, new[] { 35f }, 6)]
    [InlineData(5, 0.5f, new[] { 12f }, 1)]
    [InlineData(5, 0.5f, new[] { 5f, 9f }, 0)]
    [InlineData(0, 1f, new[] { 50f }, 0)]
    [InlineData(1, 0f, new[] { 50f }, 0)]
    [InlineData(1, -1f, new[] { 50f }, 0)]
    public void SurvivalPaysEveryIntervalTheScoreCrosses(int interval, float creditsPerAward, float[] heights, int expectedBalance)
    {
        var counter = StartSurvival(ratio: 1f, interval, creditsPerAward);

        Climb(counter, heights);

        Assert.Equal(expectedBalance, SavegameManager.Credits);
    }

    [Fact]
    public void AnEndlessLevelOutsideSurvivalScoresButPaysAndSavesNothing()
    {
        var loose = new InfiniteLevel("Stage test", null, null, null);
        // The second argument, not the level's type, makes a run survival. With it false, the
        // interval and award passed below, which would pay 40 credits in survival, have no effect.
        PlayManager.SetLastRunForTests(loose, false, null, -1);
        DistanceCounter.Restart(0f, 1f, 1, 1f);

        Climb(DistanceCounter.Instance!, 40f);

        Assert.Equal(40, DistanceCounter.Score);
        Assert.Equal(0, SavegameManager.Credits);
        Assert.Equal(0, SavegameManager.BestEndlessModeScore);
        Assert.False(DistanceCounter.NewBestScore);
    }

    [Fact]
    public void WithoutALevelTheDistanceIsMeasuredButNothingIsScored()
    {
        // The survival flag is set on purpose: without a level even that must not lead to a score,
        // a best or credits.
        PlayManager.SetLastRunForTests(null, true, null, -1);
        DistanceCounter.Restart(0f, 1f, 1, 1f);

        Climb(DistanceCounter.Instance!, 30f);

        Assert.Equal(30d, DistanceCounter.UnscaledDistanceRun, 5);
        Assert.Equal(0, DistanceCounter.Score);
        Assert.Equal(0, SavegameManager.BestEndlessModeScore);
        Assert.Equal(0, SavegameManager.Credits);
    }

    /// <summary>
    /// A tie is no new best: 3.9 truncates to 3, which equals the stored 3. A run without any step
    /// flags nothing, even against a best of 0.
    /// </summary>
    [Theory]
    // stored best, heights climbed, new best afterwards
    [InlineData(0, new float[0], false)]
    [InlineData(0, new[] { 1f }, true)]
    [InlineData(3, new[] { 3.9f }, false)]
    [InlineData(3, new[] { 2f, 4f }, true)]
    public void ASurvivalRunFlagsANewBestAsSoonAsItBeatsTheStoredOne(int storedBest, float[] heights, bool expected)
    {
        SavegameManager.RecordPotentialBestEndlessModeScore(storedBest);
        var counter = StartSurvival(ratio: 1f);
        Assert.Equal(storedBest, DistanceCounter.BestScoreAtStart);

        Climb(counter, heights);

        Assert.Equal(expected, DistanceCounter.NewBestScore);
    }

    /// <summary>
    /// A length of 9.9 puts the end at 10, so height 5 scores 50 and height 10 scores 100. A stored
    /// 100 cannot be beaten, so completing the level again sets neither flag.
    /// </summary>
    [Theory]
    // stored best, height reached on a level of length 9.9, new best, first completion
    [InlineData(0, 5f, true, false)]
    [InlineData(80, 5f, false, false)]
    [InlineData(80, 10f, true, true)]
    [InlineData(100, 10f, false, false)]
    public void OnlyBeatingABestBelow100CompletesALevelForTheFirstTime(int storedBest, float reachedY, bool newBest, bool firstCompletion)
    {
        SavegameManager.RecordPotentialBestScoreForChallenge(PackID, LevelIndex, storedBest, true);
        var counter = StartChallenge(FiniteOfLength(9.9f));
        Assert.Equal(storedBest, DistanceCounter.BestScoreAtStart);

        Climb(counter, reachedY);

        Assert.Equal(newBest, DistanceCounter.NewBestScore);
        Assert.Equal(firstCompletion, DistanceCounter.CompletedChallengeForFirstTime);
    }

    [Fact]
    public void AChallengeRunWithoutAPackIsScoredButNotTracked()
    {
        var level = FiniteOfLength(9.9f);
        // The level index is valid but there is no pack to store a score under, so completion
        // still shows while the best stays 0 and both record flags stay down.
        PlayManager.SetLastRunForTests(level, false, null, -1);
        DistanceCounter.Restart(0f, 1f, 0, 0f);

        Climb(DistanceCounter.Instance!, 10f);

        Assert.Equal(100, DistanceCounter.Score);
        Assert.True(DistanceCounter.CompletedLastLevel);
        Assert.False(DistanceCounter.NewBestScore);
        Assert.False(DistanceCounter.CompletedChallengeForFirstTime);
        Assert.Equal(0, DistanceCounter.BestScoreAtStart);
    }

    [Fact]
    public void RestartClearsTheLastRunAndReadsTheBestOfTheNewOne()
    {
        var level = FiniteOfLength(9.9f);
        var counter = StartChallenge(level);
        Climb(counter, 10f);
        Assert.True(DistanceCounter.CompletedChallengeForFirstTime);

        // The challenge run just scored 100, so reading 42 afterwards proves that the best comes
        // from the new run's mode.
        SavegameManager.RecordPotentialBestEndlessModeScore(42);
        StartSurvival();

        // Restart reuses the existing counter, so a reference taken in an earlier run remains the
        // live one.
        Assert.Same(counter, DistanceCounter.Instance);
        Assert.Equal(0, DistanceCounter.Score);
        Assert.Equal("0", DistanceCounter.ScoreString);
        Assert.Equal(0d, DistanceCounter.UnscaledDistanceRun);
        Assert.False(DistanceCounter.CompletedLastLevel);
        Assert.False(DistanceCounter.CompletedChallengeForFirstTime);
        Assert.False(DistanceCounter.NewBestScore);
        Assert.Equal(42, DistanceCounter.BestScoreAtStart);
        Assert.Equal(DistanceCounter.ObjectName, counter.gameObject.name);
    }

    [Fact]
    public void ReCentringTheWorldAddsNoDistance()
    {
        var sequencer = Sequencer.CreateTemplateObject().GetComponent<Sequencer>()!;
        var counter = StartSurvival(ratio: 1f);
        // The shift below turns height 160 into 10, and 10.5 and 11 then add half a unit each,
        // giving 161. If the counter kept 160 as its reference, the step to 10.5 would look like a
        // fall and the total would be 160.5.
        Climb(counter, 160f);

        // The runner moves down with the world and climbs half a unit in the same step.
        sequencer.FireOverflowPreventionMechanism(-150f);
        Climb(counter, 10.5f, 11f);

        Assert.Equal(161d, DistanceCounter.UnscaledDistanceRun, 3);
        Assert.Equal(161, DistanceCounter.Score);
    }

    [Fact]
    public void EachFixedStepMeasuresTheLiveRunnersHeightInUnscaledUnits()
    {
        // The template has to be registered before Resources.Load can find it by name.
        PlayerTemplates.Register();
        PlayManager.SetLastRunForTests(survival, true, null, -1);
        var runner = GameObject.Instantiate(Resources.Load(PlayerTemplates.PlayerName)!).GetComponent<PlayerController>()!;
        float startY = runner.transform.position.Y / 100f;

        // Half a second of play. The test neither restarts the counter nor calls MeasureStep, so
        // the distance must come from the runner and the world's steps.
        for (int i = 0; i < 30; i++) world.Step(1f / 60f);

        // Measured before each step's motion, so the count trails the runner by at most its last step.
        double climbed = runner.transform.position.Y / 100f - startY;
        Assert.Same(runner, PlayerController.LivePlayer);
        // Guards the range check below, which a runner that never moved would pass with a distance
        // of 0.
        Assert.True(climbed > 0.5, $"the runner climbed only {climbed}");
        Assert.InRange(DistanceCounter.UnscaledDistanceRun, climbed - 0.1, climbed);
    }
}
