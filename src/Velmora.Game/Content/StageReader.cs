using System.Globalization;
using System.Text.Json;
using Velmora.Game.Powerups;
using Velmora.Game.Stages;

namespace Velmora.Game.Content;

/// <summary>
/// Turns one stage file into a <see cref="Stage"/>. Field by field it refuses what a designer cannot have
/// meant (a negative bottom, a top at or below its bottom, a platform taller than the runner's precision allows,
/// edges outside the shaft, heights beyond the content bound); one such platform refuses the whole stage, as a stage with a ledge missing is a different stage. Overlaps
/// are left to <see cref="Stage.Create(string, IEnumerable{Platform}, float, bool)"/>, which repairs them with a warning.
/// A platform's powerup modes are written under the content key of each kind of the powerup table.
/// </summary>
internal static class StageReader
{
    private static readonly string[] StageFields = { "name", "emptySpaceAfterLastPlatform", "powerups", "demands", "platforms" };
    private static readonly string[] PlacementFields = { "type", "bottom", "top", "left", "right" };

    /// <summary>Left and right edges a ledge gets when none are written; the walls ignore them anyway.</summary>
    private const float DefaultLeft = 0f;
    private const float DefaultRight = 1f;

    /// <summary>
    /// The most platforms a stage may list. Every platform in view is work in every frame (its body, its contacts, its
    /// drawing), and one stage can be all of the view; the shipped stages list at most 15.
    /// </summary>
    public const int MaxPlatforms = 100;

    /// <summary>
    /// The most platforms a stage may list for each unit of its height (its highest top plus the empty space above):
    /// short stages stacked in one view must not bring more than a tall one. The shipped stages have at most 0.6.
    /// </summary>
    public const int MaxPlatformsPerUnit = 4;

    /// <summary>
    /// The tallest a platform (and the safe wall between stages) may be, units. A platform is loaded whole and the
    /// world is re-centred below the top of what is loaded, so the runner climbs a platform about its own height below
    /// the origin: on one far taller, single-precision positions no longer resolve its steps (on a wall a million
    /// units tall it stands still, or falls off a level's wall it is running up).
    /// </summary>
    public const float MaxPlatformHeight = 1000f;

    private static readonly NumberRange Height = NumberRange.NotNegative;
    private static readonly NumberRange Across = NumberRange.Fraction;

    /// <summary>The stage and the platforms its file lists (more than it kept, when overlaps were discarded).</summary>
    /// <exception cref="ContentException">Naming every problem found in the stage.</exception>
    public static (Stage Stage, IReadOnlyList<Platform> PlatformsListed) Read(JsonElement root, PowerupTable powerupKinds)
    {
        var problems = new RecordProblems();
        JsonFields fields = JsonFields.Root(root, problems, StageFields);
        string name = problems.Read(() => fields.RequireString("name"), "");
        bool spaceRead = problems.TryRead(() => fields.OptionalNumber("emptySpaceAfterLastPlatform", 0f, Height), out float emptySpace);

        // Modes written once for the stage apply to every platform that does not write its own.
        string[] powerupFields = [.. powerupKinds.ContentKeys];
        var defaults = new PowerupModes(powerupKinds);
        if (problems.Read(() => fields.OptionalObject("powerups", problems, powerupFields), null) is JsonFields powerups)
            defaults = ReadModes(powerups, defaults, problems);

        string[] platformFields = [.. PlacementFields, .. powerupFields];
        var platforms = new List<Platform>();
        if (problems.TryRead(() => fields.RequireArray("platforms"), out var items))
        {
            foreach ((JsonElement element, string path) in items)
                problems.Check(() =>
                {
                    if (ReadPlatform(JsonFields.Object(element, path, problems, platformFields), defaults, problems) is { } platform)
                        platforms.Add(platform);
                });
            if (spaceRead && items.Count == 0 && emptySpace <= 0f)
                problems.Add(fields.Fail("platforms", "the stage has no height: no platforms and no empty space after them"));
            else if (items.Count > MaxPlatforms)
                problems.Add(fields.Fail("platforms", $"has {items.Count} platforms, more than the {MaxPlatforms} a stage may hold"));
            else if (spaceRead && platforms.Count == items.Count && items.Count > MaxPlatformsPerUnit * Stage.ComputeStageLength(platforms, emptySpace))
            {
                string height = Stage.ComputeStageLength(platforms, emptySpace).ToString("0.###", CultureInfo.InvariantCulture);
                problems.Add(fields.Fail("platforms",
                    $"has {items.Count} platforms in {height} units of height, more than the {MaxPlatformsPerUnit} for each unit a stage may hold"));
            }
        }

        IReadOnlyList<string> demands = problems.Read(() => ReadDemands(fields, problems), []);
        problems.ThrowIfAny();
        return (Stage.Create(name, platforms, emptySpace, logOverlaps: true, demands), platforms);
    }

    /// <summary>The moves the stage says it demands: each a known name, none twice (a repeat is nearly always a typo).</summary>
    private static IReadOnlyList<string> ReadDemands(JsonFields fields, RecordProblems problems)
    {
        var demands = new List<string>();
        foreach ((JsonElement element, string path) in fields.OptionalArray("demands") ?? [])
        {
            if (!problems.TryRead(() => JsonFields.ReadStringValue(element, path), out string demand)) continue;
            if (!Stage.DemandNames.Contains(demand))
                problems.Add(path, $"unknown demand \"{demand}\" (expected one of {string.Join(", ", Stage.DemandNames)})");
            else if (demands.Contains(demand)) problems.Add(path, $"\"{demand}\" is demanded twice");
            else demands.Add(demand);
        }
        return demands;
    }

    /// <summary>The modes the object writes, in the table's order; each kind it leaves out as in the defaults.</summary>
    private static PowerupModes ReadModes(JsonFields fields, PowerupModes defaults, RecordProblems problems)
    {
        PowerupModes modes = defaults;
        foreach (PowerupKind kind in defaults.Table.Kinds)
        {
            if (kind.ContentKey is not { } key || !fields.Has(key)) continue;
            modes = modes.With(kind, problems.Read(() => fields.OptionalEnum(key, defaults[kind]), defaults[kind]));
        }
        return modes;
    }

    /// <summary>The platform, or null when any of its fields is wrong (each problem kept).</summary>
    private static Platform? ReadPlatform(JsonFields fields, PowerupModes stageModes, RecordProblems problems)
    {
        int before = problems.Count;
        bool typeRead = problems.TryRead(() => fields.RequireEnum<PlatformType>("type"), out PlatformType type);
        bool bottomRead = problems.TryRead(() => fields.RequireNumber("bottom", Height), out float bottom);
        bool topRead = problems.TryRead(() => fields.RequireNumber("top", Height), out float top);
        if (bottomRead && topRead && top <= bottom) problems.Add(fields.Fail("top", $"must be above bottom ({bottom}), is {top}"));
        else if (bottomRead && topRead && top - bottom > MaxPlatformHeight)
            problems.Add(fields.Fail("top", $"makes the platform {top - bottom} tall, more than the {MaxPlatformHeight} a platform may be"));

        // A floating platform without edges would span the whole shaft and kill every runner, so its
        // edges must be written out.
        bool floating = typeRead && type == PlatformType.FLOATING;
        if (floating && !fields.Has("left")) problems.Add(fields.Fail("left", "is missing (a FLOATING platform needs its edges)"));
        if (floating && !fields.Has("right")) problems.Add(fields.Fail("right", "is missing (a FLOATING platform needs its edges)"));
        bool leftRead = problems.TryRead(() => fields.OptionalNumber("left", DefaultLeft, Across), out float left);
        bool rightRead = problems.TryRead(() => fields.OptionalNumber("right", DefaultRight, Across), out float right);
        bool edgesWritten = !floating || (fields.Has("left") && fields.Has("right"));
        if (typeRead && leftRead && rightRead && edgesWritten && (floating ? right <= left : right < left))
            problems.Add(fields.Fail("right", $"must be {(floating ? "greater than" : "at least")} left ({left}), is {right}"));

        PowerupModes modes = ReadModes(fields, stageModes, problems);
        if (problems.Count > before) return null;
        return new Platform(type, bottom, top, left, right, modes);
    }
}
