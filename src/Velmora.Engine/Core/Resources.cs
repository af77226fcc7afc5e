namespace Velmora.Engine.Core;

/// <summary>
/// The table of stored templates looked up by name, as the code reads it: a view of the current world's
/// <see cref="TemplateTable"/>, so a new session starts with none.
/// </summary>
public static class Resources
{
    public static Template Register(string name, Func<GameObject> build) => World.Current.Templates.Register(name, build);

    public static Template? Load(string? name) => World.Current.Templates.Load(name);

    public static bool Contains(string name) => World.Current.Templates.Contains(name);
}
