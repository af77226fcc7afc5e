using Velmora.Engine.Rendering;
using PixelFormat = Raylib_cs.PixelFormat;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;
using Texture2D = Raylib_cs.Texture2D;
using TextureFilter = Raylib_cs.TextureFilter;
using TextureWrap = Raylib_cs.TextureWrap;

namespace Velmora.Engine.Raylib;

/// <summary>
/// The sky in one pass. The overlay is laid over the flat sky colour ahead of time, into a picture of the overlay's
/// own size, so the window fills the sky once instead of twice (a flat fill, then the overlay blended over all of
/// it). A software renderer spends most of an idle menu's frame filling pixels, and the sky covers the whole
/// window. The picture is remade only when the sky colour or the tint moves by a step the window can show (one in
/// 255): a still menu never remakes it, a climb remakes one small picture now and then, far less than a fill.
/// The blend is the drawing library's own (source alpha over the sky), worked out per texel; filtering the blended
/// texels gives the picture the two passes gave, as the overlays are one colour with an alpha of their own.
/// </summary>
internal sealed class SkyComposer
{
    private sealed class Entry(uint[] overlay, int width, int height, bool smooth)
    {
        public readonly uint[] overlay = overlay;
        public readonly uint[] pixels = new uint[overlay.Length];
        public readonly int width = width, height = height;
        public readonly bool smooth = smooth;
        public Texture2D target;
        public bool made, composed;
        public RlColor sky, tint;
    }

    // By the overlay's texture id: only repeating textures can cover the sky, so only those are kept.
    private readonly Dictionary<uint, Entry> entries = new();

    /// <summary>Keeps a repeating texture's pixels, so the sky can be composed from it without reading it back.</summary>
    public void Remember(Texture2D handle, Image image, bool smooth)
        => entries[handle.Id] = new Entry((uint[])image.Pixels.Clone(), image.Width, image.Height, smooth);

    /// <summary>Makes the composed picture's texture now, so the first sky with this overlay uploads nothing new.</summary>
    public void Prepare(Texture2D overlay)
    {
        if (entries.TryGetValue(overlay.Id, out var entry)) EnsureTarget(entry);
    }

    /// <summary>
    /// The overlay laid over an opaque sky, remade if the colours changed; false where one pass cannot stand for
    /// the two (a see-through sky, an overlay this renderer did not make).
    /// </summary>
    public bool TryCompose(Texture2D overlay, RlColor sky, RlColor tint, out Texture2D composed)
    {
        composed = default;
        if (sky.A != 255 || !entries.TryGetValue(overlay.Id, out var entry)) return false;
        if (!EnsureTarget(entry)) return false;
        if (!entry.composed || !Same(entry.sky, sky) || !Same(entry.tint, tint))
        {
            Compose(entry, sky, tint);
            entry.sky = sky;
            entry.tint = tint;
            entry.composed = true;
        }
        composed = entry.target;
        return true;
    }

    public void Unload()
    {
        foreach (var entry in entries.Values)
            if (entry.made) Rl.UnloadTexture(entry.target);
        entries.Clear();
    }

    private static unsafe bool EnsureTarget(Entry entry)
    {
        if (entry.made) return entry.target.Id != 0;
        entry.made = true;
        fixed (uint* pixels = entry.pixels)
        {
            var image = new RlImage { Data = pixels, Width = entry.width, Height = entry.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            entry.target = Rl.LoadTextureFromImage(image);
        }
        if (entry.target.Id == 0) return false;
        Rl.SetTextureFilter(entry.target, entry.smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Rl.SetTextureWrap(entry.target, TextureWrap.Repeat);
        return true;
    }

    private static unsafe void Compose(Entry entry, RlColor sky, RlColor tint)
    {
        const float Byte = 1f / 255f;
        float tr = tint.R * Byte, tg = tint.G * Byte, tb = tint.B * Byte, ta = tint.A * Byte;
        float sr = sky.R * Byte, sg = sky.G * Byte, sb = sky.B * Byte;
        var source = entry.overlay;
        var target = entry.pixels;
        for (int i = 0; i < source.Length; i++)
        {
            uint p = source[i];
            float a = (p >> 24) * Byte * ta, keep = 1f - a;
            float r = (p & 0xFF) * Byte * tr * a + sr * keep;
            float g = ((p >> 8) & 0xFF) * Byte * tg * a + sg * keep;
            float b = ((p >> 16) & 0xFF) * Byte * tb * a + sb * keep;
            target[i] = ToByte(r) | (ToByte(g) << 8) | (ToByte(b) << 16) | 0xFF000000u;
        }
        fixed (uint* pixels = target) Rl.UpdateTexture(entry.target, pixels);
    }

    private static uint ToByte(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static bool Same(RlColor a, RlColor b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;
}
