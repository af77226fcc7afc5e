/*
 * Checks SeedCode.Encode and SeedCode.TryDecode against each other: a code made from a seed must
 * decode to that seed, and damaged or misshapen text must be refused. TryDecode gives back the
 * seed, the code as Encode spells it and, on refusal, a problem text whose opening words tell the
 * kinds of error apart. The random tests use fixed generator seeds, so repeated runs try the same
 * codes.
 */
using Velmora.Game.Runs;

namespace Velmora.Game.Tests.Runs;

/// <summary>A seed code names its seed exactly, reads however a friend types it, and refuses a mistyped one with its reason.</summary>
public sealed class SeedCodeTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    [InlineData(123456789)]
    public void A_code_is_eight_characters_of_its_alphabet_and_names_its_seed_again(int seed)
    {
        string code = SeedCode.Encode(seed);
        Assert.Equal(SeedCode.Length, code.Length);
        Assert.All(code, c => Assert.Contains(c, SeedCode.Alphabet));
        Assert.True(SeedCode.TryDecode(code, out int back, out string spelled, out string problem), problem);
        Assert.Equal((seed, code), (back, spelled));
    }

    [Fact]
    public void Many_seeds_round_trip_and_neighbouring_seeds_give_unlike_codes()
    {
        var random = new Random(27);
        var codes = new HashSet<string>();
        for (int i = 0; i < 20_000; i++)
        {
            int seed = random.Next(int.MinValue, int.MaxValue);
            string code = SeedCode.Encode(seed);
            Assert.True(SeedCode.TryDecode(code, out int back, out _, out _));
            Assert.Equal(seed, back);
            codes.Add(code);
        }
        // Counts distinct codes, not draws: a seed drawn twice would give the same code twice, so
        // this also relies on the generator seeded with 27 not repeating a value in its 20,000
        // draws.
        Assert.Equal(20_000, codes.Count);
        // Seeds one apart share no more than a character or two, so codes do not read as a count.
        string a = SeedCode.Encode(1000), b = SeedCode.Encode(1001);
        Assert.True(a.Zip(b).Count(p => p.First != p.Second) >= 4, $"{a} and {b}");
    }

    [Fact]
    public void A_typed_code_reads_in_any_case_with_dashes_or_spaces_and_the_look_alikes_read_as_meant()
    {
        string code = SeedCode.Encode(4242);
        string dashed = code[..4] + "-" + code[4..];
        // Turns ABCDEFGH into AB CD EF GH, with a space at either end as well.
        string spaced = " " + string.Join(' ', code.Chunk(2).Select(c => new string(c))) + " ";
        // Typed with the letter O for zero and I or L for one: read as the digits the code has.
        string lookalikes = code.Replace('0', 'O').Replace('1', 'l');
        foreach (string typed in new[] { code.ToLowerInvariant(), dashed, spaced, lookalikes })
        {
            Assert.True(SeedCode.TryDecode(typed, out int seed, out string spelled, out string problem), $"{typed}: {problem}");
            Assert.Equal((4242, code), (seed, spelled));
        }
    }

    /// <summary>
    /// Dashes and spaces do not count as characters, so a lone dash between spaces is empty.
    /// ABCDEFGU has the full eight, so it is refused for its U and not its length. The last case
    /// holds an invisible direction mark, which the message describes instead of quoting.
    /// </summary>
    [Theory]
    [InlineData("", "is empty")]
    [InlineData(" - ", "is empty")]
    [InlineData("ABC", "is too short")]
    [InlineData("ABCDEFGHJ", "is too long")]
    [InlineData("ABCDEFGU", "has 'U'")]
    [InlineData("ABCD\u202EFGH", "has a character no code has")]
    public void A_code_of_the_wrong_shape_is_refused_with_its_reason(string typed, string reason)
    {
        Assert.False(SeedCode.TryDecode(typed, out _, out _, out string problem));
        Assert.StartsWith(reason, problem);
    }

    [Fact]
    public void Every_single_mistyped_character_and_every_swap_of_two_neighbours_is_refused()
    {
        var random = new Random(8);
        for (int n = 0; n < 200; n++)
        {
            string code = SeedCode.Encode(random.Next(int.MinValue, int.MaxValue));
            for (int i = 0; i < SeedCode.Length; i++)
            {
                foreach (char other in SeedCode.Alphabet)
                {
                    // Putting the same character back gives the valid code again, which must not
                    // be refused.
                    if (other == code[i]) continue;
                    string typo = code[..i] + other + code[(i + 1)..];
                    Assert.False(SeedCode.TryDecode(typo, out _, out _, out string problem), $"{typo} for {code}");
                    Assert.StartsWith("is mistyped", problem);
                }
                // Swapping two equal neighbours leaves the code as it was, and the last character
                // has no neighbour after it, so neither makes a typo to refuse.
                if (i + 1 < SeedCode.Length && code[i] != code[i + 1])
                {
                    string swapped = code[..i] + code[i + 1] + code[i] + code[(i + 2)..];
                    Assert.False(SeedCode.TryDecode(swapped, out _, out _, out _), $"{swapped} for {code}");
                }
            }
        }
    }
}
