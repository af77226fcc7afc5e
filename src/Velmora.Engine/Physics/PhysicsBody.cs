using System.Numerics;

namespace Velmora.Engine.Physics;

/// <summary>
/// Something that moves in a <see cref="PhysicsWorld"/>, carrying the <see cref="BoxCollider"/>s added to
/// it: dynamic bodies feel gravity and impulses and are swept against solid boxes, kinematic ones simply
/// follow their velocity.
/// </summary>
/// <remarks>
/// Setting <see cref="Position"/> is a teleport: the body is simply there, nothing in between is swept,
/// and its velocity is kept. That is what re-centring the world and placing pooled objects need.
/// </remarks>
public sealed class PhysicsBody
{
    private readonly List<BoxCollider> colliders = new();
    private float mass = 1f;

    public PhysicsBody(BodyType type = BodyType.Dynamic)
    {
        Type = type;
    }

    public BodyType Type { get; set; }

    /// <summary>World centre. Setting it teleports the body and its colliders.</summary>
    public Vector2 Position { get; set; }

    /// <summary>World units per second.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>Divides impulses; must be finite and above zero.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass must be finite and above zero.");
            }

            mass = value;
        }
    }

    /// <summary>Multiplies the world's gravity for this body.</summary>
    public float GravityScale { get; set; } = 1f;

    /// <summary>A disabled body does not move, and its colliders take no part in the world.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Whatever the game hangs on the body.</summary>
    public object? Owner { get; set; }

    /// <summary>The colliders riding on this body, in the order they were added.</summary>
    public IReadOnlyList<BoxCollider> Colliders => colliders;

    /// <summary>The world this body is in, or null.</summary>
    public PhysicsWorld? World { get; internal set; }

    internal List<BoxCollider> ColliderList => colliders;

    /// <summary>Slot in the world's body list, for removal without a search.</summary>
    internal int WorldIndex { get; set; } = -1;

    /// <summary>Changes the velocity by impulse / mass at once. Kinematic bodies ignore impulses.</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (Type == BodyType.Kinematic)
        {
            return;
        }

        Velocity += impulse / mass;
    }

    /// <summary>Attaches a collider that belongs to no body and no world yet; it joins this body's world.</summary>
    public BoxCollider AddCollider(BoxCollider collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        if (collider.Body != null || collider.World != null)
        {
            throw new InvalidOperationException("The collider already belongs to a body or a world.");
        }

        collider.Body = this;
        colliders.Add(collider);
        World?.AttachCollider(collider);
        return collider;
    }

    /// <summary>
    /// Detaches one of this body's colliders and takes it out of the world, leaving it where it was as a
    /// static box; false if it is not one of this body's.
    /// </summary>
    public bool RemoveCollider(BoxCollider collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        if (collider.Body != this)
        {
            return false;
        }

        World?.DetachCollider(collider);
        colliders.Remove(collider);
        collider.Body = null;

        // A detached box stays where it was rather than jumping to its old static place.
        collider.Position = Position;
        return true;
    }
}
