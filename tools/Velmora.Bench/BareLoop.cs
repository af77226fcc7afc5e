using System.Numerics;
using Velmora.Game.General;
using ConfigFlags = Raylib_cs.ConfigFlags;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlFont = Raylib_cs.Font;
using RlRectangle = Raylib_cs.Rectangle;
using RlTexture = Raylib_cs.Texture2D;
using TraceLogLevel = Raylib_cs.TraceLogLevel;
using Velmora.Game.Launch;

namespace Velmora.Bench;

/// <summary>
/// The least program that draws what the game draws: a window opened by hand as the game opens its own (same size
/// and title, v-sync off, the given anti-aliasing), and frames of as many rectangles, textured quads and texts as the
/// game's, covering as many pixels, straight through the drawing library. Its one texture is filtered as the game's
/// are; the game's other costs (switching between its textures, its own work each frame) are what the comparison shows.
/// </summary>
internal sealed class BareLoop : IDisposable
{
    /// <summary>Each text draws as many of these glyphs as the game's texts had on average.</summary>
    private static readonly byte[] SampleGlyphs = "VELMORA1234GPSURVIVALLEVELSBEST".Select(c => (byte)c).ToArray();

    private readonly byte[] sampleText;

    private readonly RenderCounts counts;
    private readonly int width, height;
    private readonly RlTexture texture;
    private readonly RlFont font;
    private readonly Vector2 quadSize, rectangleSize;
    private readonly RlColor tint = new(200, 220, 255, 230);

    // Whole counts per frame, carrying the fractions over, so the totals match the game's.
    private double rectangles, quads, texts;

    /// <exception cref="InvalidOperationException">No window could be opened.</exception>
    public BareLoop(int samples, RenderCounts counts, int width, int height)
    {
        this.counts = counts;
        this.width = width;
        this.height = height;
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (samples == 4) flags |= ConfigFlags.Msaa4xHint;
        Rl.SetConfigFlags(flags);
        Rl.InitWindow(width, height, GameSession.WindowTitle);
        if (!Rl.IsWindowReady()) throw new InvalidOperationException("the bare window could not be opened");
        Rl.SetTargetFPS(0);

        var image = Rl.GenImageColor(64, 64, RlColor.White);
        texture = Rl.LoadTextureFromImage(image);
        Rl.UnloadImage(image);
        // The game's textures are smooth, and filtering is much of what a software renderer spends on a quad.
        Rl.SetTextureFilter(texture, Raylib_cs.TextureFilter.Bilinear);
        font = Rl.GetFontDefault();
        int glyphs = Math.Clamp((int)MathF.Round(counts.TextGlyphs), 1, SampleGlyphs.Length);
        sampleText = [.. SampleGlyphs.AsSpan(0, glyphs), 0];
        quadSize = ShapeOf(counts.Quads > 0 ? counts.QuadPixels / counts.Quads : 0d);
        rectangleSize = ShapeOf(counts.Rectangles > 0 ? counts.RectanglePixels / counts.Rectangles : 0d);
    }

    public void Frame(int index)
    {
        Rl.BeginDrawing();
        Rl.ClearBackground(new RlColor(20, 24, 40, 255));
        for (quads += counts.Quads; quads >= 1; quads--)
        {
            var dest = new RlRectangle((index * 7 + (float)quads * 13) % Math.Max(1f, width - quadSize.X), (float)quads * 29 % Math.Max(1f, height - quadSize.Y), quadSize.X, quadSize.Y);
            Rl.DrawTexturePro(texture, new RlRectangle(0, 0, 64, 64), dest, Vector2.Zero, 0f, tint);
        }
        for (rectangles += counts.Rectangles; rectangles >= 1; rectangles--)
            Rl.DrawRectangleRec(new RlRectangle((float)rectangles * 17 % Math.Max(1f, width - rectangleSize.X), (float)rectangles * 31 % Math.Max(1f, height - rectangleSize.Y), rectangleSize.X, rectangleSize.Y), tint);
        for (texts += counts.Texts; texts >= 1; texts--)
            DrawText(new Vector2(12, 12 + (float)texts * counts.TextSize), counts.TextSize);
        Rl.EndDrawing();
    }

    /// <summary>
    /// A shape of the given area in the window's proportions: a full-window fill (the sky, a dimming layer) then
    /// covers the window exactly, where a square of its area would hang out of a portrait window and fill less.
    /// </summary>
    private Vector2 ShapeOf(double pixels)
    {
        float w = MathF.Sqrt((float)pixels * width / height), h = MathF.Sqrt((float)pixels * height / width);
        return new Vector2(MathF.Min(w, width), MathF.Min(h, height));
    }

    public void Dispose()
    {
        Rl.UnloadTexture(texture);
        Rl.CloseWindow();
    }

    private unsafe void DrawText(Vector2 at, float size)
    {
        fixed (byte* p = sampleText)
            Rl.DrawTextEx(font, (sbyte*)p, at, size, size * 0.1f, RlColor.White);
    }
}
