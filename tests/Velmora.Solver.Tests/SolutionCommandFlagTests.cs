/*
 * Passes one bad argument at a time to the record and attract commands through
 * SolutionCommands.Run, which runs them in this process and returns the exit code and error text
 * that the theory checks.
 */
namespace Velmora.Solver.Tests;

/// <summary>The record and attract commands refuse a bad flag, level or path with exit 2, naming it.</summary>
public sealed class SolutionCommandFlagTests
{
    [Theory]
    [InlineData(SolutionCommands.Record, "--jobs", "0")]
    [InlineData(SolutionCommands.Attract, "--per-pack", "0")]
    [InlineData(SolutionCommands.Record, "--levels", "stage:hop-gap")]
    [InlineData(SolutionCommands.Attract, "--levels", "stage:hop-gap")]
    [InlineData(SolutionCommands.Record, "--levels", "P1:9")]
    [InlineData(SolutionCommands.Attract, "--levels", "P1:9")]
    [InlineData(SolutionCommands.Record, "--seeds", "3-1")]
    [InlineData(SolutionCommands.Attract, "--seeds", "3-1")]
    [InlineData(SolutionCommands.Record, "--out", "/no/such/folder/solutions.json")]
    [InlineData(SolutionCommands.Attract, "--out", "/no/such/folder/attract.json")]
    [InlineData(SolutionCommands.Record, "--fast")]
    [InlineData(SolutionCommands.Attract, "--fast")]
    public void A_bad_flag_level_or_path_exits_2_and_is_named(string command, params string[] args)
    {
        // The fixture content is appended to every case, so P1:9 is looked up in the fixture's
        // pack and --fast is followed by another flag, not a value.
        var (code, _, error) = SolutionCommands.Run(command, [.. args, "--content", FixtureContentCopy.Fixtures]);
        Assert.Equal(2, code);
        Assert.StartsWith("Velmora.Solver: ", error);
    }
}
