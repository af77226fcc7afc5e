using System.Text.Json;
using Velmora.Game.Stages;

namespace Velmora.Game.Content;

/// <summary>
/// Reads levels from content: their stage lists (each entry a stage name, or an object with the stage and its
/// mirror probability) and their optional overrides. Stages are looked up among those already loaded; an entry
/// naming a stage that did not load, or with a mirror probability out of range, is left out of the level with a
/// warning and the level plays the rest; so is a survival draw entry whose minDistance is out of bounds. A level
/// left with no stage, or whose own fields are wrong, is refused,
/// naming every one of its problems.
/// A look the game cannot show is refused with a warning, and the level keeps the standard one.
/// </summary>
internal static class LevelReader
{
    public const string DefaultSurvivalName = "Survival";

    private static readonly string[] SurvivalFields = { "name", "startingStages", "admissibleStages", "transitionStages", "overrides" };
    private static readonly string[] FiniteFields = { "name", "role", "stages", "overrides" };
    private static readonly string[] EntryFields = { "stage", "mirrorProbability" };

    /// <summary>An entry of survival's draw may also say how far up the climb it is first drawn.</summary>
    private static readonly string[] DrawnEntryFields = { "stage", "mirrorProbability", "minDistance" };
    private static readonly string[] OverrideFields =
        { "headStart", "heightOfDefaultStage", "playerStartDirection", "background", "platformLook", "playerRenderer", "physics" };

    /// <summary>Chance of mirroring an entry that does not give one: stages play as drawn unless asked.</summary>
    private const float DefaultMirrorProbability = 0f;

    private const string EntryLeftOut = "the stage is left out of the level";

    /// <exception cref="ContentException">Naming every problem found in the level's own fields.</exception>
    public static InfiniteLevel ReadSurvival(JsonElement root, LevelSources sources, ContentWarning warn)
    {
        var problems = new RecordProblems();
        JsonFields fields = JsonFields.Root(root, problems, SurvivalFields);
        string name = problems.Read(() => fields.OptionalString("name"), null) ?? DefaultSurvivalName;
        var level = new InfiniteLevel(name, null, null, null);
        ReadOverrides(fields, level, sources.Looks, warn, problems);

        level.startingStagesSequence = problems.Read(() => ReadOptionalEntries(fields, "startingStages", sources, warn), null);
        bool admissibleRead = problems.TryRead(() => ReadOptionalEntries(fields, "admissibleStages", sources, warn, drawn: true), out var admissible);
        level.admissibleStages = admissible;
        level.transitionStages = problems.Read(() => ReadOptionalEntries(fields, "transitionStages", sources, warn), null);
        if (admissibleRead && (admissible is null || admissible.Length == 0))
            problems.Add(fields.Fail("admissibleStages", "a survival level needs at least one stage to draw from"));
        problems.ThrowIfAny();
        return level;
    }

    /// <summary>A challenge level given as one object of a pack's level list.</summary>
    /// <exception cref="ContentException">Naming every problem found in the level's own fields.</exception>
    public static FiniteLevel ReadFinite(JsonElement element, string path, string defaultName, LevelSources sources, ContentWarning warn)
    {
        var problems = new RecordProblems();
        JsonFields fields = JsonFields.Object(element, path, problems, FiniteFields);
        string name = problems.Read(() => fields.OptionalString("name"), null) ?? defaultName;
        var level = new FiniteLevel(name, null) { Role = problems.Read(() => ReadRole(fields), FiniteLevel.DefaultRole) };
        bool stagesRead = problems.TryRead(() => fields.RequireArray("stages"), out var items);
        if (stagesRead && items.Count == 0) problems.Add(fields.Fail("stages", "a level needs at least one stage"));
        ReadOverrides(fields, level, sources.Looks, warn, problems);

        if (stagesRead && items.Count > 0)
        {
            StageConfig?[] sequence = ReadEntries(items, sources, warn);
            if (sequence.Length == 0) problems.Add(fields.Fail("stages", "none of the level's stages loaded"));
            level.stagesSequence = sequence;
        }
        problems.ThrowIfAny();
        return level;
    }

    private static string ReadRole(JsonFields fields)
    {
        string role = fields.OptionalString("role") ?? FiniteLevel.DefaultRole;
        if (!FiniteLevel.Roles.Contains(role))
            throw fields.Fail("role", $"unknown role \"{role}\" (expected one of {string.Join(", ", FiniteLevel.Roles)})");
        return role;
    }

    private static StageConfig?[]? ReadOptionalEntries(JsonFields fields, string name, LevelSources sources, ContentWarning warn, bool drawn = false)
        => fields.OptionalArray(name) is { } items ? ReadEntries(items, sources, warn, drawn) : null;

    private static StageConfig?[] ReadEntries(IReadOnlyList<(JsonElement Element, string Path)> items, LevelSources sources, ContentWarning warn, bool drawn = false)
    {
        var entries = new List<StageConfig?>(items.Count);
        foreach ((JsonElement element, string path) in items)
        {
            try
            {
                entries.Add(ReadEntry(element, path, sources.Stages, drawn));
            }
            catch (ContentException problem)
            {
                warn(problem, EntryLeftOut);
            }
        }
        return entries.ToArray();
    }

    private static StageConfig ReadEntry(JsonElement element, string path, IReadOnlyDictionary<string, Stage> stages, bool drawn)
    {
        if (element.ValueKind == JsonValueKind.String)
            return new StageConfig(FindStage(JsonFields.ReadStringValue(element, path), path, stages), DefaultMirrorProbability);

        var problems = new RecordProblems();
        JsonFields entry = JsonFields.Object(element, path, problems, drawn ? DrawnEntryFields : EntryFields);
        bool stageRead = problems.TryRead(() => entry.RequireString("stage"), out string stageName);
        float mirrorProbability = problems.Read(() => entry.OptionalNumber("mirrorProbability", DefaultMirrorProbability, NumberRange.Fraction), DefaultMirrorProbability);
        float minDistance = drawn ? problems.Read(() => entry.OptionalNumber("minDistance", 0f, NumberRange.NotNegative.In("units")), 0f) : 0f;
        Stage? stage = stageRead ? problems.Read(() => FindStage(stageName, $"{path}.stage", stages), null) : null;
        problems.ThrowIfAny();
        return new StageConfig(stage!, mirrorProbability, minDistance);
    }

    private static Stage FindStage(string stageName, string field, IReadOnlyDictionary<string, Stage> stages)
        => stages.TryGetValue(stageName, out Stage? stage) ? stage
            : throw new ContentException(field, $"unknown stage \"{stageName}\" (no stage of that name was loaded)");

    private static void ReadOverrides(JsonFields levelFields, Level level, LookNames looks, ContentWarning warn, RecordProblems problems)
    {
        if (problems.Read(() => levelFields.OptionalObject("overrides", problems, OverrideFields), null) is not JsonFields fields) return;

        if (fields.Has("headStart") && problems.TryRead(() => fields.RequireNumber("headStart", NumberRange.NotNegative), out float headStart))
            level.HeadStart = headStart;
        // The safe wall is one platform a side, so it is held to a platform's height.
        if (fields.Has("heightOfDefaultStage") && problems.TryRead(() => fields.RequireNumber("heightOfDefaultStage", new NumberRange(0, StageReader.MaxPlatformHeight)), out float defaultStage))
            level.HeightOfDefaultStage = defaultStage;
        level.PlayerStartDirection = problems.Read(() => fields.OptionalEnum("playerStartDirection", PlayerStartDirection.RANDOM), PlayerStartDirection.RANDOM);

        if (problems.Read(() => ReadLook(fields, "background", looks.Backgrounds, "background", warn), null) is string background)
        {
            level.overrideBackgroundControllerTemplate = true;
            level.backgroundControllerTemplateOverride = background;
        }
        if (problems.Read(() => ReadLook(fields, "platformLook", looks.PlatformLooks, "platform look", warn), null) is string look)
        {
            level.overridePlatformVisualSettings = true;
            level.platformVisualSettingsOverride = look;
        }
        if (problems.Read(() => ReadLook(fields, "playerRenderer", looks.PlayerRenderers, "runner appearance", warn), null) is string renderer)
        {
            level.overridePlayerRendererTemplate = true;
            level.playerRendererTemplateOverride = renderer;
        }
        if (fields.Has("physics")
            && problems.TryRead(() => SettingsReader.Read<PhysicsOverrides>(fields.Element("physics"), fields.ChildPath("physics")), out PhysicsOverrides physics))
        {
            if (physics.runningSpeedMax < physics.runningSpeedMin)
                problems.Add(fields.ChildPath("physics") + ".runningSpeedMax",
                    $"must be at least runningSpeedMin ({physics.runningSpeedMin}), is {physics.runningSpeedMax}");
            else level.SetPlayerPhysicsConfigOverride(true, physics.ToConfig());
        }
    }

    /// <summary>The name when the game has a look of that name; otherwise a warning, and the level keeps the standard one.</summary>
    private static string? ReadLook(JsonFields fields, string field, IReadOnlySet<string> known, string kind, ContentWarning warn)
    {
        if (fields.OptionalString(field) is not string name) return null;
        if (known.Contains(name)) return name;
        string choices = known.Count == 0 ? "there are none to choose from" : "known: " + string.Join(", ", known.Order(StringComparer.Ordinal));
        warn(fields.Fail(field, $"no {kind} is called \"{name}\" ({choices})"), $"the level keeps the standard {kind}");
        return null;
    }
}
