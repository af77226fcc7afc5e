/*
 * Sends a runner into solid boxes and checks where it ends up and which part of its velocity
 * survives. The runner starts beside or between walls, the pull acts sideways only, and each step
 * sets the climb speed before the world moves. A blocked direction loses its velocity while the
 * other keeps it, which is how the tests detect a hit. Positions are compared within the world's
 * own overlap tolerance. The last test covers the motions that boxes do not stop.
 */
using System.Numerics;
using Velmora.Engine.Physics;
using static Velmora.Engine.Tests.Physics.PhysicsTestKit;

namespace Velmora.Engine.Tests.Physics;

/// <summary>Solid boxes stop a runner exactly where it meets them, at any speed and step, and nowhere else.</summary>
public sealed class BlockingTests
{
    private const float PlatformBottom = 300f;
    private const float ThinPlatformHeight = 10f;
    private const float Tolerance = PhysicsWorld.DefaultOverlapTolerance;

    public enum Obstacle
    {
        StaticPlatform,
        KinematicPlatform,
        OverhangingLedge,
    }

    /// <summary>
    /// The reach is measured differently per obstacle. A platform covers that much of the runner's
    /// right side, so 0.1 leaves its left edge at RunnerSize.X - 0.1; a ledge sticks out that far
    /// from the left wall at x 0.
    /// </summary>
    [Theory]
    [InlineData(Obstacle.StaticPlatform, 0.1f, FastestClimb, 120f)] // reaches into the runner's column by a hair
    [InlineData(Obstacle.StaticPlatform, 11.9f, SlowestClimb, 120f)]
    [InlineData(Obstacle.KinematicPlatform, 5f, FastestClimb, 120f)]
    [InlineData(Obstacle.KinematicPlatform, 5f, FastestClimb, 30f)]
    [InlineData(Obstacle.OverhangingLedge, 30f, FastestClimb, 120f)]
    [InlineData(Obstacle.OverhangingLedge, 30f, SlowestClimb, 30f)]
    public void RunningIntoAnUndersideStopsTheClimb(Obstacle obstacle, float reachIntoShaft, float climb, float stepsPerSecond)
    {
        var world = new PhysicsWorld { Gravity = Pull(towardRightWall: false) };
        switch (obstacle)
        {
            case Obstacle.OverhangingLedge:
                // The wall ends where the ledge begins, so the two boxes form one step-shaped wall
                // with an underside at PlatformBottom.
                world.AddKinematicBox(-500f, -1000f, 0f, PlatformBottom);
                world.AddKinematicBox(-500f, PlatformBottom, reachIntoShaft, PlatformBottom + 40f);
                break;
            default:
                world.AddStaticBox(-500f, -1000f, 0f, 1000f);
                world.AddBox(obstacle == Obstacle.KinematicPlatform, RunnerSize.X - reachIntoShaft, PlatformBottom, 80f, PlatformBottom + ThinPlatformHeight);
                break;
        }

        var runner = world.AddRunner(new Vector2(RunnerSize.X / 2, 100f));
        var box = runner.Colliders[0];
        var dt = 1f / stepsPerSecond;
        // No end condition of its own: the loop stops at the first hit, and the assertion fails
        // the test after 1000 steps without one.
        for (var step = 0; ; step++)
        {
            Assert.True(step < 1000, "the runner never reached the platform");
            runner.Climb(climb);
            world.Step(dt);
            // An exact comparison works because an unhindered step leaves the climb speed
            // untouched, so any difference means that the runner was stopped.
            if (runner.Velocity.Y != climb)
            {
                break;
            }

            Assert.True(box.Max.Y <= PlatformBottom + Tolerance, $"step {step}: the runner entered the platform");
        }

        Assert.Equal(0f, runner.Velocity.Y);
        Assert.Equal(PlatformBottom, box.Max.Y, Tolerance);
        Assert.Equal(0f, box.Min.X, Tolerance);

        // Held there: the next step stops it again without moving it.
        runner.Climb(climb);
        world.Step(dt);
        Assert.Equal(0f, runner.Velocity.Y);
        Assert.Equal(PlatformBottom, box.Max.Y, Tolerance);
    }

    /// <summary>
    /// The low rates are the hard cases: at one step a second the whole second's travel is a single
    /// move, far longer than the 10 units the boxes are thick.
    /// </summary>
    [Theory]
    // velocity x, climb, steps per second; up into a thin platform, sideways into a thin wall, or both at once
    [InlineData(0f, FastestClimb, 120f)]
    [InlineData(0f, FastestClimb, 30f)]
    [InlineData(0f, FastestClimb, 4f)]
    [InlineData(0f, FastestClimb, 1f)]
    [InlineData(JumpSpeed, 0f, 120f)]
    [InlineData(JumpSpeed, FastestClimb, 30f)]
    [InlineData(JumpSpeed, FastestClimb, 4f)]
    [InlineData(JumpSpeed, FastestClimb, 1f)]
    public void NothingTunnelsThroughThinBoxes(float velocityX, float climb, float stepsPerSecond)
    {
        const float ThinWallLeft = 60f;
        var towardThinWall = velocityX > 0f;
        var world = new PhysicsWorld { Gravity = Pull(towardThinWall) };
        world.AddStaticBox(-500f, -1000f, 0f, PlatformBottom);
        if (towardThinWall)
        {
            // Its top meets the platform's underside and the platform spans the whole width, so
            // when both are present the runner is driven into a closed corner.
            world.AddStaticBox(ThinWallLeft, -1000f, ThinWallLeft + ThinPlatformHeight, PlatformBottom);
        }

        if (climb > 0f)
        {
            world.AddStaticBox(-500f, PlatformBottom, 600f, PlatformBottom + ThinPlatformHeight);
        }

        var runner = world.AddRunner(new Vector2(towardThinWall ? 20f : RunnerSize.X / 2, 100f));
        runner.Velocity = new Vector2(velocityX, 0f);
        var box = runner.Colliders[0];
        var dt = 1f / stepsPerSecond;
        // Covers two seconds plus two spare steps, so slow rates still get a step after the hit: 4
        // steps at 1 a second, 242 at 120.
        for (var step = 0; step < 2f * stepsPerSecond + 2; step++)
        {
            runner.Climb(climb);
            world.Step(dt);
            // Checked after each step and not just at the end, so passing through shows up in the
            // step where it happens.
            Assert.True(box.Max.Y <= PlatformBottom + Tolerance, $"step {step}: through the platform to y {box.Min.Y}");
            if (towardThinWall)
            {
                Assert.True(box.Max.X <= ThinWallLeft + Tolerance, $"step {step}: through the wall to x {box.Min.X}");
            }
        }

        if (climb > 0f)
        {
            Assert.Equal(PlatformBottom, box.Max.Y, Tolerance);
        }

        if (towardThinWall)
        {
            Assert.Equal(ThinWallLeft, box.Max.X, Tolerance);
            Assert.Equal(0f, runner.Velocity.X);
        }
    }

    [Fact]
    public void LandingOnASideFaceStopsOnlyTheSidewaysMotion()
    {
        var world = new PhysicsWorld { Gravity = Pull(towardRightWall: true) };
        // The face starts at y 90, a little below the runner's centre, and has nothing above it,
        // so the sideways stop is the only contact expected.
        var face = world.AddStaticBox(70f, 90f, 90f, 400f);
        var runner = world.AddRunner(new Vector2(30f, 100f));
        runner.Velocity = new Vector2(JumpSpeed, 0f);
        for (var step = 0; step < 30; step++)
        {
            runner.Climb(FastestClimb);
            world.Step(FixedStep);
            // Must hold in the step that lands as well as in those that slide along the face
            // afterwards.
            Assert.Equal(FastestClimb, runner.Velocity.Y);
        }

        Assert.Equal(face.Min.X, runner.Colliders[0].Max.X, Tolerance);
        Assert.Equal(0f, runner.Velocity.X);
    }

    [Fact]
    public void TeleportsKinematicMotionAndBoxesAlreadyInsideAreNotResolved()
    {
        var world = new PhysicsWorld { Gravity = Pull(towardRightWall: false) };
        world.AddStaticBox(-500f, -1000f, 0f, 1000f);
        var platform = world.AddStaticBox(0f, PlatformBottom, 100f, PlatformBottom + ThinPlatformHeight);

        // Teleported past the platform: it is simply there, with its velocity.
        var runner = world.AddRunner(new Vector2(RunnerSize.X / 2, 100f));
        runner.Velocity = new Vector2(0f, FastestClimb);
        var beyond = new Vector2(RunnerSize.X / 2, PlatformBottom + 50f);
        // Setting Position moves the body without a sweep, so the platform in between is not
        // noticed and the velocity stays as it was.
        runner.Position = beyond;
        Assert.Equal(beyond, runner.Position);
        Assert.Equal(FastestClimb, runner.Velocity.Y);
        world.Step(FixedStep);
        Assert.Equal(FastestClimb, runner.Velocity.Y);

        // Teleported into the platform: not pushed out, and free to climb on through it.
        runner.Position = new Vector2(RunnerSize.X / 2, PlatformBottom);
        world.Step(FixedStep);
        Assert.Equal(FastestClimb, runner.Velocity.Y);
        Assert.Equal(PlatformBottom + FastestClimb * FixedStep, runner.Position.Y, 0.001f);

        // Kinematic bodies go where their velocity says, boxes or not.
        var lift = new PhysicsBody(BodyType.Kinematic) { Position = new Vector2(50f, 200f), Velocity = new Vector2(0f, 3000f) };
        lift.AddCollider(new BoxCollider(new Vector2(20f, 20f)));
        world.Add(lift);
        // The lift travels 3000 × 0.1 = 300, from y 200 to 500. Its box ends at 490 to 510, having
        // crossed the platform at 300 to 310 on the way.
        world.Step(0.1f);
        Assert.Equal(50f, lift.Position.X);
        Assert.Equal(500f, lift.Position.Y, 0.001f);
        Assert.True(lift.Colliders[0].Min.Y > platform.Min.Y);
    }
}
