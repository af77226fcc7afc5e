using System.Collections;
using Velmora.Engine.Backends.Headless;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Tests.Input;
using Velmora.Engine.Routines;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.Core;

/// <summary>
/// A world whose clocks start late, as a session many hours old, keeps time exactly as a new one: it stands where
/// the frames would have left it, a press queued in one fixed step reaches exactly the next, and waits and tweens
/// last as many frames. From 65,536 s (18 hours) on, a float of seconds steps by a 128th, nearly a fixed step.
/// </summary>
public sealed class LongSessionClockTests
{
    private const float Frame = 1f / 60f;

    /// <summary>Forty-six hours of frames at 60 a second: a float of seconds then steps by a 64th, past a fixed step.</summary>
    private const long TenMillionFrames = 10_000_000;

    /// <summary>Nineteen days of frames: a float of seconds then steps by an eighth, several frames.</summary>
    private const long HundredMillionFrames = 100_000_000;

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(0.25f)] // longer than a frame may simulate
    public void A_world_started_after_some_frames_stands_where_playing_them_would_have_left_it(float frame)
    {
        var played = new World().MakeCurrent();
        for (int i = 0; i < 1001; i++) played.Step(frame);
        var late = World.StartedAfter(1000, frame).MakeCurrent();
        late.Step(frame);

        WorldClock a = played.Clock, b = late.Clock;
        Assert.Equal(
            (a.frameCount, a.fixedStepCount, a.timeAsDouble, a.unscaledTimeAsDouble, a.realtimeSinceStartupAsDouble, a.time, a.fixedTime),
            (b.frameCount, b.fixedStepCount, b.timeAsDouble, b.unscaledTimeAsDouble, b.realtimeSinceStartupAsDouble, b.time, b.fixedTime));
    }

    [Fact]
    public void Only_a_count_of_frames_a_world_can_have_run_starts_one_late()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => World.StartedAfter(-1, Frame));
        Assert.Throws<ArgumentOutOfRangeException>(() => World.StartedAfter((long)int.MaxValue + 1, Frame));
        Assert.Throws<ArgumentOutOfRangeException>(() => World.StartedAfter(10, 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => World.StartedAfter(10, float.NaN));
    }

    /// <summary>Queues "Jump" in one fixed step and notes the steps that read it pressed.</summary>
    private sealed class StepPresser : Component
    {
        public long pressInStep;
        public readonly List<long> seenInSteps = new();

        protected internal override void FixedUpdate()
        {
            if (Engine.Input.Input.GetButtonDown(TestButtons.Jump)) seenInSteps.Add(Time.fixedStepCount);
            if (Time.fixedStepCount == pressInStep) Engine.Input.Input.QueueVirtualPress(TestButtons.Jump);
        }
    }

    [Theory]
    [InlineData(0L)]
    [InlineData(TenMillionFrames)]
    public void A_press_queued_in_a_fixed_step_reaches_exactly_the_next_step_however_old_the_session(long sessionFrames)
    {
        var world = (sessionFrames > 0 ? World.StartedAfter(sessionFrames, Frame) : new World()).MakeCurrent();
        var input = world.Input = new InputState(new ScriptedInputDevice(), TestButtons.Bindings);
        // The first step of a frame, then the second: the press crosses into the next frame, or stays within one.
        long firstStep = world.Clock.fixedStepCount + 21, secondStep = world.Clock.fixedStepCount + 40;
        var presser = new GameObject("presser").AddComponent<StepPresser>();
        presser.pressInStep = firstStep;
        for (int i = 0; i < 30; i++)
        {
            if (i == 15) presser.pressInStep = secondStep;
            input.Update();
            world.Step(Frame);
        }
        Assert.Equal([firstStep + 1, secondStep + 1], presser.seenInSteps);
    }

    private sealed class Host : Component { }

    [Theory]
    [InlineData(0L)]
    [InlineData(HundredMillionFrames)]
    public void Waits_and_tweens_last_as_many_frames_however_old_the_session(long sessionFrames)
    {
        var world = (sessionFrames > 0 ? World.StartedAfter(sessionFrames, Frame) : new World()).MakeCurrent();
        var host = new GameObject("host").AddComponent<Host>();
        int gameWait = -1, unscaledWait = -1, frame = 0;
        IEnumerator Wait(IRoutineWait wait, Action done) { yield return wait; done(); }
        host.StartRoutine(Wait(new WaitForSeconds(0.5f), () => gameWait = frame));
        host.StartRoutine(Wait(new WaitForUnscaledSeconds(0.25f), () => unscaledWait = frame));
        var tween = Tween.At(0f);
        tween.Start(Time.unscaledTimeAsDouble, 1f, 0.5f, Ease.Linear);
        var values = new List<float>();
        for (frame = 1; frame <= 40; frame++)
        {
            world.Step(Frame);
            values.Add(tween.Evaluate(Time.unscaledTimeAsDouble));
        }

        Assert.Equal((30, 15), (gameWait, unscaledWait));
        Assert.Equal(0.5f, values[14], 4);
        Assert.Equal(29, values.FindIndex(v => v == 1f));
        Assert.True(values.Zip(values.Skip(1)).Take(29).All(p => p.Second > p.First), "the tween stood still in a frame");
    }
}
