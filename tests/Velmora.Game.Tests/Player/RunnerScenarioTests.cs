/*
 * Plays whole runs of the game frame by frame and checks how the runner, the camera and the run
 * report respond. Each scenario describes a stage through TestContent, starts a GameDriver on its
 * directory, sends presses while stepping with Frames or Until, then reads the outcome. The
 * content is declared before the driver because the using declarations dispose in reverse, so the
 * directory outlives the game that uses it. game.Player becomes null when a run ends, so endings
 * are read from the session's report and from statics such as DistanceCounter and
 * PlayerController.
 */
using Velmora.Engine.Core;
using Velmora.Game.Player;
using Velmora.Game.Stages;
using Velmora.Game.Tests.Simulation;
using Velmora.Game.Cameras;

namespace Velmora.Game.Tests.Player;

/// <summary>
/// The runner in the real game, headless, on stages made for each scenario: running, crossing, the input windows,
/// the air-jump limit, crashing, falling, finishing a level and re-centring.
/// </summary>
public sealed class RunnerScenarioTests
{
    /// <summary>
    /// A bare JSON member without enclosing braces, so that WithAirJumps can append another member
    /// after a comma.
    /// </summary>
    private const string LeftStart = "\"playerStartDirection\": \"LEFT_SIDE\"";

    /// <summary>
    /// The doubled braces are literal ones inside the interpolated string: for 0 the second member
    /// reads "physics": { "maxAirJumps": 0 }.
    /// </summary>
    private static string WithAirJumps(int n) => LeftStart + $", \"physics\": {{ \"maxAirJumps\": {n} }}";

    /// <summary>
    /// The stage name here has to match the quoted name that the scenarios pass as TestContent's
    /// first argument. The height decides how long a run can last: 6 for the level that must be
    /// finished, 40 for the long climb to the re-centring.
    /// </summary>
    private static (string, string) Walls(float height = 30) => TestContent.Walls("walls", height);

    /// <summary>Steps until the runner is gone (the run ended), returning how it ended.</summary>
    private static string RunToEnd(GameDriver game, int limit = 6000)
    {
        // Until gives a negative number when the limit passes before the condition holds, so a run
        // that never ends fails here with a clear message instead of further on with a puzzling
        // ending.
        Assert.True(game.Until(() => game.Player is null, limit) >= 0, "the run did not end");
        return game.Session.Report.Runs[^1].EndedBy;
    }

    [Fact]
    public void Without_input_the_runner_climbs_its_start_wall_until_the_wall_ends_and_falls_out()
    {
        // The left wall stops at 3 while the right one goes on to 30, so the runner loses its wall
        // although the stage itself continues.
        using var content = new TestContent("\"gap\"", stages: TestContent.Stage("gap",
            """{ "type": "LEFT_BORDER", "bottom": 0, "top": 3 }, { "type": "RIGHT_BORDER", "bottom": 0, "top": 30 }"""));
        using var game = new GameDriver(contentDirectory: content.Directory);
        game.Frames(2);
        Assert.NotNull(game.Player);
        Assert.True(game.Player!.GravityPullsLeft);

        Assert.Equal("fall", RunToEnd(game));
        Assert.False(PlayerController.LostDueToCollision);
        // The wall ends 3.25 + 3 units up: the climb stops a little past it.
        Assert.InRange(DistanceCounter.UnscaledDistanceRun, 6.0, 8.0);
    }

    /// <summary>
    /// Crossing takes two presses: the hop of a single one falls back to the left wall, as the next
    /// scenario shows.
    /// </summary>
    [Fact]
    public void A_jump_and_an_air_jump_cross_the_shaft_land_on_the_far_wall_and_switch_gravity()
    {
        using var content = new TestContent("\"walls\"", stages: Walls());
        using var game = new GameDriver(contentDirectory: content.Directory);
        game.Frames(30);
        game.TapJump();
        // Eight frames put the runner in the air, so that the second press is an air jump and not
        // another jump from the wall.
        game.Frames(8);
        game.TapJump();
        // Being grounded is not enough to stop on, since a failed crossing also ends grounded, on
        // the left wall. The result of Until is dropped because the asserts below check the same
        // two conditions again.
        game.Until(() => game.Player!.IsGrounded && !game.Player.GravityPullsLeft, 120);

        var player = game.Player!;
        Assert.False(player.GravityPullsLeft);
        Assert.True(player.IsGrounded);
        Assert.True(World.Current.Physics.Gravity.X > 0, "gravity pulls toward the right wall now");
        // X runs across the shaft from about 0 at the left wall to about 1 at the right one, so
        // this range means the runner is against the right wall.
        Assert.InRange(player.UnscaledPosition.X, 0.9f, 1f);
        // Another 60 frames show that the run goes on along the new wall after the landing.
        game.Frames(60);
        Assert.NotNull(game.Player);
    }

    [Fact]
    public void A_single_jump_hops_away_and_comes_back_to_the_same_wall()
    {
        using var content = new TestContent("\"walls\"", stages: Walls());
        using var game = new GameDriver(contentDirectory: content.Directory);
        game.Frames(30);
        game.TapJump();
        // The peak is collected frame by frame, because the runner is back on its wall by the time
        // the asserts run and its final position says nothing about the hop.
        float furthest = 0;
        for (int i = 0; i < 60; i++)
        {
            game.Frames(1);
            furthest = MathF.Max(furthest, game.Player!.UnscaledPosition.X);
        }
        Assert.True(game.Player!.GravityPullsLeft);
        Assert.True(game.Player.IsGrounded);
        // A hop carries the runner a little over half-way across before gravity brings it back.
        Assert.InRange(furthest, 0.5f, 0.75f);
    }

    public enum Press { Space, Up, PadSouth, Click, Touch }

    /// <summary>
    /// Sends one press of the given kind and steps three frames in all. A touch lasts until it is
    /// released, so one frame passes with the finger down before ReleaseTouch; for the other kinds
    /// no finger 1 was put down.
    /// </summary>
    private static void DoPress(GameDriver game, Press press)
    {
        var at = new System.Numerics.Vector2(270, 480);
        switch (press)
        {
            case Press.Space: game.Input.Tap(Velmora.Engine.Input.Key.Space); break;
            case Press.Up: game.Input.Tap(Velmora.Engine.Input.Key.Up); break;
            case Press.PadSouth: game.Input.Tap(Velmora.Engine.Input.PadButton.FaceDown); break;
            case Press.Click: game.Input.Click(at); break;
            case Press.Touch: game.Input.Touch(1, at); break;
        }
        game.Frames(1);
        game.Input.ReleaseTouch(1);
        game.Frames(2);
    }

    /// <summary>
    /// Each kind is tried twice: first with nothing under the pointer, where it must jump, then
    /// with the interface reported under every point, where only keys and the pad may still jump.
    /// </summary>
    [Theory]
    [InlineData(Press.Space)]
    [InlineData(Press.Up)]
    [InlineData(Press.PadSouth)]
    [InlineData(Press.Click)]
    [InlineData(Press.Touch)]
    public void Every_kind_of_press_throws_the_runner_unless_a_pointer_press_lands_on_the_interface(Press press)
    {
        using var content = new TestContent("\"walls\"", stages: Walls());
        using var game = new GameDriver(contentDirectory: content.Directory);
        game.Frames(30);
        DoPress(game, press);
        Assert.True(game.Player!.rbody.velocity.X > 0, "the runner jumped away from its wall");

        // Sixty frames are enough for the hop to end on the wall again, so the second press starts
        // from the ground like the first.
        game.Frames(60);
        // The hook is static and would outlast this test, which is why the finally block clears it
        // even when an assert fails.
        Velmora.Engine.Input.Input.PointerOverUI = _ => true;
        try
        {
            long last = game.Player!.LastJumpStart;
            DoPress(game, press);
            bool isPointer = press is Press.Click or Press.Touch;
            // A later LastJumpStart means that a new jump was made. For Space both sides are true;
            // for Click both are false, because the interface took the press.
            Assert.Equal(!isPointer, game.Player!.LastJumpStart > last);
        }
        finally
        {
            Velmora.Engine.Input.Input.PointerOverUI = null;
        }
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]  // pressed and let go between two polls, as a touchpad tap
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_press_moves_the_runner_in_the_frame_it_was_polled(bool inTheAir, bool releasedWithinTheFrame)
    {
        using var content = new TestContent("\"walls\"", stages: Walls());
        using var game = new GameDriver(contentDirectory: content.Directory);
        game.Frames(30);
        if (inTheAir)
        {
            game.TapJump();
            game.Frames(8);
            Assert.False(game.Player!.IsGrounded);
        }
        // Taken right before the press, since in the airborne cases the runner is already moving
        // and a velocity above zero alone would not show that anything changed.
        var before = game.Player!.rbody.velocity;

        if (releasedWithinTheFrame) game.Input.TapWithinFrame(Velmora.Engine.Input.Key.Space);
        else game.Input.Tap(Velmora.Engine.Input.Key.Space);
        game.Frames(1);

        var player = game.Player!;
        Assert.NotEqual(before.X, player.rbody.velocity.X);
        Assert.True(player.rbody.velocity.X > 0, "thrown away from the left wall in this frame");
        // The jump off the wall is not counted as an air jump, so the airborne cases give 1
        // although the runner has jumped twice.
        Assert.Equal(inTheAir ? 1 : 0, player.AirJumpsSinceLastGrounded);
        // Dated at the frame's first step, which made the jump: the same press never jumps again.
        Assert.Equal(player.InputHandler.lastJumpBtnDownPress, player.LastJumpStart);
        // A press can be remembered for a while, as the buffered landing scenario shows. Five more
        // frames with an unchanged stamp prove that the jump used this one up.
        long jumped = player.LastJumpStart;
        game.Frames(5);
        Assert.Equal(jumped, player.LastJumpStart);
    }

    [Fact]
    public void A_press_while_the_game_is_paused_does_not_jump_when_it_resumes()
    {
        using var content = new TestContent("\"walls\"", stages: Walls());
        using var game = new GameDriver(contentDirectory: content.Directory);
        game.Frames(30);
        // The press is sent and three frames pass while the time scale is 0. The scale then
        // returns to 1, and five running frames give a wrongly remembered press the chance to show
        // itself.
        Time.timeScale = 0f;
        game.TapJump();
        game.Frames(3);
        Time.timeScale = 1f;
        game.Frames(5);

        // Never is the stamp of a runner that has not jumped yet, so this rules out a jump during
        // the pause as well as after it.
        Assert.Equal(JumpInputHandler.Never, game.Player!.LastJumpStart);
    }

    [Fact]
    public void A_press_shortly_before_landing_is_kept_and_jumps_on_landing()
    {
        // Without air jumps the press made in flight cannot be spent at once; it can only wait for
        // the landing, which is the behaviour under test.
        using var content = new TestContent("\"walls\"", overrides: WithAirJumps(0), stages: Walls());
        using var game = new GameDriver(contentDirectory: content.Directory);
        game.Frames(30);
        game.TapJump();
        // Waits for the hop to turn back first. Right after take-off the runner is still close to
        // the wall, so the position check that follows would otherwise pass on the way out.
        game.Until(() => game.Player!.rbody.velocity.X < 0, 60);
        // Wait until the runner is about to land: a few steps from its wall.
        game.Until(() => game.Player!.UnscaledPosition.X < 0.12f, 60);
        long firstJump = game.Player!.LastJumpStart;
        game.TapJump();
        game.Until(() => game.Player!.LastJumpStart > firstJump, 20);

        Assert.True(game.Player.LastJumpStart > firstJump, "the buffered press made a jump");
        game.Frames(3);
        Assert.True(game.Player.rbody.velocity.X > 0, "it jumped away from the wall again");
    }

    [Theory]
    [InlineData(0.0f, 0)]   // a press just after leaving the wall is still a ground jump
    [InlineData(0.18f, 1)]  // later, it is an air jump
    public void Leaving_a_ledge_keeps_the_ground_jump_for_a_moment(float delaySeconds, int expectedAirJumps)
    {
        using var content = new TestContent("\"gap\"", stages: TestContent.Stage("gap",
            """{ "type": "LEFT_BORDER", "bottom": 0, "top": 3 }, { "type": "RIGHT_BORDER", "bottom": 0, "top": 30 }"""));
        using var game = new GameDriver(contentDirectory: content.Directory);
        game.Frames(5);
        // No press is made until the wall has ended, so the runner leaves the ground by running
        // off the ledge, with its ground jump unspent.
        game.Until(() => !game.Player!.IsGrounded, 600);
        // At 60 frames a second 0.18 s is 10.8, rounded to 11 frames; a delay of 0 presses on the
        // first frame seen off the ground.
        game.Frames((int)MathF.Round(delaySeconds * 60));
        game.TapJump();
        game.Frames(2);

        Assert.NotNull(game.Player);
        // Without this the case that expects 0 air jumps would also pass if the press had done
        // nothing.
        Assert.True(game.Player!.LastJumpStart > 0, "the press made a jump");
        Assert.Equal(expectedAirJumps, game.Player.AirJumpsSinceLastGrounded);
    }

    /// <summary>
    /// The expected count is the jump from the wall plus the allowed air jumps. With -1 there is no
    /// cap, so all four presses jump.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(-1, 4)]
    public void The_air_jump_limit_caps_the_jumps_between_two_landings(int maxAirJumps, int expectedJumps)
    {
        using var content = new TestContent("\"walls\"", overrides: WithAirJumps(maxAirJumps), stages: Walls());
        using var game = new GameDriver(contentDirectory: content.Directory);
        game.Frames(30);
        int jumps = 0;
        long last = game.Player!.LastJumpStart;
        for (int press = 0; press < 4; press++)
        {
            game.TapJump();
            // Three frames let each press take effect but are too short for a landing, which would
            // give the runner its jumps back and spoil the count.
            game.Frames(3);
            if (game.Player!.LastJumpStart > last) { jumps++; last = game.Player.LastJumpStart; }
        }
        Assert.Equal(expectedJumps, jumps);
    }

    /// <summary>
    /// Two full walls and a floating platform from the left edge to 0.4 across, so it hangs
    /// straight over a runner climbing the left wall and is met from below.
    /// </summary>
    private const string Underside =
        """{ "type": "LEFT_BORDER", "bottom": 0, "top": 30 }, { "type": "RIGHT_BORDER", "bottom": 0, "top": 30 }, { "type": "FLOATING", "bottom": 4, "top": 4.5, "left": 0, "right": 0.4 }""";

    [Fact]
    public void Running_into_an_underside_is_a_crash_that_shakes_the_camera()
    {
        using var content = new TestContent("\"roof\"", stages: TestContent.Stage("roof", Underside));
        using var game = new GameDriver(contentDirectory: content.Directory);
        float shakeSeen = 0;
        // The condition doubles as a sampler: it is evaluated while stepping, so the largest
        // camera offset is caught as it happens and not only after the run is over.
        game.Until(() =>
        {
            shakeSeen = MathF.Max(shakeSeen, CameraController.Instance!.Offset.Y);
            return game.Player is null;
        }, 600);
        // The runner may already be gone when the shake begins, so the offset is read once more
        // ten frames later.
        game.Frames(10);
        shakeSeen = MathF.Max(shakeSeen, CameraController.Instance!.Offset.Y);

        Assert.Equal("crash", game.Session.Report.Runs[^1].EndedBy);
        Assert.True(PlayerController.LostDueToCollision);
        Assert.True(shakeSeen > 0, "the camera shook");
        // Stopped under the platform, whose underside is 3.25 + 4 units up.
        Assert.InRange(DistanceCounter.UnscaledDistanceRun, 6.5, 7.3);
    }

    [Fact]
    public void Under_protection_the_runner_breaks_through_the_platform_in_its_way()
    {
        using var content = new TestContent("\"roof\"", stages: TestContent.Stage("roof", Underside));
        using var game = new GameDriver(contentDirectory: content.Directory);
        game.Frames(2);
        // Ten seconds are 600 frames, far more than the 200 stepped below, so the protection
        // cannot run out before the platform is reached.
        game.Player!.ActivateResistanceToFrontCollisionsForSeconds(10f);
        game.Frames(200);

        Assert.NotNull(game.Player);
        // The platform's top is at 3.25 + 4.5 = 7.75, and the extra 0.5 puts the runner clearly
        // above it.
        Assert.True(game.Player!.UnscaledPosition.Y > 7.75f + 0.5f, "it ran on past the platform");
        // The filter on the type leaves the walls, which are platforms too, out of the check.
        Assert.DoesNotContain(PlatformPhysical.AllActivePlatforms, p => p.PlatformData?.Type == PlatformType.FLOATING);
    }

    /// <summary>
    /// Completing the level and ending the run are two moments: the flag is set while the runner is
    /// still alive, and the run ends only later. The test looks at both.
    /// </summary>
    [Fact]
    public void A_finished_level_ends_when_the_runner_has_left_the_top_of_the_view()
    {
        using var content = new TestContent("\"walls\"", stages: Walls(6));
        using var game = new GameDriver(start: "P1:1", contentDirectory: content.Directory);
        game.Until(() => DistanceCounter.CompletedLastLevel, 3000);
        Assert.NotNull(game.Player);
        // Kept to show that the camera stands still from completion on, which lets the runner
        // climb out of the view.
        float cameraAtCompletion = CameraController.Instance!.Position.Y;

        Assert.Equal("completed", RunToEnd(game));
        Assert.Equal(100, DistanceCounter.Score);
        Assert.Equal(cameraAtCompletion, CameraController.Instance.Position.Y, 3);
        var run = game.Session.Report.Runs[^1];
        Assert.Equal(("LEVELS", "P1", 1), (run.Mode, run.Pack, run.Level));
    }

    [Fact]
    public void Re_centring_moves_runner_and_camera_together_and_keeps_the_distance()
    {
        using var content = new TestContent("\"walls\"", stages: Walls(40));
        using var game = new GameDriver(contentDirectory: content.Directory);
        game.Frames(10);
        // The camera's height above the runner. Re-centring must shift both by the same amount, so
        // this difference has to come out equal afterwards, to two decimals.
        float lead = CameraController.Instance!.Position.Y - game.Player!.UnscaledPosition.Y;
        float previousY = game.Player.UnscaledPosition.Y;
        bool recentred = false;
        for (int i = 0; i < 2600 && !recentred; i++)
        {
            game.Frames(1);
            float y = game.Player!.UnscaledPosition.Y;
            // A runner climbing its wall gains height in each frame, so a lower Y than in the
            // frame before can only come from the shift.
            recentred = y < previousY;
            previousY = y;
        }
        Assert.True(recentred, "the world was re-centred");
        Assert.True(game.Player!.UnscaledPosition.Y < 150f - 100f, "the runner moved down with the column");
        Assert.Equal(lead, CameraController.Instance.Position.Y - game.Player.UnscaledPosition.Y, 2);
        // Time multiplied by speed does not depend on positions. If the shift leaked into the
        // distance, the two would differ by the whole shift and not by at most one unit.
        double expected = Time.time * game.Player.CurrentRunningSpeed;
        Assert.InRange(DistanceCounter.UnscaledDistanceRun, expected - 1, expected + 1);
    }

    [Fact]
    public void After_a_loss_presses_are_ignored_for_a_moment_then_a_press_starts_the_next_run()
    {
        using var content = new TestContent("\"roof\"", stages: TestContent.Stage("roof", Underside));
        using var game = new GameDriver(contentDirectory: content.Directory);
        RunToEnd(game);
        // This tap comes right after the loss, before the result page is up. It must neither bring
        // a runner nor add a run to the report.
        game.TapJump();
        game.Frames(5);
        Assert.Null(game.Player);
        Assert.Single(game.Session.Report.Runs);

        // The loss is held before its result comes; the guard against a late tap counts from the result.
        Assert.True(game.Until(() => UI.MenuDriver.Page is not null, 120) >= 0);
        // Half a second outlasts the guard, so the next tap counts as the wish to play again.
        game.Frames(30);
        game.TapJump();
        Assert.True(game.Until(() => game.Player is not null, 60) >= 0);
        // The new runner is in place, and the camera on it, from the very frame its run starts.
        Assert.NotNull(game.Player);
        var renderer = game.Player!.Renderer!;
        Assert.InRange(renderer.transform.position.X, 0.1f, 0.5f);
        Assert.Equal(1.5f, CameraController.Instance!.Position.Y, 1);
        Assert.Equal(2, game.Session.Report.Runs.Count);
    }
}
