using Velmora.Game.Stages;

namespace Velmora.Game.Tests.Stages;

/// <summary>Stages of known length for the level tests: two plain walls of the given height.</summary>
internal static class LevelTestStages
{
    public static StageConfig Walls(string name, float height, float emptySpace = 0f)
        => new(Stage.Create(name, new[]
        {
            new Platform(PlatformType.LEFT_BORDER, 0f, height, 0f, 0f),
            new Platform(PlatformType.RIGHT_BORDER, 0f, height, 0f, 0f),
        }, emptySpace, logOverlaps: true), 0f);

    /// <summary>The play order as stage names, "-" for an absent entry.</summary>
    public static string Names(IEnumerable<StageConfig?> order) => string.Join(" ", order.Select(c => c?.Stage?.Name ?? "-"));
}
