namespace Velmora.Solver.Tests;

/// <summary>
/// The record command and the proof that replays what it wrote: a fresh recording proves the fixture content, and a
/// missing, stale or broken one fails naming the level and the command that renews it.
/// </summary>
public sealed class RecordCommandTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance for each test case, so each gets its own copy and
    /// may rewrite the solutions file without disturbing the others.
    /// </summary>
    private readonly FixtureContentCopy copy = new();
    private string Content => copy.Folder;

    private string SolutionsPath => Path.Combine(Content, SolutionFile.SolutionsFileName);

    private static (int Code, string Output, string Error) Run(params string[] args) => SolutionCommands.Run(SolutionCommands.Record, args);

    [Fact]
    public void A_recording_proves_its_content_and_a_stale_or_missing_one_names_the_level_and_the_command()
    {
        var (code, output, _) = Run("--content", Content, "--jobs", "2");
        Assert.True(code == 0, output);
        var recorded = Assert.Single(SolutionFile.Read(SolutionsPath)).Value;
        Assert.Equal("P1:1", recorded.LevelId);
        Assert.NotEmpty(recorded.TapFrames);
        Assert.Equal(recorded.TapFrames.Count, recorded.TapMargins.Count);
        Assert.All(recorded.TapMargins, m => Assert.True(m >= new ValidationRules().FloorFor("P1")));

        var proof = RecordedProof.Run(Content, SolutionsPath, new ValidationRules { HoldHumanFloors = false }, 2);
        Assert.True(proof.Passed, string.Join('\n', proof.Problems));

        // A level changed since the recording: its solution no longer wins.
        File.WriteAllText(SolutionsPath, SolutionFile.ToJson([recorded with { TapFrames = [], TapMargins = [] }], withMargins: true));
        var stale = Assert.Single(RecordedProof.Run(Content, SolutionsPath, new ValidationRules { HoldHumanFloors = false }, 2).Problems);
        Assert.Contains("P1:1", stale);
        Assert.Contains(RecordCommand.Command + " --levels P1:1", stale);

        // A level added since: nothing recorded for it.
        File.WriteAllText(SolutionsPath, "{ \"solutions\": [] }");
        var missing = Assert.Single(RecordedProof.Run(Content, SolutionsPath, new ValidationRules { HoldHumanFloors = false }, 2).Problems);
        Assert.Contains("P1:1: no recorded solution", missing);

        // Re-recording just that level mends the file.
        Assert.Equal(0, Run("--content", Content, "--levels", "P1:1").Code);
        Assert.True(RecordedProof.Run(Content, SolutionsPath, new ValidationRules { HoldHumanFloors = false }, 2).Passed);
    }

    /// <summary>
    /// The shaft's first crossing, entered on the wall that stops: the latest change that works is a long hop over the
    /// gap, timed to a few frames, where a cross over to the far wall may be pressed over many.
    /// </summary>
    [Fact]
    public void The_recorder_keeps_the_route_with_the_widest_narrowest_tap_window()
    {
        copy.Write("stages/first-cross.json", """
            { "name": "first-cross", "platforms": [
                { "type": "LEFT_BORDER", "bottom": 0, "top": 6 }, { "type": "LEFT_BORDER", "bottom": 9.5, "top": 18 },
                { "type": "RIGHT_BORDER", "bottom": 0, "top": 13 }, { "type": "RIGHT_BORDER", "bottom": 16, "top": 18 } ] }
            """);
        copy.Write("packs/P1.json", """{ "packID": "P1", "levels": [ { "name": "Cross", "stages": ["first-cross"], "overrides": { "playerStartDirection": "LEFT_SIDE" } } ] }""");
        string firstPath = Path.Combine(Content, "first.json");

        var first = Run("--content", Content, "--first-found", "--out", firstPath);
        var wide = Run("--content", Content);

        Assert.Equal((0, 0), (first.Code, wide.Code));
        Assert.Contains("wide-first kept", wide.Output);
        Assert.Contains("1 of 1 levels kept the wide-first route", wide.Output);
        using var fresh = new GameAdapter(Content, reuseSessions: false);
        int Narrowest(string path)
        {
            var route = SolutionFile.Read(path)["P1:1"];
            return Forgiveness.TapWindow.Of(route.TapFrames, plan => fresh.Play(route.Course, route.Seed, plan, 3000).Succeeded).Min(w => w.Frames);
        }
        int before = Narrowest(firstPath), after = Narrowest(SolutionsPath);
        Assert.True(after > before, $"the kept route's narrowest window is {after} frames, the first found's {before}");
    }

    /// <summary>
    /// A cross over a wide overlap: the take-off could go many frames early and the air jump a dozen either way, so a
    /// press the search left at one end of its window (the end a four-frame margin probe cannot see past) is a route
    /// that loses a late player. Each recorded press sits in the middle of the frames it may move and still win.
    /// </summary>
    [Fact]
    public void A_recorded_cross_has_each_press_in_the_middle_of_its_window()
    {
        copy.Write("stages/wide-cross.json", """
            { "name": "wide-cross", "platforms": [
                { "type": "LEFT_BORDER", "bottom": 0, "top": 6 }, { "type": "LEFT_BORDER", "bottom": 12, "top": 16 },
                { "type": "RIGHT_BORDER", "bottom": 0, "top": 16 } ] }
            """);
        copy.Write("packs/P1.json", """{ "packID": "P1", "levels": [ { "name": "Cross", "stages": ["wide-cross"], "overrides": { "playerStartDirection": "LEFT_SIDE" } } ] }""");

        Assert.Equal(0, Run("--content", Content).Code);

        var route = SolutionFile.Read(SolutionsPath)["P1:1"];
        using var fresh = new GameAdapter(Content, reuseSessions: false);
        var windows = Forgiveness.TapWindow.Of(route.TapFrames, plan => fresh.Play(route.Course, route.Seed, plan, 3000).Succeeded);
        Assert.Equal(2, windows.Length);
        Assert.All(windows, w => Assert.True(Math.Abs(w.Early - w.Late) <= 1 && w.Late >= 6,
            $"taps {string.Join(' ', route.TapFrames)}: a press may move {w.Early} frames early and {w.Late} late"));
    }

    [Theory]
    [InlineData("{ \"solutions\": [ { \"level\": \"P1:1\", \"taps\": [1, 2], \"margins\": [1] } ] }")]
    [InlineData("{ \"solutions\": [ { \"level\": \"stage:open\", \"taps\": [] } ] }")]
    [InlineData("{ \"levels\": [] }")]
    [InlineData("not json")]
    public void A_broken_file_is_a_problem_that_names_the_file_and_the_command(string text)
    {
        File.WriteAllText(SolutionsPath, text);
        var problem = Assert.Single(RecordedProof.Run(Content, SolutionsPath, new ValidationRules { HoldHumanFloors = false }, 1).Problems);
        Assert.Contains(SolutionsPath, problem);
        Assert.Contains(RecordCommand.Command, problem);
    }

    public void Dispose() => copy.Dispose();
}
