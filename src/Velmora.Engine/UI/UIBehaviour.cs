using Velmora.Engine.Core;

namespace Velmora.Engine.UI;

/// <summary>Base of every UI component: it lives on an object with a <see cref="RectTransform"/>, added on first use.</summary>
public abstract class UIBehaviour : Component
{
    private RectTransform? rectTransformCache;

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
