using Velmora.Engine.Backends.Headless;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Game.Content;
using Velmora.Game.General;
using Velmora.Game.Player;
using Velmora.Game.Stages;
using Velmora.Game.Cameras;

namespace Velmora.Game.Tests.Stages;

/// <summary>
/// Long headless survival climbs: the column streams endlessly around the view, re-centres every 150 units without
/// losing distance, and, once warmed up, streaming and drawing allocate nothing.
/// </summary>
public sealed class StreamingSimulationTests : IDisposable
{
    private const double ClimbUnits = 2000.0;
    private const float ClimbSpeed = 5.9f; // the runner's fastest running speed, unscaled units per second
    private const float LoadMargin = Sequencer.loadAreaBeyondSight;
    private const float Tolerance = 1e-3f;
    private const float StepOfClimb = ClimbSpeed * Velmora.Engine.Core.Time.DefaultFixedDeltaTime;
    private const float MostCameraSinkAfterRecentring = 60f;
    private const double MostStageHeight = 60.0;

    private StreamingWorld? streaming;

    public void Dispose() => streaming?.Dispose();

    public static TheoryData<string> Levels => new() { "fixture", "shipped" };

    private static InfiniteLevel LoadLevel(string source)
    {
        if (source == "fixture") return StreamingFixtures.Survival();
        InfiniteLevel? shipped = ContentLoader.Load(ContentLoader.DefaultContentDirectory).SurvivalLevel;
        Assert.NotNull(shipped);
        return shipped;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TwoThousandUnitsOfSurvivalStreamAroundTheViewWithoutLosingDistance(string source)
    {
        InfiniteLevel level = LoadLevel(source);
        streaming = StreamingWorld.Create();
        CameraController camera = streaming.RequiredCamera;
        Sequencer sequencer = streaming.RequiredSequencer;
        double shifted = 0.0;
        int recentrings = 0;
        Sequencer.OnFiredOverflowPreventionMechanism += (_, e) =>
        {
            Assert.True(e.displacement < -Sequencer.overflowPreventionTrigger);
            shifted -= e.displacement;
            recentrings++;
        };
        camera.gameObject.AddComponent<CameraAutoRise>().riseSpeed = ClimbSpeed;
        camera.ResetVerticalPosition(0f);
        sequencer.StartSequencer(level);

        double expectedClimb = 0.0;
        int mostLive = 0;
        while (expectedClimb < ClimbUnits)
        {
            streaming.Step();
            expectedClimb += ClimbSpeed * (double)StreamingWorld.FrameSeconds;

            var view = StageUtilities.GetCameraViewBounds(camera);
            // A re-centring takes away the whole loaded column, which may reach a tall ledge's height above 150.
            Assert.InRange(camera.Position.Y, -MostCameraSinkAfterRecentring, Sequencer.overflowPreventionTrigger);
            int live = 0;
            foreach (PlatformPhysical platform in PlatformPhysical.AllActivePlatforms)
            {
                live++;
                // The shaft streams on the fixed step, before the camera's rise of that step.
                Assert.True(platform.VisualTop >= view.yMin - LoadMargin - StepOfClimb - Tolerance, $"{platform.VisualTop} below {view.yMin}");
                Assert.True(platform.VisualBottom <= view.yMax + LoadMargin + Tolerance, $"{platform.VisualBottom} above {view.yMax}");
            }
            Assert.True(live > 0, "the column ran out");
            mostLive = Math.Max(mostLive, live);
            Assert.Equal(live, sequencer.Pool.ActiveCount);
        }

        Assert.InRange(recentrings, 12, 14);
        // The camera rises by steps, whose sum rounds a little differently from the frames'.
        Assert.Equal(expectedClimb, camera.Position.Y + shifted, 0.1);
        // The stage starts are counted in double precision and never shifted: they stay exactly the loaded
        // column's single-precision height plus everything the re-centrings took away.
        Assert.Equal(sequencer.StageStartTotalDistance, sequencer.StageStartOffset + shifted, 0.01);
        Assert.InRange(sequencer.StageStartTotalDistance, expectedClimb - MostStageHeight, expectedClimb + MostStageHeight);
        Assert.InRange(mostLive, 4, 120);
        Assert.Equal(sequencer.Pool.InactiveCount + sequencer.Pool.ActiveCount,
            streaming.World.Objects.Count(o => o.name == PlatformPhysical.ObjectName));
        Assert.DoesNotContain(StageHistory.History, e => e.stageName == Stage.DefaultName);
        Assert.True(StageHistory.History.Count > 50);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void AfterWarmingUpStreamingAndDrawingAllocateNothing(string source)
    {
        InfiniteLevel level = LoadLevel(source);
        streaming = StreamingWorld.Create();
        var backend = new HeadlessBackend(540, 960);
        var host = new GameHost(backend, streaming.World);
        streaming.RequiredCamera.gameObject.AddComponent<CameraAutoRise>().riseSpeed = ClimbSpeed;
        streaming.RequiredSequencer.StartSequencer(level);

        int recentrings = 0;
        Sequencer.OnFiredOverflowPreventionMechanism += (_, _) => recentrings++;

        // Warm-up long enough to meet every stage and a re-centring, so pools and maps have grown to size.
        for (int i = 0; i < 24000; i++) host.RunFrame();
        Assert.True(backend.NullRenderer.TexturesDrawn > 0);
        int recentringsBefore = recentrings;

        // More than 150 units of climb: the measured frames include a re-centring with a listener.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1600; i++) host.RunFrame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(recentrings > recentringsBefore);
        Assert.Equal(0, allocated);
    }
}
