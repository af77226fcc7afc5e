using Velmora.Solver.Forgiveness;

namespace Velmora.Solver.Tests;

/// <summary>
/// The measure of a route on human timing, through the real game: a one-tap route is won under jitter exactly as
/// far as its window reaches, what the route does is read from its path, the figures do not depend on threads or
/// on what else was measured, and the command writes the table that the proof reads back.
/// </summary>
public sealed class ForgivenessTests : IDisposable
{
    private readonly FixtureContentCopy copy = new();

    /// <summary>The fixture's hop (P1:1) and a level crossed once on two continuous walls (P1:2), with their routes.</summary>
    private List<RecordedSolution> Routes()
    {
        WriteLevels();
        using var game = new GameAdapter(copy.Folder);
        var hop = new TapSolver(game, new SolverOptions { MarginProbeFrames = 3 }).Solve(Course.Level("P1", 0), 1);
        Assert.True(hop.Solved);
        return [new RecordedSolution("P1:1", 1, hop.TapFrames, hop.TapMargins), Over];
    }

    private static readonly RecordedSolution Over = new("P1:2", 1, [60, 70], []);

    private void WriteLevels()
    {
        copy.Write("stages/walls.json", """{ "name": "walls", "platforms": [ { "type": "LEFT_BORDER", "bottom": 0, "top": 12 }, { "type": "RIGHT_BORDER", "bottom": 0, "top": 12 } ] }""");
        copy.Write("packs/P1.json", """
            { "packID": "P1", "levels": [
                { "name": "Hop", "stages": ["hop-gap"], "overrides": { "playerStartDirection": "LEFT_SIDE" } },
                { "name": "Over", "role": "breather", "stages": ["walls"], "overrides": { "playerStartDirection": "LEFT_SIDE" } } ] }
            """);
    }

    [Fact]
    public void A_one_tap_route_is_won_under_jitter_as_far_as_its_window_reaches_and_what_it_does_is_read_from_its_path()
    {
        var routes = Routes();
        using var fresh = new GameAdapter(copy.Folder, reuseSessions: false);
        var measure = new ForgivenessMeasure(fresh, draws: 400);

        var hop = measure.Measure(routes[0]);

        var window = Assert.Single(hop.Windows);
        Assert.True(hop.RouteWins);
        Assert.Equal((0, 1, 0), (hop.WallChanges, hop.Hops, hop.LongHops));
        Assert.Equal(("Hop", "normal"), (hop.Name, hop.Role));
        // Moved alone, the tap wins at the edges of its window and loses one frame beyond them.
        int tap = routes[0].TapFrames[0];
        Assert.True(fresh.Play(routes[0].Course, 1, [tap - window.Early], 3000).Succeeded);
        Assert.True(fresh.Play(routes[0].Course, 1, [tap + window.Late], 3000).Succeeded);
        if (window.Early < TimingModels.WindowProbeFrames) Assert.False(fresh.Play(routes[0].Course, 1, [tap - window.Early - 1], 3000).Succeeded);
        if (window.Late < TimingModels.WindowProbeFrames) Assert.False(fresh.Play(routes[0].Course, 1, [tap + window.Late + 1], 3000).Succeeded);
        // With one tap, an attempt under ±k frames is won exactly when its draw lands in the window: every time for
        // a window wider than k on both sides, else about the window's share of the 2k + 1 frames.
        foreach (var model in new[] { TimingModels.Jitter2, TimingModels.Jitter3, TimingModels.Jitter4 })
        {
            int k = model.JitterFrames;
            double share = (Math.Min(window.Early, k) + Math.Min(window.Late, k) + 1) / (2.0 * k + 1);
            if (share == 1) Assert.Equal(1, hop.Rate(model));
            else Assert.InRange(hop.Rate(model), share - 0.08, share + 0.08);
        }
        Assert.True(hop.Rate(TimingModels.Jitter2) >= hop.Rate(TimingModels.Jitter3) && hop.Rate(TimingModels.Jitter3) >= hop.Rate(TimingModels.Jitter4));
        Assert.All(TimingModels.All, m => Assert.InRange(hop.Rate(m), 0, 1));

        var over = measure.Measure(routes[1]);
        Assert.Equal((1, 0, 0, "breather"), (over.WallChanges, over.Hops, over.LongHops, over.Role));
        Assert.Equal(1, over.Rate(TimingModels.Novice));
    }

    [Fact]
    public void The_figures_do_not_depend_on_the_threads_nor_on_the_other_levels_measured()
    {
        var routes = Routes();

        var one = ForgivenessMeasure.MeasureAll(copy.Folder, routes, jobs: 1, draws: 30);
        var two = ForgivenessMeasure.MeasureAll(copy.Folder, routes, jobs: 2, draws: 30);
        var alone = ForgivenessMeasure.MeasureAll(copy.Folder, [routes[0]], jobs: 1, draws: 30);

        Assert.Equal(ForgivenessFile.ToJson(one, 30), ForgivenessFile.ToJson(two, 30));
        Assert.Equal(ForgivenessFile.ToJson([one[0]], 30), ForgivenessFile.ToJson(alone, 30));
    }

    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = ForgivenessCommand.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Theory]
    [InlineData("--jobs", "0")]
    [InlineData("--draws", "many")]
    [InlineData("--levels", "stage:hop-gap")]
    [InlineData("--levels", "P1:9")]
    [InlineData("--solutions", "/no/such/solutions.json")]
    [InlineData("--out", "/no/such/folder/forgiveness.json")]
    [InlineData("--seeds", "1-2")]
    public void A_bad_flag_level_or_file_exits_2_and_is_named(params string[] args)
    {
        WriteLevels();
        File.WriteAllText(Path.Combine(copy.Folder, SolutionFile.SolutionsFileName), SolutionFile.ToJson([Over], withMargins: false));
        var (code, _, error) = Run([.. args, "--content", copy.Folder]);
        Assert.Equal(2, code);
        Assert.StartsWith("Velmora.Solver: ", error);
    }

    [Fact]
    public void The_command_writes_the_table_beside_the_solutions_and_the_proof_holds_it_to_the_floors_only_when_asked()
    {
        var routes = Routes();
        string solutions = Path.Combine(copy.Folder, SolutionFile.SolutionsFileName), table = Path.Combine(copy.Folder, ForgivenessFile.FileName);
        File.WriteAllText(solutions, SolutionFile.ToJson(routes, withMargins: false));

        var (code, output, _) = Run("--content", copy.Folder, "--jobs", "2");

        Assert.True(code == 0, output);
        Assert.Contains("P1: median", output);
        Assert.Contains("human floors:", output);
        var (levels, current) = ForgivenessFile.Read(table);
        Assert.True(current);
        Assert.Equal(["P1:1", "P1:2"], levels.Keys);
        Assert.Equal(ForgivenessFile.ToJson(ForgivenessMeasure.MeasureAll(copy.Folder, routes, 1), TimingModels.Draws), File.ReadAllText(table));

        // Read back, the table gives every level a standing; held, the floors it misses are the proof's problems.
        var loose = RecordedProof.Run(copy.Folder, solutions, new ValidationRules { HoldHumanFloors = false }, 2);
        Assert.True(loose.Passed, string.Join('\n', loose.Problems));
        Assert.Equal(["P1:1", "P1:2"], loose.Standings.Select(s => s.Level));
        var held = RecordedProof.Run(copy.Folder, solutions, new ValidationRules { HoldHumanFloors = true }, 2);
        Assert.Equal(loose.Standings.Where(s => !s.Meets).Select(s => s.Describe()), held.Problems);

        // A measure taken on another route is stale: a problem when the floors are held, a note otherwise.
        File.WriteAllText(table, File.ReadAllText(table).Replace("\"taps\": [60, 70]", "\"taps\": [61, 70]", StringComparison.Ordinal));
        Assert.Contains(RecordedProof.Run(copy.Folder, solutions, new ValidationRules { HoldHumanFloors = false }, 2).Notes, n => n.StartsWith("P1:2: measured on another route", StringComparison.Ordinal));
        var stale = RecordedProof.Run(copy.Folder, solutions, new ValidationRules { HoldHumanFloors = true }, 2);
        Assert.Contains(stale.Problems, p => p.StartsWith("P1:2: measured on another route", StringComparison.Ordinal) && p.Contains(ForgivenessCommand.Command + " --levels P1:2", StringComparison.Ordinal));

        // Renewing just that level mends the table and keeps the other's entry.
        string before = File.ReadAllLines(table).Single(l => l.Contains("\"P1:1\"", StringComparison.Ordinal));
        Assert.Equal(0, Run("--content", copy.Folder, "--levels", "P1:2").Code);
        Assert.Equal(before, File.ReadAllLines(table).Single(l => l.Contains("\"P1:1\"", StringComparison.Ordinal)));
        Assert.Empty(RecordedProof.Run(copy.Folder, solutions, new ValidationRules { HoldHumanFloors = false }, 2).Notes);

        // A level changed since it was measured is stale too, and so is a table made with other draws.
        copy.Write("stages/walls.json", """{ "name": "walls", "platforms": [ { "type": "LEFT_BORDER", "bottom": 0, "top": 12 }, { "type": "RIGHT_BORDER", "bottom": 0, "top": 13 } ] }""");
        Assert.Contains(RecordedProof.Run(copy.Folder, solutions, new ValidationRules { HoldHumanFloors = false }, 2).Notes, n => n.StartsWith("P1:2: measured before the level changed", StringComparison.Ordinal));
        File.WriteAllText(table, ForgivenessFile.ToJson(levels.Values.ToList(), TimingModels.Draws + 1));
        Assert.Contains(RecordedProof.Run(copy.Folder, solutions, new ValidationRules { HoldHumanFloors = false }, 2).Notes, n => n.Contains("other timing models, draws or probe", StringComparison.Ordinal));
    }

    public void Dispose() => copy.Dispose();
}
