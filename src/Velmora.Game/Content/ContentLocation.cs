namespace Velmora.Game.Content;

/// <summary>
/// Where a build keeps its content. Beside the executable everywhere but in a macOS application bundle, whose
/// executable sits in Contents/MacOS while the bundle's data belongs in Contents/Resources.
/// </summary>
public static class ContentLocation
{
    public const string Name = "content";

    /// <summary>The content folder of a program started from <paramref name="programFolder"/>.</summary>
    public static string Beside(string programFolder)
    {
        string beside = Path.Combine(programFolder, Name);
        if (Directory.Exists(beside)) return beside;
        var folder = new DirectoryInfo(Path.TrimEndingDirectorySeparator(programFolder));
        if (folder is { Name: "MacOS", Parent: { Name: "Contents" } contents })
        {
            string resources = Path.Combine(contents.FullName, "Resources", Name);
            if (Directory.Exists(resources)) return resources;
        }
        return beside;
    }
}
