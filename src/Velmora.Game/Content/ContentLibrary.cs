using System.Collections.ObjectModel;
using Velmora.Game.Powerups;
using Velmora.Game.Stages;

namespace Velmora.Game.Content;

/// <summary>
/// Everything loaded from the content folder: the stages by name, the survival level and the level packs in
/// display order, the powerup tuning, the wardrobe's prices, plus the problems found while loading (the same texts that went to the
/// log), for tools.
/// </summary>
public sealed class ContentLibrary
{
    public static readonly ContentLibrary Empty = new(Array.Empty<Stage>(), null, Array.Empty<LevelPack>(), Array.Empty<string>());

    private readonly Dictionary<string, Stage> stagesByName;

    public ContentLibrary(IEnumerable<Stage> stages, InfiniteLevel? survivalLevel, IEnumerable<LevelPack> packs, IEnumerable<string> problems,
        PowerupSettings? powerupSettings = null, IEnumerable<AttractSolution>? attractSolutions = null, WardrobeTuning? wardrobe = null)
    {
        Wardrobe = wardrobe ?? new WardrobeTuning();
        AttractSolutions = new ReadOnlyCollection<AttractSolution>((attractSolutions ?? []).ToArray());
        PowerupSettings = powerupSettings ?? new PowerupSettings();
        Stages = new ReadOnlyCollection<Stage>(stages.ToArray());
        stagesByName = new Dictionary<string, Stage>(StringComparer.Ordinal);
        foreach (Stage stage in Stages) stagesByName.TryAdd(stage.Name, stage);
        SurvivalLevel = survivalLevel;
        Packs = new ReadOnlyCollection<LevelPack>(packs.ToArray());
        Problems = new ReadOnlyCollection<string>(problems.ToArray());
    }

    /// <summary>Every stage that loaded, in the order of their files.</summary>
    public IReadOnlyList<Stage> Stages { get; }

    /// <summary>The survival level; none when its file is missing or broken.</summary>
    public InfiniteLevel? SurvivalLevel { get; }

    /// <summary>The packs in the order the pack list shows them.</summary>
    public IReadOnlyList<LevelPack> Packs { get; }

    /// <summary>The powerup tuning from powerups.json; the standard tuning when there is none to use.</summary>
    public PowerupSettings PowerupSettings { get; }

    /// <summary>The wardrobe's prices from wardrobe.json; the standard prices when there is none to use.</summary>
    public WardrobeTuning Wardrobe { get; }

    /// <summary>The recorded solutions attract mode replays behind the main menu (attract.json); none without the file.</summary>
    public IReadOnlyList<AttractSolution> AttractSolutions { get; }

    /// <summary>Warnings and errors reported while loading; empty for clean content.</summary>
    public IReadOnlyList<string> Problems { get; }

    public Stage? GetStage(string name) => stagesByName.GetValueOrDefault(name);

    public LevelPack? GetPack(string packID) => Packs.FirstOrDefault(p => p.PackID == packID);
}
