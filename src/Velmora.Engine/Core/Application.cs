namespace Velmora.Engine.Core;

/// <summary>
/// The application around the game: focus, minimising and quitting as the desktop reports them, and a quit request.
/// The game listens here to save progress whenever it might be closed.
/// </summary>
public static class Application
{
    /// <summary>Raised with false when the window loses focus and true when it regains it.</summary>
    public static event Action<bool>? OnFocusChanged;

    /// <summary>Raised with true when the window is minimised and false when it is restored.</summary>
    public static event Action<bool>? OnPauseChanged;

    /// <summary>Raised once before the application closes.</summary>
    public static event Action? OnQuit;

    public static bool isFocused { get; private set; } = true;
    public static bool isPaused { get; private set; }
    private static volatile bool quitRequest;

    /// <summary>Set by <see cref="Quit"/>, which may come from another thread (a termination signal).</summary>
    public static bool quitRequested => quitRequest;

    /// <summary>Frames per second the game asks for when v-sync is off; 0 leaves it to the display.</summary>
    public static int targetFrameRate { get; set; }
    public static bool vSync { get; set; } = true;

    /// <summary>Whether the mouse cursor shows over the window; the window backend follows it each frame.</summary>
    public static bool cursorVisible { get; set; } = true;

    /// <summary>Whether the window fills its monitor; the window backend follows it each frame.</summary>
    public static bool fullScreen { get; set; }

    public static void Quit() => quitRequest = true;

    public static void ReportFocus(bool focused)
    {
        if (focused == isFocused) return;
        isFocused = focused;
        OnFocusChanged?.Invoke(focused);
    }

    public static void ReportPause(bool paused)
    {
        if (paused == isPaused) return;
        isPaused = paused;
        OnPauseChanged?.Invoke(paused);
    }

    public static void ReportQuit() => OnQuit?.Invoke();

    /// <summary>Forgets every listener and state; a new game session starts clean.</summary>
    public static void Reset()
    {
        OnFocusChanged = null;
        OnPauseChanged = null;
        OnQuit = null;
        isFocused = true;
        isPaused = false;
        quitRequest = false;
        targetFrameRate = 0;
        vSync = true;
        cursorVisible = true;
        fullScreen = false;
    }
}
