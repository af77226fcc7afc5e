using Velmora.Engine.Backends.Headless;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Tests.Input;

namespace Velmora.Engine.Tests.Core;

/// <summary>
/// A world is one session's container: its slots, clocks, random source, templates and log start fresh with it,
/// and each thread runs its own current world, so sessions side by side never see each other's state.
/// </summary>
public sealed class WorldStateTests
{
    private sealed class Counter
    {
        public int Count;
    }

    [Fact]
    public void A_slot_is_made_once_per_world_and_a_new_world_starts_with_a_fresh_one()
    {
        var first = new World();
        first.Slot<Counter>().Count = 5;
        Assert.Same(first.Slot<Counter>(), first.Slot<Counter>());

        var second = new World();
        Assert.Equal(0, second.Slot<Counter>().Count);
        Assert.Equal(5, first.Slot<Counter>().Count);
    }

    [Fact]
    public void The_static_views_read_the_current_world()
    {
        var first = new World().MakeCurrent();
        GameRandom.Seed(4);
        float firstDraw = GameRandom.Value;
        Resources.Register("Thing", () => new GameObject("Thing"));
        Time.timeScale = 0.5f;
        first.Step(0.05f);

        var second = new World().MakeCurrent();
        Assert.Equal(0f, Time.time);
        Assert.Equal(1f, Time.timeScale);
        Assert.Null(Resources.Load("Thing"));
        GameRandom.Seed(4);
        Assert.Equal(firstDraw, GameRandom.Value);

        // Stepping a world makes it the current one again, so its components read their own clocks.
        first.Step(0.05f);
        Assert.Same(first, World.Current);
        Assert.Equal(0.05f, Time.time, 4);
        Assert.NotNull(Resources.Load("Thing"));
        Assert.Equal(0f, second.Clock.time);
    }

    [Fact]
    public void The_input_read_is_the_current_worlds_whichever_host_was_made_last()
    {
        var firstBackend = new HeadlessBackend();
        var first = new World().MakeCurrent();
        var firstHost = new GameHost(firstBackend, first, gameButtons: TestButtons.Bindings);
        var second = new World().MakeCurrent();
        _ = new GameHost(new HeadlessBackend(), second, gameButtons: TestButtons.Bindings);

        firstBackend.ScriptedInput.Press(Key.Space);
        first.MakeCurrent();
        firstHost.RunFrame();
        Assert.True(Engine.Input.Input.GetButton(TestButtons.Jump));
        Assert.Same(first.Input, Engine.Input.Input.Current);

        // A session checked beside another on the same thread (the solver's fresh session) reads its own keys.
        second.MakeCurrent();
        Assert.False(Engine.Input.Input.GetButton(TestButtons.Jump));
        Assert.Same(second.Input, Engine.Input.Input.Current);
    }

    [Fact]
    public void Each_thread_has_its_own_current_world_and_log()
    {
        var mine = new World().MakeCurrent();
        var heard = new MemoryLogSink();
        mine.Log.Add(heard);

        World? theirs = null;
        var other = new Thread(() =>
        {
            theirs = World.Current;
            Log.Info("from the other thread");
        });
        other.Start();
        other.Join();

        Log.Info("from this thread");
        Assert.NotNull(theirs);
        Assert.NotSame(mine, theirs);
        Assert.Equal(["from this thread"], heard.Entries.Select(e => e.Message));
    }

    [Fact]
    public void A_quit_asked_from_another_thread_through_the_state_reaches_its_world()
    {
        var world = new World().MakeCurrent();
        ApplicationState state = world.Application;
        var signal = new Thread(state.Quit);
        signal.Start();
        signal.Join();

        Assert.True(Application.quitRequested);
        Assert.False(new World().MakeCurrent().Application.quitRequested);
    }
}
