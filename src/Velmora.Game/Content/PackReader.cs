using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Velmora.Engine.Rendering;
using Velmora.Game.Stages;

namespace Velmora.Game.Content;

/// <summary>
/// Reads a level pack file. A fault in the pack's own fields refuses the pack; a fault inside one of its
/// levels refuses only that level, which is reported through the callback while the others load. A refused
/// level keeps its place as an empty entry: progress is saved by position, so the levels after it keep theirs.
/// </summary>
internal static partial class PackReader
{
    private static readonly string[] PackFields =
    {
        "packID", "creditsAwardedPerLevelCompleted", "packButtonColor",
        "uncompletedLevelButtonColor", "completedLevelButtonColor", "platformColor", "levels",
    };

    /// <summary>The savegame keeps progress for exactly these ids, "P1" to "P10".</summary>
    [GeneratedRegex("^P([1-9]|10)$", RegexOptions.CultureInvariant)]
    private static partial Regex PackIdPattern();

    public static bool IsValidPackId(string id) => PackIdPattern().IsMatch(id);

    /// <summary>The number in a pack id, for ordering packs ("P2" before "P10").</summary>
    public static int PackNumber(string id) => int.Parse(id.AsSpan(1), CultureInfo.InvariantCulture);

    /// <param name="fileId">The id the pack's file is named after, which the pack must give.</param>
    /// <exception cref="ContentException">Naming every problem found in the pack's own fields.</exception>
    public static LevelPack Read(JsonElement root, string fileId, LevelSources sources, ContentWarning warn)
    {
        var problems = new RecordProblems();
        JsonFields fields = JsonFields.Root(root, problems, PackFields);
        if (problems.TryRead(() => fields.RequireString("packID"), out string packID))
        {
            if (!IsValidPackId(packID)) problems.Add(fields.Fail("packID", $"\"{packID}\" is not a pack id (P1 to P10)"));
            else if (packID != fileId) problems.Add(fields.Fail("packID", $"\"{packID}\" does not match the file's name ({fileId})"));
        }

        int credits = problems.Read(() => fields.OptionalInteger("creditsAwardedPerLevelCompleted", 0, NumberRange.NotNegative.In("credits")), 0);
        Color packButton = problems.Read(() => ReadColor(fields, "packButtonColor"), Color.White);
        Color uncompleted = problems.Read(() => ReadColor(fields, "uncompletedLevelButtonColor"), Color.White);
        Color completed = problems.Read(() => ReadColor(fields, "completedLevelButtonColor"), Color.White);
        Color? platform = problems.Read(() => ReadPlatformColor(fields), null);

        // The levels are read even when the pack is refused, so that their problems are named in the same check.
        var levels = new List<Level?>();
        if (problems.TryRead(() => fields.RequireArray("levels"), out var items))
        {
            for (int i = 0; i < items.Count; i++)
            {
                string defaultName = $"{fileId}-{(i + 1).ToString(CultureInfo.InvariantCulture)}";
                try
                {
                    levels.Add(LevelReader.ReadFinite(items[i].Element, items[i].Path, defaultName, sources, warn));
                }
                catch (ContentException problem)
                {
                    warn(problem, $"the level is left out (its place, level {i + 1} of the pack, stays empty)");
                    levels.Add(null);
                }
            }
        }
        problems.ThrowIfAny();
        return new LevelPack(packID, credits, packButton, uncompleted, completed, levels, platform);
    }

    /// <summary>
    /// The pack's platform colour, if it has one. The platforms are drawn over bright day skies and dark night skies
    /// alike, so a colour too grey or too dark to stand out on both is refused like any number out of bounds.
    /// </summary>
    private static Color? ReadPlatformColor(JsonFields fields)
    {
        if (fields.OptionalString("platformColor") is null) return null;
        Color color = ReadColor(fields, "platformColor");
        Color.ToHsv(color, out _, out float saturation, out float value);
        if (saturation < MinPlatformSaturation || value < MinPlatformValue)
            throw fields.Fail("platformColor", $"saturation {saturation:0.00} and brightness {value:0.00} must be at least {MinPlatformSaturation} and {MinPlatformValue}, or the platforms do not read on the sky");
        return color;
    }

    /// <summary>Least saturation (0..1) of a pack's platform colour.</summary>
    public const float MinPlatformSaturation = 0.35f;

    /// <summary>Least brightness (HSV value, 0..1) of a pack's platform colour.</summary>
    public const float MinPlatformValue = 0.6f;

    /// <summary>Colours are written "#RRGGBB" or "#RRGGBBAA"; a colour not written is white.</summary>
    private static Color ReadColor(JsonFields fields, string name)
    {
        string? text = fields.OptionalString(name);
        if (text is null) return Color.White;
        if (!Color.TryParseHex(text, out Color color))
            throw fields.Fail(name, $"\"{text}\" is not a colour (write #RRGGBB or #RRGGBBAA)");
        return color;
    }
}
