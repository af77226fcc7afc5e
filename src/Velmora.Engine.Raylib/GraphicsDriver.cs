// What OpenGL driver the window runs on, and whether it is a software renderer that multisampling would make slow.
using System.Runtime.InteropServices;

namespace Velmora.Engine.Raylib;

/// <summary>
/// Software OpenGL (Mesa's llvmpipe and softpipe, virtual displays, remote sessions) draws every sample on the CPU,
/// so 4x multisampling costs it about four times the frame. Whether the driver is one has to be guessed before the
/// window opens, since multisampling is chosen with it; once it is open the driver names itself.
/// </summary>
internal static class GraphicsDriver
{
    private const uint GlRenderer = 0x1F01;

    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "gdi generic", "basic render"];

    /// <summary>True where only a software renderer can be had: asked for by Mesa's variables, or a Linux without any graphics device.</summary>
    public static bool SoftwareRendererExpected()
    {
        string? always = Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE");
        if (!string.IsNullOrEmpty(always) && always != "0" && !always.Equals("false", StringComparison.OrdinalIgnoreCase)) return true;
        string? gallium = Environment.GetEnvironmentVariable("GALLIUM_DRIVER");
        if (gallium is not null && IsSoftware(gallium)) return true;
        return OperatingSystem.IsLinux() && !Directory.Exists("/dev/dri") && !File.Exists("/dev/nvidia0");
    }

    public static bool IsSoftware(string renderer)
    {
        foreach (string name in SoftwareNames)
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>The renderer string of the current context, or null where the GL library or the call is not to be had.</summary>
    public static unsafe string? RendererName()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        try
        {
            if (!NativeLibrary.TryLoad(library, out IntPtr handle)) return null;
            if (!NativeLibrary.TryGetExport(handle, "glGetString", out IntPtr export)) return null;
            var glGetString = (delegate* unmanaged<uint, byte*>)export;
            byte* text = glGetString(GlRenderer);
            return text == null ? null : Marshal.PtrToStringUTF8((IntPtr)text);
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            return null;
        }
    }
}
