using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Game.Stages;

namespace Velmora.Game.General;

/// <summary>
/// A world-space strip on which platforms are drawn: the sequencer keeps three (left border strip, play area,
/// right border strip) and sizes them to the screen. A platform placed on it gives its horizontal extent as
/// fractions of the strip's width, so re-sizing the strip re-sizes its platforms at once; heights are world units.
/// Each placed, enabled platform is drawn as its tile repeated over its rectangle, tinted by its colour.
/// </summary>
public sealed class LevelRenderer : Renderer2D
{
    public const string SortingLayerName = "Platform";

    /// <summary>Roughly how large one tile is drawn, in world units; each platform fits a whole number of tiles.</summary>
    public const float tileWorldSize = 0.35f;

    private const int ExpectedPlatformsPerStrip = 64;

    private readonly List<PlatformPhysical> images = new(ExpectedPlatformsPerStrip);
    private float horizontalOffset;
    private float width = 1f;

    /// <summary>World x of the strip's left edge.</summary>
    public float HorizontalOffset
    {
        get => horizontalOffset;
        set => horizontalOffset = value;
    }

    /// <summary>World width of the strip.</summary>
    public float Width
    {
        get => width;
        set => width = value;
    }

    /// <summary>The camera the strip is drawn for; the sequencer gives it the game camera.</summary>
    public Camera? CanvasWorldCamera { get; set; }

    /// <summary>Platforms placed on this strip, shown or not.</summary>
    public int PlacedCount => images.Count;

    /// <summary>World x of a point given as a fraction of the strip's width from its left edge.</summary>
    public float ToWorldX(float anchorFraction) => horizontalOffset + anchorFraction * width;

    protected override void Awake() => SortingLayer = SortingLayerName;

    internal void Place(PlatformPhysical image)
    {
        if (image.Canvas == this) return;
        image.Canvas?.Remove(image);
        image.Canvas = this;
        image.CanvasSlot = images.Count;
        images.Add(image);
    }

    internal void Remove(PlatformPhysical image)
    {
        if (image.Canvas != this) return;
        // Order on a strip means nothing (platforms never overlap), so a swap keeps removal cheap.
        int slot = image.CanvasSlot, last = images.Count - 1;
        if (slot != last)
        {
            images[slot] = images[last];
            images[slot].CanvasSlot = slot;
        }
        images.RemoveAt(last);
        image.Canvas = null;
        image.CanvasSlot = -1;
    }

    public override void Draw(IRenderer renderer)
    {
        Image? lastSprite = null;
        Texture? lastTexture = null;
        for (int i = 0; i < images.Count; i++)
        {
            PlatformPhysical image = images[i];
            if (!image.isActiveAndEnabled) continue;
            Color tint = image.ImageColor;
            Rect rect = image.GetImageWorldRect();
            if (rect.width <= 0f || rect.height <= 0f || tint.a <= 0f) continue;

            Image? sprite = image.ImageSprite;
            if (sprite is null)
            {
                renderer.DrawRectangle(rect, tint);
                continue;
            }
            if (!ReferenceEquals(sprite, lastSprite))
            {
                lastTexture = PlatformSprites.GetTexture(renderer, sprite);
                lastSprite = sprite;
            }
            var tiles = new Vector2(TileCount(rect.width), TileCount(rect.height));
            renderer.DrawTextureTiled(lastTexture!, rect, tiles, Vector2.Zero, tint);
        }
    }

    /// <summary>Whole tiles only, so every platform shows complete rims on all four sides.</summary>
    private static float TileCount(float extent) => MathF.Max(1f, MathF.Round(extent / tileWorldSize));

    protected override void OnDestroy()
    {
        for (int i = images.Count - 1; i >= 0; i--)
        {
            images[i].Canvas = null;
            images[i].CanvasSlot = -1;
        }
        images.Clear();
    }
}
