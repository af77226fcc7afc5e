using System.Globalization;

namespace Velmora.Game.UI.Wardrobe;

/// <summary>The wardrobe page's words: its title, the states a look can be in, and the lines that answer a press.</summary>
public static class WardrobeLabels
{
    public const string Title = "WARDROBE";
    public const string Owned = "OWNED";
    public const string Worn = "WORN";
    public const string Buy = "BUY";
    public const string Cancel = "CANCEL";
    public const string CreditsSuffix = " GP";

    /// <summary>The hint under the preview for a look on show, by its state.</summary>
    public const string WornHint = "Worn in every run";
    public const string OwnedHint = "Press to wear it";
    public const string BuyHint = "Press to buy it";

    /// <summary>"1200 GP": what a look costs, as its tile and the preview show it.</summary>
    public static string Price(int price) => price.ToString(CultureInfo.InvariantCulture) + CreditsSuffix;

    /// <summary>"Not enough GP: 350 more to go", the answer to a press on a look the credits do not reach.</summary>
    public static string NotEnough(int missing) => $"Not enough GP: {missing.ToString(CultureInfo.InvariantCulture)} more to go";

    /// <summary>"Buy ROSE for 300 GP?", the one question a purchase asks.</summary>
    public static string Confirm(string name, int price) => $"Buy {name} for {Price(price)}?";

    /// <summary>"ROSE is yours, worn from the next run on".</summary>
    public static string Bought(string name) => $"{name} is yours, worn from the next run on";

    /// <summary>"Wearing ROSE from the next run on".</summary>
    public static string Wearing(string name) => $"Wearing {name} from the next run on";
}
