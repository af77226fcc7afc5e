using Velmora.Game.Runs;

namespace Velmora.Game.Storage;

/// <summary>
/// The savegame's daily climb bests: one score per UTC day, which only grows, so two savegames merge by the larger
/// score of each day. Kept in day order, the newest <see cref="MaxDays"/> days; an entry whose day is no date, or
/// one given twice, is damage and is dropped (keeping the larger score).
/// </summary>
internal static class DailyBests
{
    /// <summary>About a year of days: enough for any "my best last month", small enough to stay a small file.</summary>
    public const int MaxDays = 400;

    public static int Get(DailyBestEntry?[]? bests, DateOnly day) => Find(bests, day)?.score ?? 0;

    /// <summary>
    /// Raises the day's best to <paramref name="score"/>; true when that changed the savegame. The score rises step
    /// by step as a run climbs, so only the day's first entry makes anything.
    /// </summary>
    public static bool Raise(SaveData save, DateOnly day, int score)
    {
        if (Find(save.dailyBests, day) is { } entry)
        {
            if (score <= entry.score) return false;
            entry.score = score;
            return true;
        }
        if (score <= 0) return false;
        save.dailyBests = Merge(save.dailyBests, [new DailyBestEntry { day = DailyClimb.Text(day), score = score }]);
        return true;
    }

    private static DailyBestEntry? Find(DailyBestEntry?[]? bests, DateOnly day)
    {
        if (bests is null) return null;
        // Newest last, so today's is found first; the day spelled on the stack, so a lookup every step makes no string.
        Span<char> text = stackalloc char[10];
        if (!day.TryFormat(text, out int written, "yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture) || written != 10) return null;
        for (int i = bests.Length - 1; i >= 0; i--)
            if (bests[i] is { day: { } stored } entry && text.SequenceEqual(stored)) return entry;
        return null;
    }

    /// <summary>Each day's larger score of the two, in day order, the newest <see cref="MaxDays"/>; null when neither has any.</summary>
    public static DailyBestEntry?[]? Merge(DailyBestEntry?[]? a, DailyBestEntry?[]? b)
    {
        if (a is null && b is null) return null;
        var byDay = new SortedDictionary<DateOnly, int>();
        foreach (var entry in (a ?? []).Concat(b ?? []))
        {
            if (entry is null || !DailyClimb.TryParse(entry.day, out var day)) continue;
            int score = Math.Clamp(entry.score, 0, SavegameManager.MaxSurvivalScore);
            byDay[day] = byDay.TryGetValue(day, out int had) ? Math.Max(had, score) : score;
        }
        return byDay.Skip(Math.Max(0, byDay.Count - MaxDays))
            .Select(pair => (DailyBestEntry?)new DailyBestEntry { day = DailyClimb.Text(pair.Key), score = pair.Value }).ToArray();
    }
}
