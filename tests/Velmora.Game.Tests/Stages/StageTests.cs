/*
 * Checks how Stage turns a raw platform list into a clean one and how it works out a stage's
 * length. Validation drops nulls and repeats, sorts by bottom and then removes overlaps, and
 * Create joins that result with the length. Platforms are built with Make from PlatformTests.
 * Warnings are caught by a memory sink attached in the constructor and removed in Dispose, so a
 * test can count them.
 */
using Velmora.Engine.Core;
using Velmora.Game.Stages;
using static Velmora.Game.Stages.PlatformType;
using static Velmora.Game.Tests.Stages.PlatformTests;

namespace Velmora.Game.Tests.Stages;

public class StageTests : IDisposable
{
    private readonly MemoryLogSink log = new();

    public StageTests() => new World().MakeCurrent().Log.Add(log); // a world of its own, so it hears only this test

    public void Dispose() => Log.RemoveSink(log);

    [Fact]
    public void Validation_drops_absent_and_repeated_entries_and_sorts_by_bottom()
    {
        var a = Make(LEFT_BORDER, 5, 6);
        var b = Make(RIGHT_BORDER, 1, 2);
        var c = Make(FLOATING, 3, 4, 0.2f, 0.4f);
        Platform[] result = Stage.ValidatePlatformCollection(new[] { a, null, b, a, c, b }, logOverlaps: true);

        Assert.Equal(new[] { b, c, a }, result);
        // Overlap logging is on, yet a repeated platform is dropped without a warning: it is not
        // treated as overlapping itself.
        Assert.Empty(log.Warnings);
        Assert.Empty(Stage.ValidatePlatformCollection(null, true));
    }

    [Fact]
    public void The_later_of_two_overlapping_ledges_is_discarded_with_one_warning()
    {
        var first = Make(LEFT_BORDER, 0, 2);
        var second = Make(LEFT_BORDER, 1, 3);
        var beside = Make(RIGHT_BORDER, 1, 3);
        // Passed with the higher ledge first, so the result depends on the sort: the one with the
        // lower bottom survives. The ledge on the other wall shares heights with both and is kept.
        Platform[] result = Stage.ValidatePlatformCollection(new[] { second, beside, first }, logOverlaps: true);

        Assert.Equal(new[] { first, beside }, result);
        string warning = Assert.Single(log.Warnings);
        Assert.Equal("Overlapping platforms detected... discarding: " + second, warning);
    }

    [Fact]
    public void Overlaps_are_repaired_silently_when_not_asked_to_log()
    {
        Platform[] result = Stage.ValidatePlatformCollection(new[] { Make(LEFT_BORDER, 0, 2), Make(LEFT_BORDER, 1, 3) }, logOverlaps: false);
        Assert.Single(result);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Touching_platforms_are_both_kept()
    {
        var lower = Make(LEFT_BORDER, 0, 2);
        var upper = Make(LEFT_BORDER, 2, 4);
        // The lower top and the upper bottom are both 2, and equality does not count as an
        // overlap.
        Assert.Equal(new[] { lower, upper }, Stage.ValidatePlatformCollection(new[] { upper, lower }, true));
    }

    [Fact]
    public void A_long_platform_discards_everything_it_covers_and_keeps_what_follows()
    {
        var tall = Make(LEFT_BORDER, 0, 10);
        var covered1 = Make(LEFT_BORDER, 1, 2);
        var other = Make(FLOATING, 1.5f, 2f, 0.3f, 0.6f);
        // Reaches above the tall one, but starts at 3, below its top of 10, so it goes too. Its
        // own top of 11 must then not count against the platform starting at 10.
        var covered2 = Make(LEFT_BORDER, 3, 11);
        var after = Make(LEFT_BORDER, 10, 12);
        var list = new List<Platform> { tall, covered1, other, covered2, after };

        // Works on the list itself and gets it already sorted by bottom. The floating platform
        // between the ledges must not end the search for further overlaps on the left wall.
        Stage.RemoveOverlappingPlatforms(list, logOverlaps: true);

        Assert.Equal(new[] { tall, other, after }, list);
        Assert.Equal(2, log.Warnings.Count());
    }

    [Fact]
    public void Removing_an_overlap_lets_the_platform_after_it_survive()
    {
        // The middle one overlaps both neighbours; once it is gone the outer two only touch.
        var a = Make(LEFT_BORDER, 0, 2);
        var b = Make(LEFT_BORDER, 1, 3);
        var c = Make(LEFT_BORDER, 2, 4);
        // The middle one starts at 1, below the first's top of 2, and is dropped. The third is
        // then compared with the first, where 2 meets 2.
        Assert.Equal(new[] { a, c }, Stage.ValidatePlatformCollection(new[] { a, b, c }, true));
    }

    [Theory]
    [InlineData(new[] { 1.5f, 4f }, 0.5f, 4.5f)]
    [InlineData(new float[0], 3f, 3f)]
    [InlineData(new[] { 0f, 0f }, 1f, 1f)]
    public void Length_is_the_highest_top_plus_the_empty_space(float[] tops, float emptySpace, float expected)
    {
        var platforms = tops.Select(t => Make(LEFT_BORDER, 0, t)).ToArray();
        // The highest top counts and not the sum: tops of 1.5 and 4 with 0.5 of space give 4.5.
        // With no platforms, or with tops at 0, the empty space alone remains.
        Assert.Equal(expected, Stage.ComputeStageLength(platforms, emptySpace));
        // A null in the list is skipped and leaves the length unchanged.
        Assert.Equal(expected, Stage.ComputeStageLength(platforms.Append(null), emptySpace));
    }

    [Fact]
    public void Length_of_no_platform_list_is_the_empty_space()
        => Assert.Equal(2f, Stage.ComputeStageLength(null, 2f));

    [Fact]
    public void Create_builds_a_stage_named_Stage_from_the_validated_platforms()
    {
        // The left ledge from 3 to 5 overlaps the one from 0 to 4 and is dropped with a warning.
        // The bottoms left are 0 and 2, and the length is the top of 6 plus 0.5.
        var stage = Stage.Create(new[] { Make(RIGHT_BORDER, 2, 6), Make(LEFT_BORDER, 0, 4), Make(LEFT_BORDER, 3, 5) }, 0.5f, logOverlaps: true);

        Assert.Equal("Stage", stage.Name);
        Assert.Equal(new[] { 0f, 2f }, stage.GetPlatforms().Select(p => p.Bottom));
        Assert.Equal(6.5f, stage.CachedTotalLength);
        Assert.Equal(0.5f, stage.EmptySpaceAfterLastPlatform);
        Assert.Single(log.Warnings);
    }
}
