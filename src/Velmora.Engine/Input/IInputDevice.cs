using System.Numerics;

namespace Velmora.Engine.Input;

/// <summary>
/// Raw input levels as a backend reads them once per frame, and which controls went down since the last read even if
/// they were let go again (a touchpad tap is shorter than a frame); <see cref="InputState"/> derives presses and
/// releases from them. Positions are window pixels, origin top-left.
/// </summary>
public interface IInputDevice
{
    /// <summary>Called once at the start of every frame before anything reads the device.</summary>
    void Poll();

    bool IsKeyDown(Key key);

    /// <summary>The key went down at least once since the previous <see cref="Poll"/>.</summary>
    bool WasKeyPressed(Key key);

    bool IsMouseButtonDown(int button);

    /// <summary>The button went down at least once since the previous <see cref="Poll"/>.</summary>
    bool WasMouseButtonPressed(int button);

    Vector2 MousePosition { get; }

    /// <summary>
    /// Whether the mouse pointer is over the window now. Outside it <see cref="MousePosition"/> is only where the
    /// pointer last was (or wherever the library started it), so nothing may light up under it.
    /// </summary>
    bool IsPointerInWindow => true;

    /// <summary>Wheel notches turned since the last poll, positive away from the player (scrolls up).</summary>
    float MouseWheelMove => 0f;

    /// <summary>
    /// The characters typed since the last poll, as Unicode code points in the order typed (the keyboard layout
    /// applied); copies at most <paramref name="into"/>'s length and answers how many it copied.
    /// </summary>
    int ReadTypedCharacters(Span<int> into) => 0;

    bool SupportsTouch { get; }
    int TouchCount { get; }
    int GetTouchId(int index);
    Vector2 GetTouchPosition(int index);

    int PadCount { get; }
    bool IsPadButtonDown(int pad, PadButton button);

    /// <summary>The pad button went down at least once since the previous <see cref="Poll"/>.</summary>
    bool WasPadButtonPressed(int pad, PadButton button);

    float GetPadAxis(int pad, PadAxis axis);

    /// <summary>Whether a pad is plugged in at this slot (0 to 3) as of the last <see cref="Poll"/>; slots below <see cref="PadCount"/> may be empty.</summary>
    bool IsPadConnected(int pad) => pad >= 0 && pad < PadCount;

    /// <summary>The name the pad gives itself (its maker's), or an empty text where the device cannot tell.</summary>
    string GetPadName(int pad) => "";

    /// <summary>
    /// Adds pad mappings in the community's text format (one pad a line: its id, its name, then which of its controls
    /// is which button), for pads the built-in database does not know; answers whether the device took them. A window
    /// applies them on its own thread, at the next poll.
    /// </summary>
    bool AddPadMappings(string mappings) => false;
}
