using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Velmora.Game.Stages;

namespace Velmora.Solver;

/// <summary>
/// Checks a content folder as shipped: the game's loader must find no problem (warnings, overlaps included, count),
/// every level must be solved for each of a few seeds and every stage from both walls, plain and mirrored, each
/// within the time budget and with the margin its pack asks for, and each pack's difficulty must rise from level
/// to level within the tolerances of <see cref="ValidationRules"/>. The courses are solved in parallel worker
/// processes (the game keeps its state per process), or here when one job is asked for.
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
        // The validator asks whether a plan with the floor's margin exists, which the first search answers; the
        // polish for a calmer plan is for a designer looking at one course.
        this.solverOptions = solverOptions with { TimeBudget = rules.BudgetPerCourse, PolishRounds = 0 };
        this.jobs = Math.Max(1, jobs);
    }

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
        if (jobs == 1)
        {
            var solver = new TapSolver(game, solverOptions);
            for (int i = 0; i < work.Count; i++) results[i] = solver.Solve(work[i].Course, work[i].Seed);
        }
        else
        {
            // Each job is a thread that waits on one worker at a time; the pool would add such threads only slowly.
            int next = -1;
            var threads = Enumerable.Range(0, Math.Min(jobs, work.Count)).Select(_ => new Thread(() =>
            {
                for (int i; (i = Interlocked.Increment(ref next)) < work.Count;) results[i] = SolveInWorker(work[i].Course, work[i].Seed);
            })).ToList();
            threads.ForEach(t => t.Start());
            threads.ForEach(t => t.Join());
        }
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

        foreach (var pack in content.Packs) Summarise(pack, results, report);
        report.Seconds = clock.Elapsed.TotalSeconds;
        return report;
    }

    private void Summarise(LevelPack pack, SolveResult[] results, ValidationReport report)
    {
        var levels = pack.GetLevels();
        LevelSummary? previous = null;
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
            if (previous is not null && solved.Count > 0)
            {
                if (summary.TapsPerUnit < previous.TapsPerUnit - rules.TapsPerUnitStepBack)
                    report.Problems.Add($"{summary.Label}: {summary.TapsPerUnit:0.000} taps per unit, down from {previous.TapsPerUnit:0.000} in {previous.Label} (more than {rules.TapsPerUnitStepBack} back)");
                if (summary.MinMargin > previous.MinMargin + rules.MarginStepBackFrames)
                    report.Problems.Add($"{summary.Label}: margin {summary.MinMargin} frames, up from {previous.MinMargin} in {previous.Label} (more than {rules.MarginStepBackFrames} easier)");
            }
            if (solved.Count > 0) previous = summary;
        }
    }

    /// <summary>Solves one course in a child process of this tool and reads its --json answer.</summary>
    private SolveResult SolveInWorker(Course course, int seed)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(ContentValidator).Assembly.Location);
        foreach (string arg in SolverCommandLine.SolveArguments(course, seed, solverOptions, contentDirectory)) start.ArgumentList.Add(arg);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the solver worker did not start");
        var errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        try
        {
            using var doc = JsonDocument.Parse(output);
            return ResultJson.Read(doc.RootElement[0], course);
        }
        catch (JsonException)
        {
            string reason = errors.Result.Split('\n').FirstOrDefault(l => l.Length > 0) ?? $"exit {process.ExitCode}";
            return new SolveResult { Course = course, Seed = seed, Verdict = "worker failed: " + reason };
        }
    }

    internal static string Number(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
