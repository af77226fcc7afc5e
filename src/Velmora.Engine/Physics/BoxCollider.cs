using System.Numerics;

namespace Velmora.Engine.Physics;

/// <summary>
/// An axis-aligned box in a <see cref="PhysicsWorld"/> that stops dynamic bodies (or, as a sensor, only
/// reports what it touches), either riding on a body or standing alone as a static box.
/// </summary>
/// <remarks>
/// Attached with <see cref="PhysicsBody.AddCollider"/> it sits at <see cref="Offset"/> from the body's
/// centre and comes and goes with the body; unattached, it stands at <see cref="Position"/> and joins the
/// world through <see cref="PhysicsWorld.Add(BoxCollider)"/>.
/// </remarks>
public sealed class BoxCollider
{
    private static int lastId;

    private Vector2 position;
    private Vector2 size = Vector2.One;
    private int layer;

    public BoxCollider()
    {
        Id = Interlocked.Increment(ref lastId);
    }

    public BoxCollider(Vector2 size, int layer = 0)
        : this()
    {
        Size = size;
        Layer = layer;
    }

    /// <summary>The body this collider rides on, or null for a static collider.</summary>
    public PhysicsBody? Body { get; internal set; }

    /// <summary>Displacement of the box's centre from its anchor (the body's centre, or <see cref="Position"/>).</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Full width and height; both must be finite and not negative.</summary>
    public Vector2 Size
    {
        get => size;
        set
        {
            if (!(value.X >= 0f) || !(value.Y >= 0f) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A box's size must be finite and not negative.");
            }

            size = value;
        }
    }

    /// <summary>
    /// The anchor the box is placed from: the body's centre when attached (read only then), otherwise the
    /// static box's own place. Setting it moves a static box at once, with no sweep.
    /// </summary>
    public Vector2 Position
    {
        get => Body?.Position ?? position;
        set
        {
            if (Body != null)
            {
                throw new InvalidOperationException("An attached collider is placed by its body; move the body or change the offset.");
            }

            position = value;
        }
    }

    /// <summary>World centre of the box.</summary>
    public Vector2 Center => Position + Offset;

    /// <summary>World lower-left corner.</summary>
    public Vector2 Min => Center - size * 0.5f;

    /// <summary>World upper-right corner.</summary>
    public Vector2 Max => Center + size * 0.5f;

    /// <summary>Both corners at once, as <see cref="Min"/> and <see cref="Max"/> give them, working the centre out once.</summary>
    internal void GetBounds(out Vector2 min, out Vector2 max)
    {
        var centre = Center;
        var half = size * 0.5f;
        min = centre - half;
        max = centre + half;
    }

    /// <summary>Layer 0 to 31, read by overlap queries through their layer mask.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            PhysicsLayers.Validate(value);
            layer = value;
        }
    }

    /// <summary>A disabled collider blocks nothing, is found by no query and ends its contacts.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Sensors report overlaps and touches but never block.</summary>
    public bool IsSensor { get; set; }

    /// <summary>Receives this collider's contacts after each step.</summary>
    public IContactListener? Listener { get; set; }

    /// <summary>Whatever the game hangs on the collider, to find its own object from a contact or query.</summary>
    public object? Owner { get; set; }

    /// <summary>The world this collider is in (through its body or on its own), or null.</summary>
    public PhysicsWorld? World { get; internal set; }

    /// <summary>Unique per collider; keys contact pairs without allocating.</summary>
    internal int Id { get; }

    /// <summary>Slot in the world's collider list, for removal without a search.</summary>
    internal int WorldIndex { get; set; } = -1;

    /// <summary>Takes part in the simulation right now: enabled, in a world, and on an enabled body if any.</summary>
    internal bool IsActive => Enabled && World != null && (Body == null || Body.Enabled);
}
