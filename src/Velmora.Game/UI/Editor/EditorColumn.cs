using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Editor;
using Velmora.Game.Powerups;
using Velmora.Game.Stages;

namespace Velmora.Game.UI.Editor;

/// <summary>
/// The stage drawn as the shaft shows it: the play area between the two wall strips, each ledge in its wall and each
/// floating platform between, in the game's own tiles (a kind's tile on a platform that always carries it, the deadly
/// underside striped), with a ruler of heights, the chosen height as a line, a route when one was asked for, and the
/// platforms the game would discard framed in red. The pointer selects, drags (a platform's middle moves it, its
/// edges resize it, empty space scrolls) and the wheel scrolls; while selected, the arrows move the selected platform,
/// or scroll with none selected, and Left or Right with none selected leave for the buttons beside it.
/// </summary>
public sealed class EditorColumn : Selectable, IDragHandler, IScrollHandler
{
    /// <summary>How many units of height the view shows, from close to far; the game's camera shows 10.</summary>
    public static readonly float[] ZoomLevels = [6f, 10f, 15f, 25f, 40f];

    /// <summary>Each wall strip's width as a share of the play area's.</summary>
    public const float WallShare = 0.22f;

    /// <summary>Canvas units from a platform's edge within which a press grabs the edge rather than the platform.</summary>
    public const float EdgeGrab = 8f;

    /// <summary>How far one wheel notch scrolls, in shares of the view's height.</summary>
    public const float WheelShare = 0.1f;

    public EditorPage? page;
    public RectTransform? content;
    public UIImage[] bodies = [], undersides = [], frames = [];
    public UIImage? cursorLine, routeDot;
    public UIImage[] routeDots = [];
    public Text[] ruler = [];
    public Sprite? ledgeSprite, floatingSprite, hazardSprite;
    public readonly Dictionary<PowerupKind, Sprite> kindSprites = new(ReferenceEqualityComparer.Instance);

    /// <summary>The lowest height in view, units, and the index into <see cref="ZoomLevels"/>.</summary>
    public float ViewBottom { get; private set; }
    public int Zoom { get; private set; } = 1;
    public float VisibleUnits => ZoomLevels[Zoom];

    /// <summary>The chosen height (a click on empty space sets it): where new platforms go and play-tests start.</summary>
    public float CursorHeight { get; set; }

    /// <summary>The chosen place across the shaft, 0 to 1, where a new floating platform is centred.</summary>
    public float CursorAcross { get; set; } = 0.5f;

    private int drawnVersion = -1;
    private float drawnBottom = float.NaN, drawnZoom = float.NaN, drawnCursor = float.NaN;
    private object? drawnRoute;

    // The gesture the press began: moving the platform, one of its edges, or the view.
    private enum Grab { None, Move, Edge, Scroll }
    private Grab grab;
    private PlatformEdge grabbedEdge;
    private int grabbed = -1, gestures;
    private Vector2 grabStart;
    private float grabBottom, grabLeft, grabViewBottom;

    private StageEditor? Model => page?.Model;

    public void SetZoom(int level)
    {
        float middle = ViewBottom + VisibleUnits / 2f;
        Zoom = Math.Clamp(level, 0, ZoomLevels.Length - 1);
        ScrollTo(middle - VisibleUnits / 2f);
    }

    public void ScrollTo(float bottom)
    {
        float top = MathF.Max(Model?.Document.Length ?? 0f, CursorHeight) + VisibleUnits / 2f;
        ViewBottom = Math.Clamp(bottom, -1f, MathF.Max(-1f, top - VisibleUnits));
    }

    /// <summary>Scrolls so the height is in view, a little above the view's bottom.</summary>
    public void BringIntoView(float height)
    {
        if (height < ViewBottom + 0.5f || height > ViewBottom + VisibleUnits - 0.5f) ScrollTo(height - VisibleUnits * 0.3f);
    }

    // ---- geometry: canvas units inside the column, y down from its top ----

    private Rect Area => rectTransform.rect;
    private float UnitsToCanvas => Area.height / VisibleUnits;
    private float AcrossToCanvas => Area.width / (1f + 2f * WallShare);

    private float CanvasY(float height) => (ViewBottom + VisibleUnits - height) * UnitsToCanvas;
    private float CanvasX(float across) => (across + WallShare) * AcrossToCanvas;

    /// <summary>A window pixel as a place in the stage: height in units, and across the shaft (below 0 the left wall, above 1 the right).</summary>
    public (float Height, float Across) StageAt(Vector2 pixel)
    {
        var screen = rectTransform.screenRect;
        float fx = (pixel.X - screen.x) / MathF.Max(1f, screen.width), fy = (pixel.Y - screen.y) / MathF.Max(1f, screen.height);
        return (ViewBottom + (1f - fy) * VisibleUnits, fx * (1f + 2f * WallShare) - WallShare);
    }

    /// <summary>The window pixel a place in the stage is drawn at; for scripts and tests that aim at a platform.</summary>
    public Vector2 PixelAt(float height, float across)
    {
        var screen = rectTransform.screenRect;
        return new Vector2(screen.x + (across + WallShare) / (1f + 2f * WallShare) * screen.width,
            screen.y + (1f - (height - ViewBottom) / VisibleUnits) * screen.height);
    }

    // ---- drawing ----

    protected override void Update()
    {
        base.Update();
        if (Model is not { } model) return;
        if (model.Version == drawnVersion && ViewBottom == drawnBottom && VisibleUnits == drawnZoom && CursorHeight == drawnCursor
            && ReferenceEquals(page!.Route, drawnRoute)) return;
        (drawnVersion, drawnBottom, drawnZoom, drawnCursor, drawnRoute) = (model.Version, ViewBottom, VisibleUnits, CursorHeight, page!.Route);
        Redraw(model);
    }

    /// <summary>Lays the pictures out from the model; only when the stage or the view changed.</summary>
    public void Redraw(StageEditor model)
    {
        var platforms = model.Document.Platforms;
        var stageModes = model.Document.ResolvedStageModes(model.Table);
        var discarded = new HashSet<int>(model.Warnings.Where(w => w.IsOverlap).Select(w => w.Index));
        for (int i = 0; i < bodies.Length; i++)
        {
            bool shown = i < platforms.Count && platforms[i].Top >= ViewBottom && platforms[i].Bottom <= ViewBottom + VisibleUnits;
            bodies[i].gameObject.SetActive(shown);
            undersides[i].gameObject.SetActive(shown);
            frames[i].gameObject.SetActive(shown && (i == model.Selected || discarded.Contains(i)));
            if (!shown) continue;
            var p = platforms[i];
            var (x, y, w, h) = RectOf(p);
            bodies[i].rectTransform.Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
            var live = LiveKind(p, stageModes);
            bodies[i].sprite = live is not null && kindSprites.TryGetValue(live, out var tile) ? tile : p.IsFloating ? floatingSprite : ledgeSprite;
            bodies[i].color = live is null ? PlatformColour(p) : Color.Lerp(live.Tint, Color.White, 0.35f);
            float stripe = MathF.Min(h * 0.35f, 5f);
            undersides[i].rectTransform.Place(Vector2.Zero, new Vector2(x, y + h - stripe), new Vector2(w, stripe));
            frames[i].rectTransform.Place(Vector2.Zero, new Vector2(x - 3f, y - 3f), new Vector2(w + 6f, h + 6f));
            frames[i].color = discarded.Contains(i) ? EditorLook.Discarded : EditorLook.Selection;
        }
        if (cursorLine is not null)
        {
            bool inView = CursorHeight >= ViewBottom && CursorHeight <= ViewBottom + VisibleUnits;
            cursorLine.gameObject.SetActive(inView);
            cursorLine.rectTransform.Place(Vector2.Zero, new Vector2(0f, CanvasY(CursorHeight) - 1f), new Vector2(Area.width, 2f));
        }
        DrawRuler();
        DrawRoute();
    }

    private (float X, float Y, float W, float H) RectOf(EditedPlatform p)
    {
        float top = CanvasY(p.Top), height = MathF.Max(2f, (p.Top - p.Bottom) * UnitsToCanvas);
        return p.Type switch
        {
            PlatformType.LEFT_BORDER => (0f, top, WallShare * AcrossToCanvas, height),
            PlatformType.RIGHT_BORDER => (CanvasX(1f), top, WallShare * AcrossToCanvas, height),
            _ => (CanvasX(p.Left), top, MathF.Max(2f, (p.Right - p.Left) * AcrossToCanvas), height),
        };
    }

    /// <summary>The kind a platform always carries (the first in the table's order of priority), or none.</summary>
    private PowerupKind? LiveKind(EditedPlatform p, PowerupModes stageModes)
    {
        var played = p.ToPlatform(stageModes);
        foreach (var kind in Model!.Table.ByPriority)
            if (played.ModeOf(kind) == PowerupMode.ALWAYS) return kind;
        return null;
    }

    // Ledges in the game's first platform colour, floating obstacles a little warmer; the colours walk in play.
    private static Color PlatformColour(EditedPlatform p) => p.IsFloating ? EditorLook.Floating : EditorLook.Ledge;

    private void DrawRuler()
    {
        // A mark every few units, as many as fit: 1, 2 or 5 apart.
        float spacing = VisibleUnits <= 10f ? 1f : VisibleUnits <= 15f ? 2f : 5f;
        float first = MathF.Ceiling(ViewBottom / spacing) * spacing;
        for (int i = 0; i < ruler.Length; i++)
        {
            float height = first + i * spacing;
            bool shown = height >= 0f && height <= ViewBottom + VisibleUnits;
            ruler[i].gameObject.SetActive(shown);
            if (!shown) continue;
            ruler[i].SetNumber((int)height);
            ruler[i].rectTransform.Place(Vector2.Zero, new Vector2(2f, CanvasY(height) - 10f), new Vector2(40f, 20f));
        }
    }

    private void DrawRoute()
    {
        var path = page?.Route?.Path ?? [];
        int step = Math.Max(1, path.Count / Math.Max(1, routeDots.Length));
        for (int i = 0; i < routeDots.Length; i++)
        {
            int at = i * step;
            bool shown = at < path.Count && path[at].Height >= ViewBottom && path[at].Height <= ViewBottom + VisibleUnits;
            routeDots[i].gameObject.SetActive(shown);
            if (!shown) continue;
            var point = path[at];
            routeDots[i].color = point.Tap ? EditorLook.RouteTap : EditorLook.Route;
            float size = point.Tap ? 9f : 5f;
            routeDots[i].rectTransform.Place(Vector2.Zero, new Vector2(CanvasX(point.Across) - size / 2f, CanvasY(point.Height) - size / 2f), new Vector2(size, size));
        }
    }

    // ---- pointer ----

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        Select();
        if (Model is not { } model) return;
        var (height, across) = StageAt(eventData.position);
        grabStart = eventData.position;
        grabViewBottom = ViewBottom;
        int hit = HitAt(model, height, across);
        if (hit < 0)
        {
            model.Select(-1);
            grab = Grab.Scroll;
            CursorHeight = MathF.Max(0f, model.Snap ? EditorNumbers.Snap(height, model.VerticalStep) : height);
            CursorAcross = Math.Clamp(across, 0f, 1f);
            page!.Changed();
            return;
        }
        model.Select(hit);
        grabbed = hit;
        var p = model.Document.Platforms[hit];
        (grabBottom, grabLeft) = (p.Bottom, p.Left);
        grab = EdgeNear(p, eventData.position, out grabbedEdge) ? Grab.Edge : Grab.Move;
        gestures++;
        page!.Changed();
    }

    private int HitAt(StageEditor model, float height, float across)
    {
        // A thin platform is hard to hit: a press a few units away from it still takes it.
        float slack = EdgeGrab / UnitsToCanvas;
        for (int i = model.Document.Platforms.Count - 1; i >= 0; i--)
        {
            var p = model.Document.Platforms[i];
            if (height < p.Bottom - slack || height > p.Top + slack) continue;
            bool inside = p.Type switch
            {
                PlatformType.LEFT_BORDER => across < 0f,
                PlatformType.RIGHT_BORDER => across > 1f,
                _ => across >= p.Left - slack / 10f && across <= p.Right + slack / 10f,
            };
            if (inside) return i;
        }
        return -1;
    }

    private bool EdgeNear(EditedPlatform p, Vector2 pixel, out PlatformEdge edge)
    {
        var screen = rectTransform.screenRect;
        float pixelsPerUnit = screen.height / VisibleUnits, grabPixels = EdgeGrab * rectTransform.pixelScale;
        var top = PixelAt(p.Top, 0f).Y;
        var bottom = PixelAt(p.Bottom, 0f).Y;
        edge = PlatformEdge.Top;
        // Only a platform tall enough on screen to have a middle can be moved by its middle.
        if ((bottom - top) < 3f * grabPixels) return false;
        if (MathF.Abs(pixel.Y - top) <= grabPixels) return true;
        if (MathF.Abs(pixel.Y - bottom) <= grabPixels) { edge = PlatformEdge.Bottom; return true; }
        if (p.IsFloating)
        {
            float left = PixelAt(0f, p.Left).X, right = PixelAt(0f, p.Right).X;
            if (right - left >= 3f * grabPixels && MathF.Abs(pixel.X - left) <= grabPixels) { edge = PlatformEdge.Left; return true; }
            if (right - left >= 3f * grabPixels && MathF.Abs(pixel.X - right) <= grabPixels) { edge = PlatformEdge.Right; return true; }
        }
        _ = pixelsPerUnit;
        return false;
    }

    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (Model is not { } model) return;
        var screen = rectTransform.screenRect;
        var moved = eventData.position - grabStart;
        float unitsUp = -moved.Y / MathF.Max(1f, screen.height) * VisibleUnits;
        float acrossRight = moved.X / MathF.Max(1f, screen.width) * (1f + 2f * WallShare);
        string gesture = "drag " + gestures;
        switch (grab)
        {
            case Grab.Scroll:
                ScrollTo(grabViewBottom - unitsUp);
                break;
            case Grab.Move:
                model.MoveTo(grabbed, grabBottom + unitsUp, grabLeft + acrossRight, gesture);
                break;
            case Grab.Edge:
                var (height, across) = StageAt(eventData.position);
                model.Resize(grabbed, grabbedEdge, grabbedEdge is PlatformEdge.Top or PlatformEdge.Bottom ? height : across, gesture);
                break;
        }
        page!.Changed();
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        grab = Grab.None;
        Model?.EndGesture();
    }

    public void OnScroll(float notches) => ScrollTo(ViewBottom + notches * WheelShare * VisibleUnits);

    // ---- keys and pad while the column is selected ----

    public override bool OnMove(MoveDirection direction)
    {
        if (Model is not { } model) return false;
        int up = direction == MoveDirection.Up ? 1 : direction == MoveDirection.Down ? -1 : 0;
        int right = direction == MoveDirection.Right ? 1 : direction == MoveDirection.Left ? -1 : 0;
        if (model.SelectedPlatform is { } p)
        {
            // A ledge cannot move across: Left and Right take it to the other wall.
            if (!p.IsFloating && right != 0) model.SetType(model.Selected, right > 0 ? PlatformType.RIGHT_BORDER : PlatformType.LEFT_BORDER);
            else model.Nudge(model.Selected, up, right);
            BringIntoView(model.SelectedPlatform!.Bottom);
            page!.Changed();
            return true;
        }
        if (up == 0) return base.OnMove(direction);
        // With nothing selected, Up and Down move the chosen height, where the next platform goes: how a pad places.
        CursorHeight = MathF.Max(0f, (MathF.Round(CursorHeight / CursorStep(model)) + up) * CursorStep(model));
        BringIntoView(CursorHeight);
        page!.Changed();
        return true;
    }

    /// <summary>How far one press moves the chosen height: the grid's step, but never less than half a unit, so a pad crosses a stage in a few dozen presses.</summary>
    public const float MinCursorStep = 0.5f;

    private static float CursorStep(StageEditor model) => MathF.Max((float)model.VerticalStep, MinCursorStep);

    /// <summary>Submit selects the next platform up the column: how a pad picks one.</summary>
    public override bool OnSubmit()
    {
        if (Model is not { } model) return false;
        model.SelectNext(+1);
        if (model.SelectedPlatform is { } p) BringIntoView(p.Bottom);
        page!.Changed();
        return true;
    }

    /// <summary>Cancel lets go of the selected platform first; with none, the page hears it.</summary>
    public override bool OnCancel()
    {
        if (Model is not { Selected: >= 0 } model) return false;
        model.Select(-1);
        page!.Changed();
        return true;
    }
}
