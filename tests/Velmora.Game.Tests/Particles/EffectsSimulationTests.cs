/*
 * Checks the visual effects by running the game headless and reading their state between frames.
 * The allocation test aside, the tests play through GameDriver with seed 3, so the climb and the
 * frame counts they rely on repeat. They advance by frames or until a condition holds, then look
 * at the runner's renderer or at an effect's static Instance. The allocation test builds its own
 * host on a streaming world and feeds the trail and dust from a FrameHook instead of a runner.
 */
using System.Numerics;
using Velmora.Engine.Backends.Headless;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Rendering;
using Velmora.Game.Cameras;
using Velmora.Game.General;
using Velmora.Game.Particles;
using Velmora.Game.Player;
using Velmora.Game.Stages;
using Velmora.Game.Tests.Simulation;
using Velmora.Game.Tests.Stages;

namespace Velmora.Game.Tests.Particles;

/// <summary>What a player sees of the effects in a real headless run: the dust, the sky, the loss and its cause.</summary>
public sealed class EffectsSimulationTests
{
    [Fact]
    public void TheDustAtTheRunnersFeetTakesTheColourOfTheWallItRunsOn()
    {
        using var game = new GameDriver(seed: 3);
        game.Frames(30);
        PlayerRenderer renderer = game.Player!.Renderer!;
        PlayerParticleSystem dust = renderer.effects!.particleSystems[0];
        Assert.True(game.Player.IsGrounded);
        Assert.True(renderer.effects.LastGroundedAndFlipped);
        Color wall = renderer.LastPlatformColor!.Value;
        // The tint is a product of the dust's own start colour and the wall's, so both factors are
        // read from the running game rather than written down here.
        Assert.Equal(dust.originalStartColor * wall, dust.particleSystem!.startColor);
        Assert.True(dust.particleSystem.emissionEnabled);
        Assert.True(dust.particleSystem.ParticleCount > 0);

        // In the air the dust stops and goes back to its own colour.
        game.TapJump();
        // The press needs a few frames to lift the runner off the wall and for the dust to be
        // updated in the air.
        game.Frames(3);
        Assert.False(dust.particleSystem.emissionEnabled);
        Assert.Equal(dust.originalStartColor, dust.particleSystem.startColor);
    }

    [Fact]
    public void TheSafetyBordersColourTheDustWhenNoPlatformIsTouchedAndAPlatformWinsInTheSameStep()
    {
        using var game = new GameDriver(seed: 3);
        game.Frames(5);
        PlayerRenderer renderer = game.Player!.Renderer!;
        SafetyBorders borders = SafetyBorders.Instance!;
        borders.BordersColor = new Color(0.2f, 1f, 0.4f);

        // The renderer's hooks are called by hand with no frame in between, so the touches that
        // follow belong to one step in exactly this order. A null platform stands for a contact
        // with a border.
        renderer.AfterControllerPhysicsStep();
        renderer.OnPlatformColliderTouched(borders.LeftBorderCollider, null);
        Assert.Equal(borders.BordersColor, renderer.LastPlatformColor);

        PlatformPhysical platform = PlatformPhysical.ActiveLeftBorders.First();
        renderer.AfterControllerPhysicsStep();
        renderer.OnPlatformColliderTouched(platform.Collider, platform);
        // The border is touched after the platform on purpose: a rule where the last touch wins
        // would pass with the opposite order but fails here.
        renderer.OnPlatformColliderTouched(borders.LeftBorderCollider, null);
        Assert.Equal(platform.AssignedPowerup.PlatformTint, renderer.LastPlatformColor);

        // No touch comes between these two step ends, so the second closes a step that met nothing
        // and the colour must be gone.
        renderer.AfterControllerPhysicsStep();
        renderer.AfterControllerPhysicsStep();
        Assert.Null(renderer.LastPlatformColor);
    }

    [Fact]
    public void ACrashFlashesMarksTheUndersideThatWasHitAndBurstsWhereTheRunnerWas()
    {
        using var game = new GameDriver(seed: 3);
        // Untouched, the runner runs up its wall into the first ledge's underside.
        int frames = game.Until(() => game.Player is null, 3000);
        // Until gives a negative number when the condition is not met in time, so this rules out a
        // timeout as well as a run that was already over at the start.
        Assert.True(frames > 0);
        Assert.True(PlayerController.LostDueToCollision);
        LossIndicator indicator = LossIndicator.Instance!;
        Assert.True(indicator.IsFlashing);
        Assert.True(indicator.CurrentFlashColor.a > 0f);
        LossMarker marker = indicator.marker!;
        Assert.Equal(LossMarker.Cause.Crash, marker.ShownCause);
        Assert.True(marker.UndersideCount >= 1);
        Assert.True(LossParticles.Instance!.HasPlayed);
        Assert.True(LossParticles.Instance.system!.ParticleCount > 0);

        // The effects end at different times: 20 frames after the loss the flash is over but the
        // marker still shows, and at 140 frames in total the marker is hidden too.
        // LossParticles.Instance is looked up again at the end because it is null by then.
        game.Frames(20);
        Assert.False(indicator.IsFlashing);
        Assert.True(marker.IsShowing, "the cause stays shown for a moment");
        game.Frames(120);
        Assert.False(marker.IsShowing);
        Assert.Null(LossParticles.Instance);
    }

    [Fact]
    public void WithReduceFlashingTheLossFlashStaysGentleAndLastsLonger()
    {
        using var game = new GameDriver(seed: 3);
        // Set before the loss, so the flash begins under the setting.
        VisualAccessibility.Current.ReduceFlashing = true;
        float strongest = 0f;
        int flashFrames = 0;
        game.Until(() => game.Player is null, 3000);
        for (int i = 0; i < 60; i++)
        {
            var indicator = LossIndicator.Instance!;
            // Sampled before the frame advances, so the frame of the loss itself counts towards
            // the peak.
            strongest = MathF.Max(strongest, indicator.CurrentFlashColor.a);
            if (indicator.IsFlashing) flashFrames++;
            game.Frames(1);
        }
        // The lower bound makes a loss without any flash fail, since the peak would then stay at
        // 0.
        Assert.InRange(strongest, 0.01f, VisualAccessibility.ReducedFlashIntensity);
        // The ordinary flash is over within 20 frames of the same loss, so 30 flashing frames can
        // only come from a longer fade.
        Assert.True(flashFrames >= 30, $"a soft fade, not a blink ({flashFrames} frames)");
    }

    [Fact]
    public void EachLandingOnTheOtherWallWhooshesOnceTowardIt()
    {
        using var game = new GameDriver(seed: 3, autoplay: true);
        game.Frames(5);
        FlipIndicator flip = FlipIndicator.Instance!;
        int switches = 0;
        bool? wasLeft = game.Player?.GravityPullsLeft;
        for (int i = 0; i < 600 && game.Player is { } player; i++)
        {
            // Reading the count around a single frame ties each activation to the frame in which
            // gravity changed sides, and the else branch catches a whoosh without a switch.
            int before = flip.ActivationCount;
            game.Frames(1);
            // The run may end in this very frame, which leaves no runner whose side could be
            // compared.
            if (game.Player is null) break;
            bool nowLeft = game.Player.GravityPullsLeft;
            if (nowLeft != wasLeft)
            {
                switches++;
                Assert.Equal(before + 1, flip.ActivationCount);
                // Toward the left wall is a right-to-left flip: mirrored.
                Assert.Equal(nowLeft ? -1f : 1f, flip.Mirror);
            }
            else
            {
                Assert.Equal(before, flip.ActivationCount);
            }
            wasLeft = nowLeft;
        }
        // Switches alternate between the walls, so two of them cover both mirror values; with
        // none, the loop would have proved nothing.
        Assert.True(switches >= 2);
    }

    [Fact]
    public void AfterAReCentringTheTrailAndTheSkyMoveWithTheRunnerWithoutAStreakOrAJump()
    {
        using var game = new GameDriver(seed: 3, autoplay: true);
        game.Frames(5);
        int recentrings = 0;
        Sequencer.OnFiredOverflowPreventionMechanism += (_, _) => recentrings++;
        var sky = BackgroundController.Instance!;
        // At 60 frames a second the 20,000 frames below last about 333 seconds, so this protection
        // outlives the whole wait. Other endings remain possible, hence the check for a missing
        // player.
        game.Player!.ActivateResistanceToFrontCollisionsForSeconds(1000f);
        float offsetBefore = 0f;
        // The condition stores the sky's offset each time it is evaluated, so the value kept is
        // the one from the moment the wait ended. The single frame run afterwards is the movement
        // measured below.
        int frames = game.Until(() =>
        {
            offsetBefore = sky.TextureOffsetBeforeCentring.Y;
            return recentrings > 0 || game.Player is null;
        }, 20_000);
        Assert.True(recentrings > 0, "the runner climbed far enough for a re-centring");
        game.Frames(1);

        DisplaceableTrailRenderer trail = game.Player!.Renderer!.effects!.playerTrail!.trail!;
        // A trail point left at its old height would lie far outside this band of 3 units below to
        // 1 above the runner, and would be drawn as a long streak.
        var runner = game.Player.Renderer.BoundsUnflipped;
        for (int i = 0; i < trail.PointCount; i++)
            Assert.InRange(trail.GetPoint(i).Y, runner.yMin - 3f, runner.yMax + 1f);
        // One frame of climb scrolls the sky a little; the 150-unit jump of the camera scrolls it not at all.
        float step = MathF.Abs(sky.TextureOffsetBeforeCentring.Y - offsetBefore);
        // A difference near 1 is accepted as a small move across the point where the offset wraps:
        // from 0.98 to 0.01 the step reads 0.97, though the sky moved only 0.03.
        Assert.True(step < 0.05f || step > 0.95f, $"the sky moved by {step}");
    }

    [Fact]
    public void ProtectionShowsTheShieldWhichTurnsFasterAndAsksForTheWarningSoundNearItsEnd()
    {
        using var game = new GameDriver(seed: 3, autoplay: true);
        game.Frames(5);
        ShieldIndicator shield = ShieldIndicator.Instance!;
        Assert.False(shield.IsShown);

        game.Player!.ActivateResistanceToFrontCollisionsForSeconds(5f);
        game.Frames(2);
        Assert.True(shield.IsShown);
        Assert.False(shield.IsWarning);
        float normal = shield.CurrentRotationSpeed;

        int requestsBefore = shield.WarningSoundRequests;
        // With the 2 frames already run this makes 182, about 3.03 of the 5 seconds, so roughly 2
        // seconds of protection remain and the warning must be on.
        game.Frames((int)(3f * 60f));
        Assert.True(game.Player is not null, "alive");
        Assert.True(shield.IsWarning);
        Assert.Equal(2f * normal, shield.CurrentRotationSpeed);
        game.Frames(3);
        Assert.True(shield.WarningSoundRequests >= requestsBefore + 3);
        // That brings the total to 335 frames, about 5.6 seconds, which is past the end of the
        // protection.
        game.Frames(150);
        Assert.False(shield.IsShown);
    }

    [Fact]
    public void AfterWarmingUpTheSkyParticlesAndTrailAllocateNothingPerFrameThroughDaysNightsAndReCentrings()
    {
        using var streaming = StreamingWorld.Create();
        var backend = new HeadlessBackend(540, 960);
        var host = new GameHost(backend, streaming.World);
        streaming.RequiredCamera.gameObject.AddComponent<CameraAutoRise>().riseSpeed = 5.9f;
        streaming.RequiredSequencer.StartSequencer(StreamingFixtures.Survival());

        var sky = GameObject.Instantiate(Resources.Register("SkyForAllocations", BackgroundLooks.BuildDefault)).GetComponent<BackgroundController>()!;
        // A short cycle, so the measured frames include changes between day and night.
        sky.dayNightCycleDuration = 4f;
        // The manager and its jump template must exist before the first frame, because the hook
        // below already spawns both kinds of particles on frame 0.
        ParticleSystemsManager.CreateIfMissing();
        ParticleSystemsManager.SetJumpEffectParticlesTemplate(EffectTemplates.JumpPuff);
        var dustObject = GameObject.Instantiate(EffectTemplates.RunDust);
        var dust = new PlayerParticleSystem { particleSystem = dustObject.GetComponent<ParticleSystem>() };
        dust.Init();
        var trailObject = new GameObject("Trail");
        var trail = trailObject.AddComponent(new DisplaceableTrailRenderer { line = trailObject.AddComponent<LineRenderer>() });
        var effects = new GameObject("Effects").AddComponent(new FrameHook(frame =>
        {
            CameraController camera = streaming.RequiredCamera;
            var at = new Vector3(0.3f + 0.1f * MathF.Sin(frame * 0.1f), camera.Position.Y, 0f);
            trail.UpdateTrail(at);
            // The two flags run on cycles of 200 and 50 frames, so the 1600 measured frames pass
            // through all four combinations several times.
            dust.UpdateParticleSystem(new Rect(at.X, at.Y, 0.3f, 0.4f), frame % 200 < 100, frame % 50 < 40, new Color(0.5f, 1f, 0.5f));
            if (frame % 20 == 0) ParticleSystemsManager.SpawnJumpEffectParticles(new Vector2(0.5f, at.Y), false);
            if (frame % 45 == 0) ParticleSystemsManager.SpawnPlatformDestructionParticles(new Vector2(0.5f, at.Y + 1f), Color.White);
        }));
        int recentrings = 0;
        Sequencer.OnFiredOverflowPreventionMechanism += (_, _) => recentrings++;

        // Long enough for the platform pool to have grown to the most the fixture's stages need at once: the column
        // drawn on this seed first meets a mirrored ladder after 3,000 frames.
        for (int i = 0; i < 4000; i++) host.RunFrame();
        int recentringsBefore = recentrings;
        // This counter covers the current thread only and does not fall when garbage is collected,
        // so the difference is everything the frames allocated here. It is read again before the
        // assertions, whose own allocations must stay out.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1600; i++) host.RunFrame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Zero bytes would mean little if nothing had happened, so a re-centring within the
        // measured frames, a drawn sky and a live trail are required first.
        Assert.True(recentrings > recentringsBefore);
        Assert.True(backend.NullRenderer.SkyQuadsDrawn > 0);
        Assert.True(trail.PointCount > 1);
        Assert.Equal(0, allocated);
    }

    /// <summary>Runs a step every frame, counting frames.</summary>
    private sealed class FrameHook(Action<int> step) : Component
    {
        private int frame;

        /// <summary>
        /// The increment comes after the call, so the first step receives 0.
        /// </summary>
        protected override void Update() => step(frame++);
    }
}
