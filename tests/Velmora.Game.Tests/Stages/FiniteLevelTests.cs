/*
 * Pins down how a finite level turns its stage sequence into a play order, a length and a
 * shortened copy of itself. The shared stages have distinct names and heights, so an order can be
 * compared as a string of names and a length as a plain sum. Order and length are checked apart
 * because they count differently: the order includes the head and finish stages, while the length
 * uses the head start number and leaves the finish out.
 */
using Velmora.Game.Stages;
using static Velmora.Game.Tests.Stages.LevelTestStages;

namespace Velmora.Game.Tests.Stages;

public class FiniteLevelTests
{
    private static readonly StageConfig Head = Walls("head", 11f);
    private static readonly StageConfig Gap = Walls("gap", 2.5f);
    private static readonly StageConfig Finish = Walls("finish", 16f);
    private static readonly StageConfig A = Walls("a", 10f);
    /// <summary>
    /// B has 0.5 of empty space above its walls, so it counts as 6.5 in the lengths below.
    /// </summary>
    private static readonly StageConfig B = Walls("b", 6f, 0.5f);
    private static readonly StageConfig C = Walls("c", 4f);

    /// <summary>
    /// A gap follows each present stage that isn't in the last place of the array, and a null place
    /// adds neither stage nor gap. So A, null, C gives one gap, while A, B, null still has a gap
    /// after b.
    /// </summary>
    public static TheoryData<StageConfig?[]?, string> Orders => new()
    {
        { new StageConfig?[] { A }, "head a finish" },
        { new StageConfig?[] { A, B, C }, "head a gap b gap c finish" },
        { new StageConfig?[] { A, null, C }, "head a gap c finish" },
        { new StageConfig?[] { A, B, null }, "head a gap b gap finish" },
        { new StageConfig?[] { null }, "head finish" },
        { new StageConfig?[0], "head finish" },
        { null, "head finish" },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Stages_play_in_order_with_a_gap_between_each_two(StageConfig?[]? sequence, string expected)
        => Assert.Equal(expected, Names(new FiniteLevel("l", sequence).CreateStageIterator(Head, Gap, Finish)));

    [Fact]
    public void Absent_safe_stages_are_skipped_but_the_gap_slots_remain()
    {
        var level = new FiniteLevel("l", new StageConfig?[] { A, B });
        // Names prints an absent entry as "-": the missing gap is still handed out as null, while
        // a missing head or finish yields no entry.
        Assert.Equal("a - b", Names(level.CreateStageIterator(null, null, null)));
    }

    [Fact]
    public void The_order_ends_after_the_finish()
    {
        var order = new FiniteLevel("l", new StageConfig?[] { A }).CreateStageIterator(Head, Gap, Finish).ToList();
        Assert.Equal(3, order.Count);
    }

    /// <summary>
    /// 3.25 is the head start and 2.5 the gap height when neither is overridden. A, B, C comes to
    /// 28.75. A config without a stage counts like a null one, and a null last place still leaves
    /// the gap before it, as in the order.
    /// </summary>
    public static TheoryData<StageConfig?[]?, float> Lengths => new()
    {
        { new StageConfig?[] { A }, 3.25f + 10f },
        { new StageConfig?[] { A, B, C }, 3.25f + 10f + 6.5f + 4f + 2 * 2.5f },
        { new StageConfig?[] { A, null, C }, 3.25f + 10f + 2.5f + 4f },
        { new StageConfig?[] { A, new StageConfig(null, 0f), C }, 3.25f + 10f + 2.5f + 4f },
        { new StageConfig?[] { A, B, null }, 3.25f + 10f + 2.5f + 6.5f + 2.5f },
        { null, 3.25f },
        { new StageConfig?[0], 3.25f },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Length_counts_the_head_start_each_stage_present_and_the_gaps_after_all_but_the_last(StageConfig?[]? sequence, float expected)
        => Assert.Equal(expected, new FiniteLevel("l", sequence).ComputeLength(), 4);

    [Fact]
    public void Length_uses_the_overridden_head_start_and_gap_unclamped()
    {
        // The negative head start is added as it stands, and the default stage height serves as
        // the gap: -1 + 10 + 4 + 4 = 17.
        var level = new FiniteLevel("l", new StageConfig?[] { A, C }) { HeadStart = -1f, HeightOfDefaultStage = 4f };
        Assert.Equal(-1f + 10f + 4f + 4f, level.ComputeLength(), 4);
        Assert.True(level.IsFinite);
    }

    [Fact]
    public void A_cut_from_a_stage_keeps_the_stages_from_it_on_their_known_mirroring_and_every_setting()
    {
        var level = new FiniteLevel("l", new StageConfig?[] { A, null, B, C }) { HeadStart = 2f, Role = "finale" };
        Assert.Equal(3, level.StageCount);
        // Stage 2 is B (the refused place is no stage); B was placed mirrored, C never placed.
        var cut = level.From(2, new bool?[] { false, true, null })!;
        Assert.Equal("head b gap c finish", Names(cut.CreateStageIterator(Head, Gap, Finish)));
        // The mirroring list runs parallel to the stages present, so its second entry belongs to
        // B: true becomes probability 1. C's null leaves its config untouched, which is why the
        // very same object is expected below.
        Assert.Equal(new[] { 1f, 0f }, cut.stagesSequence!.Select(s => s!.MirrorProbability));
        Assert.Same(B.Stage, cut.stagesSequence![0]!.Stage);
        Assert.Same(C, cut.stagesSequence[1]);
        Assert.Equal((2f, "finale", "l"), (cut.HeadStart, cut.Role, cut.Name));
        // What the cut leaves out is the first stage and its gap.
        Assert.Equal(10f + 2.5f, level.ComputeLength() - cut.ComputeLength(), 4);
        // Cutting must not alter the level it was taken from, null place included.
        Assert.Equal(new[] { A, null, B, C }, level.stagesSequence);

        // Stages are numbered from 1 to StageCount, here 3, so 0 and 4 are both outside and give
        // no level.
        Assert.Null(level.From(0, []));
        Assert.Null(level.From(4, []));
    }
}
