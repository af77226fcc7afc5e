using System.Globalization;
using System.Numerics;
using Velmora.Engine.Backends.Headless;
using Velmora.Engine.Input;
using Velmora.Game.Utilities;

namespace Velmora.Game.Launch;

/// <summary>
/// Timed input for headless runs (--input FILE), one event a line: "FRAME press BUTTON", "FRAME release BUTTON",
/// "FRAME click X Y" (window pixels) or "FRAME type TEXT" (the rest of the line, typed as characters). Frames count from 1, the first frame of the launch; a pressed button
/// stays down until released; a click is down for that one frame. '#' starts a comment. Buttons are the game's
/// named buttons and the four directions, pressed through the keys a player would use.
/// </summary>
public sealed class InputScript
{
    private readonly record struct Event(long Frame, bool Click, bool Press, Key Key, Vector2 Position, string? Text = null);

    private static readonly Dictionary<string, Key> Buttons = new(StringComparer.OrdinalIgnoreCase)
    {
        [InputMap.Jump] = Key.Space,
        [InputMap.Cancel] = Key.Backspace,
        [InputMap.Pause] = Key.P,
        [InputMap.Submit] = Key.Enter,
        ["Up"] = Key.Up,
        ["Down"] = Key.Down,
        ["Left"] = Key.Left,
        ["Right"] = Key.Right,
    };

    private readonly List<Event> events;
    private int next;

    private InputScript(List<Event> events) => this.events = events;

    public int Count => events.Count;

    /// <summary>The script in <paramref name="path"/>, or null with the reason (naming the line) in <paramref name="error"/>.</summary>
    public static InputScript? Load(string path, out string? error)
    {
        string[] lines;
        try { lines = File.ReadAllLines(path); }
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
            if ((parts.Length >= 3 && parts[1].Equals("type", StringComparison.OrdinalIgnoreCase) ? ParseTyping(line, parts[0]) : ParseLine(parts)) is not { } e)
            {
                // The line is quoted, not echoed: a damaged file can hold megabytes on one line, or bytes a terminal acts on.
                string offending = lines[i].Trim();
                string length = offending.Length > QuotedText.MaxCharacters ? $" (a line of {offending.Length} characters)" : "";
                error = $"{source}:{i + 1}: expected 'FRAME press|release BUTTON', 'FRAME click X Y' or 'FRAME type TEXT', not '{QuotedText.Of(offending)}'{length}";
                return null;
            }
            events.Add(e);
        }
        // Stable: events of one frame keep the order they were written in.
        var ordered = events.Select((e, index) => (e, index)).OrderBy(p => p.e.Frame).ThenBy(p => p.index).Select(p => p.e).ToList();
        return new InputScript(ordered);
    }

    private static Event? ParseLine(string[] parts)
    {
        if (parts.Length < 3 || !long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long frame) || frame < 1) return null;
        switch (parts[1].ToLowerInvariant())
        {
            case "press" or "release" when parts.Length == 3 && Buttons.TryGetValue(parts[2], out var key):
                return new Event(frame, false, parts[1].Equals("press", StringComparison.OrdinalIgnoreCase), key, default);
            case "click" when parts.Length == 4
                && float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) && float.IsFinite(x)
                && float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float y) && float.IsFinite(y):
                return new Event(frame, true, true, default, new Vector2(x, y));
            default:
                return null;
        }
    }

    // The text is what follows "type " on the line, inner spaces kept, so a name with a space can be typed.
    private static Event? ParseTyping(string line, string frameText)
    {
        if (!long.TryParse(frameText, NumberStyles.None, CultureInfo.InvariantCulture, out long frame) || frame < 1) return null;
        int at = line.IndexOf("type", StringComparison.OrdinalIgnoreCase) + "type".Length;
        string text = line[at..].Trim();
        return text.Length == 0 ? null : new Event(frame, false, false, default, default, text);
    }

    /// <summary>Puts the events of <paramref name="frame"/> (and any skipped before it) on the device, before that frame's poll.</summary>
    public void Apply(long frame, ScriptedInputDevice device)
    {
        while (next < events.Count && events[next].Frame <= frame)
        {
            var e = events[next++];
            if (e.Text is not null) device.Type(e.Text);
            else if (e.Click) device.Click(e.Position);
            else if (e.Press) device.Press(e.Key);
            else device.Release(e.Key);
        }
    }
}
