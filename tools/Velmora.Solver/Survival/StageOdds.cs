using System.Text.Json;
using Velmora.Solver.Forgiveness;

namespace Velmora.Solver.Survival;

/// <summary>
/// How often a player of each timing model gets through one stage survival may place: the stage's easier route is
/// found by the solver from each wall (a mirrored stage from one wall is the plain stage from the other) and replayed
/// with its presses moved as <see cref="ForgivenessMeasure"/> moves them; the stage's rate is the mean of its two
/// walls, as survival enters a stage on either. A wall with no route counts as never passed.
/// </summary>
public sealed record StageOdds(string Stage, IReadOnlyDictionary<string, double> PassRates, int Taps, bool Solved)
{
    public double PassRate(TimingModel model) => PassRates.TryGetValue(model.Name, out double rate) ? rate : 0;

    /// <summary>
    /// Measures every named stage on parallel threads, each with its own games; the figures come back in the names'
    /// order and do not depend on the number of threads.
    /// </summary>
    public static List<StageOdds> MeasureAll(string contentDirectory, IReadOnlyList<string> stages, IReadOnlyList<TimingModel> models,
        int jobs, int draws = TimingModels.Draws)
    {
        var results = new StageOdds?[stages.Count];
        int next = -1;
        string? failure = null;
        var options = ContentValidator.SearchOptions(new SolverOptions(), new ValidationRules());
        void Worker()
        {
            using var own = new GameAdapter(contentDirectory);
            using var fresh = new GameAdapter(contentDirectory, reuseSessions: false);
            var searches = new[] { new TapSolver(own, options), new TapSolver(own, options with { PreferWideSteps = true }) };
            var measure = new ForgivenessMeasure(fresh, draws);
            for (int k; (k = Interlocked.Increment(ref next)) < stages.Count;)
            {
                try { results[k] = Measure(stages[k], searches, measure, models); }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    Interlocked.CompareExchange(ref failure, $"{stages[k]}: {e.GetType().Name}: {e.Message}", null);
                }
            }
        }
        var threads = Enumerable.Range(0, Math.Clamp(jobs, 1, Math.Max(1, stages.Count))).Select(_ => new Thread(Worker) { IsBackground = true }).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        if (failure is not null) throw new InvalidOperationException($"measuring failed: {failure}");
        return results.Select(r => r!).ToList();
    }

    /// <summary>Of the routes the two searches find from a wall, a player takes the one the average model times best.</summary>
    private static StageOdds Measure(string stage, IReadOnlyList<TapSolver> searches, ForgivenessMeasure measure, IReadOnlyList<TimingModel> models)
    {
        var sum = models.ToDictionary(m => m.Name, _ => 0.0, StringComparer.Ordinal);
        int taps = 0;
        bool solved = true;
        foreach (bool left in new[] { true, false })
        {
            var course = Course.Stage(stage, mirrored: false, startOnLeft: left);
            LevelForgiveness? best = null;
            foreach (var search in searches)
            {
                var route = search.Solve(course, RouteSeed);
                if (!route.Solved) continue;
                var measured = measure.Measure(new RecordedSolution(course.Label, RouteSeed, route.TapFrames.ToArray(), route.TapMargins.ToArray()));
                if (best is null || measured.Rate(TimingModels.Average) > best.Rate(TimingModels.Average)) best = measured;
            }
            if (best is null) { solved = false; continue; }
            taps = Math.Max(taps, best.Taps.Count);
            foreach (var m in models) sum[m.Name] += best.Rate(m) / 2;
        }
        return new StageOdds(stage, sum, taps, solved);
    }

    /// <summary>
    /// The stages' pass rates an earlier survival table measured (its "stages" with their "passRates"), so the draw
    /// can be tried again in seconds without measuring the stages anew: the maintainer says the stages are unchanged.
    /// </summary>
    public static Dictionary<string, StageOdds> Read(string path)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(path));
        var odds = new Dictionary<string, StageOdds>(StringComparer.Ordinal);
        foreach (var entry in document.RootElement.GetProperty("stages").EnumerateArray())
        {
            if (!entry.TryGetProperty("passRates", out var rates)) continue;
            string name = entry.GetProperty("stage").GetString() ?? throw new InvalidDataException("a stage without a name");
            var byModel = rates.EnumerateObject().ToDictionary(r => r.Name, r => r.Value.GetDouble(), StringComparer.Ordinal);
            odds[name] = new StageOdds(name, byModel, entry.GetProperty("taps").GetInt32(), entry.GetProperty("solved").GetBoolean());
        }
        return odds;
    }

    /// <summary>The seed a stage's route is found and measured with (it places the stage's powerups).</summary>
    public const int RouteSeed = 1;
}
