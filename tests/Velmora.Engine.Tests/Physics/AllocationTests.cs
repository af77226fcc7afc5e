/*
 * Runs a runner up a walled shaft for thousands of steps and checks that the measured part
 * allocates no memory on this thread. The local Run function does the work for both the warm-up
 * and the measured pass, flipping the pull, jumping across and toggling a sensor at set intervals.
 * One listener is shared by the runner and both sensors, and its totals show that the scene was
 * really busy, since an idle world could pass the allocation check without proving anything.
 */
using System.Numerics;
using Velmora.Engine.Physics;
using static Velmora.Engine.Tests.Physics.PhysicsTestKit;

namespace Velmora.Engine.Tests.Physics;

/// <summary>Once warmed up, stepping and querying a busy shaft allocates nothing.</summary>
public sealed class AllocationTests
{
    private const float LedgeHeight = 37.5f;
    private const int LedgesPerWall = 40;
    private const int StepsPerCross = 45;
    private const float RecentreBelow = 1200f;

    [Fact]
    public void SteppingAndQueryingAllocateNothingAfterWarmUp()
    {
        var world = new PhysicsWorld { Gravity = Pull(towardRightWall: false) };
        for (var i = 0; i < LedgesPerWall; i++)
        {
            // Boxes stacked edge to edge make two flush walls full of seams, 40 × 37.5 = 1500
            // high, for the runner to slide along.
            var bottom = i * LedgeHeight;
            world.AddKinematicBox(-500f, bottom, 0f, bottom + LedgeHeight);
            world.AddKinematicBox(ShaftWidth, bottom, ShaftWidth + 700f, bottom + LedgeHeight);
        }

        var listener = new CountingListener();
        var boost = world.AddStaticBox(40f, 0f, 60f, LedgesPerWall * LedgeHeight);
        boost.IsSensor = true;
        boost.Listener = listener;
        var runner = world.AddRunner(new Vector2(RunnerSize.X / 2, 50f), listener);
        // A sensor strip 10 high that sits right on top of the runner: its centre is 5 above the
        // runner's upper edge. Its bounds also serve as the query area below.
        var front = runner.AddCollider(new BoxCollider(new Vector2(RunnerSize.X, 10f))
        {
            Offset = new Vector2(0f, RunnerSize.Y / 2 + 5f),
            IsSensor = true,
            Listener = listener,
        });
        var results = new BoxCollider[8];
        var pullsLeft = true;
        var found = 0;

        void Run(int steps)
        {
            for (var step = 0; step < steps; step++)
            {
                // Step 0 counts, so each call to Run begins with a crossing; 5000 steps give 112
                // of them, and the boost sensor is switched on in half.
                if (step % StepsPerCross == 0)
                {
                    pullsLeft = !pullsLeft;
                    world.Gravity = Pull(!pullsLeft);
                    runner.AddImpulse(new Vector2(pullsLeft ? -JumpSpeed : JumpSpeed, 0f));
                    boost.Enabled = !boost.Enabled;
                }

                // Moves the runner down by 1150, to just above its starting height of 50, so it
                // never climbs out of the 1500-high walls.
                if (runner.Position.Y > RecentreBelow)
                {
                    runner.Position -= new Vector2(0f, RecentreBelow - 50f);
                }

                runner.Climb(FastestClimb);
                world.Step(FixedStep);
                found += world.OverlapArea(front.Min, front.Max, PhysicsLayers.Everything, results);
            }
        }

        // Anything allocated on first use is paid for here, before the count starts.
        Run(2000);
        var beginsBefore = listener.Begins;
        var endsBefore = listener.Ends;

        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        Run(5000);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        // Checked first, and the byte count is taken before any message text is built, so the
        // strings below do not add to it.
        Assert.Equal(0, allocated);
        Assert.True(listener.Begins - beginsBefore > 100, $"the scene should keep making contacts: {listener.Begins - beginsBefore} begins, {listener.Ends - endsBefore} ends, {listener.Stays} stays, runner at {runner.Position}");
        Assert.True(listener.Ends - endsBefore > 100, "the scene should keep ending contacts");
        Assert.True(listener.Stays > 1000);
        Assert.True(found > 0);
        Assert.InRange(runner.Position.X, 0f, ShaftWidth);
    }

    private sealed class CountingListener : IContactListener
    {
        public int Begins;
        public int Stays;
        public int Ends;

        public void OnContactBegin(in Contact contact) => Begins++;

        public void OnContactStay(in Contact contact) => Stays++;

        public void OnContactEnd(in Contact contact) => Ends++;
    }
}
