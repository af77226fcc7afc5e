using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Game.Stages;

/// <summary>
/// The platform tiles, painted in code the first time a session asks for each, and the textures made from them. Tiles
/// are light grey so that a platform's tint gives them their colour: a softly bevelled panel with a thin seam, so
/// a tiled platform reads as one solid slab of panels (its strip draws the rim and bright top edge around the
/// whole platform); the powerup tiles (PowerupSprites) paint their emblems on the same panel. Textures are made
/// through the renderer that draws them, lazily, because a window's textures can only exist once it is open.
/// </summary>
public static class PlatformSprites
{
    /// <summary>Width and height of every tile, in pixels.</summary>
    public const int TileSizePixels = 32;

    private const int SeamPixels = 1;
    private const int BevelPixels = 2;

    private const float SeamBrightness = 0.58f;
    private const float BevelLightBrightness = 0.95f;
    private const float BevelShadeBrightness = 0.70f;
    private const float BodyTopBrightness = 0.86f;
    private const float BodyBottomBrightness = 0.78f;

    /// <summary>The session's painted tiles and the textures made from them.</summary>
    private sealed class SessionState
    {
        public Image? platform, floating, hazard;
        public readonly Dictionary<Image, Texture> textures = new(ReferenceEqualityComparer.Instance);
        public IRenderer? texturesOwner;
    }

    private static SessionState Session => World.Current.Slot<SessionState>();

    public static Image Platform => Session.platform ??= PaintBlock();
    /// <summary>The tile of floating platforms: a riveted girder, so they never read as part of a wall.</summary>
    public static Image Floating => Session.floating ??= PaintGirder();

    /// <summary>Red and black warning stripes: the deadly underside of every platform.</summary>
    public static Image Hazard => Session.hazard ??= PaintHazard();

    /// <summary>Width and height of the hazard tile, pixels.</summary>
    public const int HazardWidthPixels = 32, HazardHeightPixels = 8;

    /// <summary>
    /// The texture of a tile for this renderer, made on first use; textures of an earlier renderer are forgotten,
    /// as they belong to a window that no longer draws.
    /// </summary>
    public static Texture GetTexture(IRenderer renderer, Image sprite)
    {
        var session = Session;
        if (!ReferenceEquals(renderer, session.texturesOwner))
        {
            session.textures.Clear();
            session.texturesOwner = renderer;
        }
        if (!session.textures.TryGetValue(sprite, out Texture? texture))
        {
            texture = renderer.CreateTexture(sprite, repeat: true, smooth: true);
            session.textures[sprite] = texture;
        }
        return texture;
    }

    /// <summary>
    /// Has the tiles of the look painted and their textures made in the coming frames, one a frame, rather than by
    /// the frame in which the first platform of their kind comes into view.
    /// </summary>
    public static void PrepareTextures(World world, Powerups.PlatformVisualSettings? look)
    {
        Prepare(world, Platform);
        Prepare(world, Floating);
        Prepare(world, Hazard);
        if (look is null) return;
        Prepare(world, look.DefaultPlatformSprite);
        Prepare(world, look.BoostPlatformSprite);
        Prepare(world, look.InvincibilityPlatformSprite);
        Prepare(world, look.BoostInvincibilityPlatformSprite);
    }

    private static void Prepare(World world, Image? tile)
    {
        if (tile is not null) world.PrepareForDrawing(renderer => GetTexture(renderer, tile));
    }

    private static Image PaintBlock()
    {
        const int size = TileSizePixels;
        var image = new Image(size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Rows grow downward: the light bevel is on the top and left, the shade and seam on the bottom and right.
                float brightness;
                if (x >= size - SeamPixels || y >= size - SeamPixels) brightness = SeamBrightness;
                else if (y < BevelPixels || x < BevelPixels) brightness = BevelLightBrightness;
                else if (y >= size - SeamPixels - BevelPixels || x >= size - SeamPixels - BevelPixels) brightness = BevelShadeBrightness;
                else brightness = Lerp(BodyTopBrightness, BodyBottomBrightness, (float)y / size);
                image.SetPixel(x, y, new Color(brightness, brightness, brightness, 1f));
            }
        }
        return image;
    }

    private static Image PaintGirder()
    {
        const int size = TileSizePixels;
        var image = new Image(size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Rows grow downward: a bright flange on top, a darker web, a shaded flange below; rivets on the flanges.
                float brightness;
                if (y < 3) brightness = 1f;
                else if (y < 8) brightness = 0.9f;
                else if (y < size - 8) brightness = ((x / 4) % 2 == 0) ? 0.7f : 0.66f;
                else if (y < size - 2) brightness = 0.8f;
                else brightness = 0.55f;
                float rx = (x % 16) - 7.5f;
                if ((MathF.Abs(y - 5.5f) < 1.6f || MathF.Abs(y - (size - 5.5f)) < 1.6f) && MathF.Abs(rx) < 1.6f) brightness = 1f;
                if (x == size - 1) brightness *= 0.8f;
                image.SetPixel(x, y, new Color(brightness, brightness, brightness, 1f));
            }
        }
        return image;
    }

    private static Image PaintHazard()
    {
        var image = new Image(HazardWidthPixels, HazardHeightPixels);
        var red = new Color(0.95f, 0.16f, 0.12f, 1f);
        var dark = new Color(0.12f, 0.04f, 0.05f, 1f);
        for (int y = 0; y < HazardHeightPixels; y++)
            for (int x = 0; x < HazardWidthPixels; x++)
            {
                // Slanted stripes, 8 pixels a pair, so the tile repeats seamlessly.
                bool stripe = ((x + y) / 4) % 2 == 0;
                image.SetPixel(x, y, stripe ? red : dark);
            }
        return image;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
