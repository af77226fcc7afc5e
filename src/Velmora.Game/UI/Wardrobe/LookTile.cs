using Velmora.Engine.UI;
using Velmora.Game.Player;

namespace Velmora.Game.UI.Wardrobe;

/// <summary>One look's button on the wardrobe page: its picture, its name and what it costs or that it is owned or worn.</summary>
public sealed class LookTile
{
    public required RunnerLook look;
    public required Button button;
    public required UIImage picture;
    public required Text nameText;
    public required Text stateText;

    /// <summary>The price as shown, made once so the page never builds it again.</summary>
    public string priceText = "";
    public int price;

    /// <summary>The line under the preview while this look is in focus, made again only when the credits or the looks change.</summary>
    public string hint = "";
}
