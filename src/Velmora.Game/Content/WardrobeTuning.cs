using Velmora.Game.Player;

namespace Velmora.Game.Content;

/// <summary>
/// What the wardrobe asks for each runner look, and the figures the prices were worked out from: how many credits
/// an hour of play earns. The prices rise from a few minutes of play for the first look to about a week's play
/// (<see cref="hoursToBuyEveryLook"/>, some ten hours) for all of them, the last one included. Read from
/// content/wardrobe.json (<see cref="WardrobeReader"/>); without it every look keeps its standard price.
/// </summary>
public sealed class WardrobeTuning
{
    /// <summary>Credits the autoplay bot earns in an hour of survival, measured: its runs climb as far as a good player's.</summary>
    public float botSurvivalCreditsPerHour = 17850f;

    /// <summary>Credits the bot earns in an hour of first completions of the levels, measured: levels pay little beside survival.</summary>
    public float botLevelsCreditsPerHour = 1210f;

    /// <summary>Credits a person earns in an hour of play, survival and levels and the menus between them, modelled.</summary>
    public float playerCreditsPerHour = 6000f;

    /// <summary>Hours of a person's play that buy every look, one after the other.</summary>
    public float hoursToBuyEveryLook = 10f;

    private readonly Dictionary<string, int> prices = new(StringComparer.Ordinal);

    /// <summary>What the look costs: its price in the file, or its standard one.</summary>
    public int PriceOf(RunnerLook look) => prices.TryGetValue(look.Id, out int price) ? price : look.StandardPrice;

    internal void SetPrice(RunnerLook look, int price) => prices[look.Id] = price;
}
