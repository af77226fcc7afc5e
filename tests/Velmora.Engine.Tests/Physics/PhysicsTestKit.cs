using System.Numerics;
using Velmora.Engine.Physics;

namespace Velmora.Engine.Tests.Physics;

/// <summary>
/// Builds the shapes the physics tests share, in the game's physics units: a shaft 100 wide with walls
/// of ledges, floating platforms, and a runner box pulled sideways by gravity and climbing at a set speed.
/// </summary>
internal static class PhysicsTestKit
{
    public const float ShaftWidth = 100f;
    public const float SidewaysGravity = 1800f;
    public const float SlowestClimb = 410f;
    public const float FastestClimb = 590f;
    public const float JumpSpeed = 450f;
    public const float FixedStep = 1f / 120f;

    /// <summary>A runner-sized box: narrower than tall, like the game's.</summary>
    public static readonly Vector2 RunnerSize = new(12.3f, 16.7f);

    /// <summary>A static box spanning the given corners, placed by centre and size as platforms are.</summary>
    public static BoxCollider AddStaticBox(this PhysicsWorld world, float minX, float minY, float maxX, float maxY, int layer = 0)
    {
        var box = new BoxCollider(new Vector2(maxX - minX, maxY - minY), layer)
        {
            Position = new Vector2((minX + maxX) * 0.5f, (minY + maxY) * 0.5f),
        };
        world.Add(box);
        return box;
    }

    /// <summary>A box on its own kinematic body, the way the game's platforms are built.</summary>
    public static BoxCollider AddKinematicBox(this PhysicsWorld world, float minX, float minY, float maxX, float maxY, int layer = 0)
    {
        var body = new PhysicsBody(BodyType.Kinematic)
        {
            Position = new Vector2((minX + maxX) * 0.5f, (minY + maxY) * 0.5f),
        };
        var box = body.AddCollider(new BoxCollider(new Vector2(maxX - minX, maxY - minY), layer));
        world.Add(body);
        return box;
    }

    public static BoxCollider AddBox(this PhysicsWorld world, bool kinematic, float minX, float minY, float maxX, float maxY) =>
        kinematic ? world.AddKinematicBox(minX, minY, maxX, maxY) : world.AddStaticBox(minX, minY, maxX, maxY);

    /// <summary>A dynamic runner box centred at <paramref name="centre"/>.</summary>
    public static PhysicsBody AddRunner(this PhysicsWorld world, Vector2 centre, IContactListener? listener = null)
    {
        var body = new PhysicsBody { Position = centre };
        body.AddCollider(new BoxCollider(RunnerSize) { Listener = listener });
        world.Add(body);
        return body;
    }

    /// <summary>The runner's climb, imposed before every step as the game does.</summary>
    public static void Climb(this PhysicsBody body, float speed) => body.Velocity = new Vector2(body.Velocity.X, speed);

    public static Vector2 Pull(bool towardRightWall) => new(towardRightWall ? SidewaysGravity : -SidewaysGravity, 0f);
}
