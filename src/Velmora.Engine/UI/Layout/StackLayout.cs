using System.Numerics;

namespace Velmora.Engine.UI;

/// <summary>
/// Lines up the active children of its object, in sibling order, top to bottom or left to right, with
/// <see cref="spacing"/> between them and <see cref="padding"/> inside its rect, and links their navigation in the
/// same order: a screen's layout is also the path keys and pad take through it. Each child keeps its own length
/// along the stack (its size); across it, children align by <see cref="childAlignment"/> (or their
/// <see cref="LayoutItem"/>). A child holding selectables links through its edge: a row under a button is entered at
/// its first button and left back up to that button; two rows of as many buttons link button to button, so stacked
/// rows read as a table. Stacks nest, also inside other elements (a panel, a scroll view), and are arranged first;
/// with <see cref="fitContent"/> a stack takes the size of what it holds (a scrolled list's content, a row of buttons).
/// <para>
/// The layout happens when <see cref="Arrange"/> is called (after building, and whenever the children shown
/// change): it writes anchors, pivots and positions, so the canvas lays the tree out every frame as before and
/// a stack costs nothing per frame. Arranging a second time allocates nothing.
/// </para>
/// </summary>
public sealed class StackLayout : UIBehaviour
{
    public LayoutAxis axis = LayoutAxis.Vertical;
    public float spacing;
    public LayoutPadding padding;

    /// <summary>Across the stack: where each child sits.</summary>
    public LayoutAlignment childAlignment = LayoutAlignment.Center;

    /// <summary>Along the stack: where the block of children sits when it is shorter than the rect (Start, Center or End).</summary>
    public LayoutAlignment placement = LayoutAlignment.Start;

    /// <summary>Sizes the stack to its children and padding, along it and across it.</summary>
    public bool fitContent;

    /// <summary>Links the children's navigation in order.</summary>
    public bool linksNavigation = true;

    /// <summary>Also links the last child back to the first, and the first on to the last.</summary>
    public bool wrapsNavigation;

    private readonly List<RectTransform> items = new();
    private readonly List<Selectable> leaving = new(), entering = new();

    private bool Vertical => axis == LayoutAxis.Vertical;

    /// <summary>Places the children (inner stacks first) and links their navigation.</summary>
    public void Arrange()
    {
        CollectItems();
        bool vertical = Vertical;
        float padStart = vertical ? padding.top : padding.left, padEnd = vertical ? padding.bottom : padding.right;
        float crossStart = vertical ? padding.left : padding.top, crossEnd = vertical ? padding.right : padding.bottom;

        int filler = -1;
        float total = 0f, widest = 0f;
        for (int i = 0; i < items.Count; i++)
        {
            if (filler < 0 && IsFiller(items[i])) filler = i;
            else total += Along(items[i].sizeDelta);
            if (AlignmentOf(items[i]) != LayoutAlignment.Fill) widest = MathF.Max(widest, Across(items[i].sizeDelta));
        }
        if (items.Count > 1) total += spacing * (items.Count - 1);
        if (fitContent)
            rectTransform.sizeDelta = vertical
                ? new Vector2(widest + crossStart + crossEnd, total + padStart + padEnd)
                : new Vector2(total + padStart + padEnd, widest + crossStart + crossEnd);

        float blockAnchor = filler >= 0 ? 0f : placement switch { LayoutAlignment.Center => 0.5f, LayoutAlignment.End => 1f, _ => 0f };
        float blockStart = filler >= 0 ? padStart : placement switch
        {
            LayoutAlignment.Center => (padStart - padEnd) / 2f - total / 2f,
            LayoutAlignment.End => -padEnd - total,
            _ => padStart,
        };

        float head = 0f;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            float length = Along(item.sizeDelta);
            if (i == filler)
            {
                float tail = TailLength(i + 1) + (i + 1 < items.Count ? spacing : 0f) + padEnd;
                float before = padStart + head;
                PlaceAlong(item, 0f, 1f, 0.5f, (before - tail) / 2f, -(before + tail));
                head += spacing;
                continue;
            }
            if (filler >= 0 && i > filler) PlaceAlong(item, 1f, 1f, 0f, -padEnd - TailLength(i), length);
            else PlaceAlong(item, blockAnchor, blockAnchor, 0f, blockStart + head, length);
            head += length + spacing;
            PlaceAcross(item, AlignmentOf(item), crossStart, crossEnd);
        }
        if (filler >= 0) PlaceAcross(items[filler], AlignmentOf(items[filler]), crossStart, crossEnd);
        if (linksNavigation) LinkNavigation();
    }

    private void CollectItems()
    {
        items.Clear();
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (!child.activeSelf || RectTransform.Of(child) is not { } rect) continue;
            ArrangeNested(child);
            items.Add(rect);
        }
    }

    /// <summary>Arranges the stacks in <paramref name="go"/>, however deep inside other elements (a panel, a scroll view's content) they sit.</summary>
    private static void ArrangeNested(Velmora.Engine.Core.GameObject go)
    {
        if (go.GetComponent<StackLayout>() is { } stack)
        {
            stack.Arrange();
            return;
        }
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].gameObject.activeSelf) ArrangeNested(children[i].gameObject);
    }

    /// <summary>The length from the start of item <paramref name="from"/> to the end of the last item.</summary>
    private float TailLength(int from)
    {
        float length = 0f;
        for (int i = from; i < items.Count; i++) length += Along(items[i].sizeDelta) + (i > from ? spacing : 0f);
        return length;
    }

    private float Along(Vector2 v) => Vertical ? v.Y : v.X;
    private float Across(Vector2 v) => Vertical ? v.X : v.Y;

    private static bool IsFiller(RectTransform item) => item.gameObject.GetComponent<LayoutItem>() is { fillsRemainingSpace: true };

    private LayoutAlignment AlignmentOf(RectTransform item)
        => item.gameObject.GetComponent<LayoutItem>()?.alignment is { } own ? own : childAlignment;

    private void PlaceAlong(RectTransform item, float anchorMin, float anchorMax, float pivot, float position, float length)
    {
        if (Vertical)
        {
            item.anchorMin = item.anchorMin with { Y = anchorMin };
            item.anchorMax = item.anchorMax with { Y = anchorMax };
            item.pivot = item.pivot with { Y = pivot };
            item.anchoredPosition = item.anchoredPosition with { Y = position };
            item.sizeDelta = item.sizeDelta with { Y = length };
        }
        else
        {
            item.anchorMin = item.anchorMin with { X = anchorMin };
            item.anchorMax = item.anchorMax with { X = anchorMax };
            item.pivot = item.pivot with { X = pivot };
            item.anchoredPosition = item.anchoredPosition with { X = position };
            item.sizeDelta = item.sizeDelta with { X = length };
        }
    }

    private void PlaceAcross(RectTransform item, LayoutAlignment alignment, float start, float end)
    {
        float anchorMin, anchorMax, pivot, position, size = Across(item.sizeDelta);
        switch (alignment)
        {
            case LayoutAlignment.Start: (anchorMin, anchorMax, pivot, position) = (0f, 0f, 0f, start); break;
            case LayoutAlignment.End: (anchorMin, anchorMax, pivot, position) = (1f, 1f, 1f, -end); break;
            case LayoutAlignment.Fill: (anchorMin, anchorMax, pivot, position, size) = (0f, 1f, 0.5f, (start - end) / 2f, -(start + end)); break;
            default: (anchorMin, anchorMax, pivot, position) = (0.5f, 0.5f, 0.5f, (start - end) / 2f); break;
        }
        if (Vertical)
        {
            item.anchorMin = item.anchorMin with { X = anchorMin };
            item.anchorMax = item.anchorMax with { X = anchorMax };
            item.pivot = item.pivot with { X = pivot };
            item.anchoredPosition = item.anchoredPosition with { X = position };
            item.sizeDelta = item.sizeDelta with { X = size };
        }
        else
        {
            item.anchorMin = item.anchorMin with { Y = anchorMin };
            item.anchorMax = item.anchorMax with { Y = anchorMax };
            item.pivot = item.pivot with { Y = pivot };
            item.anchoredPosition = item.anchoredPosition with { Y = position };
            item.sizeDelta = item.sizeDelta with { Y = size };
        }
    }

    // ---- navigation ----

    private void LinkNavigation()
    {
        int first = -1, previous = -1;
        for (int i = 0; i < items.Count; i++)
        {
            if (!HasSelectables(items[i].gameObject)) continue;
            if (first < 0) first = i;
            if (previous >= 0) Link(items[previous], items[i]);
            previous = i;
        }
        if (wrapsNavigation && first >= 0 && previous > first) Link(items[previous], items[first]);
    }

    /// <summary>Links the end of <paramref name="from"/> to the start of <paramref name="to"/>, both ways.</summary>
    private void Link(RectTransform from, RectTransform to)
    {
        bool vertical = Vertical;
        leaving.Clear();
        entering.Clear();
        Edge(from.gameObject, vertical ? MoveDirection.Down : MoveDirection.Right, leaving);
        Edge(to.gameObject, vertical ? MoveDirection.Up : MoveDirection.Left, entering);
        if (leaving.Count == 0 || entering.Count == 0) return;
        bool pairwise = leaving.Count == entering.Count;
        for (int i = 0; i < leaving.Count; i++) SetLink(leaving[i], vertical ? MoveDirection.Down : MoveDirection.Right, entering[pairwise ? i : 0]);
        for (int i = 0; i < entering.Count; i++) SetLink(entering[i], vertical ? MoveDirection.Up : MoveDirection.Left, leaving[pairwise ? i : 0]);
    }

    private static void SetLink(Selectable selectable, MoveDirection direction, Selectable target)
    {
        var n = selectable.navigation;
        selectable.navigation = direction switch
        {
            MoveDirection.Up => n with { selectOnUp = target },
            MoveDirection.Down => n with { selectOnDown = target },
            MoveDirection.Left => n with { selectOnLeft = target },
            _ => n with { selectOnRight = target },
        };
    }

    private static bool HasSelectables(Velmora.Engine.Core.GameObject go)
    {
        if (go.GetComponent<Selectable>() is { navigation.mode: not NavigationMode.None }) return true;
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].gameObject.activeSelf && HasSelectables(children[i].gameObject)) return true;
        return false;
    }

    /// <summary>
    /// The selectables of <paramref name="go"/> that face <paramref name="side"/> (the way out of it): a button is its
    /// own edge; a stack along that direction shows the edge of its first or last child, a stack across it the edges
    /// of all its children in order; anything else the edges of its children.
    /// </summary>
    private static void Edge(Velmora.Engine.Core.GameObject go, MoveDirection side, List<Selectable> into)
    {
        if (go.GetComponent<Selectable>() is { } own)
        {
            if (own.navigation.mode != NavigationMode.None) into.Add(own);
            return;
        }
        var children = go.transform.Children;
        if (go.GetComponent<StackLayout>() is { } stack
            && stack.Vertical == side is MoveDirection.Up or MoveDirection.Down)
        {
            // Along the stack: the child nearest that side that has any.
            bool fromEnd = side is MoveDirection.Down or MoveDirection.Right;
            for (int k = 0; k < children.Count; k++)
            {
                var child = children[fromEnd ? children.Count - 1 - k : k].gameObject;
                if (!child.activeSelf) continue;
                int before = into.Count;
                Edge(child, side, into);
                if (into.Count > before) return;
            }
            return;
        }
        for (int k = 0; k < children.Count; k++)
            if (children[k].gameObject.activeSelf) Edge(children[k].gameObject, side, into);
    }
}
