using System.Text.Json;
using Velmora.Game.Runs;
using Velmora.Game.Storage;

namespace Velmora.Game.UI.SeedCodes;

/// <summary>
/// The daily climb and the seed codes in the session report: today's day in UTC, its code and its best (as the
/// main menu shows them), and while PLAY A CODE is up, what its field holds and the reason a code was refused.
/// </summary>
public static class SeedCodeReport
{
    public static void WriteJson(Utf8JsonWriter w)
    {
        var today = DailyClimb.Today;
        w.WriteStartObject("daily");
        w.WriteString("today", DailyClimb.Text(today));
        w.WriteString("code", DailyClimb.CodeOf(today));
        w.WriteNumber("todaysBest", SavegameManager.IsLoaded ? SavegameManager.GetDailyBest(today) : 0);
        w.WriteEndObject();
        if (UIController.Instance?.ShownPage is SeedCodePage page)
        {
            w.WriteStartObject("seedCodeEntry");
            w.WriteString("typed", page.Typed);
            w.WriteString("field", page.fieldText?.text);
            w.WriteString("note", page.Note);
            w.WriteEndObject();
        }
    }
}
