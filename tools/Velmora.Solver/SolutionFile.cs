using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Velmora.Solver;

/// <summary>
/// Reads and writes the solver's files of recorded solutions: content/solutions.json (every shipped level, with
/// margins) and content/attract.json (a few levels for the main menu, which the game reads and which has no
/// margins). One solution a line, so a rerun's diff shows which levels changed.
/// </summary>
public static class SolutionFile
{
    public const string SolutionsFileName = "solutions.json";

    public static string ToJson(IEnumerable<RecordedSolution> solutions, bool withMargins)
    {
        var list = solutions.ToList();
        var text = new StringBuilder();
        text.Append("{\n  \"solutions\": [\n");
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            text.Append(CultureInfo.InvariantCulture, $"    {{ \"level\": \"{s.LevelId}\", \"seed\": {s.Seed}, \"taps\": [{string.Join(", ", s.TapFrames)}]");
            if (withMargins) text.Append(CultureInfo.InvariantCulture, $", \"margins\": [{string.Join(", ", s.TapMargins)}]");
            text.Append(" }");
            text.Append(i < list.Count - 1 ? ",\n" : "\n");
        }
        text.Append("  ]\n}\n");
        return text.ToString();
    }

    /// <summary>The solutions of a file by level id; a file that cannot be read as one throws <see cref="InvalidDataException"/>.</summary>
    public static Dictionary<string, RecordedSolution> Read(string path)
    {
        var solutions = new Dictionary<string, RecordedSolution>(StringComparer.Ordinal);
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            foreach (var element in document.RootElement.GetProperty("solutions").EnumerateArray())
            {
                string level = element.GetProperty("level").GetString() ?? "";
                int seed = element.TryGetProperty("seed", out var s) ? s.GetInt32() : 1;
                int[] taps = element.GetProperty("taps").EnumerateArray().Select(t => t.GetInt32()).ToArray();
                int[] margins = element.TryGetProperty("margins", out var m) ? m.EnumerateArray().Select(t => t.GetInt32()).ToArray() : [];
                if (Course.Parse(level) is not { IsStage: false }) throw new InvalidDataException($"{path}: \"{level}\" is not a pack's level");
                if (margins.Length != 0 && margins.Length != taps.Length) throw new InvalidDataException($"{path}: {level} has {taps.Length} taps but {margins.Length} margins");
                if (!solutions.TryAdd(level, new RecordedSolution(level, seed, taps, margins)))
                    throw new InvalidDataException($"{path}: {level} is recorded twice");
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
        return solutions;
    }
}
