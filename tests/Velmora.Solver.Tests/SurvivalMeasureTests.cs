using System.Text.Json;
using Velmora.Solver.Survival;

namespace Velmora.Solver.Tests;

/// <summary>
/// The survival measure on a small survival level: an open opener, then a drawn hop and an open stage, and a
/// sealed stage no runner passes kept for later in the climb. Its figures are the same on any number of threads
/// and run after run, they follow the draw (no run is lost in the open stage, none meets the sealed one below its
/// minDistance, and none gets through it), and the command writes the table that it can read back.
/// </summary>
public sealed class SurvivalMeasureTests : IDisposable
{
    private readonly FixtureContentCopy copy = new();

    public SurvivalMeasureTests()
    {
        copy.Write("levels/survival.json", """
            { "name": "Survival", "startingStages": ["open"],
              "admissibleStages": [{ "stage": "hop-gap", "mirrorProbability": 0.5 }, "open", { "stage": "sealed", "minDistance": 60 }] }
            """);
    }

    public void Dispose() => copy.Dispose();

    private static readonly SurvivalPlayer[] Everyone = [.. SurvivalPlayer.All];

    private static string Table(SurvivalMeasure.Result result, int draws)
        => SurvivalTable.ToJson(Everyone.Select(p => SurvivalFigures.Of(p.Name, result.Runs[p.Name])).ToList(), result.Stages, draws);

    [Fact]
    public void The_figures_are_the_same_on_any_number_of_threads_and_follow_the_draw()
    {
        var one = SurvivalMeasure.MeasureAll(copy.Folder, Everyone, runs: 60, botRuns: 3, jobs: 1, draws: 20);
        var three = SurvivalMeasure.MeasureAll(copy.Folder, Everyone, runs: 60, botRuns: 3, jobs: 3, draws: 20);

        Assert.Equal(Table(one, 20), Table(three, 20));
        Assert.Equal(["open", "hop-gap", "sealed"], one.Stages.Select(s => s.Stage));
        Assert.Equal((false, 0.0), (one.Stages[2].Solved, one.Stages[2].PassRate(Forgiveness.TimingModels.Skilled)));
        foreach (var player in Everyone)
        {
            var runs = one.Runs[player.Name];
            Assert.Equal(player == SurvivalPlayer.Bot ? 3 : 60, runs.Count);
            var figures = SurvivalFigures.Of(player.Name, runs);
            // Nobody gets through the sealed stage, and nobody climbs without meeting it, so every run is lost.
            Assert.All(runs, r => Assert.True(r.Lost, $"{player.Name} run {r.Seed} ended by {r.EndedBy} at {r.Distance:0.0}"));
            Assert.Equal(0, figures.Stage("sealed")!.Passed);
            Assert.All(runs.SelectMany(r => r.Stages).Where(s => s.Name == "sealed"), s => Assert.True(s.Start >= 60, $"sealed met at {s.Start:0.0}"));
            Assert.Equal(figures.Stage("open")!.Entered, figures.Stage("open")!.Passed);
        }
    }

    private (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = SurvivalCommand.Run([.. args, "--content", copy.Folder], output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void The_command_writes_the_table_and_a_table_read_back_gives_the_same_climbs()
    {
        string first = Path.Combine(copy.Folder, SurvivalTable.FileName), again = Path.Combine(copy.Folder, "again.json");

        var (code, output, error) = Run("--runs", "40", "--bot-runs", "1", "--draws", "20", "--jobs", "2");

        Assert.True(code == 0, output + error);
        Assert.Contains("sealed", output);
        Assert.Contains("(no route from a wall)", output);
        string table = File.ReadAllText(first);
        Assert.StartsWith("{\n  \"seed\": 24, \"goal\": 500, \"bandWidth\": 50, \"draws\": 20", table);

        // The stages' rates taken from the table, nothing is measured again (the hop, sealed since, is not seen to
        // be) and every climb comes out the same.
        copy.Write("stages/hop-gap.json", """
            { "name": "hop-gap", "platforms": [ { "type": "LEFT_BORDER", "bottom": 0, "top": 14 }, { "type": "RIGHT_BORDER", "bottom": 0, "top": 14 },
              { "type": "FLOATING", "bottom": 7, "top": 7.4, "left": 0, "right": 1 } ] }
            """);
        Assert.Equal(0, Run("--runs", "40", "--players", "skilled,average,novice", "--draws", "20", "--odds", first, "--out", again).Code);
        Assert.Equal(People(table), People(File.ReadAllText(again)));
    }

    /// <summary>The human players' figures and the stages' pass rates of a table, as text.</summary>
    private static List<string> People(string table)
    {
        using var document = JsonDocument.Parse(table);
        var root = document.RootElement;
        return root.GetProperty("players").EnumerateArray().Where(p => p.GetProperty("player").GetString() != "bot").Select(p => p.GetRawText())
            .Concat(root.GetProperty("stages").EnumerateArray().Select(s => s.GetProperty("stage").GetString() + " " + s.GetProperty("passRates").GetRawText()))
            .ToList();
    }

    [Theory]
    [InlineData("--runs", "0")]
    [InlineData("--jobs", "many")]
    [InlineData("--players", "bot,expert")]
    [InlineData("--odds", "/no/such/survival-measure.json")]
    [InlineData("--out", "/no/such/folder/survival-measure.json")]
    [InlineData("--frames", "10")]
    public void A_bad_flag_or_file_exits_2_and_is_named(params string[] args)
    {
        var (code, _, error) = Run(args);
        Assert.Equal(2, code);
        Assert.StartsWith("Velmora.Solver: ", error);
    }
}
