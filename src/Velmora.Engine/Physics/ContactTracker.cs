using System.Numerics;

namespace Velmora.Engine.Physics;

/// <summary>
/// Works out, after each step, which pairs of boxes touch, compares them with the pairs of the step
/// before and tells the listeners which contacts began, stayed or ended. Owned by a <see cref="PhysicsWorld"/>.
/// </summary>
/// <remarks>
/// A pair is in contact when at least one of its boxes rides on an enabled dynamic body, the two are
/// not on the same body, and they either overlap or face each other within the skin while overlapping
/// strictly along that face. Sensor or not makes no difference here: a sensor simply never blocked.
/// Two buffers of pairs and two key sets are swapped every step, so steady play allocates nothing.
/// </remarks>
internal sealed class ContactTracker
{
    private const int InitialCapacity = 16;

    private ContactPair[] current = new ContactPair[InitialCapacity];
    private ContactPair[] previous = new ContactPair[InitialCapacity];
    private int currentCount;
    private int previousCount;
    private HashSet<ulong> currentKeys = new(InitialCapacity);
    private HashSet<ulong> previousKeys = new(InitialCapacity);
    private ContactEvent[] events = new ContactEvent[InitialCapacity];
    private int eventCount;
    private Box[] active = new Box[InitialCapacity];
    private int activeCount;

    private enum Phase
    {
        Begin,
        Stay,
        End,
    }

    public void Update(List<PhysicsBody> bodies, List<BoxCollider> colliders, float skin, float tolerance)
    {
        FindPairs(bodies, colliders, skin, tolerance);
        CollectEvents();

        // What was found now is what the next step compares against, even if dispatch throws.
        (current, previous) = (previous, current);
        (currentCount, previousCount) = (previousCount, currentCount);
        (currentKeys, previousKeys) = (previousKeys, currentKeys);

        Dispatch();
    }

    private static ulong KeyOf(BoxCollider a, BoxCollider b)
    {
        var low = Math.Min(a.Id, b.Id);
        var high = Math.Max(a.Id, b.Id);
        return ((ulong)(uint)low << 32) | (uint)high;
    }

    private static bool Touches(in Box a, in Box b, float skin, float tolerance, out Vector2 normal)
    {
        var minA = a.Min;
        var maxA = a.Max;
        var minB = b.Min;
        var maxB = b.Max;
        var overlapY = PhysicsWorld.Overlap(minA, maxA, minB, maxB, 1);

        // Apart vertically by the skin or more, neither test below can pass: most boxes of a step are, so they are
        // let go before the rest is worked out (written so that a NaN is let go too, as the full test does).
        if (!(overlapY > -skin))
        {
            normal = default;
            return false;
        }

        var overlapX = PhysicsWorld.Overlap(minA, maxA, minB, maxB, 0);

        // Corners that merely meet are no contact: there is no face between them.
        var touches = (overlapX > -skin && overlapY > tolerance) || (overlapY > -skin && overlapX > tolerance);
        if (!touches)
        {
            normal = default;
            return false;
        }

        // The face is across the axis of least overlap (or of the gap, which counts as negative overlap).
        var centreA = a.Centre;
        var centreB = b.Centre;
        normal = overlapX < overlapY
            ? new Vector2(centreA.X >= centreB.X ? 1f : -1f, 0f)
            : new Vector2(0f, centreA.Y >= centreB.Y ? 1f : -1f);
        return true;
    }

    private static void Append<T>(ref T[] buffer, ref int count, in T item)
    {
        if (count == buffer.Length)
        {
            Array.Resize(ref buffer, buffer.Length * 2);
        }

        buffer[count++] = item;
    }

    /// <summary>Makes room for the bounds of <paramref name="colliders"/> boxes, so a step never has to.</summary>
    public void Reserve(int colliders)
    {
        if (active.Length < colliders)
        {
            Array.Resize(ref active, Math.Max(colliders, active.Length * 2));
        }
    }

    /// <summary>Every active box with its bounds, worked out once per step rather than once per box of every mover.</summary>
    private void GatherActive(List<BoxCollider> colliders)
    {
        activeCount = 0;
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (!collider.IsActive)
            {
                continue;
            }

            Append(ref active, ref activeCount, new Box(collider));
        }
    }

    private void FindPairs(List<PhysicsBody> bodies, List<BoxCollider> colliders, float skin, float tolerance)
    {
        currentCount = 0;
        currentKeys.Clear();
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
                GatherActive(colliders);
                gathered = true;
            }

            var own = body.ColliderList;
            for (var a = 0; a < own.Count; a++)
            {
                var collider = own[a];
                if (!collider.IsActive)
                {
                    continue;
                }

                var mover = new Box(collider);
                for (var b = 0; b < activeCount; b++)
                {
                    ref readonly var box = ref active[b];
                    if (box.Body == body || !Touches(mover, box, skin, tolerance, out var normal))
                    {
                        continue;
                    }

                    var other = box.Collider;

                    // Two dynamic bodies find each other twice; the key keeps the first.
                    var key = KeyOf(collider, other);
                    if (currentKeys.Add(key))
                    {
                        Append(ref current, ref currentCount, new ContactPair(collider, other, normal, key));
                    }
                }
            }
        }

        if (gathered)
        {
            Array.Clear(active, 0, activeCount);
            activeCount = 0;
        }
    }

    private void CollectEvents()
    {
        eventCount = 0;

        // Ends first, so a box moving from one ledge onto the next hears it leave before it arrives.
        for (var i = 0; i < previousCount; i++)
        {
            ref readonly var pair = ref previous[i];
            if (pair.Begun && !currentKeys.Contains(pair.Key))
            {
                Append(ref events, ref eventCount, new ContactEvent(Phase.End, i, pair));
            }
        }

        for (var i = 0; i < currentCount; i++)
        {
            ref readonly var pair = ref current[i];
            var phase = previousKeys.Contains(pair.Key) ? Phase.Stay : Phase.Begin;
            Append(ref events, ref eventCount, new ContactEvent(phase, i, pair));
        }
    }

    private void Dispatch()
    {
        for (var i = 0; i < eventCount; i++)
        {
            // Listeners cannot step the world, so this buffer holds still while they run.
            var e = events[i];
            var pair = e.Pair;
            if (e.Phase == Phase.End)
            {
                Notify(e.Phase, pair.A, pair.B, pair.Normal);
                continue;
            }

            // An earlier callback may have taken one of the boxes away; a contact it can no longer have
            // is not announced, and one that never began must not end later either.
            if (!pair.A.IsActive || !pair.B.IsActive)
            {
                if (e.Phase == Phase.Begin)
                {
                    previous[e.PairIndex].Begun = false;
                    previousKeys.Remove(pair.Key);
                }

                continue;
            }

            Notify(e.Phase, pair.A, pair.B, pair.Normal);
        }

        // Drop the references so removed colliders are not kept alive by a stale snapshot.
        Array.Clear(events, 0, eventCount);
        eventCount = 0;
        Array.Clear(current, 0, currentCount);
        currentCount = 0;
    }

    private static void Notify(Phase phase, BoxCollider a, BoxCollider b, Vector2 normal)
    {
        Deliver(phase, a.Listener, new Contact(a, b, normal));
        Deliver(phase, b.Listener, new Contact(b, a, -normal));
    }

    private static void Deliver(Phase phase, IContactListener? listener, in Contact contact)
    {
        if (listener == null)
        {
            return;
        }

        switch (phase)
        {
            case Phase.Begin:
                listener.OnContactBegin(contact);
                break;
            case Phase.Stay:
                listener.OnContactStay(contact);
                break;
            default:
                listener.OnContactEnd(contact);
                break;
        }
    }

    /// <summary>A box with its bounds and centre as they stand after the step's motion.</summary>
    private readonly struct Box
    {
        public Box(BoxCollider collider)
        {
            // The centre once, and the corners from it exactly as the collider's own Min and Max work them out.
            var centre = collider.Center;
            var half = collider.Size * 0.5f;
            Collider = collider;
            Body = collider.Body;
            Min = centre - half;
            Max = centre + half;
            Centre = centre;
        }

        public BoxCollider Collider { get; }

        /// <summary>The body the box rides on, read once here rather than through the collider for every pair.</summary>
        public PhysicsBody? Body { get; }
        public Vector2 Min { get; }
        public Vector2 Max { get; }
        public Vector2 Centre { get; }
    }

    /// <summary>Two boxes in contact; <see cref="Normal"/> points from <see cref="B"/> toward <see cref="A"/>.</summary>
    private struct ContactPair
    {
        public ContactPair(BoxCollider a, BoxCollider b, Vector2 normal, ulong key)
        {
            A = a;
            B = b;
            Normal = normal;
            Key = key;
            Begun = true;
        }

        public BoxCollider A;
        public BoxCollider B;
        public Vector2 Normal;
        public ulong Key;

        /// <summary>False when its begin was never delivered, so it must not end either.</summary>
        public bool Begun;
    }

    private readonly struct ContactEvent
    {
        public ContactEvent(Phase phase, int pairIndex, ContactPair pair)
        {
            Phase = phase;
            PairIndex = pairIndex;
            Pair = pair;
        }

        public Phase Phase { get; }

        /// <summary>Where the pair sits in the remembered buffer after the swap.</summary>
        public int PairIndex { get; }

        public ContactPair Pair { get; }
    }
}
