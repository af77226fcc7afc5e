using System.Numerics;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Game.Utilities;

namespace Velmora.Game.Stages;

/// <summary>
/// The relation between the game's three coordinate spaces and the sizes that follow from the camera.
/// Unscaled space is the stage data's: the shaft runs from 0 (left wall) to 1 (right wall), heights in units.
/// Physics space is unscaled × <see cref="physicsScaleFactor"/>. Visual space shares the unscaled heights,
/// but its x is stretched to the play area's visual width, which depends on the screen.
/// </summary>
public static partial class StageUtilities
{
    /// <summary>Physics units per unscaled unit.</summary>
    public const float physicsScaleFactor = 100f;

    /// <summary>The physics scale as a 3D scale; depth is left alone.</summary>
    public static readonly Vector3 physicsScaleVector = new(physicsScaleFactor, physicsScaleFactor, 1f);

    /// <summary>Share of the visible width the play area takes on a narrow screen.</summary>
    public const float playAreaWidthPercentage = 0.75f;

    /// <summary>Beyond this aspect ratio (width over height) the play area stops widening; the borders take the rest.</summary>
    public const float maxAspectRatio = 0.75f;

    /// <summary>Border width when authoring stages by eye, unscaled units; the running game ignores it.</summary>
    public const float borderWidthInEditor = 5f;

    public const string PlatformLayerName = "Platform";

    /// <summary>The slot our engine's layer table gives "Platform".</summary>
    private const int PlatformLayerSlot = 8;

    /// <summary>Physics layer of every platform and safety-border collider.</summary>
    public static readonly InitOnRead<int> platformLayerIndex = new(() => PlatformLayerSlot);

    /// <summary>Mask selecting only the platform layer, for the runner's overlap queries.</summary>
    public static readonly InitOnRead<int> platformLayerMask = new(() => PhysicsLayers.MaskOf(platformLayerIndex.Value));

    public static float GetPlayAreaPhysicalWidth() => physicsScaleFactor;

    public static float GetPlayAreaVisualWidth(float orthographicSize, float aspectRatio)
        => orthographicSize * playAreaWidthPercentage * 2f * MathF.Min(aspectRatio, maxAspectRatio);

    public static float GetCameraVisibleUnitsVertically(float orthographicSize) => 2f * orthographicSize;

    public static float GetCameraVisibleUnitsHorizontally(float orthographicSize, float aspectRatio)
        => 2f * orthographicSize * aspectRatio;

    /// <summary>The visible area of a camera at that position, as a rectangle in visual space.</summary>
    public static Rect GetCameraViewBounds(Vector2 position, float orthographicSize, float aspectRatio)
        => Rect.FromCenter(position,
            new Vector2(GetCameraVisibleUnitsHorizontally(orthographicSize, aspectRatio), GetCameraVisibleUnitsVertically(orthographicSize)));
}
