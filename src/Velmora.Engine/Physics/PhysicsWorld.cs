using System.Numerics;

namespace Velmora.Engine.Physics;

/// <summary>
/// The box physics of the game: holds bodies and static colliders, advances them with
/// <see cref="Step"/> and answers area queries with <see cref="OverlapArea"/>.
/// </summary>
/// <remarks>
/// <para>
/// A step moves kinematic bodies by their velocity, then for every dynamic body adds gravity to its
/// velocity and sweeps it along x, then along y, against every solid box that is static or rides on a
/// kinematic body. The sweep covers the whole segment of the step, so no speed or step length lets a
/// body pass through a box; a body that is stopped ends exactly touching and loses that component of its
/// velocity. Dynamic bodies never block one another.
/// </para>
/// <para>
/// A box only blocks motion along one axis when it overlaps the moving box strictly on the other axis.
/// A body pressed sideways against a wall made of separate ledges therefore touches each ledge's face
/// but never its top or bottom edge, and slides across every seam with its velocity untouched. General
/// solvers catch on those seams, and the game reads a stopped climb as a crash.
/// </para>
/// <para>
/// Contacts are computed after the motion and delivered before <see cref="Step"/> returns
/// (see <see cref="IContactListener"/>). Boxes that start a step already overlapping a blocker are not
/// pushed out: they move freely until they no longer overlap it.
/// </para>
/// </remarks>
public sealed class PhysicsWorld
{
    /// <summary>
    /// Default for <see cref="OverlapTolerance"/>, in world units. Far above the rounding of positions a
    /// few tens of thousands of units from the origin, far below anything a player could see.
    /// </summary>
    public const float DefaultOverlapTolerance = 0.05f;

    /// <summary>Default for <see cref="ContactSkin"/>, in world units.</summary>
    public const float DefaultContactSkin = 0.05f;

    private const int XAxis = 0;
    private const int YAxis = 1;

    private readonly List<PhysicsBody> bodies = new();
    private readonly List<BoxCollider> colliders = new();
    private readonly ContactTracker contacts = new();

    // The solid boxes of the step being taken, with their bounds worked out once: dynamic bodies never block,
    // so the list holds still while every dynamic body sweeps both axes against it.
    private Blocker[] blockers = new Blocker[16];
    private int blockerCount;
    private bool blockersCurrent;

    // When the boxes are held still they are sorted by their bottom edge once, with the highest top edge among each
    // box and those before it beside them, so a sweep looks only at the few boxes level with the mover.
    private bool blockersSorted;
    private float[] highestTopSoFar = [];
    private float overlapTolerance = DefaultOverlapTolerance;
    private float contactSkin = DefaultContactSkin;
    private bool stepping;

    /// <summary>Acceleration of every dynamic body, world units per second squared.</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>
    /// How much two boxes must overlap on an axis to count as overlapping there. Touching faces and
    /// rounding below this never block sideways motion and never show up in queries.
    /// </summary>
    public float OverlapTolerance
    {
        get => overlapTolerance;
        set => overlapTolerance = RequireNonNegative(value);
    }

    /// <summary>How far apart two facing boxes may be and still be in contact, in world units.</summary>
    public float ContactSkin
    {
        get => contactSkin;
        set => contactSkin = RequireNonNegative(value);
    }

    /// <summary>
    /// Whether steps work out contacts and tell the listeners (the default). A private world that only wants the
    /// motion, such as a look-ahead that replays a body many times a frame, turns it off and saves the pair search;
    /// the motion is exactly the same either way. Meant to be set before the first step: contacts open when it is
    /// turned off are never ended.
    /// </summary>
    public bool TracksContacts { get; set; } = true;

    /// <summary>
    /// A promise that the solid boxes (static ones and those on kinematic bodies) stay exactly as they are from step
    /// to step until <see cref="BoxesMoved"/> says otherwise, so a step need not work out their bounds again. For a
    /// private world whose boxes are laid out once and then played against many times; joining and leaving the world
    /// is noticed without it. Off by default.
    /// </summary>
    public bool BoxesHeldStill { get; set; }

    /// <summary>The solid boxes were moved, resized, switched or made sensors: the next step looks at them afresh.</summary>
    public void BoxesMoved() => blockersCurrent = false;

    /// <summary>Bodies in the world, in no particular order.</summary>
    public IReadOnlyList<PhysicsBody> Bodies => bodies;

    /// <summary>Every collider in the world, static and attached, in no particular order.</summary>
    public IReadOnlyList<BoxCollider> Colliders => colliders;

    /// <summary>Adds a body together with its colliders.</summary>
    public void Add(PhysicsBody body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (body.World != null)
        {
            throw new InvalidOperationException("The body is already in a world.");
        }

        body.World = this;
        body.WorldIndex = bodies.Count;
        bodies.Add(body);
        var attached = body.ColliderList;
        for (var i = 0; i < attached.Count; i++)
        {
            AttachCollider(attached[i]);
        }
    }

    /// <summary>Takes a body and its colliders out; their contacts end at the next step. False if not here.</summary>
    public bool Remove(PhysicsBody body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (body.World != this)
        {
            return false;
        }

        var attached = body.ColliderList;
        for (var i = 0; i < attached.Count; i++)
        {
            DetachCollider(attached[i]);
        }

        RemoveAt(bodies, body.WorldIndex);
        body.World = null;
        body.WorldIndex = -1;
        return true;
    }

    /// <summary>Adds a static collider (one on no body); attached colliders come and go with their body.</summary>
    public void Add(BoxCollider collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        if (collider.Body != null)
        {
            throw new InvalidOperationException("An attached collider joins the world with its body.");
        }

        if (collider.World != null)
        {
            throw new InvalidOperationException("The collider is already in a world.");
        }

        AttachCollider(collider);
    }

    /// <summary>Takes a static collider out; its contacts end at the next step. False if not here.</summary>
    public bool Remove(BoxCollider collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        if (collider.Body != null)
        {
            throw new InvalidOperationException("An attached collider leaves the world with its body, or through PhysicsBody.RemoveCollider.");
        }

        if (collider.World != this)
        {
            return false;
        }

        DetachCollider(collider);
        return true;
    }

    /// <summary>
    /// Advances the world by <paramref name="dt"/> seconds and delivers the resulting contacts.
    /// Not to be called again from inside a contact callback.
    /// </summary>
    public void Step(float dt)
    {
        if (!(dt >= 0f) || !float.IsFinite(dt))
        {
            throw new ArgumentOutOfRangeException(nameof(dt), dt, "A step lasts a finite, non-negative time.");
        }

        if (stepping)
        {
            throw new InvalidOperationException("The physics world cannot step from inside its own step.");
        }

        stepping = true;
        try
        {
            MoveKinematicBodies(dt);
            MoveDynamicBodies(dt);
            if (TracksContacts)
            {
                contacts.Update(bodies, colliders, contactSkin, overlapTolerance);
            }
        }
        finally
        {
            stepping = false;
        }
    }

    /// <summary>
    /// Fills <paramref name="results"/> with the enabled colliders (sensors included) on the layers of
    /// <paramref name="layerMask"/> that overlap the area from <paramref name="min"/> to <paramref name="max"/>
    /// by more than <see cref="OverlapTolerance"/> on both axes, so boxes that merely touch the area are
    /// left out. Stops when the buffer is full; returns how many entries it wrote. Entries past the count
    /// are left as they were.
    /// </summary>
    public int OverlapArea(Vector2 min, Vector2 max, int layerMask, BoxCollider[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var areaMin = Vector2.Min(min, max);
        var areaMax = Vector2.Max(min, max);
        var count = 0;
        for (var i = 0; i < colliders.Count && count < results.Length; i++)
        {
            var collider = colliders[i];
            if (!collider.IsActive || ((layerMask >> collider.Layer) & 1) == 0)
            {
                continue;
            }

            var colliderMin = collider.Min;
            var colliderMax = collider.Max;
            if (Overlap(areaMin, areaMax, colliderMin, colliderMax, XAxis) > overlapTolerance
                && Overlap(areaMin, areaMax, colliderMin, colliderMax, YAxis) > overlapTolerance)
            {
                results[count++] = collider;
            }
        }

        return count;
    }

    /// <summary>
    /// Makes room for this many bodies and colliders at once, so switching pooled objects on during play never grows
    /// a list. Called as physics components are made, which happens while a scene is built rather than in a step.
    /// </summary>
    public void Reserve(int bodyCount, int colliderCount)
    {
        if (bodies.Capacity < bodyCount) bodies.Capacity = Math.Max(bodyCount, bodies.Capacity * 2);
        if (colliders.Capacity < colliderCount) colliders.Capacity = Math.Max(colliderCount, colliders.Capacity * 2);
        if (blockers.Length < colliderCount) Array.Resize(ref blockers, Math.Max(colliderCount, blockers.Length * 2));
        if (highestTopSoFar.Length < blockers.Length) Array.Resize(ref highestTopSoFar, blockers.Length);
        contacts.Reserve(colliderCount);
    }

    internal void AttachCollider(BoxCollider collider)
    {
        collider.World = this;
        collider.WorldIndex = colliders.Count;
        colliders.Add(collider);
        blockersCurrent = false;
        // Room for every box is made as boxes join, which happens when a scene is built, rather than in a step.
        if (blockers.Length < colliders.Count)
        {
            Array.Resize(ref blockers, Math.Max(colliders.Count, blockers.Length * 2));
        }

        if (BoxesHeldStill && highestTopSoFar.Length < blockers.Length)
        {
            Array.Resize(ref highestTopSoFar, blockers.Length);
        }

        contacts.Reserve(colliders.Count);
    }

    internal void DetachCollider(BoxCollider collider)
    {
        blockersCurrent = false;
        RemoveAt(colliders, collider.WorldIndex);
        collider.World = null;
        collider.WorldIndex = -1;
    }

    /// <summary>Length of the overlap of two spans on an axis; negative when they are apart.</summary>
    internal static float Overlap(Vector2 minA, Vector2 maxA, Vector2 minB, Vector2 maxB, int axis)
    {
        return axis == XAxis
            ? MathF.Min(maxA.X, maxB.X) - MathF.Max(minA.X, minB.X)
            : MathF.Min(maxA.Y, maxB.Y) - MathF.Max(minA.Y, minB.Y);
    }

    private static float RequireNonNegative(float value)
    {
        if (!(value >= 0f) || !float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "Tolerances are finite and not negative.");
        }

        return value;
    }

    // Swap-remove keeps removal O(1); the order of bodies and colliders carries no meaning.
    private static void RemoveAt(List<PhysicsBody> list, int index)
    {
        var last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            list[index].WorldIndex = index;
        }

        list.RemoveAt(last);
    }

    private static void RemoveAt(List<BoxCollider> list, int index)
    {
        var last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            list[index].WorldIndex = index;
        }

        list.RemoveAt(last);
    }

    private void MoveKinematicBodies(float dt)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.Enabled && body.Type == BodyType.Kinematic)
            {
                body.Position += body.Velocity * dt;
            }
        }
    }

    private void GatherBlockers()
    {
        blockerCount = 0;
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (!collider.IsActive || collider.IsSensor)
            {
                continue;
            }

            var owner = collider.Body;
            if (owner != null && owner.Type != BodyType.Kinematic)
            {
                continue;
            }

            if (blockerCount == blockers.Length)
            {
                Array.Resize(ref blockers, blockers.Length * 2);
            }

            collider.GetBounds(out var min, out var max);
            blockers[blockerCount++] = new Blocker(min, max, owner);
        }
    }

    /// <summary>Orders the blockers by bottom edge (a sweep's answer does not depend on their order).</summary>
    private void SortBlockers()
    {
        for (var i = 1; i < blockerCount; i++)
        {
            var moving = blockers[i];
            var j = i - 1;
            while (j >= 0 && blockers[j].MinY > moving.MinY)
            {
                blockers[j + 1] = blockers[j];
                j--;
            }

            blockers[j + 1] = moving;
        }

        if (blockers.Length > highestTopSoFar.Length)
        {
            Array.Resize(ref highestTopSoFar, blockers.Length);
        }

        var highest = float.NegativeInfinity;
        for (var i = 0; i < blockerCount; i++)
        {
            highest = MathF.Max(highest, blockers[i].MaxY);
            highestTopSoFar[i] = highest;
        }
    }

    /// <summary>
    /// With sorted blockers, the first one that may reach up to <paramref name="level"/>: every box before it has its
    /// top edge below the level. Without sorting, the first of all.
    /// </summary>
    private int FirstReaching(float level)
    {
        if (!blockersSorted)
        {
            return 0;
        }

        int low = 0, high = blockerCount;
        while (low < high)
        {
            var mid = (low + high) >>> 1;
            if (highestTopSoFar[mid] < level)
            {
                low = mid + 1;
            }
            else
            {
                high = mid;
            }
        }

        return low;
    }

    private void MoveDynamicBodies(float dt)
    {
        var gathered = false;
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (!body.Enabled || body.Type != BodyType.Dynamic)
            {
                continue;
            }

            if (!gathered)
            {
                if (!(BoxesHeldStill && blockersCurrent))
                {
                    GatherBlockers();
                    blockersSorted = BoxesHeldStill;
                    if (blockersSorted)
                    {
                        SortBlockers();
                    }
                }

                gathered = true;
            }

            var velocity = body.Velocity + Gravity * (body.GravityScale * dt);

            var moveX = SweepAxis(body, XAxis, velocity.X * dt, out var blockedX);
            body.Position += new Vector2(moveX, 0f);
            if (blockedX)
            {
                velocity.X = 0f;
            }

            var moveY = SweepAxis(body, YAxis, velocity.Y * dt, out var blockedY);
            body.Position += new Vector2(0f, moveY);
            if (blockedY)
            {
                velocity.Y = 0f;
            }

            body.Velocity = velocity;
        }

        if (gathered && BoxesHeldStill)
        {
            blockersCurrent = true;
        }
        else if (gathered)
        {
            // Let go of the owners, so bodies taken out of the world are not kept alive by the last step.
            Array.Clear(blockers, 0, blockerCount);
            blockerCount = 0;
        }
    }

    /// <summary>
    /// How far the body's solid colliders can go along one axis toward <paramref name="delta"/> before the
    /// nearest blocker; the result is signed like <paramref name="delta"/>, except that a box sunk into a
    /// blocker by rounding (less than the tolerance) is moved back onto its face.
    /// </summary>
    private float SweepAxis(PhysicsBody body, int axis, float delta, out bool blocked)
    {
        blocked = false;
        if (delta == 0f || float.IsNaN(delta))
        {
            return 0f;
        }

        var forward = delta > 0f;
        var allowed = MathF.Abs(delta);
        var own = body.ColliderList;
        var solids = new ReadOnlySpan<Blocker>(blockers, 0, blockerCount);
        for (var c = 0; c < own.Count; c++)
        {
            var mover = own[c];
            if (!mover.IsActive || mover.IsSensor)
            {
                continue;
            }

            // Each axis has its own loop over plain numbers: this is the innermost work of every step, and a
            // look-ahead runs it hundreds of times a frame.
            mover.GetBounds(out var moverMin, out var moverMax);
            if (axis == XAxis)
            {
                // Boxes whose top is below the mover's bottom cannot overlap it sideways.
                var from = FirstReaching(moverMin.Y);
                allowed = SweepX(solids[from..], blockersSorted, body, moverMin, moverMax, forward, allowed, overlapTolerance, ref blocked);
            }
            else
            {
                // Going down, a box whose top lies further below than the whole move cannot stop it.
                // (The level is lowered by far more than rounding, so no box near the edge is skipped.)
                var from = forward
                    ? FirstAbove(solids, moverMax.Y, -overlapTolerance)
                    : FirstReaching(moverMin.Y - allowed - (MathF.Abs(moverMin.Y) + allowed + 1f) * 1e-5f);
                allowed = SweepY(solids[from..], blockersSorted, body, moverMin, moverMax, forward, allowed, overlapTolerance, ref blocked);
            }
        }

        return forward ? allowed : -allowed;
    }

    /// <summary>
    /// With sorted blockers, the first whose bottom edge is at least <paramref name="offset"/> from
    /// <paramref name="level"/> (measured as the sweep measures gaps); without sorting, the first of all.
    /// </summary>
    private int FirstAbove(ReadOnlySpan<Blocker> solids, float level, float offset)
    {
        if (!blockersSorted)
        {
            return 0;
        }

        int low = 0, high = solids.Length;
        while (low < high)
        {
            var mid = (low + high) >>> 1;
            if (solids[mid].MinY - level < offset)
            {
                low = mid + 1;
            }
            else
            {
                high = mid;
            }
        }

        return low;
    }

    private static float SweepX(ReadOnlySpan<Blocker> solids, bool sorted, PhysicsBody body, Vector2 moverMin, Vector2 moverMax,
        bool forward, float allowed, float tolerance, ref bool blocked)
    {
        float lowY = moverMin.Y, highY = moverMax.Y, front = forward ? moverMax.X : moverMin.X;
        for (var b = 0; b < solids.Length; b++)
        {
            ref readonly var blocker = ref solids[b];
            // Sorted by bottom edge: from here on every box starts above the mover.
            if (sorted && blocker.MinY > highY)
            {
                break;
            }

            // Overlap on the other axis, as Overlap() works it out.
            if (MathF.Min(highY, blocker.MaxY) - MathF.Max(lowY, blocker.MinY) <= tolerance || blocker.Owner == body)
            {
                continue;
            }

            var gap = forward ? blocker.MinX - front : front - blocker.MaxX;
            // Deeper than rounding means the box is inside or past this blocker: let it go.
            if (gap >= -tolerance && gap <= allowed)
            {
                allowed = gap;
                blocked = true;
            }
        }

        return allowed;
    }

    private static float SweepY(ReadOnlySpan<Blocker> solids, bool sorted, PhysicsBody body, Vector2 moverMin, Vector2 moverMax,
        bool forward, float allowed, float tolerance, ref bool blocked)
    {
        float lowX = moverMin.X, highX = moverMax.X, front = forward ? moverMax.Y : moverMin.Y;
        for (var b = 0; b < solids.Length; b++)
        {
            ref readonly var blocker = ref solids[b];
            // Sorted by bottom edge: from here on every box is too far above to stop the move (going up), or wholly
            // above the mover's bottom (going down).
            if (sorted && (forward ? blocker.MinY - front > allowed : blocker.MinY - front > tolerance))
            {
                break;
            }

            if (MathF.Min(highX, blocker.MaxX) - MathF.Max(lowX, blocker.MinX) <= tolerance || blocker.Owner == body)
            {
                continue;
            }

            var gap = forward ? blocker.MinY - front : front - blocker.MaxY;
            if (gap >= -tolerance && gap <= allowed)
            {
                allowed = gap;
                blocked = true;
            }
        }

        return allowed;
    }

    /// <summary>A solid box as a step sees it: static, or riding on the kinematic body <see cref="Owner"/>.</summary>
    private readonly struct Blocker(Vector2 min, Vector2 max, PhysicsBody? owner)
    {
        public readonly float MinX = min.X, MinY = min.Y, MaxX = max.X, MaxY = max.Y;
        public readonly PhysicsBody? Owner = owner;
    }
}
