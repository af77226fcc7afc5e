namespace Velmora.Game.Storage;

/// <summary>
/// The credit balance as counters per installation. A balance alone cannot be merged: two copies of the game that
/// each earned from the same start hold two totals, and the larger of them drops what the other earned. Counters
/// that only grow can be: of two copies of one installation's counters the larger is the later, and the balance is
/// the opening credits plus every installation's earnings less its spending. A savegame from before the counters
/// holds a balance only; it merges as it always did, by the larger balance, and the first credit a session earns on
/// it makes that balance the opening credits.
/// </summary>
internal static class CreditLedger
{
    /// <summary>One entry per data folder the player ever earned in; more than this is damage, and the rest is dropped.</summary>
    public const int MaxEntries = 256;

    /// <summary>An installation's id as the preferences make them: 32 lower-case hex digits.</summary>
    public static bool IsInstallationId(string? id) => id is { Length: 32 } && id.AsSpan().IndexOfAnyExcept("0123456789abcdef") < 0;

    public static long Earned(CreditLedgerEntry?[]? ledger)
    {
        long sum = 0;
        if (ledger is not null) foreach (var entry in ledger) sum += entry?.earned ?? 0;
        return sum;
    }

    public static long Spent(CreditLedgerEntry?[]? ledger)
    {
        long sum = 0;
        if (ledger is not null) foreach (var entry in ledger) sum += entry?.spent ?? 0;
        return sum;
    }

    /// <summary>What the installation earned as this ledger knows it; 0 when it has no entry.</summary>
    public static int EarnedBy(CreditLedgerEntry?[]? ledger, string installation) => Find(ledger, installation)?.earned ?? 0;

    /// <summary>What the installation spent as this ledger knows it; 0 when it has no entry.</summary>
    public static int SpentBy(CreditLedgerEntry?[]? ledger, string installation) => Find(ledger, installation)?.spent ?? 0;

    // Called as credits come in during play, so it only looks.
    private static CreditLedgerEntry? Find(CreditLedgerEntry?[]? ledger, string installation)
    {
        if (ledger is null) return null;
        foreach (var entry in ledger)
            if (entry is not null && string.Equals(entry.installation, installation, StringComparison.Ordinal)) return entry;
        return null;
    }

    /// <summary>The balance the opening credits and the counters make, within 0..999999.</summary>
    public static int Balance(int openingCredits, CreditLedgerEntry?[]? ledger)
        => (int)Math.Clamp(openingCredits + Earned(ledger) - Spent(ledger), 0, SavegameManager.MaxCredits);

    /// <summary>
    /// Per installation the larger of each counter, in the order of the ids, always new entries; entries that name
    /// no installation are left out (their credits are still in the balance, which <see cref="Settle"/> keeps). Null
    /// when neither side has a ledger.
    /// </summary>
    public static CreditLedgerEntry?[]? Merge(CreditLedgerEntry?[]? a, CreditLedgerEntry?[]? b)
    {
        if (a is null && b is null) return null;
        var byInstallation = new Dictionary<string, CreditLedgerEntry>(StringComparer.Ordinal);
        Add(a);
        Add(b);
        return byInstallation.Values.OrderBy(e => e.installation, StringComparer.Ordinal).Take(MaxEntries).ToArray();

        void Add(CreditLedgerEntry?[]? ledger)
        {
            if (ledger is null) return;
            foreach (var entry in ledger)
            {
                if (entry is null || !IsInstallationId(entry.installation)) continue;
                int earned = Math.Max(0, entry.earned), spent = Math.Max(0, entry.spent);
                if (byInstallation.TryGetValue(entry.installation!, out var known))
                {
                    known.earned = Math.Max(known.earned, earned);
                    known.spent = Math.Max(known.spent, spent);
                }
                else byInstallation[entry.installation!] = new CreditLedgerEntry { installation = entry.installation, earned = earned, spent = spent };
            }
        }
    }

    /// <summary>The opening credits of the merge of two savegames whose merged ledger is given.</summary>
    public static int OpeningOfMerge(SaveData a, SaveData b, CreditLedgerEntry?[] merged)
    {
        long earned = Earned(merged);
        return ClampCredits(Math.Max(Carried(a, earned), Carried(b, earned)));
    }

    // What a savegame's balance holds beyond the merged counters: its opening credits, or more when its balance is
    // larger than its own counters account for (a file from before them, a damaged entry), so no merge ever lowers
    // a balance below what that side had seen. Its own spending is added back: its balance has it taken off, while
    // the merged earnings are subtracted whole. A savegame without counters is taken to have seen every earning in
    // the merge: it may be an older game's rewrite of a file that had them, and counting it apart would pay twice.
    private static long Carried(SaveData save, long mergedEarned)
        => Math.Max(save.openingCredits, save.credits - mergedEarned + Spent(save.creditLedger));

    /// <summary>
    /// Brings the record's credits into a consistent state in place: the opening credits in range, the ledger
    /// cleaned (one entry per installation, no negative counter, at most <see cref="MaxEntries"/>), a balance that
    /// the counters do not explain kept as opening credits, and the balance worked out again. A record without a
    /// ledger keeps its balance as it is.
    /// </summary>
    public static void Settle(SaveData save)
    {
        save.openingCredits = ClampCredits(save.openingCredits);
        if (save.creditLedger is null) return;
        save.creditLedger = Merge(save.creditLedger, null);
        save.openingCredits = ClampCredits(Carried(save, Earned(save.creditLedger)));
        save.credits = Balance(save.openingCredits, save.creditLedger);
    }

    /// <summary>
    /// Adds credits this installation earned: to its counter and to the balance, which must have room for them.
    /// The first earning on a savegame without counters makes its balance the opening credits.
    /// </summary>
    public static void Earn(SaveData save, string installation, int amount)
    {
        var entry = Find(save.creditLedger, installation) ?? AddEntry(save, installation);
        entry.earned = (int)Math.Min((long)entry.earned + amount, int.MaxValue);
        save.credits += amount;
    }

    /// <summary>Sets what this installation earned, as the ledger is to hold it, and works the balance out again.</summary>
    public static void SetEarned(SaveData save, string installation, long earned)
    {
        var entry = Find(save.creditLedger, installation) ?? AddEntry(save, installation);
        entry.earned = (int)Math.Clamp(earned, 0, int.MaxValue);
        save.credits = Balance(save.openingCredits, save.creditLedger);
    }

    /// <summary>
    /// Takes credits this installation spent: onto its counter and off the balance, which must hold them. The first
    /// spending on a savegame without counters makes its balance the opening credits, as the first earning does.
    /// </summary>
    public static void Spend(SaveData save, string installation, int amount)
    {
        var entry = Find(save.creditLedger, installation) ?? AddEntry(save, installation);
        entry.spent = (int)Math.Min((long)entry.spent + amount, int.MaxValue);
        save.credits -= amount;
    }

    /// <summary>Sets what this installation spent, as the ledger is to hold it, and works the balance out again.</summary>
    public static void SetSpent(SaveData save, string installation, long spent)
    {
        var entry = Find(save.creditLedger, installation) ?? AddEntry(save, installation);
        entry.spent = (int)Math.Clamp(spent, 0, int.MaxValue);
        save.credits = Balance(save.openingCredits, save.creditLedger);
    }

    // Kept in the order of the ids, so the same progress always makes the same bytes.
    private static CreditLedgerEntry AddEntry(SaveData save, string installation)
    {
        if (save.creditLedger is null)
        {
            save.openingCredits = save.credits;
            save.creditLedger = Array.Empty<CreditLedgerEntry?>();
        }
        var entry = new CreditLedgerEntry { installation = installation };
        var ledger = save.creditLedger.Where(e => e is not null).Append(entry).OrderBy(e => e!.installation, StringComparer.Ordinal).ToArray();
        save.creditLedger = ledger;
        return entry;
    }

    private static int ClampCredits(long credits) => (int)Math.Clamp(credits, 0, SavegameManager.MaxCredits);
}
