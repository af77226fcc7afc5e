using System.Collections.Concurrent;
using Velmora.Engine.Input;

namespace Velmora.Engine.UI;

/// <summary>
/// Which named buttons a press also reaches because they share a key or pad button with it: Space submits a
/// menu button and is also "Jump"; Up navigates and is also "Jump". When the interface takes such a press it
/// takes every button the same keys press, so nothing under the menu acts on it too. Worked out once.
/// </summary>
internal static class SharedBindings
{
    // Worked out from the fixed input map, the same for every session; concurrent, since sessions run on parallel threads.
    private static readonly ConcurrentDictionary<string, string[]> byButton = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<(string axis, int sign), string[]> byAxis = new();

    public static void ConsumeButton(string name)
    {
        Input.Input.Consume(name);
        var shared = byButton.GetOrAdd(name, static n => Build(FindButton(n)));
        foreach (var other in shared) Input.Input.Consume(other);
    }

    public static void ConsumeAxis(string axis, int sign)
    {
        var shared = byAxis.GetOrAdd((axis, sign), static key => BuildForAxis(key.axis, key.sign));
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
