namespace Velmora.Engine.Core;

/// <summary>
/// A thing in the world: a name, an active flag, a layer and tag, a <see cref="Transform"/> and the components
/// that give it behaviour. New objects join the current world at once; destruction waits for the end of the frame.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    private bool isActive = true;

    public GameObject(string name = "GameObject") : this(World.Current, name) { }

    public GameObject(World world, string name)
    {
        this.world = world ?? throw new InvalidOperationException("No world is running.");
        this.name = name;
        transform = new Transform(this);
        world.Register(this);
    }

    public string name { get; set; }
    public string tag { get; set; } = "Untagged";
    public int layer
    {
        get => layerValue;
        set
        {
            if (layerValue == value) return;
            layerValue = value;
            world.LayerChanged();
        }
    }

    private int layerValue;
    public Transform transform { get; }
    public World world { get; }
    public bool IsDestroyed { get; internal set; }
    internal bool PendingDestroy { get; set; }

    /// <summary>
    /// The object's rect transform once looked up (see <c>RectTransform.Of</c>): canvases find it for every element
    /// of every frame several times over.
    /// </summary>
    internal Component? rectTransformFound;

    /// <summary>
    /// Moves on whenever a component is added, destroyed or removed, so what is worked out from the object's
    /// components (the parts a canvas looks for on every element of every frame) can be kept until they change.
    /// </summary>
    internal int ComponentsVersion { get; private set; }

    internal void ComponentsChanged() => ComponentsVersion++;

    public IReadOnlyList<Component> Components => components;

    public bool activeSelf => isActive;

    public bool activeInHierarchy => isActive && !IsDestroyed && (transform.parent?.gameObject.activeInHierarchy ?? true);

    public void SetActive(bool value)
    {
        if (isActive == value) return;
        bool was = activeInHierarchy;
        isActive = value;
        if (was != activeInHierarchy) world.OnActiveChanged(this);
    }

    internal void OnHierarchyChanged()
    {
        world.HierarchyChanged();
        world.OnActiveChanged(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.gameObject is not null) throw new InvalidOperationException("A component belongs to one object only.");
        component.gameObject = this;
        components.Add(component);
        ComponentsChanged();
        world.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponentInternal(Component c)
    {
        if (components.Remove(c)) ComponentsChanged();
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].gameObject.GetComponentInChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) results.Add(t);
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].gameObject.GetComponentsInChildren(results);
    }

    /// <summary>Builds a fresh object from a named template (see <see cref="Resources"/>).</summary>
    public static GameObject Instantiate(Template template) => template.Create();

    /// <summary>Destroys the object and its children at the end of the frame; absent or already destroyed objects are ignored.</summary>
    public static void Destroy(GameObject? gameObject)
    {
        if (gameObject is null || gameObject.IsDestroyed || gameObject.PendingDestroy) return;
        gameObject.world.DestroyObject(gameObject);
    }

    public override string ToString() => name;
}
