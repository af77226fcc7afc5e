using System.Runtime.InteropServices;

namespace Velmora.Engine.Storage;

/// <summary>
/// Tells what kind of thing a path names without opening it. Opening a named pipe for reading blocks until someone
/// writes to it, and a device such as /dev/zero never ends, so the game asks before it opens. .NET reports pipes and
/// devices as ordinary files, hence the call into the C library on Linux; elsewhere only folders are told apart.
/// </summary>
public static class FileProbe
{
    private const int CurrentFolder = -100;  // AT_FDCWD
    private const uint TypeMask = 0x0001;    // STATX_TYPE
    private const int ModeOffset = 28;       // stx_mode in struct statx, the same on every Linux architecture
    private const int StatxSize = 256;
    private const int TypeBits = 0xF000, RegularType = 0x8000, DirectoryType = 0x4000;
    private const int NoSuchFile = 2, NotADirectory = 20; // ENOENT, ENOTDIR

    private static bool statxUnavailable;

    public static FileKind KindOf(string path)
    {
        if (OperatingSystem.IsLinux() && !statxUnavailable && TryStatx(path, out var kind)) return kind;
        if (Directory.Exists(path)) return FileKind.Directory;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    private static bool TryStatx(string path, out FileKind kind)
    {
        kind = FileKind.Missing;
        var buffer = new byte[StatxSize];
        try
        {
            if (statx(CurrentFolder, path, 0, TypeMask, buffer) != 0)
            {
                int error = Marshal.GetLastPInvokeError();
                // Anything but "not there" (a folder without access, say) is left to the managed checks and the open.
                if (error is NoSuchFile or NotADirectory) return true;
                return false;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            statxUnavailable = true;
            return false;
        }

        int type = BitConverter.ToUInt16(buffer, ModeOffset) & TypeBits;
        kind = type switch
        {
            RegularType => FileKind.Regular,
            DirectoryType => FileKind.Directory,
            _ => FileKind.Special,
        };
        return true;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int directory, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
