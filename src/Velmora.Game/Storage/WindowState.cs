using System.Text.Json;
using System.Text.Json.Nodes;
using Velmora.Engine.Core;
using Velmora.Engine.Storage;

namespace Velmora.Game.Storage;

/// <summary>
/// How the desktop window was left: full screen or not and its size, kept beside the display settings in
/// display.json next to the preferences. A missing or unreadable file means "as the game first opens"; a
/// value outside its range is dropped rather than trusted. Writing keeps the file's other fields.
/// </summary>
public sealed class WindowState
{
    public const string FileName = DisplayFile.FileName;

    /// <summary>Larger than any monitor; a stored size beyond it is a damaged file.</summary>
    public const int MaxSide = 16384;

    public bool? Fullscreen { get; set; }
    public int? Width { get; set; }
    public int? Height { get; set; }

    public static string DefaultPath => Path.Combine(DataPaths.DataDirectory, FileName);

    public static WindowState Load(string path, int minSide)
    {
        var state = new WindowState();
        try
        {
            if (AtomicFile.ReadAllBytesOrNull(path, DisplayFile.MaxFileBytes) is not { } bytes) return state;
            using var json = JsonDocument.Parse(bytes);
            var root = json.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return state;
            if (root.TryGetProperty("fullscreen", out var f) && f.ValueKind is JsonValueKind.True or JsonValueKind.False) state.Fullscreen = f.GetBoolean();
            if (root.TryGetProperty("width", out var w) && root.TryGetProperty("height", out var h)
                && w.TryGetInt32(out int width) && h.TryGetInt32(out int height)
                && width >= minSide && height >= minSide && width <= MaxSide && height <= MaxSide)
            {
                state.Width = width;
                state.Height = height;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Warning($"The window settings in {path} could not be read ({e.Message}); the window opens as new.");
        }
        return state;
    }

    /// <summary>
    /// Writes these fields into the file on the save writer, in turn with the other writes; its other members (the
    /// display settings, any a later version adds) stay.
    /// </summary>
    public void Save(string path)
    {
        var members = new List<(string Key, JsonNode? Value)>(3);
        if (Fullscreen is { } f) members.Add(("fullscreen", f));
        if (Width is { } width && Height is { } height)
        {
            members.Add(("width", width));
            members.Add(("height", height));
        }
        if (members.Count > 0) DisplayFile.Update(path, "window", [.. members]);
    }
}
