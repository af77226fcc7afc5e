using System.Numerics;

namespace Velmora.Engine.Input;

/// <summary>
/// What the player pressed, as the game reads it: named buttons (held, pressed this frame, released this frame),
/// navigation axes, the mouse and touches. The host feeds it one device snapshot per frame.
/// </summary>
public static class Input
{
    private const int MaxTouches = 10;
    private const int MousePrimary = 0;

    private static IInputDevice? device;
    private static readonly Dictionary<string, int> buttonIndex = new(StringComparer.Ordinal);
    private static bool[] buttonNow = [];
    private static bool[] buttonBefore = [];
    private static float[] axisNow = [];
    private static float[] axisBefore = [];
    private static readonly Dictionary<string, int> axisIndex = new(StringComparer.Ordinal);
    private static bool mouseNow, mouseBefore;
    private static readonly int[] touchIds = new int[MaxTouches];
    private static readonly Vector2[] touchPositions = new Vector2[MaxTouches];
    private static readonly bool[] touchBegan = new bool[MaxTouches];
    private static readonly int[] previousTouchIds = new int[MaxTouches];
    private static int touches, previousTouchCount;

    private static readonly HashSet<string> queuedVirtualPresses = new(StringComparer.Ordinal);
    private static bool queuedVirtualClick;

    /// <summary>
    /// Presses a named button for the next frame only, as if a player had tapped it: bots and replays drive the
    /// game through the same path as real input.
    /// </summary>
    public static void QueueVirtualPress(string button) => queuedVirtualPresses.Add(button);

    /// <summary>A one-frame primary click at the given window position, as a bot's tap.</summary>
    public static void QueueVirtualClick(Vector2 position)
    {
        queuedVirtualClick = true;
        virtualClickPosition = position;
    }

    private static Vector2 virtualClickPosition;

    /// <summary>Set by the UI event system: whether a pointer at a window position lies over a UI element that takes it.</summary>
    public static Func<Vector2, bool>? PointerOverUI { get; set; }

    /// <summary>True once any input arrived in this frame: a key, a click, a touch or a pad button.</summary>
    public static bool anyKeyDown { get; private set; }

    public static Vector2 mousePosition { get; private set; }

    /// <summary>Wheel notches turned in this frame, positive away from the player (scrolls up).</summary>
    public static float mouseScrollDelta { get; private set; }

    public static bool touchSupported => device?.SupportsTouch ?? false;
    public static int touchCount => touches;

    /// <summary>Whether any game pad is connected; menus show pad hints then.</summary>
    public static bool padConnected => (device?.PadCount ?? 0) > 0;

    /// <summary>Attaches the device to read from; clears every button state.</summary>
    public static void Attach(IInputDevice? newDevice)
    {
        device = newDevice;
        buttonIndex.Clear();
        for (int i = 0; i < InputMap.Buttons.Length; i++) buttonIndex[InputMap.Buttons[i].Name] = i;
        axisIndex.Clear();
        for (int i = 0; i < InputMap.Axes.Length; i++) axisIndex[InputMap.Axes[i].Name] = i;
        buttonNow = new bool[InputMap.Buttons.Length];
        buttonBefore = new bool[InputMap.Buttons.Length];
        buttonConsumed = new bool[InputMap.Buttons.Length];
        pointerConsumed = false;
        axisNow = new float[InputMap.Axes.Length];
        axisBefore = new float[InputMap.Axes.Length];
        mouseNow = mouseBefore = false;
        mouseScrollDelta = 0f;
        touches = previousTouchCount = 0;
        anyKeyDown = false;
        queuedVirtualPresses.Clear();
        queuedVirtualClick = false;
    }

    /// <summary>Reads the device once for this frame; called by the host before the frame runs.</summary>
    public static void Update()
    {
        if (device is null) return;
        device.Poll();
        (buttonBefore, buttonNow) = (buttonNow, buttonBefore);
        (axisBefore, axisNow) = (axisNow, axisBefore);
        Array.Clear(buttonConsumed);
        pointerConsumed = false;
        bool any = false;

        for (int i = 0; i < InputMap.Buttons.Length; i++)
        {
            var b = InputMap.Buttons[i];
            bool down = false;
            foreach (var k in b.Keys) down |= device.IsKeyDown(k);
            for (int pad = 0; pad < device.PadCount; pad++)
                foreach (var pb in b.PadButtons) down |= device.IsPadButtonDown(pad, pb);
            down |= queuedVirtualPresses.Contains(b.Name);
            buttonNow[i] = down;
            any |= down && !buttonBefore[i];
        }

        for (int i = 0; i < InputMap.Axes.Length; i++)
        {
            var a = InputMap.Axes[i];
            float v = 0;
            foreach (var k in a.NegativeKeys) if (device.IsKeyDown(k)) v -= 1;
            foreach (var k in a.PositiveKeys) if (device.IsKeyDown(k)) v += 1;
            for (int pad = 0; pad < device.PadCount; pad++)
            {
                if (device.IsPadButtonDown(pad, a.NegativePad)) v -= 1;
                if (device.IsPadButtonDown(pad, a.PositivePad)) v += 1;
                float stick = device.GetPadAxis(pad, a.Stick);
                v += a.invertStick ? -stick : stick;
            }
            axisNow[i] = Math.Clamp(v, -1f, 1f);
        }

        mouseBefore = mouseNow;
        mouseNow = device.IsMouseButtonDown(MousePrimary) || queuedVirtualClick;
        mousePosition = queuedVirtualClick ? virtualClickPosition : device.MousePosition;
        mouseScrollDelta = device.MouseWheelMove;
        queuedVirtualClick = false;
        queuedVirtualPresses.Clear();
        any |= mouseNow && !mouseBefore;

        previousTouchCount = touches;
        Array.Copy(touchIds, previousTouchIds, MaxTouches);
        touches = Math.Min(MaxTouches, device.SupportsTouch ? device.TouchCount : 0);
        for (int i = 0; i < touches; i++)
        {
            touchIds[i] = device.GetTouchId(i);
            touchPositions[i] = device.GetTouchPosition(i);
            touchBegan[i] = Array.IndexOf(previousTouchIds, touchIds[i], 0, previousTouchCount) < 0;
            any |= touchBegan[i];
        }
        anyKeyDown = any;
    }

    private static bool[] buttonConsumed = [];
    private static bool pointerConsumed;

    /// <summary>
    /// Takes this frame's press of a named button for the caller: for the rest of the frame no other reader sees it
    /// pressed. Called by whatever handled the press (a button, a screen).
    /// </summary>
    public static void Consume(string name)
    {
        if (buttonIndex.TryGetValue(name, out int i)) buttonConsumed[i] = true;
    }

    /// <summary>Takes this frame's pointer press (a click or a new touch) for the caller, as <see cref="Consume"/> does.</summary>
    public static void ConsumePointer() => pointerConsumed = true;

    /// <summary>Whether this frame's pointer press was taken by the interface.</summary>
    public static bool pointerPressConsumed => pointerConsumed;

    /// <summary>Whether a key is held now, for the developer's own keys that are no named button (F3's overlay).</summary>
    public static bool IsKeyDown(Key key) => device?.IsKeyDown(key) ?? false;

    public static bool GetButton(string name) => buttonIndex.TryGetValue(name, out int i) && buttonNow[i] && !buttonConsumed[i];
    public static bool GetButtonDown(string name) => buttonIndex.TryGetValue(name, out int i) && buttonNow[i] && !buttonBefore[i] && !buttonConsumed[i];
    public static bool GetButtonUp(string name) => buttonIndex.TryGetValue(name, out int i) && !buttonNow[i] && buttonBefore[i];

    /// <summary>The axis value in [-1, 1].</summary>
    public static float GetAxisRaw(string name) => axisIndex.TryGetValue(name, out int i) ? axisNow[i] : 0f;

    /// <summary>-1 or 1 on the frame the axis first leans past the press threshold in that direction, else 0.</summary>
    public static int GetAxisPressed(string name)
    {
        if (!axisIndex.TryGetValue(name, out int i)) return 0;
        float now = axisNow[i], before = axisBefore[i], t = InputMap.StickPressThreshold;
        if (now >= t && before < t) return 1;
        if (now <= -t && before > -t) return -1;
        return 0;
    }

    public static bool GetMouseButtonDown(int button) => button == MousePrimary && mouseNow && !mouseBefore;
    public static bool GetMouseButton(int button) => button == MousePrimary && mouseNow;
    public static bool GetMouseButtonUp(int button) => button == MousePrimary && !mouseNow && mouseBefore;

    public static TouchInfo GetTouch(int index) => new(touchIds[index], touchPositions[index], touchBegan[index]);

    public static bool IsPointerOverUI(Vector2 position) => PointerOverUI?.Invoke(position) ?? false;
}
