/*
 * Drives a world by hand, one Step per frame, and checks what its components were asked to do by
 * reading the string logs they keep. Each test makes a fresh world current first, because a
 * GameObject is built without naming a world and joins the current one, and because Time reads
 * that world's clocks. Recorder logs its hooks, Spawner changes the world from inside a frame, and
 * SelfDestroyer removes its object while waking. The expected step counts and clock readings
 * follow from a fixed step of 1/120 s.
 */
using Velmora.Engine.Core;

namespace Velmora.Engine.Tests.Core;

/// <summary>The frame's phases run in their fixed order, with the right number of fixed steps and clocks.</summary>
public sealed class LoopTests
{
    private sealed class Recorder : Component
    {
        public readonly List<string> Log = new();
        protected internal override void Awake() => Log.Add("Awake");
        protected internal override void OnEnable() => Log.Add("OnEnable");
        protected internal override void Start() => Log.Add("Start");
        protected internal override void FixedUpdate() => Log.Add($"Fixed@{Time.time:0.####}");
        protected internal override void Update()
        {
            Log.Add("Update");
            // The entry is added before the count, so the first Update finds one and starts the
            // routine. Clearing the log lets the count reach one again and starts a second
            // routine, so after a clear RoutineResumed no longer stands for one entry a frame.
            if (Log.Count(e => e == "Update") == 1) StartRoutine(Routine());
        }
        protected internal override void LateUpdate() => Log.Add("Late");
        protected internal override void OnDisable() => Log.Add("OnDisable");
        protected internal override void OnDestroy() => Log.Add("OnDestroy");

        private System.Collections.IEnumerator Routine()
        {
            while (true)
            {
                Log.Add("RoutineResumed");
                yield return null;
            }
        }
    }

    private static World NewWorld() => new World().MakeCurrent();

    /// <summary>Counts its hooks and, when told, adds a recorder to another object or destroys one in its Update.</summary>
    private sealed class Spawner : Component
    {
        public GameObject? addTo;
        public Component? destroy;
        public Recorder? added;
        protected internal override void Update()
        {
            // Each request is cleared once carried out, so it happens in a single Update although
            // the hook runs every frame.
            if (addTo is not null) { added = addTo.AddComponent<Recorder>(); addTo = null; }
            if (destroy is not null) { Destroy(destroy); destroy = null; }
        }
    }

    [Fact]
    public void A_frame_runs_fixed_steps_then_update_then_routines_then_late_update()
    {
        var world = NewWorld();
        var r = new GameObject("r").AddComponent<Recorder>();
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Log);

        world.Step(1f / 60f);
        world.Step(1f / 60f);

        // Two steps of 1/120 s fill each 1/60 s frame, and Time.time inside FixedUpdate already
        // includes the step being run. Start comes once, ahead of the first fixed step.
        Assert.Equal(new[]
        {
            "Awake", "OnEnable", "Start",
            "Fixed@0.0083", "Fixed@0.0167", "Update", "RoutineResumed", "Late",
            "Fixed@0.025", "Fixed@0.0333", "Update", "RoutineResumed", "Late",
        }, r.Log);
    }

    /// <summary>
    /// At 1/120 s a step, a frame of 1/30 s owes four. The 0.5 s frame would owe 60, but only 0.1 s
    /// of it counts, which gives 12.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 2)]
    [InlineData(1f / 120f, 1)]
    [InlineData(1f / 30f, 4)]
    [InlineData(0.5f, 12)] // a long stall simulates at most 0.1 s
    public void Each_frame_runs_the_fixed_steps_that_are_due(float frame, int expectedSteps)
    {
        var world = NewWorld();
        var r = new GameObject("r").AddComponent<Recorder>();
        world.Step(frame);
        Assert.Equal(expectedSteps, r.Log.Count(e => e.StartsWith("Fixed")));
    }

    [Fact]
    public void Time_scale_zero_stops_game_time_and_fixed_steps_but_not_updates_or_unscaled_time()
    {
        var world = NewWorld();
        var r = new GameObject("r").AddComponent<Recorder>();
        world.Step(1f / 60f);
        float gameTimeBefore = Time.time;
        // Set after one normal frame, so game time is above zero and a clock that went back to
        // zero would be noticed. The log is cleared because that frame ran fixed steps of its own.
        Time.timeScale = 0f;
        r.Log.Clear();

        for (int i = 0; i < 30; i++) world.Step(1f / 60f);

        Assert.Equal(gameTimeBefore, Time.time);
        Assert.DoesNotContain(r.Log, e => e.StartsWith("Fixed"));
        Assert.Equal(30, r.Log.Count(e => e == "Update"));
        // One frame before the stop and 30 during it make 31 frames of unscaled time.
        Assert.Equal(31f / 60f, Time.unscaledTime, 4);
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame_and_stops_the_object_at_once()
    {
        var world = NewWorld();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        var r = child.AddComponent<Recorder>();
        world.Step(1f / 60f);
        r.Log.Clear();

        GameObject.Destroy(parent);

        // The call reaches the child through its parent and runs OnDisable inside the call itself,
        // while the child stays listed and unmarked until the next step ends.
        Assert.False(child.IsDestroyed);
        Assert.Contains(child, world.Objects);
        Assert.Equal(new[] { "OnDisable" }, r.Log);
        world.Step(1f / 60f);
        Assert.True(child.IsDestroyed);
        Assert.DoesNotContain(child, world.Objects);
        // The whole log is compared, so the step that removed the child may add OnDestroy and
        // nothing else.
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, r.Log);
    }

    [Fact]
    public void Components_added_or_destroyed_after_many_steady_frames_join_and_leave_every_hook()
    {
        var world = NewWorld();
        var spawner = new GameObject("spawner").AddComponent<Spawner>();
        var early = new GameObject("early").AddComponent<Recorder>();
        for (int i = 0; i < 10; i++) world.Step(1f / 60f);

        // Added from an Update: it misses the rest of that frame and runs every hook from the next frame on.
        var host = new GameObject("host");
        spawner.addTo = host;
        world.Step(1f / 60f);
        var late = spawner.added!;
        Assert.Equal(new[] { "Awake", "OnEnable" }, late.Log);
        world.Step(1f / 60f);
        // Eleven frames have passed, which puts the clock at 11/60 s, about 0.1833. The newcomer's
        // first two fixed steps therefore read 22/120 + 1/120 = 0.1917 and then 0.2.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Fixed@0.1917", "Fixed@0.2", "Update", "RoutineResumed", "Late" }, late.Log);

        // Destroyed from an Update: no hook of it runs again, and the others keep running.
        spawner.destroy = early;
        world.Step(1f / 60f);
        // Cleared after the frame that destroys, so whatever early logged during that frame is
        // left out and the checks cover the three later frames, with two fixed steps in each.
        early.Log.Clear();
        late.Log.Clear();
        for (int i = 0; i < 3; i++) world.Step(1f / 60f);
        Assert.Empty(early.Log);
        Assert.Equal(3, late.Log.Count(e => e == "Update"));
        Assert.Equal(3, late.Log.Count(e => e == "Late"));
        Assert.Equal(6, late.Log.Count(e => e.StartsWith("Fixed")));
    }

    /// <summary>Destroys its own object from its Awake, then records what else it is asked to do.</summary>
    private sealed class SelfDestroyer : Component
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// AddComponent runs Awake before it returns, so the object is already on its way out when
        /// the test adds a renderer to it.
        /// </summary>
        protected internal override void Awake() { Log.Add("Awake"); Destroy(gameObject); }
        protected internal override void OnEnable() => Log.Add("OnEnable");
        protected internal override void FixedUpdate() => Log.Add("Fixed");
        protected internal override void Update() => Log.Add("Update");
        protected internal override void LateUpdate() => Log.Add("Late");
        protected internal override void OnDisable() => Log.Add("OnDisable");
    }

    [Fact]
    public void An_object_destroyed_from_its_own_Awake_runs_no_hook_before_it_goes()
    {
        var world = NewWorld();
        var go = new GameObject("doomed");
        var c = go.AddComponent<SelfDestroyer>();
        var renderer = go.AddComponent<Velmora.Engine.Rendering.SpriteRenderer>();
        world.Step(1f / 60f);

        // Only the per-frame hooks are ruled out here; the test leaves open whether OnEnable or
        // OnDisable ran.
        Assert.DoesNotContain("Update", c.Log);
        Assert.DoesNotContain("Fixed", c.Log);
        Assert.DoesNotContain("Late", c.Log);
        Assert.True(go.IsDestroyed);
        Assert.False(renderer.isActiveAndEnabled);
    }

    [Fact]
    public void An_inactive_object_wakes_when_first_activated()
    {
        NewWorld();
        var go = new GameObject("go");
        // Must come before AddComponent, which on an active object runs Awake and OnEnable at
        // once.
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        Assert.Empty(r.Log);
        go.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Log);
    }

    [Fact]
    public void Preparations_for_drawing_wait_for_the_second_frame_then_run_one_a_frame_in_order()
    {
        var world = NewWorld();
        var renderer = new Velmora.Engine.Backends.Headless.NullRenderer();
        var ran = new List<string>();
        // Logs another word if the callback gets a renderer other than the one passed to Draw, so
        // comparing ran at the end checks the argument as well as the order.
        world.PrepareForDrawing(r => ran.Add(ReferenceEquals(r, renderer) ? "first" : "wrong renderer"));
        world.PrepareForDrawing(_ => ran.Add("second"));
        int paints = 0;
        var sprite = new Velmora.Engine.Rendering.Sprite("s", () => { paints++; return new Velmora.Engine.Rendering.Image(2, 2); });
        world.PrepareForDrawing(sprite);

        var seen = new List<int>();
        for (int frame = 1; frame <= 5; frame++)
        {
            world.Step(1f / 60f);
            world.Draw(renderer);
            seen.Add(ran.Count + paints);
        }

        // Nothing runs on frame 1, the two callbacks take frames 2 and 3, and the sprite is
        // painted on frame 4. Frame 5 has nothing left to do, so the total stays at 3.
        Assert.Equal([0, 1, 2, 3, 3], seen);
        Assert.Equal(["first", "second"], ran);
        // Two more requests return one and the same texture, and the paint count below shows that
        // neither painted again.
        Assert.Same(sprite.GetTexture(renderer), sprite.GetTexture(renderer));
        Assert.Equal(1, paints);
    }
}
