using System.Text.Json;
using Velmora.Game.Stages;

namespace Velmora.Game.Content;

/// <summary>
/// Reads levels from content: their stage lists (each entry a stage name, or an object with the stage and its
/// mirror probability) and their optional overrides. Stages are looked up among those already loaded; an entry
/// naming a stage that did not load, or with a mirror probability out of range, is left out of the level with a
/// warning and the level plays the rest. A level left with no stage, or whose own fields are wrong, is refused.
/// A look the game cannot show is refused with a warning, and the level keeps the standard one.
/// </summary>
internal static class LevelReader
{
    public const string DefaultSurvivalName = "Survival";

    private static readonly string[] SurvivalFields = { "name", "startingStages", "admissibleStages", "transitionStages", "overrides" };
    private static readonly string[] FiniteFields = { "name", "role", "stages", "overrides" };
    private static readonly string[] EntryFields = { "stage", "mirrorProbability" };
    private static readonly string[] OverrideFields =
        { "headStart", "heightOfDefaultStage", "playerStartDirection", "background", "platformLook", "playerRenderer", "physics" };

    /// <summary>Chance of mirroring an entry that does not give one: stages play as drawn unless asked.</summary>
    private const float DefaultMirrorProbability = 0f;

    private const string EntryLeftOut = "the stage is left out of the level";

    public static InfiniteLevel ReadSurvival(JsonElement root, LevelSources sources, ContentWarning warn)
    {
        JsonFields fields = JsonFields.Root(root, SurvivalFields);
        string name = fields.OptionalString("name") ?? DefaultSurvivalName;
        var level = new InfiniteLevel(name, null, null, null);
        ReadOverrides(fields, level, sources.Looks, warn);

        level.startingStagesSequence = ReadOptionalEntries(fields, "startingStages", sources, warn);
        level.admissibleStages = ReadOptionalEntries(fields, "admissibleStages", sources, warn);
        level.transitionStages = ReadOptionalEntries(fields, "transitionStages", sources, warn);
        if (level.admissibleStages is null || level.admissibleStages.Length == 0)
            throw fields.Fail("admissibleStages", "a survival level needs at least one stage to draw from");
        return level;
    }

    /// <summary>A challenge level given as one object of a pack's level list.</summary>
    public static FiniteLevel ReadFinite(JsonElement element, string path, string defaultName, LevelSources sources, ContentWarning warn)
    {
        JsonFields fields = JsonFields.Object(element, path, FiniteFields);
        string name = fields.OptionalString("name") ?? defaultName;
        IReadOnlyList<(JsonElement Element, string Path)> items = fields.RequireArray("stages");
        if (items.Count == 0) throw fields.Fail("stages", "a level needs at least one stage");
        // The level's own fields are checked first, so a level that is refused anyway reports one problem, not many.
        JsonFields? overrides = fields.OptionalObject("overrides", OverrideFields);
        var level = new FiniteLevel(name, null) { Role = ReadRole(fields) };
        ReadOverrides(overrides, level, sources.Looks, warn);

        StageConfig?[] sequence = ReadEntries(items, sources, warn);
        if (sequence.Length == 0) throw fields.Fail("stages", "none of the level's stages loaded");
        level.stagesSequence = sequence;
        return level;
    }

    private static string ReadRole(JsonFields fields)
    {
        string role = fields.OptionalString("role") ?? FiniteLevel.DefaultRole;
        if (!FiniteLevel.Roles.Contains(role))
            throw fields.Fail("role", $"unknown role \"{role}\" (expected one of {string.Join(", ", FiniteLevel.Roles)})");
        return role;
    }

    private static StageConfig?[]? ReadOptionalEntries(JsonFields fields, string name, LevelSources sources, ContentWarning warn)
        => fields.OptionalArray(name) is { } items ? ReadEntries(items, sources, warn) : null;

    private static StageConfig?[] ReadEntries(IReadOnlyList<(JsonElement Element, string Path)> items, LevelSources sources, ContentWarning warn)
    {
        var entries = new List<StageConfig?>(items.Count);
        foreach ((JsonElement element, string path) in items)
        {
            try
            {
                entries.Add(ReadEntry(element, path, sources.Stages));
            }
            catch (ContentException problem)
            {
                warn(problem, EntryLeftOut);
            }
        }
        return entries.ToArray();
    }

    private static StageConfig ReadEntry(JsonElement element, string path, IReadOnlyDictionary<string, Stage> stages)
    {
        string stageName;
        string stageField;
        float mirrorProbability = DefaultMirrorProbability;
        if (element.ValueKind == JsonValueKind.String)
        {
            stageName = JsonFields.ReadStringValue(element, path);
            stageField = path;
        }
        else
        {
            JsonFields entry = JsonFields.Object(element, path, EntryFields);
            stageName = entry.RequireString("stage");
            stageField = $"{path}.stage";
            mirrorProbability = entry.OptionalNumber("mirrorProbability", DefaultMirrorProbability, NumberRange.Fraction);
        }

        if (!stages.TryGetValue(stageName, out Stage? stage))
            throw new ContentException(stageField, $"unknown stage \"{stageName}\" (no stage of that name was loaded)");
        return new StageConfig(stage, mirrorProbability);
    }

    private static void ReadOverrides(JsonFields levelFields, Level level, LookNames looks, ContentWarning warn)
        => ReadOverrides(levelFields.OptionalObject("overrides", OverrideFields), level, looks, warn);

    private static void ReadOverrides(JsonFields? overrides, Level level, LookNames looks, ContentWarning warn)
    {
        if (overrides is not JsonFields fields) return;

        if (fields.Has("headStart")) level.HeadStart = fields.RequireNumber("headStart", NumberRange.NotNegative);
        if (fields.Has("heightOfDefaultStage")) level.HeightOfDefaultStage = fields.RequireNumber("heightOfDefaultStage", NumberRange.NotNegative);
        level.PlayerStartDirection = fields.OptionalEnum("playerStartDirection", PlayerStartDirection.RANDOM);

        if (ReadLook(fields, "background", looks.Backgrounds, "background", warn) is string background)
        {
            level.overrideBackgroundControllerTemplate = true;
            level.backgroundControllerTemplateOverride = background;
        }
        if (ReadLook(fields, "platformLook", looks.PlatformLooks, "platform look", warn) is string look)
        {
            level.overridePlatformVisualSettings = true;
            level.platformVisualSettingsOverride = look;
        }
        if (ReadLook(fields, "playerRenderer", looks.PlayerRenderers, "runner appearance", warn) is string renderer)
        {
            level.overridePlayerRendererTemplate = true;
            level.playerRendererTemplateOverride = renderer;
        }
        if (fields.Has("physics"))
        {
            PhysicsOverrides physics = SettingsReader.Read<PhysicsOverrides>(fields.Element("physics"), fields.ChildPath("physics"));
            if (physics.runningSpeedMax < physics.runningSpeedMin)
                throw new ContentException(fields.ChildPath("physics") + ".runningSpeedMax",
                    $"must be at least runningSpeedMin ({physics.runningSpeedMin}), is {physics.runningSpeedMax}");
            level.SetPlayerPhysicsConfigOverride(true, physics.ToConfig());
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
