using Velmora.Solver.Forgiveness;
using Velmora.Solver.Survival;
using Velmora.Game.Stages;

namespace Velmora.Solver.Tests;

/// <summary>
/// Shipped survival starts gentle: every stage it may place before the first stage kept for later is due (its
/// openers and the draw's stages without a minDistance) is one the average player gets through at least 95 % of
/// the time, by the survival table measured on human timing; the table covers every stage survival may place, so a
/// stage added to the draw without being measured is named.
/// </summary>
public sealed class SurvivalOpeningTests
{
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    private const double Gentle = 0.95;

    [Fact]
    public void Survival_opens_on_stages_the_average_player_gets_through_95_percent_of_the_time()
    {
        InfiniteLevel level;
        using (var game = new GameAdapter(Content)) level = game.Content.SurvivalLevel!;
        var table = StageOdds.Read(Path.Combine(Content, SurvivalTable.FileName));

        var unmeasured = SurvivalMeasure.StagesOf(level).Where(s => !table.ContainsKey(s)).ToList();
        Assert.True(unmeasured.Count == 0, $"not in {SurvivalTable.FileName}: {string.Join(", ", unmeasured)} (renew it: {SurvivalCommand.Command})");

        var opening = level.startingStagesSequence!.Select(c => c!.Stage!.Name).ToList();
        var dueFirst = level.admissibleStages!.Where(c => c!.MinDistance == 0).Select(c => c!.Stage!.Name).ToList();
        Assert.NotEmpty(opening);
        Assert.NotEmpty(dueFirst);
        Assert.Contains(level.admissibleStages!, c => c!.MinDistance > 0);
        var rough = opening.Concat(dueFirst).Where(s => table[s].PassRate(TimingModels.Average) < Gentle)
            .Select(s => $"{s} {table[s].PassRate(TimingModels.Average):P0}").ToList();
        Assert.True(rough.Count == 0, "survival opens on stages the average player fails: " + string.Join(", ", rough));
    }
}
