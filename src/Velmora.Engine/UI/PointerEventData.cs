using System.Numerics;

namespace Velmora.Engine.UI;

/// <summary>
/// What a pointer did, handed to the element it happened on. The event system keeps one and refills it, so
/// handlers must not keep it. Mouse pointers have negative ids, touches their finger id.
/// </summary>
public sealed class PointerEventData
{
    public const int MousePointerId = -1;

    public int pointerId { get; internal set; } = MousePointerId;

    /// <summary>Window pixels.</summary>
    public Vector2 position { get; internal set; }

    /// <summary>Pixels moved since the last frame.</summary>
    public Vector2 delta { get; internal set; }

    public Vector2 pressPosition { get; internal set; }

    public bool isMouse => pointerId < 0;

    /// <summary>Whether the pointer moved in this frame (a resting mouse under a button does not play hover sounds).</summary>
    public bool IsPointerMoving() => delta != Vector2.Zero;

    /// <summary>Unscaled seconds this frame lasted, for drag velocities.</summary>
    public float deltaTime { get; internal set; }
}
