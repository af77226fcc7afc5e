namespace Velmora.Game.Storage;

/// <summary>How an attempt to buy a runner look went.</summary>
public enum LookPurchase
{
    /// <summary>Paid for, owned and worn.</summary>
    Bought,

    /// <summary>Already owned: nothing is paid again.</summary>
    AlreadyOwned,

    /// <summary>The balance is short of the price: nothing changes.</summary>
    NotEnoughCredits,

    /// <summary>No savegame loaded, or not a look at all.</summary>
    NotForSale,
}
