/*
 * Checks float comparison with a tolerance, both for ordering and for equality, using the default
 * epsilon and a wider one.
 */
using Velmora.Game.Utilities;

namespace Velmora.Game.Tests.Utilities;

public class FastFloatComparerTests
{
    /// <summary>
    /// The default epsilon lies between the gaps shown: 0.000001 counts as equal, 0.00002 does not.
    /// Infinity has its own row because infinity minus itself is NaN, not 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0)]
    [InlineData(1f, 1.000001f, 0)]
    [InlineData(1f, 1.1f, -1)]
    [InlineData(1.1f, 1f, 1)]
    [InlineData(0f, 0.00002f, -1)]
    [InlineData(float.PositiveInfinity, float.PositiveInfinity, 0)]
    public void Compare_treats_values_within_epsilon_as_equal(float x, float y, int expected)
        => Assert.Equal(expected, FastFloatComparer.Default.Compare(x, y));

    [Theory]
    [InlineData(1f, 1.000001f, true)]
    [InlineData(1f, 1.0001f, false)]
    [InlineData(-0f, 0f, true)]
    public void Equals_treats_values_within_epsilon_as_equal(float x, float y, bool expected)
        => Assert.Equal(expected, FastFloatEqualityComparer.Default.Equals(x, y));

    [Fact]
    public void A_wider_epsilon_widens_equality_and_the_hash_is_the_floats_own()
    {
        var loose = new FastFloatEqualityComparer(0.5f);
        Assert.True(loose.Equals(1f, 1.4f));
        // The hash takes no account of epsilon: 1 and 1.4 are equal here, yet 1.4 keeps its plain
        // float hash.
        Assert.Equal(1.4f.GetHashCode(), loose.GetHashCode(1.4f));
        Assert.Equal(0, new FastFloatComparer(0.5f).Compare(1f, 1.4f));
    }
}
