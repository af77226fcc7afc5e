using Velmora.Engine.Core;

namespace Velmora.Engine.UI;

/// <summary>Base of every UI component: it lives on an object with a <see cref="RectTransform"/>, added on first use.</summary>
public abstract class UIBehaviour : Component
{
    private RectTransform? rectTransformCache;
    private int sleepCheckedAt = -1;
    private bool underSleepingCanvas;

    public RectTransform rectTransform
        => rectTransformCache ??= GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>The nearest canvas up the tree (this object's own included), or none when not under one.</summary>
    public Canvas? canvas
    {
        get
        {
            for (var t = transform; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c) return c;
            return null;
        }
    }

    /// <summary>
    /// Whether a canvas from here up is switched off, as a hidden screen's is: nothing under it is drawn, so a look
    /// that only follows state (a button's tint and size) need not move until the screen wakes. Looked up again only
    /// when a canvas is switched or the tree changes, so asking every frame costs a field read.
    /// </summary>
    protected bool UnderSleepingCanvas()
    {
        int stamp = world.HierarchyStamp;
        if (stamp != sleepCheckedAt)
        {
            sleepCheckedAt = stamp;
            underSleepingCanvas = false;
            for (var t = transform; t is not null; t = t.parent)
            {
                if (t.gameObject.GetComponent<Canvas>() is { enabled: false })
                {
                    underSleepingCanvas = true;
                    break;
                }
            }
        }
        return underSleepingCanvas;
    }

    /// <summary>
    /// For an <c>Update</c> that has just found <see cref="UnderSleepingCanvas"/> and is returning with nothing done:
    /// it is left out of the frames until the tree changes, as it would only find the same again. Only where the
    /// <c>Update</c> that asks is the one the component runs (no subclass adds work of its own to it).
    /// </summary>
    protected void SleepUntilTreeChanges(Type updateDeclaredBy)
    {
        if (ComponentHooksCache.UpdateDeclarer(GetType()) == updateDeclaredBy) world.ParkUpdateUntilHierarchyChanges(this);
    }

    /// <summary>Whether every canvas group from here up lets its contents be used (interactable).</summary>
    public bool GroupsAllowInteraction()
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var group = t.gameObject.GetComponent<CanvasGroup>();
            if (group is { enabled: true, interactable: false }) return false;
            if (group is { enabled: true, ignoreParentGroups: true }) return true;
        }
        return true;
    }
}
