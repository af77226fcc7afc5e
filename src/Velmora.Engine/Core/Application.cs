namespace Velmora.Engine.Core;

/// <summary>
/// The application around the game, as the code reads it: a view of the current world's
/// <see cref="ApplicationState"/>. The game listens here to save progress whenever it might be closed.
/// </summary>
public static class Application
{
    private static ApplicationState State => World.Current.Application;

    /// <summary>Raised with false when the window loses focus and true when it regains it.</summary>
    public static event Action<bool>? OnFocusChanged
    {
        add => State.OnFocusChanged += value;
        remove => State.OnFocusChanged -= value;
    }

    /// <summary>Raised with true when the window is minimised and false when it is restored.</summary>
    public static event Action<bool>? OnPauseChanged
    {
        add => State.OnPauseChanged += value;
        remove => State.OnPauseChanged -= value;
    }

    /// <summary>Raised once before the application closes.</summary>
    public static event Action? OnQuit
    {
        add => State.OnQuit += value;
        remove => State.OnQuit -= value;
    }

    public static bool isFocused => State.isFocused;
    public static bool isPaused => State.isPaused;

    /// <summary>Set by <see cref="Quit"/>.</summary>
    public static bool quitRequested => State.quitRequested;

    /// <summary>Frames per second the game asks for when v-sync is off; 0 leaves it to the display.</summary>
    public static int targetFrameRate
    {
        get => State.targetFrameRate;
        set => State.targetFrameRate = value;
    }

    public static bool vSync
    {
        get => State.vSync;
        set => State.vSync = value;
    }

    /// <summary>Whether the mouse cursor shows over the window; the window backend follows it each frame.</summary>
    public static bool cursorVisible
    {
        get => State.cursorVisible;
        set => State.cursorVisible = value;
    }

    /// <summary>Whether the window fills its monitor; the window backend follows it each frame.</summary>
    public static bool fullScreen
    {
        get => State.fullScreen;
        set => State.fullScreen = value;
    }

    /// <summary>Asks the current world's loop to stop. From another thread, call <see cref="ApplicationState.Quit"/> on a captured state instead.</summary>
    public static void Quit() => State.Quit();

    public static void ReportFocus(bool focused) => State.ReportFocus(focused);

    public static void ReportPause(bool paused) => State.ReportPause(paused);

    public static void ReportQuit() => State.ReportQuit();
}
