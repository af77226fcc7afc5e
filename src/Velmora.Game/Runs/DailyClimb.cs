using System.Globalization;
using Velmora.Engine.Core;

namespace Velmora.Game.Runs;

/// <summary>
/// The daily climb: one survival column a day, the same for every player, its seed made from the date in UTC so the
/// day turns over at the same moment everywhere (a player abroad or on a train climbs the column their friends do).
/// The seed comes from the date's digits alone through a hash fixed here, never from a clock's local date or a
/// runtime's string hash. The session's clock is the system's UTC time unless a test sets another
/// (<see cref="UseClock"/>).
/// </summary>
public static class DailyClimb
{
    private sealed class SessionState
    {
        public Func<DateTimeOffset> Clock = static () => DateTimeOffset.UtcNow;
    }

    private static SessionState Session => World.Current.Slot<SessionState>();

    /// <summary>Sets the session's clock (a test's, to stand at a chosen moment).</summary>
    public static void UseClock(Func<DateTimeOffset> clock) => Session.Clock = clock;

    /// <summary>Today in UTC, by the session's clock.</summary>
    public static DateOnly Today => DayOf(Session.Clock());

    /// <summary>The UTC date of a moment, whatever its offset.</summary>
    public static DateOnly DayOf(DateTimeOffset moment) => DateOnly.FromDateTime(moment.UtcDateTime);

    /// <summary>A day as the savegame, the report and the result page write it: "2027-01-04".</summary>
    public static string Text(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public static bool TryParse(string? text, out DateOnly day)
        => DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out day);

    /// <summary>The seed of a day's column: FNV-1a over its date, well mixed.</summary>
    public static int SeedOf(DateOnly day)
    {
        uint hash = 2166136261u;
        foreach (char c in "velmora daily " + Text(day))
        {
            hash ^= c;
            hash *= 16777619u;
        }
        return (int)SeedCode.Mix(hash);
    }

    /// <summary>The seed code of a day's column.</summary>
    public static string CodeOf(DateOnly day) => SeedCode.Encode(SeedOf(day));
}
