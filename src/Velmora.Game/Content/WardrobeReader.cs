using System.Text.Json;
using Velmora.Game.Player;

namespace Velmora.Game.Content;

/// <summary>
/// Reads content/wardrobe.json: the earning figures (credits an hour, positive) and a price for any look of
/// <see cref="RunnerLooks"/> (whole credits, 0 to 999999), checked as every content file is. The prices must rise
/// through the wardrobe's order, from cheap to dear, since the wardrobe shows them that way; a look the file does not
/// price keeps its standard price. Any problem refuses the whole file, so the looks are never half repriced.
/// </summary>
internal static class WardrobeReader
{
    public const string PricesField = "prices";

    private static readonly string[] Fields =
        [nameof(WardrobeTuning.botSurvivalCreditsPerHour), nameof(WardrobeTuning.botLevelsCreditsPerHour),
         nameof(WardrobeTuning.playerCreditsPerHour), nameof(WardrobeTuning.hoursToBuyEveryLook), PricesField];

    private static readonly NumberRange PerHour = NumberRange.Positive.In("credits an hour");
    private static readonly NumberRange Hours = new NumberRange(0, 1000, AboveMin: true).In("hours");
    private static readonly NumberRange Price = new NumberRange(0, Storage.SavegameManager.MaxCredits).In("credits");

    /// <exception cref="ContentException">Naming every value that is wrong.</exception>
    public static WardrobeTuning Read(JsonElement root)
    {
        var problems = new RecordProblems();
        var tuning = new WardrobeTuning();
        var fields = JsonFields.Root(root, problems, Fields);
        tuning.botSurvivalCreditsPerHour = problems.Read(() => fields.OptionalNumber(Fields[0], tuning.botSurvivalCreditsPerHour, PerHour), 0f);
        tuning.botLevelsCreditsPerHour = problems.Read(() => fields.OptionalNumber(Fields[1], tuning.botLevelsCreditsPerHour, PerHour), 0f);
        tuning.playerCreditsPerHour = problems.Read(() => fields.OptionalNumber(Fields[2], tuning.playerCreditsPerHour, PerHour), 0f);
        tuning.hoursToBuyEveryLook = problems.Read(() => fields.OptionalNumber(Fields[3], tuning.hoursToBuyEveryLook, Hours), 0f);

        string[] ids = RunnerLooks.All.Select(look => look.Id).ToArray();
        if (problems.TryRead(() => fields.OptionalObject(PricesField, problems, ids), out JsonFields? read) && read is { } priced)
        {
            RunnerLook? cheaper = null;
            foreach (var look in RunnerLooks.All)
            {
                if (!problems.TryRead(() => priced.OptionalInteger(look.Id, look.StandardPrice, Price), out int price)) continue;
                if (cheaper is not null && price < tuning.PriceOf(cheaper))
                    problems.Add(priced.Fail(look.Id, $"must be at least {cheaper.Id}'s price ({tuning.PriceOf(cheaper)}), the look before it, is {price}"));
                tuning.SetPrice(look, price);
                cheaper = look;
            }
        }
        problems.ThrowIfAny();
        return tuning;
    }
}
