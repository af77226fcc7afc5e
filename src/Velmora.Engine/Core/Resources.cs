namespace Velmora.Engine.Core;

/// <summary>
/// The table of stored templates looked up by name ("PlayManager", "PlatformPhysical", ...). The game registers
/// its templates once at start-up; tests may replace one to build a smaller world.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);

    public static Template Register(string name, Func<GameObject> build)
    {
        var t = new Template(name, build);
        templates[name] = t;
        return t;
    }

    public static Template? Load(string? name) => name is not null && templates.TryGetValue(name, out var t) ? t : null;

    public static bool Contains(string name) => templates.ContainsKey(name);

    public static void Clear() => templates.Clear();
}
