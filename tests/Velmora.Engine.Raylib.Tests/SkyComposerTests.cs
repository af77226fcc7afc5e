using System.Numerics;
using Velmora.Engine.Backends;
using Velmora.Engine.Raylib;
using Velmora.Engine.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Velmora.Engine.Raylib.Tests;

/// <summary>
/// The window draws an opaque sky and its overlay in one pass; the picture must be the one the flat fill with the
/// overlay blended over it gives, after the colours change too. Needs a display (run under xvfb-run); skipped without.
/// </summary>
public sealed class SkyComposerTests
{
    public sealed class WindowFactAttribute : FactAttribute
    {
        public WindowFactAttribute()
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
                Skip = "Needs a display: run under xvfb-run -a -s \"-screen 0 1280x1024x24\".";
        }
    }

    private const int Size = 160;

    [WindowFact]
    public void The_one_pass_sky_matches_the_flat_fill_with_the_overlay_blended_over_it()
    {
        using var backend = new RaylibBackend();
        backend.Open(new WindowSettings("sky", Size, Size, Resizable: false, VSync: false, MsaaSamples: 0));
        var renderer = backend.Renderer;

        // Soft white puffs with every alpha, as the sky's overlays are painted, on a texture that repeats.
        var image = new Image(32, 32);
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
                image.SetPixel(x, y, new Color(1f, 1f, 1f, ((x * 8 + y * 3) % 256) / 255f));
        var overlay = renderer.CreateTexture(image, repeat: true);
        renderer.PrepareSkyOverlay(overlay);

        var dest = new Rect(0, 0, Size, Size);
        var scale = new Vector2(3.3f, 2.7f);
        var offset = new Vector2(0.25f, 0.6f);
        (Color sky, Color tint)[] looks =
        [
            (new Color(0.31f, 0.55f, 0.72f, 1f), new Color(1f, 1f, 1f, 0.55f)),
            (new Color(0.9f, 0.42f, 0.2f, 1f), new Color(1f, 0.85f, 0.7f, 0.8f)),
            (new Color(0.05f, 0.06f, 0.15f, 1f), new Color(0.6f, 0.7f, 1f, 0.3f)),
        ];
        foreach (var (sky, tint) in looks)
        {
            uint[] twoPasses = Frame(backend, () =>
            {
                renderer.DrawRectangle(dest, sky);
                renderer.DrawTextureTiled(overlay, dest, scale, offset, tint);
            });
            uint[] onePass = Frame(backend, () => renderer.DrawSkyQuad(dest, sky, overlay, tint, scale, offset));

            int worst = 0;
            for (int i = 0; i < onePass.Length; i++)
                for (int shift = 0; shift < 24; shift += 8)
                    worst = Math.Max(worst, Math.Abs((int)((onePass[i] >> shift) & 0xFF) - (int)((twoPasses[i] >> shift) & 0xFF)));
            // Each texel is rounded once where the two passes round twice: at most a step or two apart.
            Assert.True(worst <= 2, $"sky {sky}, tint {tint}: channels up to {worst} apart");
        }
    }

    private static uint[] Frame(RaylibBackend backend, Action draw)
    {
        backend.BeginFrame();
        backend.Renderer.Clear(Color.Black);
        draw();
        backend.EndFrame();
        var shot = Rl.LoadImageFromScreen();
        try
        {
            var pixels = new uint[shot.Width * shot.Height];
            for (int y = 0; y < shot.Height; y++)
                for (int x = 0; x < shot.Width; x++)
                {
                    var c = Rl.GetImageColor(shot, x, y);
                    pixels[y * shot.Width + x] = c.R | ((uint)c.G << 8) | ((uint)c.B << 16);
                }
            return pixels;
        }
        finally
        {
            Rl.UnloadImage(shot);
        }
    }
}
