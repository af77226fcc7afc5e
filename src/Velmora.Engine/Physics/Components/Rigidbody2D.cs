using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Engine.Physics.Components;

/// <summary>
/// Puts its object into the physics world as a body. A dynamic body is authoritative: after every fixed step the
/// object's transform is moved to the body's position. A kinematic body follows its transform instead, re-read before
/// every step. Moving the transform of a dynamic body (or setting <see cref="position"/>) teleports it without sweeping.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private Vector2 lastSyncedPosition;

    public PhysicsBody Body { get; } = new(BodyType.Dynamic);

    public BodyType bodyType { get => Body.Type; set => Body.Type = value; }
    public Vector2 velocity { get => Body.Velocity; set => Body.Velocity = value; }
    public float mass { get => Body.Mass; set => Body.Mass = value; }
    public float gravityScale { get => Body.GravityScale; set => Body.GravityScale = value; }

    public Vector2 position
    {
        get => Body.Position;
        set
        {
            Body.Position = value;
            var p = transform.position;
            transform.position = new Vector3(value, p.Z);
            lastSyncedPosition = value;
        }
    }

    public void AddImpulse(Vector2 impulse) => Body.AddImpulse(impulse);

    protected internal override void Awake()
    {
        Body.Owner = this;
        world.ReservePhysicsRoom(bodies: 1, colliders: 0);
        var p = transform.position;
        Body.Position = new Vector2(p.X, p.Y);
    }

    protected internal override void OnDestroy() => world.ReleasePhysicsRoom(bodies: 1, colliders: 0);

    protected internal override void OnEnable()
    {
        var p = transform.position;
        Body.Position = lastSyncedPosition = new Vector2(p.X, p.Y);
        Body.Enabled = true;
        if (Body.World is null) world.Physics.Add(Body);
        world.AddPhysicsSync(this);
    }

    protected internal override void OnDisable()
    {
        Body.Enabled = false;
        world.Physics.Remove(Body);
        world.RemovePhysicsSync(this);
    }

    /// <summary>Before every fixed step: the body follows its object where the object was moved.</summary>
    internal void SyncBeforeStep()
    {
        var p = transform.position;
        var t = new Vector2(p.X, p.Y);
        // Kinematic bodies go where their object is put; a dynamic one only when its object was moved by hand.
        if (Body.Type == BodyType.Kinematic || t != lastSyncedPosition) Body.Position = t;
        lastSyncedPosition = Body.Position;
    }

    /// <summary>After every fixed step: a dynamic body's object follows the body.</summary>
    internal void SyncAfterStep()
    {
        if (Body.Type == BodyType.Kinematic) return;
        var p = transform.position;
        var b = Body.Position;
        if (p.X != b.X || p.Y != b.Y) transform.position = new Vector3(b, p.Z);
        lastSyncedPosition = b;
    }
}
