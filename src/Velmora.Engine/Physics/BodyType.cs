namespace Velmora.Engine.Physics;

/// <summary>
/// How the world moves a <see cref="PhysicsBody"/>: dynamic bodies fall and are stopped by solid boxes,
/// kinematic bodies go exactly where their velocity (or code) puts them and stop dynamic ones.
/// </summary>
public enum BodyType
{
    /// <summary>Feels gravity and impulses; swept against static and kinematic boxes every step.</summary>
    Dynamic,

    /// <summary>Moves by its velocity, never resolved; its solid colliders block dynamic bodies.</summary>
    Kinematic,
}
