using System.Diagnostics;
using System.Globalization;
using Velmora.Game.Content;
using Velmora.Game.Stages;
using Velmora.Solver.Forgiveness;
using Velmora.Solver.Routes;

namespace Velmora.Solver;

/// <summary>
/// Checks a content folder as shipped: the game's loader must find no problem (warnings, overlaps included, count),
/// every level must be solved for each of a few seeds and every stage from both walls, plain and mirrored, each
/// within the time budget and with the margin its pack asks for, and each pack's difficulty must rise from level
/// to level within the tolerances of <see cref="ValidationRules"/>; each level's answers must make the moves its stages
/// demand (<see cref="DemandCheck"/>), and the answer of its first solved seed is measured on human timing and held to
/// <see cref="HumanFloors"/> (reported only, while the rules do not hold them). The courses are solved on parallel
/// threads, each playing its own game sessions (the game keeps its state on the thread's world).
/// </summary>
public sealed class ContentValidator
{
    private readonly string contentDirectory;
    private readonly ValidationRules rules;
    private readonly SolverOptions solverOptions;
    private readonly int jobs;

    public ContentValidator(string contentDirectory, ValidationRules rules, SolverOptions solverOptions, int jobs)
    {
        this.contentDirectory = contentDirectory;
        this.rules = rules;
        this.solverOptions = SearchOptions(solverOptions, rules);
        this.jobs = Math.Max(1, jobs);
    }

    /// <summary>
    /// The search the validator and the recorder run: it asks whether a plan with the floor's margin exists, which the
    /// first search answers; the polish for a calmer plan is for a designer looking at one course.
    /// </summary>
    public static SolverOptions SearchOptions(SolverOptions options, ValidationRules rules) => options with
    {
        TimeBudget = rules.BudgetPerCourse,
        MaxAttempts = rules.AttemptsPerCourse,
        MarginProbeFrames = rules.MarginProbeFrames,
        PolishRounds = 0,
    };

    public ValidationReport Run()
    {
        var report = new ValidationReport();
        var clock = Stopwatch.StartNew();
        using var game = new GameAdapter(contentDirectory);
        var content = game.Content;
        foreach (string problem in content.Problems) report.Problems.Add($"content: {problem}");

        var work = new List<(Course Course, int Seed)>();
        foreach (var pack in content.Packs)
        {
            var levels = pack.GetLevels();
            for (int i = 0; i < levels.Count; i++)
            {
                if (levels[i] is null) continue;
                for (int seed = 1; seed <= rules.SeedsPerLevel; seed++) work.Add((Course.Level(pack.PackID, i), seed));
            }
        }
        // A mirrored stage entered from the left is the plain stage entered from the right, wall for wall, so the two
        // plain entries cover all four ways a run can meet a stage.
        foreach (var stage in content.Stages)
        {
            work.Add((Course.Stage(stage.Name, false, true), 1));
            work.Add((Course.Stage(stage.Name, false, false), 1));
        }

        var results = new SolveResult[work.Count];
        var demands = new List<string>?[work.Count];
        // The longest courses first, so that no long one is left to run alone at the end while the other threads idle.
        var order = Enumerable.Range(0, work.Count).OrderByDescending(i => EstimatedLength(content, work[i].Course)).ToArray();
        int next = -1;
        void Worker()
        {
            // One game per thread: the game keeps its state on the thread's current world, so each thread plays its
            // own sessions, with its own data folder, and nothing is shared between them but the read-only files.
            using var own = new GameAdapter(contentDirectory);
            using var fresh = new GameAdapter(contentDirectory, reuseSessions: false);
            var solver = new TapSolver(own, solverOptions);
            for (int k; (k = Interlocked.Increment(ref next)) < order.Length;)
            {
                var (course, seed) = work[order[k]];
                try
                {
                    var r = solver.Solve(course, seed);
                    // The search plays in one kept session; the answer must also win in a fresh one, as the game runs it.
                    var recording = course.IsStage ? null : new Recording();
                    if (r.Solved && !fresh.Play(course, seed, r.TapFrames, solverOptions.FrameLimit, solverOptions.MaxPlatformsTouched, recording).Succeeded)
                        r = r with { Verdict = "lost when replayed in a fresh session" };
                    else if (r.Solved && recording is not null)
                        demands[order[k]] = DemandCheck.Problems(fresh.Content, $"{course.Label} seed {seed}", recording, r.TapFrames);
                    results[order[k]] = r;
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    results[order[k]] = new SolveResult { Course = course, Seed = seed, Verdict = $"failed: {e.GetType().Name}: {e.Message}" };
                }
            }
        }
        var threads = Enumerable.Range(0, Math.Min(jobs, work.Count)).Select(_ => new Thread(Worker) { IsBackground = true }).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        report.Results.AddRange(results);

        foreach (var r in results)
        {
            int floor = r.Course.IsStage ? rules.StageMarginFloorFrames : rules.FloorFor(r.Course.Name);
            string what = $"{r.Course.Label} seed {r.Seed}";
            if (!r.Solved)
                report.Problems.Add($"{what}: {r.Verdict} (best {r.BestProgress:P0} of the way) after {r.Attempts} attempts, {r.Seconds:0.0} s");
            else if (r.MinMargin < floor)
                report.Problems.Add($"{what}: a tap of the solution may move only {r.MinMargin} frame(s), the floor is {floor}");
        }

        foreach (var missed in demands) if (missed is not null) report.Problems.AddRange(missed);

        foreach (var pack in content.Packs) Summarise(pack, results, rules, report);
        // The human measure replays one answer per level, that of its first solved seed, as a player meets the level once.
        var routes = results.Where(r => !r.Course.IsStage && r.Solved).GroupBy(r => r.Course.Label).Select(g => g.MinBy(r => r.Seed)!)
            .Select(r => new RecordedSolution(r.Course.Label, r.Seed, r.TapFrames, r.TapMargins)).ToList();
        var measured = ForgivenessMeasure.MeasureAll(contentDirectory, routes, jobs).ToDictionary(m => m.Level, StringComparer.Ordinal);
        HumanStanding.Add(report, content, measured, [], rules.HoldHumanFloors);
        report.Seconds = clock.Elapsed.TotalSeconds;
        return report;
    }

    /// <summary>Adds the pack's level figures to the report, and a problem for each level off the pack's curves.</summary>
    public static void Summarise(LevelPack pack, IReadOnlyList<SolveResult> results, ValidationRules rules, ValidationReport report)
    {
        var levels = pack.GetLevels();
        var measured = new List<LevelSummary>();
        for (int i = 0; i < levels.Count; i++)
        {
            if (levels[i] is not { } level) continue;
            var mine = results.Where(r => !r.Course.IsStage && r.Course.Name == pack.PackID && r.Course.LevelIndex == i).ToList();
            var solved = mine.Where(r => r.Solved).ToList();
            var gaps = GapWidths.Of(level);
            float length = level.ComputeLength();
            var summary = new LevelSummary
            {
                Label = Course.Level(pack.PackID, i).Label, Name = level.Name, Length = length,
                SolvedSeeds = solved.Count, Seeds = mine.Count,
                TapsPerUnit = solved.Count == 0 || length <= 0 ? 0 : solved.Average(r => r.TapFrames.Count) / length,
                MinMargin = solved.Count == 0 ? 0 : solved.Min(r => r.MinMargin),
                NarrowestGap = gaps.Count == 0 ? 0 : gaps.Min(), WidestGap = gaps.Count == 0 ? 0 : gaps.Max(),
                Seconds = mine.Sum(r => r.Seconds),
            };
            report.Levels.Add(summary);
            if (solved.Count > 0) measured.Add(summary);
        }
        // The pack's difficulty follows a rising curve, the best-fitting one that never falls; a level may sit off it
        // by the tolerance, which is where the breathers are.
        var taps = MonotoneFit.Rising(measured.Select(l => l.TapsPerUnit).ToArray());
        var margins = MonotoneFit.Rising(measured.Select(l => -(double)l.MinMargin).ToArray());
        for (int k = 0; k < measured.Count; k++)
        {
            var l = measured[k];
            if (Math.Abs(l.TapsPerUnit - taps[k]) > rules.TapsPerUnitTolerance)
                report.Problems.Add($"{l.Label}: {l.TapsPerUnit:0.000} taps per unit, {taps[k]:0.000} on the pack's rising curve (tolerance {rules.TapsPerUnitTolerance})");
            if (Math.Abs(-l.MinMargin - margins[k]) > rules.MarginToleranceFrames)
                report.Problems.Add($"{l.Label}: margin {l.MinMargin} frames, {-margins[k]:0.0} on the pack's narrowing curve (tolerance {rules.MarginToleranceFrames})");
        }
    }

    internal static float EstimatedLength(ContentLibrary content, Course course)
        => course.IsStage
            ? content.GetStage(course.Name)?.CachedTotalLength ?? 0f
            : content.GetPack(course.Name)?.GetLevels() is { } levels && course.LevelIndex < levels.Count ? levels[course.LevelIndex]?.ComputeLength() ?? 0f : 0f;

    internal static string Number(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
