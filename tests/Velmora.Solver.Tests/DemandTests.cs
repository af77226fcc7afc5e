/*
 * Plays scripted presses through the real game while a Recording is taken, then gives both to
 * DemandCheck, which returns one problem for a demand the run did not meet. Each test writes its
 * stages and pack into the content copy before a GameAdapter reads them. The last test takes the
 * longer path, from RecordCommand's solutions file to RecordedProof.
 */
using Velmora.Solver.Routes;

namespace Velmora.Solver.Tests;

/// <summary>
/// A stage's demands against the proof that plays it: each move counts only when the proof makes it in that stage,
/// shown both ways with scripted presses on two continuous walls, and the recorded proof of a level names the
/// stage whose demand its route misses.
/// </summary>
public sealed class DemandTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the stages one case writes
    /// are not seen by another.
    /// </summary>
    private readonly FixtureContentCopy copy = new();

    /// <summary>
    /// Both walls run unbroken from 0 to 24, so the presses alone decide the moves; only the boost
    /// demand also depends on the ledges.
    /// </summary>
    private static string Walls(string demand, bool boost) => $$"""
        { "name": "walls", "demands": ["{{demand}}"],
          "platforms": [
            { "type": "LEFT_BORDER", "bottom": 0, "top": 24{{(boost ? ", \"boost\": \"ALWAYS\"" : "")}} },
            { "type": "RIGHT_BORDER", "bottom": 0, "top": 24{{(boost ? ", \"boost\": \"ALWAYS\"" : "")}} } ] }
        """;

    /// <summary>
    /// The stages argument is the inside of a JSON array, so its names arrive already quoted. Walls
    /// comes second in the pack: index 1 for Course.Level, "P1:2" as a label.
    /// </summary>
    private void Pack(string stages) => copy.Write("packs/P1.json", $$"""
        { "packID": "P1", "levels": [
            { "name": "Hop", "stages": ["hop-gap"], "overrides": { "playerStartDirection": "LEFT_SIDE" } },
            { "name": "Walls", "stages": [{{stages}}], "overrides": { "playerStartDirection": "LEFT_SIDE", "physics": { "maxAirJumps": 2 } } } ] }
        """);

    /// <summary>
    /// Each demand has a row that makes the move and one that doesn't. One press at 120 is a hop
    /// back to the same wall; a second at 130, still in the air, turns it into a crossing, so [120,
    /// 130] meets cross and air but fails hop.
    /// </summary>
    public static TheoryData<string, int[], bool, bool> Moves => new()
    {
        // demand, presses, boost ledges, made
        { "rest", [], false, true },
        { "rest", [120], false, false },
        { "hop", [120], false, true },
        { "hop", [120, 130], false, false },
        { "hop", [], false, false },
        { "cross", [120, 130], false, true },
        { "cross", [120], false, false },
        { "air", [120, 130], false, true },
        { "air", [120], false, false },
        { "chain", [120, 124, 128], false, true },
        { "chain", [120, 130], false, false },
        { "boost", [], true, true },
        { "boost", [], false, false },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_demand_is_met_only_by_the_move_it_names_made_in_its_stage(string demand, int[] presses, bool boost, bool made)
    {
        copy.Write("stages/walls.json", Walls(demand, boost));
        Pack("\"walls\"");
        using var game = new GameAdapter(copy.Folder, reuseSessions: false);
        Assert.Empty(game.Content.Problems);
        var recording = new Recording();
        // The run must complete the level whether or not the move is made, so a missed demand is
        // the only difference between the rows.
        Assert.True(game.Play(Course.Level("P1", 1), 1, presses, 3000, recording: recording).Succeeded);

        var problems = DemandCheck.Problems(game.Content, "P1:2", recording, presses);

        Assert.True(problems.Count == (made ? 0 : 1), string.Join('\n', problems));
        // The range is in the run's units: the stage starts at 3.3 and its walls are 24 high,
        // which gives 27.3.
        if (!made) Assert.Contains($"the stage walls (from 3.3 to 27.3 units) demands {demand}", problems[0]);
    }

    [Fact]
    public void A_move_made_in_another_stage_does_not_count()
    {
        copy.Write("stages/walls.json", Walls("cross", boost: false));
        copy.Write("stages/quiet.json", """{ "name": "quiet", "platforms": [ { "type": "LEFT_BORDER", "bottom": 0, "top": 12 }, { "type": "RIGHT_BORDER", "bottom": 0, "top": 12 } ] }""");
        Pack("\"quiet\", \"walls\"");
        using var game = new GameAdapter(copy.Folder, reuseSessions: false);
        var recording = new Recording();
        // These presses come early enough to be spent in quiet, the lower stage, so walls is
        // climbed without a crossing.
        int[] crossInQuiet = [60, 70];
        Assert.True(game.Play(Course.Level("P1", 1), 1, crossInQuiet, 3000, recording: recording).Succeeded);

        var problem = Assert.Single(DemandCheck.Problems(game.Content, "P1:2", recording, crossInQuiet));
        Assert.Contains("walls", problem);
        Assert.Contains("never changes wall", problem);
    }

    [Fact]
    public void The_recorded_proof_names_the_level_and_the_stage_whose_demand_its_route_misses()
    {
        Assert.Equal(0, RecordCommand.Run(["--content", copy.Folder, "--jobs", "1"], TextWriter.Null, TextWriter.Null));
        string solutions = Path.Combine(copy.Folder, SolutionFile.SolutionsFileName);
        // The fixture's gap is hopped, so a demand to cross it is what the route does not do.
        string hopGap = File.ReadAllText(Path.Combine(copy.Folder, "stages", "hop-gap.json"));
        // The solutions were recorded before this edit, so the same route is judged against each
        // demand in turn. Both edits start from the unedited hopGap text.
        copy.Write("stages/hop-gap.json", hopGap.Replace("\"name\": \"hop-gap\",", "\"name\": \"hop-gap\", \"demands\": [\"hop\"],", StringComparison.Ordinal));
        Assert.True(RecordedProof.Run(copy.Folder, solutions, new ValidationRules { HoldHumanFloors = false }, 1).Passed);

        copy.Write("stages/hop-gap.json", hopGap.Replace("\"name\": \"hop-gap\",", "\"name\": \"hop-gap\", \"demands\": [\"cross\"],", StringComparison.Ordinal));
        var problem = Assert.Single(RecordedProof.Run(copy.Folder, solutions, new ValidationRules { HoldHumanFloors = false }, 1).Problems);

        Assert.StartsWith("P1:1: the stage hop-gap", problem);
        Assert.Contains("demands cross, and the proof never changes wall in it", problem);
    }

    public void Dispose() => copy.Dispose();
}
