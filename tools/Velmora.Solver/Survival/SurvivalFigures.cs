/*
 * Reduces one player's runs to shares, band loss rates and stage tallies. Of does all the
 * counting: it first settles how far each run counts as having come, uses that for marks, bands
 * and the median distance, then walks each run's met stages in climbing order. The records keep
 * raw counts and work out their rates when read, giving 0 where nothing entered.
 */
namespace Velmora.Solver.Survival;

/// <summary>
/// What one player's measured runs say: the share reaching each mark, the loss rate in each band of distance (of the
/// runs that reached the band, the share lost in it) and, for every stage met, how often a runner that entered it
/// came out at its top. A stage still being climbed when a run reached the goal counts neither way.
/// </summary>
public sealed class SurvivalFigures
{
    public sealed record Band(double From, double To, int Entered, int Lost)
    {
        public double Rate => Entered == 0 ? 0 : (double)Lost / Entered;
    }

    public sealed record StageTally(string Stage, int Entered, int Passed, double MedianStart)
    {
        public double PassRate => Entered == 0 ? 0 : (double)Passed / Entered;
    }

    public required string Player { get; init; }
    public required int Runs { get; init; }
    public required IReadOnlyDictionary<double, double> Reached { get; init; }
    public required IReadOnlyList<Band> Bands { get; init; }
    public required IReadOnlyList<StageTally> Stages { get; init; }
    public required double MedianDistance { get; init; }

    /// <summary>
    /// The mark must be one of those passed to Of; any other gives 0, the same as a mark nobody
    /// reached.
    /// </summary>
    public double ReachedShare(double mark) => Reached.TryGetValue(mark, out double share) ? share : 0;

    public StageTally? Stage(string name) => Stages.FirstOrDefault(s => s.Stage == name);

    public static SurvivalFigures Of(string player, IReadOnlyList<SurvivalRun> runs, double goal = SurvivalMeasure.Goal,
        double bandWidth = SurvivalMeasure.BandWidth, IReadOnlyList<double>? marks = null)
    {
        marks ??= SurvivalMeasure.Marks;
        // A run that ended at the goal counts as at least the goal, even if its recorded distance
        // is a little less. A lost run counts only the distance it was lost at.
        double Reach(SurvivalRun r) => r.Lost ? r.Distance : Math.Max(r.Distance, r.EndedBy == "goal" ? goal : 0);
        var reached = marks.ToDictionary(m => m, m => runs.Count == 0 ? 0 : (double)runs.Count(r => Reach(r) >= m) / runs.Count);

        var bands = new List<Band>();
        // Bands include their lower edge but not their upper: a loss at exactly 50 falls in 50 to
        // 100. With losses at 30 and 70 and one run at the goal, the first band has 3 entered and
        // 1 lost, the second 2 and 1. The last band is cut at the goal, and bandWidth must be
        // above 0 for the loop to advance.
        for (double from = 0; from < goal; from += bandWidth)
        {
            double to = Math.Min(goal, from + bandWidth);
            bands.Add(new Band(from, to, runs.Count(r => Reach(r) >= from), runs.Count(r => r.Lost && r.Distance >= from && r.Distance < to)));
        }

        var entered = new Dictionary<string, (int Entered, int Passed, List<double> Starts)>(StringComparer.Ordinal);
        foreach (var run in runs)
        {
            for (int i = 0; i < run.Stages.Count; i++)
            {
                // A stage ends where the next one met begins. The last has no known end, so it can
                // be lost but never passed: a run lost at 60 with stages from 0 and 40 passes the
                // first and loses the second.
                double start = run.Stages[i].Start, end = i + 1 < run.Stages.Count ? run.Stages[i + 1].Start : double.PositiveInfinity;
                bool passed = run.Distance >= end, lostHere = run.Lost && run.Distance >= start && run.Distance < end;
                if (!passed && !lostHere) continue;
                var tally = entered.TryGetValue(run.Stages[i].Name, out var t) ? t : (Entered: 0, Passed: 0, Starts: new List<double>());
                tally.Starts.Add(start);
                // The tuple is a copy, so the new counts must be stored back, while the list of
                // starts is shared. A stage met twice in one run is tallied twice.
                entered[run.Stages[i].Name] = (tally.Entered + 1, tally.Passed + (passed ? 1 : 0), tally.Starts);
            }
        }
        // Sorted by typical height in the climb; the name breaks ties so the order is repeatable.
        var stages = entered.Select(e => new StageTally(e.Key, e.Value.Entered, e.Value.Passed, Median(e.Value.Starts)))
            .OrderBy(s => s.MedianStart).ThenBy(s => s.Stage, StringComparer.Ordinal).ToList();
        return new SurvivalFigures
        {
            Player = player, Runs = runs.Count, Reached = reached, Bands = bands, Stages = stages,
            MedianDistance = Median(runs.Select(Reach)),
        };
    }

    private static double Median(IEnumerable<double> values) => Forgiveness.ForgivenessTable.Median(values);
}
