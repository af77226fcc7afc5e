using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Velmora.Game.Replays;

/// <summary>
/// The solver's files of recorded routes, content/solutions.json and content/attract.json: one format, which the game
/// reads (a route played as a replay, <c>--replay FILE --route P1:3</c>) and the solver reads and writes, both
/// through <see cref="RecordedRoute"/> and its <see cref="PressLog"/>. One route a line, so a rerun's diff shows which
/// levels changed, each with its level, the seed it was solved under, its taps in the solver's frames and, in
/// solutions.json, how far each tap may move either way and still win:
/// <c>{ "level": "P1:2", "seed": 1, "taps": [151, 217], "margins": [4, 3] }</c>.
/// </summary>
public static class RouteFile
{
    /// <summary>The most a file of routes may hold, as any file under content/.</summary>
    public const long MaxBytes = 4L << 20;

    /// <summary>Every route of the file at <paramref name="path"/>, in its order, with its margins (none where the file has none).</summary>
    /// <exception cref="ReplayFormatException">The file is not there, cannot be read, or is not a file of routes; the message says which.</exception>
    public static IReadOnlyList<(RecordedRoute Route, IReadOnlyList<int> Margins)> Load(string path)
        => Read(ReplayFile.ReadCapped(path, MaxBytes));

    /// <summary>The routes of a file's bytes.</summary>
    /// <exception cref="ReplayFormatException">It is not a file of routes; the message says where.</exception>
    public static IReadOnlyList<(RecordedRoute Route, IReadOnlyList<int> Margins)> Read(ReadOnlySpan<byte> json)
    {
        var routes = new List<(RecordedRoute, IReadOnlyList<int>)>();
        var levels = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
            using var document = JsonDocument.ParseValue(ref reader);
            if (document.RootElement.ValueKind != JsonValueKind.Object || !document.RootElement.TryGetProperty("solutions", out var list)
                || list.ValueKind != JsonValueKind.Array)
                throw new ReplayFormatException("is not a file of routes: it has no \"solutions\" list");
            int index = 0;
            foreach (var element in list.EnumerateArray())
            {
                string where = $"solutions[{index++}]";
                if (element.ValueKind != JsonValueKind.Object) throw new ReplayFormatException($"is not a file of routes: {where} is not an object");
                string level = element.TryGetProperty("level", out var l) && l.ValueKind == JsonValueKind.String ? l.GetString()! : "";
                if (!Replay.TryParseLevelId(level, out _, out _)) throw new ReplayFormatException($"is not a file of routes: {where} \"{level}\" is not a pack's level");
                int seed = 1;
                if (element.TryGetProperty("seed", out var s) && !s.TryGetInt32(out seed))
                    throw new ReplayFormatException($"is not a file of routes: {level} has a seed that is no whole number");
                int[] taps = Frames(element, "taps", level, required: true);
                for (int i = 1; i < taps.Length; i++)
                    if (taps[i] <= taps[i - 1]) throw new ReplayFormatException($"is not a file of routes: {level} taps on frame {taps[i]} after {taps[i - 1]}");
                int[] margins = Frames(element, "margins", level, required: false);
                if (margins.Length != 0 && margins.Length != taps.Length)
                    throw new ReplayFormatException($"is not a file of routes: {level} has {taps.Length} taps but {margins.Length} margins");
                if (!levels.Add(level)) throw new ReplayFormatException($"is not a file of routes: {level} is recorded twice");
                routes.Add((RecordedRoute.FromTapFrames(level, seed, taps), margins));
            }
        }
        catch (JsonException e)
        {
            throw new ReplayFormatException($"is not a file of routes: {e.Message}");
        }
        return routes;
    }

    private static int[] Frames(JsonElement element, string field, string level, bool required)
    {
        if (!element.TryGetProperty(field, out var array))
        {
            if (required) throw new ReplayFormatException($"is not a file of routes: {level} has no \"{field}\"");
            return [];
        }
        if (array.ValueKind != JsonValueKind.Array) throw new ReplayFormatException($"is not a file of routes: {level} \"{field}\" is not a list");
        var frames = new int[array.GetArrayLength()];
        int i = 0;
        foreach (var item in array.EnumerateArray())
        {
            if (!item.TryGetInt32(out int frame) || frame < 0)
                throw new ReplayFormatException($"is not a file of routes: {level} \"{field}\" has {item.GetRawText()}, not a whole number of frames from 0");
            frames[i++] = frame;
        }
        return frames;
    }

    /// <summary>The route of <paramref name="levelId"/> in the file at <paramref name="path"/>, as a replay the game plays.</summary>
    /// <exception cref="ReplayFormatException">The file is not one of routes, or has no route for the level.</exception>
    public static Replay LoadReplay(string path, string levelId)
    {
        foreach (var (route, _) in Load(path))
            if (route.LevelId == levelId) return route.ToReplay();
        throw new ReplayFormatException($"has no route for {levelId}");
    }

    /// <summary>The file's text: each route on its line, with its margins when <paramref name="withMargins"/>.</summary>
    public static string Write(IEnumerable<(RecordedRoute Route, IReadOnlyList<int> Margins)> routes, bool withMargins)
    {
        var list = routes.ToList();
        var text = new StringBuilder();
        text.Append("{\n  \"solutions\": [\n");
        for (int i = 0; i < list.Count; i++)
        {
            var (route, margins) = list[i];
            text.Append(CultureInfo.InvariantCulture, $"    {{ \"level\": \"{route.LevelId}\", \"seed\": {route.Seed}, \"taps\": [{string.Join(", ", route.TapFrames())}]");
            if (withMargins) text.Append(CultureInfo.InvariantCulture, $", \"margins\": [{string.Join(", ", margins)}]");
            text.Append(" }");
            text.Append(i < list.Count - 1 ? ",\n" : "\n");
        }
        text.Append("  ]\n}\n");
        return text.ToString();
    }
}
