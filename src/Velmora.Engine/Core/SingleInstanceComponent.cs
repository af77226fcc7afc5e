namespace Velmora.Engine.Core;

/// <summary>
/// A component of which one lives in a world (a manager, a counter). The first one made becomes
/// <see cref="Instance"/>; a later one in the same world destroys its own object at once and does nothing else.
/// Subclasses do their creation work in <see cref="OnBecameInstance"/> and their clean-up in
/// <see cref="OnInstanceDestroyed"/>, which a refused duplicate never reaches. The instance is held by the world,
/// so a new world knows none.
/// </summary>
public abstract class SingleInstanceComponent<T> : Component where T : SingleInstanceComponent<T>
{
    private bool isDuplicate;

    /// <summary>The live one of the current world, or null.</summary>
    public static T? Instance => LiveIn(World.Current);

    /// <summary>True for a second copy that was refused on creation.</summary>
    protected bool IsDuplicate => isDuplicate;

    private static T? LiveIn(World w)
    {
        var held = w.Slot<InstanceSlot>().Value;
        return held is not null && !held.IsDestroyed ? held : null;
    }

    protected internal sealed override void Awake()
    {
        if (LiveIn(world) is not null)
        {
            isDuplicate = true;
            GameObject.Destroy(gameObject);
            return;
        }
        world.Slot<InstanceSlot>().Value = (T)this;
        OnBecameInstance();
    }

    protected internal sealed override void OnDestroy()
    {
        if (isDuplicate) return;
        OnInstanceDestroyed();
        var slot = world.Slot<InstanceSlot>();
        if (slot.Value == this) slot.Value = null;
    }

    /// <summary>Creation work of the one instance: subscribe, build, reset.</summary>
    protected virtual void OnBecameInstance() { }

    /// <summary>Clean-up of the one instance when it is destroyed.</summary>
    protected virtual void OnInstanceDestroyed() { }

    /// <summary>Where a world keeps its one instance of <typeparamref name="T"/>.</summary>
    private sealed class InstanceSlot
    {
        public T? Value;
    }
}
