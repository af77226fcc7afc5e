namespace Velmora.Game.Tests.Simulation;

/// <summary>
/// A content folder written for one test: a survival level and a pack "P1" built from the stages given as JSON,
/// so a scenario controls exactly what the runner meets. Deleted on dispose.
/// </summary>
public sealed class TestContent : IDisposable
{
    public TestContent(string survivalStages, string? packLevels = null, string overrides = "\"playerStartDirection\": \"LEFT_SIDE\"", params (string name, string json)[] stages)
    {
        Directory = Path.Combine(Path.GetTempPath(), "velmora-content-" + Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(Path.Combine(Directory, "stages"));
        System.IO.Directory.CreateDirectory(Path.Combine(Directory, "levels"));
        System.IO.Directory.CreateDirectory(Path.Combine(Directory, "packs"));
        foreach (var (name, json) in stages)
            File.WriteAllText(Path.Combine(Directory, "stages", name + ".json"), json);
        File.WriteAllText(Path.Combine(Directory, "levels", "survival.json"),
            $$"""{ "name": "Survival", "admissibleStages": [{{survivalStages}}], "overrides": { {{overrides}} } }""");
        File.WriteAllText(Path.Combine(Directory, "packs", "index.json"), """{ "packs": ["P1"] }""");
        File.WriteAllText(Path.Combine(Directory, "packs", "P1.json"),
            $$"""{ "packID": "P1", "creditsAwardedPerLevelCompleted": 5, "levels": [{{packLevels ?? "{ \"name\": \"One\", \"stages\": [" + survivalStages + "], \"overrides\": { " + overrides + " } }"}}] }""");
    }

    public string Directory { get; }

    /// <summary>A stage of continuous walls on both sides, <paramref name="height"/> units high.</summary>
    public static (string, string) Walls(string name, float height) => (name,
        $$"""{ "name": "{{name}}", "platforms": [ { "type": "LEFT_BORDER", "bottom": 0, "top": {{height}} }, { "type": "RIGHT_BORDER", "bottom": 0, "top": {{height}} } ] }""");

    /// <summary>A stage given by its platform list.</summary>
    public static (string, string) Stage(string name, string platforms, float emptySpace = 0) => (name,
        $$"""{ "name": "{{name}}", "emptySpaceAfterLastPlatform": {{emptySpace}}, "platforms": [ {{platforms}} ] }""");

    public void Dispose()
    {
        try { System.IO.Directory.Delete(Directory, true); } catch (IOException) { }
    }
}
