namespace Velmora.Solver.Tests;

/// <summary>A private copy of the fixture content in a temporary folder, for a command that writes into its content.</summary>
public sealed class FixtureContentCopy : IDisposable
{
    public static readonly string Fixtures = Path.Combine(AppContext.BaseDirectory, "Fixtures", "content");

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "velmora-content-" + Guid.NewGuid().ToString("N"));

    public FixtureContentCopy()
    {
        foreach (string file in Directory.EnumerateFiles(Fixtures, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(Folder, Path.GetRelativePath(Fixtures, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>Writes (or replaces) a content file of the copy, such as "stages/walls.json".</summary>
    public void Write(string relativePath, string text)
    {
        string target = Path.Combine(Folder, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.WriteAllText(target, text);
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
