/*
 * Drives a PowerupManager by hand inside a small streaming world. A test usually sets draw
 * chances, calls MakeDue to fix which kinds are due, places platforms, and calls
 * ProcessLastCreatedPlatforms; it then reads the powerup each platform got and whether each kind's
 * due step was redrawn. The order matters: MakeDue steps the world, and a step empties the
 * manager's list of new platforms, so platforms must be placed after it. The settings object is
 * shared with the manager, so changes to it affect later draws.
 */
using Velmora.Game.Player;
using Velmora.Game.Powerups;
using Velmora.Game.Stages;
using Velmora.Game.Tests.Stages;
using Velmora.Game.Cameras;

namespace Velmora.Game.Tests.Powerups;

/// <summary>
/// Due powerups go to platforms placed out of sight above the view, highest priority first, one per platform;
/// a failed draw still spends the due time, and platforms not chosen in their frame are forgotten.
/// </summary>
public sealed class PowerupManagerTests : IDisposable
{
    /// <summary>A redrawn timer lands this far ahead, so it tells apart from one still due.</summary>
    private const float FarAhead = 1000f;

    private const PowerupMode Off = PowerupMode.OFF;
    private const PowerupMode Allowed = PowerupMode.ALLOWED;
    private const PowerupMode Always = PowerupMode.ALWAYS;

    private readonly StreamingWorld streaming;
    private readonly PowerupSettings settings = new();
    private readonly PowerupManager manager;

    public PowerupManagerTests()
    {
        // The world comes first, then the settings are registered, then the manager is created, so
        // that the manager works with the instance the tests go on to modify.
        streaming = StreamingWorld.Create();
        PowerupSettings.RegisterInstance(settings);
        manager = PowerupManager.Create();
        streaming.Step();
    }

    public void Dispose() => streaming.Dispose();

    /// <summary>
    /// Worked out afresh from the camera on each read, so it is only usable while the camera
    /// exists.
    /// </summary>
    private float ViewTop => StageUtilities.GetCameraViewBounds(streaming.Camera).yMax;

    /// <summary>
    /// The modes are given as boost, invincibility, both, which is the reverse of the priority
    /// order used by DueSteps.
    /// </summary>
    private static Platform Wall(PowerupMode boost, PowerupMode invincibility, PowerupMode both)
        => new(PlatformType.LEFT_BORDER, 0f, 2f, 0f, 0f, StreamingFixtures.Modes(boost, invincibility, both));

    /// <summary>The run step after which the kind is due, the standard kinds in priority order.</summary>
    private long[] DueSteps() => [.. PowerupTable.Standard.ByPriority.ToArray().Select(manager.NextTimeOf)];

    /// <summary>
    /// Initialising the platform is what enters it in the manager's list, or assigns its powerup at
    /// once if a mode is ALWAYS. Without a given bottom it sits 1 above the view, which makes it
    /// eligible.
    /// </summary>
    private PlatformPhysical Place(Platform platform, float? bottom = null)
    {
        var physical = PlatformPhysical.Create();
        Sequencer? sequencer = streaming.Sequencer;
        physical.Init(platform, bottom ?? ViewTop + 1f, sequencer?.LeftBordersRenderer, sequencer?.FloatsRenderer, sequencer?.RightBordersRenderer);
        return physical;
    }

    /// <summary>Makes the given kinds due now and every redraw land far ahead.</summary>
    private void MakeDue(bool both, bool invincibility, bool boost)
    {
        // A curve with equal ends, used for both minimum and maximum, leaves the random interval
        // only one possible value.
        static LinearCurve Flat(float value) => LinearCurve.Linear(value, 60f, value);
        settings.minTimeBetweenBoostInvincibility = settings.maxTimeBetweenBoostInvincibility = Flat(both ? 0f : FarAhead);
        settings.minTimeBetweenInvincibility = settings.maxTimeBetweenInvincibility = Flat(invincibility ? 0f : FarAhead);
        settings.minTimeBetweenBoosts = settings.maxTimeBetweenBoosts = Flat(boost ? 0f : FarAhead);
        // Restarting draws all timers from the curves just set: an interval of 0 for the wanted
        // kinds, 1000 s for the others.
        manager.Restart();
        // An interval of 0 gives a due step equal to the current one, and a kind is due only after
        // that step, so the clock must advance once.
        streaming.Step();
        // The timers already drawn stay as they are; these curves only affect the next redraw,
        // which then lands 1000 s ahead and shows that a kind was spent.
        settings.minTimeBetweenBoostInvincibility = settings.maxTimeBetweenBoostInvincibility = Flat(FarAhead);
        settings.minTimeBetweenInvincibility = settings.maxTimeBetweenInvincibility = Flat(FarAhead);
        settings.minTimeBetweenBoosts = settings.maxTimeBetweenBoosts = Flat(FarAhead);
    }

    /// <summary>
    /// Strictly greater: at the due step itself the kind is not yet due.
    /// </summary>
    private static bool IsDue(long dueStep) => RunClock.Step > dueStep;

    /// <summary>
    /// Uses the untouched settings, so the three ranges depend on the standard interval curves at
    /// the start of a run. Due times are steps and are converted to seconds before comparing.
    /// </summary>
    [Fact]
    public void AtTheStartOfARunEachKindIsDueWithinItsFirstInterval()
    {
        long now = RunClock.Step;
        manager.Restart();
        Assert.InRange(RunClock.SecondsOf(manager.NextTimeOf(PowerupTable.Boost) - now), 10f, 15f);
        Assert.InRange(RunClock.SecondsOf(manager.NextTimeOf(PowerupTable.Invincibility) - now), 20f, 27f);
        Assert.InRange(RunClock.SecondsOf(manager.NextTimeOf(PowerupTable.BoostInvincibility) - now), 39f, 48f);
    }

    /// <summary>
    /// Restart is deliberately not called here, so the timers are still in the state Create left
    /// them in.
    /// </summary>
    [Fact]
    public void BeforeTheFirstRunStartsNothingIsEverDue()
    {
        PlatformPhysical platform = Place(Wall(Allowed, Allowed, Allowed));
        manager.ProcessLastCreatedPlatforms();
        Assert.IsType<NoPowerup>(platform.AssignedPowerup);
    }

    // All three kinds due on one platform that allows them all: the first successful draw in the order combined,
    // invincibility, boost wins; every kind tried on the way has spent its due time, the rest stay due.
    [Theory]
    [InlineData(1f, 1f, 1f, typeof(BoostInvincibilityPowerup), 1)]
    [InlineData(0f, 1f, 1f, typeof(InvincibilityPowerup), 2)]
    [InlineData(0f, 0f, 1f, typeof(BoostPowerup), 3)]
    [InlineData(0f, 0f, 0f, typeof(NoPowerup), 3)]
    public void OnePlatformIsOfferedTheDueKindsInPriorityOrderUntilADrawSucceeds(
        float bothChance, float invincibilityChance, float boostChance, Type expected, int kindsTried)
    {
        // Chances of 0 and 1 take the luck out of the draws, so each row has one certain outcome.
        settings.boostInvincibilityPowerupDrawChance = bothChance;
        settings.invincibilityPowerupDrawChance = invincibilityChance;
        settings.boostDrawChance = boostChance;
        MakeDue(both: true, invincibility: true, boost: true);

        PlatformPhysical platform = Place(Wall(Allowed, Allowed, Allowed));
        manager.ProcessLastCreatedPlatforms();

        Assert.IsType(expected, platform.AssignedPowerup);
        Assert.Same(platform.AssignedPowerup.PlatformSprite, platform.ImageSprite);
        // The first kindsTried kinds must have been redrawn and the rest still be due: with 2
        // tried, the expected flags are false, false, true.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i >= kindsTried), DueSteps().Select(IsDue));
    }

    [Fact]
    public void AKindThePlatformDoesNotAllowStaysDueForTheNextSuitablePlatform()
    {
        settings.invincibilityPowerupDrawChance = 1f;
        MakeDue(both: false, invincibility: true, boost: false);

        // Invincibility is due but switched off here, and boost is allowed but not due, so no draw
        // takes place and no due time is spent.
        PlatformPhysical boostOnly = Place(Wall(Allowed, Off, Off));
        manager.ProcessLastCreatedPlatforms();
        Assert.IsType<NoPowerup>(boostOnly.AssignedPowerup);
        Assert.True(IsDue(manager.NextTimeOf(PowerupTable.Invincibility)));

        // Two suitable platforms in the same frame compete for one due kind; the test does not fix
        // which of them wins.
        PlatformPhysical suitable = Place(Wall(Off, Allowed, Off));
        PlatformPhysical another = Place(Wall(Off, Allowed, Off));
        manager.ProcessLastCreatedPlatforms();
        // One of the two gets it, the other nothing: a kind is placed once per due time.
        Assert.Single(new[] { suitable, another }, p => p.AssignedPowerup is InvincibilityPowerup);
        Assert.False(IsDue(manager.NextTimeOf(PowerupTable.Invincibility)));
    }

    /// <summary>
    /// The bottom edge must lie strictly above the view's top: exactly level with it is still
    /// refused.
    /// </summary>
    [Theory]
    [InlineData(-1f, false)]
    [InlineData(0f, false)]
    [InlineData(0.01f, true)]
    public void OnlyPlatformsWhollyAboveTheViewAreEligible(float bottomAboveViewTop, bool eligible)
    {
        settings.boostDrawChance = 1f;
        MakeDue(both: false, invincibility: false, boost: true);

        PlatformPhysical platform = Place(Wall(Allowed, Off, Off), ViewTop + bottomAboveViewTop);
        manager.ProcessLastCreatedPlatforms();

        Assert.Equal(eligible, platform.AssignedPowerup is BoostPowerup);
        // A refused platform must not use up the due time, so the kind stays due exactly when
        // nothing was placed.
        Assert.Equal(!eligible, IsDue(manager.NextTimeOf(PowerupTable.Boost)));
    }

    [Fact]
    public void PlatformsNotChosenInTheirFrameAreForgottenEveryFrame()
    {
        settings.boostDrawChance = 1f;
        // Placed before any kind is due, so the following step has no powerup to give and must
        // still clear the list.
        PlatformPhysical early = Place(Wall(Allowed, Off, Off));
        Assert.Contains(early, manager.LastActivatedPlatforms);
        streaming.Step();
        Assert.Empty(manager.LastActivatedPlatforms);

        // The early platform still has no powerup, but it has left the list, so a kind falling due
        // now cannot reach it.
        MakeDue(both: false, invincibility: false, boost: true);
        manager.ProcessLastCreatedPlatforms();
        Assert.IsType<NoPowerup>(early.AssignedPowerup);
        Assert.True(IsDue(manager.NextTimeOf(PowerupTable.Boost)));
    }

    [Fact]
    public void WithoutACameraNothingIsPlacedAndTheListIsStillEmptied()
    {
        settings.boostDrawChance = 1f;
        MakeDue(both: false, invincibility: false, boost: true);
        Velmora.Engine.Core.Component.Destroy(streaming.RequiredCamera.gameObject);
        // The step lets the destruction take effect before the assertion that no camera controller
        // is left.
        streaming.Step();
        Assert.Null(CameraController.Instance);

        // The height is given outright because the default would need the camera to find the
        // view's top.
        PlatformPhysical platform = Place(Wall(Allowed, Off, Off), 100f);
        manager.ProcessLastCreatedPlatforms();
        Assert.IsType<NoPowerup>(platform.AssignedPowerup);
        Assert.Empty(manager.LastActivatedPlatforms);
        Assert.True(IsDue(manager.NextTimeOf(PowerupTable.Boost)));
    }

    // A platform that always carries a kind gets the first such kind in priority order, is not offered to the
    // scheduler, and restarts that kind's rhythm.
    [Theory]
    [InlineData(Always, Off, Always, typeof(BoostInvincibilityPowerup), 0)]
    [InlineData(Always, Always, Off, typeof(InvincibilityPowerup), 1)]
    [InlineData(Always, Allowed, Allowed, typeof(BoostPowerup), 2)]
    public void AlwaysModesAreAssignedOnPlacementAndRestartTheirKindsTimer(
        PowerupMode boost, PowerupMode invincibility, PowerupMode both, Type expected, int redrawnKind)
    {
        // All kinds are due, so the last row shows that ALWAYS on boost wins over higher kinds
        // that are due but merely allowed.
        MakeDue(both: true, invincibility: true, boost: true);
        PlatformPhysical platform = Place(Wall(boost, invincibility, both));

        Assert.IsType(expected, platform.AssignedPowerup);
        // ProcessLastCreatedPlatforms has not been called: the powerup was assigned during
        // placement, and the platform never waits in the list.
        Assert.Empty(manager.LastActivatedPlatforms);
        // Only the assigned kind's timer was redrawn; index 1, for instance, expects true, false,
        // true in priority order.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i != redrawnKind), DueSteps().Select(IsDue));
    }
}
