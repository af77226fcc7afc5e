using Velmora.Engine.Rendering;
using Velmora.Game.UI.Play;

namespace Velmora.Game.Tests.UI.Play;

/// <summary>The in-play screen's rules on their own: the flash's wave, pop-ups taken in turn, and the tap hint's intervals.</summary>
public sealed class PlayScreenRulesTests
{
    [Theory]
    [InlineData(0f, 0f)]     // starts at the fade-out colour
    [InlineData(0.05f, 0.5f)]
    [InlineData(0.1f, 1f)]   // the fade-in colour after one duration
    [InlineData(0.2f, 0f)]   // back after two
    [InlineData(0.3f, 1f)]   // the second cycle
    [InlineData(0.35f, 0.5f)]
    public void A_flash_swings_between_its_colours_once_per_two_durations(float elapsed, float whiteness)
    {
        var c = ScreenFlasher.ColorAt(elapsed, 0.1f, Color.White, Color.Clear);
        Assert.Equal(whiteness, c.a, 3);
        Assert.Equal(whiteness, c.r, 3);
        Assert.Equal(0.4f, ScreenFlasher.Total(0.1f, 2), 5);
    }

    [Fact]
    public void A_flash_of_no_duration_stays_at_its_fade_out_colour_rather_than_a_colour_made_of_nothing()
    {
        var c = ScreenFlasher.ColorAt(0f, 0f, Color.White, Color.Clear);
        Assert.Equal(Color.Clear, c);
        Assert.Equal(0f, ScreenFlasher.Total(0f, 3));
    }

    [Theory]
    [InlineData(-1, 3, 0)]
    [InlineData(0, 3, 1)]
    [InlineData(2, 3, 0)]  // round again after the last
    [InlineData(5, 1, 0)]
    [InlineData(-1, 0, -1)] // none set up: none used
    [InlineData(4, 0, -1)]
    public void Pop_ups_are_taken_in_turn_and_none_is_taken_from_an_empty_set(int last, int count, int next)
        => Assert.Equal(next, PlayUI.NextIndex(last, count));

    private static readonly TapIndicationInterval[] Intervals = [new(10f, 20f, false), new(30f, 40f, true)];

    [Theory]
    [InlineData(5, false, false)]
    [InlineData(10, false, false)] // strictly after the start
    [InlineData(15, true, false)]
    [InlineData(20, true, false)]  // up to the end itself
    [InlineData(25, false, false)] // between the intervals
    [InlineData(35, true, true)]
    [InlineData(45, false, false)] // past the last
    public void The_tap_hint_plays_inside_its_intervals(double distance, bool play, bool doubleTap)
    {
        int index = 0;
        Assert.Equal((play, doubleTap), TapIndicatorController.Evaluate(Intervals, distance, ref index));
    }

    [Fact]
    public void A_passed_interval_never_shows_again_in_the_same_run()
    {
        int index = 0;
        Assert.Equal((true, true), TapIndicatorController.Evaluate(Intervals, 35, ref index));
        Assert.Equal(1, index);
        // The world is re-centred or a measurement comes out lower: the single-tap hint does not come back.
        Assert.Equal((false, false), TapIndicatorController.Evaluate(Intervals, 15, ref index));
        Assert.Equal((false, false), TapIndicatorController.Evaluate([], 15, ref index));
    }
}
