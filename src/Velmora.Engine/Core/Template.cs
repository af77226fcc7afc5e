namespace Velmora.Engine.Core;

/// <summary>A named recipe that builds a fresh object each time it is instantiated; the game's stand-in for authored prefabs.</summary>
public sealed class Template
{
    private readonly Func<GameObject> build;

    public Template(string name, Func<GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    public GameObject Create() => build();

    public override string ToString() => Name;
}
