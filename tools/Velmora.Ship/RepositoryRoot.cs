namespace Velmora.Ship;

/// <summary>The source tree the tool works on: the nearest folder above it that holds VERSION and the solution.</summary>
internal static class RepositoryRoot
{
    public const string VersionFile = "VERSION";

    public static string? Find(string start)
    {
        for (var folder = new DirectoryInfo(start); folder is not null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, VersionFile)) && File.Exists(Path.Combine(folder.FullName, "Velmora.slnx")))
                return folder.FullName;
        return null;
    }

    /// <summary>The game's version, as the build reads it too.</summary>
    public static string Version(string repository) => File.ReadAllText(Path.Combine(repository, VersionFile)).Trim();
}
