/*
 * Checks where stages land, when they load and what a re-centring shifts, using small levels whose
 * heights can be added up by hand. A test usually places the camera, starts the sequencer with a
 * finite level, perhaps steps the world, and then reads the live platforms, the current stage's
 * start and StageHistory. Starting already loads up to a line above the camera, so many results
 * can be read without a step. Two scales matter: world heights move when the world is re-centred,
 * while climbed distances do not.
 */
using Velmora.Engine.Core;
using Velmora.Game.Player;
using Velmora.Game.Stages;
using static Velmora.Game.Tests.Stages.StreamingFixtures;
using Velmora.Game.Cameras;

namespace Velmora.Game.Tests.Stages;

/// <summary>How the sequencer stacks a level's stages, streams them around the view and re-centres the world.</summary>
public sealed class SequencerTests : IDisposable
{
    private const float Precision = 1e-3f;

    /// <summary>
    /// Replaceable, because the test without a camera needs a world built differently. Whatever is
    /// held here last is what Dispose tears down.
    /// </summary>
    private StreamingWorld streaming = StreamingWorld.Create();

    public void Dispose() => streaming.Dispose();

    /// <summary>
    /// The property has the name of its own type, so C# lets the same word reach instance members
    /// such as StartSequencer and static ones such as Instance. It looks the sequencer up on each
    /// use and so follows a replaced world.
    /// </summary>
    private Sequencer Sequencer => streaming.RequiredSequencer;
    private CameraController Camera => streaming.RequiredCamera;

    /// <summary>
    /// Finds the live platforms whose data belongs to the stage and takes the lowest bottom. Min
    /// over no floats throws, so a stage with nothing loaded fails the test here, as does a null
    /// stage.
    /// </summary>
    private static float LowestLiveBottom(StageConfig? stage)
        => PlatformPhysical.AllActivePlatforms.Where(p => p.PlatformData is not null && stage?.Stage?.GetPlatforms().Contains(p.PlatformData) == true)
            .Min(p => p.VisualBottom);

    [Fact]
    public void AStandardRunStartsWithAHeadStartFromMinus11Point25To3Point25()
    {
        var first = Config("First", 0f, Left(0f, 4f), Right(0f, 4f));
        var second = Config("Second", 0f, Left(0f, 1f));
        Sequencer.StartSequencer(Finite(first, second));

        // The head start fills the stretch from -11.25 up to 3.25, which is 14.5.
        Assert.Equal(14.5f, Sequencer.HeadStartStage!.Stage!.CachedTotalLength, Precision);
        Assert.Equal(2.5f, Sequencer.DefaultStage!.Stage!.CachedTotalLength, Precision);
        Assert.Equal(16f, Sequencer.EndStage!.Stage!.CachedTotalLength, Precision);
        Assert.Equal(-11.25f, LowestLiveBottom(Sequencer.HeadStartStage), Precision);

        // The first stage starts at 3.25 in height and in climbed distance; the default stretch after it (from
        // 7.25) is current, waiting above the load line at 6.
        Assert.Equal(new StageHistory.Entry("First", 3.25), StageHistory.History.Single());
        Assert.Same(Sequencer.DefaultStage!.Stage!.GetPlatforms(), Sequencer.CurrentPlatformSequencer!.Platforms);
        // The first stage begins at 3.25 and is 4 tall, so what follows it starts at 7.25. Height
        // and climbed distance agree as long as nothing has been re-centred.
        Assert.Equal(7.25f, Sequencer.StageStartOffset, Precision);
        Assert.Equal(7.25, Sequencer.StageStartTotalDistance, 3);
        Assert.Equal(3.25f, LowestLiveBottom(first), Precision);

        // The second comes after the first (4) and the default stretch of wall (2.5).
        Camera.ResetVerticalPosition(8f);
        streaming.Step();
        Assert.Equal(9.75, StageHistory.History[1].startDistanceUnscaled, 3);
    }

    /// <summary>
    /// Probabilities of 1 and 0 make the draw certain, so both outcomes are tested without
    /// depending on random numbers.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void AStageDrawnMirroredIsPlacedMirroredWallsSwappedAndSpansFlipped(float mirrorProbability, bool mirrored)
    {
        var lopsided = new StageConfig(Stage.Create("Lopsided", new Platform?[] { Left(0f, 4f), Floating(1f, 1.3f, 0.1f, 0.3f) }, 0f, logOverlaps: false), mirrorProbability);
        Sequencer.StartSequencer(Finite(lopsided));

        // VerticalOffset is the start of the stage and not the platform's own bottom, so 3.25
        // picks both platforms of this stage, the floating one at height 1 included, and leaves
        // out the head start.
        var placed = PlatformPhysical.AllActivePlatforms.Where(p => MathF.Abs(p.VerticalOffset - 3.25f) < Precision).ToList();
        PlatformPhysical ledge = placed.Single(p => p.PlatformData!.Type != PlatformType.FLOATING);
        PlatformPhysical floating = placed.Single(p => p.PlatformData!.Type == PlatformType.FLOATING);

        Assert.Equal(mirrored ? PlatformType.RIGHT_BORDER : PlatformType.LEFT_BORDER, ledge.PlatformData!.Type);
        // Mirroring turns a span from l to r into one from 1 - r to 1 - l, so 0.1 to 0.3 becomes
        // 0.7 to 0.9 and left stays below right.
        Assert.Equal(mirrored ? 0.7f : 0.1f, floating.PlatformData!.LeftNormalized, Precision);
        Assert.Equal(mirrored ? 0.9f : 0.3f, floating.PlatformData.RightNormalized, Precision);
        // What the runner meets and what it sees agree: the collider and the image sit on the mirrored side.
        float colliderCentre = (floating.Collider.BoundsMin.X + floating.Collider.BoundsMax.X) / 2f / StageUtilities.physicsScaleFactor;
        Assert.Equal(mirrored ? 0.8f : 0.2f, colliderCentre, Precision);
        float W = StageUtilities.GetPlayAreaVisualWidth(Camera);
        Assert.Equal((mirrored ? 0.8f : 0.2f) * W, floating.GetImageWorldRect().center.X, Precision);
        // A ledge is on the right when its collider begins at or beyond the play area's far edge.
        // Comparing with the flag covers both rows, since an unmirrored ledge has to fail that
        // condition.
        Assert.Equal(mirrored, ledge.Collider.BoundsMin.X >= StageUtilities.GetPlayAreaPhysicalWidth() - Precision);
    }

    [Fact]
    public void ANegativeHeadStartEndsTheSafeWallAtZero()
    {
        var level = Finite(Config("First", 0f, Left(0f, 1f)));
        level.HeadStart = -1f;
        Sequencer.StartSequencer(level);

        // The wall still begins at -11.25 but now ends at 0, so it is 11.25 long and the first
        // stage starts at 0.
        Assert.Equal(11.25f, Sequencer.HeadStartStage!.Stage!.CachedTotalLength, Precision);
        Assert.Equal(0.0, StageHistory.History.Single().startDistanceUnscaled, 3);
        Assert.Equal(0f, LowestLiveBottom(level.stagesSequence![0]), Precision);
    }

    [Fact]
    public void WithoutADefaultStageTheStagesTouch()
    {
        var first = Config("First", 0.5f, Left(0f, 1f));
        var second = Config("Second", 0f, Right(0f, 1f));
        var level = Finite(first, second);
        // A height of zero leaves the sequencer with no default stage, so nothing is put between
        // the level's stages.
        level.HeightOfDefaultStage = 0f;
        Sequencer.StartSequencer(level);

        Assert.Null(Sequencer.DefaultStage);
        // The first stage takes 1 of platform and 0.5 of empty space, so the second starts at 3.25
        // + 1.5 = 4.75.
        Assert.Equal(new[] { 3.25, 4.75 }, StageHistory.History.Select(e => Math.Round(e.startDistanceUnscaled, 3)));
        Assert.Equal(4.75f, LowestLiveBottom(second), Precision);
    }

    [Fact]
    public void ReachingPast150RecentresInTheSameStepAndKeepsTheStageWhenItHasMoreToLoad()
    {
        // Its top at 147.25 above the stage start of 3.25 takes the column to 150.5; one more platform waits above.
        var tall = Config("Tall", 0f, Left(140f, 147.25f), Right(300f, 301f));
        var displacements = new List<float>();
        // Subscribed before the start, because the re-centring under test already happens inside
        // StartSequencer.
        Sequencer.OnFiredOverflowPreventionMechanism += (_, e) => displacements.Add(e.displacement);
        Camera.ResetVerticalPosition(145f);

        Sequencer.StartSequencer(Finite(tall, Config("After", 0f, Left(0f, 1f))));

        // The shift equals the top of the column, 3.25 + 147.25, and one entry shows that it fired
        // once.
        Assert.Equal(new[] { -150.5f }, displacements);
        Assert.Equal(145f - 150.5f, Camera.Position.Y, Precision);
        Assert.Equal(3.25f - 150.5f, Sequencer.StageStartOffset, Precision);
        // The column's top lands exactly on zero, which keeps later heights small. The index of 1
        // below shows that the stage carries on with its second platform instead of starting over.
        Assert.Equal(0f, Sequencer.CurrentPlatformSequencer!.CurrentHighestPoint, Precision);
        Assert.Equal(1, Sequencer.CurrentPlatformSequencer.NextPlatformIndex);
        Assert.Equal(3.25, Sequencer.StageStartTotalDistance, 3);
        PlatformPhysical ledge = PlatformPhysical.AllActivePlatforms.Single(p => p.PlatformData == tall.Stage!.GetPlatforms()[0]);
        Assert.Equal(140f + 3.25f - 150.5f, ledge.VisualBottom, Precision);
        Assert.Single(StageHistory.History);
    }

    [Fact]
    public void ReachingPast150WithAFinishedStageStartsTheNextOneAtZero()
    {
        var tall = Config("Tall", 0f, Left(140f, 147.25f));
        var after = Config("After", 0f, Left(0f, 1f));
        var level = Finite(tall, after);
        // Without a default stretch the next stage starts right at the column's top, which the
        // re-centring has just brought to 0.
        level.HeightOfDefaultStage = 0f;
        Camera.ResetVerticalPosition(145f);

        Sequencer.StartSequencer(level);

        Assert.Same(after.Stage, StageHistory.History.Count == 2 ? after.Stage : null);
        Assert.Equal(0f, LowestLiveBottom(after), Precision);
        // The climbed distance is not shifted: the second stage starts 147.25 after the first.
        Assert.Equal(3.25 + 147.25, StageHistory.History[1].startDistanceUnscaled, 3);
    }

    [Fact]
    public void AStageAboveTheLoadLineStaysCurrentUntilItIsFinished()
    {
        // Its bottom lies at 3.25 + 20 = 23.25, far above the load line, so further steps must
        // neither load it nor skip to the next stage.
        var high = Config("High", 0f, Left(20f, 21f));
        Sequencer.StartSequencer(Finite(high, Config("Next", 0f, Left(0f, 1f))));
        streaming.Step(3);

        Assert.Equal(0, Sequencer.CurrentPlatformSequencer!.NextPlatformIndex);
        Assert.False(Sequencer.CurrentPlatformSequencer.IsFinished);
        Assert.Single(StageHistory.History);

        Camera.ResetVerticalPosition(18f);
        streaming.Step();
        Assert.Equal(23.25f, LowestLiveBottom(high), Precision);
        // High ends at 3.25 + 21 = 24.25. It is finished once its only platform is placed, and the
        // default stretch becomes current.
        Assert.Same(Sequencer.DefaultStage!.Stage!.GetPlatforms(), Sequencer.CurrentPlatformSequencer!.Platforms);
    }

    [Fact]
    public void StagesOfNoHeightAreFetchedAndFinishedInOneStep()
    {
        // With no platforms and no empty space a stage has length 0, so the two empty ones leave
        // the next start at 3.25. All three are entered within the one call.
        var level = Finite(Config("Empty1", 0f), Config("Empty2", 0f), Config("Real", 0f, Left(0f, 1f)));
        level.HeightOfDefaultStage = 0f;
        Sequencer.StartSequencer(level);

        Assert.Equal(new[] { "Empty1", "Empty2", "Real" }, StageHistory.History.Select(e => e.stageName));
        Assert.All(StageHistory.History, e => Assert.Equal(3.25, e.startDistanceUnscaled, 3));
        Assert.Equal(3.25f, LowestLiveBottom(level.stagesSequence![2]), Precision);
    }

    [Fact]
    public void OnlyNamedLevelStagesEnterTheHistory()
    {
        // An empty name and a null entry both stay out of the history, yet neither stops the
        // sequencer from reaching the stage behind them.
        var level = Finite(Config("", 0f, Left(0f, 1f)), null, Config("Named", 0f, Left(0f, 1f)));
        Sequencer.StartSequencer(level);
        Camera.ResetVerticalPosition(20f);
        streaming.Step();

        Assert.Equal(new[] { "Named" }, StageHistory.History.Select(e => e.stageName));
    }

    [Fact]
    public void AFiniteLevelStopsLoadingAfterItsFinishButStillReleases()
    {
        Sequencer.StartSequencer(Finite(Config("Only", 0f, Left(0f, 2f))));
        // This lifts the view above the whole column, so one step has to load what is left and
        // release it again.
        Camera.ResetVerticalPosition(40f);
        streaming.Step();

        Assert.True(Sequencer.LoadedAllStages);
        Assert.Null(Sequencer.CurrentPlatformSequencer);
        Assert.Empty(PlatformPhysical.AllActivePlatforms);

        // Far beyond 150 nothing more is loaded, so nothing re-centres either.
        int recentrings = 0;
        Sequencer.OnFiredOverflowPreventionMechanism += (_, _) => recentrings++;
        Camera.ResetVerticalPosition(400f);
        streaming.Step();
        Assert.Equal(0, recentrings);
    }

    [Fact]
    public void StartingAgainReplacesTheRun()
    {
        Sequencer.StartSequencer(Finite(Config("First", 0f, Left(0f, 1f))));
        Camera.ResetVerticalPosition(30f);
        streaming.Step();

        Camera.ResetVerticalPosition(0f);
        // The second ledge starts at 13.25, above the load line, so the new run still has
        // something to load and LoadedAllStages must be false again.
        Sequencer.StartSequencer(Finite(Config("Again", 0f, Right(0f, 1f), Right(10f, 11f))));

        Assert.False(Sequencer.LoadedAllStages);
        Assert.Equal(-11.25f, LowestLiveBottom(Sequencer.HeadStartStage), Precision);
        Assert.Equal(3.25f, Sequencer.StageStartOffset, Precision);
        // Active and inactive platforms still add up to the preloaded number, so the first run's
        // platforms went back to the pool and no extra ones were made.
        Assert.Equal(PlatformPhysicalPool.preloadCount, Sequencer.Pool.InactiveCount + Sequencer.Pool.ActiveCount);
    }

    [Fact]
    public void AnAbsentLevelIsIgnored()
    {
        Sequencer.StartSequencer(null);
        streaming.Step();
        Assert.False(Sequencer.StartedOnce);
        Assert.Empty(PlatformPhysical.AllActivePlatforms);
    }

    [Fact]
    public void ASecondSequencerDestroysItself()
    {
        Sequencer first = Sequencer;
        GameObject second = Sequencer.CreateTemplateObject();
        // The step gives the new object a frame in which to meet the existing instance and destroy
        // itself.
        streaming.Step();

        Assert.Same(first, Sequencer.Instance);
        Assert.True(second.IsDestroyed);
        // Counting over the whole world shows that the second sequencer left behind neither pooled
        // platforms nor renderers.
        Assert.Equal(PlatformPhysicalPool.preloadCount, streaming.World.Objects.Count(o => o.name == PlatformPhysical.ObjectName));
        Assert.Single(streaming.World.Objects, o => o.name == Sequencer.FloatsRendererName);
    }

    [Fact]
    public void RecentringMovesCameraStagePlatformsAndThenTellsListenersInOrder()
    {
        // The ledge at 10 waits at 13.25, above the load line, which keeps this stage current so
        // that its StartOffset can be checked after the shift.
        Sequencer.StartSequencer(Finite(Config("First", 0f, Left(0f, 1f), Right(10f, 11f))));
        var calls = new List<string>();
        // Starts as NaN so that a listener which is not called cannot pass the later comparison by
        // chance.
        float cameraSeenByListener = float.NaN;
        Sequencer.OnFiredOverflowPreventionMechanism += (sender, _) =>
        {
            Assert.Same(Sequencer, sender);
            cameraSeenByListener = Camera.Position.Y;
            calls.Add("first");
        };
        Sequencer.OnFiredOverflowPreventionMechanism += (_, e) => calls.Add($"second {e.displacement}");
        Camera.RiseToVerticalPosition(2f);

        // Called directly, so the shift can be tested without climbing past 150. The camera goes
        // from 2 to -48 before the first listener runs.
        Sequencer.FireOverflowPreventionMechanism(-50f);

        Assert.Equal(new[] { "first", "second -50" }, calls);
        Assert.Equal(-48f, cameraSeenByListener, Precision);
        Assert.Equal(-48f, Camera.Position.Y, Precision);
        Assert.Equal(3.25f - 50f, Sequencer.StageStartOffset, Precision);
        Assert.Equal(3.25f - 50f, Sequencer.CurrentPlatformSequencer!.StartOffset, Precision);
        Assert.Equal(-11.25f - 50f, LowestLiveBottom(Sequencer.HeadStartStage), Precision);
    }

    [Fact]
    public void WithoutACameraTheColumnIsLoadedToHeightOne()
    {
        // The default world is disposed before its replacement is created, since the field can
        // hold just one for Dispose.
        streaming.Dispose();
        streaming = StreamingWorld.Create(withCamera: false);
        Sequencer.StartSequencer(Finite(Config("First", 0f, Left(0f, 1f))));

        // Two units of view: the head start spans from -2.25 to 3.25 and the first stage waits above the line.
        Assert.Equal(5.5f, Sequencer.HeadStartStage!.Stage!.CachedTotalLength, Precision);
        Assert.Equal(-2.25f, LowestLiveBottom(Sequencer.HeadStartStage), Precision);
        // The first stage starts at 3.25, above the load line at 1, so it is current with none of
        // its platforms placed.
        Assert.Equal(0, Sequencer.CurrentPlatformSequencer!.NextPlatformIndex);
    }
}
