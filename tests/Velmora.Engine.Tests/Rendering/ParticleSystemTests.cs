/*
 * Steps a ParticleSystem by hand with Simulate and reads back its particle count, play state and
 * allocated bytes. Make gives each test a fresh current World and applies the settings before the
 * system is first played or preallocated. The allocation tests do the first-time work up front,
 * then compare the thread's byte counter around the calls they measure. The gradient test needs no
 * system.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Tests.Rendering;

/// <summary>The emitter: bursts and rates, the emission switch, a fixed buffer, play, stop and clear.</summary>
public sealed class ParticleSystemTests
{
    private static ParticleSystem Make(Action<ParticleSystem> setUp)
    {
        new World().MakeCurrent();
        var system = new GameObject("Particles").AddComponent<ParticleSystem>();
        setUp(system);
        return system;
    }

    [Fact]
    public void ABurstFillsAtMostTheBufferAndTheParticlesDieAtTheEndOfTheirLives()
    {
        // Equal minimum and maximum lifetimes make the time of death certain: all particles live
        // at 0.4 s and are gone at 0.6 s. The burst asks for 25 but the buffer holds 10.
        var system = Make(s => { s.maxParticles = 10; s.burstCount = 25; s.duration = 0.5f; s.startLifetimeMin = s.startLifetimeMax = 0.5f; });
        system.Play();
        Assert.Equal(10, system.ParticleCount);
        system.Simulate(0.4f);
        Assert.Equal(10, system.ParticleCount);
        system.Simulate(0.2f);
        Assert.Equal(0, system.ParticleCount);
        Assert.True(system.IsPlaying, "a finished cycle stays playing until stopped");
        Assert.False(system.IsAlive);
    }

    [Fact]
    public void TheRateEmitsWhileTheSwitchIsOnAndOnlyWithinTheCycleUnlessLooping()
    {
        // A life of 10 s outlasts the whole test, so until Clear the count equals the number
        // emitted.
        var system = Make(s => { s.maxParticles = 500; s.rateOverTime = 20f; s.duration = 1f; s.startLifetimeMin = s.startLifetimeMax = 10f; });
        system.Play();
        for (int i = 0; i < 60; i++) system.Simulate(1f / 60f);
        // 20 per second for one second is 20; the range allows for 60 additions of 1/60 not
        // summing to exactly 1.
        Assert.InRange(system.ParticleCount, 19, 20);
        for (int i = 0; i < 60; i++) system.Simulate(1f / 60f);
        // This second lies beyond the 1 s cycle, so the count stays near 20 instead of reaching
        // 40.
        Assert.InRange(system.ParticleCount, 19, 21);

        system.Clear();
        system.looping = true;
        system.emissionEnabled = false;
        system.Play();
        for (int i = 0; i < 60; i++) system.Simulate(1f / 60f);
        Assert.Equal(0, system.ParticleCount);
        system.emissionEnabled = true;
        for (int i = 0; i < 120; i++) system.Simulate(1f / 60f);
        // Two seconds at 20 per second give 40; the second spent switched off must not be made up
        // for.
        Assert.InRange(system.ParticleCount, 39, 40);

        // Stopping ends the emission; the live particles fly on until cleared.
        system.Stop();
        for (int i = 0; i < 60; i++) system.Simulate(1f / 60f);
        Assert.InRange(system.ParticleCount, 39, 40);
        system.Clear();
        Assert.Equal(0, system.ParticleCount);
    }

    [Fact]
    public void PlayingAndSimulatingAllocateNothingOnceTheBufferExists()
    {
        var system = Make(s => { s.maxParticles = 64; s.burstCount = 20; s.rateOverTime = 50f; s.looping = true; s.gravity = new Vector2(0f, -9f); });
        system.Preallocate();
        system.Play();
        system.Simulate(0.1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 2000; i++)
        {
            // Restarts the effect 20 times within the measured stretch, so replaying is held to
            // the same rule as simulating.
            if (i % 100 == 0) system.Play();
            system.Simulate(1f / 60f);
            system.Displace(new Vector2(0f, -0.01f));
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void AStoppedEffectHasItsTextureMadeBeforeItsFirstBurstIsDrawn()
    {
        int painted = 0;
        var system = Make(s => { s.maxParticles = 8; s.burstCount = 8; s.particleSprite = new Sprite("Chunk", () => { painted++; return new Image(4, 4); }); });
        system.Preallocate();
        var renderer = new Velmora.Engine.Backends.Headless.NullRenderer();
        // Drawn with no live particles, yet the sprite must be painted now; otherwise its image
        // would be allocated in the measured draw below.
        system.Draw(renderer);
        Assert.Equal(1, painted);

        system.Play();
        long before = GC.GetAllocatedBytesForCurrentThread();
        system.Draw(renderer);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1, painted);
    }

    [Fact]
    public void AGradientBlendsBetweenItsKeysAndHoldsItsEnds()
    {
        // The keys are given out of order on purpose: black at 0.5 must still come first. 0.75 is
        // halfway between them, hence the mid grey.
        var gradient = new ColorGradient(new ColorGradientKey(1f, Color.White), new ColorGradientKey(0.5f, Color.Black));
        Assert.Equal(Color.Black, gradient.Evaluate(0f));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), gradient.Evaluate(0.75f));
        Assert.Equal(Color.White, gradient.Evaluate(2f));
        Assert.Equal(Color.White, new ColorGradient().Evaluate(0.3f));
        var copy = gradient.Clone();
        copy.SetKeyColor(0, Color.Clear);
        // Index 0 is the black key after ordering; changing it in the clone must not reach the
        // source gradient.
        Assert.Equal(Color.Black, gradient.GetKey(0).color);
    }
}
