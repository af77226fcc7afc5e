/*
 * Checks how a run is paused, what stands still meanwhile and how play comes back. Most tests
 * begin with Playing, which hands over a run with a live runner. Pausing sets Time.timeScale to
 * zero, so Time.time stops while frames and Time.unscaledTime go on, and the countdown runs on the
 * latter. PauseUI.Paused stays true through the countdown and turns false when play resumes,
 * whereas the instance's IsPaused and IsCountingDown tell the two stages apart.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Game.Tests.Simulation;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.UI;

/// <summary>The pause screen's states, its countdown on unscaled time, and every way into it.</summary>
public sealed class PauseTests
{
    /// <summary>
    /// The runner is asserted here because a pause key does nothing without one, and later checks
    /// would then fail for a misleading reason. The caller disposes the driver.
    /// </summary>
    private static GameDriver Playing()
    {
        var game = new GameDriver();
        game.Frames(10);
        Assert.NotNull(game.Player);
        return game;
    }

    [Theory]
    [InlineData(Key.P)]
    [InlineData(Key.Escape)]
    public void A_pause_key_pauses_a_run_with_resume_selected_and_time_standing_still(Key key)
    {
        using var game = Playing();
        game.Tap(key);
        Assert.True(PauseUI.Paused);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal("Resume", MenuDriver.Selected);
        float gameTime = Time.time;
        game.Frames(30);
        Assert.Equal(gameTime, Time.time);
    }

    [Fact]
    public void Pad_start_and_losing_the_window_pause_too()
    {
        using var game = Playing();
        game.Tap(PadButton.Start);
        Assert.True(PauseUI.Paused);
        // Ends the first pause, so that the next one has to come from the lost focus.
        PauseUI.Instance!.Unpause();
        game.Backend.IsFocused = false;
        game.Frames(1);
        Assert.True(PauseUI.Paused);

        PauseUI.Instance.Unpause();
        // Focus is given back before minimizing, so that the minimized window is the only cause
        // left.
        game.Backend.IsFocused = true;
        game.Backend.IsMinimized = true;
        game.Frames(1);
        Assert.True(PauseUI.Paused);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void A_launch_into_a_run_in_a_window_that_opens_unfocused_plays_unpaused_in_a_shaft_fitted_to_it(int width, int height)
    {
        // The game is built before its window opens; the window's size and its lack of focus are where it starts
        // from, not a resize or a lost focus in the middle of the run.
        string data = Path.Combine(Path.GetTempPath(), "velmora-test-" + Guid.NewGuid().ToString("N"));
        using var backend = new Velmora.Engine.Backends.Headless.HeadlessBackend(width, height) { IsFocused = false };
        try
        {
            // The session is built by hand on a backend that is unfocused from the start. It is
            // disposed on leaving the try block, before the finally block deletes its data folder.
            using var session = new Velmora.Game.Launch.GameSession(backend, new Velmora.Game.Launch.GameOptions
            {
                Headless = true, Seed = 1, Start = "survival", DataDirectory = data, WindowWidth = width, WindowHeight = height,
            });
            for (int i = 0; i < 30; i++) session.Step();

            Assert.NotNull(Velmora.Game.Player.PlayerController.LivePlayer);
            Assert.False(PauseUI.Paused);
            var camera = Velmora.Game.Cameras.CameraController.Instance!;
            // The camera's column: the window, or in a wide one a centred column of three to four.
            Assert.Equal(MathF.Min((float)width / height, Velmora.Game.Cameras.CameraController.columnMaxAspect), camera.Aspect, 2);
            // The shaft has to fill the camera's view: floats as wide as the play area, and
            // borders sharing the rest equally. With 10 units visible and 8 of play, each border
            // would be 1 wide.
            var sequencer = Velmora.Game.Stages.Sequencer.Instance!;
            float play = Velmora.Game.Stages.StageUtilities.GetPlayAreaVisualWidth(camera);
            Assert.Equal(play, sequencer.FloatsRenderer.Width, 3);
            Assert.Equal((Velmora.Game.Stages.StageUtilities.GetCameraVisibleUnitsHorizontally(camera) - play) / 2f, sequencer.LeftBordersRenderer.Width, 3);
        }
        finally
        {
            // A file still in use must not fail the test, so an IOException on cleaning up is
            // ignored.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Resuming_counts_three_two_one_over_three_seconds_of_unscaled_time()
    {
        using var game = Playing();
        game.Tap(Key.P);
        var pause = PauseUI.Instance!;
        float gameTime = Time.time;
        long cuesBefore = Velmora.Game.Audio.SoundCueLog.Total;
        pause.OnClickResume();
        // No frame passes between the click and this reading, so the times below count from the
        // start of the countdown.
        float start = Time.unscaledTime;
        var seen = new List<(string text, float at)>();
        // The five second limit turns a countdown that never ends into a failed check instead of a
        // hanging test.
        while (PauseUI.Paused && Time.unscaledTime - start < 5f)
        {
            game.Frames(1);
            string shown = pause.countdownText!.text;
            // Only changes of text are kept, each with the time it was first seen. The list ends
            // up as 3, 2, 1 and the empty text that marks the end.
            if (seen.Count == 0 || seen[^1].text != shown) seen.Add((shown, Time.unscaledTime - start));
            // Game time has to hold still during the countdown too. The frame that ends the pause
            // is left out, as the clock may move again there.
            if (PauseUI.Paused) Assert.Equal(gameTime, Time.time);
        }
        Assert.Equal(["3", "2", "1", ""], seen.Select(s => s.text));
        // One tick for each number, and nothing else while the game stood still.
        Assert.Equal(3, Velmora.Game.Audio.SoundCueLog.Total - cuesBefore);
        // The 2 appears after one second, the 1 after two and the empty text after three. The
        // upper bounds leave room for the frame on which a change is first seen.
        Assert.InRange(seen[1].at, 0.99f, 1.05f);
        Assert.InRange(seen[2].at, 1.99f, 2.05f);
        Assert.InRange(seen[3].at, 2.99f, 3.05f);
        Assert.Equal(1f, Time.timeScale);
        Assert.NotNull(game.Player);
    }

    [Fact]
    public void Pause_pressed_twice_starts_the_countdown_and_a_third_time_pauses_again()
    {
        using var game = Playing();
        var pause = PauseUI.Instance!;
        game.Tap(Key.P);
        Assert.True(pause.IsPaused);
        Assert.False(pause.IsCountingDown);
        game.Tap(Key.P);
        Assert.True(pause.IsCountingDown);
        // Resume is no longer selected while the numbers run, so a submit press has no button to
        // act on.
        Assert.Null(MenuDriver.Selected);
        game.Tap(Key.P);
        Assert.True(pause.IsPaused);
        Assert.False(pause.IsCountingDown);
        // Pausing again drops the countdown and clears its number. The next resume has to be asked
        // for anew.
        Assert.Equal("", pause.countdownText!.text);
        Assert.Equal("Resume", MenuDriver.Selected);
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void Pausing_when_already_paused_changes_nothing()
    {
        using var game = Playing();
        game.Tap(Key.P);
        // Moves the selection off Resume, which a fresh pause would select. If the second Pause
        // call ran in full, the selection would jump back and give it away.
        game.Tap(Key.Down);
        Assert.Equal("End", MenuDriver.Selected);
        PauseUI.Instance!.Pause(true);
        Assert.Equal("End", MenuDriver.Selected);
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void Pause_with_the_flag_does_nothing_without_a_runner()
    {
        using var game = new GameDriver(start: null);
        game.Frames(3);
        // Both ways in are tried from the main menu: the direct call and the key.
        PauseUI.Instance!.Pause(true);
        game.Tap(Key.P);
        Assert.False(PauseUI.Paused);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void End_ends_the_run_and_the_result_comes_up_unpaused()
    {
        using var game = Playing();
        game.Tap(Key.P);
        game.Click("End");
        Assert.Null(game.Player);
        Assert.False(PauseUI.Paused);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal("postSurvival", MenuDriver.Page);
        // The report tells a run given up from the pause screen apart by this word.
        Assert.Equal("ended", game.Session.Report.Runs[^1].EndedBy);
    }

    [Fact]
    public void Presses_while_paused_are_not_kept_for_after_the_countdown()
    {
        using var game = Playing();
        var handler = game.Player!.InputHandler;
        long before = handler.lastTouchBegin;
        game.Tap(Key.P);
        // Beside the pause panel, where no button is.
        game.Input.Click(new System.Numerics.Vector2(20, 900));
        // Input.Click on its own lets no frame pass, so the game needs these to read the click
        // before the check means anything.
        game.Frames(2);
        Assert.Equal(before, handler.lastTouchBegin);
        Assert.True(PauseUI.Paused);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_jump_button_held_through_the_countdown_reads_as_released_until_it_is_let_go(bool pad)
    {
        using var game = Playing();
        game.Tap(Key.P);
        PauseUI.Instance!.OnClickResume();
        // The button goes down only once the countdown is running, and is then held across its
        // end.
        game.Frames(5);
        if (pad) game.Input.Press(PadButton.FaceDown);
        else game.Input.Press(Key.Space);
        // The limit of 400 frames has to outlast the three seconds of the countdown.
        Assert.True(game.Until(() => !PauseUI.Paused, 400) > 0);
        game.Frames(3);
        // The button is physically down but must read as up, or the runner would jump the moment
        // play resumes.
        Assert.False(Input.GetButton(GameButtons.Jump));

        // Let go and pressed again, it is an ordinary press.
        if (pad) game.Input.Release(PadButton.FaceDown);
        else game.Input.Release(Key.Space);
        // The release needs a frame of its own. Pressed again at once, the button might never be
        // seen as let go.
        game.Frames(1);
        if (pad) game.Input.Press(PadButton.FaceDown);
        else game.Input.Press(Key.Space);
        game.Frames(1);
        Assert.True(Input.GetButton(GameButtons.Jump));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tap_or_a_click_on_the_pause_button_pauses_and_never_throws_the_runner(bool touch)
    {
        using var game = Playing();
        var handler = game.Player!.InputHandler;
        // Touches and jump presses are recorded separately, so both are compared: either one could
        // throw the runner.
        long before = handler.lastTouchBegin, beforeButton = handler.lastJumpBtnDownPress;
        // The side gravity pulls to is a second witness: it would show a throw even if neither
        // record had changed.
        bool pullsLeft = game.Player.GravityPullsLeft;
        if (touch)
        {
            // The finger goes down and up on different frames, as a real tap does, with one frame
            // between for the press to be read.
            game.Input.Touch(1, MenuDriver.CentreOf("PauseButton"));
            game.Frames(1);
            game.Input.ReleaseTouch(1);
            game.Frames(2);
        }
        else game.Click("PauseButton");
        Assert.True(PauseUI.Paused);
        Assert.Equal(before, handler.lastTouchBegin);
        Assert.Equal(beforeButton, handler.lastJumpBtnDownPress);
        Assert.Equal(pullsLeft, game.Player.GravityPullsLeft);
        // A finger pauses with nothing selected; a click leaves Resume selected for the keys.
        Assert.Equal(touch ? null : "Resume", MenuDriver.Selected);
    }
}
