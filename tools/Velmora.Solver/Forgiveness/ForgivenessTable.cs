/*
 * Groups measured levels by pack and lays them out as fixed-width text, a row per level and a
 * closing line per pack. ToText passes each group back through Packs, so the printed medians and
 * the summary records share one calculation. Nothing is measured or stored here, and packs appear
 * in the order the input first names them.
 */
using System.Text;

namespace Velmora.Solver.Forgiveness;

/// <summary>The forgiveness of each pack's levels as a table for people to read, with a closing line per pack.</summary>
public static class ForgivenessTable
{
    public sealed record PackSummary(string PackId, int Levels, double MedianAverage, int MinWindow, double CrossingShare, double MedianTaps);

    /// <summary>
    /// Levels without a tap window are left out of the minimum; 0 means that no level of the pack
    /// has one.
    /// </summary>
    public static List<PackSummary> Packs(IEnumerable<LevelForgiveness> levels)
        => levels.GroupBy(l => l.PackId).Select(g => new PackSummary(g.Key, g.Count(),
                Median(g.Select(l => l.Rate(TimingModels.Average))),
                g.Where(l => l.Tightest is not null).Select(l => l.Tightest!.Value.Frames).DefaultIfEmpty(0).Min(),
                (double)g.Count(l => l.WallChanges > 0) / g.Count(),
                Median(g.Select(l => (double)l.Taps.Count))))
            .ToList();

    public static string ToText(IReadOnlyList<LevelForgiveness> levels)
    {
        var s = new StringBuilder();
        foreach (var pack in levels.GroupBy(l => l.PackId))
        {
            s.AppendLine($"{pack.Key}");
            // The spacing matches the field widths of the rows below, so change both together.
            s.AppendLine("  level   name              role      taps  crosses  hops  long   ±2    ±3    ±4    skilled average novice  tightest tap (early/late)");
            foreach (var l in pack)
            {
                string tightest = l.Tightest is { } w ? $"{w.Frames,2} fr ({w.Early}/{w.Late})" : "-";
                s.AppendLine($"  {l.Level,-7} {Trim(l.Name, 17),-17} {l.Role,-9} {l.Taps.Count,4}  {l.WallChanges,7}  {l.Hops,4}  {l.LongHops,4}  "
                    + $"{P(l, TimingModels.Jitter2)} {P(l, TimingModels.Jitter3)} {P(l, TimingModels.Jitter4)}  {P(l, TimingModels.Skilled)}   {P(l, TimingModels.Average)}   {P(l, TimingModels.Novice)}   {tightest}"
                    + (l.RouteWins ? "" : "  (the route no longer wins)"));
            }
            // Single holds because a group is never empty and shares one pack id.
            var summary = Packs(pack).Single();
            s.AppendLine($"  {pack.Key}: median {ForgivenessMeasure.Percent(summary.MedianAverage)} on the average model, narrowest window {summary.MinWindow} frames, "
                + $"{pack.Count(l => l.WallChanges > 0)} of {pack.Count()} routes cross, median {summary.MedianTaps:0.#} taps");
            s.AppendLine();
        }
        return s.ToString();
    }

    /// <summary>
    /// A model without a recorded rate prints as 0%, like one that won no attempt.
    /// </summary>
    private static string P(LevelForgiveness l, TimingModel model) => $"{l.Rate(model) * 100,4:0}%";

    /// <summary>
    /// The ellipsis counts towards the width: at 17, a 20-character name keeps its first 16.
    /// </summary>
    private static string Trim(string text, int width) => text.Length <= width ? text : text[..(width - 1)] + "…";

    internal static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0) return 0;
        // With 0.7, 0.8, 0.9 and 1.0, indexes 1 and 2 average to 0.85.
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
