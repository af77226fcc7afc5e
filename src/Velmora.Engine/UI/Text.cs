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
    private int[] codepoints = new int[16];
    private int length;
    private string textValue = "";
    private bool textIsCurrent = true;
    private int version;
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

    public Text() => raycastTarget = false;

    public string text
    {
        get
        {
            if (!textIsCurrent) { textValue = BuildString(); textIsCurrent = true; }
            return textValue;
        }
        set
        {
            value ??= "";
            if (textIsCurrent && (ReferenceEquals(value, textValue) || value == textValue)) return;
            textValue = value;
            textIsCurrent = true;
            Decode(value);
        }
    }

    /// <summary>Shows a whole number without making a string for it (scores, counters refreshed every frame).</summary>
    public void SetNumber(long value)
    {
        Span<int> digits = stackalloc int[20];
        int n = 0;
        ulong magnitude = value < 0 ? (ulong)(-(value + 1)) + 1 : (ulong)value;
        do { digits[n++] = '0' + (int)(magnitude % 10); magnitude /= 10; } while (magnitude > 0);
        int total = n + (value < 0 ? 1 : 0);
        bool same = total == length && (value >= 0 || codepoints[0] == '-');
        for (int i = 0; same && i < n; i++) same = codepoints[total - 1 - i] == digits[i];
        if (same) return;
        EnsureCapacity(total);
        int at = 0;
        if (value < 0) codepoints[at++] = '-';
        for (int i = n - 1; i >= 0; i--) codepoints[at++] = digits[i];
        length = total;
        textIsCurrent = false;
        version++;
    }

    /// <summary>The size the text is drawn at, in canvas units, as of the last layout (auto-size picks it).</summary>
    public float drawnFontSize { get; private set; }

    public int lineCount => layout.LineCount;

    /// <summary>Lays the text out for its current rect now; drawing does this on its own.</summary>
    public void EnsureLayout(IRenderer renderer)
    {
        var rt = rectTransform;
        var key = new LayoutKey(version, rt.pixelScale, rt.canvasScale, rt.screenRect.width, rt.screenRect.height, font ?? UIFont.Default,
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
        float size = autoSize ? MathF.Floor(MathF.Max(maxSize, minSize)) : fontSize;
        float smallest = autoSize ? MathF.Min(minSize, maxSize) : fontSize;
        while (true)
        {
            LayoutAt(renderer, size, scale, width);
            bool fits = !layout.Overflows && layout.LineCount * drawnPixels * lineSpacing <= height + 0.5f;
            if (!autoSize || fits || size - 1f < smallest) break;
            size -= 1f;
        }
        drawnFontSize = size;
    }

    /// <summary>
    /// The face comes at the canvas's pixel size; while an element's scale animates, the glyphs are drawn a little
    /// larger or smaller than rasterised (and exactly at it again once the tween rests).
    /// </summary>
    private void LayoutAt(IRenderer renderer, float size, float scale, float width)
    {
        int facePixels = PixelSize(size, faceScale);
        face = (font ?? UIFont.Default)?.Get(renderer, facePixels) ?? FallbackFace(renderer, facePixels);
        drawnPixels = scale == faceScale ? facePixels : size * scale;
        layout.Build(renderer, face, codepoints.AsSpan(0, length), drawnPixels, characterSpacing * scale, width, wrap);
    }

    /// <summary>Texts without any font share the backend's built-in face, loaded once per size like any other.</summary>
    private static FontFace FallbackFace(IRenderer renderer, int pixels) => (builtIn ??= new UIFont("")).Get(renderer, pixels);

    private static UIFont? builtIn;
    private float faceScale = 1f, drawnPixels;

    private static int PixelSize(float size, float scale) => Math.Max(1, (int)MathF.Round(size * scale, MidpointRounding.AwayFromZero));

    public override void Draw(IRenderer renderer, float groupAlpha)
    {
        if (length == 0) return;
        var tint = DrawColor(groupAlpha);
        if (tint.a <= 0f) return;
        EnsureLayout(renderer);
        if (shadowColor.a > 0f)
            DrawLines(renderer, shadowOffset * rectTransform.pixelScale, shadowColor.WithAlpha(shadowColor.a * tint.a));
        DrawLines(renderer, Vector2.Zero, tint);
    }

    private void DrawLines(IRenderer renderer, Vector2 shift, Color tint)
    {
        var box = rectTransform.screenRect;
        float pixels = drawnPixels, lineHeight = pixels * lineSpacing, spacing = characterSpacing * rectTransform.pixelScale;
        float blockHeight = (layout.LineCount - 1) * lineHeight + pixels;
        float y = box.y + Offset(verticalAlignment, box.height - blockHeight);
        for (int line = 0; line < layout.LineCount; line++, y += lineHeight)
        {
            if (layout.Count(line) == 0) continue;
            float x = box.x + Offset(horizontalAlignment, box.width - layout.Width(line));
            renderer.DrawCodepoints(face, codepoints.AsSpan(layout.Start(line), layout.Count(line)), new Vector2(x, y) + shift, pixels, spacing, tint);
        }
    }

    private static float Offset(TextAlignment alignment, float free) => alignment switch
    {
        TextAlignment.Center => free * 0.5f,
        TextAlignment.End => free,
        _ => 0f,
    };

    private void Decode(string value)
    {
        EnsureCapacity(value.Length);
        int n = 0;
        for (int i = 0; i < value.Length; i++)
        {
            if (char.IsHighSurrogate(value[i]) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
            {
                codepoints[n++] = char.ConvertToUtf32(value[i], value[i + 1]);
                i++;
            }
            else codepoints[n++] = value[i];
        }
        length = n;
        version++;
    }

    private void EnsureCapacity(int count)
    {
        if (codepoints.Length < count) codepoints = new int[Math.Max(count, codepoints.Length * 2)];
    }

    private string BuildString()
    {
        var sb = new System.Text.StringBuilder(length);
        for (int i = 0; i < length; i++) sb.Append(char.ConvertFromUtf32(codepoints[i]));
        return sb.ToString();
    }

    private readonly record struct LayoutKey(int version, float scale, float canvasScale, float width, float height, UIFont? font, float fontSize,
        bool autoSize, float minSize, float maxSize, bool wrap, float lineSpacing, float characterSpacing);
}
