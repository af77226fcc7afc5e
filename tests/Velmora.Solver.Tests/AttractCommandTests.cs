/*
 * Runs the attract command in-process against fixture content, checking its exit codes, its
 * messages and the solutions it writes. Refused arguments are tried on the shared fixtures, while
 * the successful run works on a private copy because it adds a file to the content folder.
 */
using Velmora.Game.Content;

namespace Velmora.Solver.Tests;

/// <summary>The attract command: it records solutions the game loads and replays, and names a bad flag or path.</summary>
public sealed class AttractCommandTests
{
    private static readonly string Fixtures = FixtureContentCopy.Fixtures;

    /// <summary>
    /// Calls the command with string writers in place of the console, so both streams can be read
    /// after it returns.
    /// </summary>
    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = AttractCommand.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// A stage is refused here although it is a valid course for the solve command: attract
    /// solutions belong to levels.
    /// </summary>
    [Theory]
    [InlineData("--per-pack", "0")]
    [InlineData("--levels", "stage:hop-gap")]
    [InlineData("--levels", "P1:9")]
    [InlineData("--seeds", "3-1")]
    [InlineData("--out", "/no/such/folder/attract.json")]
    [InlineData("--fast")]
    public void A_bad_flag_level_or_path_exits_2_and_is_named(params string[] args)
    {
        var (code, _, error) = Run([.. args, "--content", Fixtures]);
        Assert.Equal(2, code);
        Assert.StartsWith("Velmora.Solver: ", error);
    }

    [Fact]
    public void A_missing_content_folder_exits_2()
    {
        var (code, _, error) = Run("--content", "/no/such/content");
        Assert.Equal(2, code);
        Assert.Contains("/no/such/content", error);
    }

    [Fact]
    public void The_recorded_solutions_load_as_content_and_complete_their_level_in_attract_play()
    {
        using var copy = new FixtureContentCopy();
        string content = copy.Folder;
        var (code, output, _) = Run("--content", content);
        Assert.Equal(0, code);
        Assert.Contains("1 of 1 levels", output);

        var loaded = ContentLoader.Load(content);
        Assert.Empty(loaded.Problems);
        var solution = Assert.Single(loaded.AttractSolutions);
        Assert.Equal("P1:1", solution.LevelId);
        Assert.NotEmpty(solution.TapFrames);
        Assert.True(AttractCommand.Replays(content, solution));
        // The same solution without its taps must fail, which shows that the replay depends on the
        // recorded taps.
        Assert.False(AttractCommand.Replays(content, solution with { TapFrames = [] }));
    }
}
