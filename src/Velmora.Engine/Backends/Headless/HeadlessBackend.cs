using Velmora.Engine.Audio;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Backends.Headless;

/// <summary>
/// No window and no sound: every frame advances the clocks by exactly 1/60 s, as a 60 Hz display would, and runs
/// as fast as the machine allows. Tests, bots and tools run the real game on it.
/// </summary>
public sealed class HeadlessBackend : IPlatformBackend
{
    public const float FrameSeconds = 1f / 60f;

    private long frames;

    public HeadlessBackend(int width = 540, int height = 960)
    {
        NullRenderer = new NullRenderer { ScreenWidth = width, ScreenHeight = height };
    }

    public bool IsHeadless => true;
    public ScriptedInputDevice ScriptedInput { get; } = new();
    public NullRenderer NullRenderer { get; }
    public IInputDevice Input => ScriptedInput;
    public IRenderer Renderer => NullRenderer;
    public IAudioDevice Audio { get; } = new SilentAudioDevice();

    public bool CloseRequested { get; set; }
    public bool IsFocused { get; set; } = true;
    public bool IsMinimized { get; set; }

    /// <summary>Exactly frames x 1/60 s: the headless clock never reads the wall clock.</summary>
    public double RealTime => frames * (double)FrameSeconds;

    public void Open(WindowSettings settings) { }

    /// <summary>Changes the pretend window size (a resize, as the game sees it).</summary>
    public void Resize(int width, int height)
    {
        NullRenderer.ScreenWidth = width;
        NullRenderer.ScreenHeight = height;
    }

    public float BeginFrame()
    {
        frames++;
        NullRenderer.ResetCounters();
        return FrameSeconds;
    }

    public void EndFrame() { }
    public void SetVSync(bool enabled) { }
    public void SetTargetFrameRate(int framesPerSecond) { }
    public bool SaveScreenshot(string path) => false;
    public void Dispose() { }
}
