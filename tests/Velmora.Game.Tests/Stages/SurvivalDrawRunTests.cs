using Velmora.Game.Player;
using Velmora.Game.Stages;
using Velmora.Game.Tests.Simulation;

namespace Velmora.Game.Tests.Stages;

/// <summary>
/// Survival's draw in the real game: seeded runs up walls that need no press, with the stages the game places
/// recorded as the stage history names them. A stage kept for later never begins below its minDistance, and
/// comes once the climb is past it.
/// </summary>
public sealed class SurvivalDrawRunTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_stage_kept_for_later_is_placed_only_where_the_climb_has_reached_its_min_distance(int seed)
    {
        using var content = new TestContent("\"near-a\"", stages: [TestContent.Walls("near-a", 6), TestContent.Walls("near-b", 6), TestContent.Walls("near-c", 6),
            TestContent.Walls("late", 6), TestContent.Walls("gap", 2)]);
        File.WriteAllText(Path.Combine(content.Directory, "levels", "survival.json"), """
            { "name": "Survival", "startingStages": ["near-a"],
              "admissibleStages": ["near-a", "near-b", { "stage": "near-c", "minDistance": 0 }, { "stage": "late", "mirrorProbability": 0.5, "minDistance": 60 }],
              "transitionStages": ["gap"] }
            """);
        using var game = new GameDriver(seed, contentDirectory: content.Directory);

        var placed = new List<StageHistory.Entry>();
        game.Until(() =>
        {
            foreach (var entry in StageHistory.History)
                if (placed.Count == 0 || entry.startDistanceUnscaled > placed[^1].startDistanceUnscaled) placed.Add(entry);
            return DistanceCounter.UnscaledDistanceRun > 160 || game.Player is null;
        }, limit: 4000);

        Assert.NotNull(game.Player);
        var late = placed.Where(e => e.stageName == "late").ToList();
        Assert.NotEmpty(late);
        Assert.All(late, e => Assert.True(e.startDistanceUnscaled >= 60, $"late placed at {e.startDistanceUnscaled:0.0}"));
        // Stage by stage the history agrees with where the draw counted each stage to begin: one after the other.
        for (int i = 1; i < placed.Count; i++)
            Assert.Equal(placed[i - 1].startDistanceUnscaled + (placed[i - 1].stageName == "gap" ? 2 : 6), placed[i].startDistanceUnscaled, 3);
    }
}
