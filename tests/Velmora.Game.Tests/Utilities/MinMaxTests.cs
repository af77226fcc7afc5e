/*
 * Checks a float range that keeps Min at or below Max, whether the bounds come from the
 * constructor, from a later write or from the attribute form. A bound that would cross the other
 * stops at it; the two are not swapped.
 */
using Velmora.Engine.Core;
using Velmora.Game.Utilities;

namespace Velmora.Game.Tests.Utilities;

public class MinMaxTests
{
    /// <summary>
    /// For (5, 2) the minimum is lowered to 2, which leaves a range of width 0 and not 2 to 5.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 1f, 2f)]
    [InlineData(5f, 2f, 2f, 2f)]
    [InlineData(-3f, -3f, -3f, -3f)]
    public void Construction_never_leaves_min_above_max(float min, float max, float expectedMin, float expectedMax)
    {
        var range = new MinMax(min, max);
        Assert.Equal(expectedMin, range.Min);
        Assert.Equal(expectedMax, range.Max);
        Assert.Equal(expectedMax - expectedMin, range.Interval);
    }

    [Theory]
    [InlineData(3f, 2f, 2f)]   // a min written above max stops at max
    [InlineData(0.5f, 0.5f, 2f)]
    public void Writing_min_is_limited_by_max(float written, float expectedMin, float expectedMax)
    {
        // The initializer runs after the constructor, so this tests the setter on an existing
        // range of 1 to 2.
        var range = new MinMax(1f, 2f) { Min = written };
        Assert.Equal(expectedMin, range.Min);
        Assert.Equal(expectedMax, range.Max);
    }

    [Theory]
    [InlineData(0f, 1f)]   // a max written below min stops at min
    [InlineData(7f, 7f)]
    public void Writing_max_is_limited_by_min(float written, float expectedMax)
    {
        var range = new MinMax(1f, 2f) { Max = written };
        Assert.Equal(1f, range.Min);
        Assert.Equal(expectedMax, range.Max);
    }

    [Fact]
    public void Random_draws_stay_inside_the_range()
    {
        GameRandom.Seed(11);
        var range = new MinMax(4.1f, 5.9f);
        // Many seeded draws are made because one draw could land inside the range by luck.
        for (int i = 0; i < 2000; i++)
        {
            float value = range.Random();
            Assert.InRange(value, 4.1f, 5.9f);
        }
        // A range of width 0 has a single possible result.
        Assert.Equal(3f, new MinMax(3f, 3f).Random());
    }

    [Fact]
    public void Range_marker_orders_its_bounds_like_the_range()
    {
        var marker = new MinMax.RangeAttribute(9f, 4f);
        Assert.Equal(4f, marker.Min);
        Assert.Equal(4f, marker.Max);
    }
}
