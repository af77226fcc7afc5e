namespace Velmora.Engine.Rendering;

/// <summary>
/// A picture painted in code: the pixels are made once (at first use, or ahead on a worker thread when asked), and
/// the texture on the first draw, by whichever backend draws it (the headless one keeps only the size). Game code
/// hands sprites around; only renderers touch textures.
/// </summary>
public sealed class Sprite
{
    private readonly Func<Image> paint;
    private Image? image;
    private Task<Image>? painting;
    private Texture? texture;
    private IRenderer? textureOwner;

    public Sprite(string name, Func<Image> paint, bool repeat = false, bool smooth = true)
    {
        Name = name;
        this.paint = paint;
        Repeat = repeat;
        Smooth = smooth;
    }

    public string Name { get; }
    public bool Repeat { get; }
    public bool Smooth { get; }

    public Image Image => image ??= painting is { } ahead ? ahead.GetAwaiter().GetResult() : paint();

    /// <summary>
    /// Paints the pixels on a worker thread from now on, so the frame that first shows the sprite (a result screen
    /// opening) finds them ready instead of painting them itself. Only for a paint that reads nothing but what it
    /// was given: a worker thread has no session, so its clocks, random source and settings are not the game's.
    /// </summary>
    public Sprite PaintAhead()
    {
        if (image is null && painting is null) painting = Task.Run(paint);
        return this;
    }

    public int Width => Image.Width;
    public int Height => Image.Height;

    /// <summary>The texture for this renderer, made on first use.</summary>
    public Texture GetTexture(IRenderer renderer)
    {
        if (texture is null || textureOwner != renderer)
        {
            texture = renderer.CreateTexture(Image, Repeat, Smooth);
            textureOwner = renderer;
        }
        return texture;
    }

    public override string ToString() => Name;
}
