using Velmora.Solver;
using Xunit.Abstractions;

namespace Velmora.Solver.Tests;

/// <summary>
/// Every shipped level is proven beatable by its recorded solution in content/solutions.json, replayed in fresh
/// sessions of the real game on parallel threads: it completes, each tap still completes a margin floor early or
/// late, makes the moves its stages demand, and the packs' difficulty from the recordings rises within the
/// tolerances; every level's standing on human timing (from forgiveness.json) is printed, and held only once
/// HumanFloors.ShippedContentHeldToFloors is on. The full search behind the
/// recordings (every level with two seeds, every stage from both walls) is the validate command, run here only on
/// request.
/// </summary>
public sealed class ShippedContentTests(ITestOutputHelper output)
{
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    [Fact]
    public void Every_shipped_level_has_a_recorded_solution_that_beats_it_with_its_packs_margin()
    {
        var report = RecordedProof.Run(Content, Path.Combine(Content, SolutionFile.SolutionsFileName), new ValidationRules(), Environment.ProcessorCount);

        output.WriteLine(report.ToText());
        Assert.True(report.Passed, string.Join(Environment.NewLine, report.Problems));
        Assert.Contains(report.Results, r => r.Course.Label == "P1:3" && r.Solved);
    }

    [FullSearchFact]
    public void Every_shipped_level_and_stage_is_found_beatable_by_the_full_search()
    {
        var report = new ContentValidator(Content, new ValidationRules(), new SolverOptions(), Environment.ProcessorCount).Run();

        output.WriteLine(report.ToText());
        Assert.True(report.Passed, string.Join(Environment.NewLine, report.Problems));
    }
}
