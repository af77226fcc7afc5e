using Velmora.Game.Stages;
using Velmora.Solver.Forgiveness;

namespace Velmora.Solver.Tests;

/// <summary>
/// The packs already made for people (LEAP, STRIDE, DISORDER, ESCALATION and ZEN) are held to the human floors now,
/// from the measures in forgiveness.json of the routes in solutions.json, before the switch holds every pack: each
/// measure is of the route recorded today on the level as it is, and every level meets its pack's and its role's
/// floors, the pack's curve rising. Each of these packs plays a different set of stages in every level, and every
/// stage of its own says what it demands, so its recorded proofs are checked to make those moves; the stages survival
/// draws as well are left as survival plays them.
/// </summary>
public sealed class RenewedPackTests : IDisposable
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The packs and the prefix of the stages each was built from.</summary>
    public static TheoryData<string, string> Renewed => new()
    {
        { "P6", "l-" }, { "P7", "s-" }, { "P8", "d-" }, { "P9", "e-" }, { "P10", "z-" },
    };

    private readonly GameAdapter game = new(Shipped);

    [Theory]
    [MemberData(nameof(Renewed))]
    public void Every_level_of_a_renewed_pack_meets_its_human_floors_on_a_current_measure(string packId, string _)
    {
        var recorded = SolutionFile.Read(Path.Combine(Shipped, SolutionFile.SolutionsFileName));
        var (measured, current) = ForgivenessFile.Read(Path.Combine(Shipped, ForgivenessFile.FileName));
        Assert.True(current, "forgiveness.json was measured with other timing models, draws or probe");

        var pack = game.Content.GetPack(packId)!;
        var levels = new List<(LevelForgiveness, string)>();
        var list = pack.GetLevels();
        for (int i = 0; i < list.Count; i++)
        {
            string id = Course.Level(packId, i).Label;
            var level = Assert.IsType<FiniteLevel>(list[i]);
            Assert.True(recorded.TryGetValue(id, out var route), $"{id} has no recorded route");
            var measure = measured.GetValueOrDefault(id);
            Assert.Null(HumanStanding.Stale(measure, route, level));
            levels.Add((measure!, level.Role));
        }
        var missed = FloorCheck.Pack(packId, levels).Where(s => !s.Meets).Select(s => s.Describe()).ToList();
        Assert.True(missed.Count == 0, string.Join(Environment.NewLine, missed));
    }

    [Theory]
    [MemberData(nameof(Renewed))]
    public void A_renewed_pack_plays_a_new_set_of_stages_in_every_level_and_its_own_stages_say_what_they_demand(string packId, string prefix)
    {
        var survival = game.Content.SurvivalLevel!;
        var drawn = new[] { survival.startingStagesSequence, survival.admissibleStages, survival.transitionStages }
            .SelectMany(list => list ?? []).Select(s => s?.Stage?.Name).OfType<string>().ToHashSet(StringComparer.Ordinal);
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        var list = game.Content.GetPack(packId)!.GetLevels();
        for (int i = 0; i < list.Count; i++)
        {
            var stages = Assert.IsType<FiniteLevel>(list[i]).stagesSequence!.Select(s => s!.Stage!).ToList();
            string set = string.Join(",", stages.Select(s => s.Name).Distinct().Order(StringComparer.Ordinal));
            Assert.False(seen.TryGetValue(set, out int first), $"{packId}:{i + 1} plays the stages of {packId}:{first + 1} ({set})");
            seen[set] = i;
            foreach (var stage in stages.Where(s => s.Name.StartsWith(prefix, StringComparison.Ordinal) && !drawn.Contains(s.Name)))
                Assert.True(stage.Demands.Count > 0, $"{packId}:{i + 1}: the stage {stage.Name} says nothing of what it demands");
        }
    }

    public void Dispose() => game.Dispose();
}
