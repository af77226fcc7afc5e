namespace Velmora.Ship.Tests;

/// <summary>The source tree and the drawing library's native files for every platform, as the test's build copied them.</summary>
internal static class ShipFixture
{
    public static string Repository => RepositoryRoot.Find(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no source tree above the tests");

    public static string NativeLibrary(string rid, string name) => Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", name);

    /// <summary>A Linux program of the test's own build: the ship tool's launcher, which the SDK made beside it.</summary>
    public static string LinuxProgram => Path.Combine(AppContext.BaseDirectory, "Velmora.Ship");

    public const ushort LinuxX64Code = 0x8664 ^ 0x7B79, WindowsX64Code = 0x8664;

    /// <summary>The headers of an assembly image whose code was compiled for the system the machine field names.</summary>
    public static byte[] AssemblyImage(ushort machine)
    {
        var image = new byte[256];
        "MZ"u8.CopyTo(image);
        BitConverter.GetBytes(0x80).CopyTo(image, 0x3C);
        "PE\0\0"u8.CopyTo(image.AsSpan(0x80));
        BitConverter.GetBytes(machine).CopyTo(image, 0x84);
        return image;
    }

    public static string TemporaryFolder()
    {
        string folder = Path.Combine(Path.GetTempPath(), "velmora-ship-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }
}
