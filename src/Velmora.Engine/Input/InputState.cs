using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Engine.Input;

/// <summary>
/// One game's input, owned by its world and polled by its host: a snapshot of every key, pad button, the mouse and
/// the touches taken once at the start of each frame, and what the interface consumed of it since. A key serves
/// several named buttons (Space is Submit and a game's jump), so consuming a button consumes the keys and pad buttons
/// that pressed it: a press handled by a screen reaches no other reader that frame. The named buttons are the
/// engine's (<see cref="InputMap"/>) and the game's own, given when it is made. The static <see cref="Input"/> is a
/// view of the current world's.
/// </summary>
public sealed class InputState
{
    private const int MaxTouches = 10;
    private const int MaxPads = 4;
    private const int MousePrimary = 0;

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly PadButton[] AllPadButtons = Enum.GetValues<PadButton>();
    private static readonly PadAxis[] AllPadAxes = Enum.GetValues<PadAxis>();

    private readonly IInputDevice? device;
    // What presses each named button; a player's own bindings replace a game button's entry (Rebind).
    private readonly InputBinding[] buttons;
    private readonly Dictionary<string, int> buttonIndex = new(StringComparer.Ordinal);
    // The other buttons a key or pad button of each button (or each direction of each axis) also presses.
    private string[][] sharingButton, sharingAxis;
    private readonly Dictionary<string, int> axisIndex = new(StringComparer.Ordinal);

    // Per physical source: held now, held at the last poll, pressed since the last poll (even if let go again), consumed.
    private readonly bool[] keyNow = new bool[AllKeys.Length], keyBefore = new bool[AllKeys.Length];
    private readonly bool[] keyPressed = new bool[AllKeys.Length], keyConsumed = new bool[AllKeys.Length];
    private readonly bool[,] padNow = new bool[MaxPads, AllPadButtons.Length], padBefore = new bool[MaxPads, AllPadButtons.Length];
    private readonly bool[,] padPressed = new bool[MaxPads, AllPadButtons.Length], padConsumed = new bool[MaxPads, AllPadButtons.Length];
    // Keys and pad buttons held when the input was reset: they read as released until they are let go.
    private readonly bool[] keyHeldOverReset = new bool[AllKeys.Length];
    private readonly bool[,] padHeldOverReset = new bool[MaxPads, AllPadButtons.Length];
    private readonly float[,] stick = new float[MaxPads, AllPadAxes.Length];
    private int pads;
    // A pad slot past the connected ones, once read as all released, stays so until a pad is plugged in there.
    private readonly bool[] padSlotAtRest = new bool[MaxPads];

    // Which slots hold a pad, as of this poll and the last, and the name each pad gave as it came (kept once it goes,
    // so the player can be told which one was lost). The first poll only learns what is plugged in at launch.
    private readonly bool[] padIn = new bool[MaxPads], padInBefore = new bool[MaxPads];
    private readonly string[] padNames = ["", "", "", ""];
    private bool padsKnown;

    // Per named button: a virtual press (bot, replay) this frame and the last, whether a reader consumed it.
    private readonly bool[] virtualNow, virtualBefore, buttonConsumed, buttonBefore;
    private readonly bool[] queuedVirtual;

    // A virtual press queued inside a fixed step, for the next step: the number of the step it was queued in, or
    // NoStep when none waits. Steps, not their times: a float of seconds no longer tells one step from the next once
    // a session is about 18 hours old, and the bot's presses would fall between them.
    private readonly long[] stepPressQueuedAt;
    private const long NoStep = long.MinValue;

    private readonly float[] axisBefore;
    private readonly bool[] axisConsumed;

    private bool mouseNow, mouseBefore, mousePressed;
    private bool queuedVirtualClick;
    private Vector2 virtualClickPosition;
    private bool pointerConsumed;
    private readonly int[] touchIds = new int[MaxTouches];
    private readonly Vector2[] touchPositions = new Vector2[MaxTouches];
    private readonly bool[] touchBegan = new bool[MaxTouches];
    private readonly bool[] touchConsumed = new bool[MaxTouches];
    private readonly int[] previousTouchIds = new int[MaxTouches];
    private int touches, previousTouchCount;

    // Text entry: this frame's typed code points, and whether keys that type are kept from the named buttons.
    private const int MaxTypedPerFrame = 32;
    private readonly int[] typed = new int[MaxTypedPerFrame];
    private int typedCount;

    /// <summary>The keys a name is typed with: while a text field takes the keyboard they press no named button, whatever is bound to them.</summary>
    private static readonly Key[] TypingKeys = AllKeys.Where(IsTypingKey).ToArray();

    /// <summary>Whether the key types a character (a letter, a digit, Space) or deletes one (Backspace).</summary>
    public static bool IsTypingKey(Key key)
        => key is Key.Space or Key.Backspace or Key.W or Key.A or Key.S or Key.D or Key.P
            or (>= Key.B and <= Key.Z) or (>= Key.Digit0 and <= Key.Digit9);

    /// <summary>The code point <see cref="typedCharacters"/> holds for a press of Backspace.</summary>
    public const int BackspaceCharacter = '\b';

    // The number of the first step after this frame's poll: the step in which this frame's presses act.
    private long firstStepOfFrame = NoStep;

    /// <param name="gameButtons">The game's own named buttons, beside the engine's (<see cref="InputMap.Buttons"/>).</param>
    /// <exception cref="ArgumentException">A game button takes the name of another button.</exception>
    public InputState(IInputDevice? device, IReadOnlyList<InputBinding>? gameButtons = null)
    {
        this.device = device;
        buttons = [.. InputMap.Buttons, .. gameButtons ?? []];
        for (int i = 0; i < buttons.Length; i++)
            if (!buttonIndex.TryAdd(buttons[i].Name, i)) throw new ArgumentException($"Two buttons are named \"{buttons[i].Name}\".", nameof(gameButtons));
        for (int i = 0; i < InputMap.Axes.Length; i++) axisIndex[InputMap.Axes[i].Name] = i;
        int n = buttons.Length;
        virtualNow = new bool[n];
        virtualBefore = new bool[n];
        buttonConsumed = new bool[n];
        buttonBefore = new bool[n];
        queuedVirtual = new bool[n];
        stepPressQueuedAt = new long[n];
        Array.Fill(stepPressQueuedAt, NoStep);
        axisBefore = new float[InputMap.Axes.Length];
        axisConsumed = new bool[InputMap.Axes.Length];
        sharingButton = [];
        sharingAxis = [];
        WorkOutSharing();
    }

    private void WorkOutSharing()
    {
        int n = buttons.Length;
        var byButton = new string[n][];
        for (int i = 0; i < n; i++) byButton[i] = Sharing(buttons[i].Keys, buttons[i].PadButtons, except: buttons[i].Name);
        var byAxis = new string[InputMap.Axes.Length * 2][];
        for (int a = 0; a < InputMap.Axes.Length; a++)
        {
            var axis = InputMap.Axes[a];
            byAxis[2 * a] = Sharing(axis.NegativeKeys, [axis.NegativePad], except: null);
            byAxis[2 * a + 1] = Sharing(axis.PositiveKeys, [axis.PositivePad], except: null);
        }
        (sharingButton, sharingAxis) = (byButton, byAxis);
    }

    /// <summary>Every named button this input knows, the engine's first, then the game's.</summary>
    public IReadOnlyList<InputBinding> Buttons => buttons;

    /// <summary>What presses the named button now, or null for a name this input does not know.</summary>
    public InputBinding? BindingOf(string name) => buttonIndex.TryGetValue(name, out int i) ? buttons[i] : null;

    /// <summary>
    /// Gives a named button new keys and pad buttons (a player's own bindings), from the next read on; the buttons
    /// that share a key with another are worked out again, so the interface still takes a press with every button it
    /// also presses. Allocates: call it when a binding changes, not per frame. An unknown name is ignored.
    /// </summary>
    public void Rebind(string name, IReadOnlyList<Key> keys, IReadOnlyList<PadButton> padButtons)
    {
        if (!buttonIndex.TryGetValue(name, out int i)) return;
        buttons[i] = buttons[i] with { Keys = [.. keys], PadButtons = [.. padButtons] };
        WorkOutSharing();
    }

    /// <summary>The device the player last pressed something on (a key, a pad button or stick, a click or touch); the keyboard until then.</summary>
    public InputDeviceKind lastDevice { get; private set; }

    /// <summary>The slot of the pad last pressed, or -1 before any pad was.</summary>
    public int lastPad { get; private set; } = -1;

    /// <summary>Whether a pad is plugged into the slot (0 to 3) as of this frame.</summary>
    public bool IsPadIn(int pad) => (uint)pad < MaxPads && padIn[pad];

    /// <summary>A pad was plugged into the slot since the last frame (pads there at launch do not count).</summary>
    public bool PadJoined(int pad) => (uint)pad < MaxPads && padIn[pad] && !padInBefore[pad];

    /// <summary>The pad in the slot was unplugged since the last frame.</summary>
    public bool PadLeft(int pad) => (uint)pad < MaxPads && !padIn[pad] && padInBefore[pad];

    /// <summary>The name of the pad in the slot, or of the one last there; empty where the device gave none.</summary>
    public string PadName(int pad) => (uint)pad < MaxPads ? padNames[pad] : "";

    /// <summary>The most pads this input reads.</summary>
    public const int PadSlots = MaxPads;

    /// <summary>The key went down in this frame, whatever it is bound to, unless a reader consumed it: what a "press a key" capture waits for.</summary>
    public bool WasKeyPressed(Key key) => (uint)key < (uint)AllKeys.Length && keyPressed[(int)key] && !keyConsumed[(int)key];

    /// <summary>The pad button went down in this frame on any pad (the first such pad in <paramref name="pad"/>), unless consumed.</summary>
    public bool WasPadButtonPressed(PadButton button, out int pad)
    {
        for (pad = 0; pad < MaxPads; pad++)
            if (padIn[pad] && padPressed[pad, (int)button] && !padConsumed[pad, (int)button]) return true;
        pad = -1;
        return false;
    }

    /// <summary>Takes every key, pad button and axis lean of this frame, and the pointer's press: a capture waiting for a key lets nothing else act on it.</summary>
    public void ConsumeEverything()
    {
        for (int i = 0; i < buttons.Length; i++) buttonConsumed[i] = true;
        Array.Fill(axisConsumed, true);
        for (int k = 0; k < AllKeys.Length; k++) if (keyNow[k]) keyConsumed[k] = true;
        for (int pad = 0; pad < MaxPads; pad++)
            for (int b = 0; b < AllPadButtons.Length; b++)
                if (padNow[pad, b]) padConsumed[pad, b] = true;
        ConsumePointer();
    }

    public IInputDevice? Device => device;

    /// <summary>Set by the UI event system: whether a pointer at a window position lies over a UI element that takes it.</summary>
    public Func<Vector2, bool>? PointerOverUI { get; set; }

    /// <summary>True once any input arrived in this frame: a key, a click, a touch or a pad button.</summary>
    public bool anyKeyDown { get; private set; }

    public Vector2 mousePosition { get; private set; }

    /// <summary>Whether the mouse pointer is over the window in this frame (a scripted click always is).</summary>
    public bool pointerInWindow { get; private set; }

    /// <summary>Wheel notches turned in this frame, positive away from the player (scrolls up).</summary>
    public float mouseScrollDelta { get; private set; }
    public bool touchSupported => device?.SupportsTouch ?? false;
    public int touchCount => touches;
    public bool padConnected => (device?.PadCount ?? 0) > 0;

    /// <summary>
    /// While a text field takes the keyboard: the keys that type (letters, digits, Space, Backspace) press no named
    /// button and lean no axis, so typing "wasd" into a name neither moves the selection nor jumps, and Backspace
    /// deletes instead of going back. Enter, Escape, Tab, the arrows and every pad button keep their meaning.
    /// </summary>
    public bool textEntry { get; set; }

    /// <summary>
    /// What was typed in this frame, as code points in order, with <see cref="BackspaceCharacter"/> for each press of
    /// Backspace; empty outside <see cref="textEntry"/>.
    /// </summary>
    public ReadOnlySpan<int> typedCharacters => typed.AsSpan(0, typedCount);

    /// <summary>
    /// Presses a named button as if a player had tapped it, so bots and replays drive the game through the same path
    /// as real input. Queued between frames it is seen in the next frame; queued inside a fixed step it is seen by the
    /// next fixed step, so a bot that decides step by step plays the same at every frame rate.
    /// </summary>
    public void QueueVirtualPress(string button)
    {
        if (!buttonIndex.TryGetValue(button, out int i)) return;
        if (Time.inFixedTimeStep) stepPressQueuedAt[i] = Time.fixedStepCount;
        else queuedVirtual[i] = true;
    }

    /// <summary>A one-frame primary click at the given window position, as a bot's tap.</summary>
    public void QueueVirtualClick(Vector2 position)
    {
        queuedVirtualClick = true;
        virtualClickPosition = position;
    }

    /// <summary>
    /// Makes every held key and pad button read as released until it is let go, as after a resume: a button held
    /// through the pause neither counts as held nor presses again when play goes on.
    /// </summary>
    public void ResetInputAxes()
    {
        for (int k = 0; k < AllKeys.Length; k++)
            if (keyNow[k]) { keyHeldOverReset[k] = true; keyConsumed[k] = true; }
        for (int pad = 0; pad < MaxPads; pad++)
            for (int b = 0; b < AllPadButtons.Length; b++)
                if (padNow[pad, b]) { padHeldOverReset[pad, b] = true; padConsumed[pad, b] = true; }
    }

    /// <summary>Reads the device once for this frame: the host calls it at the start of the frame, before the fixed steps.</summary>
    public void Update()
    {
        if (device is null) return;
        // Last frame's levels, before this poll replaces them: releases and axis leans are measured against them.
        for (int i = 0; i < buttons.Length; i++) buttonBefore[i] = IsHeld(i, visibleOnly: false);
        for (int i = 0; i < InputMap.Axes.Length; i++) axisBefore[i] = AxisValue(i, visibleOnly: false);

        device.Poll();
        firstStepOfFrame = Time.fixedStepCount + 1;
        bool any = false;

        for (int k = 0; k < AllKeys.Length; k++)
        {
            keyBefore[k] = keyNow[k];
            bool down = device.IsKeyDown(AllKeys[k]);
            // A press let go before this poll still counts: it shows as held for exactly this frame.
            keyPressed[k] = device.WasKeyPressed(AllKeys[k]) || (down && !keyBefore[k]);
            keyNow[k] = down || keyPressed[k];
            keyConsumed[k] = false;
            if (keyHeldOverReset[k])
            {
                if (!down) keyHeldOverReset[k] = false;
                else { keyPressed[k] = false; keyConsumed[k] = true; }
            }
            any |= keyPressed[k];
            if (keyPressed[k]) lastDevice = InputDeviceKind.Keyboard;
        }

        typedCount = 0;
        if (textEntry)
        {
            typedCount = device.ReadTypedCharacters(typed);
            if (keyPressed[(int)Key.Backspace] && typedCount < MaxTypedPerFrame) typed[typedCount++] = BackspaceCharacter;
            foreach (var key in TypingKeys) keyConsumed[(int)key] = true;
        }

        pads = Math.Min(MaxPads, device.PadCount);
        for (int pad = 0; pad < MaxPads; pad++)
        {
            padInBefore[pad] = padsKnown ? padIn[pad] : pad < pads && device.IsPadConnected(pad);
            padIn[pad] = pad < pads && device.IsPadConnected(pad);
            if (padIn[pad] && (!padInBefore[pad] || !padsKnown || padNames[pad].Length == 0)) padNames[pad] = device.GetPadName(pad) ?? "";
            bool plugged = padIn[pad];
            if (!plugged && padSlotAtRest[pad]) continue;
            padSlotAtRest[pad] = !plugged;
            bool pressedOnPad = false;
            for (int b = 0; b < AllPadButtons.Length; b++)
            {
                padBefore[pad, b] = padNow[pad, b];
                bool down = plugged && device.IsPadButtonDown(pad, AllPadButtons[b]);
                padPressed[pad, b] = plugged && (device.WasPadButtonPressed(pad, AllPadButtons[b]) || (down && !padBefore[pad, b]));
                padNow[pad, b] = down || padPressed[pad, b];
                padConsumed[pad, b] = false;
                if (padHeldOverReset[pad, b])
                {
                    if (!down) padHeldOverReset[pad, b] = false;
                    else { padPressed[pad, b] = false; padConsumed[pad, b] = true; }
                }
                any |= padPressed[pad, b];
                pressedOnPad |= padPressed[pad, b];
            }
            for (int a = 0; a < AllPadAxes.Length; a++)
            {
                float before = stick[pad, a];
                stick[pad, a] = plugged ? device.GetPadAxis(pad, AllPadAxes[a]) : 0f;
                pressedOnPad |= MathF.Abs(stick[pad, a]) >= InputMap.StickPressThreshold && MathF.Abs(before) < InputMap.StickPressThreshold;
            }
            if (pressedOnPad) (lastDevice, lastPad) = (InputDeviceKind.Pad, pad);
        }
        padsKnown = true;

        for (int i = 0; i < buttons.Length; i++)
        {
            virtualBefore[i] = virtualNow[i];
            virtualNow[i] = queuedVirtual[i];
            queuedVirtual[i] = false;
            buttonConsumed[i] = false;
            any |= virtualNow[i] && !virtualBefore[i];
            // A step press already seen by a step is done; one still waiting keeps for the next frame's first step.
            if (stepPressQueuedAt[i] != NoStep && Time.fixedStepCount > stepPressQueuedAt[i])
                stepPressQueuedAt[i] = NoStep;
        }
        Array.Clear(axisConsumed);

        mouseBefore = mouseNow;
        bool mouseDown = device.IsMouseButtonDown(MousePrimary);
        mousePressed = device.WasMouseButtonPressed(MousePrimary) || (mouseDown && !mouseBefore) || queuedVirtualClick;
        mouseNow = mouseDown || mousePressed;
        mousePosition = queuedVirtualClick ? virtualClickPosition : device.MousePosition;
        pointerInWindow = queuedVirtualClick || device.IsPointerInWindow;
        mouseScrollDelta = device.MouseWheelMove;
        queuedVirtualClick = false;
        any |= mousePressed;
        if (mousePressed) lastDevice = InputDeviceKind.Pointer;
        pointerConsumed = false;

        previousTouchCount = touches;
        Array.Copy(touchIds, previousTouchIds, MaxTouches);
        touches = Math.Min(MaxTouches, device.SupportsTouch ? device.TouchCount : 0);
        for (int i = 0; i < touches; i++)
        {
            touchIds[i] = device.GetTouchId(i);
            touchPositions[i] = device.GetTouchPosition(i);
            touchBegan[i] = Array.IndexOf(previousTouchIds, touchIds[i], 0, previousTouchCount) < 0;
            touchConsumed[i] = false;
            any |= touchBegan[i];
            if (touchBegan[i]) lastDevice = InputDeviceKind.Pointer;
        }
        anyKeyDown = any;
    }

    // ---- consuming ----

    /// <summary>
    /// Takes this frame's press of a named button or axis for the caller, together with every key and pad button
    /// held for it: for the rest of the frame no reader sees them, whichever button they also belong to. A key of
    /// the same other button that the caller did not take (W for a jump when Submit came from Enter) still counts.
    /// </summary>
    public void Consume(string name)
    {
        if (buttonIndex.TryGetValue(name, out int i))
        {
            buttonConsumed[i] = true;
            var b = buttons[i];
            foreach (var k in b.Keys) ConsumeKey(k);
            foreach (var pb in b.PadButtons) ConsumePadButton(pb);
            return;
        }
        if (axisIndex.TryGetValue(name, out int a))
        {
            axisConsumed[a] = true;
            var x = InputMap.Axes[a];
            foreach (var k in x.NegativeKeys) ConsumeKey(k);
            foreach (var k in x.PositiveKeys) ConsumeKey(k);
            ConsumePadButton(x.NegativePad);
            ConsumePadButton(x.PositivePad);
        }
    }

    /// <summary>Takes this frame's pointer presses (the click and every new touch) for the caller, as <see cref="Consume"/> does.</summary>
    public void ConsumePointer()
    {
        pointerConsumed = true;
        for (int i = 0; i < touches; i++) touchConsumed[i] = true;
    }

    /// <summary>Takes one finger's new touch, leaving a second finger that touched down elsewhere to the game.</summary>
    public void ConsumeTouch(int fingerId)
    {
        for (int i = 0; i < touches; i++)
            if (touchIds[i] == fingerId) touchConsumed[i] = true;
    }

    /// <summary>Whether this frame's click or a new touch was taken by the interface.</summary>
    public bool pointerPressConsumed
    {
        get
        {
            if (pointerConsumed) return true;
            for (int i = 0; i < touches; i++)
                if (touchBegan[i] && touchConsumed[i]) return true;
            return false;
        }
    }

    private void ConsumeKey(Key key)
    {
        int k = (int)key;
        if (keyNow[k]) keyConsumed[k] = true;
    }

    private void ConsumePadButton(PadButton button)
    {
        int b = (int)button;
        for (int pad = 0; pad < pads; pad++)
            if (padNow[pad, b]) padConsumed[pad, b] = true;
    }

    /// <summary>
    /// The other named buttons that a key or pad button of <paramref name="name"/> also presses (Space is Submit and a
    /// game's jump): when the interface takes such a press, it takes those too. Empty for a name it does not know.
    /// </summary>
    internal string[] ButtonsSharingKeysWith(string name) => buttonIndex.TryGetValue(name, out int i) ? sharingButton[i] : [];

    /// <summary>The named buttons that a key or pad button leaning <paramref name="axis"/> towards <paramref name="sign"/> also presses.</summary>
    internal string[] ButtonsSharingKeysWith(string axis, int sign)
        => axisIndex.TryGetValue(axis, out int a) ? sharingAxis[2 * a + (sign > 0 ? 1 : 0)] : [];

    private string[] Sharing(Key[] keys, PadButton[] pads, string? except)
    {
        var names = new List<string>();
        foreach (var b in buttons)
            if (b.Name != except && (b.Keys.Intersect(keys).Any() || b.PadButtons.Intersect(pads).Any())) names.Add(b.Name);
        return names.ToArray();
    }

    // ---- reading ----

    public bool GetButton(string name) => buttonIndex.TryGetValue(name, out int i) && !buttonConsumed[i] && IsHeld(i, visibleOnly: true);

    /// <summary>
    /// The button was pressed in this frame by a key, pad button or virtual press nobody consumed. Inside a fixed
    /// step the frame's presses belong to its first step only, so a press acts once, in the frame it was read.
    /// </summary>
    public bool GetButtonDown(string name)
    {
        if (!buttonIndex.TryGetValue(name, out int i)) return false;
        if (Time.inFixedTimeStep)
        {
            if (IsStepPressDue(i)) return true;
            if (!IsFirstStepOfFrame()) return false;
        }
        if (buttonConsumed[i]) return false;
        if (virtualNow[i] && !virtualBefore[i]) return true;
        var b = buttons[i];
        foreach (var key in b.Keys)
        {
            int k = (int)key;
            if (keyPressed[k] && !keyConsumed[k]) return true;
        }
        foreach (var pb in b.PadButtons)
            for (int pad = 0; pad < pads; pad++)
                if (padPressed[pad, (int)pb] && !padConsumed[pad, (int)pb]) return true;
        return false;
    }

    public bool GetButtonUp(string name) => buttonIndex.TryGetValue(name, out int i) && !IsHeld(i, visibleOnly: false) && buttonBefore[i];

    /// <summary>The axis value in [-1, 1], from the keys, pad buttons and sticks nobody consumed.</summary>
    public float GetAxisRaw(string name) => axisIndex.TryGetValue(name, out int i) && !axisConsumed[i] ? AxisValue(i, visibleOnly: true) : 0f;

    /// <summary>-1 or 1 on the frame the axis first leans past the press threshold in that direction, else 0.</summary>
    public int GetAxisPressed(string name)
    {
        if (!axisIndex.TryGetValue(name, out int i) || axisConsumed[i]) return 0;
        float now = AxisValue(i, visibleOnly: true), before = axisBefore[i], t = InputMap.StickPressThreshold;
        if (now >= t && before < t) return 1;
        if (now <= -t && before > -t) return -1;
        return 0;
    }

    public bool GetMouseButtonDown(int button)
    {
        if (button != MousePrimary || pointerConsumed || !mousePressed) return false;
        return !Time.inFixedTimeStep || IsFirstStepOfFrame();
    }

    public bool GetMouseButton(int button) => button == MousePrimary && mouseNow;
    public bool GetMouseButtonUp(int button) => button == MousePrimary && !mouseNow && mouseBefore;

    /// <summary>A finger on the screen; a touch the interface took, or one read after the frame's first step, has not "began" for the reader.</summary>
    public TouchInfo GetTouch(int index)
    {
        bool began = touchBegan[index] && !touchConsumed[index] && (!Time.inFixedTimeStep || IsFirstStepOfFrame());
        return new TouchInfo(touchIds[index], touchPositions[index], began);
    }

    public bool IsPointerOverUI(Vector2 position) => PointerOverUI?.Invoke(position) ?? false;

    private bool IsHeld(int i, bool visibleOnly)
    {
        if (virtualNow[i]) return true;
        var b = buttons[i];
        foreach (var key in b.Keys)
        {
            int k = (int)key;
            if (keyNow[k] && !(visibleOnly && keyConsumed[k])) return true;
        }
        foreach (var pb in b.PadButtons)
            for (int pad = 0; pad < pads; pad++)
                if (padNow[pad, (int)pb] && !(visibleOnly && padConsumed[pad, (int)pb])) return true;
        return false;
    }

    private float AxisValue(int i, bool visibleOnly)
    {
        var a = InputMap.Axes[i];
        float v = 0;
        foreach (var k in a.NegativeKeys) if (keyNow[(int)k] && !(visibleOnly && keyConsumed[(int)k])) v -= 1;
        foreach (var k in a.PositiveKeys) if (keyNow[(int)k] && !(visibleOnly && keyConsumed[(int)k])) v += 1;
        for (int pad = 0; pad < pads; pad++)
        {
            if (padNow[pad, (int)a.NegativePad] && !(visibleOnly && padConsumed[pad, (int)a.NegativePad])) v -= 1;
            if (padNow[pad, (int)a.PositivePad] && !(visibleOnly && padConsumed[pad, (int)a.PositivePad])) v += 1;
            float s = stick[pad, (int)a.Stick];
            v += a.invertStick ? -s : s;
        }
        return Math.Clamp(v, -1f, 1f);
    }

    private bool IsFirstStepOfFrame() => Time.fixedStepCount <= firstStepOfFrame;

    private bool IsStepPressDue(int i)
    {
        long queuedAt = stepPressQueuedAt[i];
        return queuedAt != NoStep && Time.fixedStepCount == queuedAt + 1;
    }
}
