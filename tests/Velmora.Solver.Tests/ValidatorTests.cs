/*
 * Runs the content validator three times over one fixture copy: with plain rules, with the human
 * floors held, and with a demand added to a stage file. The order matters, as the last step
 * rewrites content the first two runs read.
 */
namespace Velmora.Solver.Tests;

/// <summary>The full search as validate runs it, on fixture content small enough to search: its answers meet the stages' demands and are measured on human timing.</summary>
public sealed class ValidatorTests : IDisposable
{
    private readonly FixtureContentCopy copy = new();

    [Fact]
    public void The_validator_measures_each_levels_answer_on_human_timing_and_checks_its_stages_demands()
    {
        File.Delete(Path.Combine(copy.Folder, "stages", "sealed.json"));
        string hopGap = Path.Combine(copy.Folder, "stages", "hop-gap.json");
        string plain = File.ReadAllText(hopGap);
        // One seed per level is what lets the test expect a single standing below, and "seed 1" in
        // the problem's text.
        var rules = new ValidationRules { SeedsPerLevel = 1 };

        var report = new ContentValidator(copy.Folder, rules, new SolverOptions(), 2).Run();

        Assert.True(report.Passed, string.Join('\n', report.Problems));
        var standing = Assert.Single(report.Standings);
        Assert.Equal("P1:1", standing.Level);
        Assert.Contains(standing.Floors, f => f.Floor == "±3 frames");
        // Floors missed in the first run are only recorded in its standings; here the same misses
        // must come back as problems, in the same order and wording. With none missed, both lists
        // are empty and still match.
        var held = new ContentValidator(copy.Folder, rules with { HoldHumanFloors = true }, new SolverOptions(), 2).Run();
        Assert.Equal(report.Standings.Where(s => !s.Meets).Select(s => s.Describe()), held.Problems);

        // The replacement needs the exact spacing of the fixture's name entry; without a match the
        // file stays as it was and no demand is added.
        File.WriteAllText(hopGap, plain.Replace("\"name\": \"hop-gap\",", "\"name\": \"hop-gap\", \"demands\": [\"cross\"],", StringComparison.Ordinal));
        var problem = Assert.Single(new ContentValidator(copy.Folder, rules, new SolverOptions(), 2).Run().Problems);
        Assert.StartsWith("P1:1 seed 1: the stage hop-gap", problem);
    }

    public void Dispose() => copy.Dispose();
}
