using System.Text.Json;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Game.UI.Controls;

namespace Velmora.Game.Controls;

/// <summary>
/// The "bindings" and "controls" objects of the session report. <c>bindings</c> lists every action (Jump, Pause,
/// Cancel) with its keyboard and pad slots as display.json names them, and the keys that press it whatever is bound
/// (<c>always</c>). <c>controls</c> says what the player last used (<c>lastDevice</c>: keyboard, pad or pointer), the
/// pads plugged in (slot and name), the last pad to come or go, and on the CONTROLS page the slot waiting for a key
/// (<c>capturing</c>, with its seconds left) and the page's word (<c>note</c>).
/// </summary>
public static class BindingsReport
{
    public static void WriteJson(Utf8JsonWriter w)
    {
        w.WriteStartObject("bindings");
        foreach (var action in Bindings.Actions)
        {
            w.WriteStartObject(action.Button);
            WriteSlots(w, "keyboard", action, BindingDevice.Keyboard);
            WriteSlots(w, "pad", action, BindingDevice.Pad);
            w.WriteStartArray("always");
            foreach (var key in action.AlwaysKeys) w.WriteStringValue(key.ToString());
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndObject();

        var input = World.Current.Input;
        w.WriteStartObject("controls");
        w.WriteString("lastDevice", input.lastDevice switch
        {
            InputDeviceKind.Pad => "pad",
            InputDeviceKind.Pointer => "pointer",
            _ => "keyboard",
        });
        w.WriteStartArray("pads");
        for (int pad = 0; pad < InputState.PadSlots; pad++)
        {
            if (!input.IsPadIn(pad)) continue;
            w.WriteStartObject();
            w.WriteNumber("slot", pad);
            w.WriteString("name", input.PadName(pad));
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteString("lastPadChange", PadWatcher.Instance?.LastChange);
        var page = ControlsPage.Instance;
        if (page?.Capturing is { } slot)
        {
            w.WriteStartObject("capturing");
            w.WriteString("slot", slot.Button.name);
            w.WriteNumber("secondsLeft", Math.Round(page.CaptureSecondsLeft, 2));
            w.WriteEndObject();
        }
        else w.WriteNull("capturing");
        w.WriteString("note", page?.Note ?? "");
        w.WriteEndObject();
    }

    private static void WriteSlots(Utf8JsonWriter w, string name, BindableAction action, BindingDevice device)
    {
        w.WriteStartArray(name);
        foreach (int code in Bindings.Get(action, device).Codes()) w.WriteStringValue(ButtonNames.StoredName(device, code));
        w.WriteEndArray();
    }
}
