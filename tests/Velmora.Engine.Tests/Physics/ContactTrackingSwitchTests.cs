using System.Numerics;
using Velmora.Engine.Physics;
using static Velmora.Engine.Tests.Physics.PhysicsTestKit;

namespace Velmora.Engine.Tests.Physics;

/// <summary>A world that does not track contacts moves its bodies exactly as one that does, and tells nobody anything.</summary>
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
}
