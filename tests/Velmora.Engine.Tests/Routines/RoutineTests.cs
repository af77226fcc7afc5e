/*
 * Starts IEnumerator routines on a component and checks, frame by frame, when each resumes.
 * NewHost supplies a fresh current World and an owner, each world.Step is one frame, and Waiting
 * turns a single wait into a callback. Captured flags, counters and lists show how far a routine
 * has got.
 */
using System.Collections;
using Velmora.Engine.Core;
using Velmora.Engine.Routines;

namespace Velmora.Engine.Tests.Routines;

/// <summary>Timer routines resume on the clock they wait for, and end with their owner.</summary>
public sealed class RoutineTests
{
    private sealed class Host : Component { }

    private static (World world, Host host) NewHost()
    {
        var world = new World().MakeCurrent();
        return (world, new GameObject("host").AddComponent<Host>());
    }

    private static int FramesUntil(World world, Func<bool> done, int limit = 1000)
    {
        // Checks after each step, so the result is the number of frames that have run. Reaching
        // the limit gives -1, which fails the caller's comparison instead of looping forever.
        for (int i = 1; i <= limit; i++)
        {
            world.Step(1f / 60f);
            if (done()) return i;
        }
        return -1;
    }

    private static IEnumerator Waiting(object wait, Action done)
    {
        yield return wait;
        done();
    }

    [Fact]
    public void A_routine_runs_at_once_up_to_its_first_wait()
    {
        var (_, host) = NewHost();
        int steps = 0;
        IEnumerator Body() { steps++; yield return null; steps++; }
        host.StartRoutine(Body());
        // No Step has run yet: StartRoutine itself carries the body to its first yield.
        Assert.Equal(1, steps);
    }

    [Fact]
    public void Game_time_waits_pause_with_the_game_while_unscaled_and_real_waits_do_not()
    {
        var (world, host) = NewHost();
        bool game = false, unscaled = false, real = false;
        host.StartRoutine(Waiting(new WaitForSeconds(0.5f), () => game = true));
        host.StartRoutine(Waiting(new WaitForUnscaledSeconds(0.5f), () => unscaled = true));
        host.StartRoutine(Waiting(new WaitForRealSeconds(0.5f), () => real = true));
        Time.timeScale = 0f;

        // Half a second at 60 frames a second is 30 frames.
        Assert.Equal(30, FramesUntil(world, () => unscaled && real));
        Assert.False(game);
        // timeScale is static, so it has to be set back here for the game-time wait to move again.
        Time.timeScale = 1f;
        // A full 30 frames are still needed, which shows that the paused frames did not count
        // towards the wait.
        Assert.Equal(30, FramesUntil(world, () => game));
    }

    [Fact]
    public void Wait_until_resumes_on_the_first_frame_the_condition_holds_and_nested_routines_run_to_their_end()
    {
        var (world, host) = NewHost();
        int counter = 0;
        var order = new List<string>();
        IEnumerator Inner() { order.Add("inner"); yield return null; order.Add("inner done"); }
        IEnumerator Outer()
        {
            yield return new WaitUntil(() => counter >= 3);
            order.Add("condition");
            yield return Inner();
            order.Add("outer done");
        }
        host.StartRoutine(Outer());
        world.Step(1f / 60f); counter++;
        world.Step(1f / 60f); counter++;
        // The counter rises after each Step, so the three steps see 0, 1 and 2; the fourth is the
        // first to see 3.
        world.Step(1f / 60f); counter++;
        Assert.Empty(order);
        world.Step(1f / 60f);
        // The nested routine starts in the frame the condition holds and runs to its own first
        // yield.
        Assert.Equal(new[] { "condition", "inner" }, order);
        world.Step(1f / 60f);
        // The outer routine goes on in the same frame its nested one ends, with no frame lost
        // between them.
        Assert.Equal(new[] { "condition", "inner", "inner done", "outer done" }, order);
    }

    [Fact]
    public void Routines_end_when_their_owner_is_destroyed_or_deactivated()
    {
        var (world, host) = NewHost();
        int ticks = 0;
        IEnumerator Forever() { while (true) { ticks++; yield return null; } }
        var r = host.StartRoutine(Forever());
        world.Step(1f / 60f);
        // One tick comes from the start, one from the step.
        Assert.Equal(2, ticks);

        host.gameObject.SetActive(false);
        world.Step(1f / 60f);
        Assert.False(r.IsRunning);
        Assert.Equal(2, ticks);

        // The first routine has ended for good, so the destroy case needs a new one on the
        // reactivated owner.
        host.gameObject.SetActive(true);
        var r2 = host.StartRoutine(Forever());
        GameObject.Destroy(host.gameObject);
        world.Step(1f / 60f);
        Assert.False(r2.IsRunning);
        // Ended routines must also leave the world's list, not merely stop running.
        Assert.Equal(0, world.Routines.Count);
    }
}
