using System.Runtime.InteropServices;

namespace Velmora.Bench;

/// <summary>
/// Holds one connection to the X server for as long as the window benchmarks run. A virtual display resets when its
/// last client leaves, and a window opened during the reset finds no display; the benchmarks open and close
/// several windows in a row. Elsewhere, or without the X library, it holds nothing.
/// </summary>
internal sealed unsafe class DisplayHold : IDisposable
{
    private readonly delegate* unmanaged<IntPtr, int> close;
    private IntPtr display;

    public DisplayHold()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr library)) return;
        if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out IntPtr open) || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out IntPtr closeExport)) return;
        close = (delegate* unmanaged<IntPtr, int>)closeExport;
        display = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        close(display);
        display = IntPtr.Zero;
    }
}
