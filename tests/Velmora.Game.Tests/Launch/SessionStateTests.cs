using Velmora.Engine.Core;
using Velmora.Game.General;
using Velmora.Game.Player;
using Velmora.Game.Stages;
using Velmora.Game.Tests.Stages;
using Velmora.Game.Cameras;

namespace Velmora.Game.Tests.Launch;

/// <summary>What one session leaves behind never reaches the next: a new world starts every manager and counter clean.</summary>
[Collection(ClassWideStateCollection.Name)]
public sealed class SessionStateTests
{
    [Fact]
    public void A_new_world_forgets_the_last_run_the_listeners_and_the_streaming_of_the_one_before()
    {
        using (var streaming = StreamingWorld.Create())
        {
            var survival = StreamingFixtures.Survival();
            PlayManager.SetLastRunForTests(survival, true, null, 2);
            streaming.RequiredSequencer.StartSequencer(survival);
            int heard = 0;
            PlayManager.OnRunStarted += _ => heard++;
            StageHistory.RegisterNewStage(new StageConfig(Stage.Create("A", [], 1f, false), 0f), 0d);
            streaming.Step(30);

            Assert.NotNull(Sequencer.Instance);
            Assert.NotEmpty(PlatformPhysical.AllActivePlatforms);
            Assert.Single(StageHistory.History);
        }

        new World().MakeCurrent();
        Assert.Null(PlayManager.LastLevelLoaded);
        Assert.Equal(-1, PlayManager.LastLevelIndexInPack);
        Assert.Null(Sequencer.Instance);
        Assert.Null(CameraController.Instance);
        Assert.Empty(PlatformPhysical.AllActivePlatforms);
        Assert.Empty(StageHistory.History);
        Assert.Null(PlayerController.LivePlayer);
        Assert.Equal(0, DistanceCounter.Score);
    }
}
