using Velmora.Engine.Core;
using Velmora.Game.Player;
using Velmora.Game.Utilities;

namespace Velmora.Game.Stages;

/// <summary>
/// What a run plays: the order of its stages (produced lazily by <see cref="CreateStageIterator"/>), how much
/// safe wall surrounds them, and optional replacements for the run's look and the runner's physics.
/// A <see cref="FiniteLevel"/> ends; an <see cref="InfiniteLevel"/> does not. Levels are built from content
/// and read, not changed, by the game. The looks are named here and resolved by whoever draws them.
/// </summary>
public abstract class Level
{
    /// <summary>Height of the safe wall stretch between two stages of a finite level, unscaled units.</summary>
    public const float standardHeightOfDefaultStage = 2.5f;

    /// <summary>Height of safe wall above the starting line before the first stage, unscaled units.</summary>
    public const float standardHeadStart = 3.25f;

    public bool overrideHeightOfDefaultStage;
    public float heightOfDefaultStageOverride = standardHeightOfDefaultStage;

    public bool overrideHeadStart;
    public float headStartOverride = standardHeadStart;

    public bool overrideBackgroundControllerTemplate;

    /// <summary>Template name of the level's background.</summary>
    public string? backgroundControllerTemplateOverride;

    public bool overridePlatformVisualSettings;

    /// <summary>Content name of the level's platform look (sprites and tints).</summary>
    public string? platformVisualSettingsOverride;

    public bool overridePlayerRendererTemplate;

    /// <summary>Template name of the level's runner appearance.</summary>
    public string? playerRendererTemplateOverride;

    public bool overridePlayerPhysicsConfig;
    public PlayerPhysicsConfig? playerPhysicsConfigOverride;

    public PlayerStartDirection playerStartDirection = PlayerStartDirection.RANDOM;

    protected Level(string name)
    {
        Name = name;
    }

    /// <summary>The level's name in content, for logs and reports.</summary>
    public string Name { get; }

    public float HeightOfDefaultStage
    {
        get => overrideHeightOfDefaultStage ? heightOfDefaultStageOverride : standardHeightOfDefaultStage;
        set
        {
            heightOfDefaultStageOverride = value;
            overrideHeightOfDefaultStage = value != standardHeightOfDefaultStage;
        }
    }

    public float HeadStart
    {
        get => overrideHeadStart ? headStartOverride : standardHeadStart;
        set
        {
            headStartOverride = value;
            overrideHeadStart = value != standardHeadStart;
        }
    }

    public PlayerStartDirection PlayerStartDirection
    {
        get => playerStartDirection;
        set => playerStartDirection = value;
    }

    /// <summary>With the flag set the override wins even when it names nothing: a level may ask for no background.</summary>
    public string? GetBackgroundControllerTemplate(string? defaultTemplate)
        => overrideBackgroundControllerTemplate ? backgroundControllerTemplateOverride : defaultTemplate;

    public string? GetPlatformVisualSettings(string? defaultSettings)
        => overridePlatformVisualSettings && platformVisualSettingsOverride is not null ? platformVisualSettingsOverride : defaultSettings;

    public string? GetPlayerRendererTemplate(string? defaultTemplate)
        => overridePlayerRendererTemplate && playerRendererTemplateOverride is not null ? playerRendererTemplateOverride : defaultTemplate;

    public PlayerPhysicsConfig GetPlayerPhysicsConfig(PlayerPhysicsConfig defaultConfig)
        => overridePlayerPhysicsConfig && playerPhysicsConfigOverride is not null ? playerPhysicsConfigOverride : defaultConfig;

    public void SetPlayerPhysicsConfigOverride(bool useOverride, PlayerPhysicsConfig? config)
    {
        overridePlayerPhysicsConfig = useOverride;
        playerPhysicsConfigOverride = config;
    }

    public abstract bool IsFinite { get; }

    /// <summary>
    /// The stages in play order, produced as the sequencer asks for them. The three safe stages are the
    /// sequencer's own; an absent one is left out, except where the order says it is produced regardless.
    /// </summary>
    public abstract IEnumerable<StageConfig?> CreateStageIterator(StageConfig? headStartStage, StageConfig? defaultStage, StageConfig? finishStage);

    /// <summary>Height from the starting line at which the level's finish begins; infinite for endless levels.</summary>
    public abstract float ComputeLength();

    /// <summary>Content is checked when it is loaded, so there is nothing left to report at run start.</summary>
    public abstract void LogErrors();

    public override string ToString() => Name;

    /// <summary>
    /// A uniformly chosen entry (which may itself be absent), or the default when there are none. Drawn from the column
    /// source, as every draw of an endless column's stages is (see <see cref="RandomSource"/>).
    /// </summary>
    public static StageConfig? GetRandomStageOrDefault(IReadOnlyList<StageConfig?>? stages, StageConfig? defaultStage)
    {
        if (stages is null || stages.Count == 0) return defaultStage;
        return stages[GameRandom.ColumnRange(0, stages.Count)];
    }

    /// <summary>
    /// A draw that avoids repeating the previous pick when it can: with three or more stages the last index is
    /// never drawn again, and every other index is equally likely. With two a repeat is possible, as the only
    /// alternative would be a strict alternation. lastDrawnIndex is updated whenever something is drawn.
    /// </summary>
    public static StageConfig? GetRandomStageOrDefault(IReadOnlyList<StageConfig?>? stages, StageConfig? defaultStage, ref int lastDrawnIndex)
    {
        if (stages is null || stages.Count == 0) return defaultStage;

        int count = stages.Count;
        int index = count switch
        {
            1 => 0,
            2 => GameRandom.ColumnRange(0, 2),
            _ => IntUtils.Mod(lastDrawnIndex + GameRandom.ColumnRange(1, count), count),
        };
        lastDrawnIndex = index;
        return stages[index];
    }
}
