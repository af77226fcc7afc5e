using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.UI;
using Velmora.Game.Audio;
using Velmora.Game.Controls;
using Velmora.Game.Utilities;

namespace Velmora.Game.UI.Controls;

/// <summary>
/// The CONTROLS page, pushed from the options: Jump, Pause and Back with two keyboard slots and two pad slots each,
/// RESET TO DEFAULTS and BACK. Pressing a slot waits for a key (or a pad button) for a few seconds and binds it, or
/// says in a word why not (<see cref="BindingRules"/>); Escape or the pad's SELECT leaves the wait with the slot as it
/// was. Delete, or the pad's Y, empties the selected slot where the action may do without it. While it waits the page
/// takes every press, so nothing else on it moves.
/// </summary>
public sealed class ControlsPage : MenuPage, IInputConsumer
{
    public const string PageName = "Controls";

    /// <summary>How long a slot waits for a key, unscaled seconds.</summary>
    public float captureSeconds = 5f;

    public readonly List<BindingSlot> slots = [];
    public Text? noteText;
    public Button? resetButton, backButton;

    /// <summary>The slot waiting for a key, or null.</summary>
    public BindingSlot? Capturing { get; private set; }

    /// <summary>Unscaled seconds the waiting slot has left.</summary>
    public float CaptureSecondsLeft => Capturing is null ? 0f : MathF.Max(0f, captureSeconds - (float)(Time.unscaledTimeAsDouble - captureStartedAt));

    /// <summary>The word under the slots: what the last press did, or why it did nothing.</summary>
    public string Note { get; private set; } = "";

    private double captureStartedAt;
    private int shownVersion = -1, shownSeconds = -1;
    private BindingSlot? shownCapture;

    private sealed class SessionState
    {
        public ControlsPage? Instance;
    }

    public static ControlsPage? Instance => World.Current.Slot<SessionState>().Instance is { IsDestroyed: false } page ? page : null;

    /// <summary>Above the event system, as the name dialog: a waiting slot sees the press before the menus move on it.</summary>
    public int InputOrder => Social.ProfileNameDialog.InputOrderAboveMenus;

    protected override void Awake()
    {
        base.Awake();
        world.Slot<SessionState>().Instance = this;
    }

    protected override void OnDestroy()
    {
        world.RemoveInputConsumer(this);
        var session = world.Slot<SessionState>();
        if (session.Instance == this) session.Instance = null;
    }

    public override void OnEntering(Engine.UI.Screen? last) => Listen(true);
    public override void OnResuming(Engine.UI.Screen last) => Listen(true);
    public override void OnSuspending(Engine.UI.Screen next) => Listen(false);
    public override void OnExiting(Engine.UI.Screen? next) => Listen(false);

    private void Listen(bool on)
    {
        if (on)
        {
            world.AddInputConsumer(this);
            Note = "";
            shownVersion = -1;
            Refresh();
            return;
        }
        world.RemoveInputConsumer(this);
        Capturing = null;
    }

    /// <summary>A slot's button: wait for the key to bind there.</summary>
    public void BeginCapture(BindingSlot slot)
    {
        if (!IsShown) return;
        GlobalAudioSource.PlayUIConfirmSound();
        Capturing = slot;
        captureStartedAt = Time.unscaledTimeAsDouble;
        Note = ControlsLabels.LeaveWait(slot.Device);
        Refresh();
    }

    public void OnClickReset()
    {
        if (!IsShown) return;
        Capturing = null;
        Bindings.ResetToDefaults();
        GlobalAudioSource.PlayUIConfirmSound();
        Note = ControlsLabels.ResetDone;
        Refresh();
    }

    public void ProcessInput()
    {
        if (!isCurrent) return;
        var input = world.Input;
        if (Capturing is { } slot)
        {
            Capture(slot, input);
            // Nothing reaches the page while it waits, nor in the frame the wait ends: the press was the slot's.
            input.ConsumeEverything();
            return;
        }
        if (SelectedSlot() is { } selected
            && (input.WasKeyPressed(BindingRules.ClearSlotKey) || input.WasPadButtonPressed(BindingRules.ClearSlotPad, out _)))
        {
            Clear(selected);
            input.Consume(InputMap.Cancel);
        }
    }

    private void Capture(BindingSlot slot, InputState input)
    {
        if (input.WasKeyPressed(BindingRules.LeaveCaptureKey) || input.WasPadButtonPressed(BindingRules.LeaveCapturePad, out _)
            || input.GetMouseButtonDown(0))
        {
            EndCapture("");
            GlobalAudioSource.PlayUICancelSound();
            return;
        }
        if (CaptureSecondsLeft <= 0f)
        {
            EndCapture(ControlsLabels.TimedOut(slot.Device));
            GlobalAudioSource.PlayUINoActionSound();
            return;
        }
        if (PressedCode(slot.Device, input) is not { } code) return;
        string name = ButtonNames.Of(slot.Device, code);
        var refusal = Bindings.TryBind(slot.Action, slot.Device, slot.Slot, code, out var holder);
        if (refusal is { } why)
        {
            EndCapture(ControlsLabels.Refused(why, slot.Action, slot.Device, name, holder));
            GlobalAudioSource.PlayUINoActionSound();
            return;
        }
        EndCapture(ControlsLabels.Bound(slot.Action, name));
        GlobalAudioSource.PlayUIConfirmSound();
    }

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly PadButton[] AllPadButtons = Enum.GetValues<PadButton>();

    /// <summary>The first key (or pad button) pressed in this frame on the slot's device.</summary>
    private static int? PressedCode(BindingDevice device, InputState input)
    {
        if (device == BindingDevice.Keyboard)
        {
            foreach (var key in AllKeys)
                if (input.WasKeyPressed(key)) return (int)key;
            return null;
        }
        foreach (var button in AllPadButtons)
            if (input.WasPadButtonPressed(button, out _)) return (int)button;
        return null;
    }

    private void EndCapture(string note)
    {
        Capturing = null;
        Note = note;
        Refresh();
    }

    private void Clear(BindingSlot slot)
    {
        if (Bindings.TryClear(slot.Action, slot.Device, slot.Slot) is { } refusal)
        {
            Note = ControlsLabels.Refused(refusal, slot.Action, slot.Device, "", null);
            GlobalAudioSource.PlayUINoActionSound();
        }
        else
        {
            Note = ControlsLabels.Cleared;
            GlobalAudioSource.PlayUICancelSound();
        }
        Refresh();
    }

    /// <summary>The slot whose button is selected, or null.</summary>
    public BindingSlot? SelectedSlot()
    {
        var selection = UIUtilities.GetCurrentSelection();
        foreach (var slot in slots)
            if (slot.Button.gameObject == selection) return slot;
        return null;
    }

    public BindingSlot? Slot(string name)
    {
        foreach (var slot in slots)
            if (slot.Button.name == name) return slot;
        return null;
    }

    protected override void Update()
    {
        base.Update();
        if (Capturing is not null && (int)MathF.Ceiling(CaptureSecondsLeft) != shownSeconds) Refresh();
        else if (Bindings.Version != shownVersion) Refresh();
    }

    /// <summary>The slots' texts and the note, as they stand; only when something changed, as the names are made as texts.</summary>
    private void Refresh()
    {
        shownVersion = Bindings.Version;
        shownSeconds = (int)MathF.Ceiling(CaptureSecondsLeft);
        shownCapture = Capturing;
        foreach (var slot in slots)
        {
            int code = Bindings.Get(slot.Action, slot.Device)[slot.Slot];
            slot.Label.text = slot == shownCapture ? ControlsLabels.Waiting(slot.Device, shownSeconds)
                : code == BoundSlots.Empty ? ControlsLabels.EmptySlot : ButtonNames.Of(slot.Device, code);
        }
        if (noteText is not null) noteText.text = Note.Length > 0 ? Note : ControlsLabels.HowTo;
    }
}
