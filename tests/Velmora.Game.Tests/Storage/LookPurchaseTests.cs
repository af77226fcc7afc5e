using Velmora.Game.Storage;

namespace Velmora.Game.Tests.Storage;

/// <summary>
/// Runner looks in the savegame: a purchase pays once and only with the credits there, it is kept across launches,
/// and two savegames merge to every look either owns, the later choice worn, and every purchase paid.
/// </summary>
public sealed class LookPurchaseTests : IDisposable
{
    private const string A = "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", B = "bbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbb";

    private readonly StorageTestFolder folder = new();

    public void Dispose() => folder.Dispose();

    private void Load(int credits)
    {
        folder.WriteScrambled(SavegameManager.saveFileName, $"{{\"credits\":{credits}}}");
        SavegameManager.Initialize();
        PrefsManager.Initialize();
    }

    [Fact]
    public void A_purchase_pays_once_from_the_credits_there_is_worn_and_is_kept_for_the_next_launch()
    {
        Load(500);
        SavegameManager.WallClockMilliseconds = () => 1_000;

        Assert.Equal(LookPurchase.NotEnoughCredits, SavegameManager.BuyLook("gold", 501));
        Assert.Equal((500, false, null), (SavegameManager.Credits, SavegameManager.IsDirty, SavegameManager.WornLook));
        Assert.Equal(LookPurchase.NotForSale, SavegameManager.BuyLook("Not An Id", 1));

        Assert.Equal(LookPurchase.Bought, SavegameManager.BuyLook("rose", 300));
        Assert.Equal(LookPurchase.AlreadyOwned, SavegameManager.BuyLook("rose", 300));
        // Exactly the balance is enough.
        Assert.Equal(LookPurchase.Bought, SavegameManager.BuyLook("aqua", 200));
        Assert.Equal(0, SavegameManager.Credits);
        Assert.Equal("aqua", SavegameManager.WornLook);
        Assert.True(SavegameManager.WearLook("rose"));
        Assert.False(SavegameManager.WearLook("gold"));
        SavegameManager.SaveToStorage();
        Assert.True(StorageSession.Current.Writer?.Drain(TimeSpan.FromSeconds(10)) ?? true);

        folder.Relaunch();
        SavegameManager.Initialize();
        PrefsManager.Initialize();
        var save = SavegameManager.Current;
        Assert.Equal(0, save.credits);
        Assert.Equal(["aqua", "rose"], SavegameManager.OwnedLooks);
        Assert.Equal("rose", SavegameManager.WornLook);
        // A choice made in the same millisecond as the one before it is still the later one.
        Assert.Equal(1_002, save.wornLookChosenAt);
        var entry = Assert.Single(save.creditLedger!);
        Assert.Equal((500, 0, 500), (save.openingCredits, entry!.earned, entry.spent));
    }

    private static SaveData Bought(string installation, int start, long chosenAt, params (string look, int price)[] looks)
    {
        var save = new SaveData { credits = start };
        foreach (var (look, price) in looks)
        {
            CreditLedger.Spend(save, installation, price);
            LookFlags.Add(save, look);
        }
        (save.wornLook, save.wornLookChosenAt) = (looks.Length > 0 ? looks[^1].look : null, chosenAt);
        return save;
    }

    public static TheoryData<string, SaveData, SaveData, int, string[], string?> Merges => new()
    {
        // Each bought from the same 1000: both pay, each owns its look, the later choice is worn.
        { "two buyers", Bought(A, 1000, 10, ("rose", 300)), Bought(B, 1000, 20, ("aqua", 600)), 100, ["aqua", "rose"], "aqua" },
        // One side bought nothing: the purchase is paid once and nothing comes back.
        { "one buyer", Bought(A, 1000, 10, ("rose", 300), ("frost", 200)), Bought(B, 1000, 0), 500, ["frost", "rose"], "frost" },
        // A copy of the buyer's own savegame from before the purchase: the later counter wins, nothing is refunded.
        { "older copy", Bought(A, 1000, 10, ("rose", 300)), new SaveData { credits = 1000 }, 700, ["rose"], "rose" },
        // Choices at the same moment agree whichever side merges.
        { "same moment", Bought(A, 1000, 10, ("rose", 300)), Bought(B, 1000, 10, ("aqua", 300)), 400, ["aqua", "rose"], "rose" },
        // Spending beyond the balance leaves none, never less; ids the game does not know (a newer version's) are kept.
        { "overspent", Bought(A, 500, 10, ("gold", 400)), Bought(B, 500, 20, ("comet-2", 400)), 0, ["comet-2", "gold"], "comet-2" },
    };

    [Theory]
    [MemberData(nameof(Merges))]
    public void Two_savegames_merge_to_every_look_either_owns_the_later_choice_and_every_purchase_paid(
        string what, SaveData a, SaveData b, int credits, string[] owned, string? worn)
    {
        foreach (var (x, y) in new[] { (a, b), (b, a) })
        {
            var merged = SavegameManager.MergeSaveData(x, y);
            SavegameManager.SanitizeSavegame(merged);
            Assert.True(credits == merged.credits, $"{what}: {merged.credits} credits");
            Assert.Equal(owned, merged.ownedLooks);
            Assert.Equal(worn, merged.wornLook);
            // Merged again with either side, as a later sync does, nothing changes.
            var again = SavegameManager.MergeSaveData(merged, x);
            SavegameManager.SanitizeSavegame(again);
            Assert.Equal((merged.credits, merged.wornLook), (again.credits, again.wornLook));
        }
    }

    [Fact]
    public void Damaged_looks_load_as_the_valid_ids_once_each_and_a_worn_look_not_owned_is_the_classic_runner()
    {
        folder.WriteScrambled(SavegameManager.saveFileName,
            "{\"credits\":5,\"ownedLooks\":[\"rose\",null,\"rose\",\"\",\"../x\",\"" + new string('a', 40) + "\",\"aqua\"],\"wornLook\":\"gold\",\"wornLookChosenAt\":-4}");
        SavegameManager.Initialize();

        Assert.Equal(["aqua", "rose"], SavegameManager.OwnedLooks);
        Assert.Null(SavegameManager.WornLook);
        Assert.Equal(0, SavegameManager.Current.wornLookChosenAt);
        Assert.Equal(5, SavegameManager.Credits);
    }
}
