namespace Velmora.Engine.Rendering;

/// <summary>CPU-side RGBA pixels (row 0 at the top) that the game paints in code before a backend turns them into a <see cref="Texture"/>.</summary>
public sealed class Image
{
    public Image(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new uint[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA8 packed as 0xAABBGGRR (little-endian byte order R, G, B, A), row-major.</summary>
    public uint[] Pixels { get; }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        Pixels[y * Width + x] = Pack(c);
    }

    public Color GetPixel(int x, int y) => Unpack(Pixels[y * Width + x]);

    public void Fill(Color c) => Array.Fill(Pixels, Pack(c));

    public void FillRect(int x0, int y0, int w, int h, Color c)
    {
        uint p = Pack(c);
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y0 + h); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x0 + w); x++)
                Pixels[y * Width + x] = p;
    }

    public static uint Pack(Color c)
    {
        static uint B(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return B(c.r) | (B(c.g) << 8) | (B(c.b) << 16) | (B(c.a) << 24);
    }

    public static Color Unpack(uint p) =>
        new((p & 0xFF) / 255f, ((p >> 8) & 0xFF) / 255f, ((p >> 16) & 0xFF) / 255f, ((p >> 24) & 0xFF) / 255f);
}
