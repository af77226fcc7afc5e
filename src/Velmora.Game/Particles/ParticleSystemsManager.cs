/*
 * Routes requests for short effects from static entry points to the session's one manager, and
 * does nothing when there is none. Awake registers that manager, builds both pools and subscribes
 * to the camera and overflow events; OnDestroy undoes all of this. A spawn takes an effect from
 * its pool and starts it, and Update later returns finished ones to the free list. The two event
 * handlers touch only busy effects, since a free one gets a new place at its next spawn.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Game.Cameras;
using Velmora.Engine.Rendering;
using Velmora.Game.Player;
using Velmora.Game.Stages;

namespace Velmora.Game.Particles;

/// <summary>
/// Owns the two pools of short effects: the burst of a broken platform (4) and the puff of a jump (3). The jump pool
/// makes nothing until the runner's visual hands it a template. Busy effects keep their place against the walls when
/// the screen's width changes and move with the world when it is re-centred. One lives per session.
/// </summary>
public sealed class ParticleSystemsManager : Component
{
    public const string ObjectName = "ParticleSystemsManager";

    public const int platformDestructionSystemsToPreallocate = 4;
    /// <summary>
    /// The pool raises its limit to at least the preallocated count, so lowering this below 4 alone
    /// changes nothing.
    /// </summary>
    public const int maxPlatformDestructionSystemsToAllocate = 4;
    public const int jumpEffectSystemsToPreallocate = 3;
    public const int maxJumpEffectSystemsToAllocate = 3;

    public Template? platformDestructionParticleSystemTemplate;

    private ParticleSystemsPool<PlatformDestructionParticles> platformDestructionParticlesPool = null!;
    private ParticleSystemsPool<ReusableParticleSystem> jumpEffectParticlesPool = null!;
    /// <summary>
    /// Template the current jump pool was built from, compared by reference; null at first,
    /// matching the empty pool made in Awake.
    /// </summary>
    private Template? lastJumpEffectParticlesTemplate;
    private readonly EventHandler onCameraChanged;
    private readonly EventHandler<OverflowPreventionEventArgs> onOverflow;

    private sealed class SessionState
    {
        public ParticleSystemsManager? instance;
    }

    private static SessionState Session => World.Current.Slot<SessionState>();

    public ParticleSystemsManager()
    {
        onCameraChanged = OnCameraChanged;
        onOverflow = OnOverflowPrevention;
    }

    public static ParticleSystemsManager? Instance => Session.instance;

    public ParticleSystemsPool<PlatformDestructionParticles> PlatformDestructionPool => platformDestructionParticlesPool;
    public ParticleSystemsPool<ReusableParticleSystem> JumpEffectPool => jumpEffectParticlesPool;

    /// <summary>Makes the session's manager with the game's break effect, unless one exists.</summary>
    public static ParticleSystemsManager CreateIfMissing()
    {
        if (Instance is { IsDestroyed: false } live) return live;
        var go = new GameObject(ObjectName);
        // The template is set in the initializer because Awake reads it once; setting it after
        // Awake would leave the pool without a generator.
        return go.AddComponent(new ParticleSystemsManager { platformDestructionParticleSystemTemplate = EffectTemplates.PlatformBreak });
    }

    protected override void Awake()
    {
        Session.instance = this;
        // The lambda captures this local, so a later change to the public field does not alter
        // what the pool makes.
        Template? breakTemplate = platformDestructionParticleSystemTemplate;
        platformDestructionParticlesPool = new ParticleSystemsPool<PlatformDestructionParticles>(
            platformDestructionSystemsToPreallocate, maxPlatformDestructionSystemsToAllocate,
            breakTemplate is null ? null : () => new PlatformDestructionParticles(breakTemplate));
        jumpEffectParticlesPool = new ParticleSystemsPool<ReusableParticleSystem>(jumpEffectSystemsToPreallocate, maxJumpEffectSystemsToAllocate, null);
        CameraController.OnCameraChangedAspectOrSize += onCameraChanged;
        Sequencer.OnFiredOverflowPreventionMechanism += onOverflow;
    }

    protected override void OnDestroy()
    {
        CameraController.OnCameraChangedAspectOrSize -= onCameraChanged;
        Sequencer.OnFiredOverflowPreventionMechanism -= onOverflow;
        platformDestructionParticlesPool.Clear();
        jumpEffectParticlesPool.Clear();
        var session = world.Slot<SessionState>();
        // Cleared only if still registered, so destroying an older manager cannot remove a newer
        // one that took its place.
        if (session.instance == this) session.instance = null;
    }

    protected override void Update()
    {
        platformDestructionParticlesPool.RecycleIdleParticleSystems();
        jumpEffectParticlesPool.RecycleIdleParticleSystems();
    }

    public static void Reinitialize()
    {
        if (Instance is not { } manager) return;
        // Busy effects are stopped, emptied and made available again; their objects are kept for
        // the next run.
        manager.platformDestructionParticlesPool.Reinitialize();
        manager.jumpEffectParticlesPool.Reinitialize();
    }

    public static void SetJumpEffectParticlesTemplate(Template? template)
    {
        if (Instance is not { } manager || ReferenceEquals(template, manager.lastJumpEffectParticlesTemplate)) return;
        manager.lastJumpEffectParticlesTemplate = template;
        // Clear destroys the old effects' objects, busy ones included, and must come before the
        // pool is replaced, as its lists are the manager's only hold on them.
        manager.jumpEffectParticlesPool.Clear();
        manager.jumpEffectParticlesPool = new ParticleSystemsPool<ReusableParticleSystem>(jumpEffectSystemsToPreallocate, maxJumpEffectSystemsToAllocate,
            template is null ? null : () => new ReusableParticleSystem(template));
    }

    /// <summary>
    /// X is a fraction of the play area's width: (0.5, 12) at width 6 is placed at x 3, y 12. A
    /// fifth burst while four are busy restarts the oldest.
    /// </summary>
    public static void SpawnPlatformDestructionParticles(Vector2 unscaledWorldPosition, Color platformColor)
        => Instance?.platformDestructionParticlesPool.GetReusableParticleSystem()?.Spawn(unscaledWorldPosition, platformColor);

    /// <summary>Ground and air jumps look the same.</summary>
    public static void SpawnJumpEffectParticles(Vector2 unscaledWorldPosition, bool isAirJump)
        => Instance?.jumpEffectParticlesPool.GetReusableParticleSystem()?.Spawn(unscaledWorldPosition);

    private void OnCameraChanged(object? sender, EventArgs e)
    {
        // Only x depends on the width: a stored 0.5 moves from x 3 to x 4 when the width goes from
        // 6 to 8.
        platformDestructionParticlesPool.RecomputePositionOfParticleSystemsInUse();
        jumpEffectParticlesPool.RecomputePositionOfParticleSystemsInUse();
    }

    private void OnOverflowPrevention(object? sender, OverflowPreventionEventArgs? e)
    {
        if (e is null) return;
        // The displacement is added to the stored height as well as the visible one, so a later
        // width change does not undo it: 1000 displaced by -900 stays at 100.
        platformDestructionParticlesPool.VerticallyDisplaceParticleSystemsInUse(e.displacement);
        jumpEffectParticlesPool.VerticallyDisplaceParticleSystemsInUse(e.displacement);
    }
}
