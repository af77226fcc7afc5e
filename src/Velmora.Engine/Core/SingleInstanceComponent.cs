namespace Velmora.Engine.Core;

/// <summary>
/// A component of which one lives in the running world (a manager, a counter). The first one made becomes
/// <see cref="Instance"/>; a later one in the same world destroys its own object at once and does nothing else.
/// Subclasses do their creation work in <see cref="OnBecameInstance"/> and their clean-up in
/// <see cref="OnInstanceDestroyed"/>, which a refused duplicate never reaches.
/// </summary>
public abstract class SingleInstanceComponent<T> : Component where T : SingleInstanceComponent<T>
{
    private static T? instance;
    private bool isDuplicate;

    /// <summary>The live one, or null; one left over from an earlier world does not count.</summary>
    public static T? Instance => instance is not null && !instance.IsDestroyed && instance.world == World.Current ? instance : null;

    /// <summary>True for a second copy that was refused on creation.</summary>
    protected bool IsDuplicate => isDuplicate;

    protected internal sealed override void Awake()
    {
        if (Instance is not null)
        {
            isDuplicate = true;
            GameObject.Destroy(gameObject);
            return;
        }
        instance = (T)this;
        OnBecameInstance();
    }

    protected internal sealed override void OnDestroy()
    {
        if (isDuplicate) return;
        OnInstanceDestroyed();
        if (instance == this) instance = null;
    }

    /// <summary>Creation work of the one instance: subscribe, build, reset.</summary>
    protected virtual void OnBecameInstance() { }

    /// <summary>Clean-up of the one instance when it is destroyed.</summary>
    protected virtual void OnInstanceDestroyed() { }

    /// <summary>The last one made, even if it belongs to an earlier world (to let go of what it subscribed to).</summary>
    protected static T? LastInstance => instance;

    /// <summary>Forgets the instance without destroying it, as a freshly started game would know none.</summary>
    protected static void ForgetInstance() => instance = null;
}
