using System.Numerics;

namespace Velmora.Engine.Physics;

/// <summary>
/// One side of a touching or overlapping pair of boxes, as handed to an <see cref="IContactListener"/>:
/// the listener's own collider, the one it touches, and the face normal between them.
/// </summary>
public readonly struct Contact
{
    public Contact(BoxCollider collider, BoxCollider other, Vector2 normal)
    {
        Collider = collider;
        Other = other;
        Normal = normal;
    }

    /// <summary>The collider whose listener receives this contact.</summary>
    public BoxCollider Collider { get; }

    /// <summary>The collider it touches.</summary>
    public BoxCollider Other { get; }

    /// <summary>Unit axis normal pointing from <see cref="Other"/> toward <see cref="Collider"/>.</summary>
    public Vector2 Normal { get; }
}
