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
                return Read(document.RootElement, packs, (problem, consequence) => warn($"{FileName}: {problem.Field}: {problem.Reason}; {consequence}."));
            }
            catch (ContentException problem)
            {
                warn($"{FileName}: {problem.Field}: {problem.Reason}; no attract runs are played.");
                return Array.Empty<AttractSolution>();
            }
        }
    }

    public static IReadOnlyList<AttractSolution> Read(JsonElement root, IReadOnlyList<LevelPack> packs, ContentWarning warn)
    {
        JsonFields fields = JsonFields.Root(root, FileFields);
        var solutions = new List<AttractSolution>();
        foreach ((JsonElement element, string path) in fields.RequireArray("solutions"))
        {
            try
            {
                solutions.Add(ReadSolution(JsonFields.Object(element, path, SolutionFields), packs));
            }
            catch (ContentException problem)
            {
                warn(problem, "the solution is left out");
            }
        }
        return solutions;
    }

    private static AttractSolution ReadSolution(JsonFields fields, IReadOnlyList<LevelPack> packs)
    {
        string level = fields.RequireString("level");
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

        int seed = fields.OptionalInteger("seed", 1, NumberRange.NotNegative);
        var taps = new List<int>();
        int previous = -1;
        foreach ((JsonElement element, string path) in fields.RequireArray("taps"))
        {
            if (element.ValueKind != JsonValueKind.Number || !element.TryGetDouble(out double value) || Math.Floor(value) != value)
                throw new ContentException(path, "expected a whole number of frames");
            if (new NumberRange(0, MaxTapFrame, Unit: "frames").Problem(value) is string problem) throw new ContentException(path, problem);
            int step = (int)value;
            if (step <= previous) throw new ContentException(path, $"must come after the tap before it ({previous})");
            taps.Add(step);
            previous = step;
        }
        return new AttractSolution(packID, number - 1, seed, taps);
    }
}
