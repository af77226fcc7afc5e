using System.Globalization;
using Velmora.Game.Content;
using Velmora.Game.Powerups;
using Velmora.Game.Stages;

namespace Velmora.Game.Editor;

/// <summary>
/// What the game would make of a stage being edited, worked out by the game's own rules: the platforms its overlap
/// repair discards, each with the warning the game logs for it, and the bounds its reader refuses a stage for.
/// </summary>
public static class StageWarnings
{
    public static IReadOnlyList<StageWarning> Of(StageDocument stage, PowerupTable table)
    {
        var warnings = new List<StageWarning>();
        var platforms = stage.ToPlatforms(table);
        var kept = new HashSet<Platform>(Stage.ValidatePlatformCollection(platforms, logOverlaps: false), ReferenceEqualityComparer.Instance);
        for (int i = 0; i < platforms.Count; i++)
            if (!kept.Contains(platforms[i])) warnings.Add(new StageWarning(i, string.Format(CultureInfo.InvariantCulture, Stage.OverlapWarningFormat, platforms[i])));

        float length = stage.Length;
        int count = stage.Platforms.Count;
        if (count == 0 && stage.EmptySpace <= 0f)
            warnings.Add(new StageWarning(-1, "The stage has no height: no platforms and no empty space after them."));
        if (count > StageReader.MaxPlatforms)
            warnings.Add(new StageWarning(-1, $"{count} platforms, more than the {StageReader.MaxPlatforms} a stage may hold."));
        else if (count > StageReader.MaxPlatformsPerUnit * length)
            warnings.Add(new StageWarning(-1, string.Format(CultureInfo.InvariantCulture,
                "{0} platforms in {1:0.###} units of height, more than the {2} for each unit a stage may hold.", count, length, StageReader.MaxPlatformsPerUnit)));
        for (int i = 0; i < count; i++)
            if (stage.Platforms[i].Height > StageReader.MaxPlatformHeight)
                warnings.Add(new StageWarning(-1, string.Format(CultureInfo.InvariantCulture,
                    "Platform {0} is {1:0.###} tall, more than the {2} a platform may be.", i + 1, stage.Platforms[i].Height, StageReader.MaxPlatformHeight)));
        return warnings;
    }
}
