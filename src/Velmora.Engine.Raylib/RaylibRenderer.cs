// Immediate-mode drawing into the window: world drawing through a view rect, UI drawing in pixels, text without allocation.
using System.Numerics;
using Velmora.Engine.Rendering;
using PixelFormat = Raylib_cs.PixelFormat;
using RlFont = Raylib_cs.Font;
using RlImage = Raylib_cs.Image;
using Rl = Raylib_cs.Raylib;
using Texture2D = Raylib_cs.Texture2D;
using TextureFilter = Raylib_cs.TextureFilter;
using TextureWrap = Raylib_cs.TextureWrap;

namespace Velmora.Engine.Raylib;

/// <summary>
/// Owned by <see cref="RaylibBackend"/>; every call belongs between its BeginFrame and EndFrame. Between
/// <see cref="BeginWorld"/> and <see cref="EndWorld"/> rects, points and thicknesses are world units (y up) and
/// are transformed here to pixels; outside they are pixels (y down). Text is always drawn in pixels.
/// Textures can only be created once the window is open (the graphics context is born with it); they live
/// until the backend is disposed.
/// </summary>
public sealed class RaylibRenderer : IRenderer
{
    /// <summary>The built-in font is drawn at multiples of this size and spaced by a tenth of the size.</summary>
    private const float FontSpacingPerSize = 0.1f;

    private readonly List<Texture2D> created = new();
    private readonly SkyComposer sky = new();
    private ViewTransform transform = ViewTransform.Screen;
    private RlFont font;
    private bool windowOpen;

    internal RaylibRenderer() { }

    public int ScreenWidth => windowOpen ? Rl.GetScreenWidth() : 0;
    public int ScreenHeight => windowOpen ? Rl.GetScreenHeight() : 0;

    public void Clear(Color color) => Rl.ClearBackground(RaylibMapping.ToRaylib(color));

    // Whether the world is clipped to a part of the window, as a column in a wide one is.
    private bool worldClipped;

    public void BeginWorld(in ViewRect view)
    {
        transform = ViewTransform.ForView(view, ScreenWidth, ScreenHeight);
        Rect area = ViewTransform.AreaOf(view, ScreenWidth, ScreenHeight);
        worldClipped = area.x > 0f || area.y > 0f || area.width < ScreenWidth || area.height < ScreenHeight;
        if (worldClipped) BeginClip(area);
    }

    public void EndWorld()
    {
        if (worldClipped) EndClip();
        worldClipped = false;
        transform = ViewTransform.Screen;
    }

    public void DrawRectangle(Rect rect, Color color)
        => Rl.DrawRectangleRec(RaylibMapping.ToRaylib(transform.Rect(rect)), RaylibMapping.ToRaylib(color));

    /// <summary>The border grows inward from the rect's edges.</summary>
    public void DrawRectangleLines(Rect rect, float thickness, Color color)
        => Rl.DrawRectangleLinesEx(RaylibMapping.ToRaylib(transform.Rect(rect)), transform.Thickness(thickness), RaylibMapping.ToRaylib(color));

    /// <summary>
    /// Row 0 of the source is the top of the picture, which appears upright in both spaces. A negative
    /// destination width or height mirrors the picture; positive angles turn counter-clockwise in the world and
    /// clockwise on screen.
    /// </summary>
    public void DrawTexture(Texture texture, Rect source, Rect dest, Color tint, float rotationDegrees = 0f)
        => DrawQuad(HandleOf(texture), source, dest, tint, rotationDegrees);

    /// <summary>
    /// Needs a texture created with repeat on, or the edge texels smear across the quad. The pattern starts at the
    /// quad's bottom-left in the world and its top-left on screen; <paramref name="offset"/> is in whole textures.
    /// </summary>
    public void DrawTextureTiled(Texture texture, Rect dest, Vector2 tiles, Vector2 offset, Color tint)
        => DrawQuad(HandleOf(texture), transform.TileSource(texture.Width, texture.Height, tiles, offset), dest, tint, 0f);

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
        => Rl.DrawLineEx(transform.Point(from), transform.Point(to), transform.Thickness(thickness), RaylibMapping.ToRaylib(color));

    /// <summary>One quad with its colours at the corners; the library takes whole pixels here, which screen drawing is in.</summary>
    public void DrawGradient(Rect rect, Color from, Color to, bool horizontal)
    {
        Rect r = transform.Rect(rect);
        int x = (int)MathF.Round(r.x), y = (int)MathF.Round(r.y);
        int w = (int)MathF.Round(r.xMax) - x, h = (int)MathF.Round(r.yMax) - y;
        if (w <= 0 || h <= 0) return;
        if (horizontal) Rl.DrawRectangleGradientH(x, y, w, h, RaylibMapping.ToRaylib(from), RaylibMapping.ToRaylib(to));
        else Rl.DrawRectangleGradientV(x, y, w, h, RaylibMapping.ToRaylib(from), RaylibMapping.ToRaylib(to));
    }

    public unsafe void DrawText(Utf8Text text, Vector2 position, float fontSize, Color color)
    {
        ReadOnlySpan<byte> bytes = text.Bytes;
        if (bytes.Length <= 1 || !windowOpen) return;
        // The built-in font is a pixel font: whole-pixel positions keep its strokes even.
        var at = new Vector2(MathF.Round(position.X), MathF.Round(position.Y));
        fixed (byte* p = bytes)
            Rl.DrawTextEx(font, (sbyte*)p, at, fontSize, fontSize * FontSpacingPerSize, RaylibMapping.ToRaylib(color));
    }

    public unsafe Vector2 MeasureText(Utf8Text text, float fontSize)
    {
        ReadOnlySpan<byte> bytes = text.Bytes;
        if (bytes.Length <= 1 || !windowOpen) return Vector2.Zero;
        fixed (byte* p = bytes)
            return Rl.MeasureTextEx(font, (sbyte*)p, fontSize, fontSize * FontSpacingPerSize);
    }

    /// <exception cref="InvalidOperationException">The window is not open yet, or the upload failed.</exception>
    public unsafe Texture CreateTexture(Image image, bool repeat = false, bool smooth = true)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (!windowOpen)
            throw new InvalidOperationException("Textures can only be created after the window has opened.");
        if (image.Width <= 0 || image.Height <= 0)
            throw new ArgumentException($"Cannot make a texture of {image.Width}x{image.Height} pixels.", nameof(image));

        Texture2D handle;
        // The packed pixels lie in memory as R, G, B, A bytes on the little-endian machines we ship for, which
        // is exactly the library's RGBA8 layout; the upload copies them, so pinning for the call is enough.
        fixed (uint* pixels = image.Pixels)
        {
            var source = new RlImage
            {
                Data = pixels,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            handle = Rl.LoadTextureFromImage(source);
        }
        if (handle.Id == 0)
            throw new InvalidOperationException($"The graphics card refused a {image.Width}x{image.Height} texture.");

        Rl.SetTextureFilter(handle, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Rl.SetTextureWrap(handle, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        created.Add(handle);
        if (repeat) sky.Remember(handle, image, smooth);
        return new Texture(image.Width, image.Height, handle);
    }

    // ---- UI drawing ----

    /// <summary>
    /// Printable ASCII, Latin-1 and the few typographic signs our texts use; anything else draws as the font's
    /// fallback glyph. Loaded once, shared by every face.
    /// </summary>
    private static readonly int[] FontCodepoints = BuildFontCodepoints();

    private readonly List<RlFont> loadedFonts = new();

    private static int[] BuildFontCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        // Latin Extended-A: the names of Central European players and authors (Ł, ő, š …).
        for (int c = 0x100; c < 0x180; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2212, 0x00D7]);
        return list.Distinct().ToArray();
    }

    public FontFace LoadFont(string path, int pixelSize)
    {
        pixelSize = Math.Max(1, pixelSize);
        if (windowOpen && File.Exists(path))
        {
            RlFont loaded = Rl.LoadFontEx(path, pixelSize, FontCodepoints, FontCodepoints.Length);
            if (Rl.IsFontValid(loaded) && loaded.Texture.Id != 0)
            {
                // Glyphs land on whole pixels, but scrolling and slides move them by fractions: bilinear keeps
                // them steady instead of shimmering.
                Rl.SetTextureFilter(loaded.Texture, TextureFilter.Bilinear);
                loadedFonts.Add(loaded);
                return new FontFace(path, pixelSize, loaded);
            }
        }
        Core.Log.Warning($"Font \"{path}\" could not be loaded at {pixelSize} px; the built-in font stands in.");
        return new FontFace(path, pixelSize, windowOpen ? Rl.GetFontDefault() : null);
    }

    public void UnloadFont(FontFace font)
    {
        if (font.BackendHandle is not RlFont handle || !windowOpen) return;
        int index = loadedFonts.FindIndex(f => f.Texture.Id == handle.Texture.Id);
        if (index < 0) return;
        loadedFonts.RemoveAt(index);
        Rl.UnloadFont(handle);
    }

    public unsafe float GetGlyphAdvance(FontFace font, int codepoint, float fontSize)
    {
        if (font.BackendHandle is not RlFont handle || handle.BaseSize <= 0 || handle.GlyphCount <= 0)
            return fontSize * IRenderer.HeadlessGlyphAdvancePerSize;
        int index = Rl.GetGlyphIndex(handle, codepoint);
        float scale = fontSize / handle.BaseSize;
        int advance = handle.Glyphs[index].AdvanceX;
        return (advance != 0 ? advance : handle.Recs[index].Width) * scale;
    }

    public unsafe void DrawCodepoints(FontFace font, ReadOnlySpan<int> codepoints, Vector2 position, float fontSize, float spacing, Color color)
    {
        if (codepoints.IsEmpty || !windowOpen || font.BackendHandle is not RlFont handle) return;
        // Whole-pixel pen positions keep glyphs that were rasterised at this very size sharp.
        var at = new Vector2(MathF.Round(position.X), MathF.Round(position.Y));
        fixed (int* p = codepoints)
            Rl.DrawTextCodepoints(handle, p, codepoints.Length, at, fontSize, spacing, RaylibMapping.ToRaylib(color));
    }

    public void DrawNinePatch(Texture texture, Rect source, SliceBorders borders, Rect dest, float borderScale, Color tint)
    {
        if (dest.width <= 0 || dest.height <= 0) return;
        float scale = borderScale > 0 ? borderScale : 1f;
        var info = new Raylib_cs.NPatchInfo
        {
            Source = new Raylib_cs.Rectangle(source.x, source.y, source.width, source.height),
            Left = (int)borders.left,
            Top = (int)borders.top,
            Right = (int)borders.right,
            Bottom = (int)borders.bottom,
            Layout = Raylib_cs.NPatchLayout.NinePatch,
        };
        // The library draws borders one pixel per texel; scaling the whole patch about its corner makes the
        // corners follow the canvas scale while the middle still fills the destination exactly.
        Raylib_cs.Rlgl.PushMatrix();
        Raylib_cs.Rlgl.Translatef(dest.x, dest.y, 0f);
        Raylib_cs.Rlgl.Scalef(scale, scale, 1f);
        Rl.DrawTextureNPatch(HandleOf(texture), info, new Raylib_cs.Rectangle(0, 0, dest.width / scale, dest.height / scale),
            Vector2.Zero, 0f, RaylibMapping.ToRaylib(tint));
        Raylib_cs.Rlgl.PopMatrix();
    }

    public void BeginClip(Rect area)
    {
        int x = (int)MathF.Floor(area.x), y = (int)MathF.Floor(area.y);
        Rl.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(area.xMax) - x), Math.Max(0, (int)MathF.Ceiling(area.yMax) - y));
    }

    public void EndClip() => Rl.EndScissorMode();

    /// <summary>
    /// An opaque sky with its overlay as one repeated quad of the two laid together (<see cref="SkyComposer"/>);
    /// otherwise the sky as a flat fill and the overlay as one repeated, tinted quad over it. No shader either way.
    /// </summary>
    public void DrawSkyQuad(Rect dest, Color skyColor, Texture? overlay, Color overlayTint, Vector2 textureScale, Vector2 textureOffset)
    {
        if (overlay is not null && overlayTint.a > 0f
            && sky.TryCompose(HandleOf(overlay), RaylibMapping.ToRaylib(skyColor), RaylibMapping.ToRaylib(overlayTint), out Texture2D composed))
        {
            DrawQuad(composed, transform.TileSource(overlay.Width, overlay.Height, textureScale, textureOffset), dest, Color.White, 0f);
            return;
        }
        DrawRectangle(dest, skyColor);
        if (overlay is not null && overlayTint.a > 0f) DrawTextureTiled(overlay, dest, textureScale, textureOffset, overlayTint);
    }

    internal void OnWindowOpened()
    {
        windowOpen = true;
        font = Rl.GetFontDefault();
    }

    /// <summary>A frame always starts in screen space, even if the last one forgot to end its world drawing.</summary>
    internal void OnFrameStarted()
    {
        transform = ViewTransform.Screen;
        worldClipped = false;
    }

    public void PrepareSkyOverlay(Texture overlay)
    {
        if (windowOpen && overlay.BackendHandle is Texture2D handle) sky.Prepare(handle);
    }

    internal void OnWindowClosing()
    {
        sky.Unload();
        foreach (var handle in created) Rl.UnloadTexture(handle);
        created.Clear();
        foreach (var face in loadedFonts) Rl.UnloadFont(face);
        loadedFonts.Clear();
        windowOpen = false;
    }

    private void DrawQuad(Texture2D handle, Rect source, Rect dest, Color tint, float rotationDegrees)
    {
        // The library mirrors a quad by a negative source size; a negative destination would turn the quad's
        // winding around and have it culled, so move the sign over.
        float sourceWidth = dest.width < 0f ? -source.width : source.width;
        float sourceHeight = dest.height < 0f ? -source.height : source.height;
        var src = new Raylib_cs.Rectangle(source.x, source.y, sourceWidth, sourceHeight);

        Vector2 centre = transform.Point(dest.center);
        float width = MathF.Abs(dest.width) * transform.ScaleX;
        float height = MathF.Abs(dest.height) * transform.ScaleY;
        var target = new Raylib_cs.Rectangle(centre.X, centre.Y, width, height);
        Rl.DrawTexturePro(handle, src, target, new Vector2(width * 0.5f, height * 0.5f),
            transform.Rotation(rotationDegrees), RaylibMapping.ToRaylib(tint));
    }

    private static Texture2D HandleOf(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return texture.BackendHandle is Texture2D handle
            ? handle
            : throw new ArgumentException("This texture was not made by the window backend.", nameof(texture));
    }
}
