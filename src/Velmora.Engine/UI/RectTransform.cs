using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI;

/// <summary>
/// Where a UI element sits inside its parent, in canvas units (the reference resolution, origin top-left, y down).
/// Anchors are fractions of the parent's rect (0,0 top-left, 1,1 bottom-right); equal anchors pin a point, apart
/// they stretch. The pivot is the fraction of this rect that the anchored position places, and the point that
/// <see cref="scale"/> grows about. The owning <see cref="Canvas"/> lays the tree out once per frame.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchors' reference point, in canvas units.</summary>
    public Vector2 anchoredPosition;

    /// <summary>Size added to the distance between the anchors: the whole size when the anchors meet.</summary>
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>Uniform scale about the pivot, inherited by the children (selection pop, tweens).</summary>
    public float scale = 1f;

    /// <summary>The rect in unscaled canvas units, as of the last layout.</summary>
    public Rect rect { get; private set; }

    /// <summary>The rect in window pixels, scales of this element and its parents applied.</summary>
    public Rect screenRect { get; private set; }

    /// <summary>Window pixels per canvas unit for this element's contents (canvas scale times inherited scales).</summary>
    public float pixelScale { get; private set; } = 1f;

    /// <summary>
    /// Window pixels per canvas unit of the canvas itself, without the animated scales above: texts load their
    /// face at this size, so a button popping to 1.05 never rasterises a new font mid-tween.
    /// </summary>
    public float canvasScale { get; private set; } = 1f;

    public RectTransform? parentRect => transform.parent is { } p ? Of(p.gameObject) : null;

    /// <summary>
    /// The object's rect transform, or none: the same as asking for the component, kept on the object once found
    /// and looked up again only if that one is destroyed.
    /// </summary>
    internal static RectTransform? Of(GameObject go)
    {
        if (go.rectTransformFound is RectTransform { destroyed: false } kept) return kept;
        var found = go.GetComponent<RectTransform>();
        go.rectTransformFound = found;
        return found;
    }

    // The components of this object a canvas acts on (groups, masks, canvases, graphics), in component order, and the
    // object's own live canvas: looked for on every element in every layout, drawing and hit test, and kept until the
    // object's components change.
    private Component[] canvasParts = [];
    private int canvasPartCount;
    private Canvas? ownCanvas;
    private int canvasPartsVersion = -1;

    /// <summary>This object's groups, masks, canvases and graphics, destroyed ones still among them until removed.</summary>
    internal ReadOnlySpan<Component> CanvasParts
    {
        get
        {
            if (canvasPartsVersion != gameObject.ComponentsVersion) FindCanvasParts();
            return new ReadOnlySpan<Component>(canvasParts, 0, canvasPartCount);
        }
    }

    /// <summary>The canvas on this object, as <c>GetComponent&lt;Canvas&gt;()</c> finds it.</summary>
    internal Canvas? OwnCanvas
    {
        get
        {
            if (canvasPartsVersion != gameObject.ComponentsVersion) FindCanvasParts();
            return ownCanvas;
        }
    }

    private void FindCanvasParts()
    {
        var components = gameObject.Components;
        int count = 0;
        ownCanvas = null;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not (CanvasGroup or RectMask or Canvas or Graphic)) continue;
            if (count == canvasParts.Length) Array.Resize(ref canvasParts, Math.Max(2, count * 2));
            canvasParts[count++] = c;
            if (ownCanvas is null && c is Canvas canvas && !c.destroyed) ownCanvas = canvas;
        }
        Array.Clear(canvasParts, count, canvasParts.Length - count);
        canvasPartCount = count;
        canvasPartsVersion = gameObject.ComponentsVersion;
    }

    /// <summary>Pins the element to one anchor point of its parent, with the pivot on that point.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        anchorMin = anchorMax = pivot = anchor;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>Stretches over the parent, inset by the given margins (left, top, right, bottom).</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(top + bottom));
        anchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        return this;
    }

    /// <summary>
    /// Lays this element out inside <paramref name="parent"/> (canvas units) drawn through <paramref name="toScreen"/>,
    /// and hands the transform its children are drawn through back.
    /// </summary>
    internal UiTransform Layout(Rect parent, in UiTransform toScreen, bool pixelPerfect)
    {
        float x0 = parent.x + anchorMin.X * parent.width, x1 = parent.x + anchorMax.X * parent.width;
        float y0 = parent.y + anchorMin.Y * parent.height, y1 = parent.y + anchorMax.Y * parent.height;
        float width = x1 - x0 + sizeDelta.X, height = y1 - y0 + sizeDelta.Y;
        var pivotAt = new Vector2(x0 + (x1 - x0) * pivot.X + anchoredPosition.X, y0 + (y1 - y0) * pivot.Y + anchoredPosition.Y);
        rect = new Rect(pivotAt.X - width * pivot.X, pivotAt.Y - height * pivot.Y, width, height);

        var inner = scale == 1f ? toScreen : toScreen.ScaledAbout(pivotAt, scale);
        var r = inner.Apply(rect);
        if (pixelPerfect) r = Rect.FromMinMax(Round(new Vector2(r.xMin, r.yMin)), Round(new Vector2(r.xMax, r.yMax)));
        screenRect = r;
        pixelScale = inner.scale;
        canvasScale = inner.canvasScale;
        return inner;
    }

    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));
}
