namespace Velmora.Engine.Core;

/// <summary>
/// One session's view of the application around it: focus, minimising and quitting as the desktop reports them,
/// a quit request, and the display settings the game asks for. <see cref="Application"/> reads the current world's.
/// </summary>
public sealed class ApplicationState
{
    private volatile bool quitRequest;

    /// <summary>Raised with false when the window loses focus and true when it regains it.</summary>
    public event Action<bool>? OnFocusChanged;

    /// <summary>Raised with true when the window is minimised and false when it is restored.</summary>
    public event Action<bool>? OnPauseChanged;

    /// <summary>Raised once before the application closes.</summary>
    public event Action? OnQuit;

    public bool isFocused { get; private set; } = true;
    public bool isPaused { get; private set; }

    /// <summary>Set by <see cref="Quit"/>, which may come from another thread (a termination signal).</summary>
    public bool quitRequested => quitRequest;

    /// <summary>Frames per second the game asks for when v-sync is off; 0 leaves it to the display.</summary>
    public int targetFrameRate { get; set; }
    public bool vSync { get; set; } = true;
    public bool cursorVisible { get; set; } = true;
    public bool fullScreen { get; set; }

    /// <summary>Asks the loop to stop; safe from any thread.</summary>
    public void Quit() => quitRequest = true;

    public void ReportFocus(bool focused)
    {
        if (focused == isFocused) return;
        isFocused = focused;
        OnFocusChanged?.Invoke(focused);
    }

    public void ReportPause(bool paused)
    {
        if (paused == isPaused) return;
        isPaused = paused;
        OnPauseChanged?.Invoke(paused);
    }

    public void ReportQuit() => OnQuit?.Invoke();
}
