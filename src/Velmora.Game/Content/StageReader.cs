using System.Text.Json;
using Velmora.Game.Powerups;
using Velmora.Game.Stages;

namespace Velmora.Game.Content;

/// <summary>
/// Turns one stage file into a <see cref="Stage"/>. Field by field it refuses what a designer cannot have
/// meant (a negative bottom, a top at or below its bottom, edges outside the shaft, heights beyond the content
/// bound); one such platform refuses the whole stage, as a stage with a ledge missing is a different stage. Overlaps
/// are left to <see cref="Stage.Create(string, IEnumerable{Platform}, float, bool)"/>, which repairs them with a warning.
/// A platform's powerup modes are written under the content key of each kind of the powerup table.
/// </summary>
internal static class StageReader
{
    private static readonly string[] StageFields = { "name", "emptySpaceAfterLastPlatform", "powerups", "platforms" };
    private static readonly string[] PlacementFields = { "type", "bottom", "top", "left", "right" };

    /// <summary>Left and right edges a ledge gets when none are written; the walls ignore them anyway.</summary>
    private const float DefaultLeft = 0f;
    private const float DefaultRight = 1f;

    private static readonly NumberRange Height = NumberRange.NotNegative;
    private static readonly NumberRange Across = NumberRange.Fraction;

    /// <summary>The stage and the platforms its file lists (more than it kept, when overlaps were discarded).</summary>
    public static (Stage Stage, IReadOnlyList<Platform> PlatformsListed) Read(JsonElement root, PowerupTable powerupKinds)
    {
        JsonFields fields = JsonFields.Root(root, StageFields);
        string name = fields.RequireString("name");
        float emptySpace = fields.OptionalNumber("emptySpaceAfterLastPlatform", 0f, Height);

        // Modes written once for the stage apply to every platform that does not write its own.
        string[] powerupFields = [.. powerupKinds.ContentKeys];
        var defaults = new PowerupModes(powerupKinds);
        if (fields.OptionalObject("powerups", powerupFields) is JsonFields powerups) defaults = ReadModes(powerups, defaults);

        string[] platformFields = [.. PlacementFields, .. powerupFields];
        var platforms = new List<Platform>();
        foreach ((JsonElement element, string path) in fields.RequireArray("platforms"))
        {
            JsonFields platform = JsonFields.Object(element, path, platformFields);
            platforms.Add(ReadPlatform(platform, defaults));
        }

        if (platforms.Count == 0 && emptySpace <= 0f)
            throw fields.Fail("platforms", "the stage has no height: no platforms and no empty space after them");

        return (Stage.Create(name, platforms, emptySpace, logOverlaps: true), platforms);
    }

    /// <summary>The modes the object writes, in the table's order; each kind it leaves out as in the defaults.</summary>
    private static PowerupModes ReadModes(JsonFields fields, PowerupModes defaults)
    {
        PowerupModes modes = defaults;
        foreach (PowerupKind kind in defaults.Table.Kinds)
        {
            if (kind.ContentKey is not { } key || !fields.Has(key)) continue;
            modes = modes.With(kind, fields.OptionalEnum(key, defaults[kind]));
        }
        return modes;
    }

    private static Platform ReadPlatform(JsonFields fields, PowerupModes stageModes)
    {
        PlatformType type = fields.RequireEnum<PlatformType>("type");
        float bottom = fields.RequireNumber("bottom", Height);
        float top = fields.RequireNumber("top", Height);
        if (top <= bottom) throw fields.Fail("top", $"must be above bottom ({bottom}), is {top}");

        // A floating platform without edges would span the whole shaft and kill every runner, so its
        // edges must be written out.
        bool floating = type == PlatformType.FLOATING;
        if (floating && !fields.Has("left")) throw fields.Fail("left", "is missing (a FLOATING platform needs its edges)");
        if (floating && !fields.Has("right")) throw fields.Fail("right", "is missing (a FLOATING platform needs its edges)");
        float left = fields.OptionalNumber("left", DefaultLeft, Across);
        float right = fields.OptionalNumber("right", DefaultRight, Across);
        if (floating ? right <= left : right < left)
            throw fields.Fail("right", $"must be {(floating ? "greater than" : "at least")} left ({left}), is {right}");

        return new Platform(type, bottom, top, left, right, ReadModes(fields, stageModes));
    }
}
