// The desktop platform: a native window with its frame clock, drawing, input and sound, all through the drawing library.
using Velmora.Engine.Audio;
using Velmora.Engine.Backends;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using ConfigFlags = Raylib_cs.ConfigFlags;
using KeyboardKey = Raylib_cs.KeyboardKey;
using Rl = Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;
using TraceLogLevel = Raylib_cs.TraceLogLevel;

namespace Velmora.Engine.Raylib;

/// <summary>
/// Create it, <see cref="Open"/> it once, then run frames of <see cref="BeginFrame"/> … <see cref="EndFrame"/>;
/// dispose it to close sound and window. The library keeps one window per process, so there is one backend.
/// Escape never closes the window: the game uses it for Cancel and Pause.
/// </summary>
public sealed class RaylibBackend : IPlatformBackend
{
    /// <summary>The first frame has no previous frame to measure, so it is given one ordinary frame.</summary>
    private const float FirstFrameSeconds = 1f / 60f;

    /// <summary>Frame cap with v-sync off when nobody set one and the display will not tell its refresh rate.</summary>
    private const int FallbackFramesPerSecond = 60;

    /// <summary>Target frame rate meaning "no cap: let the display's v-sync pace us".</summary>
    private const int Uncapped = 0;

    /// <summary>Frames measured after v-sync is asked for, to see whether the display really paces them.</summary>
    private const int VSyncProbeFrames = 60;

    /// <summary>Frames skipped before measuring: the first ones after opening or switching are uneven.</summary>
    private const int VSyncProbeWarmUpFrames = 10;

    /// <summary>Frames shorter than this share of the display's refresh period mean v-sync is not honoured.</summary>
    private const float UnsyncedFrameShare = 0.75f;

    /// <summary>Only warnings and errors from the library reach the console; its start-up chatter does not.</summary>
    private const TraceLogLevel LibraryLogLevel = TraceLogLevel.Warning;

    private static ReadOnlySpan<byte> PngFileType => ".png\0"u8;

    private readonly RaylibRenderer renderer = new();
    private readonly RaylibInputDevice input = new();
    private readonly RaylibAudioDevice audio = new();

    private bool opened;
    private bool disposed;
    private bool displayProbed;
    private string? displayProblem;
    private X11Display? displayHold;
    private bool firstFrame = true;
    private bool clicksListened;
    private bool inFrame;
    private bool vsync = true;
    private int? targetFramesPerSecond;

    // Watching whether v-sync paces the frames: frames seen since it was asked for, and their summed length.
    private int vsyncProbeFrames;
    private double vsyncProbeSeconds;
    private bool vsyncIgnored;

    public bool IsHeadless => false;

    public IInputDevice Input => input;
    public IRenderer Renderer => renderer;
    public IAudioDevice Audio => audio;

    /// <summary>
    /// Tries the display the window will open on, once; where it answers, the connection stays until the window is
    /// open, so that a virtual display does not reset in between.
    /// </summary>
    public string? FindDisplayProblem()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (opened || displayProbed) return displayProblem;
        displayProbed = true;
        displayProblem = X11Display.Probe(Environment.GetEnvironmentVariable, out displayHold);
        return displayProblem;
    }

    /// <exception cref="DisplayUnavailableException">No display to open the window on.</exception>
    /// <exception cref="InvalidOperationException">Already open, or no window could be made (no OpenGL 3.3).</exception>
    public void Open(WindowSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ObjectDisposedException.ThrowIf(disposed, this);
        if (opened) throw new InvalidOperationException("The window is already open.");
        if (settings.Width <= 0 || settings.Height <= 0)
            throw new ArgumentOutOfRangeException(nameof(settings), $"Window size {settings.Width}x{settings.Height} must be positive.");

        if (settings.MsaaSamples is { } asked && asked is not (0 or 4))
            throw new ArgumentOutOfRangeException(nameof(settings), $"Anti-aliasing takes 0 or 4 samples, not {asked}.");
        // Creating a window with no display to reach crashes inside the window library, beyond any catch.
        if (FindDisplayProblem() is { } noDisplay) throw new DisplayUnavailableException(noDisplay);

        vsync = settings.VSync;
        bool softwareExpected = GraphicsDriver.SoftwareRendererExpected();
        int msaa = settings.MsaaSamples ?? (softwareExpected ? 0 : 4);
        // No high-DPI flag: drawing sizes then match GetScreenWidth/Height pixel for pixel.
        ConfigFlags flags = 0;
        if (msaa == 4) flags |= ConfigFlags.Msaa4xHint;
        if (settings.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;

        Rl.SetTraceLogLevel(LibraryLogLevel);
        // The sound device starts beside the window: neither needs the other, and both take a while.
        // Its warnings (no device, playing silently) belong in the session's log like the window's own lines.
        var log = Log.ThisThreadsSinks;
        var sound = Task.Run(() =>
        {
            Log.BindThread(log);
            try { audio.Open(); }
            finally { Log.BindThread(null); }
        });
        Rl.SetConfigFlags(flags);
        Rl.InitWindow(settings.Width, settings.Height, settings.Title ?? "");
        // The window holds its own connection now (or none could be made); ours has done its work.
        displayHold?.Dispose();
        displayHold = null;
        sound.Wait();
        if (!Rl.IsWindowReady())
        {
            audio.Close();
            throw new InvalidOperationException("The window could not be opened: no display, or no OpenGL 3.3 driver.");
        }
        opened = true;

        Rl.SetExitKey(KeyboardKey.Null);
        if (settings.MinSize > 0) Rl.SetWindowMinSize(settings.MinSize, settings.MinSize);
        if (settings.FitMonitorHeight > 0f) FitToMonitor(settings.Width, settings.Height, settings.FitMonitorHeight);
        ApplyFrameRate();
        renderer.OnWindowOpened();
        input.Poll();
        string driver = GraphicsDriver.RendererName() ?? "an unknown renderer";
        RendererName = driver;
        string why = settings.MsaaSamples is not null ? "as set"
            : softwareExpected ? "chosen: a software renderer was expected" : "chosen for a graphics card";
        Log.Info($"Window {Rl.GetScreenWidth()}x{Rl.GetScreenHeight()} opened on {driver}; v-sync {(vsync ? "on" : "off")}, "
            + $"anti-aliasing {(msaa == 4 ? "4x" : "off")} ({why}), sound {(audio.IsAvailable ? "on" : "off")}.");
        if (settings.MsaaSamples is null && msaa == 4 && GraphicsDriver.IsSoftware(driver))
            Log.Warning($"{driver} is a software renderer, on which 4x anti-aliasing costs several times the frame; --msaa 0 (or \"msaa\": 0 in the display settings) turns it off.");
    }

    public string RendererName { get; private set; } = "none (no window yet)";

    /// <summary>
    /// The window manager copies the pixels, so they are pinned only for the call. The picture's packed pixels are
    /// already the library's RGBA byte order.
    /// </summary>
    public unsafe void SetWindowIcon(IReadOnlyList<Image> sizes)
    {
        ArgumentNullException.ThrowIfNull(sizes);
        if (!opened || sizes.Count == 0) return;
        var handles = new System.Runtime.InteropServices.GCHandle[sizes.Count];
        var images = new RlImage[sizes.Count];
        try
        {
            for (int i = 0; i < sizes.Count; i++)
            {
                handles[i] = System.Runtime.InteropServices.GCHandle.Alloc(sizes[i].Pixels, System.Runtime.InteropServices.GCHandleType.Pinned);
                images[i] = new RlImage
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = sizes[i].Width,
                    Height = sizes[i].Height,
                    Mipmaps = 1,
                    Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
                };
            }
            fixed (RlImage* first = images) Rl.SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (var handle in handles)
                if (handle.IsAllocated) handle.Free();
        }
    }

    /// <summary>The window's shape at a fraction of its monitor's height (never wider than the monitor), centred on it.</summary>
    private static void FitToMonitor(int shapeWidth, int shapeHeight, float fraction)
    {
        int monitor = Rl.GetCurrentMonitor();
        int mw = Rl.GetMonitorWidth(monitor), mh = Rl.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        int h = (int)MathF.Round(mh * Math.Clamp(fraction, 0.1f, 1f));
        int w = (int)MathF.Round(h * (float)shapeWidth / shapeHeight);
        if (w > mw)
        {
            w = mw;
            h = (int)MathF.Round(w * (float)shapeHeight / shapeWidth);
        }
        var origin = Rl.GetMonitorPosition(monitor);
        Rl.SetWindowSize(w, h);
        Rl.SetWindowPosition((int)origin.X + (mw - w) / 2, (int)origin.Y + (mh - h) / 2);
    }

    private bool borderless;

    /// <summary>Full screen as a borderless window over the monitor: no mode switch, and alt-tab stays quick.</summary>
    private void ApplyFullScreen()
    {
        if (Application.fullScreen == borderless) return;
        borderless = Application.fullScreen;
        Rl.ToggleBorderlessWindowed();
    }

    public bool CloseRequested => opened && Rl.WindowShouldClose();

    /// <exception cref="InvalidOperationException">The window is not open.</exception>
    public float BeginFrame()
    {
        if (!opened) throw new InvalidOperationException("Open the window before running frames.");
        ApplyFullScreen();
        Rl.BeginDrawing();
        inFrame = true;
        renderer.OnFrameStarted();
        ApplyCursor();
        if (firstFrame)
        {
            firstFrame = false;
            return FirstFrameSeconds;
        }
        float seconds = Rl.GetFrameTime();
        seconds = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        WatchVSync(seconds);
        return seconds;
    }

    /// <summary>
    /// Some displays (a virtual one, a driver that overrides the request) accept v-sync and do not wait: the loop then
    /// spins as fast as it can. After a second of frames we know; if they came much faster than the display refreshes,
    /// the frames are capped at its refresh rate instead.
    /// </summary>
    private void WatchVSync(float seconds)
    {
        if (!vsync || vsyncIgnored || vsyncProbeFrames >= VSyncProbeWarmUpFrames + VSyncProbeFrames) return;
        vsyncProbeFrames++;
        if (vsyncProbeFrames <= VSyncProbeWarmUpFrames) return;
        vsyncProbeSeconds += seconds;
        if (vsyncProbeFrames < VSyncProbeWarmUpFrames + VSyncProbeFrames) return;

        int refresh = DisplayRefreshRate();
        double mean = vsyncProbeSeconds / VSyncProbeFrames;
        if (mean >= UnsyncedFrameShare / refresh) return;
        vsyncIgnored = true;
        Rl.SetTargetFPS(refresh);
        Log.Info($"V-sync is not honoured by the display ({1 / mean:0} frames/s); frames are capped at its refresh rate, {refresh}/s.");
    }

    private bool cursorShown = true;

    private void ApplyCursor()
    {
        if (Application.cursorVisible == cursorShown) return;
        cursorShown = Application.cursorVisible;
        if (cursorShown) Rl.ShowCursor();
        else Rl.HideCursor();
    }

    /// <summary>Presents the frame; the library gathers the next frame's input events while doing so.</summary>
    public void EndFrame()
    {
        if (!inFrame) return;
        Rl.EndDrawing();
        inFrame = false;
        // The listener for clicks shorter than a frame opens its own display connection, a few milliseconds that
        // would otherwise hold up the first picture; no click can be meant for a window not yet shown.
        if (!clicksListened)
        {
            clicksListened = true;
            input.OnWindowOpened();
        }
    }

    public double RealTime => opened ? Rl.GetTime() : 0d;

    public bool IsFocused => opened && Rl.IsWindowFocused();
    public bool IsMinimized => opened && Rl.IsWindowMinimized();

    /// <summary>On: frames are paced by the display's refresh rate. Off: by <see cref="SetTargetFrameRate"/>.</summary>
    public void SetVSync(bool enabled)
    {
        vsync = enabled;
        if (!opened) return;
        if (enabled) Rl.SetWindowState(ConfigFlags.VSyncHint);
        else Rl.ClearWindowState(ConfigFlags.VSyncHint);
        ApplyFrameRate();
    }

    /// <summary>The cap used while v-sync is off (0 = as fast as possible); remembered while v-sync is on.</summary>
    public void SetTargetFrameRate(int framesPerSecond)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(framesPerSecond);
        targetFramesPerSecond = framesPerSecond;
        if (opened) ApplyFrameRate();
    }

    /// <summary>
    /// Call between frames (after <see cref="EndFrame"/>): reads back the frame just presented and writes it
    /// as PNG to <paramref name="path"/> whatever its extension, creating the folder. False, with a log line,
    /// when there is no window, a frame is half drawn, or the file cannot be written.
    /// </summary>
    public unsafe bool SaveScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!opened) return false;
        if (inFrame)
        {
            Log.Warning($"Screenshot {path} skipped: a frame is still being drawn.");
            return false;
        }

        // The library's own screenshot call writes relative to the working directory; reading the screen and
        // encoding in memory lets us put the file wherever we were asked to.
        RlImage shot = Rl.LoadImageFromScreen();
        try
        {
            if (shot.Data == null || shot.Width <= 0 || shot.Height <= 0) return false;
            int size = 0;
            byte* png;
            fixed (byte* type = PngFileType)
                png = (byte*)Rl.ExportImageToMemory(shot, (sbyte*)type, &size);
            if (png == null || size <= 0)
            {
                Log.Warning($"Screenshot {path} could not be encoded.");
                return false;
            }
            try
            {
                string full = Path.GetFullPath(path);
                string? folder = Path.GetDirectoryName(full);
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                using var file = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.None);
                file.Write(new ReadOnlySpan<byte>(png, size));
                return true;
            }
            finally
            {
                Rl.MemFree(png);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Warning($"Screenshot {path} could not be written: {e.Message}");
            return false;
        }
        finally
        {
            Rl.UnloadImage(shot);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        displayHold?.Dispose();
        displayHold = null;
        if (!opened) return;
        if (inFrame) Rl.EndDrawing();
        inFrame = false;
        renderer.OnWindowClosing();
        input.OnWindowClosing();
        audio.Close();
        Rl.CloseWindow();
        opened = false;
    }

    private void ApplyFrameRate()
    {
        if (vsync)
        {
            // Measured again from the next frames: a new setting may be honoured where the old one was not.
            vsyncIgnored = false;
            vsyncProbeFrames = 0;
            vsyncProbeSeconds = 0d;
            Rl.SetTargetFPS(Uncapped);
            return;
        }
        Rl.SetTargetFPS(targetFramesPerSecond ?? DisplayRefreshRate());
    }

    private static int DisplayRefreshRate()
    {
        int rate = Rl.GetMonitorRefreshRate(Rl.GetCurrentMonitor());
        return rate > 0 ? rate : FallbackFramesPerSecond;
    }
}
