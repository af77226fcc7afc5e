using System.Numerics;
using Velmora.Engine.Core;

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
