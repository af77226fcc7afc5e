using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Engine.Physics.Components;

/// <summary>
/// A box collider on its object. With a <see cref="Rigidbody2D"/> on its object or an ancestor it moves with that body;
/// otherwise it is static and follows its object's transform, re-read before every fixed step. Its world size is
/// <see cref="size"/> times the object's scale, its layer is the object's layer, and its contacts go to the
/// <see cref="IContactHandler2D"/> components of its object.
/// </summary>
public sealed class BoxCollider2D : Component, IContactListener
{
    private Rigidbody2D? attachedBody;

    // What the last sync was worked out from, so a step can tell that a collider has not moved (most of them, every
    // standing platform's) without reading its transform through.
    private bool synced;
    private int syncedStamp, syncedLayerStamp;
    private Vector2 syncedSize, syncedOffset;

    public BoxCollider Collider { get; } = new();

    /// <summary>Size before the object's scale; a unit box by default, sized through the scale.</summary>
    public Vector2 size = Vector2.One;
    public Vector2 offset;

    public bool isTrigger { get => Collider.IsSensor; set => Collider.IsSensor = value; }

    public Rigidbody2D? attachedRigidbody => attachedBody;

    /// <summary>World-space bounds as of the last sync (or the body's current place).</summary>
    public Vector2 BoundsMin => Collider.Min;
    public Vector2 BoundsMax => Collider.Max;

    protected internal override void Awake()
    {
        Collider.Owner = this;
        Collider.Listener = this;
        world.ReservePhysicsRoom(bodies: 0, colliders: 1);
    }

    protected internal override void OnDestroy() => world.ReleasePhysicsRoom(bodies: 0, colliders: 1);

    protected internal override void OnEnable()
    {
        attachedBody = FindBody();
        SyncShape();
        Collider.Enabled = true;
        if (attachedBody is not null)
        {
            if (Collider.Body is null) attachedBody.Body.AddCollider(Collider);
        }
        else if (Collider.World is null)
        {
            world.Physics.Add(Collider);
        }
        world.AddPhysicsSync(this);
    }

    protected internal override void OnDisable()
    {
        Collider.Enabled = false;
        if (Collider.Body is not null) Collider.Body.RemoveCollider(Collider);
        else world.Physics.Remove(Collider);
        world.RemovePhysicsSync(this);
        synced = false;
    }

    private Rigidbody2D? FindBody()
    {
        for (var t = transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<Rigidbody2D>() is { } body && !body.IsDestroyed) return body;
        return null;
    }

    /// <summary>Re-reads place and size from the transform now (a moved static collider updates at the next step anyway).</summary>
    public void SyncShape()
    {
        var s = transform.lossyScale;
        // Runs for every collider before every step: the checking setters are only called for a real change.
        var newSize = new Vector2(MathF.Abs(size.X * s.X), MathF.Abs(size.Y * s.Y));
        if (newSize != Collider.Size) Collider.Size = newSize;
        if (gameObject.layer != Collider.Layer) Collider.Layer = gameObject.layer;
        var p = transform.position;
        var scaledOffset = new Vector2(offset.X * s.X, offset.Y * s.Y);
        if (attachedBody is not null)
        {
            var b = attachedBody.transform.position;
            Collider.Offset = new Vector2(p.X - b.X, p.Y - b.Y) + scaledOffset;
        }
        else Collider.Position = new Vector2(p.X, p.Y) + scaledOffset;
        // Noted after the reads above, which brought the transform (and the body's, above it) up to date.
        syncedStamp = transform.ChangeStamp;
        syncedLayerStamp = world.LayerStamp;
        syncedSize = size;
        syncedOffset = offset;
        synced = true;
    }

    /// <summary>Before every fixed step: the shape again, unless nothing it is worked out from has changed.</summary>
    internal void SyncBeforeStep()
    {
        // The body, when there is one, sits on this object or above it, so moving it moves this stamp too.
        if (synced && transform.ChangeStamp == syncedStamp && size == syncedSize && offset == syncedOffset
            && world.LayerStamp == syncedLayerStamp) return;
        SyncShape();
    }

    void IContactListener.OnContactBegin(in Contact contact) => Dispatch(contact, begin: true);

    void IContactListener.OnContactStay(in Contact contact) => Dispatch(contact, begin: false);

    private void Dispatch(in Contact contact, bool begin)
    {
        if (!isActiveAndEnabled || gameObject.PendingDestroy || contact.Other.Owner is not BoxCollider2D other) return;
        // Handlers are looked up at each contact, so components added after the collider get their contacts too.
        var components = gameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not IContactHandler2D handler || !components[i].isActiveAndEnabled) continue;
            if (begin) handler.OnContactBegin2D(this, other);
            else handler.OnContactStay2D(this, other);
        }
    }
}
