using System.Numerics;
using Velmora.Engine.Backends.Headless;

namespace Velmora.Engine.Input;

/// <summary>
/// A real device with scripted input laid over it: a key or button is down when either holds it, and a scripted
/// click puts the pointer where it clicks. Lets a windowed launch be driven by a script (to take screenshots of
/// a screen deep in the menus) while the player's own input still works.
/// </summary>
public sealed class MergedInputDevice(IInputDevice real, ScriptedInputDevice script) : IInputDevice
{
    private bool scriptOwnsPointer;
    private Vector2 realPositionAtClick;

    public ScriptedInputDevice Script => script;

    public void Poll()
    {
        real.Poll();
        script.Poll();
        // A scripted click keeps the pointer where it clicked (so its release lands there too) until the real mouse moves.
        if (script.IsMouseButtonDown(0))
        {
            scriptOwnsPointer = true;
            realPositionAtClick = real.MousePosition;
        }
        else if (real.MousePosition != realPositionAtClick) scriptOwnsPointer = false;
    }

    public bool IsKeyDown(Key key) => real.IsKeyDown(key) || script.IsKeyDown(key);
    public bool WasKeyPressed(Key key) => real.WasKeyPressed(key) || script.WasKeyPressed(key);
    public bool WasMouseButtonPressed(int button) => real.WasMouseButtonPressed(button) || script.WasMouseButtonPressed(button);
    public bool WasPadButtonPressed(int pad, PadButton button)
        => (real.IsPadConnected(pad) && real.WasPadButtonPressed(pad, button)) || script.WasPadButtonPressed(pad, button);
    public bool IsMouseButtonDown(int button) => real.IsMouseButtonDown(button) || script.IsMouseButtonDown(button);
    public Vector2 MousePosition => scriptOwnsPointer ? script.MousePosition : real.MousePosition;
    public bool IsPointerInWindow => scriptOwnsPointer ? script.IsPointerInWindow : real.IsPointerInWindow;
    public float MouseWheelMove => real.MouseWheelMove + script.MouseWheelMove;
    public int ReadTypedCharacters(Span<int> into)
    {
        int n = real.ReadTypedCharacters(into);
        return n + script.ReadTypedCharacters(into[n..]);
    }

    public bool SupportsTouch => real.SupportsTouch;
    public int TouchCount => real.TouchCount;
    public int GetTouchId(int index) => real.GetTouchId(index);
    public Vector2 GetTouchPosition(int index) => real.GetTouchPosition(index);
    public int PadCount => Math.Max(real.PadCount, script.PadCount);

    public bool IsPadButtonDown(int pad, PadButton button)
        => (real.IsPadConnected(pad) && real.IsPadButtonDown(pad, button)) || script.IsPadButtonDown(pad, button);

    public float GetPadAxis(int pad, PadAxis axis) => pad < real.PadCount ? real.GetPadAxis(pad, axis) : 0f;

    public bool IsPadConnected(int pad) => real.IsPadConnected(pad) || script.IsPadConnected(pad);

    public string GetPadName(int pad) => real.IsPadConnected(pad) ? real.GetPadName(pad) : script.GetPadName(pad);

    public bool AddPadMappings(string mappings) => real.AddPadMappings(mappings);
}
