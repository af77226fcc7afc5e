/*
 * Loads the content that ships with the game and holds it to rules that loading without complaint
 * would not prove: enough variety, complete packs, and walls a runner can enter and climb. The
 * constructor loads everything anew for each test, and the tests only read the resulting
 * ContentLibrary. A failure here therefore usually points at a content file rather than at code.
 */
using Velmora.Engine.Core;
using Velmora.Game.Content;
using Velmora.Game.Stages;

namespace Velmora.Game.Tests.Content;

public class ShippedContentTests : IDisposable
{
    private readonly MemoryLogSink log = new();
    private readonly ContentLibrary content;

    public ShippedContentTests()
    {
        // The sink has to be attached before the load on the next line, or warnings raised while
        // loading would be missed.
        new World().MakeCurrent().Log.Add(log); // a world of its own, so it hears only this test
        content = ContentLoader.Load(ContentLoader.DefaultContentDirectory);
    }

    public void Dispose() => Log.RemoveSink(log);

    [Fact]
    public void Every_shipped_file_loads_without_a_warning()
    {
        Assert.Empty(log.Warnings);
        Assert.Empty(log.Errors);
        Assert.Empty(content.Problems);

        // Comparing the counts catches a file that yields no stage of its own even when nothing
        // was logged; subfolders are included.
        int stageFiles = Directory.GetFiles(Path.Combine(ContentLoader.DefaultContentDirectory, "stages"), "*.json", SearchOption.AllDirectories).Length;
        Assert.Equal(stageFiles, content.Stages.Count);
    }

    [Fact]
    public void The_survival_level_has_enough_variety()
    {
        InfiniteLevel survival = content.SurvivalLevel!;
        Assert.True(survival.startingStagesSequence!.Length >= 2);
        Assert.True(survival.admissibleStages!.Length >= 5);
        Assert.True(survival.transitionStages!.Length >= 2);

        // The three lists may name the same stage, so distinct stages are counted: one used in two
        // lists adds 1, not 2.
        var all = survival.startingStagesSequence.Concat(survival.admissibleStages).Concat(survival.transitionStages).ToList();
        Assert.True(all.Select(c => c!.Stage).Distinct().Count() >= 8);
        // A stage of no height would let the sequencer fetch forever within one frame.
        Assert.All(all, c => Assert.True(c!.Stage!.CachedTotalLength > 0f));
    }

    [Fact]
    public void Ten_packs_of_twenty_levels_ship_and_the_first_pack_opens_with_its_shortest_level()
    {
        // The sequence comparison fixes the order too, P1 through P10.
        Assert.Equal(Enumerable.Range(1, 10).Select(i => $"P{i}"), content.Packs.Select(p => p.PackID));
        Assert.All(content.Packs, pack =>
        {
            Assert.True(pack.CreditsAwardedPerLevelCompleted > 0);
            Assert.Equal(20, pack.GetLevels().Count);
            // A level that did not load is a null entry in the list, which the pattern rejects
            // along with any level that is not finite.
            Assert.All(pack.GetLevels(), l => Assert.True(l is { IsFinite: true }, $"{pack.PackID} has a level that did not load"));
        });
        // The null-forgiving operator relies on the loop above having found no empty place.
        float[] lengths = content.Packs[0].GetLevels().Select(l => l!.ComputeLength()).ToArray();
        Assert.True(lengths[0] < lengths[1] && lengths[0] < lengths[2]);
    }

    [Fact]
    public void Every_stage_starts_with_a_wall_on_both_sides_for_a_runner_arriving_on_either()
    {
        // Stages are stacked and mirrored at random, so the runner may enter any stage on either wall.
        Assert.All(content.Stages, stage =>
        {
            var platforms = stage.GetPlatforms();
            // The wall must begin exactly at the stage's lower edge and reach at least 2 units up.
            Assert.Contains(platforms, p => p.Type == PlatformType.LEFT_BORDER && p.Bottom == 0f && p.Top >= 2f);
            Assert.Contains(platforms, p => p.Type == PlatformType.RIGHT_BORDER && p.Bottom == 0f && p.Top >= 2f);
        });
    }

    [Fact]
    public void Hop_gaps_in_a_wall_stay_within_what_a_hop_clears()
    {
        const float LongestHopGap = 1.6f;
        const float ShortestForcedCross = 2.5f;
        Assert.All(content.Stages, stage =>
        {
            foreach (PlatformType wall in new[] { PlatformType.LEFT_BORDER, PlatformType.RIGHT_BORDER })
            {
                // Gaps are measured between neighbours in the order GetPlatforms returns them, so
                // this relies on each wall's ledges being listed from bottom to top.
                var ledges = stage.GetPlatforms().Where(p => p.Type == wall).ToList();
                for (int i = 1; i < ledges.Count; i++)
                {
                    // With a ledge ending at 4, a next one starting at 5.5 (gap 1.5) or 7 (gap 3)
                    // passes, and one starting at 6 (gap 2) fails. Touching or overlapping ledges
                    // give zero or less and pass.
                    float gap = ledges[i].Bottom - ledges[i - 1].Top;
                    // Either a hop (short) or clearly a place to cross (long); nothing in the ambiguous middle.
                    Assert.True(gap <= 0f || gap <= LongestHopGap || gap >= ShortestForcedCross,
                        $"{stage.Name}: gap of {gap} in the {wall} wall at {ledges[i - 1].Top}");
                }
            }
        });
    }
}
