using Velmora.Engine.Input;
using Velmora.Game.Controls;
using Velmora.Game.Settings;
using Velmora.Game.Tests.Storage;

namespace Velmora.Game.Tests.Controls;

/// <summary>What may be bound where: refusals change nothing and say why, and Jump and Back never end up with nothing.</summary>
public sealed class BindingRulesTests
{
    private static BindableAction ActionNamed(string name) => Bindings.Find(name)!;

    public static TheoryData<string, BindingDevice, int, int, BindingRefusal?, string?> Cases => new()
    {
        // Another action's key: refused, naming the action that has it.
        { GameButtons.Jump, BindingDevice.Keyboard, 0, (int)Key.P, BindingRefusal.TakenByAnother, GameButtons.Pause },
        { InputMap.Cancel, BindingDevice.Keyboard, 1, (int)Key.Space, BindingRefusal.KeptForMenus, null },
        { GameButtons.Pause, BindingDevice.Keyboard, 1, (int)Key.Backspace, BindingRefusal.TakenByAnother, InputMap.Cancel },
        // The menus' keys: Jump may share them, Pause and Back may not.
        { GameButtons.Jump, BindingDevice.Keyboard, 1, (int)Key.Enter, null, null },
        { GameButtons.Pause, BindingDevice.Keyboard, 0, (int)Key.Down, BindingRefusal.KeptForMenus, null },
        { InputMap.Cancel, BindingDevice.Keyboard, 0, (int)Key.W, BindingRefusal.KeptForMenus, null },
        // Keys the game keeps for itself.
        { GameButtons.Jump, BindingDevice.Keyboard, 0, (int)Key.Escape, BindingRefusal.NeverBound, null },
        { GameButtons.Pause, BindingDevice.Keyboard, 0, (int)Key.F11, BindingRefusal.NeverBound, null },
        { GameButtons.Jump, BindingDevice.Keyboard, 0, (int)Key.J, null, null },
        // The same on a pad: the south button and the d-pad are the menus', SELECT leaves a capture.
        { GameButtons.Pause, BindingDevice.Pad, 1, (int)PadButton.FaceDown, BindingRefusal.KeptForMenus, null },
        { GameButtons.Jump, BindingDevice.Pad, 1, (int)PadButton.Start, BindingRefusal.TakenByAnother, GameButtons.Pause },
        { InputMap.Cancel, BindingDevice.Pad, 0, (int)PadButton.Select, BindingRefusal.NeverBound, null },
        { GameButtons.Jump, BindingDevice.Pad, 1, (int)PadButton.RightTrigger, null, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_binding_is_made_or_refused_with_nothing_changed(string button, BindingDevice device, int slot, int code, BindingRefusal? expected, string? holderName)
    {
        using var folder = new StorageTestFolder();
        SettingsManager.Load(SettingStore.Display);
        var action = ActionNamed(button);
        var before = Bindings.Actions.Select(a => (Bindings.Get(a, BindingDevice.Keyboard), Bindings.Get(a, BindingDevice.Pad))).ToList();

        var refusal = Bindings.TryBind(action, device, slot, code, out var holder);

        Assert.Equal(expected, refusal);
        Assert.Equal(holderName, holder?.Button);
        var after = Bindings.Actions.Select(a => (Bindings.Get(a, BindingDevice.Keyboard), Bindings.Get(a, BindingDevice.Pad))).ToList();
        if (expected is not null) Assert.Equal(before, after);
        else Assert.Equal(code, Bindings.Get(action, device)[slot]);
    }

    [Fact]
    public void Jump_and_back_keep_a_binding_on_each_device_and_pause_may_lose_all()
    {
        using var folder = new StorageTestFolder();
        Velmora.Engine.Core.World.Current.Input = new InputState(null, GameButtons.Bindings);
        SettingsManager.Load(SettingStore.Display);

        Assert.Null(Bindings.TryClear(Bindings.Jump, BindingDevice.Keyboard, 1));
        Assert.Equal(BindingRefusal.WouldLeaveNone, Bindings.TryClear(Bindings.Jump, BindingDevice.Keyboard, 0));
        Assert.Equal(BindingRefusal.WouldLeaveNone, Bindings.TryClear(Bindings.Jump, BindingDevice.Pad, 0));
        Assert.Equal(BindingRefusal.WouldLeaveNone, Bindings.TryClear(Bindings.Cancel, BindingDevice.Pad, 0));
        Assert.Equal(new BoundSlots((int)Key.Space, BoundSlots.Empty), Bindings.Get(Bindings.Jump, BindingDevice.Keyboard));

        Assert.Null(Bindings.TryClear(Bindings.Pause, BindingDevice.Pad, 0));
        Assert.True(Bindings.Get(Bindings.Pause, BindingDevice.Pad).IsEmpty);
        // Escape still pauses and goes back with nothing else bound: it is on the input whatever the slots say.
        Assert.Null(Bindings.TryClear(Bindings.Pause, BindingDevice.Keyboard, 0));
        Assert.Null(Bindings.TryClear(Bindings.Pause, BindingDevice.Keyboard, 1));
        Assert.Equal(["Escape"], Velmora.Engine.Core.World.Current.Input.BindingOf(GameButtons.Pause)!.Keys.Select(k => k.ToString()));
        Assert.Equal("ESC", Bindings.NameOf(GameButtons.Pause, InputDeviceKind.Keyboard));

        // A key moves between an action's own slots rather than being bound twice.
        Assert.Null(Bindings.TryBind(Bindings.Jump, BindingDevice.Keyboard, 1, (int)Key.Space, out _));
        Assert.Equal(new BoundSlots(BoundSlots.Empty, (int)Key.Space), Bindings.Get(Bindings.Jump, BindingDevice.Keyboard));

        Bindings.ResetToDefaults();
        foreach (var action in Bindings.Actions)
            foreach (var device in new[] { BindingDevice.Keyboard, BindingDevice.Pad })
                Assert.Equal(action.On(device).Default, Bindings.Get(action, device));
    }
}
