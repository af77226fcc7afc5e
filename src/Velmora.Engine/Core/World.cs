using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Velmora.Engine.Audio;
using Velmora.Engine.Input;
using Velmora.Engine.Physics;
using Velmora.Engine.Physics.Components;
using Velmora.Engine.Rendering;
using Velmora.Engine.Routines;

namespace Velmora.Engine.Core;

/// <summary>
/// The scene and its loop. One frame, in this order: components added since the last frame start; every due fixed
/// step runs (each: all <c>FixedUpdate</c>, then physics integration, then its contact callbacks); <c>Update</c>;
/// timer routines resume; <c>LateUpdate</c>; destroyed objects are removed. Drawing is separate and only reads state.
/// At most <see cref="Time.MaximumDeltaTime"/> of game time is simulated per frame.
/// <para>
/// A world is also the container of one session's state: its clocks, random source, templates, application state,
/// sound output, log sinks, and one slot per state type (<see cref="Slot{T}"/>) for what the game keeps per session.
/// A new world therefore starts clean by construction. The current world is per thread, so tests on parallel
/// threads each run their own.
/// </para>
/// </summary>
public sealed class World
{
    private readonly List<GameObject> objects = new();
    private readonly HookList fixedUpdaters = new();
    private readonly HookList updaters = new();
    private readonly HookList lateUpdaters = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<Component> iteration = new();
    private readonly List<GameObject> pendingDestroyObjects = new();
    private readonly List<Component> pendingDestroyComponents = new();
    private readonly List<Component> lifecycleScratch = new();
    private readonly List<Renderer2D> renderers = new();
    private readonly List<Renderer2D> drawOrder = new();
    private readonly List<IScreenDrawable> screenDrawables = new();
    // Bodies and colliders apart, each a sealed type: every fixed step visits all of them twice or once, and a call
    // through an interface for each was a good part of a step's cost.
    private readonly List<Rigidbody2D> bodySyncs = new();
    private readonly List<BoxCollider2D> colliderSyncs = new();
    private readonly List<Rigidbody2D> bodySyncIteration = new();
    private readonly List<BoxCollider2D> colliderSyncIteration = new();
    private readonly List<IInputConsumer> inputConsumers = new();
    private readonly List<IInputConsumer> inputConsumerIteration = new();
    private readonly Queue<Func<IRenderer, bool>> drawingPreparations = new();

    private double gameTime, fixedTime, unscaledTime, realTime;
    // Real time a world made late (StartedAfter) had already run before its backend's clock began.
    private double realTimeAhead;
    private double fixedAccumulator;
    private long rendererEnableStamps;
    private int physicsBodiesMade, physicsCollidersMade;
    private int physicsSyncsVersion, physicsSyncIterationVersion = -1;
    private object?[] slots = new object?[32];

    [ThreadStatic] private static World? current;
    private static int slotTypeCount;

    public World()
    {
        Routines = new RoutineScheduler { Clock = () => new RoutineClock(gameTime, unscaledTime, realTime) };
        Physics = new PhysicsWorld();
    }

    /// <summary>
    /// The world of this thread, that new objects join; set by <see cref="MakeCurrent"/>. A thread that never made
    /// one gets a fresh world on first use, so code that only reads the clocks or the random source still works.
    /// </summary>
    public static World Current
    {
        // Read a couple of hundred times a frame (the clocks, the session slots): inlined, with the rare first-use
        // path kept out of line so the getter stays small enough to inline.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => current ?? MakeCurrentForThisThread();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static World MakeCurrentForThisThread() => current ??= new World();

    /// <summary>The world of this thread if it has one; never makes one (for the log, which any thread may call).</summary>
    internal static World? CurrentIfAny => current;

    public WorldClock Clock { get; } = new();
    public RandomSource Random { get; } = new();
    public TemplateTable Templates { get; } = new();
    public ApplicationState Application { get; } = new();
    public AudioState Audio { get; } = new();
    public LogSinks Log { get; } = new();

    /// <summary>
    /// What the player pressed, as this world's game reads it (the static <see cref="Velmora.Engine.Input.Input"/> is
    /// a view of the current world's): its host gives it one over the host's device, with the game's own buttons;
    /// until then an input with no device, on which nothing is ever pressed.
    /// </summary>
    public InputState Input
    {
        // Read by every button query of the frame: inlined, the first-use path out of line.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => input ?? MakeEmptyInput();
        set => input = value ?? throw new ArgumentNullException(nameof(value));
    }

    private InputState? input;

    [MethodImpl(MethodImplOptions.NoInlining)]
    private InputState MakeEmptyInput() => input ??= new InputState(null);

    /// <summary>Draw order of each named sorting layer (see <see cref="SortingLayers"/>).</summary>
    internal Dictionary<string, int> SortingLayerOrder { get; } = new(StringComparer.Ordinal) { ["Default"] = 0 };

    public RoutineScheduler Routines { get; }
    public PhysicsWorld Physics { get; }

    /// <summary>Answers of the platform services, run once per frame just before the per-frame updates.</summary>
    public Services.MainThreadQueue MainThread { get; } = new();

    /// <summary>The camera the world is drawn through; the last enabled one that registered wins.</summary>
    public Camera? MainCamera { get; internal set; }

    /// <summary>Window size in pixels, as last reported by the host (for cameras and UI).</summary>
    public int ScreenWidth { get; set; } = 540;
    public int ScreenHeight { get; set; } = 960;

    public IReadOnlyList<GameObject> Objects => objects;

    /// <summary>Makes this world the one that runs on this thread; objects made from now on join it.</summary>
    public World MakeCurrent()
    {
        current = this;
        return this;
    }

    /// <summary>
    /// This world's one <typeparamref name="T"/>, made with <c>new T()</c> on first use: where a class keeps what
    /// belongs to the session (a manager's instance, counters, caches). A new world has fresh ones by construction.
    /// Cheap enough for hot paths: an array read by an index fixed per type.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T Slot<T>() where T : class, new()
    {
        int index = SlotIndex<T>.Value;
        object?[] s = slots;
        if ((uint)index < (uint)s.Length && s[index] is { } found) return Unsafe.As<T>(found);
        return AddSlot<T>(index);
    }

    private T AddSlot<T>(int index) where T : class, new()
    {
        if (index >= slots.Length) Array.Resize(ref slots, Math.Max(index + 1, slots.Length * 2));
        var made = new T();
        slots[index] = made;
        return made;
    }

    /// <summary>The slot of each state type, the same in every world; given out once per type.</summary>
    private static class SlotIndex<T>
    {
        internal static readonly int Value = Interlocked.Increment(ref slotTypeCount) - 1;
    }

    internal long NextRendererEnableStamp() => ++rendererEnableStamps;

    /// <summary>
    /// Moves on whenever an object is re-parented or a canvas is switched, so what is worked out from the tree above
    /// a component (is a canvas up there asleep?) can be kept until it changes. Switching objects on and off leaves
    /// it: the objects that play switches all the time (pooled platforms, effects) would wear it out.
    /// </summary>
    internal int HierarchyStamp { get; private set; }

    internal void HierarchyChanged() => HierarchyStamp++;

    /// <summary>
    /// Moves on whenever any object's layer changes, so a collider can tell that its layer still holds from this one
    /// number, without looking at its object; layers change rarely (as objects are set up), objects move all the time.
    /// </summary>
    internal int LayerStamp { get; private set; }

    internal void LayerChanged() => LayerStamp++;

    /// <summary>
    /// A new world whose clocks stand where <paramref name="frames"/> frames of <paramref name="frameSeconds"/> at time
    /// scale 1 would have left them, without running them: for tests and tools that play a session late in a long
    /// launch. Only a world made so starts late; the clocks of a world already made are never set, and the game
    /// makes its own worlds with <c>new World()</c>.
    /// </summary>
    public static World StartedAfter(long frames, float frameSeconds)
    {
        if (frames < 0 || frames > int.MaxValue) throw new ArgumentOutOfRangeException(nameof(frames), frames, "Not a frame count.");
        if (!(frameSeconds > 0f) || !float.IsFinite(frameSeconds))
            throw new ArgumentOutOfRangeException(nameof(frameSeconds), frameSeconds, "A frame must last a positive time.");
        var world = new World();
        var clock = world.Clock;
        // The clocks added up frame by frame exactly as Step adds them, only without running anything.
        float simulated = MathF.Min(frameSeconds, Time.MaximumDeltaTime), fixedDt = clock.fixedDeltaTime;
        long steps = 0;
        for (long frame = 0; frame < frames; frame++)
        {
            world.unscaledTime += simulated;
            world.fixedAccumulator += simulated;
            while (world.fixedAccumulator >= fixedDt - 1e-7)
            {
                world.fixedAccumulator -= fixedDt;
                world.fixedTime += fixedDt;
                steps++;
            }
            if (world.fixedAccumulator < 0) world.fixedAccumulator = 0;
            world.gameTime += simulated;
            if (world.gameTime < world.fixedTime) world.gameTime = world.fixedTime;
        }
        // The backend's real time starts at its own zero; the world counts it on from where these frames left it.
        world.realTimeAhead = world.realTime = frames * (double)frameSeconds;
        clock.frameCount = (int)frames;
        clock.fixedStepCount = steps;
        clock.realtimeSinceStartup = (float)world.realTime;
        clock.realtimeSinceStartupAsDouble = world.realTime;
        clock.unscaledTime = (float)world.unscaledTime;
        clock.unscaledTimeAsDouble = world.unscaledTime;
        clock.time = (float)world.gameTime;
        clock.timeAsDouble = world.gameTime;
        clock.fixedTime = (float)world.fixedTime;
        return world;
    }

    // ---- the loop ----

    /// <summary>Runs one frame of <paramref name="frameSeconds"/> unscaled seconds.</summary>
    public void Step(float frameSeconds, double? realTimeNow = null)
    {
        if (frameSeconds < 0 || float.IsNaN(frameSeconds)) frameSeconds = 0;
        // The world that runs is the one its components' clocks and state are read from.
        current = this;
        float simulated = MathF.Min(frameSeconds, Time.MaximumDeltaTime);
        var clock = Clock;
        realTime = realTimeNow is { } now ? realTimeAhead + now : realTime + frameSeconds;
        unscaledTime += simulated;
        clock.frameCount++;
        clock.realtimeSinceStartup = (float)realTime;
        clock.realtimeSinceStartupAsDouble = realTime;
        clock.unscaledTime = (float)unscaledTime;
        clock.unscaledTimeAsDouble = unscaledTime;
        clock.unscaledDeltaTime = simulated;
        clock.realDeltaTime = frameSeconds;

        float scaled = simulated * clock.timeScale;
        RunPendingStarts();

        fixedAccumulator += scaled;
        float fixedDt = clock.fixedDeltaTime;
        // A tiny tolerance keeps 1/60-second frames at exactly two 1/120-second steps despite rounding.
        while (fixedAccumulator >= fixedDt - 1e-7)
        {
            fixedAccumulator -= fixedDt;
            fixedTime += fixedDt;
            clock.fixedStepCount++;
            clock.inFixedTimeStep = true;
            clock.time = clock.fixedTime = (float)fixedTime;
            clock.timeAsDouble = fixedTime;
            clock.deltaTime = fixedDt;
            RunHook(fixedUpdaters, ComponentHooks.FixedUpdate);
            StepPhysics(fixedDt);
            clock.inFixedTimeStep = false;
            RunPendingStarts();
        }
        if (fixedAccumulator < 0) fixedAccumulator = 0;

        gameTime += scaled;
        // Game time never runs behind the fixed steps it has already simulated.
        if (gameTime < fixedTime) gameTime = fixedTime;
        clock.time = (float)gameTime;
        clock.timeAsDouble = gameTime;
        clock.fixedTime = (float)fixedTime;
        clock.deltaTime = scaled;

        RunPendingStarts();
        MainThread.RunPending();
        RunUpdates();
        Routines.ResumeAll();
        RunHook(lateUpdaters, ComponentHooks.LateUpdate);
        ApplyDestruction();
    }

    /// <summary>Draws the world through the main camera, then every screen-space layer (the UI) on top.</summary>
    public void Draw(IRenderer renderer)
    {
        ScreenWidth = renderer.ScreenWidth;
        ScreenHeight = renderer.ScreenHeight;
        var camera = MainCamera;
        if (camera is not null && camera.isActiveAndEnabled)
        {
            renderer.Clear(camera.backgroundColor);
            // The draw order is total (ties go to the earlier enabled), so any sort gives the same one; sorting the
            // list in place keeps it nearly sorted from frame to frame, which an insertion sort passes in one sweep.
            SortRenderers();
            drawOrder.Clear();
            foreach (var r in renderers)
                if (r.enabledCalled && !r.switchedOnWhileObjectDestroyed) drawOrder.Add(r);
            renderer.BeginWorld(camera.GetViewRect());
            foreach (var r in drawOrder) r.Draw(renderer);
            renderer.EndWorld();
        }
        else
        {
            renderer.Clear(Color.Black);
        }
        if (!ScreenDrawablesInOrder()) screenDrawables.Sort(static (a, b) => a.ScreenOrder.CompareTo(b.ScreenOrder));
        foreach (var d in screenDrawables)
            if (d.IsVisible) d.DrawScreen(renderer);
        // The first frame is the launch's to show as soon as it can; preparations start with the second.
        if (Clock.frameCount > 1 && drawingPreparations.TryPeek(out var prepare))
        {
            bool more = false;
            try { more = prepare(renderer); }
            finally { if (!more) drawingPreparations.Dequeue(); }
        }
    }

    /// <summary>
    /// Has <paramref name="prepare"/> run with the renderer after a coming frame is drawn, one preparation a frame:
    /// for textures that would otherwise be made (and, in a window, sent to the graphics card) by the frame that
    /// first shows them, in the middle of play.
    /// </summary>
    public void PrepareForDrawing(Action<IRenderer> prepare) => drawingPreparations.Enqueue(renderer =>
    {
        prepare(renderer);
        return false;
    });

    /// <summary>
    /// As <see cref="PrepareForDrawing(Action{IRenderer})"/>, for work done a piece a frame: <paramref name="step"/>
    /// runs again after the next frame for as long as it answers that there is more to do.
    /// </summary>
    public void PrepareForDrawingInSteps(Func<IRenderer, bool> step) => drawingPreparations.Enqueue(step);

    /// <summary>Has the sprite's pixels painted and its texture made after a coming frame (see <see cref="PrepareForDrawing(Action{IRenderer})"/>).</summary>
    public void PrepareForDrawing(Sprite? sprite)
    {
        if (sprite is not null) PrepareForDrawing(renderer => sprite.GetTexture(renderer));
    }

    private void StepPhysics(float dt)
    {
        // The copy holds still while contacts switch objects on and off; it is made again only after such a change.
        if (physicsSyncIterationVersion != physicsSyncsVersion)
        {
            bodySyncIteration.Clear();
            bodySyncIteration.AddRange(bodySyncs);
            colliderSyncIteration.Clear();
            colliderSyncIteration.AddRange(colliderSyncs);
            physicsSyncIterationVersion = physicsSyncsVersion;
        }
        // The copies hold still through the step (see above), so walking them as spans is safe.
        var bodiesNow = CollectionsMarshal.AsSpan(bodySyncIteration);
        var collidersNow = CollectionsMarshal.AsSpan(colliderSyncIteration);
        foreach (var body in bodiesNow) body.SyncBeforeStep();
        foreach (var collider in collidersNow) collider.SyncBeforeStep();
        Physics.Step(dt);
        // Colliders have nothing to take back from a step; only dynamic bodies move their objects.
        foreach (var body in bodiesNow) body.SyncAfterStep();
    }

    internal void AddPhysicsSync(Rigidbody2D body)
    {
        if (bodySyncs.Contains(body)) return;
        bodySyncs.Add(body);
        physicsSyncsVersion++;
    }

    internal void AddPhysicsSync(BoxCollider2D collider)
    {
        if (colliderSyncs.Contains(collider)) return;
        colliderSyncs.Add(collider);
        physicsSyncsVersion++;
    }

    /// <summary>
    /// Counts a physics component as it is made (and <see cref="ReleasePhysicsRoom"/> as it goes), keeping room for all
    /// of them switched on at once: a pool whose objects are all made up front then never grows a list in play, even
    /// the first time more of them are out together than ever before.
    /// </summary>
    internal void ReservePhysicsRoom(int bodies, int colliders)
    {
        physicsBodiesMade += bodies;
        physicsCollidersMade += colliders;
        if (bodySyncs.Capacity < physicsBodiesMade)
        {
            int room = Math.Max(physicsBodiesMade, bodySyncs.Capacity * 2);
            bodySyncs.Capacity = room;
            bodySyncIteration.Capacity = room;
        }
        if (colliderSyncs.Capacity < physicsCollidersMade)
        {
            int room = Math.Max(physicsCollidersMade, colliderSyncs.Capacity * 2);
            colliderSyncs.Capacity = room;
            colliderSyncIteration.Capacity = room;
        }
        Physics.Reserve(physicsBodiesMade, physicsCollidersMade);
    }

    internal void ReleasePhysicsRoom(int bodies, int colliders)
    {
        physicsBodiesMade -= bodies;
        physicsCollidersMade -= colliders;
    }

    internal void RemovePhysicsSync(Rigidbody2D body) { if (bodySyncs.Remove(body)) physicsSyncsVersion++; }
    internal void RemovePhysicsSync(BoxCollider2D collider) { if (colliderSyncs.Remove(collider)) physicsSyncsVersion++; }

    /// <summary>Registers something that sees each frame's input before the game (see <see cref="IInputConsumer"/>).</summary>
    public void AddInputConsumer(IInputConsumer consumer) { if (!inputConsumers.Contains(consumer)) inputConsumers.Add(consumer); }
    public void RemoveInputConsumer(IInputConsumer consumer) => inputConsumers.Remove(consumer);

    /// <summary>Lets every input consumer see the freshly polled input, top order first; the host calls it before <see cref="Step"/>.</summary>
    public void ProcessInput()
    {
        inputConsumerIteration.Clear();
        inputConsumerIteration.AddRange(inputConsumers);
        if (!InputConsumersInOrder()) inputConsumerIteration.Sort(static (a, b) => b.InputOrder.CompareTo(a.InputOrder));
        foreach (var c in inputConsumerIteration) c.ProcessInput();
    }

    // The lists are nearly always in order already (the drawables are sorted in place, the consumers rarely change),
    // and a short list in order is exactly what sorting it would leave, so the sort is only paid for a change.
    // Longer lists are sorted anyway: the library's sort may swap equal neighbours there.
    private const int ShortListLength = 16;

    private bool ScreenDrawablesInOrder()
    {
        if (screenDrawables.Count > ShortListLength) return false;
        for (int i = 1; i < screenDrawables.Count; i++)
            if (screenDrawables[i - 1].ScreenOrder > screenDrawables[i].ScreenOrder) return false;
        return true;
    }

    private bool InputConsumersInOrder()
    {
        if (inputConsumerIteration.Count > ShortListLength) return false;
        for (int i = 1; i < inputConsumerIteration.Count; i++)
            if (inputConsumerIteration[i - 1].InputOrder < inputConsumerIteration[i].InputOrder) return false;
        return true;
    }

    public void AddScreenDrawable(IScreenDrawable drawable) { if (!screenDrawables.Contains(drawable)) screenDrawables.Add(drawable); }
    public void RemoveScreenDrawable(IScreenDrawable drawable) => screenDrawables.Remove(drawable);

    private void SortRenderers()
    {
        for (int i = 1; i < renderers.Count; i++)
        {
            var moving = renderers[i];
            int j = i - 1;
            if (Renderer2D.DrawOrderComparer(renderers[j], moving) <= 0) continue;
            while (j >= 0 && Renderer2D.DrawOrderComparer(renderers[j], moving) > 0)
            {
                renderers[j + 1] = renderers[j];
                j--;
            }
            renderers[j + 1] = moving;
        }
    }

    internal void AddRenderer(Renderer2D r) { if (!renderers.Contains(r)) renderers.Add(r); }
    internal void RemoveRenderer(Renderer2D r) => renderers.Remove(r);

    /// <summary>
    /// The components of one hook, with the copy a frame runs through: taken again only after the list changed, not
    /// every frame, since steady play adds and removes no components. Hooks run from the copy so that components
    /// added or removed by a hook neither run early nor shift the ones still to come.
    /// </summary>
    private sealed class HookList
    {
        public readonly List<Component> Members = new();
        public readonly List<Component> Snapshot = new();
        private bool changed;

        public void Add(Component c)
        {
            Members.Add(c);
            changed = true;
        }

        public void Remove(Component c)
        {
            if (RemoveFromEnd(Members, c)) changed = true;
        }

        public List<Component> TakeSnapshot()
        {
            if (changed)
            {
                Snapshot.Clear();
                Snapshot.AddRange(Members);
                changed = false;
                runningStale = true;
            }
            return Snapshot;
        }

        // The places in the snapshot of the members a frame calls: all but those parked at the current hierarchy
        // stamp (see ParkUpdateUntilHierarchyChanges). Worked out again when members come, go or park, or the stamp moves.
        private readonly List<int> running = new();
        private bool runningStale = true;
        private int runningStamp;

        public void ParkingChanged() => runningStale = true;

        public List<int> TakeRunning(int hierarchyStamp)
        {
            if (runningStale || hierarchyStamp != runningStamp)
            {
                running.Clear();
                for (int i = 0; i < Snapshot.Count; i++)
                {
                    var c = Snapshot[i];
                    if (c.updateParked && c.updateParkedAt == hierarchyStamp) continue;
                    c.updateParked = false;
                    running.Add(i);
                }
                runningStamp = hierarchyStamp;
                runningStale = false;
            }
            return running;
        }
    }

    /// <summary>
    /// Leaves <paramref name="c"/> out of <c>Update</c> until the hierarchy stamp next moves (a canvas switched, an
    /// object re-parented): for a component whose <c>Update</c> would, until then, only find again that it sleeps
    /// under a switched-off canvas and return. A hidden screen's buttons are most of the game's updaters.
    /// </summary>
    internal void ParkUpdateUntilHierarchyChanges(Component c)
    {
        c.updateParked = true;
        c.updateParkedAt = HierarchyStamp;
        updaters.ParkingChanged();
    }

    private void RunUpdates()
    {
        var all = updaters.TakeSnapshot();
        int stamp = HierarchyStamp;
        var running = updaters.TakeRunning(stamp);
        for (int k = 0; k < running.Count; k++)
        {
            int i = running[k];
            var c = all[i];
            if (Runs(c)) c.Update();
            if (HierarchyStamp != stamp)
            {
                // The tree changed under this frame: the parked ones after this point may wake now, so the rest of
                // the frame calls every member again, as if none had been parked.
                for (int j = i + 1; j < all.Count; j++)
                    if (Runs(all[j])) all[j].Update();
                return;
            }
        }
    }

    private void RunHook(HookList list, ComponentHooks hook)
    {
        var components = list.TakeSnapshot();
        // One loop per hook rather than a switch for every component.
        switch (hook)
        {
            case ComponentHooks.FixedUpdate:
                for (int i = 0; i < components.Count; i++)
                    if (Runs(components[i])) components[i].FixedUpdate();
                break;
            case ComponentHooks.Update:
                for (int i = 0; i < components.Count; i++)
                    if (Runs(components[i])) components[i].Update();
                break;
            case ComponentHooks.LateUpdate:
                for (int i = 0; i < components.Count; i++)
                    if (Runs(components[i])) components[i].LateUpdate();
                break;
        }
    }

    // Switched on exactly while enabled and active up the tree (see Activate and Deactivate), so the hierarchy need
    // not be walked for every component of every hook. An object destroyed from its own Awake is still switched on
    // afterwards, hence the last check (the object's own flag, noted on the component as it was switched on).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Runs(Component c) => c.started && c.enabledCalled && !c.switchedOnWhileObjectDestroyed;

    private void RunPendingStarts()
    {
        while (pendingStart.Count > 0)
        {
            iteration.Clear();
            iteration.AddRange(pendingStart);
            pendingStart.Clear();
            foreach (var c in iteration)
            {
                if (c.started || c.destroyed) continue;
                if (!c.isActiveAndEnabled) continue; // starts when it is first enabled
                c.started = true;
                c.Start();
            }
        }
    }

    // ---- registration and lifecycle ----

    internal void Register(GameObject gameObject) => objects.Add(gameObject);

    internal void OnComponentAdded(Component c)
    {
        if (c.hooks.HasFlag(ComponentHooks.FixedUpdate)) fixedUpdaters.Add(c);
        if (c.hooks.HasFlag(ComponentHooks.Update)) updaters.Add(c);
        if (c.hooks.HasFlag(ComponentHooks.LateUpdate)) lateUpdaters.Add(c);
        if (c.gameObject.activeInHierarchy && !c.gameObject.PendingDestroy) Activate(c);
    }

    private void Activate(Component c)
    {
        if (!c.awoken)
        {
            c.awoken = true;
            c.Awake();
        }
        if (c.enabled && !c.enabledCalled && !c.destroyed && c.gameObject.activeInHierarchy)
        {
            c.enabledCalled = true;
            // An object marked for removal switches all its components off, so this holds for as long as c is on.
            c.switchedOnWhileObjectDestroyed = c.gameObject.PendingDestroy;
            c.OnEnable();
            if (!c.started) pendingStart.Add(c);
        }
    }

    private static void Deactivate(Component c)
    {
        if (!c.enabledCalled) return;
        c.enabledCalled = false;
        c.OnDisable();
    }

    internal void RefreshEnabledState(Component c)
    {
        if (c.destroyed) return;
        if (c.enabled && c.gameObject.activeInHierarchy && !c.gameObject.PendingDestroy) Activate(c);
        else Deactivate(c);
    }

    internal void OnActiveChanged(GameObject root)
    {
        lifecycleScratch.Clear();
        root.GetComponentsInChildren(lifecycleScratch);
        foreach (var c in lifecycleScratch)
        {
            if (c.destroyed) continue;
            if (c.gameObject.activeInHierarchy && !c.gameObject.PendingDestroy) Activate(c);
            else Deactivate(c);
        }
        if (!root.activeInHierarchy) StopRoutinesBelow(root);
    }

    private void StopRoutinesBelow(GameObject root)
    {
        Routines.StopAllOf(root);
        var children = root.transform.Children;
        for (int i = 0; i < children.Count; i++) StopRoutinesBelow(children[i].gameObject);
    }

    internal void DestroyObject(GameObject gameObject)
    {
        MarkPendingDestroy(gameObject);
        pendingDestroyObjects.Add(gameObject);
    }

    private void MarkPendingDestroy(GameObject gameObject)
    {
        gameObject.PendingDestroy = true;
        // A destroyed object stops taking part at once (no more hooks, contacts or routines this frame);
        // its OnDestroy callbacks and removal wait for the end of the frame.
        var components = gameObject.Components;
        for (int i = 0; i < components.Count; i++) Deactivate(components[i]);
        Routines.StopAllOf(gameObject);
        var children = gameObject.transform.Children;
        for (int i = 0; i < children.Count; i++) MarkPendingDestroy(children[i].gameObject);
    }

    internal void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        Deactivate(c);
        c.destroyed = true;
        c.gameObject.ComponentsChanged();
        Routines.StopAllOf(c);
        pendingDestroyComponents.Add(c);
    }

    private void ApplyDestruction()
    {
        while (pendingDestroyComponents.Count > 0 || pendingDestroyObjects.Count > 0)
        {
            iteration.Clear();
            iteration.AddRange(pendingDestroyComponents);
            pendingDestroyComponents.Clear();
            foreach (var c in iteration) FinishComponent(c);

            if (pendingDestroyObjects.Count == 0) break;
            var batch = pendingDestroyObjects.ToArray();
            pendingDestroyObjects.Clear();
            foreach (var go in batch) FinishObject(go);
        }
    }

    private void FinishObject(GameObject go)
    {
        if (go.IsDestroyed) return;
        for (int i = go.transform.childCount - 1; i >= 0; i--) FinishObject(go.transform.GetChild(i).gameObject);
        lifecycleScratch.Clear();
        lifecycleScratch.AddRange(go.Components);
        foreach (var c in lifecycleScratch)
        {
            Deactivate(c);
            c.destroyed = true;
            go.ComponentsChanged();
            FinishComponent(c);
        }
        go.IsDestroyed = true;
        go.transform.SetParent(null, keepWorldPosition: false);
        RemoveFromEnd(objects, go);
    }

    private void FinishComponent(Component c)
    {
        if (c.awoken) c.OnDestroy();
        c.awoken = false;
        fixedUpdaters.Remove(c);
        updaters.Remove(c);
        lateUpdaters.Remove(c);
        pendingStart.Remove(c);
        c.gameObject.RemoveComponentInternal(c);
    }

    /// <summary>
    /// Removes an item the list holds at most once, searching from the end: what is destroyed is mostly what was
    /// made last (the runner of the run just ended), so the search stops among the newest rather than passing every
    /// menu object made at start-up. The order of the rest is kept, as is the order the hooks run in.
    /// </summary>
    private static bool RemoveFromEnd<T>(List<T> list, T item) where T : class
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(list[i], item)) continue;
            list.RemoveAt(i);
            return true;
        }
        return false;
    }

    /// <summary>Destroys every object now (shutdown, or between tests).</summary>
    public void DestroyAll()
    {
        foreach (var go in objects.ToArray())
            if (go.transform.parent is null) GameObject.Destroy(go);
        ApplyDestruction();
        Routines.Clear();
    }
}
