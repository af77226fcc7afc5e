using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Velmora.Engine.Core;
using Velmora.Engine.Storage;

namespace Velmora.Game.Storage;

/// <summary>
/// How the window is shown, kept in its own plain JSON file beside the preferences ("display.json" in the data
/// folder) so a player can read and edit it: v-sync, anti-aliasing and the two looks that help players who need
/// them ("reduce flashing", the colour-blind-safe powerups); the window's own fields (full screen, size) share it. A field that is missing or wrong keeps its default
/// (with a warning for a wrong one); fields this version does not know are kept when the file is written again.
/// </summary>
public sealed record DisplaySettings
{
    public const string FileName = "display.json";

    /// <summary>Anti-aliasing samples the window can ask for.</summary>
    public const int MsaaOff = 0, Msaa4x = 4;

    private const string VSyncField = "vsync", MsaaField = "msaa", AutoValue = "auto";
    private const string ReduceFlashingField = "reduceFlashing", ColorBlindSafePowerupsField = "colorBlindSafePowerups";

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>Frames wait for the display's refresh.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Multisample anti-aliasing, 0 or 4 samples; null leaves it to the game: 4 on a graphics card, off under a software renderer.</summary>
    public int? Msaa { get; init; }

    /// <summary>Every screen flash and pulse kept gentle.</summary>
    public bool ReduceFlashing { get; init; }

    /// <summary>Each powerup kind drawn with a pattern of its own, not told apart by colour alone.</summary>
    public bool ColorBlindSafePowerups { get; init; }

    /// <summary>Fields of the file this version does not read, written back untouched.</summary>
    private JsonObject? Unknown { get; init; }

    public static string DefaultPath => Path.Combine(DataPaths.DataDirectory, FileName);

    /// <summary>Far more than the few fields this file holds; a larger file is not read.</summary>
    public const long MaxFileBytes = 64 * 1024;

    /// <summary>The settings in <paramref name="path"/>; defaults when there is no file, and defaults with a warning when it cannot be read.</summary>
    public static DisplaySettings Load(string path) => Load(path, out _);

    /// <summary>As <see cref="Load(string)"/>; <paramref name="readable"/> is false when a file is there that could not be read at all.</summary>
    public static DisplaySettings Load(string path, out bool readable)
    {
        byte[]? bytes;
        readable = true;
        try
        {
            bytes = AtomicFile.ReadAllBytesOrNull(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            readable = false;
            Log.Warning($"Display settings {path} could not be read ({e.Message}); using the defaults.");
            return new DisplaySettings();
        }
        // No file is the common case, and it stays clear of the JSON library, which would slow the window's opening.
        return bytes is null ? new DisplaySettings() : Parse(path, bytes);
    }

    /// <summary>
    /// The file's top-level object, a field given twice taking its last value (with a warning), as a hand-edited
    /// file may have it; null, with a warning, when the text is not a JSON object.
    /// </summary>
    internal static JsonObject? ReadObject(string path, byte[] bytes)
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

    private static DisplaySettings Parse(string path, byte[] bytes)
    {
        if (ReadObject(path, bytes) is not { } root) return new DisplaySettings();

        var settings = new DisplaySettings();
        var unknown = new JsonObject();
        foreach (var (name, node) in root)
        {
            switch (name)
            {
                case VSyncField:
                    if (node is JsonValue v && v.TryGetValue(out bool vsync)) settings = settings with { VSync = vsync };
                    else Log.Warning($"Display settings {path}: \"{VSyncField}\" must be true or false; keeping v-sync on.");
                    break;
                case MsaaField:
                    if (TryReadMsaa(node, out int? msaa)) settings = settings with { Msaa = msaa };
                    else Log.Warning($"Display settings {path}: \"{MsaaField}\" must be \"{AutoValue}\", {MsaaOff} or {Msaa4x}; leaving it to the game.");
                    break;
                case ReduceFlashingField:
                    if (TryReadSwitch(path, name, node, out bool reduce)) settings = settings with { ReduceFlashing = reduce };
                    break;
                case ColorBlindSafePowerupsField:
                    if (TryReadSwitch(path, name, node, out bool safe)) settings = settings with { ColorBlindSafePowerups = safe };
                    break;
                default:
                    unknown[name] = node?.DeepClone();
                    break;
            }
        }
        return unknown.Count > 0 ? settings with { Unknown = unknown } : settings;
    }

    /// <summary>Writes the settings as a whole new file, so a crash mid-write leaves the old one.</summary>
    /// <exception cref="IOException">The folder cannot be written.</exception>
    public void Save(string path)
    {
        var root = Unknown?.DeepClone() as JsonObject ?? new JsonObject();
        root[VSyncField] = VSync;
        root[MsaaField] = Msaa is { } samples ? JsonValue.Create(samples) : JsonValue.Create(AutoValue);
        root[ReduceFlashingField] = ReduceFlashing;
        root[ColorBlindSafePowerupsField] = ColorBlindSafePowerups;
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        AtomicFile.WriteAllBytes(path, Encoding.UTF8.GetBytes(root.ToJsonString(Indented) + "\n"));
    }

    /// <summary>The command line's flags win over the file for this launch; they are not written back.</summary>
    public DisplaySettings WithOverrides(bool? vsync, int? msaa)
        => this with { VSync = vsync ?? VSync, Msaa = msaa ?? Msaa };

    /// <summary>
    /// Reads, changes and writes back the file at <paramref name="path"/>, so every field this change does not touch
    /// (the window's, and any this version does not know) stays as it was. A folder that cannot be written is
    /// logged, not thrown, and a file that cannot be read is left as it is: the change still holds for this launch.
    /// </summary>
    public static void Update(string path, Func<DisplaySettings, DisplaySettings> change)
        => StorageUtilities.SubmitWrite(path + " (display settings)", () => UpdateNow(path, change), static _ => { });

    // On the save writer in the game; the window's fields of the same file are written there too, in turn.
    private static bool UpdateNow(string path, Func<DisplaySettings, DisplaySettings> change)
    {
        try
        {
            // What could not be read is not written over: the change holds for this launch only.
            var current = Load(path, out bool readable);
            if (readable) change(current).Save(path);
            else Log.Warning($"Display settings could not be written to {path}: the file there could not be read, and is left as it is");
            return readable;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Display settings could not be written to {path}: {e.Message}");
            return false;
        }
    }

    public static bool IsValidMsaa(int samples) => samples is MsaaOff or Msaa4x;

    private static bool TryReadSwitch(string path, string name, JsonNode? node, out bool on)
    {
        if (node is JsonValue value && value.TryGetValue(out on)) return true;
        on = false;
        Log.Warning($"Display settings {path}: \"{name}\" must be true or false; keeping it off.");
        return false;
    }

    private static bool TryReadMsaa(JsonNode? node, out int? msaa)
    {
        msaa = null;
        if (node is not JsonValue value) return false;
        if (value.TryGetValue(out string? text)) return text == AutoValue;
        if (value.TryGetValue(out int samples) && IsValidMsaa(samples))
        {
            msaa = samples;
            return true;
        }
        return false;
    }
}
