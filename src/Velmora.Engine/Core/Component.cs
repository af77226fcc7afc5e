using System.Collections;
using Velmora.Engine.Routines;

namespace Velmora.Engine.Core;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Lifecycle, applied by <see cref="World"/> in this order:
/// <list type="number">
/// <item><c>Awake</c> once, when the component is added to an active object (or when its object first becomes active);</item>
/// <item><c>OnEnable</c> each time it becomes enabled and active;</item>
/// <item><c>Start</c> once, before its first <c>FixedUpdate</c> or <c>Update</c>;</item>
/// <item>each frame: <c>FixedUpdate</c> per due fixed step (followed by physics and contact callbacks), then <c>Update</c>,
/// then timer routines resume, then <c>LateUpdate</c>;</item>
/// <item><c>OnDisable</c> when disabled, deactivated or destroyed; <c>OnDestroy</c> at the end of the frame it was destroyed in.</item>
/// </list>
/// Only the hooks a type overrides are ever called, so empty hooks cost nothing.
/// </summary>
public abstract class Component
{
    private bool isEnabled = true;

    private GameObject owner = null!;

    // The object's transform and world, kept beside the object: hot paths (physics syncs, every hook) read them for
    // every component every step, and this saves going through the object each time. Both are fixed per object.
    private Transform ownTransform = null!;
    private World ownWorld = null!;

    public GameObject gameObject
    {
        get => owner;
        internal set
        {
            owner = value;
            ownTransform = value.transform;
            ownWorld = value.world;
        }
    }

    public Transform transform => ownTransform;
    public World world => ownWorld;
    public string name => gameObject.name;

    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal bool destroyed;

    /// <summary>
    /// Switched on while its object already waits for removal: only a component whose Awake destroyed its own object
    /// is, as every other way on checks first. The loop reads this instead of going through the object each hook.
    /// </summary>
    internal bool switchedOnWhileObjectDestroyed;

    /// <summary>Left out of <c>Update</c> while the world's hierarchy stamp stays at <see cref="updateParkedAt"/>.</summary>
    internal bool updateParked;
    internal int updateParkedAt;
    internal readonly ComponentHooks hooks;

    protected Component() => hooks = ComponentHooksCache.For(GetType());

    /// <summary>Whether this component's per-frame hooks run (its object must be active too).</summary>
    public bool enabled
    {
        get => isEnabled;
        set
        {
            if (isEnabled == value) return;
            isEnabled = value;
            gameObject?.world.RefreshEnabledState(this);
        }
    }

    public bool isActiveAndEnabled => enabled && !destroyed && gameObject.activeInHierarchy;
    public bool IsDestroyed => destroyed;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => gameObject.AddComponent<T>();

    /// <summary>Starts a timer routine that resumes after every <c>Update</c> until it ends; it stops with this component.</summary>
    public Routine StartRoutine(IEnumerator routine) => world.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => world.Routines.StopAllOf(this);

    /// <summary>Destroys a component or a whole object at the end of the frame.</summary>
    public static void Destroy(Component component) => component.gameObject.world.DestroyComponent(component);

    public static void Destroy(GameObject? gameObject) => GameObject.Destroy(gameObject);
}
