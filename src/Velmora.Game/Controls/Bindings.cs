using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Game.Settings;

namespace Velmora.Game.Controls;

/// <summary>
/// The player's bindings of Jump, Pause and Back (the engine's Cancel): two keyboard slots and two pad slots each,
/// kept as rows of the settings table (<see cref="GameSettings.JumpKeys"/> and its neighbours) and handed to the
/// session's input as they load and change. Binding follows <see cref="BindingRules"/>; a refused binding changes
/// nothing and says why. Every text that names a key asks <see cref="NameOf(string, InputDeviceKind)"/>, for the
/// device the player last used.
/// </summary>
public static class Bindings
{
    public static readonly BindableAction Jump = new(GameButtons.Jump, "JUMP", [], GameSettings.JumpKeys, GameSettings.JumpPad);
    public static readonly BindableAction Pause = new(GameButtons.Pause, "PAUSE", [Key.Escape], GameSettings.PauseKeys, GameSettings.PausePad);
    public static readonly BindableAction Cancel = new(InputMap.Cancel, "BACK", [Key.Escape], GameSettings.CancelKeys, GameSettings.CancelPad);

    /// <summary>The actions, in the CONTROLS page's order.</summary>
    public static IReadOnlyList<BindableAction> Actions { get; } = [Jump, Pause, Cancel];

    private sealed class SessionState
    {
        // Counts every change of a binding, so a text naming a key knows when to say it again.
        public int Version;
    }

    private static SessionState Session => World.Current.Slot<SessionState>();

    /// <summary>Grows at every change of any binding; a screen that names keys compares it with what it last showed.</summary>
    public static int Version => Session.Version;

    public static BindableAction? Find(string button)
    {
        foreach (var action in Actions)
            if (action.Button == button) return action;
        return null;
    }

    public static BoundSlots Get(BindableAction action, BindingDevice device) => SettingsManager.Get(action.On(device));

    /// <summary>
    /// Puts <paramref name="code"/> (a key or pad button by its number) into one slot of the action. Refused, with
    /// nothing changed, when the rules keep it from the action or another action has it (<paramref name="holder"/>
    /// then names that one); binding what the slot already holds is no change and no refusal.
    /// </summary>
    public static BindingRefusal? TryBind(BindableAction action, BindingDevice device, int slot, int code, out BindableAction? holder)
    {
        holder = null;
        if (BindingRules.RefusalFor(action.Button, device, code) is { } refusal) return refusal;
        foreach (var other in Actions)
        {
            if (other == action || !Get(other, device).Contains(code)) continue;
            holder = other;
            return BindingRefusal.TakenByAnother;
        }
        var slots = Get(action, device);
        if (slots[slot] == code) return null;
        // The same key in the action's other slot moves here rather than being bound twice.
        int otherSlot = 1 - slot;
        if (slots[otherSlot] == code) slots = slots.With(otherSlot, BoundSlots.Empty);
        Set(action.On(device), slots.With(slot, code));
        return null;
    }

    /// <summary>Empties one slot; refused where that would leave Jump or Back with nothing on the device.</summary>
    public static BindingRefusal? TryClear(BindableAction action, BindingDevice device, int slot)
    {
        var slots = Get(action, device);
        if (slots[slot] == BoundSlots.Empty) return null;
        var emptied = slots.With(slot, BoundSlots.Empty);
        if (emptied.IsEmpty && !BindingRules.MayBeUnbound(action.Button)) return BindingRefusal.WouldLeaveNone;
        Set(action.On(device), emptied);
        return null;
    }

    /// <summary>Every action back to the bindings the game ships with.</summary>
    public static void ResetToDefaults()
    {
        foreach (var action in Actions)
            foreach (var device in Devices)
                if (Get(action, device) != action.On(device).Default) Set(action.On(device), action.On(device).Default);
    }

    private static readonly BindingDevice[] Devices = [BindingDevice.Keyboard, BindingDevice.Pad];

    private static void Set(BindingSetting setting, BoundSlots slots) => SettingsManager.Set(setting, slots);

    /// <summary>Hands the action's slots (and its fixed keys) to the session's input; the settings call it as they load and change.</summary>
    public static void Apply(string button)
    {
        if (Find(button) is not { } action) return;
        var keys = new List<Key>(action.AlwaysKeys);
        foreach (int code in Get(action, BindingDevice.Keyboard).Codes())
            if (!keys.Contains((Key)code)) keys.Add((Key)code);
        var pads = new List<PadButton>();
        foreach (int code in Get(action, BindingDevice.Pad).Codes()) pads.Add((PadButton)code);
        World.Current.Input.Rebind(button, keys, pads);
        Session.Version++;
    }

    /// <summary>
    /// Once the session's input is made: settles what a hand-edited display.json may have bound twice (the action
    /// earlier in the table keeps the key, with a warning; one left with nothing it must have takes its defaults on
    /// that device) and hands every action to the input. Nothing is written back: the file changes at the player's
    /// next change.
    /// </summary>
    public static void ApplyAll()
    {
        foreach (var device in Devices) SettleDuplicates(device);
        foreach (var action in Actions) Apply(action.Button);
    }

    private static void SettleDuplicates(BindingDevice device)
    {
        var taken = new HashSet<int>();
        foreach (var action in Actions)
        {
            var setting = action.On(device);
            var slots = Get(action, device);
            var kept = slots;
            for (int slot = 0; slot < BoundSlots.Count; slot++)
            {
                int code = slots[slot];
                if (code == BoundSlots.Empty || !taken.Contains(code)) continue;
                Log.Warning($"Display settings: \"{ButtonNames.StoredName(device, code)}\" is bound to more than one action; {action.Label} does without it.");
                kept = kept.With(slot, BoundSlots.Empty);
            }
            if (kept.IsEmpty && !BindingRules.MayBeUnbound(action.Button)) kept = FirstFree(setting.Default, taken);
            foreach (int code in kept.Codes()) taken.Add(code);
            if (kept != slots) SettingsManager.Hold(setting, kept);
        }
    }

    // A must-have action that lost everything takes what is still free of its defaults; with none free, its defaults.
    private static BoundSlots FirstFree(BoundSlots defaults, HashSet<int> taken)
    {
        var free = defaults.Codes().Where(code => !taken.Contains(code)).ToList();
        return free.Count > 0 ? BoundSlots.Of(free) : defaults;
    }

    /// <summary>
    /// What a text calls the key that does <paramref name="button"/> on the device: the first bound key or pad button
    /// ("SPACE", "A"), or for Jump with a mouse or a touch screen "TAP". A device with nothing bound names the
    /// keyboard's (Pause with no pad button: "ESC").
    /// </summary>
    public static string NameOf(string button, InputDeviceKind device)
    {
        if (Find(button) is not { } action) return button.ToUpperInvariant();
        if (device == InputDeviceKind.Pointer && action == Jump) return Labels.Tap;
        if (device == InputDeviceKind.Pad && Get(action, BindingDevice.Pad).Codes() is [var pad, ..]) return ButtonNames.Of((PadButton)pad);
        if (Get(action, BindingDevice.Keyboard).Codes() is [var key, ..]) return ButtonNames.Of((Key)key);
        return action.AlwaysKeys is [var always, ..] ? ButtonNames.Of(always) : action.Label;
    }

    /// <summary>The key's name for the device the player last used.</summary>
    public static string NameOf(string button) => NameOf(button, LastDevice);

    /// <summary>
    /// For a text that names a key to press (a result page's "SPACE to play again"): the pad's button after a pad
    /// press, else the keyboard's, as a click does not replay.
    /// </summary>
    public static string KeyNameOf(string button)
        => NameOf(button, LastDevice == InputDeviceKind.Pad ? InputDeviceKind.Pad : InputDeviceKind.Keyboard);

    public static InputDeviceKind LastDevice => World.Current.Input.lastDevice;

    private static class Labels
    {
        public const string Tap = "TAP";
    }
}
