/*
 * Builds a valid content set in a temporary folder of its own and removes it on Dispose. The
 * constructor writes the constants through Write, and a test then overwrites or deletes single
 * files before it loads Root. The constants depend on one another by name: the levels refer to the
 * stages, and the index to the pack. Tests also assert their exact numbers, so changing one here
 * changes what they expect.
 */
namespace Velmora.Game.Tests.Content;

/// <summary>
/// A throw-away content folder holding a small valid set (stages "alpha" and "beta", a survival level,
/// pack P1 with two levels) that a test then breaks one file at a time.
/// </summary>
internal sealed class ContentFolder : IDisposable
{
    /// <summary>
    /// Its height is 6, the top of the right border, which is the highest platform.
    /// </summary>
    public const string Alpha = """
        { "name": "alpha", "platforms": [
            { "type": "LEFT_BORDER", "bottom": 0, "top": 4 },
            { "type": "RIGHT_BORDER", "bottom": 0, "top": 6, "boost": "ALLOWED" },
            { "type": "FLOATING", "bottom": 2, "top": 2.5, "left": 0.4, "right": 0.6 }
        ] }
        """;

    /// <summary>
    /// Its height is 4: platforms up to 3 and 1 of empty space. The boost mode is written for the
    /// whole stage, not on the platforms.
    /// </summary>
    public const string Beta = """
        { "name": "beta", "emptySpaceAfterLastPlatform": 1,
          "powerups": { "boost": "ALLOWED" },
          "platforms": [ { "type": "LEFT_BORDER", "bottom": 0, "top": 3 }, { "type": "RIGHT_BORDER", "bottom": 0, "top": 3 } ] }
        """;

    public const string Survival = """
        { "startingStages": ["alpha"],
          "admissibleStages": [ { "stage": "alpha", "mirrorProbability": 0.5 }, { "stage": "beta", "mirrorProbability": 1 } ],
          "transitionStages": ["beta"] }
        """;

    /// <summary>
    /// Level one uses alpha alone and so is lost with it, while level two can go on with beta.
    /// AttractReaderTests replaces a piece of this text, so its spacing matters.
    /// </summary>
    public const string Pack = """
        { "packID": "P1", "creditsAwardedPerLevelCompleted": 5,
          "packButtonColor": "#FF0000", "uncompletedLevelButtonColor": "#00FF0080",
          "levels": [
            { "name": "one", "stages": ["alpha"] },
            { "name": "two", "stages": ["alpha", { "stage": "beta", "mirrorProbability": 0.25 }],
              "overrides": { "headStart": 2, "heightOfDefaultStage": 3, "playerStartDirection": "LEFT_SIDE" } }
          ] }
        """;

    public const string Index = """{ "packs": ["P1"] }""";

    public ContentFolder()
    {
        // The random part keeps tests that run at the same time out of each other's folders.
        Root = Path.Combine(Path.GetTempPath(), "velmora-content-" + Guid.NewGuid().ToString("N"));
        Write("stages/alpha.json", Alpha);
        Write("stages/beta.json", Beta);
        Write("levels/survival.json", Survival);
        Write("packs/P1.json", Pack);
        Write("packs/index.json", Index);
    }

    public string Root { get; }

    public void Write(string relativePath, string text)
    {
        string path = Path.Combine(Root, relativePath);
        // Creates missing subfolders, so a test may write to a new path; an existing file is
        // replaced whole.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void Delete(string relativePath) => File.Delete(Path.Combine(Root, relativePath));

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { /* a leftover temp folder harms nothing */ }
    }
}
