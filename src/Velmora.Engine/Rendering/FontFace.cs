namespace Velmora.Engine.Rendering;

/// <summary>
/// A font file loaded by a backend at one pixel size. Text is drawn at the size it was loaded at, so glyphs are
/// rasterised for the screen they land on and never scaled up into blur; the UI keeps one face per size it draws.
/// </summary>
public sealed class FontFace
{
    public FontFace(string path, int pixelSize, object? backendHandle)
    {
        Path = path;
        PixelSize = pixelSize;
        BackendHandle = backendHandle;
    }

    public string Path { get; }
    public int PixelSize { get; }

    /// <summary>Whatever the backend needs to draw it; opaque above the backends.</summary>
    public object? BackendHandle { get; }

    public override string ToString() => $"{System.IO.Path.GetFileName(Path)}@{PixelSize}px";
}
