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
/// Floating platforms look unlike wall ledges (girders, lighter, shadowed), and every underside carries warning stripes.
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

    /// <summary>The warning band along every underside: its height, the world width of one stripe tile, its red edge and glow.</summary>
    public const float hazardBandWorldHeight = 0.11f;
    public const float hazardTileWorldWidth = 0.4f;
    public const float hazardEdgeWorldHeight = 0.025f;
    public const float hazardGlowWorldHeight = 0.05f;
    private static readonly Color HazardEdgeColor = new(1f, 0.35f, 0.25f, 1f);
    private static readonly Color HazardGlowColor = new(1f, 0.1f, 0.05f, 0.35f);

    /// <summary>Floating platforms: a heavier outline, a lighter tint and a drop shadow; wall ledges are a little darker.</summary>
    public const float floatingRimWorldWidth = 0.07f;
    private const float FloatingWhitening = 0.2f;
    private const float WallDarkening = 0.85f;
    private const float ShadowOffset = 0.06f;
    private static readonly Color ShadowColor = new(0f, 0f, 0f, 0.35f);

    private const float RimDarkening = 0.45f;
    private const float TopEdgeWhitening = 0.5f;

    private const int ExpectedPlatformsPerStrip = 64;

    private readonly List<PlatformPhysical> images = new(ExpectedPlatformsPerStrip);
    // Room for the look of every placed platform, grown with the list as platforms are placed, never while drawing.
    private Look[] looks = new Look[ExpectedPlatformsPerStrip];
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
        if (looks.Length < images.Capacity) Array.Resize(ref looks, images.Capacity);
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
        // Each shown platform's look is worked out once, then drawn in passes, so pictures sharing a texture are drawn
        // in one batch; platforms never overlap, so order within a pass means nothing: shadows, panels, rims, warning
        // stripes, then their red edges.
        bool colorBlindSafe = VisualAccessibility.Current.ColorBlindSafePowerups;
        int shown = 0;
        for (int i = 0; i < images.Count; i++)
            if (TryGetLook(images[i], colorBlindSafe, out looks[shown])) shown++;

        for (int i = 0; i < shown; i++)
        {
            ref readonly Look look = ref looks[i];
            if (!look.Floating) continue;
            var rect = look.Rect;
            renderer.DrawRectangle(new Rect(rect.x + ShadowOffset, rect.y - ShadowOffset, rect.width, rect.height), ShadowColor.WithAlpha(ShadowColor.a * look.Tint.a));
        }
        Image? lastSprite = null;
        Texture? lastTexture = null;
        for (int i = 0; i < shown; i++)
        {
            ref readonly Look look = ref looks[i];
            var sprite = look.Sprite;
            if (sprite is null)
            {
                renderer.DrawRectangle(look.Rect, look.Tint);
                continue;
            }
            if (!ReferenceEquals(sprite, lastSprite))
            {
                lastTexture = PlatformSprites.GetTexture(renderer, sprite);
                lastSprite = sprite;
            }
            var tiles = new Vector2(TileCount(look.Rect.width), TileCount(look.Rect.height));
            renderer.DrawTextureTiled(lastTexture!, look.Rect, tiles, Vector2.Zero, look.Tint);
        }
        for (int i = 0; i < shown; i++) DrawEdges(renderer, looks[i].Rect, looks[i].Tint, looks[i].Floating);
        Texture? hazard = null;
        for (int i = 0; i < shown; i++)
        {
            ref readonly Look look = ref looks[i];
            hazard ??= PlatformSprites.GetTexture(renderer, PlatformSprites.Hazard);
            var tiles = new Vector2(TileCount(look.Rect.width, hazardTileWorldWidth), 1f);
            renderer.DrawTextureTiled(hazard, UndersideBand(look.Rect), tiles, Vector2.Zero, Color.White.WithAlpha(look.Tint.a));
        }
        for (int i = 0; i < shown; i++) DrawUndersideEdge(renderer, looks[i].Rect, looks[i].Tint.a);
    }

    /// <summary>How one shown platform is drawn this frame.</summary>
    private struct Look
    {
        public Rect Rect;
        public Color Tint;
        public bool Floating;
        public Image? Sprite;
    }

    /// <summary>
    /// How a placed platform is drawn, false when it is not drawn at all. Floating platforms stand out from the walls:
    /// a girder instead of wall panels, lit brighter, with a shadow; wall ledges are a little darker. With the
    /// colour-blind-safe look, powerup tiles carry their patterns.
    /// </summary>
    private static bool TryGetLook(PlatformPhysical image, bool colorBlindSafe, out Look look)
    {
        look = default;
        if (!image.isActiveAndEnabled) return false;
        var tint = image.imageColor;
        var rect = image.GetImageWorldRect();
        if (rect.width <= 0f || rect.height <= 0f || tint.a <= 0f) return false;
        bool floating = image.PlatformData is { } data && data.Type != PlatformType.LEFT_BORDER && data.Type != PlatformType.RIGHT_BORDER;
        var sprite = image.imageSprite;
        if (colorBlindSafe) sprite = PlatformSprites.ColorBlindSafe(sprite);
        if (floating)
        {
            if (ReferenceEquals(sprite, PlatformSprites.Platform)) sprite = PlatformSprites.Floating;
            tint = Color.Lerp(tint, Color.White, FloatingWhitening).WithAlpha(tint.a);
        }
        else
        {
            tint = new Color(tint.r * WallDarkening, tint.g * WallDarkening, tint.b * WallDarkening, tint.a);
        }
        look = new Look { Rect = rect, Tint = tint, Floating = floating, Sprite = sprite };
        return true;
    }

    private static void DrawEdges(IRenderer renderer, Rect rect, Color tint, bool floating)
    {
        float rim = MathF.Min(floating ? floatingRimWorldWidth : rimWorldWidth, 0.25f * MathF.Min(rect.width, rect.height));
        float topEdge = MathF.Min(topEdgeWorldHeight, 0.25f * rect.height);
        var rimColor = floating
            ? new Color(0.08f, 0.08f, 0.1f, tint.a)
            : new Color(tint.r * RimDarkening, tint.g * RimDarkening, tint.b * RimDarkening, tint.a);
        var topColor = Color.Lerp(tint, Color.White, TopEdgeWhitening).WithAlpha(tint.a);
        renderer.DrawRectangle(new Rect(rect.x + rim, rect.yMax - rim - topEdge, rect.width - 2f * rim, topEdge), topColor);
        renderer.DrawRectangleLines(rect, rim, rimColor);
    }

    /// <summary>
    /// Running into a platform from below ends the run, so every underside wears warning stripes along its whole
    /// width, a bright red edge and a faint red glow beneath: the deadly side reads at a glance, whatever the tint.
    /// </summary>
    private static Rect UndersideBand(Rect rect) => new(rect.x, rect.y, rect.width, MathF.Min(hazardBandWorldHeight, 0.35f * rect.height));

    private static void DrawUndersideEdge(IRenderer renderer, Rect rect, float alpha)
    {
        float edge = MathF.Min(hazardEdgeWorldHeight, UndersideBand(rect).height * 0.5f);
        renderer.DrawRectangle(new Rect(rect.x, rect.y, rect.width, edge), HazardEdgeColor.WithAlpha(alpha));
        renderer.DrawRectangle(new Rect(rect.x, rect.y - hazardGlowWorldHeight, rect.width, hazardGlowWorldHeight), HazardGlowColor.WithAlpha(HazardGlowColor.a * alpha));
    }

    /// <summary>Whole tiles only, so no panel is cut off at a platform's edge.</summary>
    private static float TileCount(float extent, float tileSize = tileWorldSize) => MathF.Max(1f, MathF.Round(extent / tileSize));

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
