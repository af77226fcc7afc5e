/*
 * Checks the number helpers for wrapping, clamping and rounding where the plain operators or
 * library calls would differ.
 */
using Velmora.Game.Utilities;

namespace Velmora.Game.Tests.Utilities;

public class NumberUtilsTests
{
    /// <summary>
    /// In C#, -7 % 3 is -1, so the result has to be moved up to 2. int.MinValue has no positive
    /// counterpart, which rules out negating the input first.
    /// </summary>
    [Theory]
    [InlineData(-1, 3, 2)]
    [InlineData(4, 3, 1)]
    [InlineData(-3, 3, 0)]
    [InlineData(-7, 3, 2)]
    [InlineData(0, 5, 0)]
    [InlineData(int.MinValue, 2, 0)]
    public void Mod_wraps_negative_values_into_the_range(int x, int m, int expected)
        => Assert.Equal(expected, IntUtils.Mod(x, m));

    [Theory]
    [InlineData(5.0, 0.0, 10.0, 5.0)]
    [InlineData(-1.0, 0.0, 10.0, 0.0)]
    [InlineData(11.0, 0.0, 10.0, 10.0)]
    [InlineData(5.0, 8.0, 2.0, 8.0)]   // min above max: min wins, no exception
    public void Clamp_checks_min_first(double value, double min, double max, double expected)
        => Assert.Equal(expected, DoubleUtils.Clamp(value, min, max));

    /// <summary>
    /// The quotient is rounded and then scaled back: 8 / 5 = 1.6 becomes 2, which gives 10. The
    /// ties 2.5 and 3.5 go to the even 2 and 4.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 1f, 2f)]
    [InlineData(3.5f, 1f, 4f)]
    [InlineData(7f, 5f, 5f)]
    [InlineData(8f, 5f, 10f)]
    [InlineData(-2.5f, 1f, -2f)]
    [InlineData(0.3f, 0.25f, 0.25f)]
    public void RoundToMultiple_goes_to_the_nearest_multiple_and_ties_to_even(float x, float factor, float expected)
        => Assert.Equal(expected, GeneralUtilities.RoundToMultiple(x, factor), 5);
}
