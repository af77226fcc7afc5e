/*
 * Feeds named stages with start distances into the static StageHistory and checks which are kept
 * and which one answers for a distance. Asking is not a plain read: it also drops the stages the
 * runner has left behind, so the order of query and count matters. The last test lets a
 * StageHistory component do this inside a running world.
 */
using Velmora.Engine.Core;
using Velmora.Game.Stages;
using static Velmora.Game.Tests.Stages.StreamingFixtures;

namespace Velmora.Game.Tests.Stages;

/// <summary>The history keeps named stages in climbing order and answers which one a distance falls in.</summary>
public sealed class StageHistoryTests
{
    /// <summary>
    /// xUnit builds the class anew for each test, so each starts in a world of its own, and the
    /// tests count on an empty history there.
    /// </summary>
    public StageHistoryTests() => new World().MakeCurrent();

    private static void RegisterABC()
    {
        StageHistory.RegisterNewStage(Config("A", 0f, Left(0f, 1f)), 3.25);
        StageHistory.RegisterNewStage(Config("B", 0f, Left(0f, 1f)), 10.0);
        StageHistory.RegisterNewStage(Config("C", 0f, Left(0f, 1f)), 20.0);
    }

    [Fact]
    public void AbsentUnnamedAndOutOfOrderStagesAreNotRecorded()
    {
        StageHistory.RegisterNewStage(null, 1.0);
        StageHistory.RegisterNewStage(new StageConfig(null, 0f), 1.0);
        StageHistory.RegisterNewStage(Config("", 0f, Left(0f, 1f)), 1.0);
        StageHistory.RegisterNewStage(Config("A", 0f), 5.0);
        // 4 lies below the last recorded start of 5 and is refused, while the equal start on the
        // next line is accepted: starts may repeat but not go down.
        StageHistory.RegisterNewStage(Config("Back", 0f), 4.0);
        StageHistory.RegisterNewStage(Config("Same", 0f), 5.0);

        Assert.Equal(new[] { new StageHistory.Entry("A", 5.0), new StageHistory.Entry("Same", 5.0) }, StageHistory.History);
    }

    [Theory]
    [InlineData(0.0, "A", 3)]    // before the first start, the first stage still answers
    [InlineData(3.25, "A", 3)]
    [InlineData(9.99, "A", 3)]
    [InlineData(10.0, "B", 2)]   // a start exactly at the distance counts as reached
    [InlineData(19.0, "B", 2)]
    [InlineData(500.0, "C", 1)]
    public void ThePrunedHistoryStartsWithTheStageTheRunnerIsIn(double distance, string expectedStage, int remaining)
    {
        RegisterABC();
        Assert.Equal(expectedStage, StageHistory.GetLastStageVisitedByPlayer(distance)!.Value.stageName);
        // Counted after the query, which prunes: at 10.0 stage A is dropped and B and C remain. At
        // 500 the last stage stays, as there is none after it.
        Assert.Equal(remaining, StageHistory.History.Count);
    }

    [Fact]
    public void AnEmptyHistoryAnswersNothingAndANewGameEmptiesIt()
    {
        Assert.Null(StageHistory.GetLastStageVisitedByPlayer(10.0));
        RegisterABC();
        StageHistory.PrepareForNewGame();
        Assert.Empty(StageHistory.History);
        // A start of -100 is accepted because the cleared history has no earlier entry to compare
        // it with.
        StageHistory.RegisterNewStage(Config("Low", 0f), -100.0);
        Assert.Single(StageHistory.History);
    }

    [Fact]
    public void AHistoryComponentPrunesEveryFrameByTheDistanceRun()
    {
        using var streaming = StreamingWorld.Create(withSequencer: false);
        RegisterABC();
        new Velmora.Engine.Core.GameObject("History").AddComponent<StageHistory>();

        streaming.Step();

        // A run that has not started has climbed 0: the first stage is still the current one.
        Assert.Equal(3, StageHistory.History.Count);
        Assert.Equal("A", StageHistory.GetLastStageVisitedByPlayer()!.Value.stageName);
    }
}
