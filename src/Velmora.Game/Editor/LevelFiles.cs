using System.Text.Json;
using Velmora.Engine.Storage;
using Velmora.Game.Content;

namespace Velmora.Game.Editor;

/// <summary>
/// What the editor needs of a level file (a pack, the survival level, or a level of its own): the names of the stages
/// it plays, in its order, each then opened as the stage file of that name in the content or the player's folder.
/// </summary>
public static class LevelFiles
{
    private static readonly JsonDocumentOptions ParseOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Whether the file is a level or pack rather than a stage, and if so the stages it names (each once).</summary>
    public static (bool IsLevel, IReadOnlyList<string> Stages, IReadOnlyList<string> Problems) StagesOf(string path)
    {
        string file = Path.GetFileName(path);
        try
        {
            string? text = CappedFile.ReadAllTextOrNull(path, ContentLoader.MaxFileBytes, followLinks: true);
            if (text is null) return (false, [], []);
            using var json = JsonDocument.Parse(text, ParseOptions);
            var root = json.RootElement;
            if (root.ValueKind != JsonValueKind.Object || root.TryGetProperty("platforms", out _)) return (false, [], []);
            var names = new List<string>();
            foreach (var field in new[] { "startingStages", "admissibleStages", "transitionStages", "stages" }) Collect(root, field, names);
            if (root.TryGetProperty("levels", out var levels) && levels.ValueKind == JsonValueKind.Array)
                foreach (var level in levels.EnumerateArray()) Collect(level, "stages", names);
            bool isLevel = names.Count > 0 || root.TryGetProperty("levels", out _) || root.TryGetProperty("stages", out _) || root.TryGetProperty("admissibleStages", out _);
            return (isLevel, names.Distinct(StringComparer.Ordinal).ToArray(), []);
        }
        catch (Exception e) when (e is JsonException or RefusedFileException or IOException or UnauthorizedAccessException)
        {
            // Not a level the editor can walk: it is opened as a stage, which names what is wrong with it.
            return (false, [], []);
        }
    }

    private static void Collect(JsonElement owner, string field, List<string> names)
    {
        if (owner.ValueKind != JsonValueKind.Object || !owner.TryGetProperty(field, out var list) || list.ValueKind != JsonValueKind.Array) return;
        foreach (var entry in list.EnumerateArray())
        {
            if (entry.ValueKind == JsonValueKind.String && entry.GetString() is { Length: > 0 } name) names.Add(name);
            else if (entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty("stage", out var stage) && stage.ValueKind == JsonValueKind.String
                     && stage.GetString() is { Length: > 0 } named) names.Add(named);
        }
    }

    /// <summary>The stage file of that name: the player's own first, then the content's; null when neither has one.</summary>
    public static string? FindStage(string name, string contentDirectory)
    {
        if (UserLevels.PathFor(name) is { } own && File.Exists(own) && NameIn(own) == name) return own;
        string folder = Path.Combine(contentDirectory, ContentLoader.StagesFolder);
        if (!Directory.Exists(folder)) return null;
        foreach (var path in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            if (NameIn(path) == name) return path;
        return null;
    }

    private static string? NameIn(string path)
    {
        try
        {
            string? text = CappedFile.ReadAllTextOrNull(path, ContentLoader.MaxFileBytes, followLinks: true);
            if (text is null) return null;
            using var json = JsonDocument.Parse(text, ParseOptions);
            return json.RootElement.ValueKind == JsonValueKind.Object && json.RootElement.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
        }
        catch (Exception e) when (e is JsonException or RefusedFileException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
