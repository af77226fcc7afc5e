using Velmora.Engine.Core;
using Velmora.Game.Content;
using Velmora.Game.Player;

namespace Velmora.Game.Tests.Content;

/// <summary>
/// The wardrobe's prices in content: the shipped file holds the standard prices and rises from a few minutes of a
/// person's play to about a week's for every look, a partial file reprices only what it names, and a file that
/// makes no sense is refused whole with each problem named.
/// </summary>
public sealed class WardrobeContentTests : IDisposable
{
    private readonly MemoryLogSink log = new();
    private readonly ContentFolder folder = new();

    public WardrobeContentTests() => new World().MakeCurrent().Log.Add(log);

    public void Dispose()
    {
        Log.RemoveSink(log);
        folder.Dispose();
    }

    private static readonly ContentLibrary Shipped = LoadShipped();

    private static ContentLibrary LoadShipped()
    {
        new World().MakeCurrent();
        return ContentLoader.Load(ContentLoader.DefaultContentDirectory);
    }

    [Fact]
    public void The_shipped_prices_are_the_standard_ones_and_rise_from_minutes_of_play_to_a_week_for_every_look()
    {
        var tuning = Shipped.Wardrobe;
        Assert.DoesNotContain(Shipped.Problems, p => p.Contains(ContentLoader.WardrobeFile));
        int[] prices = RunnerLooks.All.Select(tuning.PriceOf).ToArray();
        Assert.Equal(RunnerLooks.All.Select(look => look.StandardPrice), prices);
        Assert.True(RunnerLooks.All.Count >= 9, "the classic runner and at least eight looks to buy");

        Assert.Equal(0, prices[0]);
        float perMinute = tuning.playerCreditsPerHour / 60f;
        Assert.InRange(prices[1] / perMinute, 1f, 10f);
        // A curve: each look dearer than the one before by a steady step, none a cliff.
        for (int i = 2; i < prices.Length; i++) Assert.InRange((float)prices[i] / prices[i - 1], 1.5f, 2.5f);
        float hoursForAll = prices.Sum() / tuning.playerCreditsPerHour;
        Assert.InRange(hoursForAll, tuning.hoursToBuyEveryLook * 0.95f, tuning.hoursToBuyEveryLook * 1.05f);
        // A person earns less than the bot does in survival; the bot in survival would buy them all in a few hours.
        Assert.True(tuning.playerCreditsPerHour < tuning.botSurvivalCreditsPerHour);
        Assert.InRange(prices.Sum() / tuning.botSurvivalCreditsPerHour, 2f, 5f);
    }

    [Fact]
    public void A_file_that_prices_some_looks_reprices_only_those_and_no_file_keeps_the_standard_prices()
    {
        folder.Write(ContentLoader.WardrobeFile, """{ "prices": { "rose": 250, "gold": 50000 } }""");
        var tuning = ContentLoader.Load(folder.Root).Wardrobe;
        var rose = RunnerLooks.Find("rose")!;
        Assert.Equal(250, tuning.PriceOf(rose));
        Assert.Equal(50000, tuning.PriceOf(RunnerLooks.Find("gold")!));
        Assert.Equal(RunnerLooks.Find("aqua")!.StandardPrice, tuning.PriceOf(RunnerLooks.Find("aqua")!));
        Assert.Equal(0, log.Entries.Count(e => e.Level is LogLevel.Warning or LogLevel.Error));

        folder.Delete(ContentLoader.WardrobeFile);
        Assert.Equal(rose.StandardPrice, ContentLoader.Load(folder.Root).Wardrobe.PriceOf(rose));
    }

    [Theory]
    [InlineData("""{ "prices": { "rose": 900, "aqua": 600 } }""", "prices.aqua", "at least rose's price (900)")]
    [InlineData("""{ "prices": { "comet": 10 } }""", "prices.comet", "unknown field")]
    [InlineData("""{ "prices": { "rose": 12.5 } }""", "prices.rose", "whole number")]
    [InlineData("""{ "prices": { "rose": -1 } }""", "prices.rose", "")]
    [InlineData("""{ "prices": { "gold": 1000000 } }""", "prices.gold", "")]
    [InlineData("""{ "playerCreditsPerHour": 0 }""", "playerCreditsPerHour", "")]
    [InlineData("""{ "hoursToBuyEveryLook": "a week" }""", "hoursToBuyEveryLook", "")]
    [InlineData("""{ "prices": [300] }""", "prices", "object")]
    public void A_file_that_makes_no_sense_is_refused_naming_the_field_and_every_look_keeps_its_standard_price(string json, string field, string reason)
    {
        folder.Write(ContentLoader.WardrobeFile, json);
        var content = ContentLoader.Load(folder.Root);
        var problem = Assert.Single(content.Problems, p => p.Contains(ContentLoader.WardrobeFile));
        Assert.Contains(field + ":", problem);
        Assert.Contains(reason, problem);
        Assert.Contains("standard prices", problem);
        foreach (var look in RunnerLooks.All) Assert.Equal(look.StandardPrice, content.Wardrobe.PriceOf(look));
    }
}
