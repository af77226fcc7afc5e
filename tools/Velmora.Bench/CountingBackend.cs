using System.Numerics;
using Velmora.Engine.Audio;
using Velmora.Engine.Backends;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;

namespace Velmora.Bench;

/// <summary>
/// The window backend as the game sees it, but counting what each frame asks to draw: rectangles and lines,
/// textured quads (panels and the sky's overlay among them) with the pixels they cover, and texts with their glyphs.
/// The bare loop then draws the same amounts.
/// </summary>
internal sealed class CountingBackend(IPlatformBackend inner) : IPlatformBackend
{
    private readonly CountingRenderer renderer = new(inner.Renderer);

    public CountingRenderer Counter => renderer;

    public bool IsHeadless => inner.IsHeadless;
    public string? FindDisplayProblem() => inner.FindDisplayProblem();
    public void Open(WindowSettings settings) => inner.Open(settings);
    public bool CloseRequested => inner.CloseRequested;
    public float BeginFrame() => inner.BeginFrame();
    public void EndFrame() => inner.EndFrame();
    public double RealTime => inner.RealTime;
    public bool IsFocused => inner.IsFocused;
    public bool IsMinimized => inner.IsMinimized;
    public IInputDevice Input => inner.Input;
    public IRenderer Renderer => renderer;
    public IAudioDevice Audio => inner.Audio;
    public void SetVSync(bool enabled) => inner.SetVSync(enabled);
    public void SetTargetFrameRate(int framesPerSecond) => inner.SetTargetFrameRate(framesPerSecond);
    public bool SaveScreenshot(string path) => inner.SaveScreenshot(path);
    public void Dispose() => inner.Dispose();
}

/// <summary>
/// Passes every call on, the interface's drawing (faces, glyph runs, panels, clips, the sky) included, and adds up,
/// while <see cref="Counting"/>, what was drawn. A call left to the interface's default would draw nothing in the
/// window, so every one is passed on here.
/// </summary>
internal sealed class CountingRenderer(IRenderer inner) : IRenderer
{
    private Vector2 pixelsPerUnit = Vector2.One;
    private ViewRect? view;

    private static readonly object Shapes = new(), Font = new();
    private object? bound;

    public bool Counting { get; set; }

    /// <summary>Times a draw needed another texture than the one before it (shapes and text count as textures of their own): each ends a batch.</summary>
    public long TextureSwitches { get; private set; }
    public long Frames { get; set; }
    public long Rectangles { get; private set; }
    public double RectanglePixels { get; private set; }
    public long Quads { get; private set; }
    public double QuadPixels { get; private set; }
    public long Texts { get; private set; }
    public double TextSizes { get; private set; }
    public long TextGlyphs { get; private set; }

    public int ScreenWidth => inner.ScreenWidth;
    public int ScreenHeight => inner.ScreenHeight;

    public void Clear(Color color) => inner.Clear(color);

    public void BeginWorld(in ViewRect view)
    {
        pixelsPerUnit = new Vector2(ScreenWidth / (2f * view.halfWidth), ScreenHeight / (2f * view.halfHeight));
        this.view = view;
        inner.BeginWorld(view);
    }

    public void EndWorld()
    {
        pixelsPerUnit = Vector2.One;
        view = null;
        inner.EndWorld();
    }

    public void DrawRectangle(Rect rect, Color color)
    {
        if (Counting) { Rectangles++; RectanglePixels += PixelsOf(rect); Bind(Shapes); }
        inner.DrawRectangle(rect, color);
    }

    public void DrawRectangleLines(Rect rect, float thickness, Color color)
    {
        if (Counting) { Bind(Shapes); Rectangles++; RectanglePixels += Math.Min(PixelsOf(rect), 2 * (Math.Abs(rect.width) * pixelsPerUnit.X + Math.Abs(rect.height) * pixelsPerUnit.Y) * thickness * pixelsPerUnit.X); }
        inner.DrawRectangleLines(rect, thickness, color);
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        if (Counting) { Bind(Shapes); Rectangles++; RectanglePixels += Vector2.Distance(from * pixelsPerUnit, to * pixelsPerUnit) * thickness * pixelsPerUnit.X; }
        inner.DrawLine(from, to, thickness, color);
    }

    public void DrawTexture(Texture texture, Rect source, Rect dest, Color tint, float rotationDegrees = 0f)
    {
        CountQuad(dest, texture);
        inner.DrawTexture(texture, source, dest, tint, rotationDegrees);
    }

    public void DrawTextureTiled(Texture texture, Rect dest, Vector2 tiles, Vector2 offset, Color tint)
    {
        CountQuad(dest, texture);
        inner.DrawTextureTiled(texture, dest, tiles, offset, tint);
    }

    public void DrawText(Utf8Text text, Vector2 position, float fontSize, Color color)
    {
        if (Counting && text.Length > 0) { Texts++; TextSizes += fontSize; TextGlyphs += text.Length; Bind(Font); }
        inner.DrawText(text, position, fontSize, color);
    }

    public void DrawCodepoints(FontFace font, ReadOnlySpan<int> codepoints, Vector2 position, float fontSize, float spacing, Color color)
    {
        if (Counting && !codepoints.IsEmpty) { Texts++; TextSizes += fontSize; TextGlyphs += codepoints.Length; Bind(font); }
        inner.DrawCodepoints(font, codepoints, position, fontSize, spacing, color);
    }

    public void DrawNinePatch(Texture texture, Rect source, SliceBorders borders, Rect dest, float borderScale, Color tint)
    {
        CountQuad(dest, texture);
        inner.DrawNinePatch(texture, source, borders, dest, borderScale, tint);
    }

    /// <summary>The window's renderer draws an opaque sky with an overlay as one quad of the two laid together, and so is it counted.</summary>
    public void DrawSkyQuad(Rect dest, Color skyColor, Texture? overlay, Color overlayTint, Vector2 textureScale, Vector2 textureOffset)
    {
        bool overlaid = overlay is not null && overlayTint.a > 0f;
        if (Counting && !(overlaid && skyColor.a >= 1f)) { Bind(Shapes); Rectangles++; RectanglePixels += PixelsOf(dest); }
        if (overlaid) CountQuad(dest, overlay!);
        inner.DrawSkyQuad(dest, skyColor, overlay, overlayTint, textureScale, textureOffset);
    }

    public FontFace LoadFont(string path, int pixelSize) => inner.LoadFont(path, pixelSize);
    public void UnloadFont(FontFace font) => inner.UnloadFont(font);
    public float GetGlyphAdvance(FontFace font, int codepoint, float fontSize) => inner.GetGlyphAdvance(font, codepoint, fontSize);
    public void PrepareSkyOverlay(Texture overlay) => inner.PrepareSkyOverlay(overlay);
    public void BeginClip(Rect area) => inner.BeginClip(area);
    public void EndClip() => inner.EndClip();

    public Vector2 MeasureText(Utf8Text text, float fontSize) => inner.MeasureText(text, fontSize);
    public Texture CreateTexture(Image image, bool repeat = false, bool smooth = true) => inner.CreateTexture(image, repeat, smooth);

    private void Bind(object what)
    {
        if (!ReferenceEquals(what, bound)) TextureSwitches++;
        bound = what;
    }

    private void CountQuad(Rect dest, Texture texture)
    {
        if (!Counting) return;
        Bind(texture.BackendHandle ?? texture);
        Quads++;
        QuadPixels += PixelsOf(dest);
    }

    /// <summary>Pixels of the window a rect covers.</summary>
    private double PixelsOf(Rect dest)
    {
        // Only what lands inside the window costs fill (rotation is ignored: the game's quads barely turn).
        float x0 = Math.Min(dest.x, dest.xMax), x1 = Math.Max(dest.x, dest.xMax);
        float y0 = Math.Min(dest.y, dest.yMax), y1 = Math.Max(dest.y, dest.yMax);
        if (view is { } v)
        {
            (x0, x1) = ((x0 - v.xMin) * pixelsPerUnit.X, (x1 - v.xMin) * pixelsPerUnit.X);
            (y0, y1) = ((v.yMax - y1) * pixelsPerUnit.Y, (v.yMax - y0) * pixelsPerUnit.Y);
        }
        double w = Math.Max(0f, Math.Min(x1, ScreenWidth) - Math.Max(x0, 0f));
        double h = Math.Max(0f, Math.Min(y1, ScreenHeight) - Math.Max(y0, 0f));
        return w * h;
    }
}
