using Velmora.Game.Powerups;
using Velmora.Game.Stages;

namespace Velmora.Solver;

/// <summary>
/// Draws a whole course to a picture: the shaft with its wall ledges in the side strips, the floating platforms
/// between, every platform in the colour the game gave it (a powerup platform framed in its kind's own tint), a
/// tick at each stage's start, and the runner's path with its taps as dots, ending in a cross where it was lost.
/// Platforms the attempt never reached are drawn from the content, in the plain platform colour.
/// </summary>
public sealed class PreviewRenderer
{
    /// <summary>
    /// Heights are scaled by this, while widths are fractions of ShaftPixels. The two scales are
    /// separate, so changing one alone stretches the picture.
    /// </summary>
    private const int PixelsPerUnit = 24;
    private const int ShaftPixels = 240;
    private const int StripPixels = 48;
    private const int MarginUnits = 2;
    /// <summary>
    /// At 24 pixels per unit this is 1250 units, margins included. In a taller course the bottom
    /// stays in place and whatever lies above the limit is clipped.
    /// </summary>
    private const int MaxHeightPixels = 30_000;

    private static readonly (byte R, byte G, byte B) Background = (0x1B, 0x24, 0x30);
    private static readonly (byte R, byte G, byte B) StripBackground = (0x12, 0x18, 0x21);
    private static readonly (byte R, byte G, byte B) PlainPlatform = (0x8F, 0xA3, 0xB8);
    private static readonly (byte R, byte G, byte B) StageTick = (0x4A, 0x5A, 0x6E);
    private static readonly (byte R, byte G, byte B) PathColour = (0xFF, 0xE0, 0x66);
    private static readonly (byte R, byte G, byte B) TapColour = (0xFF, 0xFF, 0xFF);
    private static readonly (byte R, byte G, byte B) LossColour = (0xFF, 0x3B, 0x30);

    private readonly int width = StripPixels * 2 + ShaftPixels;
    private int height;
    private byte[] pixels = [];

    /// <summary>Renders the course as placed in the recording (stage order, mirroring, colours, path) to a PNG file.</summary>
    public void Render(string path, IReadOnlyList<PlacedPlatform> column, IReadOnlyList<float> stageStarts, Recording recording,
        IReadOnlyList<int> taps, bool succeeded)
    {
        // An empty column still gets a picture, 10 units tall. The path is counted too, since the
        // runner can rise above the last platform.
        float top = column.Count == 0 ? 10f : column.Max(p => p.Top);
        if (recording.Path.Count > 0) top = MathF.Max(top, recording.Path.Max(p => p.Height));
        // The margin is counted twice, once below height zero and once above the top: a top of 10
        // gives (10 + 4) * 24 = 336 pixels.
        height = Math.Min(MaxHeightPixels, (int)MathF.Ceiling((top + MarginUnits * 2) * PixelsPerUnit));
        pixels = new byte[width * height * 3];
        Fill(0, 0, width, height, Background);
        Fill(0, 0, StripPixels, height, StripBackground);
        Fill(StripPixels + ShaftPixels, 0, StripPixels, height, StripBackground);

        // Later drawing covers earlier drawing, so ticks come first, then platforms, and the path
        // last, where nothing hides it.
        foreach (float start in stageStarts) Fill(0, Y(start), width, 1, StageTick);
        foreach (var p in column) DrawPlatform(p, recording);
        DrawPath(recording, taps, succeeded);
        PngWriter.Write(path, width, height, pixels);
    }

    private void DrawPlatform(PlacedPlatform placed, Recording recording)
    {
        var data = placed.Data;
        var colour = PlainPlatform;
        PowerupKind? powerup = null;
        foreach (var seen in recording.Platforms)
        {
            if (seen.Data.Type != data.Type || MathF.Abs(seen.Bottom - placed.Bottom) > 0.05f || MathF.Abs(seen.Top - placed.Top) > 0.05f) continue;
            if (data.Type == PlatformType.FLOATING && MathF.Abs(seen.Data.LeftNormalized - data.LeftNormalized) > 0.01f) continue;
            colour = (Byte(seen.R), Byte(seen.G), Byte(seen.B));
            powerup = seen.Powerup;
            break;
        }
        int x0, x1;
        switch (data.Type)
        {
            case PlatformType.LEFT_BORDER: x0 = 0; x1 = StripPixels; break;
            case PlatformType.RIGHT_BORDER: x0 = StripPixels + ShaftPixels; x1 = width; break;
            default:
                x0 = StripPixels + (int)MathF.Round(data.LeftNormalized * ShaftPixels);
                x1 = StripPixels + (int)MathF.Round(data.RightNormalized * ShaftPixels);
                break;
        }
        int y0 = Y(placed.Top), y1 = Y(placed.Bottom);
        Fill(x0, y0, Math.Max(1, x1 - x0), Math.Max(1, y1 - y0), colour);
        if (powerup is null) return;
        // The pulse passes through white, so the fill alone may not say which kind it was; the frame always does.
        Outline(x0, y0, Math.Max(1, x1 - x0), Math.Max(1, y1 - y0), (Byte(powerup.Tint.r), Byte(powerup.Tint.g), Byte(powerup.Tint.b)), 3);
    }

    private void DrawPath(Recording recording, IReadOnlyList<int> taps, bool succeeded)
    {
        var path = recording.Path;
        // Each point is joined to the one before it, so a path of one point draws no line.
        for (int i = 1; i < path.Count; i++) Line(X(path[i - 1].X), Y(path[i - 1].Height), X(path[i].X), Y(path[i].Height), PathColour);
        foreach (int tap in taps)
        {
            // A tap is a frame number used as an index into the path, which holds one point per
            // frame. A tap planned for after the attempt ended has no point and is skipped.
            if (tap < 0 || tap >= path.Count) continue;
            Fill(X(path[tap].X) - 2, Y(path[tap].Height) - 2, 5, 5, TapColour);
        }
        if (!succeeded && path.Count > 0)
        {
            int cx = X(path[^1].X), cy = Y(path[^1].Height);
            Line(cx - 6, cy - 6, cx + 6, cy + 6, LossColour);
            Line(cx - 6, cy + 6, cx + 6, cy - 6, LossColour);
        }
    }

    /// <summary>
    /// Rounds and then clamps, so a channel above 1 does not wrap round in the cast: 1.2 gives 306,
    /// which becomes 255.
    /// </summary>
    private static byte Byte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);

    /// <summary>
    /// Maps 0 to pixel 48 and 1 to pixel 288, the shaft's edges between the two strips.
    /// </summary>
    private int X(float normalised) => StripPixels + (int)MathF.Round(normalised * ShaftPixels);

    /// <summary>
    /// Turns the axis over and leaves the lower margin free: in a picture 336 pixels high, height 0
    /// lands on row 335 - 48 = 287 and height 10 on row 47.
    /// </summary>
    private int Y(float units) => height - 1 - (int)MathF.Round((units + MarginUnits) * PixelsPerUnit);

    private void Fill(int x, int y, int w, int h, (byte R, byte G, byte B) c)
    {
        // Clips the rectangle to the picture. One that lies wholly outside leaves an empty range,
        // so the loops draw nothing.
        int xa = Math.Max(0, x), ya = Math.Max(0, y), xb = Math.Min(width, x + w), yb = Math.Min(height, y + h);
        for (int py = ya; py < yb; py++)
            for (int px = xa; px < xb; px++) Set(px, py, c);
    }

    private void Outline(int x, int y, int w, int h, (byte R, byte G, byte B) c, int thickness)
    {
        // The four bars lie inside the rectangle, so the frame never grows the platform. On one
        // thinner than the frame, the top and bottom bars reach past its edges.
        Fill(x, y, w, thickness, c);
        Fill(x, y + h - thickness, w, thickness, c);
        Fill(x, y, thickness, h, c);
        Fill(x + w - thickness, y, thickness, h, c);
    }

    private void Line(int x0, int y0, int x1, int y1, (byte R, byte G, byte B) c)
    {
        // Bresenham's line: err holds the drift from the true line in whole numbers, with dy kept
        // negative. From (0,0) to (2,1), dx = 2, dy = -1 and err = 1, and the points visited are
        // (0,0), (1,1) and (2,1).
        int dx = Math.Abs(x1 - x0), dy = -Math.Abs(y1 - y0), sx = x0 < x1 ? 1 : -1, sy = y0 < y1 ? 1 : -1, err = dx + dy;
        while (true)
        {
            Fill(x0, y0, 2, 2, c);
            if (x0 == x1 && y0 == y1) return;
            int e2 = 2 * err;
            if (e2 >= dy) { err += dy; x0 += sx; }
            if (e2 <= dx) { err += dx; y0 += sy; }
        }
    }

    private void Set(int x, int y, (byte R, byte G, byte B) c)
    {
        // Rows are stored one after another at three bytes a pixel, as PngWriter expects. There is
        // no range check here, so callers must clip first, as Fill does.
        int i = (y * width + x) * 3;
        pixels[i] = c.R;
        pixels[i + 1] = c.G;
        pixels[i + 2] = c.B;
    }
}
