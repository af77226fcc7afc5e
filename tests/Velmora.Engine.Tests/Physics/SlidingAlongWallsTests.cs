/*
 * Drives a runner up the side of a shaft in a PhysicsWorld while gravity pulls it sideways into
 * the wall, and checks after every step that contact has not changed its climb speed. One test
 * stacks ledges with exact, overlapping or gapped seams; the other uses one tall wall and a
 * platform in line with the runner's free side. Both set the climb before each Step, so the
 * velocity read afterwards shows what that single step did to it.
 */
using System.Numerics;
using Velmora.Engine.Physics;
using static Velmora.Engine.Tests.Physics.PhysicsTestKit;

namespace Velmora.Engine.Tests.Physics;

/// <summary>A runner pressed against a wall of separate ledges slides across every seam without losing its climb.</summary>
public sealed class SlidingAlongWallsTests
{
    private const float ShortBorderWidth = 500f;
    private const float LongBorderWidth = 562.13f; // from an awkward camera width: its centre and size do not add up exactly
    private const float WallHeight = 400f;

    [Theory]
    // ledge height, first bottom, seam error (+ overlap / - gap), climb, steps per second, right wall, arrives from across, kinematic ledges
    [InlineData(100f, 0f, 0f, FastestClimb, 120f, false, false, false)]
    [InlineData(37.5f, 0.37f, 0f, FastestClimb, 120f, false, true, false)]
    [InlineData(13.3f, 14987.3f, 0f, SlowestClimb, 120f, false, false, true)] // ledges shorter than the runner, far up the column
    [InlineData(250f, 14987.3f, 0f, FastestClimb, 30f, true, true, false)]
    [InlineData(33.3f, 512.5f, 0.004f, FastestClimb, 120f, true, false, true)]
    [InlineData(33.3f, 512.5f, -0.004f, FastestClimb, 30f, false, true, true)]
    [InlineData(7.1f, 20000f, 0f, FastestClimb, 30f, true, false, false)] // several seams passed within one step
    public void ClimbNeverDropsAcrossSeams(
        float ledgeHeight, float firstBottom, float seamError, float climb, float stepsPerSecond,
        bool rightWall, bool fromAcross, bool kinematicLedges)
    {
        var world = new PhysicsWorld { Gravity = Pull(rightWall) };
        // Rounding up keeps the wall at least WallHeight tall: 400 / 37.5 is about 10.7, which
        // gives 11 ledges and a wall 412.5 high.
        var ledgeCount = (int)MathF.Ceiling(WallHeight / ledgeHeight);
        for (var i = 0; i < ledgeCount; i++)
        {
            // Borders reach various depths into the wall; only their face lines up.
            var depth = i % 2 == 0 ? ShortBorderWidth : LongBorderWidth;
            var bottom = firstBottom + i * ledgeHeight;
            // With no seam error this is the same sum as the next ledge's bottom, so the two edges
            // are equal to the last bit. The error moves only the top, so it does not build up
            // along the wall, and the last ledge has no seam to disturb.
            var top = firstBottom + (i + 1) * ledgeHeight + (i < ledgeCount - 1 ? seamError : 0f);
            if (rightWall)
            {
                world.AddBox(kinematicLedges, ShaftWidth, bottom, ShaftWidth + depth, top);
            }
            else
            {
                world.AddBox(kinematicLedges, -depth, bottom, 0f, top);
            }
        }

        var wallFace = rightWall ? ShaftWidth : 0f;
        var againstWall = rightWall ? ShaftWidth - RunnerSize.X / 2 : RunnerSize.X / 2;
        var startX = fromAcross ? ShaftWidth / 2 : againstWall;
        // The centre lies one full runner height above the wall's foot, so the lower edge starts
        // 8.35 above it, already beside the wall.
        var runner = world.AddRunner(new Vector2(startX, firstBottom + RunnerSize.Y));
        if (fromAcross)
        {
            runner.Velocity = new Vector2(rightWall ? JumpSpeed : -JumpSpeed, 0f);
        }

        var dt = 1f / stepsPerSecond;
        var wallTop = firstBottom + ledgeCount * ledgeHeight;
        var box = runner.Colliders[0];
        var landed = false;
        for (var step = 0; box.Max.Y < wallTop; step++)
        {
            // Turns a runner that is stuck on a seam into a failure instead of an endless loop.
            Assert.True(step < 10_000, "the runner never reached the top of the wall");
            runner.Climb(climb);
            world.Step(dt);

            // Exact equality is intended: gravity has no vertical part and Climb has just written
            // this very value, so any difference comes from a contact.
            Assert.True(runner.Velocity.Y == climb, $"step {step}: climb dropped to {runner.Velocity.Y} at y {box.Min.Y}");
            // Positive while there is air between runner and wall, negative when they overlap, for
            // either wall.
            var faceGap = rightWall ? wallFace - box.Max.X : box.Min.X - wallFace;
            Assert.True(faceGap >= -world.OverlapTolerance, $"step {step}: the runner sank {-faceGap} into the wall");
            // Once set this stays set. A runner coming from across may have a wide gap until it
            // first touches, but from then on the gap must stay within the tolerance.
            landed |= faceGap <= world.OverlapTolerance;
            if (landed)
            {
                Assert.True(MathF.Abs(faceGap) <= world.OverlapTolerance, $"step {step}: the runner left the wall by {faceGap}");
            }
        }

        // Without this, a runner that never reached the wall would pass, since its climb would
        // meet nothing.
        Assert.True(landed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PlatformFlushWithTheRunnersSideLetsItPass(bool rightWall)
    {
        var world = new PhysicsWorld { Gravity = Pull(rightWall) };
        if (rightWall)
        {
            world.AddStaticBox(ShaftWidth, -1000f, ShaftWidth + ShortBorderWidth, 1000f);
            // The platform ends at x = 87.7, exactly where the runner's left side is (100 - 12.3),
            // so they share an edge line without overlapping.
            world.AddStaticBox(40f, 100f, ShaftWidth - RunnerSize.X, 110f);
        }
        else
        {
            world.AddStaticBox(-ShortBorderWidth, -1000f, 0f, 1000f);
            world.AddStaticBox(RunnerSize.X, 100f, 60f, 110f);
        }

        var runner = world.AddRunner(new Vector2(rightWall ? ShaftWidth - RunnerSize.X / 2 : RunnerSize.X / 2, 0f));
        // 60 steps of 1/120 s at 590 climb 295 units, taking the lower edge from -8.35 to about
        // 286, well past the platform's top at 110.
        for (var step = 0; step < 60; step++)
        {
            runner.Climb(FastestClimb);
            world.Step(FixedStep);
            Assert.Equal(FastestClimb, runner.Velocity.Y);
        }

        Assert.True(runner.Colliders[0].Min.Y > 110f);
    }
}
