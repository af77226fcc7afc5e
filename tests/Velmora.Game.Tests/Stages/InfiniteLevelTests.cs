/*
 * Checks the endless level's play order and the random draws behind it. The iterator gives the
 * head stage, the openers with a transition after each, then drawn stages alternating with
 * transitions without end, so each test has to cut it with Take. The static draw on Level picks
 * from a pool while avoiding the previous index, and DrawAdmissible adds the rule that a stage
 * waits for its minimum distance. The random source is shared and static, so tests that depend on
 * particular draws seed it first.
 */
using Velmora.Engine.Core;
using Velmora.Game.Player;
using Velmora.Game.Stages;
using static Velmora.Game.Tests.Stages.LevelTestStages;

namespace Velmora.Game.Tests.Stages;

public class InfiniteLevelTests
{
    private static readonly StageConfig Head = Walls("head", 11f);
    private static readonly StageConfig Gap = Walls("gap", 2.5f);
    private static readonly StageConfig Finish = Walls("finish", 16f);

    private static StageConfig?[] Several(string prefix, int count)
        => Enumerable.Range(0, count).Select(i => (StageConfig?)Walls(prefix + i, 5f)).ToArray();

    [Fact]
    public void Openers_play_in_order_each_followed_by_a_transition_then_draws_alternate_with_transitions()
    {
        GameRandom.Seed(4);
        var level = new InfiniteLevel("s", new StageConfig?[] { Walls("o1", 5f), null, Walls("o2", 5f) }, Several("a", 3), Several("t", 2));
        // One head, two openers with their transitions and ten further pairs make 25 entries. The
        // null opener takes up no entry and brings no transition.
        var order = level.CreateStageIterator(Head, Gap, Finish).Take(1 + 4 + 20).Select(c => c?.Stage?.Name).ToList();

        Assert.Equal("head", order[0]);
        Assert.Equal("o1", order[1]);
        Assert.StartsWith("t", order[2]);
        Assert.Equal("o2", order[3]);
        Assert.StartsWith("t", order[4]);
        for (int i = 5; i < order.Count; i += 2)
        {
            Assert.StartsWith("a", order[i]);
            Assert.StartsWith("t", order[i + 1]);
        }
        Assert.DoesNotContain("finish", order);
    }

    [Fact]
    public void With_three_or_more_stages_the_same_one_never_plays_twice_running()
    {
        GameRandom.Seed(9);
        var level = new InfiniteLevel("s", null, Several("a", 3), null);
        // With no head and no openers the draws sit at the even positions and the default gap at
        // the odd ones, so the filter keeps the draws alone.
        var draws = level.CreateStageIterator(null, Gap, null).Where((_, i) => i % 2 == 0).Take(3000).Select(c => c!.Stage!.Name).ToList();

        for (int i = 1; i < draws.Count; i++) Assert.NotEqual(draws[i - 1], draws[i]);
        // An even spread gives about 1000 of the 3000 draws to each stage; the range leaves room
        // for chance.
        Assert.All(draws.GroupBy(d => d), g => Assert.InRange(g.Count(), 850, 1150));
    }

    [Fact]
    public void With_two_stages_a_repeat_can_happen()
    {
        // With two stages, barring repeats would force strict alternation, so the rule starts at
        // three. The test looks for at least one equal neighbouring pair among 200 draws.
        GameRandom.Seed(9);
        var level = new InfiniteLevel("s", null, Several("a", 2), null);
        var draws = level.CreateStageIterator(null, Gap, null).Where((_, i) => i % 2 == 0).Take(200).Select(c => c!.Stage!.Name).ToList();
        Assert.Contains(Enumerable.Range(1, draws.Count - 1), i => draws[i] == draws[i - 1]);
        Assert.Equal(2, draws.Distinct().Count());
    }

    [Fact]
    public void Without_admissible_or_transition_stages_the_default_stage_fills_in()
    {
        // The default stage stands in for a pool that is null or empty, for draws and transitions
        // separately: with one admissible stage and no transitions, a0 and gap alternate.
        GameRandom.Seed(1);
        var none = new InfiniteLevel("s", null, null, null).CreateStageIterator(Head, Gap, Finish).Take(5);
        Assert.Equal("head gap gap gap gap", Names(none));

        var emptyPools = new InfiniteLevel("s", null, new StageConfig?[0], new StageConfig?[0]).CreateStageIterator(null, Gap, null).Take(4);
        Assert.Equal("gap gap gap gap", Names(emptyPools));

        var noTransitions = new InfiniteLevel("s", null, Several("a", 1), null).CreateStageIterator(null, Gap, null).Take(4);
        Assert.Equal("a0 gap a0 gap", Names(noTransitions));
    }

    [Fact]
    public void The_no_repeat_draw_spreads_evenly_over_the_other_indices()
    {
        GameRandom.Seed(12);
        var stages = Several("a", 4);
        var counts = new int[4];
        for (int i = 0; i < 3000; i++)
        {
            // The draw writes its result back into last, so it is reset to 2 each round. Index 2
            // must then never come up, and the other three share the 3000 draws at about 1000
            // each.
            int last = 2;
            Level.GetRandomStageOrDefault(stages, Gap, ref last);
            counts[last]++;
        }
        Assert.Equal(0, counts[2]);
        Assert.All(new[] { counts[0], counts[1], counts[3] }, c => Assert.InRange(c, 850, 1150));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(7)]
    public void The_no_repeat_draw_leaves_the_index_alone_when_it_draws_nothing_and_copes_with_any_previous_index(int previous)
    {
        // The previous index may be -1, or 7, which is past the end of these pools. No seed is
        // needed, as the checks hold whichever index is drawn.
        int last = previous;
        Assert.Same(Gap, Level.GetRandomStageOrDefault(null, Gap, ref last));
        Assert.Same(Gap, Level.GetRandomStageOrDefault(new StageConfig?[0], Gap, ref last));
        Assert.Equal(previous, last);

        var one = Several("a", 1);
        // A single stage is returned even when the previous index was already 0, since there is no
        // other to choose.
        Assert.Same(one[0], Level.GetRandomStageOrDefault(one, Gap, ref last));
        Assert.Equal(0, last);

        last = previous;
        var three = Several("a", 3);
        Level.GetRandomStageOrDefault(three, Gap, ref last);
        Assert.InRange(last, 0, 2);
    }

    [Fact]
    public void An_absent_entry_is_drawn_as_itself_not_replaced_by_the_default()
    {
        // The default is for a missing or empty pool only. A pool holding one null does have an
        // entry to draw, and both overloads hand that null on.
        GameRandom.Seed(3);
        var pool = new StageConfig?[] { null };
        Assert.Null(Level.GetRandomStageOrDefault(pool, Gap));
        int last = 0;
        Assert.Null(Level.GetRandomStageOrDefault(pool, Gap, ref last));
    }

    /// <summary>
    /// The last argument is the climbed distance from which the stage may be drawn.
    /// </summary>
    private static StageConfig Kept(string name, float minDistance) => new(Walls(name, 5f).Stage, 0f, minDistance);

    /// <summary>The drawn stages with the climbed distance each begins at, as the iterator stacks them after its head start.</summary>
    private static List<(string Name, double Start)> Draws(InfiniteLevel level, int count)
    {
        var placed = new List<(string, double)>();
        // The climb starts at the level's head start number, not at the head stage's height, so
        // the head entry is skipped. Openers and transitions are added too, as they push later
        // stages up: with a 10 high opener and a 2.5 transition, the first draw begins 12.5 above
        // the head start.
        double climbed = level.HeadStart;
        foreach (var config in level.CreateStageIterator(Head, Gap, Finish).Skip(1).Take(count))
        {
            placed.Add((config!.Stage!.Name, climbed));
            climbed += config.Stage.CachedTotalLength;
        }
        return placed;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_stage_kept_for_later_is_never_drawn_where_it_would_begin_below_its_min_distance_and_is_drawn_above(int seed)
    {
        GameRandom.Seed(seed);
        var level = new InfiniteLevel("s", new StageConfig?[] { Walls("o1", 10f) }, new StageConfig?[] { Kept("near-a", 0), Kept("near-b", 0), Kept("late", 60), Kept("later", 120) },
            new StageConfig?[] { Walls("t", 2.5f) });

        // Each draw and its transition add 7.5, so 200 entries climb past 700, far enough for both
        // kept stages to become due and be drawn many times.
        var placed = Draws(level, 200);

        Assert.All(placed.Where(p => p.Name == "late"), p => Assert.True(p.Start >= 60, $"late drawn at {p.Start}"));
        Assert.All(placed.Where(p => p.Name == "later"), p => Assert.True(p.Start >= 120, $"later drawn at {p.Start}"));
        Assert.Contains(placed, p => p.Name == "late");
        Assert.Contains(placed, p => p.Name == "later");
        // Below 60 only the two near stages are due, and with two a repeat may come; above 120 all four are, and none repeats.
        var drawn = placed.Where(p => p.Name is not ("o1" or "t")).ToList();
        // Openers and transitions were filtered out first, so neighbours in this list are
        // successive draws.
        for (int i = 1; i < drawn.Count; i++)
            if (drawn[i].Start >= 120) Assert.NotEqual(drawn[i - 1].Name, drawn[i].Name);
    }

    [Fact]
    public void With_every_stage_due_the_draw_is_the_draw_without_min_distances()
    {
        var pool = Several("a", 5);
        var level = new InfiniteLevel("s", null, pool, null);
        // Both runs start from the same seed and the same previous index. Equal names over 500
        // draws therefore mean that the distance check neither changes the pick nor uses up extra
        // random numbers when nothing is held back.
        GameRandom.Seed(7);
        int last = 2;
        var kept = Enumerable.Range(0, 500).Select(_ => level.DrawAdmissible(10, Gap, ref last)!.Stage!.Name).ToList();
        GameRandom.Seed(7);
        last = 2;
        var plain = Enumerable.Range(0, 500).Select(_ => Level.GetRandomStageOrDefault(pool, Gap, ref last)!.Stage!.Name).ToList();
        Assert.Equal(plain, kept);
    }

    [Fact]
    public void Where_no_stage_is_due_yet_the_draw_takes_those_kept_the_least()
    {
        GameRandom.Seed(5);
        // At distance 0 none of the three is due. The lowest minimum is 50, shared by b and a, so
        // both can be drawn, while c at 80 stays out. An empty pool still falls back to the
        // default stage.
        var level = new InfiniteLevel("s", null, new StageConfig?[] { Kept("b", 50), Kept("c", 80), Kept("a", 50) }, null);
        int last = 0;
        var names = Enumerable.Range(0, 200).Select(_ => level.DrawAdmissible(0, Gap, ref last)!.Stage!.Name).ToHashSet();
        Assert.Equal(new HashSet<string> { "a", "b" }, names);
        Assert.Same(Gap, new InfiniteLevel("s", null, new StageConfig?[0], null).DrawAdmissible(0, Gap, ref last));
    }

    [Fact]
    public void The_stage_test_level_plays_one_stage_with_a_short_head_start()
    {
        var stage = Walls("probe", 5f);
        var physics = new PlayerPhysicsConfig();
        // The factory leaves openers and transitions null, so the order below is the probe
        // alternating with the default gap.
        var level = InfiniteLevel.CreateStageTestLevel(stage, PlayerStartDirection.RIGHT_SIDE, true, physics);

        Assert.Equal("InfiniteLevel", level.Name);
        Assert.False(level.IsFinite);
        Assert.Equal(float.PositiveInfinity, level.ComputeLength());
        Assert.Equal(2.5f, level.HeadStart);
        Assert.True(level.overrideHeadStart);
        Assert.Equal(PlayerStartDirection.RIGHT_SIDE, level.PlayerStartDirection);
        // The physics given to the factory win over the default passed in here.
        Assert.Same(physics, level.GetPlayerPhysicsConfig(new PlayerPhysicsConfig()));
        Assert.Null(level.startingStagesSequence);
        Assert.Null(level.transitionStages);
        Assert.Equal("head probe gap probe gap", Names(level.CreateStageIterator(Head, Gap, Finish).Take(5)));
    }
}
