/*
 * Calls the contact methods of powerup handlers directly, in place of a runner touching platforms,
 * and checks what follows in credits, safety wall, overlay and tint.
 * OnPlatformStartedTouchingPlayer stands for the first contact, OnPlatformKeptTouchingPlayer for
 * each further one, and PrepareForPlacement makes a handler count as a new platform. Time passes
 * only through streaming.Step, so several calls between two steps belong to the same step. The
 * effects land in shared state such as CreditsCounter, SafetyBorders and BoostIndicator, which the
 * constructor sets up for each test.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Game.General;
using Velmora.Game.Player;
using Velmora.Game.Powerups;
using Velmora.Game.Stages;
using Velmora.Game.Storage;
using Velmora.Game.Tests.Stages;
using Velmora.Game.Tests.Storage;

namespace Velmora.Game.Tests.Powerups;

/// <summary>
/// What touching each powerup does, without a runner: boost credits by the step, the combined powerup's credits
/// once per placement and only in survival, the protection and its colour on the safety wall, the pulsing tint
/// and the overlay.
/// </summary>
public sealed class PowerupBehaviourTests : IDisposable
{
    private readonly StorageTestFolder folder = new();
    private readonly StreamingWorld streaming;
    private readonly BoostIndicator indicator;

    /// <summary>
    /// The streaming world is built on the folder's world, and the savegame is initialised before
    /// the credits counter. The closing step lets the new overlay take its place in the running
    /// world before a test begins.
    /// </summary>
    public PowerupBehaviourTests()
    {
        streaming = StreamingWorld.Create(world: folder.World);
        SavegameManager.Initialize();
        CreditsCounter.Initialize();
        indicator = new GameObject("Overlay").AddComponent<BoostIndicator>();
        streaming.Step();
    }

    public void Dispose()
    {
        // Goes before the folder, because it runs on the folder's world.
        streaming.Dispose();
        folder.Dispose();
    }

    private static void PlayIn(bool survival)
        => PlayManager.SetLastRunForTests(StreamingFixtures.Survival(), survival, null, -1);

    /// <summary>
    /// Throws when there is no safety wall, so that a broken setup is reported by name and not as a
    /// null reference.
    /// </summary>
    private static SafetyBorders Borders => SafetyBorders.Instance ?? throw new InvalidOperationException("no safety borders");

    /// <summary>
    /// One platform earns 60 steps × 6 / 120 = 3 credits, and two earn 6. If each of the five
    /// contacts paid, a single platform would already bring 15. Outside survival nothing is paid.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 3)]
    [InlineData(true, 2, 6)]
    [InlineData(false, 2, 0)]
    public void EachBoostPlatformPaysItsRateOncePerStepHoweverManyContactsReportIt(bool survival, int platforms, int expectedCredits)
    {
        PlayIn(survival);
        // ToArray matters: a lazy query would build new handlers in each pass of the loop, and
        // none would remember that it had already been paid in this step.
        var boosts = Enumerable.Range(0, platforms).Select(_ => new BoostPowerup(PowerupTable.Boost)).ToArray();
        // 60 steps at 6 credits a second (a step pays for 1/120 s), each platform reported by several contacts.
        for (int step = 0; step < 60; step++)
        {
            foreach (var boost in boosts)
                for (int contact = 0; contact < 5; contact++) boost.OnPlatformKeptTouchingPlayer();
            streaming.Step();
        }
        Assert.Equal(expectedCredits, CreditsCounter.CreditsObtainedDuringLastRun);
    }

    [Fact]
    public void OnlyAContinuingContactBoostsAndLightsTheOverlayWhichFadesOnceBoostsStop()
    {
        PlayIn(true);
        var boost = new BoostPowerup(PowerupTable.Boost);
        // The first contact alone must leave the overlay dark, even after five steps.
        boost.OnPlatformStartedTouchingPlayer();
        streaming.Step(5);
        Assert.Equal(0f, indicator.CurrentIntensity);
        Assert.False(indicator.IsVisible);

        for (int i = 0; i < 30; i++)
        {
            boost.OnPlatformKeptTouchingPlayer();
            streaming.Step();
        }
        Assert.True(indicator.CurrentIntensity > 0.9f, $"intensity {indicator.CurrentIntensity}");
        Color shown = indicator.CurrentColor;
        // The overlay keeps its configured colour, and only the alpha follows the intensity.
        Assert.Equal(new PowerupSettings().BoostIndicatorColor.WithAlpha(indicator.CurrentIntensity), shown);

        streaming.Step(120);
        Assert.Equal(0f, indicator.CurrentIntensity);
        Assert.False(indicator.IsVisible);

        boost.OnPlatformKeptTouchingPlayer();
        streaming.Step(3);
        Assert.True(indicator.CurrentIntensity > 0f);
        // Unlike the fade above, Stop darkens the overlay at once. The step after it shows that
        // the contact made before does not light it again.
        BoostIndicator.Stop();
        Assert.Equal(0f, indicator.CurrentIntensity);
        streaming.Step();
        Assert.Equal(0f, indicator.CurrentIntensity);
    }

    /// <summary>
    /// The first contact and the 30 that follow belong to one placement and pay 10 credits
    /// together, not 10 each. Outside survival the pickup is still noted, but it pays nothing.
    /// </summary>
    [Theory]
    [InlineData(true, 10)]
    [InlineData(false, 0)]
    public void TheCombinedPowerupPaysOncePerPlacementAndOnlyInSurvival(bool survival, int creditsPerPlacement)
    {
        PlayIn(survival);
        var both = new BoostInvincibilityPowerup(PowerupTable.BoostInvincibility);
        Assert.False(BoostInvincibilityPowerup.PickedUpOnceSinceRunStart);
        both.OnPlatformStartedTouchingPlayer();
        for (int i = 0; i < 30; i++)
        {
            both.OnPlatformKeptTouchingPlayer();
            streaming.Step();
        }
        Assert.Equal(creditsPerPlacement, CreditsCounter.CreditsObtainedDuringLastRun);
        Assert.True(BoostInvincibilityPowerup.PickedUpOnceSinceRunStart);

        // The same platform placed again is a new pickup.
        both.PrepareForPlacement();
        // A continuing contact is enough to collect the new placement; no first contact has to
        // come before it.
        both.OnPlatformKeptTouchingPlayer();
        Assert.Equal(2 * creditsPerPlacement, CreditsCounter.CreditsObtainedDuringLastRun);

        // Clears only the note that the powerup was picked up, which has to start unset in each
        // run.
        BoostInvincibilityPowerup.PrepareForNewGame();
        Assert.False(BoostInvincibilityPowerup.PickedUpOnceSinceRunStart);
    }

    [Fact]
    public void ProtectionPowerupsRaiseTheSafetyWallInTheirColourForTheirDurationFromTheLastTouch()
    {
        var invincibility = new InvincibilityPowerup(PowerupTable.Invincibility);
        invincibility.OnPlatformStartedTouchingPlayer();
        Assert.True(Borders.IsActivated);
        // Five and eight seconds are 600 and 960 steps of 1/120 s.
        Assert.Equal(RunClock.Step + 600, Borders.ActivateUntil);
        Assert.Equal(PowerupTable.Invincibility.ProtectionTint, Borders.BordersColor);

        // Moves the clock on, so that a renewed end can be told from the old one. The end is the
        // last touch plus 600 steps; the time left over is not added to it.
        streaming.Step(60);
        invincibility.OnPlatformKeptTouchingPlayer();
        long lastTouch = RunClock.Step;
        Assert.Equal(lastTouch + 600, Borders.ActivateUntil);

        // The longer protection replaces both the end and the colour of the one still running.
        new BoostInvincibilityPowerup(PowerupTable.BoostInvincibility).OnPlatformKeptTouchingPlayer();
        Assert.Equal(lastTouch + 960, Borders.ActivateUntil);
        Assert.Equal(PowerupTable.BoostInvincibility.ProtectionTint, Borders.BordersColor);

        // A shorter protection granted later never cuts the longer one.
        invincibility.OnPlatformKeptTouchingPlayer();
        Assert.Equal(lastTouch + 960, Borders.ActivateUntil);
    }

    [Fact]
    public void EachPowerupPlacementCountsOnceTowardTheRunsTouchedPowerups()
    {
        var manager = PowerupManager.Create();
        var boost = new BoostPowerup(PowerupTable.Boost);
        var invincibility = new InvincibilityPowerup(PowerupTable.Invincibility);
        // In three rounds each handler is touched repeatedly, yet each counts once, which makes 2.
        // The invincibility handler gets no first contact, so a continuing one must count as well.
        for (int i = 0; i < 3; i++)
        {
            boost.OnPlatformStartedTouchingPlayer();
            boost.OnPlatformKeptTouchingPlayer();
            invincibility.OnPlatformKeptTouchingPlayer();
        }
        Assert.Equal(2, PowerupManager.PowerupPlatformsTouchedSinceLastRunStarted);
        boost.PrepareForPlacement();
        boost.OnPlatformKeptTouchingPlayer();
        Assert.Equal(3, PowerupManager.PowerupPlatformsTouchedSinceLastRunStarted);
        // An ordinary platform is no powerup, so touching it leaves the count at 3.
        new NoPowerup().OnPlatformKeptTouchingPlayer();
        Assert.Equal(3, PowerupManager.PowerupPlatformsTouchedSinceLastRunStarted);

        manager.Restart();
        Assert.Equal(0, PowerupManager.PowerupPlatformsTouchedSinceLastRunStarted);
    }

    /// <summary>
    /// With a length of 0.5 the wave repeats after 1. So 0.75 is on the way down at 1 - 0.75 =
    /// 0.25, and 1.6 is the same as 0.6, which gives 0.4.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.25f)]
    [InlineData(1f, 0f)]
    [InlineData(1.6f, 0.4f)]
    public void PingPongRisesAndFallsOverTwiceItsLength(float t, float expected)
        => Assert.Equal(expected, PowerupHandler.PingPong(t, 0.5f), 4);

    [Fact]
    public void PowerupPlatformsPulseTogetherBetweenTheFlashOutColourAndTheirTint()
    {
        PlatformVisualSettings look = PlatformVisualSettings.Instance!;
        PowerupKind[] kinds = PowerupTable.Standard.ByPriority.ToArray();
        var handlers = kinds.Select(k => k.CreateHandler(k)).ToArray();
        Color[] tints = kinds.Select(k => k.Tint).ToArray();
        Image?[] sprites = kinds.Select(PlatformSprites.TileOf).ToArray();
        Assert.All(sprites, Assert.NotNull);
        float lowest = 1f, highest = 0f;
        for (int frame = 0; frame < 60; frame++)
        {
            float half = look.PowerupPlatformFlashDuration;
            // The remainder is taken in double precision and only then cut to float, so a long
            // running time does not coarsen the pulse. Dividing by the half period gives a weight
            // from 0 to 1.
            float weight = PowerupHandler.PingPong((float)(Time.timeAsDouble % (2d * half)), half) / half;
            lowest = MathF.Min(lowest, weight);
            highest = MathF.Max(highest, weight);
            for (int i = 0; i < handlers.Length; i++)
            {
                // Weight 0 shows the flash-out colour and weight 1 the kind's own tint. All
                // handlers are compared with the same weight, which proves that they pulse in
                // step.
                Assert.Equal(Color.Lerp(look.PowerupPlatformFlashOutColor, tints[i], weight), handlers[i].PlatformTint);
                Assert.Same(sprites[i], handlers[i].PlatformSprite);
            }
            streaming.Step();
        }
        // A second of pulsing reaches both ends of the pulse.
        Assert.True(lowest < 0.05f && highest > 0.95f, $"weights {lowest}..{highest}");
    }
}
