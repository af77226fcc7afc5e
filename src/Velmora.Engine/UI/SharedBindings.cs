using Velmora.Engine.Input;

namespace Velmora.Engine.UI;

/// <summary>
/// Which named buttons a press also reaches because they share a key or pad button with it: Space submits a
/// menu button and is also "Jump"; Up navigates and is also "Jump". When the interface takes such a press it
/// takes every button the same keys press, so nothing under the menu acts on it too. Worked out once.
/// </summary>
internal static class SharedBindings
{
    private static readonly Dictionary<string, string[]> byButton = new(StringComparer.Ordinal);
    private static readonly Dictionary<(string axis, int sign), string[]> byAxis = new();

    public static void ConsumeButton(string name)
    {
        Input.Input.Consume(name);
        string[]? shared;
        // Sessions may run side by side on their own threads (tests); the table is worked out once, under a lock.
        lock (byButton)
            if (!byButton.TryGetValue(name, out shared)) byButton[name] = shared = Build(FindButton(name));
        foreach (var other in shared) Input.Input.Consume(other);
    }

    public static void ConsumeAxis(string axis, int sign)
    {
        string[]? shared;
        lock (byAxis)
            if (!byAxis.TryGetValue((axis, sign), out shared)) byAxis[(axis, sign)] = shared = BuildForAxis(axis, sign);
        foreach (var other in shared) Input.Input.Consume(other);
    }

    private static InputBinding? FindButton(string name)
    {
        foreach (var b in InputMap.Buttons) if (b.Name == name) return b;
        return null;
    }

    private static string[] Build(InputBinding? source)
    {
        if (source is null) return [];
        return Sharing(source.Keys, source.PadButtons, except: source.Name);
    }

    private static string[] BuildForAxis(string axis, int sign)
    {
        foreach (var a in InputMap.Axes)
            if (a.Name == axis)
                return sign > 0 ? Sharing(a.PositiveKeys, [a.PositivePad], null) : Sharing(a.NegativeKeys, [a.NegativePad], null);
        return [];
    }

    private static string[] Sharing(Key[] keys, PadButton[] pads, string? except)
    {
        var names = new List<string>();
        foreach (var b in InputMap.Buttons)
            if (b.Name != except && (b.Keys.Intersect(keys).Any() || b.PadButtons.Intersect(pads).Any())) names.Add(b.Name);
        return names.ToArray();
    }
}
