using Velmora.Engine.Audio;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Backends.Headless;

/// <summary>
/// No window and no sound: every frame advances the clocks by exactly one frame length (1/60 s unless asked for
/// another, as a display of that rate would) and runs as fast as the machine allows. Tests, bots and tools run the
/// real game on it; tests that prove the game plays the same at any frame rate give it other lengths.
/// </summary>
public sealed class HeadlessBackend : IPlatformBackend
{
    public const float FrameSeconds = 1f / 60f;

    private long frames;

    /// <param name="frameSeconds">The length of every frame; 1/60 s when not given.</param>
    public HeadlessBackend(int width = 540, int height = 960, float frameSeconds = FrameSeconds)
    {
        if (!(frameSeconds > 0f) || !float.IsFinite(frameSeconds))
            throw new ArgumentOutOfRangeException(nameof(frameSeconds), frameSeconds, "A frame must last a positive time.");
        NullRenderer = new NullRenderer { ScreenWidth = width, ScreenHeight = height };
        FrameLength = frameSeconds;
    }

    /// <summary>Seconds each frame advances the clocks.</summary>
    public float FrameLength { get; }

    public bool IsHeadless => true;
    public string? FindDisplayProblem() => null;
    public ScriptedInputDevice ScriptedInput { get; } = new();
    public NullRenderer NullRenderer { get; }
    public IInputDevice Input => ScriptedInput;
    public IRenderer Renderer => NullRenderer;
    public IAudioDevice Audio { get; } = new SilentAudioDevice();

    public bool CloseRequested { get; set; }
    public bool IsFocused { get; set; } = true;
    public bool IsMinimized { get; set; }

    /// <summary>Exactly frames x the frame length: the headless clock never reads the wall clock.</summary>
    public double RealTime => frames * (double)FrameLength;

    public void Open(WindowSettings settings) { }

    /// <summary>Changes the pretend window size (a resize, as the game sees it).</summary>
    public void Resize(int width, int height)
    {
        NullRenderer.ScreenWidth = width;
        NullRenderer.ScreenHeight = height;
    }

    public float BeginFrame()
    {
        // The script's clock is the game's at the start of this frame: a press scheduled within the frame just
        // gone is polled now, as a real press between two polls would be.
        ScriptedInput.Clock = RealTime;
        frames++;
        NullRenderer.ResetCounters();
        return FrameLength;
    }

    public void EndFrame() { }
    public void SetVSync(bool enabled) { }
    public void SetTargetFrameRate(int framesPerSecond) { }
    public bool SaveScreenshot(string path) => false;
    public void Dispose() { }
}
