using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;

namespace Velmora.Engine.UI;

/// <summary>
/// The one current selection and the input that drives the interface. Each frame, before the game's fixed
/// steps, it lays the enabled canvases out, sends pointer events to what the pointer hits (top canvas first,
/// last drawn first), then keys and pad to the selection, consuming what it handled so the runner never sees it.
/// Add it to one object; it registers itself as the world's input consumer, and as the world's current one, while enabled.
/// </summary>
public sealed class EventSystem : UIBehaviour, IInputConsumer
{
    private readonly PointerInput pointer = new();

    /// <summary>The object the pointer hovers (and lights up) now; none while it is outside the window or over nothing.</summary>
    public GameObject? hoveredGameObject => (pointer.Hovered as Component) is { destroyed: false } hovered ? hovered.gameObject : null;
    private readonly List<Canvas> sortedCanvases = new();
    private readonly Func<Vector2, bool> pointerOverUI;
    private GameObject? selected;

    public EventSystem() => pointerOverUI = IsPointerOverUI;

    /// <summary>The session's enabled event system.</summary>
    private sealed class SessionState
    {
        public EventSystem? Current;
    }

    /// <summary>The enabled event system of the current world, or none.</summary>
    public static EventSystem? current => World.Current.Slot<SessionState>().Current;

    public NavigationInputModule inputModule { get; } = new();

    /// <summary>Off: keys and pad no longer move, submit or cancel (the pointer still works).</summary>
    public bool sendNavigationEvents = true;

    /// <summary>Interfaces above other consumers see input first.</summary>
    public int inputOrder = 100;
    public int InputOrder => inputOrder;

    public GameObject? currentSelectedGameObject => selected is { IsDestroyed: false } ? selected : null;

    public Selectable? currentSelectedSelectable => currentSelectedGameObject?.GetComponent<Selectable>();

    public bool alreadySelecting { get; private set; }

    /// <summary>
    /// The last element selected, kept when the selection is let go: a click selects on the press and lets go on
    /// the release, and a screen the click left still knows which button it was.
    /// </summary>
    public GameObject? lastSelectedGameObject => lastSelected is { IsDestroyed: false } ? lastSelected : null;
    private GameObject? lastSelected;

    /// <summary>
    /// Whether the current selection came from a pointer press rather than keys, pad or code: a scroll view keeps
    /// only the latter in view, so a list never jumps under the finger that just touched it.
    /// </summary>
    public bool selectionMadeByPointer { get; private set; }

    /// <summary>Set by the pointer while it hands a press to what lies under it.</summary>
    internal bool pointerSelecting;

    protected internal override void OnEnable()
    {
        world.Slot<SessionState>().Current = this;
        world.AddInputConsumer(this);
        Input.Input.PointerOverUI = pointerOverUI;
    }

    protected internal override void OnDisable()
    {
        world.RemoveInputConsumer(this);
        var session = world.Slot<SessionState>();
        if (session.Current == this) session.Current = null;
        if (Input.Input.PointerOverUI == pointerOverUI) Input.Input.PointerOverUI = null;
    }

    /// <summary>Makes <paramref name="target"/> the selection (none clears it); the old one hears deselect first.</summary>
    public void SetSelectedGameObject(GameObject? target)
    {
        if (alreadySelecting || target == currentSelectedGameObject) return;
        alreadySelecting = true;
        try
        {
            currentSelectedSelectable?.OnDeselect();
            selected = target;
            if (target is not null) lastSelected = target;
            selectionMadeByPointer = target is not null && pointerSelecting;
            target?.GetComponent<Selectable>()?.OnSelect();
        }
        finally { alreadySelecting = false; }
    }

    public void ProcessInput()
    {
        if (!isActiveAndEnabled) return;
        SortCanvases();
        for (int i = 0; i < sortedCanvases.Count; i++) sortedCanvases[i].EnsureLayoutForInput(world.ScreenWidth, world.ScreenHeight);
        pointer.Process(this, Time.unscaledDeltaTime);
        if (sendNavigationEvents) inputModule.Process(this, Time.unscaledTimeAsDouble);
    }

    /// <summary>The graphic the pointer would land on at a window pixel: canvases top first, each in reverse draw order.</summary>
    public Graphic? Raycast(Vector2 pixel)
    {
        for (int i = 0; i < sortedCanvases.Count; i++)
        {
            var c = sortedCanvases[i];
            if (!c.isActiveAndEnabled || !c.acceptsPointer) continue;
            var hit = c.HitTest(pixel);
            if (hit is not null) return hit;
        }
        return null;
    }

    public bool IsPointerOverUI(Vector2 pixel) => Raycast(pixel) is not null;

    /// <summary>Highest sorting order first; insertion sort, as there are only a few and it allocates nothing.</summary>
    private void SortCanvases()
    {
        sortedCanvases.Clear();
        var all = Canvas.Enabled;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.world != world) continue;
            int at = sortedCanvases.Count;
            while (at > 0 && sortedCanvases[at - 1].sortingOrder < c.sortingOrder) at--;
            sortedCanvases.Insert(at, c);
        }
    }

    /// <summary>Finds the first component of type <typeparamref name="T"/> from <paramref name="start"/> up its parents.</summary>
    internal static T? FindUp<T>(GameObject? start) where T : class
    {
        for (var t = start?.transform; t is not null; t = t.parent)
        {
            var components = t.gameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T found && components[i] is Component { isActiveAndEnabled: true }) return found;
        }
        return null;
    }
}
