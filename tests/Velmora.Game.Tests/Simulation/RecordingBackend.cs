using Velmora.Engine.Audio;
using Velmora.Engine.Backends;
using Velmora.Engine.Backends.Headless;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;

namespace Velmora.Game.Tests.Simulation;

/// <summary>
/// The headless backend with two things a test may want to change: what the drawing is recorded by
/// (<see cref="DrawRecorder"/>), and how long each frame lasts (a 60 Hz display by default, or any other).
/// </summary>
public sealed class RecordingBackend : IPlatformBackend
{
    private readonly HeadlessBackend inner;
    private long frames;

    public RecordingBackend(float frameSeconds = HeadlessBackend.FrameSeconds, int width = 540, int height = 960)
    {
        inner = new HeadlessBackend(width, height);
        FrameSeconds = frameSeconds;
        Recorder = new DrawRecorder(inner.NullRenderer);
    }

    public float FrameSeconds { get; }
    public DrawRecorder Recorder { get; }
    public ScriptedInputDevice ScriptedInput => inner.ScriptedInput;

    public bool IsHeadless => true;
    public string? FindDisplayProblem() => null;
    public bool CloseRequested => false;
    public double RealTime => frames * (double)FrameSeconds;
    public bool IsFocused => true;
    public bool IsMinimized => false;
    public IInputDevice Input => inner.Input;
    public IRenderer Renderer => Recorder;
    public IAudioDevice Audio => inner.Audio;

    public void Open(WindowSettings settings) { }

    public float BeginFrame()
    {
        frames++;
        Recorder.StartFrame();
        return FrameSeconds;
    }

    public void EndFrame() { }
    public void SetVSync(bool enabled) { }
    public void SetTargetFrameRate(int framesPerSecond) { }
    public bool SaveScreenshot(string path) => false;
    public void Dispose() => inner.Dispose();
}
