using System.Globalization;
using Velmora.Engine.Backends.Headless;
using Velmora.Game.Content;
using Velmora.Game.General;
using Velmora.Game.Launch;

namespace Velmora.Solver;

/// <summary>
/// The attract command: solves a few shipped levels of every pack and writes their solutions to attract.json, which
/// the main menu replays when left alone. Each solution is kept only once it also completes its level when replayed by
/// the game's own attract mode, so what ships plays as it was found. Rerun it whenever the levels change.
/// </summary>
public static class AttractCommand
{
    public const string Usage = """
        usage: Velmora.Solver attract [--levels P1:3,P2:5,...] [--per-pack N] [--seeds N-M] [--budget SECONDS] [--content DIR] [--out FILE]
        Solves --per-pack levels (2) spread through each pack, or the --levels given, trying the seeds in turn (1-3),
        and writes the solutions to --out (content/attract.json).
        """;

    /// <summary>Frames a verifying replay may take before it counts as lost.</summary>
    public const int VerifyFrameLimit = 60 * 60 * 5;

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        int perPack = 2;
        double? budget = 120;
        var flags = RecordingFlags.Parse(args, "attract.json", (flag, value) =>
        {
            switch (flag)
            {
                case "--per-pack":
                    return RecordingFlags.TryRead(value(), 1, 50, out perPack) ? null : "--per-pack needs a number from 1 to 50";
                case "--budget":
                    if (!double.TryParse(value(), NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) || !(seconds > 0) || seconds > 86400)
                        return "--budget needs seconds";
                    budget = seconds;
                    return null;
                default: return RecordingFlags.UnknownFlag(flag);
            }
        });
        if (flags.Problem is { } problem) return RecordingFlags.BadInput(error, problem, Usage);
        string contentDirectory = flags.ContentDirectory, outputPath = flags.OutputPath, fullOutput = flags.FullOutputPath;
        var chosen = flags.Chosen;

        using var game = new GameAdapter(contentDirectory);
        var courses = chosen ?? Spread(game.Content, perPack);
        foreach (var course in courses)
        {
            if (game.Content.GetPack(course.Name)?.GetLevels() is not { } levels || course.LevelIndex >= levels.Count || levels[course.LevelIndex] is null)
                return RecordingFlags.BadInput(error, $"the content has no level {course.Label}", Usage);
        }

        // The recorder's search and checks, so a demo run has the margin a shipped proof has; a solution is kept only
        // once the game's own attract mode also completes the level with it.
        var options = ContentValidator.SearchOptions(new SolverOptions(), new ValidationRules()) with
        {
            TimeBudget = budget is { } b ? TimeSpan.FromSeconds(b) : null,
        };
        var found = RecordCommand.Record(contentDirectory, courses, new ValidationRules(), flags.FirstSeed, flags.LastSeed, Environment.ProcessorCount, output,
            options, candidate => Replays(contentDirectory, ToAttract(candidate)));
        var kept = courses.Where(c => found.ContainsKey(c.Label)).Select(c => ToAttract(found[c.Label])).ToList();
        try
        {
            File.WriteAllText(fullOutput, ToJson(kept));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"Velmora.Solver: cannot write \"{outputPath}\": {e.Message}");
            return 1;
        }
        output.WriteLine($"{fullOutput}: {kept.Count} of {courses.Count} levels");
        return kept.Count == courses.Count ? 0 : 1;
    }

    /// <summary>Levels spread evenly through each pack, never the first (which only teaches the tap).</summary>
    public static List<Course> Spread(ContentLibrary content, int perPack)
    {
        var courses = new List<Course>();
        foreach (var pack in content.Packs)
        {
            var levels = pack.GetLevels();
            var picked = new SortedSet<int>();
            for (int k = 1; k <= perPack && picked.Count < levels.Count; k++)
            {
                int index = Math.Clamp(levels.Count * k / (perPack + 1), 0, levels.Count - 1);
                while (index < levels.Count - 1 && (picked.Contains(index) || levels[index] is null)) index++;
                if (levels[index] is not null) picked.Add(index);
            }
            foreach (int index in picked) courses.Add(Course.Level(pack.PackID, index));
        }
        return courses;
    }

    /// <summary>Whether the game's attract mode, replaying the solution in a fresh headless session, completes its level.</summary>
    public static bool Replays(string contentDirectory, AttractSolution solution)
    {
        string data = Path.Combine(Path.GetTempPath(), "velmora-attract-" + Guid.NewGuid().ToString("N"));
        GameSession session;
        using (QuietErrors.Begin())
        {
            session = new GameSession(new HeadlessBackend(), new GameOptions
            {
                Seed = 1, Start = null, Headless = true, DataDirectory = data, ContentDirectory = contentDirectory,
            });
        }
        try
        {
            session.Step();
            if (AttractMode.Instance is not { } attract) return false;
            bool? completed = null;
            attract.ReplayEnded += (_, done) => completed ??= done;
            attract.Replay(solution);
            for (int frame = 0; frame < VerifyFrameLimit && completed is null; frame++) session.Step();
            return completed == true;
        }
        finally
        {
            session.Dispose();
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static AttractSolution ToAttract(RecordedSolution solution)
        => new(solution.Course.Name, solution.Course.LevelIndex, solution.Seed, solution.TapFrames.ToArray());

    /// <summary>The file the game reads: the recorder's format without the margins.</summary>
    public static string ToJson(IReadOnlyList<AttractSolution> solutions)
        => SolutionFile.ToJson(solutions.Select(s => new RecordedSolution(s.LevelId, s.Seed, s.TapFrames, [])), withMargins: false);
}
