using Velmora.Engine.Core;
using Velmora.Game.Stages;

namespace Velmora.Solver.Survival;

/// <summary>
/// The stages a survival run meets, drawn by the survival level itself (its own iterator, so its openers,
/// transitions and distance-kept draw), seeded: each with the climbed distance it begins at and its length, up to a
/// goal. A session of the game interleaves other draws (mirroring, powerups) with these, so a seed here does not give
/// the stages a game seeded alike shows; it gives the same mix.
/// </summary>
public static class SurvivalDraw
{
    public sealed record PlacedStage(string Name, double Start, double Length);

    private const int MaxStages = 100_000;

    public static List<PlacedStage> Stages(InfiniteLevel level, int seed, double goal)
    {
        var world = new World();
        var previous = World.Current;
        world.MakeCurrent();
        try
        {
            GameRandom.Seed(seed);
            // The sequencer's safe stretch between stages stands in when a pool is empty; the head start is its own.
            var gap = new StageConfig(Stage.Create([
                new Platform(PlatformType.LEFT_BORDER, 0f, level.HeightOfDefaultStage, 0f, 0f),
                new Platform(PlatformType.RIGHT_BORDER, 0f, level.HeightOfDefaultStage, 0f, 0f)], 0f, logOverlaps: false), 0f);
            var head = new StageConfig(null, 0f);
            var placed = new List<PlacedStage>();
            double climbed = Math.Max(0f, level.HeadStart);
            int fetched = 0;
            foreach (var config in level.CreateStageIterator(head, gap, null))
            {
                // Stages have height, so this ends; the count guards a level built in code with none.
                if (++fetched > MaxStages) break;
                if (ReferenceEquals(config, head)) continue;
                double length = config?.Stage?.CachedTotalLength ?? 0f;
                if (config?.Stage is { } stage && !ReferenceEquals(config, gap)) placed.Add(new PlacedStage(stage.Name, climbed, length));
                climbed += length;
                if (climbed >= goal) break;
            }
            return placed;
        }
        finally
        {
            previous?.MakeCurrent();
        }
    }
}
