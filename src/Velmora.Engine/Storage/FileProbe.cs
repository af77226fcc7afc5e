using System.Runtime.InteropServices;

namespace Velmora.Engine.Storage;

/// <summary>
/// Tells what kind of thing a path names without opening it. Opening a named pipe for reading blocks until someone
/// writes to it, and a device such as /dev/zero never ends, so the game asks before it opens. .NET reports pipes and
/// devices as ordinary files, hence the call into the C library on Linux; elsewhere folders and links are told apart.
/// </summary>
public static class FileProbe
{
    private const int CurrentFolder = -100;  // AT_FDCWD
    private const int NoFollow = 0x100;      // AT_SYMLINK_NOFOLLOW
    private const uint TypeMask = 0x0001;    // STATX_TYPE
    private const int ModeOffset = 28;       // stx_mode in struct statx, the same on every Linux architecture
    private const int StatxSize = 256;
    private const int TypeBits = 0xF000, RegularType = 0x8000, DirectoryType = 0x4000, LinkType = 0xA000;
    private const int NoSuchFile = 2, NotADirectory = 20, TooManyLinks = 40; // ENOENT, ENOTDIR, ELOOP

    private static bool statxUnavailable;

    /// <summary>What the path leads to, links followed: a link to nothing is <see cref="FileKind.Missing"/>, a loop of links a <see cref="FileKind.Link"/>.</summary>
    public static FileKind KindOf(string path) => KindOf(path, followLinks: true);

    /// <summary>
    /// What the path names. With <paramref name="followLinks"/> false a symbolic link is <see cref="FileKind.Link"/>
    /// whatever it points at (or whether it points anywhere): the game's own files are never links, so a link there
    /// was put by someone else and must not steer a write out of the folder.
    /// </summary>
    public static FileKind KindOf(string path, bool followLinks)
    {
        if (OperatingSystem.IsLinux() && !statxUnavailable && TryStatx(path, followLinks, out var kind)) return kind;
        return ManagedKindOf(path, followLinks);
    }

    private static FileKind ManagedKindOf(string path, bool followLinks)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget is not null)
            {
                if (!followLinks) return FileKind.Link;
                var final = info.ResolveLinkTarget(returnFinalTarget: true);
                if (final is null || !final.Exists) return FileKind.Missing;
                return final is DirectoryInfo ? FileKind.Directory : FileKind.Regular;
            }
        }
        catch (IOException)
        {
            return FileKind.Link; // a loop of links cannot be resolved
        }
        catch (Exception e) when (e is UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Left to the checks below and to the open itself.
        }
        if (Directory.Exists(path)) return FileKind.Directory;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    private static bool TryStatx(string path, bool followLinks, out FileKind kind)
    {
        kind = FileKind.Missing;
        var buffer = new byte[StatxSize];
        try
        {
            if (statx(CurrentFolder, path, followLinks ? 0 : NoFollow, TypeMask, buffer) != 0)
            {
                int error = Marshal.GetLastPInvokeError();
                if (error is NoSuchFile or NotADirectory) return true;
                if (error == TooManyLinks)
                {
                    kind = FileKind.Link;
                    return true;
                }
                // Anything else (a folder without access, say) is left to the managed checks and the open.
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
            LinkType => FileKind.Link,
            _ => FileKind.Special,
        };
        return true;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int directory, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
