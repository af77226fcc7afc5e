/*
 * Runs the attract command as a caller would and judges it by exit code and printed text. The
 * successful run is then checked from the game's side: the folder the command worked on is loaded
 * with ContentLoader, and the solution found there is replayed.
 */
using Velmora.Game.Content;

namespace Velmora.Solver.Tests;

/// <summary>The attract command: it records solutions the game loads and replays, and names a missing content folder.</summary>
public sealed class AttractCommandTests
{
    [Fact]
    public void A_missing_content_folder_exits_2()
    {
        var (code, _, error) = SolutionCommands.Run(SolutionCommands.Attract, "--content", "/no/such/content");
        Assert.Equal(2, code);
        Assert.Contains("/no/such/content", error);
    }

    [Fact]
    public void The_recorded_solutions_load_as_content_and_complete_their_level_in_attract_play()
    {
        using var copy = new FixtureContentCopy();
        string content = copy.Folder;
        var (code, output, _) = SolutionCommands.Run(SolutionCommands.Attract, "--content", content);
        Assert.Equal(0, code);
        Assert.Contains("1 of 1 levels", output);

        var loaded = ContentLoader.Load(content);
        Assert.Empty(loaded.Problems);
        var solution = Assert.Single(loaded.AttractSolutions);
        Assert.Equal("P1:1", solution.LevelId);
        Assert.NotEmpty(solution.TapFrames);
        Assert.True(AttractCommand.Replays(content, solution));
        // The same solution without its taps must fail, which shows that Replays depends on the
        // recorded presses.
        Assert.False(AttractCommand.Replays(content, solution with { TapFrames = [] }));
    }
}
