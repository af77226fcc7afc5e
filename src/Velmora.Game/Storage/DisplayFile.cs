using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Velmora.Engine.Core;
using Velmora.Engine.Storage;

namespace Velmora.Game.Storage;

/// <summary>
/// The plain JSON file beside the preferences ("display.json" in the data folder) that a player can read and edit:
/// the settings kept there (v-sync, anti-aliasing, the looks that help players who need them) and the window's
/// size and full screen. Each member belongs to whoever reads it; a change rewrites the file with every other member
/// as it was, those this version does not know included, and never writes over a file that could not be read.
/// </summary>
public static class DisplayFile
{
    public const string FileName = "display.json";

    /// <summary>Far more than the few members this file holds; a larger file is not read.</summary>
    public const long MaxFileBytes = 64 * 1024;

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true, TypeInfoResolver = GameJsonContext.Default };

    public static string DefaultPath => Path.Combine(DataPaths.DataDirectory, FileName);

    /// <summary>
    /// The file's members, a member given twice taking its last value (with a warning), as a hand-edited file may have
    /// it; null when there is no file, and null with a warning when its text is not a JSON object.
    /// <paramref name="readable"/> is false when a file is there that could not be read at all.
    /// </summary>
    public static JsonObject? Read(string path, out bool readable)
    {
        readable = true;
        byte[]? bytes;
        try
        {
            bytes = AtomicFile.ReadAllBytesOrNull(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            readable = false;
            Log.Warning($"Display settings {path} could not be read ({e.Message}); using the defaults.");
            return null;
        }
        // No file is the common case, and it stays clear of the JSON library, which would slow the window's opening.
        return bytes is null ? null : Parse(path, bytes);
    }

    /// <summary>
    /// Sets <paramref name="members"/> in the file and writes it back whole on the save writer, in turn with the
    /// session's other writes (at once where there is none), so a crash mid-write leaves the old one. The members are
    /// made on the calling thread and, with the session's write faults a test set, are all the job uses. <paramref name="what"/> names the write: a later write of
    /// the same members, while this one still waits, replaces it. A file that cannot be read is left as it is and a
    /// folder that cannot be written is logged, not thrown: the change still holds for this launch.
    /// </summary>
    public static void Update(string path, string what, params (string Key, JsonNode? Value)[] members)
    {
        var hooks = StorageSession.Current.WriteHooks;
        WriteHandOff.Submit($"{path} ({what})", () => UpdateNow(path, members, hooks), static _ => { });
    }

    private static bool UpdateNow(string path, (string Key, JsonNode? Value)[] members, AtomicFileHooks? hooks)
    {
        try
        {
            var root = Read(path, out bool readable);
            if (!readable)
            {
                Log.Warning($"Display settings could not be written to {path}: the file there could not be read, and is left as it is");
                return false;
            }
            root ??= new JsonObject();
            foreach (var (key, value) in members) root[key] = value;
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            AtomicFile.WriteAllBytes(path, Encoding.UTF8.GetBytes(root.ToJsonString(Indented) + "\n"), hooks);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Display settings could not be written to {path}: {e.Message}");
            return false;
        }
    }

    private static JsonObject? Parse(string path, byte[] bytes)
    {
        try
        {
            using var document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"Display settings {path} are not a JSON object; using the defaults.");
                return null;
            }
            var root = new JsonObject();
            foreach (var member in document.RootElement.EnumerateObject())
            {
                if (root.ContainsKey(member.Name)) Log.Warning($"Display settings {path}: \"{member.Name}\" is given more than once; the last one counts.");
                root[member.Name] = JsonNode.Parse(member.Value.GetRawText());
            }
            return root;
        }
        catch (JsonException e)
        {
            Log.Warning($"Display settings {path} are not valid JSON ({e.Message}); using the defaults.");
            return null;
        }
    }
}
