/*
 * Pins down the small general helpers for chance, arrays, text, smallest-item search and vectors,
 * mostly through their edge cases. Tests of chance seed the shared generator and count over many
 * draws; the others compare one call with a fixed result. A common thread is that absent input is
 * tolerated: null arrays, lists, tags and selectors lead to a default, an empty array or no
 * action, not to an exception.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Game.Utilities;

namespace Velmora.Game.Tests.Utilities;

public class GeneralUtilitiesTests
{
    /// <summary>
    /// Probabilities outside 0 to 1 act like the nearest end: -1 gives no hit in 1000 draws, and 2
    /// gives 1000.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    [InlineData(1f, 1000)]
    [InlineData(2f, 1000)]
    public void RandomBool_at_the_extremes_is_certain(float probability, int expectedTrue)
    {
        GameRandom.Seed(1);
        int trues = Enumerable.Range(0, 1000).Count(_ => GeneralUtilities.RandomBool(probability));
        Assert.Equal(expectedTrue, trues);
    }

    [Fact]
    public void RandomBool_in_between_is_true_about_as_often_as_asked()
    {
        GameRandom.Seed(2);
        int trues = Enumerable.Range(0, 10000).Count(_ => GeneralUtilities.RandomBool(0.25f));
        // The expected count is 10000 * 0.25 = 2500. The margin of 200 is over four standard
        // deviations (about 43 each), and the seed makes the result repeatable.
        Assert.InRange(trues, 2300, 2700);
    }

    /// <summary>
    /// The array has indexes 0 to 2, so -1 and 3 are the first ones outside at either end and give
    /// the default 99.
    /// </summary>
    [Theory]
    [InlineData(-1, 99)]
    [InlineData(0, 10)]
    [InlineData(2, 30)]
    [InlineData(3, 99)]
    public void ValueOrDefault_guards_both_ends(int index, int expected)
        => Assert.Equal(expected, GeneralUtilities.ValueOrDefault(new[] { 10, 20, 30 }, index, 99));

    [Fact]
    public void ValueOrDefault_of_no_array_is_the_default()
        => Assert.Equal("x", GeneralUtilities.ValueOrDefault<string>(null, 0, "x"));

    /// <summary>
    /// The index starts at zero and there is no zero digit: after the 26 single letters come 676
    /// pairs, so 701 is "ZZ" and 702 starts the triples. A negative index gives an empty name.
    /// </summary>
    [Theory]
    [InlineData(-1, "")]
    [InlineData(0, "A")]
    [InlineData(25, "Z")]
    [InlineData(26, "AA")]
    [InlineData(27, "AB")]
    [InlineData(51, "AZ")]
    [InlineData(52, "BA")]
    [InlineData(701, "ZZ")]
    [InlineData(702, "AAA")]
    public void GetColumnName_counts_like_a_spreadsheet(int n, string expected)
        => Assert.Equal(expected, GeneralUtilities.GetColumnName(n));

    [Theory]
    [InlineData(null, "def", "def")]
    [InlineData("   ", "def", "def")]
    [InlineData("  tag \t", "def", "tag")]
    public void NeatTag_trims_or_falls_back(string? tag, string defaultTag, string expected)
        => Assert.Equal(expected, GeneralUtilities.NeatTag(tag, defaultTag));

    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData(" \n", true)]
    [InlineData(" a ", false)]
    public void IsNullOrWhiteSpaceString_finds_blank_texts(string? s, bool expected)
        => Assert.Equal(expected, GeneralUtilities.IsNullOrWhiteSpaceString(s));

    [Theory]
    [InlineData(1, "life")]
    [InlineData(0, "lives")]
    [InlineData(2, "lives")]
    public void Pluralize_uses_the_singular_only_for_one(int count, string expected)
        => Assert.Equal(expected, GeneralUtilities.Pluralize("life", "lives", count));

    [Fact]
    public void Range_and_Concatenate_build_arrays()
    {
        // The arguments are start, count and step: three numbers from 3 in steps of 2. A negative
        // count gives an empty array.
        Assert.Equal(new[] { 3, 5, 7 }, GeneralUtilities.Range(3, 3, 2));
        Assert.Empty(GeneralUtilities.Range(3, -2, 2));
        Assert.Equal(new[] { 1, 2, 3 }, GeneralUtilities.Concatenate(new[] { 1 }, new[] { 2, 3 }));
        Assert.Equal(new[] { 2 }, GeneralUtilities.Concatenate(null, new[] { 2 }));
        Assert.Empty(GeneralUtilities.Concatenate<int>(null, null));
    }

    [Fact]
    public void AddIfNotNull_skips_absent_items()
    {
        var list = new List<string>();
        GeneralUtilities.AddIfNotNull(list, null);
        GeneralUtilities.AddIfNotNull(list, "a");
        // Here the list itself is null, and the call must simply do nothing.
        GeneralUtilities.AddIfNotNull<string>(null, "b");
        Assert.Equal(new[] { "a" }, list);
    }

    [Fact]
    public void MinBy_returns_the_first_item_with_the_smallest_key()
    {
        var words = new[] { "pear", "fig", "kiwi", "yam" };
        // "fig" and "yam" both have length 3, and the earlier one wins. The reversed comparer on
        // the next line makes the longest word the smallest, where "pear" beats "kiwi" for the
        // same reason.
        Assert.Equal("fig", GeneralUtilities.MinBy(words, w => w.Length, "none"));
        Assert.Equal("pear", GeneralUtilities.MinBy(words, w => w.Length, Comparer<int>.Create((a, b) => b.CompareTo(a)), "none"));
        Assert.Equal("none", GeneralUtilities.MinBy(Array.Empty<string>(), w => w.Length, "none"));
        // A missing sequence or key selector is treated like an empty list and gives the fallback.
        Assert.Equal("none", GeneralUtilities.MinBy<string, int>(null, w => w.Length, "none"));
        Assert.Equal("none", GeneralUtilities.MinBy<string, int>(words, null, "none"));
    }

    /// <summary>
    /// The box runs from 2 to 6 in x and from 10 to 30 in y. For 0.25 with x inverted the share is
    /// 0.75, so x = 2 + 0.75 * 4 = 5. A share of 1.5 goes past the edge to 8.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, false, false, 2f, 10f)]
    [InlineData(1f, 1f, false, false, 6f, 30f)]
    [InlineData(0.25f, 0.5f, true, false, 5f, 20f)]
    [InlineData(0f, 0f, true, true, 6f, 30f)]
    [InlineData(1.5f, -0.5f, false, false, 8f, 0f)]   // not clamped
    public void NormalizedPointToWorldPosition_interpolates_across_the_box(float px, float py, bool invertX, bool invertY, float x, float y)
    {
        var bounds = Rect.FromMinMax(new Vector2(2f, 10f), new Vector2(6f, 30f));
        Vector2 result = GeneralUtilities.NormalizedPointToWorldPosition(bounds, new Vector2(px, py), invertX, invertY);
        Assert.Equal(new Vector2(x, y), result);
    }

    [Fact]
    public void Vector_helpers()
    {
        Assert.Equal(new Vector2(1f, 2f), Vec2Utils.Abs(new Vector2(-1f, 2f)));
        Assert.Equal(new Vector3(1f, 2f, 3f), Vec3Utils.Abs(new Vector3(-1f, 2f, -3f)));
        Assert.Equal(new Vector2(2f, 1f), Vec2Utils.Swap(new Vector2(1f, 2f)));
        // The offset (3, 4) has length 5, so the limit is inclusive and applies to the straight
        // distance: 4.99 fails although neither component exceeds it.
        Assert.True(Vec2Utils.Approximately(Vector2.Zero, new Vector2(3f, 4f), 5f));
        Assert.False(Vec2Utils.Approximately(Vector2.Zero, new Vector2(3f, 4f), 4.99f));
        Assert.True(Vec3Utils.Approximately(Vector3.Zero, new Vector3(0f, 3f, 4f), 5f));
        Assert.Equal(new Vector2(1f, 2f), VectorUtils.Vec2(new Vector3(1f, 2f, 3f)));
        Assert.Equal(new Vector3(1f, 2f, 0f), VectorUtils.Vec3(new Vector2(1f, 2f)));
    }
}
