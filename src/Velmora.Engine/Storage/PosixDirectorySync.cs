using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Velmora.Engine.Storage;

/// <summary>
/// Forces files and folders to disk on POSIX systems through the C library, checking what fsync answers: .NET's own
/// flush was seen returning normally on an I/O error, which would let a save be renamed over the old one with its
/// content never written. Where the calls are not available the folder flush is skipped, the file flush is not.
/// </summary>
internal static class PosixDirectorySync
{
    private const int ReadOnlyFlag = 0; // O_RDONLY has this value on Linux and macOS alike.
    private const int InvalidArgument = 22;                         // EINVAL: the file system cannot sync folders
    private static readonly int[] NotSupported = { 95, 45, 102 };    // EOPNOTSUPP on Linux, macOS, FreeBSD-ish
    private static bool unavailable;

    public static bool IsPosix => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD();

    /// <summary>
    /// True when the folder was flushed; false where that is not possible or not needed (no C library, a folder that
    /// cannot be opened, a file system that does not sync folders). Throws when the disk reports an error.
    /// </summary>
    public static bool Flush(string directory)
    {
        if (unavailable || !IsPosix) return false;
        int descriptor;
        try
        {
            descriptor = open(directory, ReadOnlyFlag);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            unavailable = true;
            return false;
        }
        if (descriptor < 0) return false;
        try
        {
            if (fsync(descriptor) == 0) return true;
            int error = Marshal.GetLastPInvokeError();
            if (error == InvalidArgument || Array.IndexOf(NotSupported, error) >= 0) return false;
            throw new IOException($"Flushing the folder {directory} to disk failed (error {error})");
        }
        finally
        {
            close(descriptor);
        }
    }

    /// <summary>Forces an open file's content to disk; throws with the system's error number when fsync fails.</summary>
    public static void FlushFile(SafeFileHandle handle, string path)
    {
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            if (fsync((int)handle.DangerousGetHandle()) != 0)
                throw new IOException($"Flushing {path} to disk failed (error {Marshal.GetLastPInvokeError()})");
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int descriptor);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int descriptor);
}
