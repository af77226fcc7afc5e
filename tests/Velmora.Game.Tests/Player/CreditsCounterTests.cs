/*
 * Checks how credits picked up during and after a run reach the saved balance and the run's own
 * counts. xUnit makes a new instance for each case, so the constructor gives every one a fresh
 * storage folder, world and savegame, and Dispose clears them. CreditsCounter is static and each
 * test initialises it itself, after any balance or best score it wants stored first.
 * PlayManager.SetLastRunForTests stands for the start of a run, and the completion tests then
 * drive DistanceCounter and step the world, because that payment waits for a frame.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Game.General;
using Velmora.Game.Player;
using Velmora.Game.Stages;
using Velmora.Game.Storage;
using Velmora.Game.Tests.Storage;

namespace Velmora.Game.Tests.Player;

public class CreditsCounterTests : IDisposable
{
    private const float FrameSeconds = 1f / 60f;
    private const int CompletionCredits = 25;

    private readonly StorageTestFolder folder = new();
    private readonly World world;

    public CreditsCounterTests()
    {
        world = folder.World;
        SavegameManager.Initialize();
    }

    public void Dispose()
    {
        // The objects go first, while the folder that supplied their world still exists.
        world.DestroyAll();
        folder.Dispose();
    }

    [Fact]
    public void FractionsAddUpToAWholeCreditAndTheRemainderWaits()
    {
        CreditsCounter.Initialize();

        // Two pickups of 0.4 make 0.8, which pays nothing yet; the third makes 1.2, which pays 1
        // and keeps 0.2.
        CreditsCounter.PickupCreditsDuringPlay(0.4f);
        CreditsCounter.PickupCreditsDuringPlay(0.4f);
        Assert.Equal(0, SavegameManager.Credits);
        Assert.Equal(0, CreditsCounter.CreditsObtainedDuringLastRun);

        CreditsCounter.PickupCreditsDuringPlay(0.4f);
        Assert.Equal(1, SavegameManager.Credits);
        Assert.Equal(1, CreditsCounter.CreditsObtainedDuringLastRun);

        // The 0.2 left over makes a whole credit with the next 0.8.
        CreditsCounter.PickupCreditsDuringPlay(0.8f);
        Assert.Equal(2, SavegameManager.Credits);
        Assert.Equal(2, CreditsCounter.CreditsObtainedDuringLastRun);
    }

    [Fact]
    public void TheBalanceStopsAt999999WhileTheRunStillCountsEverything()
    {
        // Stored before the counter is initialised, so that it is the balance the run is seen to
        // start with.
        SavegameManager.RecordCredits(999998);
        CreditsCounter.Initialize();

        CreditsCounter.PickupCreditsDuringPlay(5f);
        CreditsCounter.PickupCreditsAfterPlay(7);

        // Only one of the 12 credits fits under the limit, yet the run's two counts keep the full
        // 5 and 7.
        Assert.Equal(999999, SavegameManager.Credits);
        Assert.Equal(5, CreditsCounter.CreditsObtainedDuringLastRun);
        Assert.Equal(7, CreditsCounter.CreditsObtainedAfterLastRun);
        Assert.Equal(999998, CreditsCounter.CreditsWhenLastRunStarted);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(float.NaN)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.PositiveInfinity)]
    public void PickupsThatAreNotAPositiveAmountChangeNothing(float amount)
    {
        CreditsCounter.Initialize();
        // Half a credit is left waiting so that a damaged remainder would show at the end: adding
        // -3 would leave -2.5, and adding NaN would leave a sum that never reaches 1.
        CreditsCounter.PickupCreditsDuringPlay(0.5f);

        CreditsCounter.PickupCreditsDuringPlay(amount);
        CreditsCounter.PickupCreditsAfterPlay(0);
        CreditsCounter.PickupCreditsAfterPlay(-3);

        Assert.Equal(0, SavegameManager.Credits);
        Assert.Equal(0, CreditsCounter.CreditsObtainedDuringLastRun);
        Assert.Equal(0, CreditsCounter.CreditsObtainedAfterLastRun);
        // The remainder is intact: half a credit more makes one.
        CreditsCounter.PickupCreditsDuringPlay(0.5f);
        Assert.Equal(1, SavegameManager.Credits);
    }

    [Fact]
    public void ANewRunStartsItsCountsFromZeroAndDropsTheLeftOverFraction()
    {
        CreditsCounter.Initialize();
        // This pays 3 and leaves 0.6 waiting; the 10 after play bring the balance to 13.
        CreditsCounter.PickupCreditsDuringPlay(3.6f);
        CreditsCounter.PickupCreditsAfterPlay(10);
        Assert.Equal(13, SavegameManager.Credits);

        PlayManager.SetLastRunForTests(null, false, null, -1);

        Assert.Equal(13, CreditsCounter.CreditsWhenLastRunStarted);
        Assert.Equal(0, CreditsCounter.CreditsObtainedDuringLastRun);
        Assert.Equal(0, CreditsCounter.CreditsObtainedAfterLastRun);
        // On its own 0.6 pays nothing. Had the old 0.6 survived the new run, the sum of 1.2 would
        // have raised the balance to 14.
        CreditsCounter.PickupCreditsDuringPlay(0.6f);
        Assert.Equal(13, SavegameManager.Credits);
    }

    [Fact]
    public void InitializeMakesOneCounterObject()
    {
        CreditsCounter.Initialize();
        CreditsCounter.Initialize();
        world.Step(FrameSeconds);

        Assert.Single(world.Objects, o => o.name == CreditsCounter.ObjectName && !o.IsDestroyed);
    }

    [Theory]
    // stored best before the first run, balance after completing the level twice
    [InlineData(0, CompletionCredits)]
    [InlineData(80, CompletionCredits)]
    [InlineData(100, 0)]
    public void AFirstCompletionPaysThePackCreditsOnceOnTheNextFrame(int storedBest, int expectedBalance)
    {
        // The head start leaves so little of the level that the single MeasureStep(10f) below
        // completes it.
        var level = new FiniteLevel("Finite", null) { HeadStart = 9.9f };
        var pack = new LevelPack("P4", CompletionCredits, Color.White, Color.White, Color.White, [level]);
        // A stored best of 80 is not a completion, so the credits are still due; 100 means the
        // level was finished before and they are not.
        SavegameManager.RecordPotentialBestScoreForChallenge(pack.PackID, 0, storedBest, true);
        CreditsCounter.Initialize();

        // The second run finishes a level that is by now completed, so a balance of 50 would mean
        // it was paid twice.
        for (int run = 0; run < 2; run++)
        {
            PlayManager.SetLastRunForTests(level, false, pack, 0);
            // The run has to be chosen before the distance restarts, since the measured step is
            // judged against that run's level.
            DistanceCounter.Restart(0f, 1f, 0, 0f);
            DistanceCounter.Instance!.MeasureStep(10f);
            Assert.True(DistanceCounter.CompletedLastLevel);
            // Completing the level does not pay inside MeasureStep; the credits come with the
            // world's next step.
            Assert.Equal(0, CreditsCounter.CreditsObtainedAfterLastRun);

            // The first step pays if anything is due, and the second shows that the payment does
            // not repeat on later frames.
            world.Step(FrameSeconds);
            world.Step(FrameSeconds);
        }

        Assert.Equal(expectedBalance, SavegameManager.Credits);
        // Starting the second run reset this count, and its completion added nothing to it.
        Assert.Equal(0, CreditsCounter.CreditsObtainedAfterLastRun);
        Assert.Equal(100, SavegameManager.GetHighScoreForLevel(pack.PackID, 0));
    }

    [Fact]
    public void TheCompletionCreditsShowAsEarnedAfterTheRun()
    {
        var level = new FiniteLevel("Finite", null) { HeadStart = 9.9f };
        var pack = new LevelPack("P4", CompletionCredits, Color.White, Color.White, Color.White, [level]);
        PlayManager.SetLastRunForTests(level, false, pack, 0);
        // Here the run is already set when the counter is initialised, the reverse of the test
        // above, and the completion must still be paid.
        CreditsCounter.Initialize();
        DistanceCounter.Restart(0f, 1f, 0, 0f);

        DistanceCounter.Instance!.MeasureStep(10f);
        world.Step(FrameSeconds);

        Assert.True(CreditsCounter.AwardedCreditsForChallengeCompletion);
        // The 25 credits arrive a frame after the completing step, so they count as earned after
        // the run and leave the count for the climb at 0.
        Assert.Equal(CompletionCredits, CreditsCounter.CreditsObtainedAfterLastRun);
        Assert.Equal(0, CreditsCounter.CreditsObtainedDuringLastRun);
    }
}
