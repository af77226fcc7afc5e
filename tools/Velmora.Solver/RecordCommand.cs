/*
 * Run reads the flags, checks the chosen levels against the content, passes the work to Record,
 * and merges what comes back into the solutions file. Record starts worker threads that claim
 * courses through a shared counter, and each worker searches seed by seed until a candidate passes
 * the checks. Results are keyed by the course label, which is also the recorded level id, so the
 * merge can match old entries with new ones. The file is written once, after the last worker has
 * finished.
 */
using Velmora.Game.Content;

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
        usage: Velmora.Solver record [--levels P1:3,P2:5,...] [--seeds N-M] [--jobs N] [--content DIR] [--out FILE]
        Solves every shipped level (or the --levels given, which replace only their own entries), trying the seeds
        in turn (1-3), and writes the solutions to --out (content/solutions.json).
        """;

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        int jobs = Environment.ProcessorCount;
        // RecordingFlags.Parse handles the shared flags and calls this lambda for the others. It
        // returns null when the flag was read and a message otherwise; value() takes the next
        // argument, and jobs is set through the captured variable.
        var flags = RecordingFlags.Parse(args, SolutionFile.SolutionsFileName, (flag, value) => flag switch
        {
            "--jobs" => RecordingFlags.TryRead(value(), 1, 64, out jobs) ? null : "--jobs needs a number from 1 to 64",
            _ => RecordingFlags.UnknownFlag(flag),
        });
        if (flags.Problem is { } problem) return RecordingFlags.BadInput(error, problem, Usage);
        string contentDirectory = flags.ContentDirectory, outputPath = flags.OutputPath, fullOutput = flags.FullOutputPath;
        var chosen = flags.Chosen;

        var rules = new ValidationRules();
        // The full list is needed even when levels were chosen: it shows whether each of them
        // exists, and later sets the order of entries in the file.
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
        // With --levels the old file is loaded so that the other entries survive. A full run
        // starts empty, so nothing old is carried over.
        if (chosen is not null && File.Exists(fullOutput))
        {
            // An existing file that cannot be read stops the command before any solving, so it is
            // not overwritten with only the chosen levels.
            try { kept = SolutionFile.Read(fullOutput); }
            catch (Exception e) when (e is InvalidDataException or IOException) { return RecordingFlags.BadInput(error, e.Message, Usage); }
        }
        var found = Record(contentDirectory, work, rules, flags.FirstSeed, flags.LastSeed, jobs, output);
        foreach (var course in work)
        {
            // The old entry goes first, so a level that was tried and not solved loses its
            // recording and does not keep a stale one.
            kept.Remove(course.Label);
            if (found.TryGetValue(course.Label, out var solution)) kept[course.Label] = solution;
        }
        // In the content's order, so the file reads like the packs.
        var ordered = courses.Where(c => kept.ContainsKey(c.Label)).Select(c => kept[c.Label]);
        try
        {
            // An entry whose level has left the content is not written back, since ordered is
            // built from the content's courses.
            File.WriteAllText(fullOutput, SolutionFile.ToJson(ordered, withMargins: true));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"Velmora.Solver: cannot write \"{outputPath}\": {e.Message}");
            return 1;
        }
        output.WriteLine($"{fullOutput}: {found.Count} of {work.Count} levels recorded");
        // The file is written even when some levels were left out; status 1 tells the caller that
        // it is incomplete.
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
    /// solutions that passed <see cref="ProofCheck"/> by level id. Shared by the attract command.
    /// </summary>
    public static Dictionary<string, RecordedSolution> Record(string contentDirectory, IReadOnlyList<Course> courses, ValidationRules rules,
        int firstSeed, int lastSeed, int jobs, TextWriter output, SolverOptions? options = null, Func<RecordedSolution, bool>? accept = null)
    {
        // Without options of its own, the caller gets search options derived from the validation
        // rules.
        var solverOptions = options ?? ContentValidator.SearchOptions(new SolverOptions(), rules);
        // A worker writes only to the slots whose index it claimed, so these arrays need no lock.
        // They are read as a whole after the threads are joined.
        var results = new RecordedSolution?[courses.Count];
        var lines = new string[courses.Count];
        // Starts at -1 because Interlocked.Increment returns the raised value, so the first worker
        // gets course 0 and no index is handed out twice.
        int next = -1;
        // Each worker holds two adapters: own serves the search, while fresh does not reuse
        // sessions, so the proof does not depend on what earlier attempts left behind.
        void Worker()
        {
            using var own = new GameAdapter(contentDirectory);
            using var fresh = new GameAdapter(contentDirectory, reuseSessions: false);
            var solver = new TapSolver(own, solverOptions);
            for (int k; (k = Interlocked.Increment(ref next)) < courses.Count;)
            {
                var course = courses[k];
                int floor = rules.FloorFor(course.Name);
                var notes = new List<string>();
                // Stops at the first seed that yields an accepted solution. Each rejected seed
                // adds a note, so the final line can say why it was passed over.
                for (int seed = firstSeed; seed <= lastSeed && results[k] is null; seed++)
                {
                    SolveResult r;
                    // A failure costs only this seed. Left uncaught on a worker thread, the
                    // exception would end the whole process.
                    try { r = solver.Solve(course, seed); }
                    catch (Exception e) when (e is not OutOfMemoryException) { notes.Add($"seed {seed}: failed: {e.Message}"); continue; }
                    if (!r.Solved) { notes.Add($"seed {seed}: {r.Verdict}"); continue; }
                    // The margin found by the search is compared first, as that costs nothing; the
                    // proof below replays the level, with up to two further runs for each tap.
                    if (r.MinMargin < floor) { notes.Add($"seed {seed}: margin {r.MinMargin}, the floor is {floor}"); continue; }
                    var candidate = new RecordedSolution(course.Label, seed, r.TapFrames.ToArray(), r.TapMargins.ToArray());
                    if (ProofCheck.Problem(fresh, candidate, floor, solverOptions.FrameLimit) is { } problem) { notes.Add($"seed {seed}: {problem}"); continue; }
                    // The callback runs on the worker threads, possibly several at once, so it
                    // must tolerate concurrent calls. It sees only candidates that passed the
                    // proof.
                    if (accept is not null && !accept(candidate)) { notes.Add($"seed {seed}: not accepted"); continue; }
                    results[k] = candidate;
                }
                lines[k] = results[k] is { } done
                    ? $"{course.Label}: seed {done.Seed}, {done.TapFrames.Count} taps, smallest margin {done.MinMargin(solverOptions.MarginProbeFrames)}" + (notes.Count > 0 ? $" ({string.Join("; ", notes)})" : "")
                    : $"{course.Label}: left out ({string.Join("; ", notes)})";
                // The lock keeps the workers' writes to the shared writer apart. Lines appear as
                // levels finish, not in the order of courses.
                lock (output) output.WriteLine(lines[k]);
            }
        }
        // No more threads than courses: 8 jobs for 3 courses start 3. The inner Max keeps the
        // upper bound at 1 for an empty list, as Math.Clamp throws when its maximum is below its
        // minimum.
        var threads = Enumerable.Range(0, Math.Clamp(jobs, 1, Math.Max(1, courses.Count))).Select(_ => new Thread(Worker) { IsBackground = true }).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        // Levels left out have a null slot and are simply absent from the result, so callers find
        // them by looking for the missing id.
        return results.Where(r => r is not null).ToDictionary(r => r!.LevelId, r => r!, StringComparer.Ordinal);
    }
}
