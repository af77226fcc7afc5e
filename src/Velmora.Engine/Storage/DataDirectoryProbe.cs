using System.Text;

namespace Velmora.Engine.Storage;

/// <summary>
/// Checks, before any play, that a folder given for the game's files can really hold them: that it is a folder (or
/// can be made one), that its path leaves room for the longest name the game writes inside, and that a file can be
/// written there. A game that only finds out at its first save has already lost that run.
/// </summary>
public static class DataDirectoryProbe
{
    /// <summary>Room kept for the longest name the game writes in the folder (backups, generations, temporary files).</summary>
    public const int ReservedNameLength = 64;

    /// <summary>The longest single name a common file system allows, in bytes.</summary>
    public const int MaxNameBytes = 255;

    // Each check writes a name of its own: two copies of the game starting together must not trip over each other's probe.
    private const string ProbeFilePrefix = ".velmora-write-check-";

    /// <summary>Null when the folder is usable; else a short reason, to be shown after the folder's name.</summary>
    public static string? FindProblem(string directory)
    {
        string full;
        try
        {
            full = Path.GetFullPath(directory);
        }
        catch (Exception e) when (e is ArgumentException or PathTooLongException or NotSupportedException)
        {
            return $"is not a usable path ({e.Message})";
        }

        if (full.Length + ReservedNameLength > MaxPathLength)
            return $"is too long ({full.Length} characters; at most {MaxPathLength - ReservedNameLength})";
        foreach (string part in full.Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar))
        {
            if (Encoding.UTF8.GetByteCount(part) > MaxNameBytes - ReservedNameLength / 4)
                return $"is too long (a name in it has more than {MaxNameBytes - ReservedNameLength / 4} bytes)";
        }

        switch (FileProbe.KindOf(full))
        {
            case FileKind.Regular:
            case FileKind.Special:
                return "is not a folder";
        }

        try
        {
            Directory.CreateDirectory(full);
            string probe = Path.Combine(full, ProbeFilePrefix + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8]);
            AtomicFile.WriteAllBytes(probe, ReadOnlySpan<byte>.Empty);
            File.Delete(probe);
            return null;
        }
        catch (PathTooLongException)
        {
            return "is too long";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot be written ({e.Message})";
        }
    }

    private static int MaxPathLength => OperatingSystem.IsWindows() ? 32767 : OperatingSystem.IsMacOS() ? 1024 : 4096;
}
