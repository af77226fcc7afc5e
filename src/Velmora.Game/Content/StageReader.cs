using System.Text.Json;
using Velmora.Game.Stages;

namespace Velmora.Game.Content;

/// <summary>
/// Turns one stage file into a <see cref="Stage"/>. Field by field it refuses what a designer cannot have
/// meant (a negative bottom, a top at or below its bottom, edges outside the shaft, heights beyond the content
/// bound); one such platform refuses the whole stage, as a stage with a ledge missing is a different stage. Overlaps
/// are left to <see cref="Stage.Create(string, IEnumerable{Platform}, float, bool)"/>, which repairs them with a warning.
/// </summary>
internal static class StageReader
{
    private static readonly string[] StageFields = { "name", "emptySpaceAfterLastPlatform", "powerups", "demands", "platforms" };
    private static readonly string[] PowerupFields = { "boost", "invincibility", "boostInvincibility" };
    private static readonly string[] PlatformFields = { "type", "bottom", "top", "left", "right", "boost", "invincibility", "boostInvincibility" };

    /// <summary>Left and right edges a ledge gets when none are written; the walls ignore them anyway.</summary>
    private const float DefaultLeft = 0f;
    private const float DefaultRight = 1f;

    private static readonly NumberRange Height = NumberRange.NotNegative;
    private static readonly NumberRange Across = NumberRange.Fraction;

    /// <summary>The stage and the platforms its file lists (more than it kept, when overlaps were discarded).</summary>
    public static (Stage Stage, IReadOnlyList<Platform> PlatformsListed) Read(JsonElement root)
    {
        JsonFields fields = JsonFields.Root(root, StageFields);
        string name = fields.RequireString("name");
        float emptySpace = fields.OptionalNumber("emptySpaceAfterLastPlatform", 0f, Height);

        // Modes written once for the stage apply to every platform that does not write its own.
        var defaults = (Boost: PowerupMode.OFF, Invincibility: PowerupMode.OFF, BoostInvincibility: PowerupMode.OFF);
        if (fields.OptionalObject("powerups", PowerupFields) is JsonFields powerups)
        {
            defaults = (powerups.OptionalEnum("boost", PowerupMode.OFF),
                powerups.OptionalEnum("invincibility", PowerupMode.OFF),
                powerups.OptionalEnum("boostInvincibility", PowerupMode.OFF));
        }

        var platforms = new List<Platform>();
        foreach ((JsonElement element, string path) in fields.RequireArray("platforms"))
        {
            JsonFields platform = JsonFields.Object(element, path, PlatformFields);
            platforms.Add(ReadPlatform(platform, defaults.Boost, defaults.Invincibility, defaults.BoostInvincibility));
        }

        if (platforms.Count == 0 && emptySpace <= 0f)
            throw fields.Fail("platforms", "the stage has no height: no platforms and no empty space after them");

        return (Stage.Create(name, platforms, emptySpace, logOverlaps: true, ReadDemands(fields)), platforms);
    }

    /// <summary>The moves the stage says it demands: each a known name, none twice (a repeat is nearly always a typo).</summary>
    private static IReadOnlyList<string> ReadDemands(JsonFields fields)
    {
        var demands = new List<string>();
        foreach ((JsonElement element, string path) in fields.OptionalArray("demands") ?? [])
        {
            string demand = JsonFields.ReadStringValue(element, path);
            if (!Stage.DemandNames.Contains(demand))
                throw new ContentException(path, $"unknown demand \"{demand}\" (expected one of {string.Join(", ", Stage.DemandNames)})");
            if (demands.Contains(demand)) throw new ContentException(path, $"\"{demand}\" is demanded twice");
            demands.Add(demand);
        }
        return demands;
    }

    private static Platform ReadPlatform(JsonFields fields, PowerupMode boost, PowerupMode invincibility, PowerupMode boostInvincibility)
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

        return new Platform(type, bottom, top, left, right,
            fields.OptionalEnum("boost", boost),
            fields.OptionalEnum("invincibility", invincibility),
            fields.OptionalEnum("boostInvincibility", boostInvincibility));
    }
}
