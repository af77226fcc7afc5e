namespace Velmora.Ship.Tests;

/// <summary>The source tree and the drawing library's native files for every platform, as the test's build copied them.</summary>
internal static class ShipFixture
{
    public static string Repository => RepositoryRoot.Find(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no source tree above the tests");

    public static string NativeLibrary(string rid, string name) => Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", name);

    /// <summary>A Linux program of the test's own build: the ship tool's launcher, which the SDK made beside it.</summary>
    public static string LinuxProgram => Path.Combine(AppContext.BaseDirectory, "Velmora.Ship");

    public static string TemporaryFolder()
    {
        string folder = Path.Combine(Path.GetTempPath(), "velmora-ship-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }
}
