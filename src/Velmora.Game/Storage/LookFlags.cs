namespace Velmora.Game.Storage;

/// <summary>
/// The savegame's runner looks: which are owned, as flags kept by id (a look once bought is never lost, so a merge
/// is their union), and which is worn, a choice of the player's (of two savegames the later choice is worn). Ids the
/// game does not know are kept as they are: a newer version may have sold them, and dropping them would take away
/// what the player paid for.
/// </summary>
internal static class LookFlags
{
    /// <summary>More looks than this in a file is damage, not purchases; the rest is dropped.</summary>
    public const int MaxEntries = 64;

    /// <summary>The longest id kept.</summary>
    public const int MaxIdLength = 32;

    /// <summary>An id as the looks have them: lower-case letters, digits and '-', 1 to 32 of them.</summary>
    public static bool IsLookId(string? id)
        => id is { Length: > 0 and <= MaxIdLength } && id.AsSpan().IndexOfAnyExcept("abcdefghijklmnopqrstuvwxyz0123456789-") < 0;

    public static bool Contains(string?[]? owned, string id)
    {
        if (owned is null) return false;
        foreach (string? look in owned)
            if (string.Equals(look, id, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Every look either side owns, each once, in the order of the ids; null when neither has any list.</summary>
    public static string?[]? Merge(string?[]? a, string?[]? b)
    {
        if (a is null && b is null) return null;
        return (a ?? []).Concat(b ?? []).Where(IsLookId).Distinct(StringComparer.Ordinal)
            .Order(StringComparer.Ordinal).Take(MaxEntries).ToArray();
    }

    /// <summary>Adds a look to the owned ones, keeping their order.</summary>
    public static void Add(SaveData save, string id) => save.ownedLooks = Merge(save.ownedLooks, [id]);

    /// <summary>
    /// The worn look of a merge: the later choice; of two made at the same moment the id later in order, so both
    /// machines of a merge agree whichever merges.
    /// </summary>
    public static (string? look, long chosenAt) Worn(SaveData a, SaveData b)
    {
        if (a.wornLookChosenAt != b.wornLookChosenAt) return a.wornLookChosenAt > b.wornLookChosenAt ? (a.wornLook, a.wornLookChosenAt) : (b.wornLook, b.wornLookChosenAt);
        return string.CompareOrdinal(a.wornLook ?? "", b.wornLook ?? "") >= 0 ? (a.wornLook, a.wornLookChosenAt) : (b.wornLook, b.wornLookChosenAt);
    }

    /// <summary>Brings the looks into range in place: valid ids once each, in order, at most <see cref="MaxEntries"/>; a worn id that is no id is none.</summary>
    public static void Settle(SaveData save)
    {
        if (save.ownedLooks is not null) save.ownedLooks = Merge(save.ownedLooks, null);
        if (save.wornLook is not null && !IsLookId(save.wornLook)) save.wornLook = null;
        if (save.wornLookChosenAt < 0) save.wornLookChosenAt = 0;
    }
}
