/*
 * Checks the random list helpers by seeding the shared generator first, which makes the draws
 * repeatable, and then looking at counts, contents and the results for null or empty lists.
 */
using Velmora.Engine.Core;
using Velmora.Game.Utilities;

namespace Velmora.Game.Tests.Utilities;

public class CollectionUtilitiesTests
{
    [Fact]
    public void Shuffle_gives_every_ordering_about_equally_often()
    {
        GameRandom.Seed(3);
        var counts = new Dictionary<string, int>();
        const int rounds = 6000;
        for (int i = 0; i < rounds; i++)
        {
            var list = new List<int> { 1, 2, 3 };
            CollectionUtilities.Shuffle(list);
            string key = string.Join("", list);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        // Three items have 3! = 6 orderings, and all must turn up. With 6000 rounds each is
        // expected 1000 times, and 850 to 1150 is accepted.
        Assert.Equal(6, counts.Count);
        Assert.All(counts.Values, c => Assert.InRange(c, rounds / 6 * 0.85, rounds / 6 * 1.15));
    }

    [Fact]
    public void Shuffle_keeps_the_items_and_tolerates_absent_or_tiny_lists()
    {
        GameRandom.Seed(5);
        var list = Enumerable.Range(0, 20).ToList();
        CollectionUtilities.Shuffle(list);
        // Sorting the shuffled list must give 0 to 19 again, so no item was lost or doubled.
        Assert.Equal(Enumerable.Range(0, 20), list.Order());

        CollectionUtilities.Shuffle<int>(null);
        var single = new[] { 7 };
        CollectionUtilities.Shuffle(single);
        Assert.Equal(7, single[0]);
    }

    [Fact]
    public void RandomElement_picks_from_the_list_or_gives_the_empty_value()
    {
        GameRandom.Seed(8);
        Assert.Null(CollectionUtilities.RandomElement<string>(null));
        Assert.Null(CollectionUtilities.RandomElement(Array.Empty<string>()));
        Assert.Equal(0, CollectionUtilities.RandomElement(new List<int>()));

        var seen = new HashSet<string>();
        // With 200 draws from three items, missing one is practically impossible, so the set must
        // hold all three.
        for (int i = 0; i < 200; i++) seen.Add(CollectionUtilities.RandomElement(new[] { "a", "b", "c" })!);
        Assert.Equal(new[] { "a", "b", "c" }, seen.Order());
    }
}
