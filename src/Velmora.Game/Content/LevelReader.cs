using System.Text.Json;
using Velmora.Game.Player;
using Velmora.Game.Stages;
using Velmora.Game.Utilities;

namespace Velmora.Game.Content;

/// <summary>
/// Reads levels from content: their stage lists (each entry a stage name, or an object with the stage and
/// its mirror probability) and their optional overrides. Stages are looked up among those already loaded,
/// so a level that names a missing or broken stage is refused as a whole rather than played with a hole.
/// </summary>
internal static class LevelReader
{
    public const string DefaultSurvivalName = "Survival";

    private static readonly string[] SurvivalFields = { "name", "startingStages", "admissibleStages", "transitionStages", "overrides" };
    private static readonly string[] FiniteFields = { "name", "stages", "overrides" };
    private static readonly string[] EntryFields = { "stage", "mirrorProbability" };
    private static readonly string[] OverrideFields =
        { "headStart", "heightOfDefaultStage", "playerStartDirection", "background", "platformLook", "playerRenderer", "physics" };
    private static readonly string[] PhysicsFields =
    {
        "gravity", "groundJumpForce", "airJumpForce", "maxAirJumps",
        "runningSpeedMin", "runningSpeedMax", "speedIncreaseRate", "speedDecayRate",
    };

    /// <summary>Chance of mirroring an entry that does not give one: stages play as drawn unless asked.</summary>
    private const float DefaultMirrorProbability = 0f;

    public static InfiniteLevel ReadSurvival(JsonElement root, IReadOnlyDictionary<string, Stage> stages)
    {
        JsonFields fields = JsonFields.Root(root, SurvivalFields);
        string name = fields.OptionalString("name") ?? DefaultSurvivalName;
        StageConfig?[]? starting = ReadOptionalEntries(fields, "startingStages", stages);
        StageConfig?[]? admissible = ReadOptionalEntries(fields, "admissibleStages", stages);
        StageConfig?[]? transitions = ReadOptionalEntries(fields, "transitionStages", stages);
        if (admissible is null || admissible.Length == 0)
            throw fields.Fail("admissibleStages", "a survival level needs at least one stage to draw from");

        var level = new InfiniteLevel(name, starting, admissible, transitions);
        ReadOverrides(fields, level);
        return level;
    }

    /// <summary>A challenge level given as one object of a pack's level list.</summary>
    public static FiniteLevel ReadFinite(JsonElement element, string path, string defaultName, IReadOnlyDictionary<string, Stage> stages)
    {
        JsonFields fields = JsonFields.Object(element, path, FiniteFields);
        string name = fields.OptionalString("name") ?? defaultName;
        StageConfig?[] sequence = ReadEntries(fields.RequireArray("stages"), stages);
        if (sequence.Length == 0) throw fields.Fail("stages", "a level needs at least one stage");

        var level = new FiniteLevel(name, sequence);
        ReadOverrides(fields, level);
        return level;
    }

    private static StageConfig?[]? ReadOptionalEntries(JsonFields fields, string name, IReadOnlyDictionary<string, Stage> stages)
        => fields.OptionalArray(name) is { } items ? ReadEntries(items, stages) : null;

    private static StageConfig?[] ReadEntries(IReadOnlyList<(JsonElement Element, string Path)> items, IReadOnlyDictionary<string, Stage> stages)
    {
        var entries = new StageConfig?[items.Count];
        for (int i = 0; i < items.Count; i++) entries[i] = ReadEntry(items[i].Element, items[i].Path, stages);
        return entries;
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
            mirrorProbability = entry.OptionalNumber("mirrorProbability", DefaultMirrorProbability);
            if (mirrorProbability < 0f || mirrorProbability > 1f)
                throw entry.Fail("mirrorProbability", $"must lie between 0 and 1 (is {mirrorProbability})");
        }

        if (!stages.TryGetValue(stageName, out Stage? stage))
            throw new ContentException(stageField, $"unknown stage \"{stageName}\" (no stage of that name was loaded)");
        return new StageConfig(stage, mirrorProbability);
    }

    private static void ReadOverrides(JsonFields levelFields, Level level)
    {
        if (levelFields.OptionalObject("overrides", OverrideFields) is not JsonFields fields) return;

        if (fields.Has("headStart"))
        {
            float headStart = fields.RequireNumber("headStart");
            if (headStart < 0f) throw fields.Fail("headStart", $"must not be negative (is {headStart})");
            level.HeadStart = headStart;
        }
        if (fields.Has("heightOfDefaultStage"))
        {
            float height = fields.RequireNumber("heightOfDefaultStage");
            if (height < 0f) throw fields.Fail("heightOfDefaultStage", $"must not be negative (is {height})");
            level.HeightOfDefaultStage = height;
        }
        level.PlayerStartDirection = fields.OptionalEnum("playerStartDirection", PlayerStartDirection.RANDOM);

        if (fields.OptionalString("background") is string background)
        {
            level.overrideBackgroundControllerTemplate = true;
            level.backgroundControllerTemplateOverride = background;
        }
        if (fields.OptionalString("platformLook") is string look)
        {
            level.overridePlatformVisualSettings = true;
            level.platformVisualSettingsOverride = look;
        }
        if (fields.OptionalString("playerRenderer") is string renderer)
        {
            level.overridePlayerRendererTemplate = true;
            level.playerRendererTemplateOverride = renderer;
        }
        if (fields.OptionalObject("physics", PhysicsFields) is JsonFields physics)
            level.SetPlayerPhysicsConfigOverride(true, ReadPhysics(physics));
    }

    /// <summary>Every field may be left out and keeps the standard value; what is written must make a playable runner.</summary>
    private static PlayerPhysicsConfig ReadPhysics(JsonFields fields)
    {
        float gravity = Positive(fields, "gravity", PlayerPhysicsConfig.DefaultGravity);
        float groundJump = Positive(fields, "groundJumpForce", PlayerPhysicsConfig.DefaultGroundJumpForce);
        float airJump = Positive(fields, "airJumpForce", PlayerPhysicsConfig.DefaultAirJumpForce);
        int maxAirJumps = fields.OptionalInteger("maxAirJumps", PlayerPhysicsConfig.DefaultMaxAirJumps);
        float minSpeed = Positive(fields, "runningSpeedMin", PlayerPhysicsConfig.DefaultMinRunningSpeed);
        float maxSpeed = Positive(fields, "runningSpeedMax", PlayerPhysicsConfig.DefaultMaxRunningSpeed);
        if (maxSpeed < minSpeed)
            throw fields.Fail("runningSpeedMax", $"must be at least runningSpeedMin ({minSpeed}), is {maxSpeed}");
        float increase = NotNegative(fields, "speedIncreaseRate", PlayerPhysicsConfig.DefaultSpeedIncreaseRate);
        float decay = NotNegative(fields, "speedDecayRate", PlayerPhysicsConfig.DefaultSpeedDecayRate);
        return new PlayerPhysicsConfig(gravity, groundJump, airJump, maxAirJumps, new MinMax(minSpeed, maxSpeed), increase, decay);
    }

    private static float Positive(JsonFields fields, string name, float defaultValue)
    {
        float value = fields.OptionalNumber(name, defaultValue);
        if (value <= 0f) throw fields.Fail(name, $"must be greater than 0 (is {value})");
        return value;
    }

    private static float NotNegative(JsonFields fields, string name, float defaultValue)
    {
        float value = fields.OptionalNumber(name, defaultValue);
        if (value < 0f) throw fields.Fail(name, $"must not be negative (is {value})");
        return value;
    }
}
