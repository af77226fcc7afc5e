using Velmora.Game.Stages;
using Velmora.Solver.Forgiveness;

namespace Velmora.Solver.Tests;

/// <summary>
/// BASICS, TAKEOFF, TURBULENCE, GLIDE and FLOW were rebuilt for people, so they are held to the human floors now,
/// ahead of the shipped-content switch (which waits for every pack): each level's measure in forgiveness.json is
/// current for its recorded route and content and meets its pack's and its role's floors, and no two levels of a pack
/// climb the same set of stages. Read from the files, so it costs no replay; the recorded proof replays the routes.
/// </summary>
public sealed class FirstPacksFloorTests
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "content");

    public static TheoryData<string> Packs => new() { "P1", "P2", "P3", "P4", "P5" };

    [Theory]
    [MemberData(nameof(Packs))]
    public void Every_level_of_the_pack_meets_its_floors_on_a_current_measure(string packId)
    {
        using var game = new GameAdapter(Shipped);
        var pack = game.Content.GetPack(packId)!;
        var routes = SolutionFile.Read(Path.Combine(Shipped, SolutionFile.SolutionsFileName));
        var (measured, currentParameters) = ForgivenessFile.Read(Path.Combine(Shipped, ForgivenessFile.FileName));
        Assert.True(currentParameters, "forgiveness.json was measured with other timing models");

        var problems = new List<string>();
        var levels = new List<(LevelForgiveness, string)>();
        var list = pack.GetLevels();
        for (int i = 0; i < list.Count; i++)
        {
            var level = Assert.IsType<FiniteLevel>(list[i]);
            string id = Course.Level(packId, i).Label;
            if (!routes.TryGetValue(id, out var route)) { problems.Add($"{id}: no recorded route"); continue; }
            var measure = measured.GetValueOrDefault(id);
            if (HumanStanding.Stale(measure, route, level) is { } why) problems.Add(why);
            else levels.Add((measure!, level.Role));
        }
        problems.AddRange(FloorCheck.Pack(packId, levels).Where(s => !s.Meets).Select(s => s.Describe()));

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Theory]
    [MemberData(nameof(Packs))]
    public void No_two_levels_of_the_pack_climb_the_same_stages(string packId)
    {
        using var game = new GameAdapter(Shipped);
        var sets = game.Content.GetPack(packId)!.GetLevels()
            .Select((l, i) => (Level: i + 1, Stages: string.Join(' ', ((FiniteLevel)l!).stagesSequence!.Select(s => s!.Stage!.Name).Distinct().Order())))
            .ToList();
        var repeated = sets.GroupBy(s => s.Stages).Where(g => g.Count() > 1)
            .Select(g => $"{packId} levels {string.Join(", ", g.Select(s => s.Level))}: {g.Key}").ToList();
        Assert.True(repeated.Count == 0, string.Join(Environment.NewLine, repeated));
    }
}
