/*
 * Checks the functions that turn a run's figures into the result screens' texts and colours, and
 * the choice of the button selected first. They are called directly with plain values, so no game
 * is started and the order of the tests doesn't matter. Time is passed in as a number, which lets
 * the flashing be checked just before and just after each change of colour.
 */
using Velmora.Engine.Rendering;
using Velmora.Game.Stages;
using Velmora.Game.UI.PostRun;

namespace Velmora.Game.Tests.UI.PostRun;

/// <summary>The result screens' words and colours, worked out from a run's figures.</summary>
public sealed class PostRunTextsTests
{
    private static readonly Color Yellow = new(1f, 235f / 255f, 4f / 255f);

    /// <summary>
    /// Builds a pack with one entry for each flag. False gives a null entry, which stands for a
    /// level that did not load but still keeps its place, so the indexes after it don't shift.
    /// </summary>
    private static LevelPack Pack(string id, int bonus, params bool[] loaded)
        => new(id, bonus, Color.White, Color.White, Color.White,
            loaded.Select((ok, i) => ok ? new FiniteLevel($"{id}-{i + 1}", []) : (Level?)null));

    [Theory]
    [InlineData(12, 0, "GP: 12")]
    [InlineData(12, 50, "GP: 12 + 50")]
    [InlineData(0, 0, "GP: 0")]
    [InlineData(0, 300, "GP: 0 + 300")]
    public void The_credits_line_adds_what_came_after_the_run(int during, int after, string expected)
        => Assert.Equal(expected, PostRunTexts.Credits(during, after));

    [Fact]
    public void Names_bests_bonuses_and_rewards_read_as_the_player_sees_them()
    {
        var basics = Pack("P1", 20, true, true, true);
        // The index counts from zero and the shown number from one, so index 2 reads as 3. A
        // negative index or a missing pack gives an empty text.
        Assert.Equal("BASICS - 3", PostRunTexts.ChallengeName(basics, 2));
        Assert.Equal("", PostRunTexts.ChallengeName(basics, -1));
        Assert.Equal("", PostRunTexts.ChallengeName(null, 0));
        Assert.Equal("BEST: 1234", PostRunTexts.SurvivalBest(1234));
        Assert.Equal("BEST: 87%", PostRunTexts.ChallengeBest(87));
        Assert.Equal("+ 150 GP", PostRunTexts.AdReward(150f));
        // Decimals appear only when the amount has them: 150 is written without a point.
        Assert.Equal("+ 150.5 GP", PostRunTexts.AdReward(150.5f));
    }

    /// <summary>
    /// Both conditions are needed: a pack that pays something and a run that was awarded it. A
    /// missing pack gives an empty text either way.
    /// </summary>
    [Theory]
    [InlineData(20, true, "BONUS 20 GP")]
    [InlineData(20, false, "")]
    [InlineData(0, true, "")]
    public void The_bonus_shows_only_when_this_run_paid_a_non_zero_bonus(int perLevel, bool awarded, string expected)
    {
        Assert.Equal(expected, PostRunTexts.Bonus(Pack("P2", perLevel, true), awarded));
        Assert.Equal("", PostRunTexts.Bonus(null, awarded));
    }

    [Theory]
    [InlineData(2, true)]   // level 3 of 10: level 4 follows
    [InlineData(8, true)]
    [InlineData(9, false)]  // the pack's last level
    [InlineData(-1, false)] // no level
    public void The_next_level_exists_until_the_packs_last(int index, bool expected)
        => Assert.Equal(expected, PostRunTexts.IsNextLevelAvailable(Pack("P3", 10, Enumerable.Repeat(true, 10).ToArray()), index));

    [Fact]
    public void A_next_level_that_did_not_load_is_not_available_but_the_one_after_a_gap_is_reached_from_the_gap()
    {
        // From index 0 the next entry is the null at index 1, so there is no way on. From index 1
        // the next is the loaded level at index 2; that the current entry is itself null doesn't
        // matter.
        var pack = Pack("P4", 10, true, false, true);
        Assert.False(PostRunTexts.IsNextLevelAvailable(pack, 0));
        Assert.True(PostRunTexts.IsNextLevelAvailable(pack, 1));
        Assert.False(PostRunTexts.IsNextLevelAvailable(null, 0));
    }

    /// <summary>
    /// The full cycle is 0.25 seconds, white for the first 0.125 and yellow for the rest. At 10.13
    /// seconds, 40 whole cycles leave 0.13, just inside the yellow half. The times avoid the exact
    /// borders, where float rounding could decide.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.124f, true)]
    [InlineData(0.126f, false)]
    [InlineData(0.249f, false)]
    [InlineData(0.251f, true)]
    [InlineData(10.13f, false)]
    public void New_best_flashes_white_then_yellow_each_eighth_of_a_second(float time, bool white)
        => Assert.Equal(white ? Color.White : Yellow, PostRunTexts.NewBestColor(time, 0.25f, Yellow, reduceFlashing: false));

    [Fact]
    public void With_reduce_flashing_the_new_best_breathes_slowly_instead_of_blinking()
    {
        Assert.Equal(Color.White, PostRunTexts.NewBestColor(0f, 0.25f, Yellow, reduceFlashing: true));
        // A quarter of a second in it is still on its way, not snapped to yellow.
        var soon = PostRunTexts.NewBestColor(0.125f, 0.25f, Yellow, reduceFlashing: true);
        // Blue is the channel to watch: it is 1 in white and about 0.016 in yellow, so a value
        // between 0.2 and 0.99 can be neither of the two end colours.
        Assert.InRange(soon.b, 0.2f, 0.99f);
        Assert.Equal(Yellow.b, PostRunTexts.NewBestColor(0.6f, 0.25f, Yellow, reduceFlashing: true).b, 3);
    }

    /// <summary>
    /// The cycle lasts 0.15 + 0.3 = 0.45 seconds: white until 0.15, then red until 0.45. At 0.46
    /// the next cycle has begun, so it is white again.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.14f, false)]
    [InlineData(0.16f, true)]
    [InlineData(0.44f, true)]
    [InlineData(0.46f, false)]
    public void The_offer_pulses_white_for_its_flash_out_then_red_for_its_flash_in(float time, bool red)
    {
        var expected = red ? new Color(1f, 0f, 0f) : Color.White;
        Assert.Equal(expected, PostRunTexts.Pulse(time, new Color(1f, 0f, 0f), 0.3f, Color.White, 0.15f, reduceFlashing: false));
    }

    /// <summary>
    /// NextLevel needs a win, a pack and an available level. Without an available level a win falls
    /// back to the grid, while a loss or a missing pack gives Replay whatever the other values are.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, PostChallengeDefault.NextLevel)]
    [InlineData(true, true, false, PostChallengeDefault.LevelGrid)]
    [InlineData(false, true, true, PostChallengeDefault.Replay)]
    [InlineData(true, false, false, PostChallengeDefault.Replay)]
    public void A_win_selects_the_way_on_and_a_loss_selects_replay(bool won, bool hadPack, bool nextAvailable, PostChallengeDefault expected)
        => Assert.Equal(expected, PostChallengeModeUI.ChooseDefault(won, hadPack, nextAvailable));
}
