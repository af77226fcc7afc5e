using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI;

/// <summary>
/// A label. Sizes are canvas units; the face is loaded at the pixel size the text lands on, so it is crisp at any
/// window size. It wraps at spaces, aligns lines and the block, and with <see cref="autoSize"/> takes the largest
/// whole size between the limits that fits its rect. The text is decoded and laid out only when it, the rect or
/// the scale changes; drawing then allocates nothing. <see cref="SetNumber"/> shows a number without a string.
/// </summary>
public sealed class Text : Graphic
{
    private readonly CodepointBuffer codepoints = new();
    private string textValue = "";
    private bool textIsCurrent = true;
    private readonly TextLayout layout = new();
    private LayoutKey laidOut;
    private FontFace? face;

    public UIFont? font;
    public float fontSize = 28f;
    public bool autoSize;
    public float minSize = 14f, maxSize = 72f;
    public bool wrap = true;
    public TextAlignment horizontalAlignment = TextAlignment.Center;
    public TextAlignment verticalAlignment = TextAlignment.Center;

    /// <summary>Distance between baselines as a multiple of the size.</summary>
    public float lineSpacing = 1.15f;

    /// <summary>Extra canvas units after every glyph.</summary>
    public float characterSpacing;

    /// <summary>A drop shadow under the glyphs, so light text reads over a bright sky; clear for none.</summary>
    public Color shadowColor = Color.Clear;
    public Vector2 shadowOffset = new(0f, 2f);

    /// <summary>
    /// An outline around the glyphs, in canvas units, for text that must read over anything passing behind it (the
    /// in-play texts over a bright or dark sky); clear or zero width for none. Drawn as eight offset copies.
    /// </summary>
    public Color outlineColor = Color.Clear;
    public float outlineWidth;

    public Text() => raycastTarget = false;

    public string text
    {
        get
        {
            if (!textIsCurrent) { textValue = codepoints.ToString(); textIsCurrent = true; }
            return textValue;
        }
        set
        {
            value ??= "";
            if (textIsCurrent && (ReferenceEquals(value, textValue) || value == textValue)) return;
            textValue = value;
            textIsCurrent = true;
            codepoints.Set(value);
        }
    }

    /// <summary>Shows a whole number without making a string for it (scores, counters refreshed every frame).</summary>
    public void SetNumber(long value)
    {
        if (codepoints.SetNumber(value)) textIsCurrent = false;
    }

    /// <summary>Shows a number between a fixed prefix and suffix ("+12GP", "340 GP") without making a string.</summary>
    public void SetNumber(long value, string prefix, string suffix)
    {
        if (codepoints.SetNumber(value, prefix ?? "", suffix ?? "")) textIsCurrent = false;
    }

    /// <summary>The size the text is drawn at, in canvas units, as of the last layout (auto-size picks it).</summary>
    public float drawnFontSize { get; private set; }

    public int lineCount => layout.LineCount;

    /// <summary>Lays the text out for its current rect now; drawing does this on its own.</summary>
    public void EnsureLayout(IRenderer renderer)
    {
        var rt = rectTransform;
        var key = new LayoutKey(codepoints.Version, rt.pixelScale, rt.canvasScale, rt.screenRect.width, rt.screenRect.height, font ?? UIFont.Default,
            fontSize, autoSize, minSize, maxSize, wrap, lineSpacing, characterSpacing);
        float scale = rt.pixelScale, width = rt.screenRect.width, height = rt.screenRect.height;
        if (key == laidOut && face is not null)
        {
            // Unchanged since the last frame: a scale that has come to rest (a hovered button at 1.05) gets a
            // face of its own, so resting text is always rasterised at the size it is drawn.
            if (faceScale == scale || scale <= 0f) return;
            faceScale = scale;
        }
        else
        {
            laidOut = key;
            faceScale = rt.canvasScale > 0f ? rt.canvasScale : scale;
        }
        float size = autoSize ? FitSize(renderer, scale, width, height) : fontSize;
        LayoutAt(renderer, size, scale, width);
        drawnFontSize = size;
    }

    /// <summary>
    /// The largest whole size between the limits whose lines fit the rect (the smallest when none does). Glyph
    /// advances scale with the size, so every try measures with the one face of the nominal size: fitting loads
    /// no face but that one and the one finally drawn.
    /// </summary>
    private float FitSize(IRenderer renderer, float scale, float width, float height)
    {
        var probe = GetFace(renderer, PixelSize(fontSize, faceScale));
        float size = MathF.Floor(MathF.Max(maxSize, minSize)), smallest = MathF.Min(minSize, maxSize);
        for (; size - 1f >= smallest; size -= 1f)
        {
            float pixels = size * scale;
            layout.Build(renderer, probe, codepoints.Span, pixels, characterSpacing * scale, width, wrap);
            if (!layout.Overflows && layout.LineCount * pixels * lineSpacing <= height + 0.5f) break;
        }
        return size;
    }

    /// <summary>
    /// The face comes at the canvas's pixel size; while an element's scale animates, the glyphs are drawn a little
    /// larger or smaller than rasterised (and exactly at it again once the tween rests).
    /// </summary>
    private void LayoutAt(IRenderer renderer, float size, float scale, float width)
    {
        int facePixels = PixelSize(size, faceScale);
        face = GetFace(renderer, facePixels);
        drawnPixels = scale == faceScale ? facePixels : size * scale;
        layout.Build(renderer, face, codepoints.Span, drawnPixels, characterSpacing * scale, width, wrap);
    }

    /// <summary>
    /// Loads the face this text is drawn with on a canvas of <paramref name="canvasScale"/> (grown by
    /// <paramref name="grownScale"/>, for a selected button that has come to rest), ahead of its first showing;
    /// true when a face had to be loaded. Auto-sized texts choose their size from what they show, so they are left
    /// to their first layout, and nothing is loaded once the font keeps nearly as many sizes as it may.
    /// </summary>
    public bool PrepareFace(IRenderer renderer, float canvasScale, float grownScale = 1f)
    {
        if (autoSize || !(canvasScale > 0f)) return false;
        var uiFont = font ?? UIFont.Default ?? UIFont.BuiltIn;
        int before = uiFont.CachedSizeCount;
        if (before >= UIFont.MaxCachedSizes - UIFont.SizesKeptFreeByPreparation) return false;
        uiFont.Get(renderer, PixelSize(fontSize, canvasScale * grownScale));
        return uiFont.CachedSizeCount != before;
    }

    /// <summary>Texts without any font share the session's built-in face, loaded once per size like any other.</summary>
    private FontFace GetFace(IRenderer renderer, int pixels) => (font ?? UIFont.Default ?? UIFont.BuiltIn).Get(renderer, pixels);

    private float faceScale = 1f, drawnPixels;

    private static int PixelSize(float size, float scale) => Math.Max(1, (int)MathF.Round(size * scale, MidpointRounding.AwayFromZero));

    public override void Draw(IRenderer renderer, float groupAlpha)
    {
        // A minimised window lays everything out at scale 0: nothing to draw, and no 1-pixel face to load.
        if (codepoints.Length == 0 || rectTransform.pixelScale <= 0f) return;
        var tint = DrawColor(groupAlpha);
        if (tint.a <= 0f) return;
        EnsureLayout(renderer);
        if (shadowColor.a > 0f)
        {
            Span<Vector2> shadow = [shadowOffset * rectTransform.pixelScale];
            DrawLines(renderer, shadow, shadowColor.WithAlpha(shadowColor.a * tint.a));
        }
        if (outlineColor.a > 0f && outlineWidth > 0f) DrawOutline(renderer, outlineColor.WithAlpha(outlineColor.a * tint.a));
        Span<Vector2> none = [Vector2.Zero];
        DrawLines(renderer, none, tint);
    }

    private void DrawOutline(IRenderer renderer, Color tint)
    {
        // At least a pixel, so a thin outline does not vanish in a small window.
        float d = MathF.Max(1f, outlineWidth * rectTransform.pixelScale);
        float diagonal = d * 0.7071f;
        Span<Vector2> shifts = stackalloc Vector2[OutlineDirections.Length];
        for (int i = 0; i < OutlineDirections.Length; i++)
        {
            var dir = OutlineDirections[i];
            shifts[i] = dir * (dir.X != 0f && dir.Y != 0f ? diagonal : d);
        }
        DrawLines(renderer, shifts, tint);
    }

    private static readonly Vector2[] OutlineDirections =
        [new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f), new(1f, 1f), new(1f, -1f), new(-1f, 1f), new(-1f, -1f)];

    /// <summary>
    /// Every line once per shift, shift by shift (an outline's eight copies, one after another); where the lines go
    /// is worked out once for all the copies.
    /// </summary>
    private void DrawLines(IRenderer renderer, ReadOnlySpan<Vector2> shifts, Color tint)
    {
        var rt = rectTransform;
        var box = rt.screenRect;
        float pixels = drawnPixels, lineHeight = pixels * lineSpacing, spacing = characterSpacing * rt.pixelScale;
        float blockHeight = (layout.LineCount - 1) * lineHeight + pixels;
        float top = box.y + Offset(verticalAlignment, box.height - blockHeight);
        var glyphs = codepoints.Span;
        foreach (var shift in shifts)
        {
            float y = top;
            for (int line = 0; line < layout.LineCount; line++, y += lineHeight)
            {
                if (layout.Count(line) == 0) continue;
                float x = box.x + Offset(horizontalAlignment, box.width - layout.Width(line));
                renderer.DrawCodepoints(face!, glyphs.Slice(layout.Start(line), layout.Count(line)), new Vector2(x, y) + shift, pixels, spacing, tint);
            }
        }
    }

    private static float Offset(TextAlignment alignment, float free) => alignment switch
    {
        TextAlignment.Center => free * 0.5f,
        TextAlignment.End => free,
        _ => 0f,
    };

    private readonly record struct LayoutKey(int version, float scale, float canvasScale, float width, float height, UIFont? font, float fontSize,
        bool autoSize, float minSize, float maxSize, bool wrap, float lineSpacing, float characterSpacing);
}
