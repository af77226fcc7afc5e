/*
 * Drives small physics worlds one fixed step at a time and checks what the boxes' listeners are
 * told. A RecordingListener keeps each event in All, and TakeStep gives the latest step as text: B
 * for a begin, S for a stay, E for an end and a dot for silence. Calling it once after each
 * world.Step is what lets a row of letters read as a timeline. Most tests compare such timelines,
 * some also the two boxes and the normal of the recorded contacts. Each test builds its own world,
 * and the listeners that change the world do so from inside Step.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Velmora.Engine.Physics;
using static Velmora.Engine.Tests.Physics.PhysicsTestKit;

namespace Velmora.Engine.Tests.Physics;

/// <summary>
/// Contacts begin once, stay every step while they last, end when they stop, and begin again when the
/// boxes meet again; listeners may take boxes away while they are being told.
/// </summary>
public sealed class ContactTests
{
    /// <summary>
    /// Ways to break a contact without moving anything. The wall or the runner's collider or body
    /// is switched off in place, or the wall or body is taken out of the world.
    /// </summary>
    public enum Removal
    {
        DisableWall,
        RemoveWall,
        DisableRunnerCollider,
        DisableRunnerBody,
        RemoveRunnerBody,
    }

    /// <summary>
    /// Follows one runner that rests on a wall, jumps off and is pulled back, for a static and for
    /// a kinematic wall. The two listeners must record the same letters, since one contact is
    /// reported to both boxes.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ContactBeginsOnceStaysEveryStepAndBeginsAgainAfterComingBack(bool kinematicWall)
    {
        var world = new PhysicsWorld { Gravity = Pull(towardRightWall: false) };
        var wallListener = new RecordingListener();
        var wall = world.AddBox(kinematicWall, -500f, -1000f, 0f, 1000f);
        wall.Listener = wallListener;
        var runnerListener = new RecordingListener();
        // The body's position is the centre of its box, so half a width puts the runner's left
        // face at x = 0, exactly on the wall's right face, and the first step already begins the
        // contact.
        var runner = world.AddRunner(new Vector2(RunnerSize.X / 2, 0f), runnerListener);
        var runnerSteps = new List<string>();
        var wallSteps = new List<string>();
        void Step()
        {
            runner.Climb(FastestClimb);
            world.Step(FixedStep);
            runnerSteps.Add(runnerListener.TakeStep());
            wallSteps.Add(wallListener.TakeStep());
        }

        // Five steps at rest give B S S S S, the opening of the pattern matched below.
        for (var i = 0; i < 5; i++)
        {
            Step();
        }

        // The impulse points away from the wall while gravity pulls toward it, so the runner
        // leaves and returns without further help.
        runner.AddImpulse(new Vector2(JumpSpeed, 0f));
        do
        {
            Step();
            // Bounds the loop, so a runner that never lands fails the test instead of hanging it.
            Assert.True(runnerSteps.Count < 300, "the runner never came back to its wall");
        }
        while (runnerSteps[^1] != "B");

        for (var i = 0; i < 3; i++)
        {
            Step();
        }

        // The flight may last any number of silent steps, but there must be at least one, with a
        // single E before it and a single B after it.
        Assert.Matches(new Regex(@"^B( S){4} E( \.)+ B( S){3}$"), string.Join(' ', runnerSteps));
        Assert.Equal(runnerSteps, wallSteps);

        var box = runner.Colliders[0];
        // The normal points from the other box toward the listener's own box: +X for the runner to
        // the right of the wall, -X for the wall.
        Assert.All(runnerListener.All, e =>
        {
            Assert.Same(box, e.Contact.Collider);
            Assert.Same(wall, e.Contact.Other);
            Assert.Equal(Vector2.UnitX, e.Contact.Normal);
        });
        Assert.All(wallListener.All, e =>
        {
            Assert.Same(wall, e.Contact.Collider);
            Assert.Same(box, e.Contact.Other);
            Assert.Equal(-Vector2.UnitX, e.Contact.Normal);
        });
    }

    [Theory]
    // the runner's lower-left corner relative to the wall's upper-right corner (100, 100)
    [InlineData(0f, -40f, false, true)] // faces touch
    [InlineData(0.04f, -40f, false, true)] // within the skin
    [InlineData(0.1f, -40f, false, false)]
    [InlineData(-3f, -40f, false, true)] // overlapping
    [InlineData(0f, 0f, false, false)] // corners meet: no face between them
    [InlineData(0f, -0.1f, false, true)]
    [InlineData(0f, -0.03f, false, false)] // faces share less than the tolerance
    [InlineData(0.04f, -40f, true, true)]
    [InlineData(0.1f, -40f, true, false)]
    [InlineData(0f, 0f, true, false)]
    public void ContactNeedsAFaceWithinTheSkin(float cornerX, float cornerY, bool sensor, bool expected)
    {
        var world = new PhysicsWorld();
        world.AddStaticBox(0f, 0f, 100f, 100f);
        var listener = new RecordingListener();
        // Turns the corner offset into a centre. With (0.04, -40) the runner's left face is at x =
        // 100.04 and its bottom at y = 60, below the wall's top at 100, so the faces lie side by
        // side with a gap of 0.04, which still counts as touching.
        var runner = world.AddRunner(new Vector2(100f + cornerX + RunnerSize.X / 2, 100f + cornerY + RunnerSize.Y / 2), listener);
        runner.Colliders[0].IsSensor = sensor;

        world.Step(FixedStep);

        Assert.Equal(expected ? "B" : ".", listener.TakeStep());
    }

    /// <summary>
    /// Nothing moves here, so every change in the letters comes from the box being taken away or
    /// brought back.
    /// </summary>
    [Theory]
    [InlineData(Removal.DisableWall)]
    [InlineData(Removal.RemoveWall)]
    [InlineData(Removal.DisableRunnerCollider)]
    [InlineData(Removal.DisableRunnerBody)]
    [InlineData(Removal.RemoveRunnerBody)]
    public void TakingABoxAwayEndsItsContactsAndBringingItBackBeginsThem(Removal removal)
    {
        var world = new PhysicsWorld();
        var wallListener = new RecordingListener();
        var wall = world.AddStaticBox(-500f, -1000f, 0f, 1000f);
        wall.Listener = wallListener;
        var runnerListener = new RecordingListener();
        var runner = world.AddRunner(new Vector2(RunnerSize.X / 2, 0f), runnerListener);
        var box = runner.Colliders[0];
        // Steps once and insists that both sides heard the same, so an end reaches even the
        // listener of a box that has just been removed or disabled.
        string Step()
        {
            world.Step(FixedStep);
            var letters = runnerListener.TakeStep();
            Assert.Equal(letters, wallListener.TakeStep());
            return letters;
        }

        // Takes the box away or restores it by the same route. The cases guarded by "when present"
        // must stand before the plain ones, which would otherwise match first.
        void Apply(bool present)
        {
            switch (removal)
            {
                case Removal.DisableWall: wall.Enabled = present; break;
                case Removal.RemoveWall when present: world.Add(wall); break;
                case Removal.RemoveWall: world.Remove(wall); break;
                case Removal.DisableRunnerCollider: box.Enabled = present; break;
                case Removal.DisableRunnerBody: runner.Enabled = present; break;
                case Removal.RemoveRunnerBody when present: world.Add(runner); break;
                case Removal.RemoveRunnerBody: world.Remove(runner); break;
            }
        }

        var steps = new List<string> { Step(), Step() };
        Apply(present: false);
        steps.Add(Step());
        steps.Add(Step());
        Apply(present: true);
        steps.Add(Step());
        steps.Add(Step());

        // The end comes in the first step after the removal, not at the call itself, and the
        // return counts as a new begin, not a stay.
        Assert.Equal(["B", "S", "E", ".", "B", "S"], steps);
    }

    [Fact]
    public void ListenerMayRemoveAndDisableBoxesWhileBeingTold()
    {
        var world = new PhysicsWorld();
        var lower = world.AddStaticBox(-500f, -1000f, 0f, 0f);
        var upper = world.AddStaticBox(-500f, 0f, 0f, 1000f);
        // Which ledge is reported first is left open, so the listeners are looked up by box once
        // that is known.
        var ledgeListeners = new Dictionary<BoxCollider, RecordingListener> { [lower] = new(), [upper] = new() };
        lower.Listener = ledgeListeners[lower];
        upper.Listener = ledgeListeners[upper];

        // The runner straddles the seam; whichever ledge it hears of first is removed and the other disabled
        // before its own begin has been delivered.
        BoxCollider? removed = null;
        BoxCollider? disabled = null;
        var runnerListener = new RecordingListener
        {
            OnEvent = (phase, contact) =>
            {
                // Acts on the first begin only; without the null check, the begin after
                // switchedOff is enabled again would remove that ledge too.
                if (phase == 'B' && removed == null)
                {
                    removed = contact.Other;
                    disabled = removed == lower ? upper : lower;
                    world.Remove(removed);
                    disabled.Enabled = false;
                }
            },
        };
        world.AddRunner(new Vector2(RunnerSize.X / 2, 0f), runnerListener);

        world.Step(FixedStep);
        Assert.Equal("B", runnerListener.TakeStep());
        var gone = Assert.IsType<BoxCollider>(removed);
        var switchedOff = Assert.IsType<BoxCollider>(disabled);
        // The removed ledge still gets its side of the begin that was being delivered, while the
        // disabled one hears nothing, because its contact was called off before delivery.
        Assert.Equal("B", ledgeListeners[gone].TakeStep());
        Assert.Equal(".", ledgeListeners[switchedOff].TakeStep());

        world.Step(FixedStep);
        // Only a contact whose begin was delivered gets an end, so there is one E, for the removed
        // ledge.
        Assert.Equal("E", runnerListener.TakeStep());
        Assert.Same(gone, runnerListener.All[^1].Contact.Other);
        Assert.Equal("E", ledgeListeners[gone].TakeStep());
        Assert.Equal(".", ledgeListeners[switchedOff].TakeStep());

        world.Step(FixedStep);
        Assert.Equal(".", runnerListener.TakeStep());

        // The ledge never had a begin, so enabling it gives a first B while the removed one stays
        // silent.
        switchedOff.Enabled = true;
        world.Step(FixedStep);
        Assert.Equal("B", runnerListener.TakeStep());
        Assert.Same(switchedOff, runnerListener.All[^1].Contact.Other);
        Assert.Equal("B", ledgeListeners[switchedOff].TakeStep());
        Assert.Equal(".", ledgeListeners[gone].TakeStep());
    }

    /// <summary>
    /// Both colliders touch the wall and share a listener, so a single B shows that removing the
    /// body during the first begin holds back the second.
    /// </summary>
    [Fact]
    public void ListenerMayRemoveItsOwnBodyWhileBeingTold()
    {
        var world = new PhysicsWorld();
        world.AddStaticBox(-500f, -1000f, 0f, 1000f);
        var runner = new PhysicsBody { Position = new Vector2(RunnerSize.X / 2, 0f) };
        // Runs on the end event as well, so Remove is then called for a body that has already left
        // the world.
        var listener = new RecordingListener { OnEvent = (_, _) => world.Remove(runner) };
        runner.AddCollider(new BoxCollider(RunnerSize) { Listener = listener });
        runner.AddCollider(new BoxCollider(RunnerSize) { Listener = listener, IsSensor = true });
        world.Add(runner);

        world.Step(FixedStep);
        Assert.Equal("B", listener.TakeStep());
        world.Step(FixedStep);
        Assert.Equal("E", listener.TakeStep());
        world.Step(FixedStep);
        Assert.Equal(".", listener.TakeStep());
    }

    [Fact]
    public void StaticSensorReportsTheRunnerWithoutStoppingIt()
    {
        var world = new PhysicsWorld { Gravity = Pull(towardRightWall: false) };
        world.AddStaticBox(-500f, -1000f, 0f, 1000f);
        var sensorListener = new RecordingListener();
        var sensor = world.AddStaticBox(0f, 200f, 100f, 210f);
        sensor.IsSensor = true;
        sensor.Listener = sensorListener;
        var runner = world.AddRunner(new Vector2(RunnerSize.X / 2, 100f));
        var sensorSteps = new List<string>();
        for (var step = 0; step < 60; step++)
        {
            runner.Climb(FastestClimb);
            world.Step(FixedStep);
            // An unchanged climb speed in every step is the proof that the sensor never blocks the
            // runner.
            Assert.Equal(FastestClimb, runner.Velocity.Y);
            sensorSteps.Add(sensorListener.TakeStep());
        }

        // The 60 steps must cover the whole passage: silence below the sensor, one unbroken
        // contact, then silence above it.
        Assert.Matches(new Regex(@"^(\. )+B( S)+ E( \.)+$"), string.Join(' ', sensorSteps));
        Assert.All(sensorListener.All, e => Assert.Same(runner.Colliders[0], e.Contact.Other));
    }

    [Fact]
    public void SensorOnTheRunnerReportsAheadOfItsSolidBox()
    {
        const float PlatformBottom = 300f;
        var world = new PhysicsWorld { Gravity = Pull(towardRightWall: false) };
        world.AddStaticBox(-500f, -1000f, 0f, 1000f);
        var platform = world.AddStaticBox(0f, PlatformBottom, 100f, PlatformBottom + 10f);
        var runner = world.AddRunner(new Vector2(RunnerSize.X / 2, 100f));
        var frontListener = new RecordingListener();
        // Sits directly on top of the solid box: its centre is 5 above the runner's top and it is
        // 10 high, so it meets the platform up to 10 units before the solid box does.
        runner.AddCollider(new BoxCollider(new Vector2(RunnerSize.X, 10f))
        {
            Offset = new Vector2(0f, RunnerSize.Y / 2 + 5f),
            IsSensor = true,
            Listener = frontListener,
        });

        var sawPlatformWhileClimbing = false;
        // Index of the next unread event, so each one is judged against the velocity of the step
        // that delivered it.
        var heard = 0;
        for (var step = 0; step < 120; step++)
        {
            runner.Climb(FastestClimb);
            world.Step(FixedStep);
            for (; heard < frontListener.All.Count; heard++)
            {
                var (phase, contact) = frontListener.All[heard];
                // The sensor touches the left wall too, hence the check for the platform. Full
                // climb speed at that moment shows the solid box was not yet stopped.
                sawPlatformWhileClimbing |= phase == 'B' && contact.Other == platform && runner.Velocity.Y == FastestClimb;
            }

            if (runner.Velocity.Y == 0f)
            {
                break;
            }
        }

        Assert.True(sawPlatformWhileClimbing);
        Assert.Equal(0f, runner.Velocity.Y);
        Assert.Equal(PlatformBottom, runner.Colliders[0].Max.Y, PhysicsWorld.DefaultOverlapTolerance);
    }

    /// <summary>
    /// Two moving bodies could be paired once from each side; a single letter per listener shows
    /// they are not reported twice.
    /// </summary>
    [Fact]
    public void TwoDynamicBodiesShareOneContactPerStep()
    {
        var world = new PhysicsWorld();
        var first = new RecordingListener();
        var second = new RecordingListener();
        world.AddRunner(new Vector2(50f, 50f), first);
        world.AddRunner(new Vector2(55f, 50f), second);

        world.Step(FixedStep);
        Assert.Equal("B", first.TakeStep());
        Assert.Equal("B", second.TakeStep());
        world.Step(FixedStep);
        Assert.Equal("S", first.TakeStep());
        Assert.Equal("S", second.TakeStep());
        // Both listeners describe the same contact, so their normals are opposite.
        Assert.Equal(-first.All[^1].Contact.Normal, second.All[^1].Contact.Normal);
    }
}
