using System.Numerics;
using Velmora.Engine.Input;

namespace Velmora.Engine.Backends.Headless;

/// <summary>
/// Input for the headless backend: tests and bots set what is held down, and it stays held until released.
/// <see cref="Tap"/> holds a key for exactly one frame, which is what a quick press looks like to the game;
/// <see cref="TapWithinFrame"/> presses and lets go again before the next poll, as a touchpad tap shorter than a
/// frame does. Presses may also be scheduled at a time in seconds (<see cref="TapAt"/>), so the same script plays
/// the same at any frame length. Up to four pads plug in and out (<see cref="ConnectPad"/>, <see cref="DisconnectPad"/>),
/// each with a name and buttons of its own; the presses without a pad number are pad 0's.
/// </summary>
public sealed class ScriptedInputDevice : IInputDevice
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int PadButtonCount = Enum.GetValues<PadButton>().Length;

    // One flag per key and pad button rather than sets: the game reads every key once a frame, and a headless
    // benchmark runs frames as fast as the machine allows.
    private readonly bool[] keys = new bool[KeyCount];
    private const int PadSlots = 4;
    private readonly bool[,] pad = new bool[PadSlots, PadButtonCount];
    private readonly bool[] padIn = new bool[PadSlots];
    private readonly string[] padNames = ["", "", "", ""];
    private readonly List<(int id, Vector2 pos)> touches = new();
    private readonly bool[] queuedTapKeys = new bool[KeyCount], visibleTapKeys = new bool[KeyCount];
    private readonly bool[] queuedInstantKeys = new bool[KeyCount], visibleInstantKeys = new bool[KeyCount];
    private readonly bool[,] queuedTapPad = new bool[PadSlots, PadButtonCount], visibleTapPad = new bool[PadSlots, PadButtonCount];
    private readonly bool[,] queuedInstantPad = new bool[PadSlots, PadButtonCount], visibleInstantPad = new bool[PadSlots, PadButtonCount];
    private readonly List<(double at, Key key)> scheduled = new();
    private bool mouse, queuedTapMouse, visibleTapMouse, queuedInstantMouse, visibleInstantMouse;

    /// <summary>Where the pointer is; placing it (or clicking, dragging) puts it over the window.</summary>
    public Vector2 MousePosition
    {
        get => mousePosition;
        set
        {
            mousePosition = value;
            IsPointerInWindow = true;
        }
    }

    private Vector2 mousePosition;

    /// <summary>No pointer is over a headless window until a test or script places one.</summary>
    public bool IsPointerInWindow { get; private set; }

    /// <summary>The pointer leaves the window: nothing is hovered until it is placed again.</summary>
    public void MovePointerOut() => IsPointerInWindow = false;
    public bool SupportsTouch { get; set; } = true;
    /// <summary>The highest slot with a pad in it, plus one; setting it plugs nameless pads into the slots below it and takes out the rest.</summary>
    public int PadCount
    {
        get
        {
            for (int i = PadSlots - 1; i >= 0; i--)
                if (padIn[i]) return i + 1;
            return 0;
        }
        set
        {
            for (int i = 0; i < PadSlots; i++) padIn[i] = i < value;
        }
    }

    /// <summary>Plugs a pad into the slot (0 to 3) under the given name.</summary>
    public void ConnectPad(int slot, string name)
    {
        padIn[slot] = true;
        padNames[slot] = name;
    }

    /// <summary>Unplugs the pad in the slot: its buttons are let go, as a pulled cable lets them go.</summary>
    public void DisconnectPad(int slot)
    {
        padIn[slot] = false;
        for (int b = 0; b < PadButtonCount; b++) pad[slot, b] = queuedTapPad[slot, b] = queuedInstantPad[slot, b] = false;
    }

    public bool IsPadConnected(int slot) => (uint)slot < PadSlots && padIn[slot];

    public string GetPadName(int slot) => (uint)slot < PadSlots ? padNames[slot] : "";

    /// <summary>The mappings handed to the device, in order, as a window would hand them to the drawing library.</summary>
    public List<string> PadMappings { get; } = [];

    public bool AddPadMappings(string mappings)
    {
        PadMappings.Add(mappings);
        return true;
    }

    /// <summary>The time the next poll happens at, seconds; the headless backend advances it each frame.</summary>
    public double Clock { get; set; }

    public void Press(Key key) => keys[(int)key] = true;
    public void Release(Key key) => keys[(int)key] = false;
    public void Press(PadButton button) => Press(0, button);
    public void Release(PadButton button) => Release(0, button);

    /// <summary>Holds a button of the pad in the slot, plugging one in there first if none is.</summary>
    public void Press(int slot, PadButton button) { padIn[slot] = true; pad[slot, (int)button] = true; }
    public void Release(int slot, PadButton button) => pad[slot, (int)button] = false;
    public void PressMouse(Vector2 position) { MousePosition = position; mouse = true; }
    public void ReleaseMouse() => mouse = false;
    public void Touch(int id, Vector2 position) { touches.RemoveAll(t => t.id == id); touches.Add((id, position)); }
    public void ReleaseTouch(int id) => touches.RemoveAll(t => t.id == id);

    /// <summary>Held for the next frame only.</summary>
    public void Tap(Key key) => queuedTapKeys[(int)key] = true;
    public void Tap(PadButton button) => Tap(0, button);
    public void Tap(int slot, PadButton button) { padIn[slot] = true; queuedTapPad[slot, (int)button] = true; }
    public void Click(Vector2 position) { MousePosition = position; queuedTapMouse = true; }

    /// <summary>Types <paramref name="text"/> for the next frame only, as a keyboard's character queue delivers it.</summary>
    public void Type(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) { queuedTyped.Add(char.ConvertToUtf32(text[i], text[i + 1])); i++; }
            else queuedTyped.Add(text[i]);
        }
    }

    private readonly List<int> queuedTyped = new(), visibleTyped = new();

    public int ReadTypedCharacters(Span<int> into)
    {
        int n = Math.Min(into.Length, visibleTyped.Count);
        for (int i = 0; i < n; i++) into[i] = visibleTyped[i];
        return n;
    }

    /// <summary>Turns the wheel by <paramref name="notches"/> for the next frame only (positive scrolls up).</summary>
    public void Scroll(float notches) => queuedWheel += notches;

    private float queuedWheel;
    public float MouseWheelMove { get; private set; }

    /// <summary>Pressed and released again before the next poll: never held when polled, but pressed since the last poll.</summary>
    public void TapWithinFrame(Key key) => queuedInstantKeys[(int)key] = true;
    public void TapWithinFrame(PadButton button) { padIn[0] = true; queuedInstantPad[0, (int)button] = true; }
    public void ClickWithinFrame(Vector2 position) { MousePosition = position; queuedInstantMouse = true; }

    /// <summary>A quick press and release at the given time in seconds: seen by the first poll at or after it.</summary>
    public void TapAt(double seconds, Key key) => scheduled.Add((seconds, key));

    public void Poll()
    {
        for (int i = scheduled.Count - 1; i >= 0; i--)
        {
            if (scheduled[i].at > Clock) continue;
            queuedInstantKeys[(int)scheduled[i].key] = true;
            scheduled.RemoveAt(i);
        }
        // Taps queued before this poll are visible for exactly this frame.
        Move(queuedTapKeys, visibleTapKeys);
        Move(queuedInstantKeys, visibleInstantKeys);
        Move(queuedTapPad, visibleTapPad);
        Move(queuedInstantPad, visibleInstantPad);
        visibleTapMouse = queuedTapMouse;
        queuedTapMouse = false;
        visibleTyped.Clear();
        visibleTyped.AddRange(queuedTyped);
        queuedTyped.Clear();
        MouseWheelMove = queuedWheel;
        queuedWheel = 0f;
        visibleInstantMouse = queuedInstantMouse;
        queuedInstantMouse = false;
    }

    private static void Move(bool[] from, bool[] to)
    {
        Array.Copy(from, to, from.Length);
        Array.Clear(from);
    }

    private static void Move(bool[,] from, bool[,] to)
    {
        Array.Copy(from, to, from.Length);
        Array.Clear(from);
    }

    public bool IsKeyDown(Key key) => keys[(int)key] || visibleTapKeys[(int)key];
    public bool WasKeyPressed(Key key) => visibleInstantKeys[(int)key];
    public bool IsMouseButtonDown(int button) => button == 0 && (mouse || visibleTapMouse);
    public bool WasMouseButtonPressed(int button) => button == 0 && visibleInstantMouse;
    public int TouchCount => touches.Count;
    public int GetTouchId(int index) => touches[index].id;
    public Vector2 GetTouchPosition(int index) => touches[index].pos;
    public bool IsPadButtonDown(int padIndex, PadButton button)
        => IsPadConnected(padIndex) && (pad[padIndex, (int)button] || visibleTapPad[padIndex, (int)button]);
    public bool WasPadButtonPressed(int padIndex, PadButton button) => IsPadConnected(padIndex) && visibleInstantPad[padIndex, (int)button];
    public float GetPadAxis(int padIndex, PadAxis axis) => 0f;

    public void ReleaseAll()
    {
        Array.Clear(keys); Array.Clear(pad); touches.Clear(); mouse = false;
    }
}
