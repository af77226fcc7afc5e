// Reads keyboard, mouse, touch and pad levels from the window; the engine's Input turns them into presses.
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using KeyboardKey = Raylib_cs.KeyboardKey;
using GamepadButton = Raylib_cs.GamepadButton;
using MouseButton = Raylib_cs.MouseButton;
using Rl = Raylib_cs.Raylib;

namespace Velmora.Engine.Raylib;

/// <summary>
/// The window's input as raw levels. The library gathers events while presenting a frame; <see cref="Poll"/> then
/// refreshes which pads are plugged in and empties the library's queue of pressed keys, so a key pressed and let go
/// between two frames still counts as pressed. On an X11 desktop mouse presses come from the server's raw events,
/// which the library's per-button level would lose for a click released before the frame; elsewhere, and where those
/// events cannot be had, from the library. Every other read goes straight to the library's current state.
/// </summary>
public sealed class RaylibInputDevice : IInputDevice
{
    /// <summary>Stick deflection (fraction of full travel) below which an axis reads 0, so a worn stick never drifts the menus.</summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>Pads the game listens to; more would only add empty slots to the menus.</summary>
    private const int MaxPads = 4;

    /// <summary>Left, right and middle, numbered as the library numbers them.</summary>
    private const int MouseButtonCount = 3;

    private int padCount;

    // Mappings handed over by the game's set-up thread, for the next poll to give the library on the window's thread.
    private string? pendingMappings;
    private readonly object mappingsGate = new();

    // Every press of every button on the display since the last poll; null where only the library's levels exist.
    private X11RawClicks? rawClicks;

    // Whether this poll's raw presses happened over the window while it had focus; asked once per poll, not per read.
    private bool rawPressOverWindow;

    // Whether the pointer is over the window as of this poll, and where the library last saw it.
    private bool pointerInWindow;
    private Vector2 lastMousePosition = new(float.NaN, float.NaN);

    // Engine keys pressed since the last poll, indexed by the key's number.
    private readonly bool[] pressedSincePoll = new bool[Enum.GetValues<Key>().Length];
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    /// <summary>Characters kept from one frame's typing; a player types far fewer than this between two frames.</summary>
    private const int MaxTypedPerFrame = 32;

    // The library's character queue, emptied at every poll so each character is read in exactly one frame.
    private readonly int[] typed = new int[MaxTypedPerFrame];
    private int typedCount;

    internal RaylibInputDevice() { }

    /// <summary>Call once the window is open: starts listening for raw clicks, or says in the log why it cannot.</summary>
    internal void OnWindowOpened()
    {
        if (rawClicks is not null) return;
        rawClicks = X11RawClicks.TryOpen(out string why);
        if (rawClicks is null) Log.Info($"Mouse clicks are read from the window's button levels ({why}); a click shorter than a frame may be missed.");
    }

    /// <summary>Call before the window closes: the raw connection belongs to the same display.</summary>
    internal void OnWindowClosing()
    {
        rawClicks?.Dispose();
        rawClicks = null;
    }

    public void Poll()
    {
        rawPressOverWindow = false;
        if (rawClicks is not null)
        {
            rawClicks.Drain();
            for (int button = 0; button < MouseButtonCount; button++)
                if (rawClicks.WasPressed(button))
                {
                    rawPressOverWindow = Rl.IsWindowFocused() && IsPointerOverWindow(rawClicks);
                    break;
                }
        }
        ApplyPendingMappings();
        // The library's record of the pointer entering and leaving, and a pointer that moves is over the window too (the
        // window only hears of motion over it), should an entry have gone unreported.
        Vector2 mouse = Rl.GetMousePosition();
        pointerInWindow = Rl.IsCursorOnScreen() || (!float.IsNaN(lastMousePosition.X) && mouse != lastMousePosition);
        lastMousePosition = mouse;
        padCount = 0;
        for (int pad = 0; pad < MaxPads; pad++)
            if (Rl.IsGamepadAvailable(pad)) padCount = pad + 1;

        typedCount = 0;
        for (int c = Rl.GetCharPressed(); c != 0; c = Rl.GetCharPressed())
            if (typedCount < MaxTypedPerFrame) typed[typedCount++] = c;

        Array.Clear(pressedSincePoll);
        // The queue holds every key that went down since the last frame, in order, even if it is up again by now.
        for (int code = Rl.GetKeyPressed(); code != 0; code = Rl.GetKeyPressed())
            foreach (var key in AllKeys)
                if (MatchesKey(key, (KeyboardKey)code)) pressedSincePoll[(int)key] = true;
    }

    private static bool MatchesKey(Key key, KeyboardKey code)
    {
        KeyboardKey main = RaylibMapping.ToRaylib(key);
        return code != KeyboardKey.Null && (code == main || code == RaylibMapping.AlternateKey(key));
    }

    public int ReadTypedCharacters(Span<int> into)
    {
        int n = Math.Min(into.Length, typedCount);
        typed.AsSpan(0, n).CopyTo(into);
        return n;
    }

    public bool WasKeyPressed(Key key) => (uint)key < (uint)pressedSincePoll.Length && pressedSincePoll[(int)key];

    /// <summary>
    /// A raw press is the display's, not the window's: it counts only while the window has focus and the pointer is
    /// over it. Without raw events, the library's press, which a click released within the same frame never shows.
    /// </summary>
    public bool WasMouseButtonPressed(int button)
    {
        if ((uint)button >= MouseButtonCount) return false;
        if (rawClicks is null) return Rl.IsMouseButtonPressed((MouseButton)button);
        return rawPressOverWindow && rawClicks.WasPressed(button);
    }

    private static bool IsPointerOverWindow(X11RawClicks clicks)
    {
        if (!clicks.TryGetPointerOnDisplay(out int x, out int y)) return false;
        Vector2 origin = Rl.GetWindowPosition();
        float left = x - origin.X, top = y - origin.Y;
        return left >= 0f && top >= 0f && left < Rl.GetScreenWidth() && top < Rl.GetScreenHeight();
    }

    public bool WasPadButtonPressed(int pad, PadButton button)
    {
        if (!IsPadReady(pad)) return false;
        GamepadButton code = RaylibMapping.ToRaylib(button);
        return code != GamepadButton.Unknown && Rl.IsGamepadButtonPressed(pad, code);
    }

    public bool IsKeyDown(Key key)
    {
        KeyboardKey code = RaylibMapping.ToRaylib(key);
        if (code == KeyboardKey.Null) return false;
        KeyboardKey alternate = RaylibMapping.AlternateKey(key);
        return Rl.IsKeyDown(code) || (alternate != KeyboardKey.Null && Rl.IsKeyDown(alternate));
    }

    /// <summary>0 = left, 1 = right, 2 = middle; any other number is never down.</summary>
    public bool IsMouseButtonDown(int button)
        => (uint)button < MouseButtonCount && Rl.IsMouseButtonDown((MouseButton)button);

    public Vector2 MousePosition => Rl.GetMousePosition();

    /// <summary>
    /// Until the pointer has entered once, the position the library reports is where it started the pointer (the
    /// window's middle), and after it left, where it was last: neither may light anything up.
    /// </summary>
    public bool IsPointerInWindow => pointerInWindow;

    public float MouseWheelMove => Rl.GetMouseWheelMove();

    public bool SupportsTouch => true;

    public int TouchCount => Rl.GetTouchPointCount();

    public int GetTouchId(int index) => Rl.GetTouchPointId(index);

    public Vector2 GetTouchPosition(int index) => Rl.GetTouchPosition(index);

    /// <summary>Highest plugged-in pad index + 1 as of the last <see cref="Poll"/>; slots below it may be empty.</summary>
    public int PadCount => padCount;

    public bool IsPadButtonDown(int pad, PadButton button)
    {
        if (!IsPadReady(pad)) return false;
        GamepadButton code = RaylibMapping.ToRaylib(button);
        return code != GamepadButton.Unknown && Rl.IsGamepadButtonDown(pad, code);
    }

    public float GetPadAxis(int pad, PadAxis axis)
        => IsPadReady(pad) ? ApplyDeadZone(Rl.GetGamepadAxisMovement(pad, RaylibMapping.ToRaylib(axis))) : 0f;

    /// <summary>
    /// Values inside the dead zone read 0; outside it they pass unchanged, so a menu threshold means the same
    /// deflection on every pad.
    /// </summary>
    internal static float ApplyDeadZone(float value)
        => float.IsFinite(value) && MathF.Abs(value) >= StickDeadZone ? Math.Clamp(value, -1f, 1f) : 0f;

    private static bool IsPadReady(int pad) => (uint)pad < MaxPads && Rl.IsGamepadAvailable(pad);

    public bool IsPadConnected(int pad) => IsPadReady(pad);

    public string GetPadName(int pad) => IsPadReady(pad) ? Rl.GetGamepadName_(pad) ?? "" : "";

    public bool AddPadMappings(string mappings)
    {
        lock (mappingsGate) pendingMappings = pendingMappings is null ? mappings : pendingMappings + "\n" + mappings;
        return true;
    }

    // The library keeps its mappings per window; a pad it already sees takes a new mapping at once.
    private void ApplyPendingMappings()
    {
        string? mappings;
        lock (mappingsGate) (mappings, pendingMappings) = (pendingMappings, null);
        if (mappings is null) return;
        int result = Rl.SetGamepadMappings(mappings);
        if (result <= 0) Log.Warning("The pad mappings could not be given to the window's pad support; pads it does not know keep the built-in mapping");
    }
}
