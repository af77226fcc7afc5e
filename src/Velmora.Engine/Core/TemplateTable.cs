namespace Velmora.Engine.Core;

/// <summary>
/// One session's stored templates, looked up by name ("PlayManager", "PlatformPhysical", ...). The game registers
/// its templates at start-up; tests may replace one to build a smaller world. <see cref="Resources"/> reads the
/// current world's.
/// </summary>
public sealed class TemplateTable
{
    private readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);

    public Template Register(string name, Func<GameObject> build)
    {
        var t = new Template(name, build);
        templates[name] = t;
        return t;
    }

    public Template? Load(string? name) => name is not null && templates.TryGetValue(name, out var t) ? t : null;

    public bool Contains(string name) => templates.ContainsKey(name);
}
