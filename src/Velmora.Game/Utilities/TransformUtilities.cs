using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Cameras;
using Velmora.Game.Stages;

namespace Velmora.Game.Utilities;

/// <summary>Helpers on an object's place in the hierarchy: putting it back to rest, finding a tagged child, clearing its children.</summary>
public static class TransformUtilities
{
    /// <summary>Position at the parent's origin, no rotation, scale 1.</summary>
    public static void Reset(Transform? transform)
    {
        if (transform is null) return;
        transform.localPosition = Vector3.Zero;
        transform.localRotation = 0f;
        transform.localScale = Vector3.One;
    }

    /// <summary>An interface element back to rest: pivot, anchors and size all zero, at its anchor, unscaled.</summary>
    public static void Reset(RectTransform? rectTransform)
    {
        if (rectTransform is null) return;
        rectTransform.pivot = rectTransform.anchorMin = rectTransform.anchorMax = Vector2.Zero;
        rectTransform.sizeDelta = Vector2.Zero;
        rectTransform.anchoredPosition = Vector2.Zero;
        rectTransform.scale = 1f;
        Reset(rectTransform.transform);
    }

    // One collider is enough to answer; kept by the session so asking allocates nothing.
    private sealed class OverlapBuffer
    {
        public readonly BoxCollider[] one = new BoxCollider[1];
    }

    /// <summary>
    /// Whether a collider on the given layers lies behind an interface element as it was last drawn: the element's
    /// window rectangle is taken through the game camera into the shaft and looked up in the physics world. False
    /// without an element or a camera.
    /// </summary>
    public static bool RectOverlapsArea(RectTransform? rectTransform, int layerMask)
    {
        var camera = CameraController.Instance;
        if (rectTransform is null || camera?.UnderlyingCamera is not { } view) return false;
        float playWidth = StageUtilities.GetPlayAreaVisualWidth(camera);
        if (playWidth <= 0f) return false;
        Rect screen = rectTransform.screenRect;
        Vector2 topLeft = ToPhysics(view.ScreenToWorldPoint(new Vector2(screen.xMin, screen.yMin)), playWidth);
        Vector2 bottomRight = ToPhysics(view.ScreenToWorldPoint(new Vector2(screen.xMax, screen.yMax)), playWidth);
        var world = rectTransform.world;
        return world.Physics.OverlapArea(topLeft, bottomRight, layerMask, world.Slot<OverlapBuffer>().one) > 0;
    }

    // Visual x spans the play area's visual width; unscaled units times the physics factor are physics units.
    private static Vector2 ToPhysics(Vector2 visual, float playWidth)
        => new(visual.X / playWidth * StageUtilities.GetPlayAreaPhysicalWidth(), visual.Y * StageUtilities.physicsScaleFactor);

    /// <summary>The first direct child whose tag is the given one, or none.</summary>
    public static Transform? FindChildWithTag(Transform? transform, string? tag)
    {
        if (transform is null) return null;
        for (int i = 0; i < transform.childCount; i++)
        {
            Transform child = transform.GetChild(i);
            if (child.gameObject.tag == tag) return child;
        }
        return null;
    }

    /// <summary>Destroys every direct child, the last first (they go at the end of the frame).</summary>
    public static void DestroyAllChildren(Transform? transform)
    {
        if (transform is null) return;
        for (int i = transform.childCount - 1; i >= 0; i--) GameObject.Destroy(transform.GetChild(i).gameObject);
    }
}
