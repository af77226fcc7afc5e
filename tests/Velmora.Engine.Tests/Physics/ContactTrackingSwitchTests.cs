using System.Numerics;
using Velmora.Engine.Physics;
using static Velmora.Engine.Tests.Physics.PhysicsTestKit;

namespace Velmora.Engine.Tests.Physics;

/// <summary>
/// The switches of a private world: one that does not track contacts moves its bodies exactly as one that does and
/// tells nobody anything; one whose boxes are held still moves them exactly alike, and sees a box moved once told.
/// </summary>
public sealed class ContactTrackingSwitchTests
{
    [Fact]
    public void Without_contact_tracking_the_motion_is_identical_and_no_listener_hears_a_thing()
    {
        static (List<(Vector2, Vector2)> path, int heard) Zigzag(bool tracks)
        {
            var world = new PhysicsWorld { TracksContacts = tracks };
            for (var i = 0; i < 12; i++)
            {
                world.AddKinematicBox(-50f, i * 40f, 0f, i * 40f + 40f);
                world.AddStaticBox(ShaftWidth, i * 40f, ShaftWidth + 50f, i * 40f + 40f);
            }
            world.AddStaticBox(30f, 200f, 60f, 215f); // a ledge in the way of the climb
            var listener = new RecordingListener();
            var runner = world.AddRunner(new Vector2(RunnerSize.X / 2, 20f), listener);
            var path = new List<(Vector2, Vector2)>();
            var towardRight = false;
            for (var step = 0; step < 240; step++)
            {
                if (step % 40 == 0)
                {
                    towardRight = !towardRight;
                    runner.Velocity = new Vector2(towardRight ? JumpSpeed : -JumpSpeed, runner.Velocity.Y);
                }
                world.Gravity = Pull(towardRight);
                runner.Climb(SlowestClimb);
                world.Step(FixedStep);
                path.Add((runner.Position, runner.Velocity));
            }
            return (path, listener.All.Count);
        }

        var tracked = Zigzag(tracks: true);
        var untracked = Zigzag(tracks: false);
        Assert.True(tracked.heard > 0);
        Assert.Equal(0, untracked.heard);
        Assert.Equal(tracked.path, untracked.path);
    }

    [Fact]
    public void Boxes_held_still_block_as_before_and_a_moved_box_is_seen_once_the_world_is_told()
    {
        static float FallUntilStopped(bool heldStill, bool tell)
        {
            var world = new PhysicsWorld { Gravity = new Vector2(0f, -SidewaysGravity), BoxesHeldStill = heldStill };
            var floor = world.AddStaticBox(-100f, -10f, 100f, 0f);
            var runner = world.AddRunner(new Vector2(0f, 60f));
            for (var step = 0; step < 30; step++) world.Step(FixedStep);
            // The floor drops away mid-fall; a world holding its boxes still keeps the old floor until it is told.
            floor.Position -= new Vector2(0f, 40f);
            if (tell) world.BoxesMoved();
            for (var step = 0; step < 200; step++) world.Step(FixedStep);
            return runner.Position.Y;
        }

        var moving = FallUntilStopped(heldStill: false, tell: false);
        Assert.Equal(moving, FallUntilStopped(heldStill: true, tell: true));
        Assert.Equal(-40f + RunnerSize.Y / 2, moving, 3);
        Assert.NotEqual(moving, FallUntilStopped(heldStill: true, tell: false));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Boxes_held_still_stop_runners_going_every_way_exactly_where_a_fresh_world_does(int seed)
    {
        // A held-still world only looks at the boxes level with a mover; a scatter of short ledges, tall walls and
        // boxes sunk into each other, crossed by runners thrown up, down and sideways, shows whether it ever skips
        // one that a world looking at every box would have been stopped by.
        static List<(Vector2, Vector2)> Scatter(int seed, bool heldStill)
        {
            var random = new Random(seed);
            var world = new PhysicsWorld { TracksContacts = false, BoxesHeldStill = heldStill };
            for (var i = 0; i < 40; i++)
            {
                float x = random.NextSingle() * 300f, y = random.NextSingle() * 600f;
                float w = 5f + random.NextSingle() * 60f, h = i % 5 == 0 ? 200f + random.NextSingle() * 300f : 3f + random.NextSingle() * 30f;
                world.AddBox(kinematic: i % 3 == 0, x, y, x + w, y + h);
            }
            var runners = new List<PhysicsBody>();
            for (var i = 0; i < 6; i++) runners.Add(world.AddRunner(new Vector2(random.NextSingle() * 300f, random.NextSingle() * 600f)));
            var path = new List<(Vector2, Vector2)>();
            for (var step = 0; step < 600; step++)
            {
                if (step % 50 == 0)
                {
                    foreach (var runner in runners)
                        runner.Velocity = new Vector2(random.NextSingle() * 800f - 400f, random.NextSingle() * 800f - 400f);
                    world.Gravity = new Vector2(random.NextSingle() * 2f * SidewaysGravity - SidewaysGravity, random.NextSingle() * 400f - 200f);
                }
                world.Step(FixedStep);
                foreach (var runner in runners) path.Add((runner.Position, runner.Velocity));
            }
            return path;
        }

        var everyBox = Scatter(seed, heldStill: false);
        Assert.Equal(everyBox, Scatter(seed, heldStill: true));
        // The runners were really stopped now and then, not just flying through empty space.
        Assert.Contains(everyBox, p => p.Item2.X == 0f || p.Item2.Y == 0f);
    }
}
