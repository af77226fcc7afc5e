namespace Velmora.Ship;

/// <summary>
/// One platform a player can download the game for: its runtime identifier, the names of the program and of the
/// drawing library's native file as the build leaves them, and how its archive is laid out.
/// </summary>
internal sealed record ShipTarget(string Rid, string Executable, string NativeLibrary, bool AppBundle)
{
    /// <summary>
    /// The platforms the drawing library ships a native file for that a player is likely to have. It ships none for
    /// 64-bit Arm on Linux or Windows, so those get no build.
    /// </summary>
    public static readonly ShipTarget[] All =
    [
        new("linux-x64", "Velmora", "libraylib.so", AppBundle: false),
        new("win-x64", "Velmora.exe", "raylib.dll", AppBundle: false),
        new("osx-arm64", "Velmora", "libraylib.dylib", AppBundle: true),
    ];

    public bool IsLinux => Rid.StartsWith("linux", StringComparison.Ordinal);

    /// <summary>A tarball keeps the program's executable bit wherever it is unpacked; Windows and macOS open zips.</summary>
    public bool TarGz => IsLinux;

    public string ArchiveName(string version) => $"velmora-{version}-{Rid}{(TarGz ? ".tar.gz" : ".zip")}";

    /// <summary>The folder at the top of the archive: the versioned folder, or the application bundle.</summary>
    public string TopFolder(string version) => AppBundle ? "Velmora.app" : $"velmora-{version}-{Rid}";

    /// <summary>Where the program and the native library sit inside the archive.</summary>
    public string ProgramFolder(string version) => AppBundle ? "Velmora.app/Contents/MacOS" : TopFolder(version);

    /// <summary>Where the content sits inside the archive (the game looks beside itself, or in the bundle's resources).</summary>
    public string ContentFolder(string version) => AppBundle ? "Velmora.app/Contents/Resources/content" : $"{TopFolder(version)}/content";
}
