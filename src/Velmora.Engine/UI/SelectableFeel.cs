using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI;

/// <summary>
/// The look of a selectable's state beyond its colour: it grows a little while highlighted or selected, shrinks
/// while pressed, and draws an outline while selected by keys or pad, so the selection is never in doubt. Put it
/// after the button's image, so the outline lies on top. Reads the selectable; changes nothing in it.
/// </summary>
public sealed class SelectableFeel : Graphic
{
    public float highlightedScale = 1.05f;
    public float pressedScale = 0.97f;
    public float scaleSeconds = 0.12f;
    public float outlineThickness = 3f;
    public Color outlineColor = Color.White;

    /// <summary>Alpha of the labels under a disabled selectable, so an unusable button reads as such at a glance.</summary>
    public float disabledTextAlpha = 0.5f;

    /// <summary>A 9-slice ring drawn as the outline (see <see cref="UIFactory.RoundedOutline"/>); a square line without it.</summary>
    public Sprite? outlineSprite;
    public SliceBorders outlineSlice;
    public float outlineUnitsPerTexel = 1f;

    private Selectable? selectable;
    private Tween scaleTween = Tween.At(1f);
    private float scaleTarget = 1f;
    private bool shownDisabled;
    private readonly List<Text> labels = new();

    public SelectableFeel() => raycastTarget = false;

    protected internal override void Awake() => selectable = GetComponent<Selectable>();

    private bool sleptUnderCanvas;

    protected internal override void Update()
    {
        if (selectable is null) return;
        // Asleep under a hidden screen's canvas nothing of this is seen; on waking the size is the state's at once.
        if (UnderSleepingCanvas())
        {
            sleptUnderCanvas = true;
            SleepUntilTreeChanges(typeof(SelectableFeel));
            return;
        }
        float target = selectable.currentState switch
        {
            SelectionState.Pressed => pressedScale,
            SelectionState.Highlighted or SelectionState.Selected => highlightedScale,
            _ => 1f,
        };
        bool disabled = selectable.currentState == SelectionState.Disabled;
        if (disabled != shownDisabled) ShowDisabled(disabled);
        double now = Time.unscaledTimeAsDouble;
        if (sleptUnderCanvas)
        {
            sleptUnderCanvas = false;
            scaleTarget = target;
            scaleTween = Tween.At(target);
        }
        else if (target != scaleTarget) { scaleTarget = target; scaleTween.Start(now, target, scaleSeconds, Ease.OutCubic); }
        rectTransform.scale = scaleTween.Evaluate(now);
    }

    private void ShowDisabled(bool disabled)
    {
        shownDisabled = disabled;
        labels.Clear();
        gameObject.GetComponentsInChildren(labels);
        foreach (var label in labels) label.stateTint = Color.White.WithAlpha(disabled ? disabledTextAlpha : 1f);
    }

    public override void Draw(IRenderer renderer, float groupAlpha)
    {
        if (selectable is null || !selectable.hasSelection || !selectable.IsInteractable()) return;
        var tint = outlineColor.WithAlpha(outlineColor.a * color.a * groupAlpha);
        var rect = rectTransform.screenRect;
        if (outlineSprite is null)
        {
            renderer.DrawRectangleLines(rect, outlineThickness * rectTransform.pixelScale, tint);
            return;
        }
        var texture = outlineSprite.GetTexture(renderer);
        renderer.DrawNinePatch(texture, new Rect(0, 0, texture.Width, texture.Height), outlineSlice, rect,
            outlineUnitsPerTexel * rectTransform.pixelScale, tint);
    }
}
