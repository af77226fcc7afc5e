using System.Globalization;
using Velmora.Engine.Core;
using Velmora.Game.General;
using Velmora.Game.Player;
using Velmora.Game.Powerups;
using Velmora.Game.Stages;
using Velmora.Game.Tests.Simulation;
using Velmora.Game.Cameras;

namespace Velmora.Game.Tests.Powerups;

/// <summary>
/// The powerups in the real game, headless, with a runner that climbs its left wall without input: boosting along
/// a runway of boost ledges, protection that outlasts the last touch and holds the runner over a gap on the safety
/// wall, breaking through a stack of platforms, and the combined powerup's credits.
/// </summary>
public sealed class PowerupRunTests
{
    private const float FrameSeconds = 1f / 60f;
    private const int StepsPerFrame = 2;

    /// <summary>Longer than any protection these stages can grant, so a test that goes wrong stops instead of hanging.</summary>
    private const int MostFramesOfProtection = 1200;

    private static string Ledges(string type, float from, float to, float step, string mode)
    {
        var ledges = new List<string>();
        for (float bottom = from; bottom < to - 1e-3f; bottom += step)
            ledges.Add(Ledge(type, bottom, MathF.Min(to, bottom + step), mode));
        return string.Join(", ", ledges);
    }

    private static string Ledge(string type, float bottom, float top, string? mode = null)
    {
        string b = bottom.ToString(CultureInfo.InvariantCulture), t = top.ToString(CultureInfo.InvariantCulture);
        return $$"""{ "type": "{{type}}", "bottom": {{b}}, "top": {{t}}{{(mode is null ? "" : ", " + mode)}} }""";
    }

    [Fact]
    public void ARunwayOfBoostLedgesSpeedsTheRunnerUpNoFasterThanItsRatePaysCreditsAndCountsEachLedge()
    {
        const int runwayLedges = 8;
        string platforms = Ledges("LEFT_BORDER", 0f, runwayLedges, 1f, "\"boost\": \"ALWAYS\"") + ", "
            + Ledge("LEFT_BORDER", runwayLedges, 14f) + ", " + Ledge("RIGHT_BORDER", 0f, 40f);
        using var content = new TestContent("\"runway\"", stages: TestContent.Stage("runway", platforms));
        using var game = new GameDriver(contentDirectory: content.Directory);
        game.Frames(2);
        PlayerController player = game.Player!;
        float rate = player.PhysicsConfig.SpeedIncreaseRate;
        float slowest = player.PhysicsConfig.RunningSpeedRange.Min, fastest = player.PhysicsConfig.RunningSpeedRange.Max;
        Assert.Equal(slowest, player.CurrentRunningSpeed);

        Assert.True(game.Until(() => player.CurrentRunningSpeed > slowest, 600) >= 0, "the runner never reached the runway");
        float firstBoost = Time.time;
        float runwayTop = PlatformPhysical.ActiveLeftBorders.Where(p => p.AssignedPowerup is BoostPowerup).Max(p => p.VisualTop);
        float sideReach = player.UnscaledSize.Y / 2f;
        float lastOnRunway = firstBoost;
        int boostedFrames = 0;
        float speed = player.CurrentRunningSpeed, topSpeed = speed;
        while (player.UnscaledPosition.Y - sideReach < runwayTop + 0.5f)
        {
            game.Frames(1);
            Assert.NotNull(game.Player);
            float now = player.CurrentRunningSpeed;
            // Two steps a frame, each raising the speed by at most rate x step, whatever touches what.
            Assert.True(now - speed <= rate * FrameSeconds + 1e-4f, $"speed rose by {now - speed} in one frame");
            if (now > speed) boostedFrames++;
            topSpeed = MathF.Max(topSpeed, now);
            if (player.UnscaledPosition.Y - sideReach < runwayTop) lastOnRunway = Time.time;
            if (lastOnRunway == Time.time) Assert.True(BoostIndicator.Instance!.CurrentIntensity > 0f);
            speed = now;
        }
        Assert.Equal(fastest, topSpeed);
        Assert.True(boostedFrames > 30, $"boosted in {boostedFrames} frames");
        Assert.Equal(runwayLedges, PowerupManager.PowerupPlatformsTouchedSinceLastRunStarted);

        // On top of a credit per score point, each ledge paid 6 credits per second the runner spent on it: the
        // runway's time, plus the moments at each seam when the runner's side touched two ledges at once.
        float sideHeight = (player.platformColliderLeft.BoundsMax.Y - player.platformColliderLeft.BoundsMin.Y) / StageUtilities.physicsScaleFactor;
        float onRunway = 6f * (lastOnRunway - firstBoost);
        float atSeams = 6f * (runwayLedges - 1) * sideHeight / slowest;
        int boostCredits = CreditsCounter.CreditsObtainedDuringLastRun - DistanceCounter.Score;
        Assert.True(boostCredits >= onRunway - 1.5f && boostCredits <= onRunway + atSeams + 1.5f,
            $"{boostCredits} credits, expected {onRunway} plus up to {atSeams} at the seams");

        // Off the runway the speed decays again and the overlay fades.
        Assert.InRange(game.Until(() => BoostIndicator.Instance!.CurrentIntensity == 0f, 120), 1, 120);
        Assert.True(player.CurrentRunningSpeed < fastest);

        Assert.True(game.Until(() => game.Player is null, 600) >= 0, "the run did not end where the wall does");
        Assert.Equal(runwayLedges, game.Session.Report.Runs[^1].PowerupsTouched);
    }

    // The left wall has an invincibility ledge, then a gap that a runner pulled left would fall out of.
    private static TestContent GapAfter(string? firstLedgeMode) => new("\"gap\"", stages: TestContent.Stage("gap",
        Ledge("LEFT_BORDER", 0f, 2f, firstLedgeMode) + ", " + Ledge("LEFT_BORDER", 2f, 5f) + ", "
        + Ledge("LEFT_BORDER", 10f, 40f) + ", " + Ledge("RIGHT_BORDER", 0f, 40f)));

    [Fact]
    public void WithoutProtectionTheRunnerFallsOutThroughTheGap()
    {
        using var content = GapAfter(null);
        using var game = new GameDriver(contentDirectory: content.Directory);
        Assert.True(game.Until(() => game.Player is null, 900) >= 0);
        Assert.Equal("fall", game.Session.Report.Runs[^1].EndedBy);
    }

    [Fact]
    public void ProtectionLastsItsDurationAfterTheLastTouchWhileTheSafetyWallCarriesTheRunnerOverTheGap()
    {
        using var content = GapAfter("\"invincibility\": \"ALWAYS\"");
        using var game = new GameDriver(contentDirectory: content.Directory);
        game.Frames(2);
        PlayerController player = game.Player!;
        SafetyBorders borders = SafetyBorders.Instance!;
        Assert.False(borders.IsActivated);

        Assert.True(game.Until(() => player.IsProtected, 600) >= 0, "the runner never touched the invincibility ledge");
        long protectedUntil = player.ProtectedUntil, lastRenewal = RunClock.Step;
        for (int frame = 0; RunClock.Step <= protectedUntil + 2 * StepsPerFrame; frame++)
        {
            Assert.True(frame < MostFramesOfProtection, "the protection never ended");
            Assert.NotNull(game.Player);
            if (player.ProtectedUntil != protectedUntil)
            {
                protectedUntil = player.ProtectedUntil;
                lastRenewal = RunClock.Step;
            }
            if (RunClock.Step <= protectedUntil)
            {
                // The wall stands for exactly as long, solid only on the side gravity pulls toward, at the runner's height.
                Assert.True(borders.IsActivated);
                Assert.Equal(protectedUntil, borders.ActivateUntil);
                Assert.True(borders.LeftBorderCollider.isActiveAndEnabled);
                Assert.False(borders.RightBorderCollider.isActiveAndEnabled);
                float centre = (borders.LeftBorderCollider.BoundsMin.Y + borders.LeftBorderCollider.BoundsMax.Y) / 2f;
                // Placed on the fixed step: at most a step of climb behind the runner.
                Assert.Equal(player.rbody.position.Y, centre, 0.5f + player.CurrentRunningSpeed * StageUtilities.physicsScaleFactor * Time.fixedDeltaTime);
            }
            else
            {
                Assert.False(borders.IsActivated);
                Assert.False(borders.LeftBorderCollider.isActiveAndEnabled);
                Assert.False(player.IsProtected);
            }
            game.Frames(1);
        }
        // Renewed at every touched step, so it ends five seconds (600 steps) after the last one.
        Assert.InRange(protectedUntil - 600, lastRenewal - StepsPerFrame + 1, lastRenewal);
        Assert.Equal(1, PowerupManager.PowerupPlatformsTouchedSinceLastRunStarted);
        // By then the runner has crossed the gap on the safety wall and runs on.
        game.Frames(120);
        Assert.NotNull(game.Player);
        Assert.True(player.GravityPullsLeft);
    }
    [Fact]
    public void AProtectedRunnerBreaksUpToEightPlatformsAStepInFrontOfItAndRunsOnWithTheCameraShaking()
    {
        const int slivers = 10;
        // Ten thin platforms side by side, all inside the area in front of a runner on the left wall.
        var stack = Enumerable.Range(0, slivers).Select(k =>
        {
            string left = (0.005m + 0.01m * k).ToString(CultureInfo.InvariantCulture);
            string right = (0.015m + 0.01m * k).ToString(CultureInfo.InvariantCulture);
            return $$"""{ "type": "FLOATING", "bottom": 6, "top": 6.3, "left": {{left}}, "right": {{right}} }""";
        });
        string platforms = Ledge("LEFT_BORDER", 0f, 3f, "\"invincibility\": \"ALWAYS\"") + ", " + Ledge("LEFT_BORDER", 3f, 40f)
            + ", " + Ledge("RIGHT_BORDER", 0f, 40f) + ", " + string.Join(", ", stack);
        using var content = new TestContent("\"stack\"", stages: TestContent.Stage("stack", platforms));
        using var game = new GameDriver(contentDirectory: content.Directory);
        game.Frames(2);
        // One physics step a frame, so each frame shows what one step broke.
        Time.fixedDeltaTime = FrameSeconds;
        static int Standing() => PlatformPhysical.AllActivePlatforms.Count(p => p.PlatformData!.Type == PlatformType.FLOATING);
        Assert.True(game.Until(() => Standing() == slivers, 600) >= 0);

        Assert.True(game.Until(() => Standing() < slivers, 900) >= 0, "the runner never reached the stack");
        Assert.True(game.Player!.IsProtected);
        Assert.Equal(slivers - FrontCollisionChecker.cacheSize, Standing());
        game.Frames(1);
        Assert.Equal(0, Standing());

        Assert.True(game.Until(() => CameraController.Instance!.Offset.Y > 0f, 10) >= 0, "the camera did not shake");
        game.Frames(60);
        Assert.NotNull(game.Player);
        Assert.False(PlayerController.LostDueToCollision);
    }

    [Theory]
    [InlineData("survival", 20)]
    [InlineData("P1:1", 0)]
    public void TheCombinedPowerupMaxesTheSpeedProtectsLongerAndPaysOncePerPlatformOnlyInSurvival(string start, int expectedCredits)
    {
        const string both = "\"boostInvincibility\": \"ALWAYS\"";
        string platforms = Ledge("LEFT_BORDER", 0f, 2f, both) + ", " + Ledge("LEFT_BORDER", 2f, 4f, both) + ", "
            + Ledge("LEFT_BORDER", 4f, 80f) + ", " + Ledge("RIGHT_BORDER", 0f, 80f);
        using var content = new TestContent("\"both\"", stages: TestContent.Stage("both", platforms));
        using var game = new GameDriver(start: start, contentDirectory: content.Directory);
        game.Frames(2);
        PlayerController player = game.Player!;
        float fastest = player.PhysicsConfig.RunningSpeedRange.Max;

        Assert.True(game.Until(() => player.IsProtected, 600) >= 0, "the runner never touched the combined powerup");
        Assert.Equal(fastest, player.CurrentRunningSpeed);
        Assert.True(BoostInvincibilityPowerup.PickedUpOnceSinceRunStart);
        Assert.Equal(PowerupTable.BoostInvincibility.ProtectionTint, SafetyBorders.Instance!.BordersColor);

        long lastRenewal = RunClock.Step, protectedUntil = player.ProtectedUntil;
        for (int frame = 0; RunClock.Step <= protectedUntil; frame++)
        {
            Assert.True(frame < MostFramesOfProtection, "the protection never ended");
            game.Frames(1);
            if (player.ProtectedUntil == protectedUntil) continue;
            protectedUntil = player.ProtectedUntil;
            lastRenewal = RunClock.Step;
        }
        // Eight seconds are 960 steps.
        Assert.InRange(protectedUntil - 960, lastRenewal - StepsPerFrame + 1, lastRenewal);
        Assert.Equal(2, PowerupManager.PowerupPlatformsTouchedSinceLastRunStarted);
        int distanceCredits = PlayManager.IsEndlessGameMode ? DistanceCounter.Score : 0;
        Assert.Equal(expectedCredits, CreditsCounter.CreditsObtainedDuringLastRun - distanceCredits);
    }
}
