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

    public void Dispose()
    {
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
