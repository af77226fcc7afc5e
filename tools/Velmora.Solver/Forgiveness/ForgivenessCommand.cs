/*
 * Turns the flags into a list of recorded routes, has ForgivenessMeasure play them, and merges the
 * figures into the printed table, the standings and the JSON file. Run checks flags, folders,
 * level names and routes before the long measurement starts, so bad input is reported before any
 * attempt is played. With --levels, entries already in the output file are loaded first and the
 * new figures replace theirs. The output file is written last, so a failure while measuring leaves
 * it as it was.
 */
using System.Diagnostics;
using System.Globalization;

namespace Velmora.Solver.Forgiveness;

/// <summary>
/// The forgiveness command: measures every recorded route of content/solutions.json on human timing
/// (<see cref="ForgivenessMeasure"/>), prints a table per pack and writes content/forgiveness.json beside it.
/// Rerun it whenever the recordings are renewed.
/// </summary>
public static class ForgivenessCommand
{
    public const string Command = "dotnet run -c Release --project tools/Velmora.Solver -- forgiveness";

    public const string Usage = """
        usage: Velmora.Solver forgiveness [--levels P1:3,...] [--jobs N] [--draws N] [--content DIR] [--solutions FILE] [--out FILE]
        Replays every recorded route (--solutions, content/solutions.json) with its taps moved as players move them,
        prints each pack's table and writes it to --out (content/forgiveness.json); --levels renews only those entries.
        """;

    /// <summary>
    /// Returns 0 on success and 1 when measuring or writing fails; for bad input it returns what
    /// RecordingFlags.BadInput gives, after handing it the usage text.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        string content = "content";
        string? solutions = null, outPath = null;
        int jobs = Environment.ProcessorCount, draws = TimingModels.Draws;
        List<Course>? chosen = null;
        for (int i = 0; i < args.Length; i++)
        {
            // Takes the argument after the flag and moves the loop's index past it, so the value
            // is not read as a flag in turn. It gives null when the flag comes last, which the
            // flags below report as a missing value.
            string? Value() => i + 1 < args.Length ? args[++i] : null;
            string? problem = args[i] switch
            {
                "--content" => (content = Value() ?? "").Length == 0 ? "--content needs a folder" : null,
                "--solutions" => (solutions = Value()) is null ? "--solutions needs a file" : null,
                "--out" => (outPath = Value()) is null ? "--out needs a file" : null,
                "--jobs" => RecordingFlags.TryRead(Value(), 1, 64, out jobs) ? null : "--jobs needs a number from 1 to 64",
                "--draws" => RecordingFlags.TryRead(Value(), 1, 100_000, out draws) ? null : "--draws needs a number from 1 to 100000",
                "--levels" => ReadLevels(Value(), out chosen),
                _ => RecordingFlags.UnknownFlag(args[i]),
            };
            if (problem is not null) return RecordingFlags.BadInput(error, problem, Usage);
        }
        if (!Directory.Exists(content)) return RecordingFlags.BadInput(error, $"no content folder \"{content}\"", Usage);
        // The defaults are filled in after the loop because they hang on --content, which may come
        // after other flags.
        solutions ??= Path.Combine(content, SolutionFile.SolutionsFileName);
        outPath ??= Path.Combine(content, ForgivenessFile.FileName);
        // The full path is needed for the folder check: a bare "forgiveness.json" has an empty
        // directory name, which would count as a missing folder.
        string fullOut = Path.GetFullPath(outPath);
        if (Path.GetDirectoryName(fullOut) is not { } folder || !Directory.Exists(folder) || Directory.Exists(fullOut))
            return RecordingFlags.BadInput(error, $"cannot write \"{outPath}\": no such folder, or a folder", Usage);

        Dictionary<string, RecordedSolution> routes;
        try { routes = SolutionFile.Read(solutions); }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException) { return RecordingFlags.BadInput(error, e.Message, Usage); }

        List<Course> levels;
        // This game only lists the levels and is closed before measuring, where each worker opens
        // its own. The order of this list becomes the order of the table and of the written file.
        using (var game = new GameAdapter(content)) levels = RecordCommand.AllLevels(game.Content);
        foreach (var course in chosen ?? [])
        {
            // Courses are records and compare by value, so "P1:3", parsed to pack P1 and index 2,
            // matches the content's own entry for that level.
            if (!levels.Contains(course)) return RecordingFlags.BadInput(error, $"the content has no level {course.Label}", Usage);
            if (!routes.ContainsKey(course.Label)) return RecordingFlags.BadInput(error, $"{solutions} has no route for {course.Label}; record it first", Usage);
        }
        var work = (chosen ?? levels).Where(c => routes.ContainsKey(c.Label)).Select(c => routes[c.Label]).ToList();
        // Only a run without --levels can print this, since a chosen level without a route has
        // already ended the run above.
        foreach (var missing in (chosen ?? levels).Where(c => !routes.ContainsKey(c.Label)))
            output.WriteLine($"{missing.Label}: no recorded route, left out; record it with `{RecordCommand.Command} --levels {missing.Label}`");

        // Without --levels this stays empty and the file is rebuilt from this run alone; with it,
        // the levels not chosen keep the entries they have in the file.
        var kept = new Dictionary<string, LevelForgiveness>(StringComparer.Ordinal);
        if (chosen is not null && File.Exists(fullOut))
        {
            try { kept = ForgivenessFile.Read(fullOut).Levels; }
            catch (Exception e) when (e is InvalidDataException or IOException) { return RecordingFlags.BadInput(error, e.Message, Usage); }
        }
        var clock = Stopwatch.StartNew();
        List<LevelForgiveness> measured;
        try { measured = ForgivenessMeasure.MeasureAll(content, work, jobs, draws); }
        catch (InvalidOperationException e)
        {
            error.WriteLine($"Velmora.Solver: {e.Message}");
            return 1;
        }
        // New figures overwrite kept ones of the same level. Going through the content's levels
        // next restores their order and drops entries whose level is no longer in the content.
        foreach (var m in measured) kept[m.Level] = m;
        var all = levels.Where(c => kept.ContainsKey(c.Label)).Select(c => kept[c.Label]).ToList();
        output.Write(ForgivenessTable.ToText(all));
        var standings = new ValidationReport();
        using (var game = new GameAdapter(content))
            HumanStanding.Add(standings, game.Content, all.ToDictionary(l => l.Level, StringComparer.Ordinal), [], hold: false);
        output.Write(standings.StandingsText());
        try { File.WriteAllText(fullOut, ForgivenessFile.ToJson(all, draws)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"Velmora.Solver: cannot write \"{outPath}\": {e.Message}");
            return 1;
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{fullOut}: {measured.Count} levels measured in {clock.Elapsed.TotalSeconds:0.0} s"));
        return 0;
    }

    /// <summary>
    /// Returns null when every label is a pack's level, otherwise the problem to report.
    /// "P1:3,P2:5" gives two courses with indexes 2 and 4; a stage label or "P1:0" is refused, and
    /// so is a missing value or one of commas only, as it leaves the list empty.
    /// </summary>
    private static string? ReadLevels(string? text, out List<Course>? chosen)
    {
        chosen = new List<Course>();
        foreach (string label in (text ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            if (Course.Parse(label) is { IsStage: false } course) chosen.Add(course);
            else return $"--levels: \"{label}\" is not a pack's level (P1:3)";
        }
        return chosen.Count == 0 ? "--levels needs levels such as P1:3,P2:5" : null;
    }
}
