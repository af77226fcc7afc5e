namespace Velmora.Ship;

/// <summary>
/// What each platform's archive holds, and where. Linux: a versioned folder with the program, the drawing library,
/// the content, a desktop entry with its icons in the icon theme's layout and the script that installs them. Windows:
/// the same folder with the program and the library. macOS: an application bundle, its program and library in
/// Contents/MacOS, the content and icon in Contents/Resources, described by its Info.plist.
/// </summary>
internal static class Layouts
{
    public const string DesktopEntry = "velmora.desktop", InstallScript = "install-desktop-entry.sh", LinuxReadme = "README.txt";
    public const string InfoPlist = "Velmora.app/Contents/Info.plist", BundleIcon = "Velmora.app/Contents/Resources/velmora.icns";

    /// <summary>The icon theme's sizes up to the largest a desktop shows.</summary>
    public static readonly int[] LinuxIconSizes = [16, 24, 32, 48, 64, 128, 256];

    public static string LinuxIcon(string version, ShipTarget target, int size) => $"{target.TopFolder(version)}/icons/hicolor/{size}x{size}/apps/velmora.png";

    public static List<ArchiveEntry> For(ShipTarget target, string version, string published, string repository)
    {
        var entries = new List<ArchiveEntry>();
        string packaging = Path.Combine(repository, "packaging");
        string programFolder = target.ProgramFolder(version);
        string contentFolder = Path.Combine(published, "content");
        foreach (string file in Directory.EnumerateFiles(published, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string relative = Path.GetRelativePath(published, file).Replace('\\', '/');
            if (relative.EndsWith(".pdb", StringComparison.Ordinal) || relative.EndsWith(".dbg", StringComparison.Ordinal)) continue;
            bool content = file.StartsWith(contentFolder + Path.DirectorySeparatorChar, StringComparison.Ordinal);
            string inside = content ? $"{target.ContentFolder(version)}/{relative["content/".Length..]}" : $"{programFolder}/{relative}";
            entries.Add(new ArchiveEntry(inside, File.ReadAllBytes(file), relative == target.Executable ? ArchiveEntry.Executable : ArchiveEntry.Plain));
        }

        string icons = Path.Combine(repository, IconFiles.Folder);
        if (target.IsLinux)
        {
            string top = target.TopFolder(version);
            entries.Add(Packaged(packaging, "linux/" + DesktopEntry, $"{top}/{DesktopEntry}", ArchiveEntry.Plain));
            entries.Add(Packaged(packaging, "linux/" + InstallScript, $"{top}/{InstallScript}", ArchiveEntry.Executable));
            entries.Add(Packaged(packaging, "linux/" + LinuxReadme, $"{top}/{LinuxReadme}", ArchiveEntry.Plain));
            foreach (int size in LinuxIconSizes)
                entries.Add(new ArchiveEntry(LinuxIcon(version, target, size), File.ReadAllBytes(Path.Combine(icons, IconFiles.PngName(size))), ArchiveEntry.Plain));
        }
        if (target.AppBundle)
        {
            entries.Add(new ArchiveEntry(BundleIcon, File.ReadAllBytes(Path.Combine(icons, IconFiles.IcnsName)), ArchiveEntry.Plain));
            string minimum = MinimumMacOS(entries.Where(e => e.Path.StartsWith(programFolder + "/", StringComparison.Ordinal)));
            entries.Add(new ArchiveEntry(InfoPlist, MacBundle.InfoPlist(File.ReadAllText(Path.Combine(packaging, "macos", "Info.plist")), version, minimum), ArchiveEntry.Plain));
        }
        return entries;
    }

    private static ArchiveEntry Packaged(string packaging, string source, string inside, int mode)
        => new(inside, File.ReadAllBytes(Path.Combine(packaging, source)), mode);

    /// <summary>The newest of the lowest macOS versions the bundle's binaries ask for: below it one of them will not load.</summary>
    private static string MinimumMacOS(IEnumerable<ArchiveEntry> programFiles)
    {
        var asked = programFiles.Select(e => NativeBinary.Read(e.Data)?.MinimumMacOS).OfType<string>().Select(System.Version.Parse).ToList();
        if (asked.Count == 0) throw new ShipFailure("no macOS binary in the bundle says which macOS it needs");
        return asked.Max()!.ToString();
    }
}
