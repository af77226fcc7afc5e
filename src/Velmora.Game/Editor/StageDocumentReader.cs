using System.Collections.Immutable;
using System.Text.Json;
using Velmora.Game.Content;
using Velmora.Game.Powerups;
using Velmora.Game.Stages;

namespace Velmora.Game.Editor;

/// <summary>
/// Opens a stage file for editing with the game's own reader: a file the editor opens is one the game loads, and one
/// the game refuses opens as its list of problems, never as a half-read stage. Once the reader has accepted it, the
/// file is read once more for what the game does not keep (which optional fields it writes, each platform's own
/// powerup modes, its hand) and for what it says it demands, so saving it unchanged writes the same bytes.
/// </summary>
public static class StageDocumentReader
{
    // As the content loader reads: hand-written files may carry comments and a trailing comma.
    private static readonly JsonDocumentOptions ParseOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static StageLoad Read(string text, string file, PowerupTable table)
    {
        JsonDocument json;
        try
        {
            json = JsonDocument.Parse(text, ParseOptions);
        }
        catch (JsonException e)
        {
            return new StageLoad(null, [$"{file}: (file): not valid JSON (line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1})"]);
        }
        using (json)
        {
            try
            {
                StageReader.Read(json.RootElement, table);
            }
            catch (ContentException problems)
            {
                return new StageLoad(null, problems.Problems.Select(p => $"{file}: {p}").ToArray());
            }
            return new StageLoad(Document(json.RootElement, text, table), []);
        }
    }

    /// <summary>The stage as written; only called on what the game's reader accepted, so every field is as it wants.</summary>
    private static StageDocument Document(JsonElement root, string text, PowerupTable table)
    {
        string name = root.GetProperty("name").GetString()!;
        bool writesSpace = Present(root, "emptySpaceAfterLastPlatform", out var space);
        ImmutableDictionary<string, PowerupMode>? stageModes = Present(root, "powerups", out var powerups) ? Modes(powerups, table) : null;
        var platforms = ImmutableList.CreateBuilder<EditedPlatform>();
        foreach (var item in root.GetProperty("platforms").EnumerateArray())
        {
            var type = Enum.Parse<PlatformType>(item.GetProperty("type").GetString()!);
            float left = Present(item, "left", out var l) ? (float)l.GetDouble() : EditedPlatform.WallLeft;
            float right = Present(item, "right", out var r) ? (float)r.GetDouble() : EditedPlatform.WallRight;
            platforms.Add(new EditedPlatform(type, (float)item.GetProperty("bottom").GetDouble(), (float)item.GetProperty("top").GetDouble(),
                left, right, Modes(item, table)));
        }
        // A file in the spaced hand has a space after the brace of its first one-line object.
        var layout = text.Contains("{ \"", StringComparison.Ordinal) ? StageLayout.Spaced : StageLayout.Compact;
        var demands = Present(root, "demands", out var listed) ? listed.EnumerateArray().Select(d => d.GetString()!).ToImmutableList() : [];
        return new StageDocument(name, writesSpace ? (float)space.GetDouble() : 0f, stageModes, platforms.ToImmutable(), writesSpace, layout)
        {
            Demands = demands,
        };
    }

    private static ImmutableDictionary<string, PowerupMode> Modes(JsonElement owner, PowerupTable table)
    {
        var modes = EditedPlatform.NoModes;
        foreach (var kind in table.Kinds)
            if (kind.ContentKey is { } key && Present(owner, key, out var mode)) modes = modes.SetItem(key, Enum.Parse<PowerupMode>(mode.GetString()!));
        return modes;
    }

    // The reader counts a field written as null as not written; so does the editor.
    private static bool Present(JsonElement owner, string name, out JsonElement value)
        => owner.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Null;
}
