using Velmora.Game.Content;

namespace Velmora.Game.Tests.UI.Levels;

/// <summary>
/// A copy of the shipped content with the packs a test asks for: <paramref name="packs"/> packs "P1" .. "Pn", each
/// with the given levels (JSON entries of the pack file), all built from shipped stages. Deleted on dispose.
/// </summary>
internal sealed class PackContent : IDisposable
{
    /// <summary>A level that loads; a level whose only stage does not exist, refused at load with its slot kept.</summary>
    public const string Good = """{ "name": "Good", "stages": ["first-hops"] }""";
    public const string Broken = """{ "name": "Broken", "stages": ["no-such-stage"] }""";

    public PackContent(int packs, params string[] levels)
    {
        Directory = Path.Combine(Path.GetTempPath(), "velmora-packs-" + Guid.NewGuid().ToString("N"));
        Copy(ContentLoader.DefaultContentDirectory, Directory);
        string packsDir = Path.Combine(Directory, "packs");
        foreach (var file in System.IO.Directory.GetFiles(packsDir)) File.Delete(file);
        var ids = Enumerable.Range(1, packs).Select(i => $"P{i}").ToArray();
        File.WriteAllText(Path.Combine(packsDir, "index.json"), $$"""{ "packs": [{{string.Join(", ", ids.Select(id => $"\"{id}\""))}}] }""");
        foreach (var id in ids)
            File.WriteAllText(Path.Combine(packsDir, id + ".json"), $$"""
                { "packID": "{{id}}", "creditsAwardedPerLevelCompleted": 5, "packButtonColor": "#3FA7D6",
                  "uncompletedLevelButtonColor": "#2E4A62", "completedLevelButtonColor": "#F2C14E",
                  "levels": [{{string.Join(", ", levels)}}] }
                """);
    }

    public string Directory { get; }

    private static void Copy(string from, string to)
    {
        System.IO.Directory.CreateDirectory(to);
        foreach (var file in System.IO.Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in System.IO.Directory.GetDirectories(from)) Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    public void Dispose()
    {
        try { System.IO.Directory.Delete(Directory, true); } catch (IOException) { }
    }
}
