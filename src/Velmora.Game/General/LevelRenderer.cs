using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Game.Stages;

namespace Velmora.Game.General;

/// <summary>
/// A world-space strip on which platforms are drawn: the sequencer keeps three (left border strip, play area,
/// right border strip) and sizes them to the screen. A platform placed on it gives its horizontal extent as
/// fractions of the strip's width, so re-sizing the strip re-sizes its platforms at once; heights are world units.
/// Each placed, enabled platform is drawn as its tile repeated over its rectangle, tinted by its colour, with a
/// darker rim and a bright top edge around the whole platform so that where one ends and the next begins shows.
/// </summary>
public sealed class LevelRenderer : Renderer2D
{
    public const string SortingLayerName = "Platform";

    /// <summary>Roughly how large one tile is drawn, in world units; each platform fits a whole number of tiles.</summary>
    public const float tileWorldSize = 0.5f;

    /// <summary>Width of the rim drawn inside each platform's outline, world units.</summary>
    public const float rimWorldWidth = 0.05f;

    /// <summary>Height of the bright strip along each platform's top, world units.</summary>
    public const float topEdgeWorldHeight = 0.06f;

    private const float RimDarkening = 0.45f;
    private const float TopEdgeWhitening = 0.5f;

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
        if (image.imageCanvas == this) return;
        image.imageCanvas?.Remove(image);
        image.imageCanvas = this;
        image.imageCanvasSlot = images.Count;
        images.Add(image);
    }

    internal void Remove(PlatformPhysical image)
    {
        if (image.imageCanvas != this) return;
        // Order on a strip means nothing (platforms never overlap), so a swap keeps removal cheap.
        int slot = image.imageCanvasSlot, last = images.Count - 1;
        if (slot != last)
        {
            images[slot] = images[last];
            images[slot].imageCanvasSlot = slot;
        }
        images.RemoveAt(last);
        image.imageCanvas = null;
        image.imageCanvasSlot = -1;
    }

    public override void Draw(IRenderer renderer)
    {
        Image? lastSprite = null;
        Texture? lastTexture = null;
        for (int i = 0; i < images.Count; i++)
        {
            PlatformPhysical image = images[i];
            if (!image.isActiveAndEnabled) continue;
            Color tint = image.imageColor;
            Rect rect = image.GetImageWorldRect();
            if (rect.width <= 0f || rect.height <= 0f || tint.a <= 0f) continue;

            Image? sprite = image.imageSprite;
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
        // The rims go on after every panel, so panels sharing a texture are drawn in one batch; platforms never overlap.
        for (int i = 0; i < images.Count; i++)
        {
            PlatformPhysical image = images[i];
            if (!image.isActiveAndEnabled || image.imageSprite is null) continue;
            Color tint = image.imageColor;
            Rect rect = image.GetImageWorldRect();
            if (rect.width <= 0f || rect.height <= 0f || tint.a <= 0f) continue;
            DrawEdges(renderer, rect, tint);
        }
    }

    private static void DrawEdges(IRenderer renderer, Rect rect, Color tint)
    {
        float rim = MathF.Min(rimWorldWidth, 0.25f * MathF.Min(rect.width, rect.height));
        float topEdge = MathF.Min(topEdgeWorldHeight, 0.25f * rect.height);
        var rimColor = new Color(tint.r * RimDarkening, tint.g * RimDarkening, tint.b * RimDarkening, tint.a);
        var topColor = Color.Lerp(tint, Color.White, TopEdgeWhitening).WithAlpha(tint.a);
        renderer.DrawRectangle(new Rect(rect.x + rim, rect.yMax - rim - topEdge, rect.width - 2f * rim, topEdge), topColor);
        renderer.DrawRectangleLines(rect, rim, rimColor);
    }

    /// <summary>Whole tiles only, so no panel is cut off at a platform's edge.</summary>
    private static float TileCount(float extent) => MathF.Max(1f, MathF.Round(extent / tileWorldSize));

    protected override void OnDestroy()
    {
        for (int i = images.Count - 1; i >= 0; i--)
        {
            images[i].imageCanvas = null;
            images[i].imageCanvasSlot = -1;
        }
        images.Clear();
    }
}
