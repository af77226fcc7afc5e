using System.Globalization;
using System.Numerics;
using Velmora.Engine.Backends.Headless;
using Velmora.Engine.Input;
using Velmora.Engine.Storage;
using Velmora.Game.Utilities;

namespace Velmora.Game.Launch;

/// <summary>
/// Timed input for headless runs (--input FILE), one event a line: "FRAME press BUTTON", "FRAME release BUTTON",
/// "FRAME click X Y" (window pixels), "FRAME type TEXT" (the rest of the line, typed as characters), "FRAME wheel
/// X Y NOTCHES" (the wheel turned with the pointer at X, Y; negative scrolls down) or "FRAME drag X1 Y1 X2 Y2
/// FRAMES" (the primary button pressed at X1, Y1, moved evenly to X2, Y2 over FRAMES frames, held there a frame
/// and let go, so the list it moved does not glide on). Frames count from 1, the first frame of the launch; a pressed
/// button stays down until released; a click is down for that one frame. '#' starts a comment. Buttons are the
/// game's named buttons and the four directions, pressed through the keys a player would use. "FRAME key
/// press|release KEY" holds any key by its name ("J", "Digit1", "LeftShift"); "FRAME pad press|release SLOT BUTTON"
/// a pad's button ("FaceDown", "Start"), "FRAME pad connect SLOT NAME" plugs a pad in under a name (the rest of the
/// line, which may be empty) and "FRAME pad disconnect SLOT" pulls it out; slots are 0 to 3.
/// </summary>
public sealed class InputScript
{
    private enum Kind { Press, Release, Click, Type, Wheel, PointerDown, PointerMove, PointerUp, PadPress, PadRelease, PadConnect, PadDisconnect }

    private readonly record struct Event(long Frame, Kind Kind, Key Key = default, Vector2 Position = default, string? Text = null, float Notches = 0f,
        int Pad = 0, PadButton PadButton = default);

    /// <summary>The pad slots a script may plug pads into.</summary>
    public const int PadSlots = InputState.PadSlots;

    /// <summary>The longest drag a line may ask for, frames (a minute): enough for any gesture, bounded for the parser.</summary>
    public const int MaxDragFrames = 3600;

    private static readonly Dictionary<string, Key> Buttons = new(StringComparer.OrdinalIgnoreCase)
    {
        [GameButtons.Jump] = Key.Space,
        [InputMap.Cancel] = Key.Backspace,
        [GameButtons.Pause] = Key.P,
        [InputMap.Submit] = Key.Enter,
        ["Up"] = Key.Up,
        ["Down"] = Key.Down,
        ["Left"] = Key.Left,
        ["Right"] = Key.Right,
    };

    /// <summary>An hour of events on every frame is a few megabytes; a larger file is refused unread.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    private readonly List<Event> events;
    private int next;

    private InputScript(List<Event> events) => this.events = events;

    public int Count => events.Count;

    /// <summary>The script in <paramref name="path"/>, or null with the reason (naming the line) in <paramref name="error"/>.</summary>
    public static InputScript? Load(string path, out string? error)
    {
        string[] lines;
        try
        {
            // Probed and capped: a pipe given here would wait for ever, a device never end.
            string text = CappedFile.ReadAllTextOrNull(path, MaxFileBytes, followLinks: true) ?? throw new FileNotFoundException($"Could not find file '{path}'.", path);
            lines = text.Split(["\r\n", "\r", "\n"], StringSplitOptions.None);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = $"--input cannot read '{path}': {e.Message}";
            return null;
        }
        return Parse(lines, path, out error);
    }

    public static InputScript? Parse(IReadOnlyList<string> lines, string source, out string? error)
    {
        error = null;
        var events = new List<Event>();
        for (int i = 0; i < lines.Count; i++)
        {
            string line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            bool typing = parts.Length >= 3 && parts[1].Equals("type", StringComparison.OrdinalIgnoreCase);
            bool connecting = parts.Length >= 4 && parts[1].Equals("pad", StringComparison.OrdinalIgnoreCase) && parts[2].Equals("connect", StringComparison.OrdinalIgnoreCase);
            if ((typing ? ParseTyping(line, parts[0]) : connecting ? ParseConnect(line, parts) : ParseLine(parts)) is not { } parsed)
            {
                // The line is quoted, not echoed: a damaged file can hold megabytes on one line, or bytes a terminal acts on.
                string offending = lines[i].Trim();
                string length = offending.Length > QuotedText.MaxCharacters ? $" (a line of {offending.Length} characters)" : "";
                error = $"{source}:{i + 1}: expected 'FRAME press|release BUTTON', 'FRAME key press|release KEY', 'FRAME click X Y', 'FRAME type TEXT', 'FRAME wheel X Y NOTCHES', 'FRAME drag X1 Y1 X2 Y2 FRAMES' or 'FRAME pad press|release|connect|disconnect SLOT ...', not '{QuotedText.Of(offending)}'{length}";
                return null;
            }
            events.AddRange(parsed);
        }
        // Stable: events of one frame keep the order they were written in.
        var ordered = events.Select((e, index) => (e, index)).OrderBy(p => p.e.Frame).ThenBy(p => p.index).Select(p => p.e).ToList();
        return new InputScript(ordered);
    }

    private static Event[]? ParseLine(string[] parts)
    {
        if (parts.Length < 3 || !long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long frame) || frame < 1) return null;
        switch (parts[1].ToLowerInvariant())
        {
            case "press" or "release" when parts.Length == 3 && Buttons.TryGetValue(parts[2], out var key):
                return [new Event(frame, parts[1].Equals("press", StringComparison.OrdinalIgnoreCase) ? Kind.Press : Kind.Release, key)];
            case "key" when parts.Length == 4 && IsPressOrRelease(parts[2], out bool keyDown) && TryName(parts[3], out Key named):
                return [new Event(frame, keyDown ? Kind.Press : Kind.Release, named)];
            case "pad" when parts.Length == 5 && IsPressOrRelease(parts[2], out bool padDown) && TrySlot(parts[3], out int slot) && TryName(parts[4], out PadButton button):
                return [new Event(frame, padDown ? Kind.PadPress : Kind.PadRelease, Pad: slot, PadButton: button)];
            case "pad" when parts.Length == 4 && parts[2].Equals("disconnect", StringComparison.OrdinalIgnoreCase) && TrySlot(parts[3], out int slot):
                return [new Event(frame, Kind.PadDisconnect, Pad: slot)];
            case "click" when parts.Length == 4 && TryPoint(parts, 2, out var at):
                return [new Event(frame, Kind.Click, Position: at)];
            case "wheel" when parts.Length == 5 && TryPoint(parts, 2, out var at) && TryNumber(parts[4], out float notches):
                return [new Event(frame, Kind.Wheel, Position: at, Notches: notches)];
            case "drag" when parts.Length == 7 && TryPoint(parts, 2, out var from) && TryPoint(parts, 4, out var to)
                && int.TryParse(parts[6], NumberStyles.None, CultureInfo.InvariantCulture, out int frames) && frames is >= 1 and <= MaxDragFrames:
                return Drag(frame, from, to, frames);
            default:
                return null;
        }
    }

    // Down on the line's frame, one even step a frame after it, still for one frame, then up: a pointer that stops
    // before it lets go throws nothing, so the drag moves a list exactly as far as the pointer went.
    private static Event[] Drag(long frame, Vector2 from, Vector2 to, int frames)
    {
        var events = new Event[frames + 2];
        events[0] = new Event(frame, Kind.PointerDown, Position: from);
        for (int step = 1; step <= frames; step++)
            events[step] = new Event(frame + step, Kind.PointerMove, Position: Vector2.Lerp(from, to, (float)step / frames));
        events[^1] = new Event(frame + frames + 2, Kind.PointerUp);
        return events;
    }

    private static bool IsPressOrRelease(string word, out bool press)
    {
        press = word.Equals("press", StringComparison.OrdinalIgnoreCase);
        return press || word.Equals("release", StringComparison.OrdinalIgnoreCase);
    }

    private static bool TrySlot(string text, out int slot)
        => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out slot) && slot < PadSlots;

    // By the name the enum gives it, letters only: a number would otherwise name whatever key has that number.
    private static bool TryName<T>(string text, out T value) where T : struct, Enum
        => Enum.TryParse(text, ignoreCase: true, out value) && Enum.IsDefined(value) && char.IsLetter(text[0]);

    // The name is what follows the slot on the line, inner spaces kept ("Wireless Controller").
    private static Event[]? ParseConnect(string line, string[] parts)
    {
        if (!long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long frame) || frame < 1 || !TrySlot(parts[3], out int slot)) return null;
        int at = line.IndexOf(parts[3], line.IndexOf("connect", StringComparison.OrdinalIgnoreCase), StringComparison.Ordinal) + parts[3].Length;
        return [new Event(frame, Kind.PadConnect, Pad: slot, Text: line[at..].Trim())];
    }

    private static bool TryPoint(string[] parts, int at, out Vector2 point)
    {
        bool ok = TryNumber(parts[at], out float x) & TryNumber(parts[at + 1], out float y);
        point = new Vector2(x, y);
        return ok;
    }

    private static bool TryNumber(string text, out float value)
        => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    // The text is what follows "type " on the line, inner spaces kept, so a name with a space can be typed.
    private static Event[]? ParseTyping(string line, string frameText)
    {
        if (!long.TryParse(frameText, NumberStyles.None, CultureInfo.InvariantCulture, out long frame) || frame < 1) return null;
        int at = line.IndexOf("type", StringComparison.OrdinalIgnoreCase) + "type".Length;
        string text = line[at..].Trim();
        return text.Length == 0 ? null : [new Event(frame, Kind.Type, Text: text)];
    }

    /// <summary>Puts the events of <paramref name="frame"/> (and any skipped before it) on the device, before that frame's poll.</summary>
    public void Apply(long frame, ScriptedInputDevice device)
    {
        while (next < events.Count && events[next].Frame <= frame)
        {
            var e = events[next++];
            switch (e.Kind)
            {
                case Kind.Press: device.Press(e.Key); break;
                case Kind.Release: device.Release(e.Key); break;
                case Kind.Click: device.Click(e.Position); break;
                case Kind.Type: device.Type(e.Text!); break;
                case Kind.Wheel:
                    device.MousePosition = e.Position;
                    device.Scroll(e.Notches);
                    break;
                case Kind.PointerDown: device.PressMouse(e.Position); break;
                case Kind.PointerMove: device.MousePosition = e.Position; break;
                case Kind.PointerUp: device.ReleaseMouse(); break;
                case Kind.PadPress: device.Press(e.Pad, e.PadButton); break;
                case Kind.PadRelease: device.Release(e.Pad, e.PadButton); break;
                case Kind.PadConnect: device.ConnectPad(e.Pad, e.Text ?? ""); break;
                case Kind.PadDisconnect: device.DisconnectPad(e.Pad); break;
            }
        }
    }
}
