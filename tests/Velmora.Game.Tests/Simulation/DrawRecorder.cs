using System.Numerics;
using Velmora.Engine.Backends.Headless;
using Velmora.Engine.Rendering;

namespace Velmora.Game.Tests.Simulation;

/// <summary>
/// A renderer that draws nothing but remembers where, in the world pass of the current frame, it was asked to draw
/// pictures and tiled strips, so a test can check that what the game holds is also what it shows.
/// </summary>
public sealed class DrawRecorder : IRenderer
{
    private readonly NullRenderer sizes;
    private bool inWorld;

    public DrawRecorder(NullRenderer sizes) => this.sizes = sizes;

    /// <summary>Destinations of the pictures (sprites) drawn in the world this frame, world units.</summary>
    public List<Rect> WorldPictures { get; } = new();

    /// <summary>Destinations of the tiled strips (platforms) drawn in the world this frame, world units.</summary>
    public List<Rect> WorldTiles { get; } = new();

    /// <summary>The tile each of <see cref="WorldTiles"/> was drawn with.</summary>
    public List<Image?> WorldTileImages { get; } = new();

    public int WorldPasses { get; private set; }

    public int ScreenWidth => sizes.ScreenWidth;
    public int ScreenHeight => sizes.ScreenHeight;

    public void StartFrame()
    {
        WorldPictures.Clear();
        WorldTiles.Clear();
        WorldTileImages.Clear();
        WorldPasses = 0;
    }

    public void Clear(Color color) { }
    public void BeginWorld(in ViewRect view) { inWorld = true; WorldPasses++; }
    public void EndWorld() => inWorld = false;
    public void DrawRectangle(Rect rect, Color color) { }
    public void DrawRectangleLines(Rect rect, float thickness, Color color) { }

    public void DrawTexture(Texture texture, Rect source, Rect dest, Color tint, float rotationDegrees = 0f)
    {
        if (inWorld) WorldPictures.Add(dest);
    }

    public void DrawTextureTiled(Texture texture, Rect dest, Vector2 tiles, Vector2 offset, Color tint)
    {
        if (!inWorld) return;
        WorldTiles.Add(dest);
        WorldTileImages.Add(texture.BackendHandle as Image);
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) { }
    public void DrawText(Utf8Text text, Vector2 position, float fontSize, Color color) { }
    public Vector2 MeasureText(Utf8Text text, float fontSize) => sizes.MeasureText(text, fontSize);
    // The picture is kept as the texture's handle, so a drawn tile can be told by its picture.
    public Texture CreateTexture(Image image, bool repeat = false, bool smooth = true) => new(image.Width, image.Height, image);
}
