using System.Runtime.InteropServices;

namespace Velmora.Engine.Storage;

/// <summary>
/// Flushes a folder's entry table to disk on POSIX systems, so a file renamed into it survives a power cut.
/// .NET cannot open a directory as a file, hence the direct calls into the C library; where they are not
/// available the flush is skipped, since the rename itself has already happened.
/// </summary>
internal static class PosixDirectorySync
{
    private const int ReadOnlyFlag = 0; // O_RDONLY has this value on Linux and macOS alike.
    private static bool unavailable;

    /// <summary>True when the folder was flushed; false where that is not possible or not needed.</summary>
    public static bool Flush(string directory)
    {
        if (unavailable || !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD()))
            return false;
        try
        {
            int descriptor = open(directory, ReadOnlyFlag);
            if (descriptor < 0) return false;
            try { return fsync(descriptor) == 0; }
            finally { close(descriptor); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            unavailable = true;
            return false;
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int descriptor);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int descriptor);
}
