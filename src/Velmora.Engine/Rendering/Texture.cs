namespace Velmora.Engine.Rendering;

/// <summary>
/// A texture made by the backend from pixels generated in code. The headless backend keeps only the size;
/// the window backend uploads it to the graphics card.
/// </summary>
public sealed class Texture
{
    public Texture(int width, int height, object? backendHandle)
    {
        Width = width;
        Height = height;
        BackendHandle = backendHandle;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Whatever the backend needs to draw it; opaque above the backends.</summary>
    public object? BackendHandle { get; }
}
