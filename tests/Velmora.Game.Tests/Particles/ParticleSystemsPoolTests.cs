/*
 * Checks how effect pools hand out, take over and recycle particle systems, and how the manager
 * that owns such pools treats them. Most tests build a small pool around a generator, spawn from
 * it and inspect the list of systems in use, which runs from oldest to newest. Time passes only
 * when a test steps the streaming world, so a test decides exactly when an effect is still
 * playing. The last test goes through ParticleSystemsManager and the sequencer to see a
 * re-centring reach a busy effect.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Game.Particles;
using Velmora.Game.Tests.Stages;

namespace Velmora.Game.Tests.Particles;

/// <summary>The effect pools: free systems first, then new ones, then the oldest busy one taken over; nothing from a generator that makes nothing.</summary>
public sealed class ParticleSystemsPoolTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test has its own world, which
    /// Dispose ends.
    /// </summary>
    private readonly StreamingWorld streaming = StreamingWorld.Create();

    public void Dispose() => streaming.Dispose();

    /// <summary>
    /// Each call returns a new Template object, even for the same duration. The half-transparent
    /// start colour lets a test tell whether the template's alpha survives a recolouring.
    /// </summary>
    private static Template Effect(float duration) => new("TestEffect", () =>
    {
        var go = new GameObject("TestEffect");
        var system = go.AddComponent<ParticleSystem>();
        system.duration = duration;
        system.burstCount = 5;
        system.startColor = new Color(1f, 1f, 1f, 0.5f);
        return go;
    });

    [Fact]
    public void AFifthBreakWhileFourPlayRestartsTheOldestAtTheNewPlaceAndListsItOnce()
    {
        Template template = Effect(1f);
        var pool = new ParticleSystemsPool<PlatformDestructionParticles>(4, 4, () => new PlatformDestructionParticles(template));
        var spawned = new List<PlatformDestructionParticles>();
        for (int i = 0; i < 4; i++)
        {
            var system = pool.GetReusableParticleSystem()!;
            system.Spawn(new Vector2(0.5f, i), Color.White);
            spawned.Add(system);
        }
        // Must be read before the fifth request, because taking a system over moves it to the end
        // of this list.
        var oldest = pool.GetParticleSystemsInUse()[0];

        var fifth = pool.GetReusableParticleSystem();
        Assert.Same(oldest, fifth);
        fifth!.Spawn(new Vector2(0.25f, 10f), new Color(1f, 0f, 0f));
        Assert.Equal(new Vector2(0.25f, 10f), fifth.unscaledWorldPosition);
        // Red comes from the spawn colour, while the alpha of 0.5 is still the template's.
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), fifth.ParticleSystem!.startColor);

        // Taken over, it stands in the busy list once, as the newest, so the next one handed out is another system.
        var inUse = pool.GetParticleSystemsInUse();
        Assert.Equal(4, inUse.Count);
        Assert.Single(inUse, s => ReferenceEquals(s, fifth));
        Assert.Same(fifth, inUse[^1]);
        // This request takes over yet another system; the list must still hold four different ones
        // afterwards.
        Assert.NotSame(fifth, pool.GetReusableParticleSystem());
        Assert.Equal(4, pool.GetParticleSystemsInUse().Distinct().Count());
    }

    [Fact]
    public void ABusyEffectWhoseDurationHasNotPassedIsNotRecycled()
    {
        Template template = Effect(0.5f);
        var pool = new ParticleSystemsPool<ReusableParticleSystem>(1, 1, () => new ReusableParticleSystem(template));
        pool.GetReusableParticleSystem()!.Spawn(Vector2.Zero);
        // At 60 steps a second, 20 steps are about 0.33 seconds, short of the 0.5 second duration.
        // The next 20 reach about 0.67, so the second recycling frees the system.
        streaming.Step(20);
        pool.RecycleIdleParticleSystems();
        Assert.Single(pool.GetParticleSystemsInUse());
        streaming.Step(20);
        pool.RecycleIdleParticleSystems();
        Assert.Empty(pool.GetParticleSystemsInUse());
        Assert.Equal(1, pool.AvailableCount);
    }

    [Fact]
    public void APoolWhoseGeneratorMakesNothingHandsOutNothingAndNeverFails()
    {
        var pool = new ParticleSystemsPool<ReusableParticleSystem>(3, 3, null);
        for (int i = 0; i < 10; i++) Assert.Null(pool.GetReusableParticleSystem());
        Assert.Empty(pool.GetParticleSystemsInUse());
        // Nothing is asserted from here on: the test passes if these calls do not throw on a pool
        // that has no systems.
        pool.RecycleIdleParticleSystems();
        pool.Reinitialize();
        pool.VerticallyDisplaceParticleSystemsInUse(-150f);
        pool.Clear();
    }

    [Fact]
    public void AReCentringMovesABusyEffectWithTheWorldAndTheManagerKeepsAJumpPoolForTheSameTemplate()
    {
        var manager = ParticleSystemsManager.CreateIfMissing();
        ParticleSystemsManager.SpawnPlatformDestructionParticles(new Vector2(0.5f, 160f), Color.White);
        var busy = manager.PlatformDestructionPool.GetParticleSystemsInUse()[0];
        float worldY = busy.ParticleSystem!.transform.position.Y;

        // The effect was spawned at height 160, so a shift of -150 must leave it at 10, and its
        // transform must move by the same amount.
        streaming.RequiredSequencer.FireOverflowPreventionMechanism(-150f);
        Assert.Equal(10f, busy.unscaledWorldPosition.Y, 1e-4f);
        Assert.Equal(worldY - 150f, busy.ParticleSystem.transform.position.Y, 1e-4f);

        Template jump = Effect(0.3f);
        ParticleSystemsManager.SetJumpEffectParticlesTemplate(jump);
        var pool = manager.JumpEffectPool;
        // Setting the same Template object again keeps the existing pool. A new object replaces
        // it, even though it is built with the same duration.
        ParticleSystemsManager.SetJumpEffectParticlesTemplate(jump);
        Assert.Same(pool, manager.JumpEffectPool);
        ParticleSystemsManager.SetJumpEffectParticlesTemplate(Effect(0.3f));
        Assert.NotSame(pool, manager.JumpEffectPool);
    }
}
