/*
 * Checks PhysicsBody and its colliders through their public surface: impulses, mass limits,
 * gravity, collider ownership and refused arguments. Tests that simulate build their own
 * PhysicsWorld, add bodies to it and call Step, so no state passes from one test to another. The
 * nested-step test takes its static box and runner from PhysicsTestKit and uses a
 * RecordingListener, whose OnEvent hook runs inside the contact callback.
 */
using System.Numerics;
using Velmora.Engine.Physics;
using static Velmora.Engine.Tests.Physics.PhysicsTestKit;

namespace Velmora.Engine.Tests.Physics;

/// <summary>Bodies take impulses by their mass and carry their colliders; bad settings are refused loudly.</summary>
public sealed class PhysicsBodyTests
{
    /// <summary>
    /// The last row shows both terms at work: -450 / 0.5 = -900, added to the starting 100, gives
    /// -800. The Y speed of 590 must come through untouched.
    /// </summary>
    [Theory]
    [InlineData(1f, 450f, 0f, 450f)]
    [InlineData(2f, 450f, 0f, 225f)]
    [InlineData(0.5f, -450f, 100f, -800f)]
    public void ImpulseChangesVelocityByImpulseOverMass(float mass, float impulse, float startVelocity, float expected)
    {
        var body = new PhysicsBody { Mass = mass, Velocity = new Vector2(startVelocity, 590f) };

        body.AddImpulse(new Vector2(impulse, 0f));

        Assert.Equal(new Vector2(expected, 590f), body.Velocity);
    }

    [Fact]
    public void KinematicBodiesIgnoreImpulses()
    {
        var body = new PhysicsBody(BodyType.Kinematic) { Velocity = new Vector2(0f, 10f) };

        body.AddImpulse(new Vector2(450f, 0f));

        Assert.Equal(new Vector2(0f, 10f), body.Velocity);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void MassMustBePositiveAndFinite(float mass)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new PhysicsBody { Mass = mass });
    }

    [Fact]
    public void GravityScalesPerBodyAndSkipsKinematicOnes()
    {
        // Gravity acts along X here: -1800 * 0.1 s gives -180, and a scale of 0.5 halves that to
        // -90.
        var world = new PhysicsWorld { Gravity = new Vector2(-1800f, 0f) };
        var normal = new PhysicsBody();
        var light = new PhysicsBody { GravityScale = 0.5f };
        var kinematic = new PhysicsBody(BodyType.Kinematic);
        world.Add(normal);
        world.Add(light);
        world.Add(kinematic);

        world.Step(0.1f);

        Assert.Equal(-180f, normal.Velocity.X, 0.001f);
        Assert.Equal(-90f, light.Velocity.X, 0.001f);
        Assert.Equal(Vector2.Zero, kinematic.Velocity);
    }

    [Fact]
    public void CollidersRideWithTheirBodyAndJoinAndLeaveItsWorld()
    {
        var world = new PhysicsWorld();
        var body = new PhysicsBody { Position = new Vector2(10f, 20f) };
        world.Add(body);

        // The box joins a body already in the world, so it must enter that world at once. Its
        // centre is body position plus offset, (11, 20), and half its size is (2, 3), which puts
        // Min at (9, 17).
        var box = body.AddCollider(new BoxCollider(new Vector2(4f, 6f)) { Offset = new Vector2(1f, 0f) });
        Assert.Same(world, box.World);
        Assert.Equal(new Vector2(9f, 17f), box.Min);
        body.Position = new Vector2(0f, 0f);
        Assert.Equal(new Vector2(3f, 3f), box.Max);
        // While a body owns the box, its place follows from the body, so it cannot be moved, added
        // to a world or given to another body on its own.
        Assert.Throws<InvalidOperationException>(() => box.Position = Vector2.Zero);
        Assert.Throws<InvalidOperationException>(() => world.Add(box));
        Assert.Throws<InvalidOperationException>(() => new PhysicsBody().AddCollider(box));

        Assert.True(body.RemoveCollider(box));
        Assert.Null(box.World);
        Assert.Null(box.Body);
        Assert.Equal(new Vector2(1f, 0f), box.Center);
        Assert.DoesNotContain(box, world.Colliders);

        // A body leaves with its colliders and may come back.
        var rider = body.AddCollider(new BoxCollider());
        Assert.True(world.Remove(body));
        Assert.Null(rider.World);
        // A second removal only answers false, whereas adding a body twice throws.
        Assert.False(world.Remove(body));
        world.Add(body);
        Assert.Same(world, rider.World);
        Assert.Throws<InvalidOperationException>(() => world.Add(body));
    }

    [Fact]
    public void BadSizesAndStepsAreRefused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new BoxCollider(new Vector2(-1f, 1f)));
        Assert.Throws<ArgumentOutOfRangeException>(() => new BoxCollider(new Vector2(1f, float.NaN)));
        var world = new PhysicsWorld();
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Step(-FixedStep));
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Step(float.NaN));
    }

    [Fact]
    public void StepCannotBeCalledFromInsideItsOwnDispatch()
    {
        var world = new PhysicsWorld();
        world.AddStaticBox(0f, 0f, 10f, 10f);
        Exception? thrown = null;
        // The runner at (5, 5) starts inside the box, so the first step raises a contact.
        // Record.Exception catches the nested call's error within the callback, so the outer Step
        // can finish normally.
        var listener = new RecordingListener { OnEvent = (_, _) => thrown ??= Record.Exception(() => world.Step(0.01f)) };
        world.AddRunner(new Vector2(5f, 5f), listener);

        world.Step(0.01f);

        Assert.IsType<InvalidOperationException>(thrown);
        world.Step(0.01f); // and the world still steps afterwards
    }
}
