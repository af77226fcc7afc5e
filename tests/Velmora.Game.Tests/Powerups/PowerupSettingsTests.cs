/*
 * Checks the numbers behind powerup timing: the curves that bound the wait for the next powerup,
 * the random draw between two of them, and the flashing that warns of the end of invincibility.
 * The constructor makes a fresh world current and then seeds GameRandom; xUnit builds the class
 * anew for each case, so each starts from the same seed.
 */
using Velmora.Engine.Core;
using Velmora.Game.Player;
using Velmora.Game.Powerups;

namespace Velmora.Game.Tests.Powerups;

/// <summary>The powerup timing draws inside its curves, and the end of protection flashes in even dips.</summary>
public sealed class PowerupSettingsTests : IDisposable
{
    /// <summary>
    /// Enough for the check of both ends: the chance that 2000 uniform draws all miss the outer 2%
    /// at one end is 0.98^2000, under 1e-17.
    /// </summary>
    private const int Draws = 2000;

    private readonly World world;

    public PowerupSettingsTests()
    {
        world = new World().MakeCurrent();
        GameRandom.Seed(11);
        world.Step(1f / 60f);
    }

    public void Dispose() => world.DestroyAll();

    /// <summary>
    /// At 30 s boost is halfway down its curves, (10 + 1) / 2 = 5.5 and (15 + 1) / 2 = 8; at 60 s
    /// both ends have met at 1 and stay there.
    /// </summary>
    public static TheoryData<string, float, float, float> DueTimes => new()
    {
        // kind, run time, shortest and longest interval
        { "boost", 0f, 10f, 15f },
        { "invincibility", 0f, 20f, 27f },
        { "boostInvincibility", 0f, 39f, 48f },
        { "boost", 30f, 5.5f, 8f },
        { "boost", 60f, 1f, 1f },
        { "boost", 600f, 1f, 1f },
        { "invincibility", 60f, 25f, 30f },
        { "boostInvincibility", 90f, 50f, 55f },
    };

    [Theory]
    [MemberData(nameof(DueTimes))]
    public void IntervalsAreDrawnWithinTheCurvesAtTheRunTimeAndReachBothEnds(string kind, float runTime, float shortest, float longest)
    {
        var settings = new PowerupSettings();
        PowerupKind row = PowerupTable.Standard.Kinds.Single(k => k.ContentKey == kind);
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < Draws; i++)
        {
            float interval = settings.ComputeRandomTimeForNext(row, runTime);
            Assert.InRange(interval, shortest - 1e-4f, longest + 1e-4f);
            low = MathF.Min(low, interval);
            high = MathF.Max(high, interval);
        }
        // Uniform over the whole interval, not stuck at one end.
        float spread = longest - shortest;
        // For 10 to 15 the lowest draw must be at most 10.1 and the highest at least 14.9; where
        // both ends are 1, just the rounding margin is left.
        Assert.True(low - shortest <= 0.02f * spread + 1e-4f && longest - high <= 0.02f * spread + 1e-4f, $"drawn {low}..{high}");
    }

    [Fact]
    public void CurvesWrittenTheWrongWayRoundStillGiveTheIntervalBetweenThem()
    {
        // Flat curves take the run time out of it: the larger bound goes in first, and draws must
        // still fall between 2 and 8.
        var longer = LinearCurve.Linear(8f, 60f, 8f);
        var shorter = LinearCurve.Linear(2f, 60f, 2f);
        for (int i = 0; i < 200; i++)
            Assert.InRange(PowerupSettings.ComputeRandomTimeForNextPowerup(5f, longer, shorter), 2f, 8f);
    }

    [Theory]
    [InlineData(-5f, 10f)]
    [InlineData(0f, 10f)]
    [InlineData(15f, 7.75f)]
    [InlineData(30f, 5.5f)]
    [InlineData(60f, 1f)]
    [InlineData(1000f, 1f)]
    public void CurvesRunStraightBetweenTheirKeysAndHoldBeyondThem(float time, float expected)
        => Assert.Equal(expected, new PowerupSettings().minTimeBetweenBoosts.Evaluate(time), 4);

    [Fact]
    public void CurvesRefuseKeysOutOfOrder()
    {
        // Equal times are refused as well as falling ones, so the times must strictly rise.
        Assert.Throws<ArgumentException>(() => new LinearCurve((5f, 1f), (5f, 2f)));
        Assert.Throws<ArgumentException>(() => new LinearCurve((5f, 1f), (1f, 2f)));
        Assert.Throws<ArgumentException>(() => new LinearCurve());
    }

    // With d = 3 and n = 3 each flash lasts a second (120 steps): down from 1 to the minimum half-way, back up by its end.
    [Theory]
    [InlineData(-120, 1f)]
    [InlineData(0, 1f)]
    [InlineData(30, 0.6f)]
    [InlineData(60, 0.2f)]
    [InlineData(90, 0.6f)]
    [InlineData(120, 1f)]
    [InlineData(180, 0.2f)]
    [InlineData(300, 0.2f)]
    [InlineData(359, 1f)]
    public void TheEndWarningDipsOncePerSecond(int stepsIntoWarning, float expected)
    {
        var settings = new PowerupSettings { invincibilityEndWarningMinIntensity = 0.2f };
        // Puts the end so far ahead that the current step is stepsIntoWarning steps into the
        // warning: 300 leaves 60 of the 360 steps, the middle of the third flash, and -120 lies a
        // second before the warning.
        long endsAt = RunClock.Step + RunClock.StepsIn(settings.InvincibilityEndWarningDuration) - stepsIntoWarning;
        Assert.Equal(1f, settings.InvincibilityEndWarningFlashDuration, 5);
        Assert.Equal(expected, settings.GetInvincibilityFlashIntensity(endsAt), 2);
    }

    // The warning covers the last 3 s (360 steps) of the protection, its last step included.
    [Theory]
    [InlineData(361, false)]
    [InlineData(360, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(-120, false)]
    public void TheWarningIsActiveInTheLastSecondsBeforeTheEndOnly(int stepsLeft, bool expected)
        => Assert.Equal(expected, new PowerupSettings().IsInvincibilityEndWarningActive(RunClock.Step + stepsLeft));
}
