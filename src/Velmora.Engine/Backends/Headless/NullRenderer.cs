using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Backends.Headless;

/// <summary>Draws nothing, but counts what it was asked to draw so tests can see that a frame was composed.</summary>
public sealed class NullRenderer : IRenderer
{
    public int ScreenWidth { get; set; } = 540;
    public int ScreenHeight { get; set; } = 960;

    public int RectanglesDrawn { get; private set; }
    public int TexturesDrawn { get; private set; }
    public int TextsDrawn { get; private set; }

    /// <summary>Called by the backend at each frame start.</summary>
    public void ResetCounters() { RectanglesDrawn = TexturesDrawn = TextsDrawn = NinePatchesDrawn = SkyQuadsDrawn = 0; }

    public void Clear(Color color) { }
    public void BeginWorld(in ViewRect view) { }
    public void EndWorld() { }
    public void DrawRectangle(Rect rect, Color color) => RectanglesDrawn++;
    public void DrawRectangleLines(Rect rect, float thickness, Color color) => RectanglesDrawn++;
    public void DrawTexture(Texture texture, Rect source, Rect dest, Color tint, float rotationDegrees = 0f) => TexturesDrawn++;
    public void DrawTextureTiled(Texture texture, Rect dest, Vector2 tiles, Vector2 offset, Color tint) => TexturesDrawn++;
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => RectanglesDrawn++;
    public void DrawGradient(Rect rect, Color from, Color to, bool horizontal) => RectanglesDrawn++;
    public void DrawText(Utf8Text text, Vector2 position, float fontSize, Color color) => TextsDrawn++;

    /// <summary>A rough monospace measure, good enough for layout in tests.</summary>
    public Vector2 MeasureText(Utf8Text text, float fontSize) => new(text.Length * fontSize * 0.6f, fontSize);

    public int FontsLoaded { get; private set; }
    public int NinePatchesDrawn { get; private set; }

    /// <summary>Faces keep no glyphs here: every glyph advances by the same fixed fraction of the size.</summary>
    public FontFace LoadFont(string path, int pixelSize) { FontsLoaded++; return new FontFace(path, pixelSize, null); }
    public void DrawCodepoints(FontFace font, ReadOnlySpan<int> codepoints, Vector2 position, float fontSize, float spacing, Color color) => TextsDrawn++;
    public void DrawNinePatch(Texture texture, Rect source, SliceBorders borders, Rect dest, float borderScale, Color tint) => NinePatchesDrawn++;

    public int SkyQuadsDrawn { get; private set; }

    public void DrawSkyQuad(Rect dest, Color skyColor, Texture? overlay, Color overlayTint, Vector2 textureScale, Vector2 textureOffset)
        => SkyQuadsDrawn++;

    public Texture CreateTexture(Image image, bool repeat = false, bool smooth = true) => new(image.Width, image.Height, null);
}
