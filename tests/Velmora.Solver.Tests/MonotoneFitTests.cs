/*
 * Checks MonotoneFit.Rising against fits worked out by hand, to nine decimals.
 */
using Velmora.Solver;

namespace Velmora.Solver.Tests;

/// <summary>A pack's difficulty curve: the closest series that never falls, with order-breaking neighbours pooled.</summary>
public sealed class MonotoneFitTests
{
    /// <summary>
    /// Pooled values count by how many they stand for: in 1, 5, 1, 1, 6 the middle three become 7 /
    /// 3, whereas averaging 5 and 1 to 3 and then 3 with 1 would give 2.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 1, 2, 3 }, new double[] { 1, 2, 3 })]
    [InlineData(new double[] { 1, 3, 2, 4 }, new double[] { 1, 2.5, 2.5, 4 })]
    [InlineData(new double[] { 3, 2, 1 }, new double[] { 2, 2, 2 })]
    [InlineData(new double[] { 1, 5, 1, 1, 6 }, new double[] { 1, 7.0 / 3, 7.0 / 3, 7.0 / 3, 6 })]
    [InlineData(new double[] { }, new double[] { })]
    public void The_fit_never_falls_and_keeps_what_already_rises(double[] values, double[] expected)
    {
        var fitted = MonotoneFit.Rising(values);
        Assert.Equal(expected.Length, fitted.Length);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], fitted[i], 9);
    }
}
