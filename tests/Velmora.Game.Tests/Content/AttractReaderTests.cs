/*
 * Writes attract.json into a small valid content folder, loads the whole folder with
 * ContentLoader, and checks which solutions are kept and which problems are reported. LoadWith
 * wraps solution entries in the file's outer object, while the tests of a broken or absent file
 * call the loader directly. Solutions are checked against the loaded packs, so pack P1 with its
 * two levels is part of what the tests expect. xUnit builds a new instance for each test case, so
 * the folder is not shared between cases.
 */
using Velmora.Game.Content;

namespace Velmora.Game.Tests.Content;

/// <summary>attract.json as the loader reads it: a bad or stale solution is named and left out, the rest load.</summary>
public sealed class AttractReaderTests : IDisposable
{
    private readonly ContentFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The entries are pasted in as raw JSON, so a caller may join several with commas. With two
    /// dollar signs only double braces are filled in, and the JSON's own single braces stand.
    /// </summary>
    private ContentLibrary LoadWith(string solutions)
    {
        folder.Write("attract.json", $$"""{ "solutions": [ {{solutions}} ] }""");
        return ContentLoader.Load(folder.Root);
    }

    /// <summary>
    /// Each row breaks a single rule, since exactly one problem is expected. Level numbers count
    /// from 1, so P1:0 is refused as malformed, while P1:3 is well formed but past the pack's two
    /// levels. Taps must rise strictly: in [5, 5] the second is named, at index 1.
    /// </summary>
    [Theory]
    [InlineData("""{ "level": "P1:3", "taps": [1] }""", "solutions[0].level: pack P1 has 2 levels, not 3")]
    [InlineData("""{ "level": "P2:1", "taps": [1] }""", "solutions[0].level: there is no pack P2")]
    [InlineData("""{ "level": "P1-1", "taps": [1] }""", "solutions[0].level: \"P1-1\" is not a pack's level")]
    [InlineData("""{ "level": "P1:0", "taps": [1] }""", "solutions[0].level: \"P1:0\" is not a pack's level")]
    [InlineData("""{ "level": "P1:1", "taps": [5, 5] }""", "solutions[0].taps[1]: must come after the tap before it (5)")]
    [InlineData("""{ "level": "P1:1", "taps": [-1] }""", "solutions[0].taps[0]: must lie between 0 frames and 36000 frames (is -1 frames)")]
    [InlineData("""{ "level": "P1:1", "taps": [1.5] }""", "solutions[0].taps[0]: expected a whole number of frames")]
    [InlineData("""{ "level": "P1:1", "taps": [1], "seed": -2 }""", "solutions[0].seed: must not be negative")]
    [InlineData("""{ "level": "P1:1", "taps": [1], "frames": 3 }""", "solutions[0].frames: unknown field")]
    [InlineData("""{ "level": "P1:1" }""", "solutions[0].taps:")]
    public void A_bad_or_stale_solution_is_named_and_left_out_while_the_others_load(string bad, string problem)
    {
        // The bad entry goes first, so the good one is reached only if the reader carries on past
        // a refusal. Its first tap shows that frame 0 is allowed.
        var content = LoadWith(bad + """, { "level": "P1:2", "seed": 7, "taps": [0, 30, 95] }""");

        var kept = Assert.Single(content.AttractSolutions);
        Assert.Equal(("P1:2", 7), (kept.LevelId, kept.Seed));
        Assert.Equal([0, 30, 95], kept.TapFrames);
        var warning = Assert.Single(content.Problems);
        Assert.StartsWith($"attract.json: {problem}", warning);
        Assert.EndsWith("; the solution is left out.", warning);
    }

    [Fact]
    public void A_solution_wrong_in_several_ways_is_named_for_each()
    {
        // The taps hold two faults: 2 does not come after 3, and 1.5 is not whole. The closing 4
        // draws no complaint of its own.
        var content = LoadWith("""{ "level": "P2:1", "seed": -2, "taps": [3, 2, 1.5, 4], "frames": 3 }""");

        Assert.Empty(content.AttractSolutions);
        Assert.Equal(new[]
        {
            "attract.json: solutions[0].frames: unknown field (expected one of: level, seed, taps); the solution is left out.",
            "attract.json: solutions[0].level: there is no pack P2; the solution is left out.",
            "attract.json: solutions[0].seed: must not be negative (is -2); the solution is left out.",
            "attract.json: solutions[0].taps[1]: must come after the tap before it (3); the solution is left out.",
            "attract.json: solutions[0].taps[2]: expected a whole number of frames; the solution is left out.",
        }, content.Problems);
    }

    [Theory]
    [InlineData("{ \"solutions\": [ ", "attract.json: (file): not valid JSON")]
    [InlineData("""{ "solutions": 3 }""", "attract.json: solutions: ")]
    [InlineData("""{ "runs": [] }""", "attract.json: runs: unknown field")]
    public void A_broken_file_plays_no_attract_runs_and_says_so(string text, string problem)
    {
        folder.Write("attract.json", text);
        var content = ContentLoader.Load(folder.Root);
        Assert.Empty(content.AttractSolutions);
        Assert.StartsWith(problem, Assert.Single(content.Problems));
        Assert.Contains("no attract runs are played", content.Problems[0]);
        Assert.Equal(2, content.Packs[0].GetLevels().Count);
    }

    [Fact]
    public void Without_the_file_there_is_no_attract_play_and_no_complaint()
    {
        var content = ContentLoader.Load(folder.Root);
        Assert.Empty(content.AttractSolutions);
        Assert.Empty(content.Problems);
    }

    [Fact]
    public void A_level_that_did_not_load_makes_its_solution_stale()
    {
        // With its one stage unknown, level 1 is refused but keeps its number, so the solution is
        // reported as naming a level that did not load, not one beyond the pack.
        folder.Write("packs/P1.json", ContentFolder.Pack.Replace("\"stages\": [\"alpha\"]", "\"stages\": [\"missing\"]"));
        var content = LoadWith("""{ "level": "P1:1", "taps": [1] }""");
        Assert.Empty(content.AttractSolutions);
        Assert.Contains(content.Problems, p => p.StartsWith("attract.json: solutions[0].level: level P1:1 did not load", StringComparison.Ordinal));
    }
}
