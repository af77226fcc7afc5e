using System.Numerics;

namespace Velmora.Engine.Core;

/// <summary>
/// Where a game object sits: a local position, a rotation about the view axis (degrees) and a scale, relative to
/// its parent. The world position composes translation and scale only; rotation is for drawing, not for children.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();

    internal Transform(GameObject gameObject) => this.gameObject = gameObject;

    public GameObject gameObject { get; }
    public Transform? parent { get; private set; }
    public IReadOnlyList<Transform> Children => children;
    public int childCount => children.Count;

    // The world position and scale are kept once worked out, until this transform or one above it changes: every
    // collider and renderer reads them every step, most of them for objects that have not moved. A stale transform's
    // descendants are always stale too, so marking stops where it finds one already marked.
    private Vector3 localPositionValue, localScaleValue = Vector3.One;
    private Vector3 worldPosition, worldScale;
    private bool worldStale = true;

    /// <summary>
    /// Moves on whenever the world position or scale may have changed since they were last read: a reader that
    /// notes it right after reading can tell, from the same number later, that what it read still holds.
    /// </summary>
    internal int ChangeStamp { get; private set; }

    public Vector3 localPosition
    {
        get => localPositionValue;
        set
        {
            localPositionValue = value;
            MarkStale();
        }
    }

    public Vector3 localScale
    {
        get => localScaleValue;
        set
        {
            localScaleValue = value;
            MarkStale();
        }
    }

    public float localRotation { get; set; }

    public Vector3 position
    {
        get
        {
            if (worldStale) Refresh();
            return worldPosition;
        }
        set => localPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    /// <summary>The product of the scales up the hierarchy.</summary>
    public Vector3 lossyScale
    {
        get
        {
            if (worldStale) Refresh();
            return worldScale;
        }
    }

    /// <summary>Works the world values out exactly as composing them up the hierarchy at every read would.</summary>
    private void Refresh()
    {
        if (parent is null)
        {
            worldPosition = localPositionValue;
            worldScale = localScaleValue;
        }
        else
        {
            var parentScale = parent.lossyScale;
            worldPosition = parent.position + parentScale * localPositionValue;
            worldScale = parentScale * localScaleValue;
        }
        worldStale = false;
    }

    private void MarkStale()
    {
        if (worldStale) return;
        worldStale = true;
        ChangeStamp++;
        for (int i = 0; i < children.Count; i++) children[i].MarkStale();
    }

    public float rotation => parent is null ? localRotation : parent.rotation + localRotation;

    public Vector3 TransformPoint(Vector3 local) => position + lossyScale * local;

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var s = lossyScale;
        var d = world - position;
        return new Vector3(s.X == 0 ? 0 : d.X / s.X, s.Y == 0 ? 0 : d.Y / s.Y, s.Z == 0 ? 0 : d.Z / s.Z);
    }

    public Transform GetChild(int index) => children[index];

    /// <summary>Re-parents; with <paramref name="keepWorldPosition"/> the object stays where it is on screen.</summary>
    public void SetParent(Transform? newParent, bool keepWorldPosition = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p is not null; p = p.parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");
        var world = position;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        MarkStale();
        if (keepWorldPosition) position = world;
        gameObject.OnHierarchyChanged();
    }

    /// <summary>This object's place among its parent's children: the order they are drawn and laid out in.</summary>
    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? 0;

    /// <summary>Moves this object to <paramref name="index"/> among its parent's children (clamped to the list).</summary>
    public void SetSiblingIndex(int index)
    {
        if (parent is not { } p) return;
        var siblings = p.children;
        int from = siblings.IndexOf(this);
        int to = Math.Clamp(index, 0, siblings.Count - 1);
        if (from == to) return;
        siblings.RemoveAt(from);
        siblings.Insert(to, this);
        gameObject.world.HierarchyChanged();
    }

    public void Translate(Vector3 delta) => localPosition += delta;
}
