using System.Globalization;
using System.Text;
using Velmora.Game.Editor;
using Velmora.Game.Powerups;
using Velmora.Game.Stages;

namespace Velmora.Game.Content;

/// <summary>
/// Writes a stage in the layout the shipped stage files are written in by hand: the stage's fields one a line, two
/// spaces in, the platforms one object a line, four spaces in, in the order given, each platform's fields in the
/// order the format lists them (type, bottom, top, a floating platform's edges, then its own modes in the powerup
/// table's order), numbers in their shortest form, and a newline at the end. A shipped stage read into a
/// <see cref="StageDocument"/> and written again comes back byte for byte, so what the editor saves reads as what
/// a designer would have typed, and a diff of a saved file shows only what changed.
/// </summary>
public static class StageWriter
{
    public static string Write(StageDocument stage, PowerupTable table)
    {
        var text = new StringBuilder();
        text.Append("{\n");
        text.Append("  \"name\": ").Append(Quoted(stage.Name));
        if (stage.WritesEmptySpace) text.Append(",\n  \"emptySpaceAfterLastPlatform\": ").Append(Number(stage.EmptySpace));
        if (stage.StageModes is { } modes)
        {
            text.Append(",\n  \"powerups\": ");
            Object(text, stage.Layout, ModeFields(modes, table));
        }
        if (stage.Demands.Count > 0) text.Append(",\n  \"demands\": [").AppendJoin(", ", stage.Demands.Select(Quoted)).Append(']');
        text.Append(",\n  \"platforms\": [");
        for (int i = 0; i < stage.Platforms.Count; i++)
        {
            text.Append(i == 0 ? "\n    " : ",\n    ");
            Object(text, stage.Layout, PlatformFields(stage.Platforms[i], table));
        }
        text.Append(stage.Platforms.Count == 0 ? "]\n" : "\n  ]\n");
        text.Append("}\n");
        return text.ToString();
    }

    /// <summary>A number as the content files write it: the shortest text that reads back as the same single-precision value.</summary>
    public static string Number(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static IEnumerable<(string Key, string Value)> PlatformFields(EditedPlatform platform, PowerupTable table)
    {
        yield return ("type", Quoted(platform.Type.ToString()));
        yield return ("bottom", Number(platform.Bottom));
        yield return ("top", Number(platform.Top));
        // A ledge's edges mean nothing to the game and are left out, unless someone wrote edges of their own.
        bool edges = platform.IsFloating || platform.Left != EditedPlatform.WallLeft || platform.Right != EditedPlatform.WallRight;
        if (edges)
        {
            yield return ("left", Number(platform.Left));
            yield return ("right", Number(platform.Right));
        }
        foreach (var field in ModeFields(platform.Modes, table)) yield return field;
    }

    private static IEnumerable<(string Key, string Value)> ModeFields(IReadOnlyDictionary<string, PowerupMode> modes, PowerupTable table)
    {
        foreach (var kind in table.Kinds)
            if (kind.ContentKey is { } key && modes.TryGetValue(key, out var mode)) yield return (key, Quoted(mode.ToString()));
    }

    private static void Object(StringBuilder text, StageLayout layout, IEnumerable<(string Key, string Value)> fields)
    {
        var written = fields.ToList();
        if (written.Count == 0)
        {
            text.Append("{}");
            return;
        }
        string pad = layout == StageLayout.Spaced ? " " : "";
        text.Append('{').Append(pad);
        for (int i = 0; i < written.Count; i++)
        {
            if (i > 0) text.Append(", ");
            text.Append(Quoted(written[i].Key)).Append(": ").Append(written[i].Value);
        }
        text.Append(pad).Append('}');
    }

    // Escaped as JSON needs it and no further: a name with an accent stays readable in the file.
    private static string Quoted(string value)
    {
        var text = new StringBuilder(value.Length + 2).Append('"');
        foreach (char c in value)
        {
            switch (c)
            {
                case '"': text.Append("\\\""); break;
                case '\\': text.Append("\\\\"); break;
                case '\n': text.Append("\\n"); break;
                case '\r': text.Append("\\r"); break;
                case '\t': text.Append("\\t"); break;
                case < ' ': text.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture)); break;
                default: text.Append(c); break;
            }
        }
        return text.Append('"').ToString();
    }
}
