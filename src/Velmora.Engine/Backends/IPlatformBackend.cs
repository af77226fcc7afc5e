using Velmora.Engine.Audio;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Backends;

/// <summary>
/// Everything the loop needs from the machine: a window (or none), a frame clock, input, drawing and sound.
/// The window backend speaks to the real device; the headless one runs the same game without any.
/// </summary>
public interface IPlatformBackend : IDisposable
{
    bool IsHeadless { get; }

    /// <summary>
    /// Why <see cref="Open"/> could not make a window on this machine (no display to reach), asked before anything
    /// else is set up; null when it can, and always without a window.
    /// </summary>
    string? FindDisplayProblem();

    /// <exception cref="DisplayUnavailableException">There is no display to open the window on.</exception>
    void Open(WindowSettings settings);

    /// <summary>The user asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Starts a frame and returns its duration in seconds (exactly 1/60 when headless).</summary>
    float BeginFrame();

    /// <summary>Shows the frame drawn since <see cref="BeginFrame"/>.</summary>
    void EndFrame();

    /// <summary>Seconds since the backend opened, on its own clock.</summary>
    double RealTime { get; }

    bool IsFocused { get; }
    bool IsMinimized { get; }

    IInputDevice Input { get; }
    IRenderer Renderer { get; }
    IAudioDevice Audio { get; }

    void SetVSync(bool enabled);
    void SetTargetFrameRate(int framesPerSecond);

    /// <summary>Writes the last shown frame as a PNG; false where there is no picture (headless).</summary>
    bool SaveScreenshot(string path);

    /// <summary>What draws the frames, for the log and a crash report: the graphics driver's name once a window is open.</summary>
    string RendererName => IsHeadless ? "none (headless)" : "unknown";

    /// <summary>
    /// Gives the open window its icon, in several sizes for the window manager to pick from; nothing where there is
    /// no window, or where the system takes the icon from the application instead (macOS).
    /// </summary>
    void SetWindowIcon(IReadOnlyList<Image> sizes) { }
}

/// <summary>
/// How the window opens. <paramref name="MsaaSamples"/> is 0 or 4 samples of anti-aliasing; null lets the backend
/// choose: 4 on a graphics card, none where only a software renderer is expected. With
/// <paramref name="FitMonitorHeight"/> above 0 the size only gives the shape: the window takes that fraction of its
/// monitor's height and is centred on it. It never shrinks below <paramref name="MinSize"/> pixels a side.
/// </summary>
public sealed record WindowSettings(string Title, int Width, int Height, bool Resizable = true, bool VSync = true, int? MsaaSamples = null,
    float FitMonitorHeight = 0f, int MinSize = 0);
