using System.Numerics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// Immediate-mode drawing, as the backends provide it. World drawing happens between <see cref="BeginWorld"/>
/// and <see cref="EndWorld"/> in world units (y up) seen through an orthographic view; screen drawing
/// (the UI) happens outside it in pixels (origin top-left, y down).
/// </summary>
public interface IRenderer
{
    /// <summary>Window size in pixels.</summary>
    int ScreenWidth { get; }
    int ScreenHeight { get; }

    void Clear(Color color);

    void BeginWorld(in ViewRect view);
    void EndWorld();

    void DrawRectangle(Rect rect, Color color);
    void DrawRectangleLines(Rect rect, float thickness, Color color);

    /// <summary>Draws the part <paramref name="source"/> (in texels, y down) of a texture into <paramref name="dest"/>, rotated about its centre by degrees.</summary>
    void DrawTexture(Texture texture, Rect source, Rect dest, Color tint, float rotationDegrees = 0f);

    /// <summary>A quad textured with the whole texture repeated <paramref name="tiles"/> times across it (wrap mode repeat).</summary>
    void DrawTextureTiled(Texture texture, Rect dest, Vector2 tiles, Vector2 offset, Color tint);

    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);

    /// <summary>Number of bands a renderer without gradients draws one with.</summary>
    public const int GradientBands = 16;

    /// <summary>
    /// A rect shading evenly from <paramref name="from"/> (top, or left when <paramref name="horizontal"/>) to
    /// <paramref name="to"/>. Meant for screen drawing; the default lays it down as flat bands.
    /// </summary>
    void DrawGradient(Rect rect, Color from, Color to, bool horizontal)
    {
        for (int i = 0; i < GradientBands; i++)
        {
            float a = (float)i / GradientBands, b = (float)(i + 1) / GradientBands;
            Color c = Color.Lerp(from, to, (a + b) * 0.5f);
            DrawRectangle(horizontal
                ? new Rect(rect.x + rect.width * a, rect.y, rect.width * (b - a), rect.height)
                : new Rect(rect.x, rect.y + rect.height * a, rect.width, rect.height * (b - a)), c);
        }
    }

    /// <summary>Screen-space text; <paramref name="position"/> is the top-left corner in pixels.</summary>
    void DrawText(Utf8Text text, Vector2 position, float fontSize, Color color);

    /// <summary>Width and height in pixels that <see cref="DrawText"/> would cover.</summary>
    Vector2 MeasureText(Utf8Text text, float fontSize);

    Texture CreateTexture(Image image, bool repeat = false, bool smooth = true);

    // ---- UI drawing: fonts at their drawn size, 9-slice panels and clipping ----
    // Each has a do-nothing default with a fixed, deterministic glyph advance, so drawing-free renderers
    // (headless, test recorders) lay text out the same way on every machine.

    /// <summary>The advance of every glyph, as a fraction of the font size, where no real font is measured.</summary>
    public const float HeadlessGlyphAdvancePerSize = 0.5f;

    /// <summary>
    /// Loads a TTF/OTF file rasterised at <paramref name="pixelSize"/>. A file that cannot be read gives the
    /// backend's built-in face instead (logged), so a missing font never stops the game.
    /// </summary>
    FontFace LoadFont(string path, int pixelSize) => new(path, pixelSize, null);

    void UnloadFont(FontFace font) { }

    /// <summary>How far the pen moves after <paramref name="codepoint"/> at <paramref name="fontSize"/> pixels, spacing excluded.</summary>
    float GetGlyphAdvance(FontFace font, int codepoint, float fontSize) => fontSize * HeadlessGlyphAdvancePerSize;

    /// <summary>One line of already decoded text; <paramref name="position"/> is its top-left corner in pixels.</summary>
    void DrawCodepoints(FontFace font, ReadOnlySpan<int> codepoints, Vector2 position, float fontSize, float spacing, Color color) { }

    /// <summary>
    /// Draws <paramref name="source"/> of a texture as a 9-slice into <paramref name="dest"/> (pixels). The borders
    /// are drawn <paramref name="borderScale"/> pixels per texel, so corners grow with the canvas instead of shrinking.
    /// </summary>
    void DrawNinePatch(Texture texture, Rect source, SliceBorders borders, Rect dest, float borderScale, Color tint) { }

    /// <summary>Clips every following draw to <paramref name="area"/> (pixels) until <see cref="EndClip"/>; clips do not nest.</summary>
    void BeginClip(Rect area) { }

    void EndClip() { }

    // ---- world effects: the sky behind the shaft ----

    /// <summary>
    /// The background quad: <paramref name="skyColor"/> fills <paramref name="dest"/>, and the overlay (when given,
    /// made with repeat on) is laid over it <paramref name="textureScale"/> times, shifted by
    /// <paramref name="textureOffset"/> whole textures and tinted by <paramref name="overlayTint"/>, its alpha
    /// blending it over the sky. Every backend can draw this with the plain calls, so no shader is needed anywhere.
    /// </summary>
    void DrawSkyQuad(Rect dest, Color skyColor, Texture? overlay, Color overlayTint, Vector2 textureScale, Vector2 textureOffset)
    {
        DrawRectangle(dest, skyColor);
        if (overlay is not null && overlayTint.a > 0f) DrawTextureTiled(overlay, dest, textureScale, textureOffset, overlayTint);
    }

    /// <summary>Readies whatever the backend keeps to draw skies with this overlay, ahead of its first showing.</summary>
    void PrepareSkyOverlay(Texture overlay) { }
}

/// <summary>
/// The world rectangle an orthographic camera sees (centre and half sizes), mapped onto <see cref="screenArea"/> of
/// the window (pixels), or onto the whole window while that is empty. Nothing of the world is drawn outside it.
/// </summary>
public readonly record struct ViewRect(Vector2 center, float halfWidth, float halfHeight)
{
    public Rect screenArea { get; init; }

    public float xMin => center.X - halfWidth;
    public float xMax => center.X + halfWidth;
    public float yMin => center.Y - halfHeight;
    public float yMax => center.Y + halfHeight;
}
