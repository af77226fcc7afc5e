using System.Numerics;
using Velmora.Engine.Physics.Components;
using Velmora.Game.General;
using Velmora.Game.Player;
using Velmora.Game.Runs;
using Velmora.Game.Stages;
using Velmora.Game.Tests.Simulation;
using Velmora.Game.Cameras;

namespace Velmora.Game.Tests.Player;

/// <summary>
/// The runner's contact rules and the ways a run ends, in the real game on a shaft of plain walls: the first step
/// that forgives standing still, which side a contact may ground, that only a beginning contact switches walls, the
/// far-end crash that no protection prevents, the pause menu's quiet ending and the survival consolation prize.
/// </summary>
public sealed class ContactAndEndingTests
{
    private static TestContent Walls(float height = 40) => new("\"walls\"", stages: TestContent.Walls("walls", height));

    private static BoxCollider2D AnyRightLedge => PlatformPhysical.ActiveRightBorders.First().Collider;

    [Fact]
    public void A_new_runner_starts_at_rest_yet_its_first_step_never_counts_as_stopped_by_an_underside()
    {
        using var content = Walls();
        using var game = new GameDriver(contentDirectory: content.Directory);
        game.Player!.ForceTermination(true, false, true, true, false);
        game.Frames(30);
        // Play again fades into the next run, whose runner is made after that frame's steps.
        game.TapJump();
        Assert.True(game.Until(() => game.Player is not null, 60) >= 0);
        PlayerController player = game.Player!;
        // Created at rest: its first step sees no upward motion at all, which any later step would call a crash.
        Assert.Equal(0f, player.rbody.velocity.Y);

        game.Frames(1);
        Assert.Same(player, game.Player);
        Assert.False(PlayerController.LostDueToCollision);
        Assert.True(player.rbody.velocity.Y > 0f, "it runs from its second step on");
    }

    [Fact]
    public void Moving_away_from_a_side_that_side_cannot_ground_the_runner_while_the_other_side_can()
    {
        using var content = Walls();
        using var game = new GameDriver(contentDirectory: content.Directory);
        game.Frames(30);
        game.TapJump();
        game.Frames(2);
        PlayerController player = game.Player!;
        Assert.True(player.rbody.velocity.X > 0f && !player.IsGrounded, "thrown toward the right wall");

        // Moving right: the left side is moving away from whatever it reports.
        player.OnColliderEnterPlatform(player.platformColliderLeft, AnyRightLedge);
        Assert.False(player.IsGrounded);
        Assert.True(player.GravityPullsLeft);

        player.OnColliderEnterPlatform(player.platformColliderRight, AnyRightLedge);
        Assert.True(player.IsGrounded);
        Assert.False(player.GravityPullsLeft);
    }

    [Fact]
    public void Standing_still_either_side_may_ground_but_only_a_beginning_contact_switches_the_wall()
    {
        using var content = Walls();
        using var game = new GameDriver(contentDirectory: content.Directory);
        game.Frames(30);
        PlayerController player = game.Player!;
        Assert.True(player.GravityPullsLeft && player.IsGrounded);
        Assert.Equal(0f, player.rbody.velocity.X);

        // A continuing contact on the far side grounds, but never moves the runner to that wall.
        for (int i = 0; i < 3; i++)
        {
            player.OnColliderStayOnPlatform(player.platformColliderRight, AnyRightLedge);
            Assert.True(player.GravityPullsLeft);
            game.Frames(1);
        }
        Assert.True(player.IsGrounded);
        Assert.True(Velmora.Engine.Core.World.Current.Physics.Gravity.X < 0f);

        // A beginning one at rest does.
        player.OnColliderEnterPlatform(player.platformColliderRight, AnyRightLedge);
        Assert.False(player.GravityPullsLeft);
        Assert.True(Velmora.Engine.Core.World.Current.Physics.Gravity.X > 0f);
    }

    [Theory]
    [InlineData(false, -1)]
    [InlineData(true, -1)]
    [InlineData(true, 1)]
    public void A_runner_beyond_the_far_end_of_a_wall_it_overlaps_crashes_whatever_its_protection(bool isProtected, int side)
    {
        using var content = Walls();
        using var game = new GameDriver(contentDirectory: content.Directory);
        game.Frames(30);
        PlayerController player = game.Player!;
        if (isProtected) player.ActivateResistanceToFrontCollisionsForSeconds(30f);

        // Through the wall and out past the end of its ledges (5 shaft widths deep), beside them.
        float x = side < 0 ? -(PlatformPhysical.minBorderPhysicalWidthUnscaled + 0.1f) : 1f + PlatformPhysical.minBorderPhysicalWidthUnscaled + 0.1f;
        player.rbody.position = new Vector2(x * StageUtilities.physicsScaleFactor, player.rbody.position.Y);
        game.Frames(1);

        Assert.Null(game.Player);
        Assert.True(PlayerController.LostDueToCollision);
        Assert.Equal("crash", game.Session.Report.Runs[^1].EndedBy);
    }

    public static TheoryData<bool, bool, bool, bool, bool> EndFlags => new()
    {
        { true, false, true, true, false },   // the pause menu's end
        { false, true, false, false, false },
        { true, true, true, true, true },
    };

    [Theory]
    [MemberData(nameof(EndFlags))]
    public void Ending_a_run_from_outside_raises_the_termination_once_shakes_only_when_asked_and_is_no_crash(
        bool flashScreen, bool shakeCamera, bool spawnLossParticles, bool playLossSound, bool sendLossAnalytics)
    {
        using var content = Walls();
        using var game = new GameDriver(contentDirectory: content.Directory);
        game.Frames(30);
        PlayerController player = game.Player!;
        int terminations = 0;
        RunOutcome? ended = null;
        Action<RunOutcome> count = outcome => { terminations++; ended = outcome; };
        PlayerController.OnRunEnded += count;
        try
        {
            player.ForceTermination(flashScreen, shakeCamera, spawnLossParticles, playLossSound, sendLossAnalytics);
            player.ForceTermination(flashScreen, shakeCamera, spawnLossParticles, playLossSound, sendLossAnalytics);
            Assert.Null(PlayerController.LivePlayer);
            float shake = 0f;
            for (int i = 0; i < 20; i++)
            {
                game.Frames(1);
                shake = MathF.Max(shake, CameraController.Instance!.Offset.Y);
            }

            Assert.Equal(1, terminations);
            Assert.Same(PlayManager.CurrentRun, ended!.Run);
            Assert.Equal(RunEnding.Ended, ended.Ending);
            Assert.Equal(sendLossAnalytics, ended.ReportLoss);
            Assert.Equal(shakeCamera, shake > 0f);
            Assert.False(PlayerController.LostDueToCollision);
            Assert.Equal("ended", game.Session.Report.Runs[^1].EndedBy);
        }
        finally
        {
            PlayerController.OnRunEnded -= count;
        }
    }

    [Theory]
    [InlineData("survival", 6, 0f, 1)]     // reached 6 and earned nothing: the prize
    [InlineData("survival", 9, 0f, 1)]
    [InlineData("survival", 5, 0f, 0)]     // not far enough
    [InlineData("survival", 8, 0.5f, 1)]   // half a credit is no credit yet: the prize still comes
    [InlineData("survival", 8, 1f, 1)]     // earned a credit: no prize on top
    [InlineData("P1:1", 8, 0f, 0)]         // only survival pays it
    public void A_survival_run_that_climbed_far_enough_without_earning_a_credit_gets_the_consolation_prize(
        string start, int score, float creditsEarned, int expectedCredits)
    {
        using var content = Walls(200);
        using var game = new GameDriver(start: start, contentDirectory: content.Directory);
        PlayerController player = game.Player!;
        Assert.True(game.Until(() => DistanceCounter.Score >= score, 1200) >= 0, "the runner never got that far");
        Assert.Equal(score, DistanceCounter.Score);

        // The climb pays a credit a point; start the run's credits over so only what the test grants counts.
        var run = PlayManager.CurrentRun;
        run.CreditsDuringCount = 0d;
        run.UnpaidCredits = 0d;
        CreditsCounter.PickupCreditsDuringPlay(creditsEarned);
        player.ForceTermination(true, false, true, true, false);

        Assert.Equal(expectedCredits, CreditsCounter.CreditsObtainedDuringLastRun);
    }
}
