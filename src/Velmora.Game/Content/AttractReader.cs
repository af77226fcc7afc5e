using System.Globalization;
using System.Text.Json;
using Velmora.Engine.Core;
using Velmora.Game.Stages;

namespace Velmora.Game.Content;

/// <summary>
/// Reads attract.json, the solver's recorded solutions that attract mode replays. The file is optional. A fault in one
/// solution (a level that is not shipped, or no longer loads; a tap out of order) leaves out that solution, named with
/// the file and field like every content problem; the others load. A fault in the file as a whole leaves out all of them.
/// </summary>
internal static class AttractReader
{
    public const string FileName = "attract.json";

    /// <summary>Frames a recorded run may last: ten minutes.</summary>
    public const int MaxTapFrame = AttractSolution.FramesPerSecond * 600;

    private static readonly string[] FileFields = { "solutions" };
    private static readonly string[] SolutionFields = { "level", "seed", "taps" };

    /// <summary>The solutions for the given packs; none, without a word of warning, when there is no file.</summary>
    public static IReadOnlyList<AttractSolution> Load(string contentDirectory, IReadOnlyList<LevelPack> packs,
        Func<string, JsonDocument?> parse, Action<string> warn)
    {
        string path = Path.Combine(contentDirectory, FileName);
        if (!File.Exists(path))
        {
            Log.Info($"{FileName}: not found; the main menu plays no attract runs.");
            return Array.Empty<AttractSolution>();
        }
        // The parser has named what is wrong with an unreadable file.
        if (parse(path) is not { } document) return Array.Empty<AttractSolution>();
        using (document)
        {
            try
            {
                return Read(document.RootElement, packs, (problems, consequence) => Warn(warn, problems, consequence));
            }
            catch (ContentException problems)
            {
                Warn(warn, problems, "no attract runs are played");
                return Array.Empty<AttractSolution>();
            }
        }
    }

    private static void Warn(Action<string> warn, ContentException problems, string consequence)
    {
        foreach (ContentProblem problem in problems.Problems) warn($"{FileName}: {problem}; {consequence}.");
    }

    public static IReadOnlyList<AttractSolution> Read(JsonElement root, IReadOnlyList<LevelPack> packs, ContentWarning warn)
    {
        JsonFields fields = JsonFields.Root(root, FileFields);
        var solutions = new List<AttractSolution>();
        foreach ((JsonElement element, string path) in fields.RequireArray("solutions"))
        {
            try
            {
                solutions.Add(ReadSolution(element, path, packs));
            }
            catch (ContentException problem)
            {
                warn(problem, "the solution is left out");
            }
        }
        return solutions;
    }

    private static AttractSolution ReadSolution(JsonElement element, string path, IReadOnlyList<LevelPack> packs)
    {
        var problems = new RecordProblems();
        JsonFields fields = JsonFields.Object(element, path, problems, SolutionFields);
        string packID = "";
        int number = 0;
        if (problems.TryRead(() => fields.RequireString("level"), out string level))
            problems.Check(() => (packID, number) = FindLevel(fields, level, packs));

        int seed = problems.Read(() => fields.OptionalInteger("seed", 1, NumberRange.NotNegative), 1);
        var taps = new List<int>();
        int previous = -1;
        if (problems.TryRead(() => fields.RequireArray("taps"), out var items))
        {
            foreach ((JsonElement tap, string tapPath) in items)
            {
                if (tap.ValueKind != JsonValueKind.Number || !tap.TryGetDouble(out double value) || Math.Floor(value) != value)
                    problems.Add(tapPath, "expected a whole number of frames");
                else if (new NumberRange(0, MaxTapFrame, Unit: "frames").Problem(value) is string problem) problems.Add(tapPath, problem);
                else if ((int)value <= previous) problems.Add(tapPath, $"must come after the tap before it ({previous})");
                else taps.Add(previous = (int)value);
            }
        }
        problems.ThrowIfAny();
        return new AttractSolution(packID, number - 1, seed, taps);
    }

    /// <summary>The pack and the level's number (from 1) that "P1:2" names, once it is shipped and loaded.</summary>
    private static (string PackID, int Number) FindLevel(JsonFields fields, string level, IReadOnlyList<LevelPack> packs)
    {
        int colon = level.IndexOf(':');
        string packID = colon < 0 ? level : level[..colon];
        if (colon < 0 || !PackReader.IsValidPackId(packID)
            || !int.TryParse(level.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int number) || number < 1)
            throw fields.Fail("level", $"\"{level}\" is not a pack's level (such as P1:2)");
        LevelPack pack = packs.FirstOrDefault(p => p.PackID == packID)
            ?? throw fields.Fail("level", $"there is no pack {packID}");
        var levels = pack.GetLevels();
        if (number > levels.Count) throw fields.Fail("level", $"pack {packID} has {levels.Count} levels, not {number}");
        if (levels[number - 1] is null) throw fields.Fail("level", $"level {level} did not load");
        return (packID, number);
    }
}
