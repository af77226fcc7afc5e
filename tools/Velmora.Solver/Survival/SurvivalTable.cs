/*
 * Renders the figures of simulated survival runs twice over, as aligned text and as hand-assembled
 * JSON. Both renderings take the same players and stage odds and walk the stages in the sequence
 * Order builds, which in turn ranks them by MetAt, so a change to either helper moves rows in
 * both. Stages are matched between the two inputs by name, and either side may lack one: the text
 * then shows dashes, the JSON a null or fewer keys. Nothing is kept between calls and nothing is
 * written to disk here; the caller gets a string.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Velmora.Solver.Survival;

/// <summary>
/// The survival measure for people to read (what each player reached and its loss rate per band, then every stage
/// survival may place, where runs met it and how often each player gets through it) and as
/// content/survival-measure.json beside forgiveness.json: the parameters first, then each player's figures, then
/// one stage a line.
/// </summary>
public static class SurvivalTable
{
    public const string FileName = "survival-measure.json";

    public static string ToText(IReadOnlyList<SurvivalFigures> players, IReadOnlyList<StageOdds> stages)
    {
        var s = new StringBuilder();
        var marks = SurvivalMeasure.Marks;
        s.AppendLine("player    runs  median  " + string.Join("  ", marks.Select(m => $"≥{m,3:0}")) + $"   loss rate per {SurvivalMeasure.BandWidth:0} units, from 0");
        foreach (var p in players)
        {
            s.Append(CultureInfo.InvariantCulture, $"{p.Player,-8} {p.Runs,5}  {p.MedianDistance,6:0}  ");
            s.Append(string.Join("  ", marks.Select(m => P(p.ReachedShare(m)))));
            s.AppendLine("   " + string.Join(" ", p.Bands.Select(b => P(b.Rate))));
        }
        s.AppendLine();
        // Only players with a timing model get a pass-rate column, since the rate is computed from
        // that model. The header and each row walk this same list, which keeps the columns in
        // step, and the null-forgiving operators in the row code rest on this filter.
        var people = players.Where(p => SurvivalPlayer.Named(p.Player)?.Model is not null).ToList();
        var bot = players.FirstOrDefault(p => p.Player == SurvivalPlayer.Bot.Name);
        s.AppendLine("stage                  met at  taps  " + string.Join(" ", people.Select(p => $"{p.Player,8}")) + (bot is null ? "" : "   bot played"));
        foreach (var name in Order(players, stages))
        {
            // Null when runs met a stage that the odds list does not hold; the row is still
            // printed, with dashes for taps and rates.
            var odds = stages.FirstOrDefault(o => o.Stage == name);
            double met = MetAt(players, name);
            s.Append(CultureInfo.InvariantCulture, $"{Trim(name, 21),-21} {(double.IsNaN(met) ? "     -" : $"{met,6:0}")}  {(odds is null ? "  -" : $"{odds.Taps,4}")}  ");
            s.Append(string.Join(" ", people.Select(p => odds is null ? "       -" : $"    {P(odds.PassRate(SurvivalPlayer.Named(p.Player)!.Model!))}")));
            if (bot?.Stage(name) is { } t) s.Append(CultureInfo.InvariantCulture, $"   {P(t.PassRate)} of {t.Entered}");
            // The pattern needs odds to be present, so a stage without odds gets dashes but not
            // this remark.
            if (odds is { Solved: false }) s.Append("   (no route from a wall)");
            s.AppendLine();
        }
        return s.ToString();
    }

    public static string ToJson(IReadOnlyList<SurvivalFigures> players, IReadOnlyList<StageOdds> stages, int draws)
    {
        var text = new StringBuilder();
        // Doubled braces in these interpolated strings come out as single literal ones. Numbers go
        // through N or the invariant culture, because a decimal comma would break the JSON.
        text.Append(CultureInfo.InvariantCulture, $"{{\n  \"seed\": {SurvivalMeasure.Seed}, \"goal\": {N(SurvivalMeasure.Goal)}, \"bandWidth\": {N(SurvivalMeasure.BandWidth)}, \"draws\": {draws}, \"routeSeed\": {StageOdds.RouteSeed},\n");
        text.Append("  \"players\": [\n");
        for (int i = 0; i < players.Count; i++)
        {
            var p = players[i];
            var model = SurvivalPlayer.Named(p.Player)?.Model;
            // A player without a model is written with a spread of 0.
            text.Append(CultureInfo.InvariantCulture, $"    {{ \"player\": \"{p.Player}\", \"spreadMs\": {N(Math.Round(model?.SpreadMs ?? 0, 1))}, \"runs\": {p.Runs}, \"medianDistance\": {N(Math.Round(p.MedianDistance, 1))}, \"reached\": {{ ");
            text.Append(string.Join(", ", SurvivalMeasure.Marks.Select(m => $"\"{N(m)}\": {N(Math.Round(p.ReachedShare(m), 3))}")));
            text.Append(" }, \"lossRates\": [");
            text.Append(string.Join(", ", p.Bands.Select(b => N(Math.Round(b.Rate, 3)))));
            text.Append("] }");
            // JSON allows no trailing comma, so the last entry ends with a bare line break.
            text.Append(i < players.Count - 1 ? ",\n" : "\n");
        }
        text.Append("  ],\n  \"stages\": [\n");
        var names = Order(players, stages);
        for (int i = 0; i < names.Count; i++)
        {
            string name = names[i];
            var odds = stages.FirstOrDefault(o => o.Stage == name);
            double met = MetAt(players, name);
            // JSON has no NaN, so a stage no run met gets null. Encode only escapes the name; the
            // surrounding quotes are written here.
            text.Append(CultureInfo.InvariantCulture, $"    {{ \"stage\": \"{JsonEncodedText.Encode(name)}\", \"metAt\": {(double.IsNaN(met) ? "null" : N(Math.Round(met, 1)))}");
            // Without odds these three keys are left out altogether, so a reader must treat them
            // as optional, like the bot's two below.
            if (odds is not null)
            {
                text.Append(CultureInfo.InvariantCulture, $", \"taps\": {odds.Taps}, \"solved\": {(odds.Solved ? "true" : "false")}, \"passRates\": {{ ");
                text.Append(string.Join(", ", odds.PassRates.Select(r => $"\"{r.Key}\": {N(Math.Round(r.Value, 3))}")));
                text.Append(" }");
            }
            if (players.FirstOrDefault(p => p.Player == SurvivalPlayer.Bot.Name)?.Stage(name) is { } t)
                text.Append(CultureInfo.InvariantCulture, $", \"botPassRate\": {N(Math.Round(t.PassRate, 3))}, \"botEntered\": {t.Entered}");
            text.Append(" }");
            text.Append(i < names.Count - 1 ? ",\n" : "\n");
        }
        text.Append("  ]\n}\n");
        return text.ToString();
    }

    /// <summary>The median distance at which runs met the stage (the first player that met it), NaN when none did.</summary>
    private static double MetAt(IReadOnlyList<SurvivalFigures> players, string stage)
        => players.Select(p => p.Stage(stage)).FirstOrDefault(t => t is not null)?.MedianStart ?? double.NaN;

    /// <summary>The stages by where runs met them, the opening first; those no run met last, by name.</summary>
    private static List<string> Order(IReadOnlyList<SurvivalFigures> players, IReadOnlyList<StageOdds> stages)
    {
        // A stage named in both inputs is kept once, compared by ordinal.
        var names = stages.Select(o => o.Stage).Concat(players.SelectMany(p => p.Stages.Select(t => t.Stage))).Distinct(StringComparer.Ordinal);
        // .NET sorts NaN before every number, so unmet stages are given the largest double
        // instead: medians of 120, NaN and 0 come out as 0, 120, NaN.
        return names.OrderBy(n => double.IsNaN(MetAt(players, n)) ? double.MaxValue : MetAt(players, n)).ThenBy(n => n, StringComparer.Ordinal).ToList();
    }

    private static string P(double rate) => $"{rate * 100,4:0}%";

    /// <summary>
    /// The ellipsis counts towards the width: at width 21, a 25-character name keeps 20 characters
    /// plus the mark.
    /// </summary>
    private static string Trim(string text, int width) => text.Length <= width ? text : text[..(width - 1)] + "…";

    /// <summary>
    /// At most three decimals and no trailing zeros: 0.12345 gives 0.123 and 40 gives 40.
    /// </summary>
    private static string N(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
