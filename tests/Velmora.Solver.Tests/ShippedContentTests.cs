using Velmora.Solver;
using Xunit.Abstractions;

namespace Velmora.Solver.Tests;

/// <summary>
/// Every shipped level and stage passes the validator: no content problem, each one solved through the real game
/// within its budget and with its pack's margin, and the packs' difficulty rising within the tolerances. The
/// courses are solved on parallel threads; the figures are printed with the test's output.
/// </summary>
public sealed class ShippedContentTests(ITestOutputHelper output)
{
    [Fact]
    public void Every_shipped_level_and_stage_is_beatable_with_its_packs_margin()
    {
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        int jobs = Environment.ProcessorCount;

        var report = new ContentValidator(content, new ValidationRules(), new SolverOptions(), jobs).Run();

        output.WriteLine(report.ToText());
        Assert.True(report.Passed, string.Join(Environment.NewLine, report.Problems));
        Assert.Contains(report.Results, r => r.Course.Label == "P1:3" && r.Solved);
    }
}
