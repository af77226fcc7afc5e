using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI;

/// <summary>
/// The root of one screen's UI and its single screen drawable. It lays its tree out in the reference resolution
/// (portrait 540 × 960 unless told otherwise), fits that to the window with bars where the shapes differ, draws
/// the tree in order (parents first, then children in sibling order) and hit-tests it in reverse, so what is drawn
/// on top is what the pointer reaches. Canvases stack by <see cref="sortingOrder"/>.
/// </summary>
public sealed class Canvas : UIBehaviour, IScreenDrawable
{
    public static readonly Vector2 DefaultReferenceResolution = new(540f, 960f);
    private const int MaxNestedClips = 8;

    /// <summary>The session's enabled root canvases: each world lists only its own.</summary>
    private sealed class EnabledList
    {
        public readonly List<Canvas> Canvases = new();
    }
    private readonly Rect[] clipStack = new Rect[MaxNestedClips];
    private int clipDepth;
    private int drawnAtFrame = -1, drawnWidth, drawnHeight;

    public Vector2 referenceResolution = DefaultReferenceResolution;
    public int sortingOrder;

    /// <summary>
    /// Lays the canvas out over the whole window rather than the reference shape fitted into it (same scale): an
    /// element anchored to the top hangs from the window's top edge in a tall window, and the sides of a wide one
    /// are there to place things in.
    /// </summary>
    public bool fillsWindow;

    /// <summary>Snaps every rect to whole pixels; screens turn it on only while they stand still.</summary>
    public bool pixelPerfect;
    public bool overridePixelPerfect;

    /// <summary>How the reference resolution fits the window, as of the last layout.</summary>
    public CanvasScaling scaling { get; private set; }

    /// <summary>Enabled canvases in no particular order; the event system sorts what it needs.</summary>
    public static IReadOnlyList<Canvas> Enabled => World.Current.Slot<EnabledList>().Canvases;

    public int ScreenOrder => sortingOrder;
    public bool IsVisible => isActiveAndEnabled;

    /// <summary>Whether the pointer reaches this canvas: it has an enabled <see cref="GraphicRaycaster"/>.</summary>
    public bool acceptsPointer => GetComponent<GraphicRaycaster>() is { isActiveAndEnabled: true };

    public static Canvas Create(string name, int sortingOrder = 0, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, keepWorldPosition: false);
        if (parent is not null) go.AddComponent<RectTransform>().Stretch();
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        go.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>
    /// A canvas under another canvas (a sub-menu's own) is drawn, laid out and hit-tested by the root one, in tree
    /// order; switching it (or its raycaster) off hides (or unplugs) its branch. Only root canvases are screen drawables.
    /// </summary>
    public bool isRootCanvas { get; private set; } = true;

    protected internal override void OnEnable()
    {
        world.HierarchyChanged();
        var above = transform.parent is null ? null : EventSystem.FindUp<Canvas>(transform.parent.gameObject);
        isRootCanvas = above is null;
        if (above is not null)
        {
            // A page waking under a shown screen is laid out at once, so what reads its rects before the next
            // drawing (a scroll view keeping the selection in view) reads where it stands, not where it slept.
            var root = above;
            while (!root.isRootCanvas && root.transform.parent is { } up && EventSystem.FindUp<Canvas>(up.gameObject) is { } next) root = next;
            if (root.isActiveAndEnabled) root.UpdateLayout(world.ScreenWidth, world.ScreenHeight);
            return;
        }
        var enabledCanvases = world.Slot<EnabledList>().Canvases;
        if (!enabledCanvases.Contains(this)) enabledCanvases.Add(this);
        world.AddScreenDrawable(this);
    }

    protected internal override void OnDisable()
    {
        world.HierarchyChanged();
        world.Slot<EnabledList>().Canvases.Remove(this);
        world.RemoveScreenDrawable(this);
    }

    /// <summary>Lays the tree out for a window of the given size; drawing and hit-testing both call it first.</summary>
    public void UpdateLayout(int screenWidth, int screenHeight)
    {
        scaling = fillsWindow
            ? CanvasScaling.FillWindow(referenceResolution, screenWidth, screenHeight)
            : CanvasScaling.Fit(referenceResolution, screenWidth, screenHeight);
        // In canvas units: the reference itself, or the window at the reference's scale.
        var size = fillsWindow && scaling.scale > 0f ? scaling.size / scaling.scale : referenceResolution;
        var root = rectTransform;
        root.anchorMin = root.anchorMax = root.pivot = Vector2.Zero;
        root.anchoredPosition = Vector2.Zero;
        root.sizeDelta = size;
        LayoutNode(root, new Rect(0, 0, size.X, size.Y), new UiTransform(scaling.offset, scaling.scale, scaling.scale), pixelPerfect);
    }

    private void LayoutNode(RectTransform node, Rect parent, in UiTransform toScreen, bool snap)
    {
        if (node.OwnCanvas is { } nested && nested != this)
        {
            // A switched-off canvas below is neither drawn nor hit-tested; it is laid out again once it wakes.
            if (!nested.enabled) return;
            if (nested.overridePixelPerfect) snap = nested.pixelPerfect;
        }
        var inner = node.Layout(parent, toScreen, snap);
        var children = node.transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (!child.activeSelf) continue;
            var rt = RectTransform.Of(child);
            if (rt is not null) LayoutNode(rt, node.rect, inner, snap);
        }
    }

    /// <summary>
    /// Lays the tree out for the pointer, unless the last drawing did so for a window of this size with no frame
    /// stepped since: nothing can have moved then, and the pointer should reach what is on the screen.
    /// </summary>
    internal void EnsureLayoutForInput(int screenWidth, int screenHeight)
    {
        if (drawnAtFrame == world.Clock.frameCount && drawnWidth == screenWidth && drawnHeight == screenHeight) return;
        UpdateLayout(screenWidth, screenHeight);
    }

    public void DrawScreen(IRenderer renderer)
    {
        UpdateLayout(renderer.ScreenWidth, renderer.ScreenHeight);
        drawnAtFrame = world.Clock.frameCount;
        drawnWidth = renderer.ScreenWidth;
        drawnHeight = renderer.ScreenHeight;
        clipDepth = 0;
        DrawNode(renderer, rectTransform, 1f);
    }

    private void DrawNode(IRenderer renderer, RectTransform node, float alpha)
    {
        var parts = node.CanvasParts;
        bool clips = false;
        for (int i = 0; i < parts.Length; i++)
        {
            var c = parts[i];
            if (c is CanvasGroup { enabled: true } group) alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
            else if (c is RectMask { enabled: true }) clips = true;
            else if (c is Canvas { enabled: false }) return;
        }
        if (alpha <= 0f) return;
        for (int i = 0; i < parts.Length; i++)
            if (parts[i] is Graphic { enabled: true } g) g.Draw(renderer, alpha);

        if (clips) PushClip(renderer, node.screenRect);
        var children = node.transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (!child.activeSelf) continue;
            var rt = RectTransform.Of(child);
            if (rt is not null) DrawNode(renderer, rt, alpha);
        }
        if (clips) PopClip(renderer);
    }

    private void PushClip(IRenderer renderer, Rect area)
    {
        if (clipDepth > 0) area = Intersect(area, clipStack[clipDepth - 1]);
        if (clipDepth < MaxNestedClips) clipStack[clipDepth] = area;
        clipDepth++;
        renderer.BeginClip(area);
    }

    private void PopClip(IRenderer renderer)
    {
        clipDepth--;
        renderer.EndClip();
        if (clipDepth > 0) renderer.BeginClip(clipStack[Math.Min(clipDepth, MaxNestedClips) - 1]);
    }

    internal static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>
    /// The top-most graphic under a window pixel that takes the pointer, or none. Later siblings are on top of
    /// earlier ones and children on top of their parent; masks clip, and groups that do not block let it through.
    /// </summary>
    public Graphic? HitTest(Vector2 pixel) => HitNode(rectTransform, pixel);

    private static Graphic? HitNode(RectTransform node, Vector2 pixel)
    {
        var parts = node.CanvasParts;
        for (int i = 0; i < parts.Length; i++)
        {
            var c = parts[i];
            if (c is CanvasGroup { enabled: true, blocksRaycasts: false }) return null;
            if (c is Canvas { isRootCanvas: false } nested && (!nested.enabled || !nested.acceptsPointer)) return null;
            if (c is RectMask { enabled: true } && !node.screenRect.Contains(pixel)) return null;
        }
        var children = node.transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].gameObject;
            if (!child.activeSelf) continue;
            var rt = RectTransform.Of(child);
            if (rt is null) continue;
            var hit = HitNode(rt, pixel);
            if (hit is not null) return hit;
        }
        for (int i = parts.Length - 1; i >= 0; i--)
            if (parts[i] is Graphic { enabled: true, raycastTarget: true } g && node.screenRect.Contains(pixel)) return g;
        return null;
    }
}
