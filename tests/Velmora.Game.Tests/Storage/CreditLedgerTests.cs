using Velmora.Game.Storage;

namespace Velmora.Game.Tests.Storage;

/// <summary>The credit balance of merged savegames: each installation's earnings count once, in any order, and old files merge as they did.</summary>
public sealed class CreditLedgerTests : IDisposable
{
    private const string A = "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", B = "bbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbb", C = "cccccccccccccccccccccccccccccccc";

    private readonly StorageTestFolder folder = new();

    public void Dispose() => folder.Dispose();

    // A savegame from before the counters, then what one installation made of it by earning.
    private static SaveData OldFile(int credits, int best = 0) => new() { credits = credits, bestEndlessModeScore = best };

    private static SaveData EarnedFrom(SaveData start, string installation, int credits, int best)
    {
        var save = RecordJson.FromJson<SaveData>(RecordJson.Serialize(start));
        CreditLedger.Earn(save, installation, credits);
        save.bestEndlessModeScore = Math.Max(save.bestEndlessModeScore, best);
        return save;
    }

    private static string Bytes(SaveData save) => StorageTestFolder.Unscramble(StorageUtilities.ConvertToBytes(save));

    private static IEnumerable<int[]> Orders(int n)
        => n == 1 ? new[] { new[] { 0 } } : Enumerable.Range(0, n).SelectMany(first => Orders(n - 1).Select(rest => rest.Select(i => i < first ? i : i + 1).Prepend(first).ToArray()));

    [Theory]
    [InlineData(false, 100, 250)]
    [InlineData(false, 100, 250, 50)]
    [InlineData(true, 100, 250, 50)]
    public void Savegames_that_earned_apart_from_one_start_merge_to_the_start_plus_every_earning_in_any_order(bool withStart, params int[] earned)
    {
        var start = OldFile(1000, 40);
        string[] ids = { A, B, C };
        var saves = earned.Select((credits, i) => EarnedFrom(start, ids[i], credits, 50 * (i + 2))).ToList();
        // A conflict merge begins with the slot's first version, which may be the common start itself.
        if (withStart) saves.Insert(0, start);

        var results = new HashSet<string>();
        foreach (int[] order in Orders(saves.Count))
        {
            var merged = order.Skip(1).Aggregate(saves[order[0]], (sum, i) => SavegameManager.MergeSaveData(sum, saves[i]));
            SavegameManager.SanitizeSavegame(merged);
            Assert.Equal(1000 + earned.Sum(), merged.credits);
            Assert.Equal(50 * (earned.Length + 1), merged.bestEndlessModeScore);
            results.Add(Bytes(merged));
        }
        // Every order, either way round, comes to the same bytes: the machines agree whoever merges.
        Assert.Single(results);
    }

    public static TheoryData<string, SaveData, SaveData, int> Balances => new()
    {
        // Two files from before the counters: the larger balance, as they always merged.
        { "old files", OldFile(700), OldFile(500), 700 },
        // An older game rewrote a file that had counters and dropped them: its balance already holds their credits.
        { "older game's rewrite", OldFile(1150), EarnedFrom(OldFile(1000), A, 100, 0), 1150 },
        // A balance the counters do not explain (a damaged entry) is kept, never lowered by a merge.
        { "damaged entry", new SaveData { credits = 800, openingCredits = 500, creditLedger = new CreditLedgerEntry?[] { new() { installation = "X", earned = 300 } } }, OldFile(0), 800 },
        // Spending on one installation comes off once; the other's balance never had it taken off.
        { "spent", EarnedFrom(OldFile(1000), A, 100, 0), new SaveData { credits = 500, openingCredits = 1000, creditLedger = new CreditLedgerEntry?[] { new() { installation = B, spent = 500 } } }, 600 },
        { "capped", EarnedFrom(OldFile(0), A, 600000, 0), EarnedFrom(OldFile(0), B, 600000, 0), SavegameManager.MaxCredits },
    };

    [Theory]
    [MemberData(nameof(Balances))]
    public void A_merge_keeps_every_balance_it_cannot_explain_and_pays_nothing_twice(string what, SaveData a, SaveData b, int expected)
    {
        foreach (var (x, y) in new[] { (a, b), (b, a) })
        {
            var merged = SavegameManager.MergeSaveData(x, y);
            SavegameManager.SanitizeSavegame(merged);
            Assert.True(expected == merged.credits, $"{what}: {Bytes(merged)}");
        }
    }

    [Fact]
    public void A_savegame_from_before_the_counters_loads_as_it_is_and_its_balance_opens_the_ledger_at_the_first_credit()
    {
        folder.WriteScrambled(SavegameManager.saveFileName, "{\"bestEndlessModeScore\":12,\"credits\":700}");
        SavegameManager.Initialize();
        PrefsManager.Initialize();
        Assert.Equal(700, SavegameManager.Credits);
        Assert.Null(SavegameManager.Current.creditLedger);
        Assert.False(SavegameManager.IsDirty);
        Assert.Equal(0, folder.ErrorCount);

        SavegameManager.RecordCredits(710);
        SavegameManager.SaveToStorage();

        folder.Relaunch();
        SavegameManager.Initialize();
        PrefsManager.Initialize();
        var save = SavegameManager.Current;
        Assert.Equal((710, 700), (save.credits, save.openingCredits));
        var entry = Assert.Single(save.creditLedger!);
        Assert.Equal((PrefsManager.GetOrMakeInstallationId(), 10), (entry!.installation, entry.earned));
        Assert.Equal(0, folder.ErrorCount);
    }
}
