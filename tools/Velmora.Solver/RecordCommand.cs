using Velmora.Game.Content;
using Velmora.Solver.Forgiveness;
using Velmora.Solver.Routes;

namespace Velmora.Solver;

/// <summary>
/// The record command: solves every shipped level once, in parallel, and writes content/solutions.json, which the
/// tests replay instead of searching. A solution is kept only when it passes <see cref="ProofCheck"/>; a level whose
/// first seed gives none is tried with the next seeds. Rerun it whenever levels change.
/// </summary>
public static class RecordCommand
{
    public const string Command = "dotnet run -c Release --project tools/Velmora.Solver -- record";

    public const string Usage = """
        usage: Velmora.Solver record [--levels P1:3,P2:5,...] [--seeds N-M] [--jobs N] [--first-found] [--content DIR] [--out FILE]
        Solves every shipped level (or the --levels given, which replace only their own entries), trying the seeds
        in turn (1-3), and writes the solutions to --out (content/solutions.json). Of the routes the plain and the
        wide-first search find, it keeps the one with the widest narrowest tap window (--first-found: the plain one).
        """;

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        int jobs = Environment.ProcessorCount;
        bool preferWide = true;
        string? FirstFound()
        {
            preferWide = false;
            return null;
        }
        var flags = RecordingFlags.Parse(args, SolutionFile.SolutionsFileName, (flag, value) => flag switch
        {
            "--jobs" => RecordingFlags.TryRead(value(), 1, 64, out jobs) ? null : "--jobs needs a number from 1 to 64",
            "--first-found" => FirstFound(),
            _ => RecordingFlags.UnknownFlag(flag),
        });
        if (flags.Problem is { } problem) return RecordingFlags.BadInput(error, problem, Usage);
        string contentDirectory = flags.ContentDirectory, outputPath = flags.OutputPath, fullOutput = flags.FullOutputPath;
        var chosen = flags.Chosen;

        var rules = new ValidationRules();
        List<Course> courses;
        using (var game = new GameAdapter(contentDirectory))
        {
            courses = AllLevels(game.Content);
            foreach (var course in chosen ?? [])
                if (!courses.Contains(course)) return RecordingFlags.BadInput(error, $"the content has no level {course.Label}", Usage);
        }
        List<Course> work;
        // The longest levels first, so that no long one is left to run alone at the end while the other threads idle.
        using (var game = new GameAdapter(contentDirectory))
            work = (chosen ?? courses).OrderByDescending(c => ContentValidator.EstimatedLength(game.Content, c)).ToList();

        Dictionary<string, RecordedSolution> kept = new(StringComparer.Ordinal);
        if (chosen is not null && File.Exists(fullOutput))
        {
            try { kept = SolutionFile.Read(fullOutput); }
            catch (Exception e) when (e is InvalidDataException or IOException) { return RecordingFlags.BadInput(error, e.Message, Usage); }
        }
        var found = Record(contentDirectory, work, rules, flags.FirstSeed, flags.LastSeed, jobs, output, preferWide: preferWide);
        foreach (var course in work)
        {
            kept.Remove(course.Label);
            if (found.TryGetValue(course.Label, out var solution)) kept[course.Label] = solution;
        }
        // In the content's order, so the file reads like the packs.
        var ordered = courses.Where(c => kept.ContainsKey(c.Label)).Select(c => kept[c.Label]);
        try
        {
            File.WriteAllText(fullOutput, SolutionFile.ToJson(ordered, withMargins: true));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"Velmora.Solver: cannot write \"{outputPath}\": {e.Message}");
            return 1;
        }
        output.WriteLine($"{fullOutput}: {found.Count} of {work.Count} levels recorded");
        return found.Count == work.Count ? 0 : 1;
    }

    /// <summary>
    /// Lists the levels in pack order. An empty slot is skipped but still counts: with slot 1 null,
    /// the courses get indexes 0 and 2, so the remaining levels keep their ids.
    /// </summary>
    public static List<Course> AllLevels(ContentLibrary content)
    {
        var courses = new List<Course>();
        foreach (var pack in content.Packs)
        {
            var levels = pack.GetLevels();
            for (int i = 0; i < levels.Count; i++)
                if (levels[i] is not null) courses.Add(Course.Level(pack.PackID, i));
        }
        return courses;
    }

    /// <summary>
    /// Solves the courses on parallel threads, each with its own game sessions, the longest first, and returns the
    /// solutions that passed <see cref="ProofCheck"/> and the stages' demands (<see cref="DemandCheck"/>) by level id.
    /// With <paramref name="preferWide"/> each seed is also solved with the wide-first search
    /// (<see cref="SolverOptions.PreferWideSteps"/>), and of the routes that pass, the one a player times most easily is
    /// kept: the widest narrowest tap window, then the fewest taps, then the first found. Shared by the attract command.
    /// </summary>
    public static Dictionary<string, RecordedSolution> Record(string contentDirectory, IReadOnlyList<Course> courses, ValidationRules rules,
        int firstSeed, int lastSeed, int jobs, TextWriter output, SolverOptions? options = null, Func<RecordedSolution, bool>? accept = null,
        bool preferWide = false)
    {
        // A person aims at the middle of a tap's window, so the routes kept are centred over the window the human
        // measure probes, not only over the margin the proof needs.
        var solverOptions = (options ?? ContentValidator.SearchOptions(new SolverOptions(), rules)) with
        {
            CentreProbeFrames = TimingModels.WindowProbeFrames,
        };
        var results = new RecordedSolution?[courses.Count];
        var lines = new string[courses.Count];
        int next = -1, wider = 0;
        long firstAttempts = 0, wideAttempts = 0;
        double firstSeconds = 0, wideSeconds = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        void Worker()
        {
            using var own = new GameAdapter(contentDirectory);
            using var fresh = new GameAdapter(contentDirectory, reuseSessions: false);
            var solver = new TapSolver(own, solverOptions);
            var wide = new TapSolver(own, solverOptions with { PreferWideSteps = true });
            for (int k; (k = Interlocked.Increment(ref next)) < courses.Count;)
            {
                var course = courses[k];
                int floor = rules.FloorFor(course.Name);
                var notes = new List<string>();
                string choice = "";
                for (int seed = firstSeed; seed <= lastSeed && results[k] is null; seed++)
                {
                    var passed = new List<(RecordedSolution Route, int Narrowest, string Search)>();
                    foreach (var (search, name) in preferWide ? new[] { (solver, "first found"), (wide, "wide-first") } : [(solver, "")])
                    {
                        string label = name.Length == 0 ? $"seed {seed}" : $"seed {seed} ({name})";
                        SolveResult r;
                        try { r = search.Solve(course, seed); }
                        catch (Exception e) when (e is not OutOfMemoryException) { notes.Add($"{label}: failed: {e.Message}"); continue; }
                        lock (lines)
                        {
                            if (search == solver) (firstAttempts, firstSeconds) = (firstAttempts + r.Attempts, firstSeconds + r.Seconds);
                            else (wideAttempts, wideSeconds) = (wideAttempts + r.Attempts, wideSeconds + r.Seconds);
                        }
                        if (Problem(r, fresh, floor) is { } problem) { notes.Add($"{label}: {problem}"); continue; }
                        var candidate = new RecordedSolution(course.Label, seed, r.TapFrames.ToArray(), r.TapMargins.ToArray());
                        if (passed.Exists(p => p.Route.TapFrames.SequenceEqual(candidate.TapFrames))) continue;
                        if (accept is not null && !accept(candidate)) { notes.Add($"{label}: not accepted"); continue; }
                        int narrowest = !preferWide || candidate.TapFrames.Count == 0 ? int.MaxValue
                            : TapWindow.Of(candidate.TapFrames, plan => fresh.Play(course, seed, plan, solverOptions.FrameLimit).Succeeded).Min(w => w.Frames);
                        passed.Add((candidate, narrowest, name));
                    }
                    if (passed.Count == 0) continue;
                    var best = passed.OrderByDescending(p => p.Narrowest).ThenBy(p => p.Route.TapFrames.Count).First();
                    results[k] = best.Route;
                    if (passed.Count > 1)
                    {
                        var other = passed.First(p => p != best);
                        choice = $"; {best.Search} kept, narrowest window {best.Narrowest} frames, {best.Route.TapFrames.Count} taps (the {other.Search} route: {other.Narrowest} frames, {other.Route.TapFrames.Count} taps)";
                        if (best != passed[0]) Interlocked.Increment(ref wider);
                    }
                }
                lines[k] = results[k] is { } done
                    ? $"{course.Label}: seed {done.Seed}, {done.TapFrames.Count} taps, smallest margin {done.MinMargin(solverOptions.MarginProbeFrames)}{choice}" + (notes.Count > 0 ? $" ({string.Join("; ", notes)})" : "")
                    : $"{course.Label}: left out ({string.Join("; ", notes)})";
                lock (output) output.WriteLine(lines[k]);
            }
        }
        // Why a solved answer is not fit to keep, or null: below the margin floor, lost in a fresh session or shifted by
        // the floor, or missing a move its stages demand.
        string? Problem(SolveResult r, GameAdapter fresh, int floor)
        {
            if (!r.Solved) return r.Verdict;
            if (r.MinMargin < floor) return $"margin {r.MinMargin}, the floor is {floor}";
            var candidate = new RecordedSolution(r.Course.Label, r.Seed, r.TapFrames, r.TapMargins);
            if (ProofCheck.Problem(fresh, candidate, floor, solverOptions.FrameLimit) is { } problem) return problem;
            var recording = new Recording();
            fresh.Play(r.Course, r.Seed, r.TapFrames, solverOptions.FrameLimit, recording: recording);
            var missed = DemandCheck.Problems(fresh.Content, r.Course.Label, recording, r.TapFrames);
            return missed.Count > 0 ? string.Join("; ", missed) : null;
        }
        var threads = Enumerable.Range(0, Math.Clamp(jobs, 1, Math.Max(1, courses.Count))).Select(_ => new Thread(Worker) { IsBackground = true }).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        if (preferWide)
        {
            output.WriteLine($"{wider} of {courses.Count} levels kept the wide-first route over the first found; "
                + $"search attempts {firstAttempts} first found + {wideAttempts} wide-first ({firstSeconds:0} + {wideSeconds:0} s of solving), {clock.Elapsed.TotalSeconds:0} s in all");
        }
        return results.Where(r => r is not null).ToDictionary(r => r!.LevelId, r => r!, StringComparer.Ordinal);
    }
}
