// Finds out whether the window library will reach an X display, before it tries: where it cannot, it crashes the process.
using System.Runtime.InteropServices;

namespace Velmora.Engine.Raylib;

/// <summary>
/// A connection of our own to the X display the window library will open, made through the system's X library the way
/// the click listener connects. The window library opens its windows on X11 only (a Wayland desktop lends it one
/// through XWayland, under DISPLAY), and fails on a display it cannot reach by crashing rather than by an error, so the
/// display is tried first. The connection is held until the window has its own: a virtual display resets when its last
/// client leaves, and the window's connection would then wait out the reset (about 20 ms under Xvfb) or, at the wrong
/// moment, find no display.
/// </summary>
internal sealed unsafe class X11Display : IDisposable
{
    private const string X11Library = "libX11.so.6";

    private readonly delegate* unmanaged<IntPtr, int> close;
    private IntPtr display;

    private X11Display(IntPtr display, delegate* unmanaged<IntPtr, int> close)
    {
        this.display = display;
        this.close = close;
    }

    /// <summary>
    /// Why no window can be opened with this <paramref name="environment"/>, or null with the display connected in
    /// <paramref name="connection"/> (none on desktops without X11, where the window library finds its display by other means).
    /// </summary>
    public static string? Probe(Func<string, string?> environment, out X11Display? connection)
    {
        connection = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? name = environment("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            return string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
                ? "neither DISPLAY nor WAYLAND_DISPLAY is set"
                : "only WAYLAND_DISPLAY is set, and the window needs an X display: DISPLAY must name one, such as the desktop's XWayland";
        }
        if (!NativeLibrary.TryLoad(X11Library, out IntPtr x11)
            || !NativeLibrary.TryGetExport(x11, "XOpenDisplay", out IntPtr open)
            || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out IntPtr closeExport))
            return $"{X11Library} is not installed";

        IntPtr handle;
        IntPtr text = Marshal.StringToCoTaskMemUTF8(name);
        try { handle = ((delegate* unmanaged<IntPtr, IntPtr>)open)(text); }
        finally { Marshal.FreeCoTaskMem(text); }
        if (handle == IntPtr.Zero) return $"the X display \"{name}\" (DISPLAY) cannot be reached";
        connection = new X11Display(handle, (delegate* unmanaged<IntPtr, int>)closeExport);
        return null;
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        close(display);
        display = IntPtr.Zero;
    }
}
