using Velmora.Engine.Backends;
using Velmora.Engine.Core;

namespace Velmora.Engine.Hosting;

/// <summary>
/// Runs a world on a backend, frame after frame: read the clock and input, step the world, draw it, present.
/// The sections never mix: the world's update reads input and changes state; drawing only reads state.
/// </summary>
public sealed class GameHost
{
    private bool wasFocused = true, wasMinimized;
    private bool? appliedVSync;
    private int appliedFrameRate = -1;

    /// <param name="input">The device the game reads, when not the backend's own (a script laid over it).</param>
    /// <param name="gameButtons">The game's own named buttons, beside the engine's.</param>
    public GameHost(IPlatformBackend backend, World world, Input.IInputDevice? input = null, IReadOnlyList<Input.InputBinding>? gameButtons = null)
    {
        Backend = backend;
        World = world;
        // A fresh input for the world: every button starts released.
        Input = world.Input = new Input.InputState(input ?? backend.Input, gameButtons);
        Audio.AudioOutput.Attach(backend.Audio);
    }

    public IPlatformBackend Backend { get; }
    public World World { get; }
    public FrameStats Stats { get; } = new();

    /// <summary>This game's input, its world's; the static view reads it while the world is the thread's current one.</summary>
    public Input.InputState Input { get; }

    /// <summary>Why <see cref="Run"/> stopped.</summary>
    public bool StoppedByUser { get; private set; }

    /// <summary>
    /// Shows the world the window as it opened (its size, its focus) before the first frame, for a game built before
    /// it opened: what the window starts as is then where the game starts from, not a change in the middle of play.
    /// </summary>
    public void ShowOpenedWindow()
    {
        World.ScreenWidth = Backend.Renderer.ScreenWidth;
        World.ScreenHeight = Backend.Renderer.ScreenHeight;
        ReportWindowState();
    }

    /// <summary>Runs one frame; false when the user or the game asked to stop.</summary>
    public bool RunFrame()
    {
        if (Backend.CloseRequested || Application.quitRequested)
        {
            StoppedByUser = true;
            return false;
        }
        Stats.BeginFrame();
        float dt = Backend.BeginFrame();
        // Devices first, then the interface, then the game: the runner's first fixed step sees what is left.
        Input.Update();
        World.ScreenWidth = Backend.Renderer.ScreenWidth;
        World.ScreenHeight = Backend.Renderer.ScreenHeight;
        ReportWindowState();
        ApplyDisplaySettings();
        World.ProcessInput();
        bool first = Stats.Frames == 0;
        World.Step(dt, Backend.RealTime);
        if (first) StartupTrace.Mark("first frame stepped");
        Audio.AudioOutput.Update(dt);
        World.Draw(Backend.Renderer);
        if (first) StartupTrace.Mark("first frame drawn");
        Backend.EndFrame();
        Stats.EndFrame();
        if (first) StartupTrace.Mark("first frame presented");
        return true;
    }

    /// <summary>Runs until closed, or for at most <paramref name="maxFrames"/> frames when given.</summary>
    public void Run(long? maxFrames = null, Action? afterEachFrame = null)
    {
        long frame = 0;
        while (maxFrames is null || frame < maxFrames)
        {
            if (!RunFrame()) break;
            frame++;
            afterEachFrame?.Invoke();
        }
    }

    /// <summary>Tells the game the application is closing, so it can save.</summary>
    public void Shutdown() => Application.ReportQuit();

    private void ApplyDisplaySettings()
    {
        if (appliedVSync != Application.vSync)
        {
            appliedVSync = Application.vSync;
            Backend.SetVSync(Application.vSync);
        }
        if (appliedFrameRate != Application.targetFrameRate)
        {
            appliedFrameRate = Application.targetFrameRate;
            Backend.SetTargetFrameRate(Application.targetFrameRate);
        }
    }

    private void ReportWindowState()
    {
        bool focused = Backend.IsFocused, minimized = Backend.IsMinimized;
        if (focused != wasFocused) { wasFocused = focused; Application.ReportFocus(focused); }
        if (minimized != wasMinimized) { wasMinimized = minimized; Application.ReportPause(minimized); }
    }
}
