using System.Diagnostics;
using Velmora.Game.Stages;
using Velmora.Solver.Forgiveness;
using Velmora.Solver.Routes;

namespace Velmora.Solver;

/// <summary>
/// The fast proof that the shipped levels are beatable, from content/solutions.json instead of a search: the content
/// loads without a problem, every level has a recorded solution that passes <see cref="ProofCheck"/>, and the packs'
/// difficulty figures from the recorded solutions fit their curves as the validator demands, and each proof makes
/// the moves its stages demand (<see cref="DemandCheck"/>). Levels are replayed on parallel threads, each with its
/// own sessions. A missing or stale recording is named with the command that renews it. The levels' standings on
/// human timing come from forgiveness.json beside the solutions, which the forgiveness command measured on these
/// same routes; they are problems only when the rules hold the floors.
/// </summary>
public static class RecordedProof
{
    public static ValidationReport Run(string contentDirectory, string solutionsPath, ValidationRules rules, int jobs)
    {
        var report = new ValidationReport();
        var clock = Stopwatch.StartNew();
        using var game = new GameAdapter(contentDirectory);
        var content = game.Content;
        foreach (string problem in content.Problems) report.Problems.Add($"content: {problem}");

        Dictionary<string, RecordedSolution> recorded;
        try
        {
            recorded = SolutionFile.Read(solutionsPath);
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            report.Problems.Add($"{e.Message}; renew it with `{RecordCommand.Command}`");
            return report;
        }

        var levels = RecordCommand.AllLevels(content);
        foreach (string stray in recorded.Keys.Where(id => !levels.Exists(c => c.Label == id)))
            report.Problems.Add($"{stray}: recorded, but the content has no such level; renew the file with `{RecordCommand.Command}`");
        var work = levels.OrderByDescending(c => ContentValidator.EstimatedLength(content, c)).ToList();
        var problems = new string?[work.Count];
        var results = new SolveResult?[work.Count];
        int frameLimit = new SolverOptions().FrameLimit;
        int next = -1;
        void Worker()
        {
            using var fresh = new GameAdapter(contentDirectory, reuseSessions: false);
            for (int k; (k = Interlocked.Increment(ref next)) < work.Count;)
            {
                var course = work[k];
                if (!recorded.TryGetValue(course.Label, out var solution))
                {
                    problems[k] = $"{course.Label}: no recorded solution";
                    continue;
                }
                try
                {
                    problems[k] = ProofCheck.Problem(fresh, solution, rules.FloorFor(course.Name), frameLimit);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    problems[k] = $"{course.Label}: failed: {e.GetType().Name}: {e.Message}";
                }
                if (problems[k] is null && solution.MinMargin(rules.MarginProbeFrames) < rules.FloorFor(course.Name))
                    problems[k] = $"{course.Label}: the recorded margin {solution.MinMargin(rules.MarginProbeFrames)} is below the floor {rules.FloorFor(course.Name)}";
                if (problems[k] is null)
                {
                    var recording = new Recording();
                    fresh.Play(course, solution.Seed, solution.TapFrames, frameLimit, recording: recording);
                    var missed = DemandCheck.Problems(content, course.Label, recording, solution.TapFrames);
                    if (missed.Count > 0) problems[k] = string.Join("; ", missed);
                }
                results[k] = new SolveResult
                {
                    Course = course, Seed = solution.Seed, Verdict = problems[k] is null ? "solved" : "stale",
                    TapFrames = solution.TapFrames, TapMargins = solution.TapMargins, MarginProbe = rules.MarginProbeFrames,
                };
            }
        }
        var threads = Enumerable.Range(0, Math.Clamp(jobs, 1, work.Count)).Select(_ => new Thread(Worker) { IsBackground = true }).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        for (int k = 0; k < work.Count; k++)
            if (problems[k] is { } problem) report.Problems.Add($"{problem}; renew it with `{RecordCommand.Command} --levels {work[k].Label}`");
        var done = results.Where(r => r is not null).Select(r => r!).ToList();
        report.Results.AddRange(done);
        foreach (var pack in content.Packs) ContentValidator.Summarise(pack, done, rules, report);
        AddStandings(report, content, recorded, levels, Path.Combine(Path.GetDirectoryName(Path.GetFullPath(solutionsPath))!, ForgivenessFile.FileName), rules.HoldHumanFloors);
        report.Seconds = clock.Elapsed.TotalSeconds;
        return report;
    }

    /// <summary>The standings from the forgiveness file, with a note (a problem, with the floors held) for each measure it lacks or that is stale.</summary>
    private static void AddStandings(ValidationReport report, Velmora.Game.Content.ContentLibrary content, Dictionary<string, RecordedSolution> recorded,
        List<Course> levels, string forgivenessPath, bool hold)
    {
        var stale = new List<string>();
        var current = new Dictionary<string, LevelForgiveness>(StringComparer.Ordinal);
        Dictionary<string, LevelForgiveness> measured = new(StringComparer.Ordinal);
        try
        {
            (measured, bool parameters) = ForgivenessFile.Read(forgivenessPath);
            if (!parameters)
            {
                stale.Add($"{forgivenessPath}: measured with other timing models, draws or probe; renew it with `{ForgivenessCommand.Command}`");
                measured.Clear();
            }
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            stale.Add($"{e.Message}; renew it with `{ForgivenessCommand.Command}`");
        }
        if (measured.Count > 0 || stale.Count == 0)
        {
            foreach (var course in levels)
            {
                if (!recorded.TryGetValue(course.Label, out var route) || content.GetPack(course.Name)?.GetLevels()[course.LevelIndex] is not FiniteLevel level) continue;
                var measure = measured.GetValueOrDefault(course.Label);
                if (HumanStanding.Stale(measure, route, level) is { } why) stale.Add(why);
                else current[course.Label] = measure!;
            }
        }
        HumanStanding.Add(report, content, current, stale, hold);
    }
}
