/*
 * Plays through the menus of a running game and checks where each press leads: to a page, a
 * selection, a fade or a run. A test makes a GameDriver, with a null start to begin in the menus
 * or the default to begin in a run, and disposes it at the end. MenuDriver's Tap and Click let two
 * frames pass themselves, while a direct call on game.Input needs Frames after it before the game
 * reacts. The screens are then read through static instances such as UIController.Instance, so a
 * driver has to exist first.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.UI;
using Velmora.Game.Player;
using Velmora.Game.Tests.Simulation;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.UI;

/// <summary>The menus driven as a player would, with keys, a pad and the mouse, on the real game.</summary>
public sealed class MenuFlowTests
{
    [Fact]
    public void A_plain_launch_opens_the_main_menu_with_survival_selected_and_no_run()
    {
        using var game = new GameDriver(start: null);
        game.Frames(5);
        Assert.IsType<MainMenuUI>(UIController.Instance!.ShownPage);
        Assert.Equal("Survival", MenuDriver.Selected);
        Assert.Null(game.Player);
        Assert.False(PauseUI.Paused);
    }

    [Fact]
    public void A_pointer_outside_the_window_lights_up_nothing_and_the_report_says_so()
    {
        using var game = new GameDriver(start: null);
        game.Frames(3);
        game.Click("Options");
        // CentreOf gives a position as of the last layout, so the options page gets time to settle
        // before the pointer is aimed at one of its rows.
        game.Frames(20);
        // The pointer left the window from over REDUCE FLASHING; the position it leaves behind is stale.
        game.Input.MousePosition = MenuDriver.CentreOf("ReduceFlashing");
        game.Frames(2);
        Assert.Equal("ReduceFlashing", EventSystem.current!.hoveredGameObject?.name);
        game.Input.MovePointerOut();
        game.Frames(2);
        Assert.Null(EventSystem.current.hoveredGameObject);
        var reduceFlashing = Selectable.AllEnabled.First(s => s.name == "ReduceFlashing");
        Assert.Equal(SelectionState.Normal, reduceFlashing.currentState);
        // GetProperty throws on a missing key, so the report has to carry "hovered" with an
        // explicit null, not leave it out.
        using var report = System.Text.Json.JsonDocument.Parse(game.Session.Report.ToJson(game.Session.Host.Stats));
        Assert.Equal(System.Text.Json.JsonValueKind.Null, report.RootElement.GetProperty("hovered").ValueKind);
    }

    /// <summary>
    /// One row for each device: a name, then the actions for down, submit and cancel. The same walk
    /// through the menus thus runs once with keys and once with a pad, and both have to land on the
    /// same selections.
    /// </summary>
    public static TheoryData<string, Action<GameDriver>, Action<GameDriver>, Action<GameDriver>> Devices => new()
    {
        { "keys", g => g.Tap(Key.Down), g => g.Tap(Key.Enter), g => g.Tap(Key.Escape) },
        { "pad", g => g.Tap(PadButton.DPadDown), g => g.Tap(PadButton.FaceDown), g => g.Tap(PadButton.FaceRight) },
    };

    [Theory]
    [MemberData(nameof(Devices))]
    public void Main_menu_to_options_and_back(string device, Action<GameDriver> down, Action<GameDriver> submit, Action<GameDriver> cancel)
    {
        using var game = new GameDriver(start: null);
        game.Frames(3);
        down(game);
        Assert.Equal("Levels", MenuDriver.Selected);
        down(game);
        Assert.Equal("Wardrobe", MenuDriver.Selected);
        down(game);
        Assert.Equal("Options", MenuDriver.Selected);
        submit(game);
        Assert.Equal("Options", MenuDriver.Page);
        Assert.Equal("VolumeDown", MenuDriver.Selected);
        down(game);
        Assert.Equal("VSync", MenuDriver.Selected);
        cancel(game);
        // The device name is passed as the failure message, so a failed row says which device went
        // wrong.
        Assert.True(MenuDriver.Page == "MainMenu", device);
        // Going back selects the button that opened the page, not the page's first one.
        Assert.Equal("Options", MenuDriver.Selected);
        Assert.Null(game.Player);
    }

    [Fact]
    public void Levels_opens_its_page_and_back_returns_with_levels_selected()
    {
        using var game = new GameDriver(start: null);
        game.Frames(3);
        game.Click("Levels");
        game.Frames(20);
        Assert.Equal("LevelPacks", MenuDriver.Page);
        game.Tap(Key.Backspace);
        Assert.Equal("MainMenu", MenuDriver.Page);
        Assert.Equal("Levels", MenuDriver.Selected);
    }

    [Fact]
    public void Pad_submit_on_survival_fades_into_a_run_without_making_the_runner_jump()
    {
        using var game = new GameDriver(start: null);
        game.Frames(3);
        // The pad's south button is both submit and jump.
        game.Input.Tap(PadButton.FaceDown);
        // A single frame is enough to read the press but not to finish the darkening, so there is
        // no runner yet. The wait below therefore asks for more than zero frames.
        game.Frames(1);
        Assert.Null(game.Player);
        Assert.True(game.Until(() => game.Player is not null, 60) > 0);
        game.Frames(30);
        // Never stands for no jump press at all. The press that chose Survival must not be handed
        // on to the new runner, even once the fade has cleared.
        Assert.Equal(JumpInputHandler.Never, game.Player!.InputHandler.lastJumpBtnDownPress);
        Assert.Null(UIController.Instance!.ShownPage);
        Assert.Null(MenuDriver.Selected);
    }

    [Fact]
    public void Alt_enter_toggles_full_screen_and_submits_nothing()
    {
        using var game = new GameDriver(start: null);
        game.Frames(3);
        // Press holds Alt down across the two frames of the Enter tap. It is released before F11,
        // so that key is tested alone.
        game.Input.Press(Key.LeftAlt);
        game.Tap(Key.Enter);
        game.Input.Release(Key.LeftAlt);
        Assert.True(Application.fullScreen);
        // Enter is also submit and Survival is selected, so a leaked press would show here as a
        // fade into a run.
        Assert.False(FadeScreen.Instance!.IsFading);
        Assert.Equal("MainMenu", MenuDriver.Page);
        game.Tap(Key.F11);
        Assert.False(Application.fullScreen);
    }

    [Fact]
    public void The_mouse_alone_starts_a_run_from_the_survival_button()
    {
        using var game = new GameDriver(start: null);
        game.Frames(3);
        game.Click("Survival");
        Assert.True(game.Until(() => game.Player is not null, 60) >= 0);
        Assert.True(Velmora.Game.General.PlayManager.IsEndlessGameMode);
        // The runner's handler also keeps the last touch, and the click on the button must not
        // count as one.
        Assert.Equal(JumpInputHandler.Never, game.Player!.InputHandler.lastTouchBegin);
    }

    [Fact]
    public void The_fade_into_a_run_is_black_at_a_quarter_second_and_clear_at_half_a_second()
    {
        using var game = new GameDriver(start: null);
        game.Frames(3);
        // The interface reads input before the frame's clocks move on, so the fade starts on the last frame's clock.
        float start = Time.unscaledTime;
        game.Input.Tap(Key.Enter);
        game.Frames(1);
        float? runStartedAt = null, clearAt = null;
        float peak = 0f;
        for (int i = 0; i < 60 && clearAt is null; i++)
        {
            game.Frames(1);
            // The darkest value over the whole fade is kept, since the one fully black frame could
            // fall on any pass of the loop.
            peak = MathF.Max(peak, UIBackground.Instance!.Alpha);
            if (runStartedAt is null && game.Player is not null) runStartedAt = Time.unscaledTime - start;
            // The background is clear before the fade as well, so a zero only counts once the run
            // has started. Without that condition the first pass could end the loop early.
            if (runStartedAt is not null && UIBackground.Instance.Alpha == 0f) clearAt = Time.unscaledTime - start;
        }
        Assert.Equal(1f, peak);
        // The run has to start at the black point, 0.25 seconds in, and the view has to clear at
        // 0.5. The ranges reach a little further up than down because a change only shows on the
        // first frame after its moment.
        Assert.InRange(runStartedAt!.Value, 0.24f, 0.28f);
        Assert.InRange(clearAt!.Value, 0.49f, 0.53f);
    }

    [Fact]
    public void A_second_request_to_play_while_fading_starts_nothing_more()
    {
        using var game = new GameDriver(start: null);
        game.Frames(3);
        UIController.Instance!.FadeToPlay(() => Velmora.Game.General.PlayManager.Instance!.StartEndlessGameMode());
        var fade = FadeScreen.Instance!.currentFade;
        // Begin refuses with false while a fade is under way, and the unchanged currentFade shows
        // that the running one was neither replaced nor restarted.
        Assert.False(FadeScreen.Instance.Begin(0.25f, 0.25f, null));
        Assert.Same(fade, FadeScreen.Instance.currentFade);
        // Cancel while it darkens goes nowhere: the main menu stays under the fade.
        game.Tap(Key.Backspace);
        // The fade is the top screen of the stack, and MenuDriver.Page looks through it to the
        // page below, which is why both checks hold together.
        Assert.Same(FadeScreen.Instance, UIController.Instance.stack!.CurrentScreen);
        Assert.Equal("MainMenu", MenuDriver.Page);
    }

    /// <summary>
    /// Each row names a page and gives a function that plays the game up to it. The driver is made
    /// inside the test that way, so the test can own and dispose it.
    /// </summary>
    public static TheoryData<string, Func<GameDriver>> FadesIntoARun => new()
    {
        { "LevelGrid", () =>
            {
                var game = new GameDriver(start: null);
                game.Frames(3);
                game.Click("Levels");
                game.Frames(30);
                // Enter on the pack page opens the grid of the selected pack. The next Enter, in
                // the test itself, picks a level.
                game.Tap(Key.Enter);
                game.Frames(30);
                return game;
            }
        },
        { "postSurvival", () =>
            {
                var game = new GameDriver();
                game.Frames(10);
                game.Player!.ForceTermination(false, false, false, false, false);
                // Past the guard against a late tap after the loss.
                game.Frames(30);
                return game;
            }
        },
    };

    [Theory]
    [MemberData(nameof(FadesIntoARun))]
    public void Cancel_during_the_fade_into_a_run_leaves_the_page_and_the_run_starts(string page, Func<GameDriver> open)
    {
        using var game = open();
        Assert.Equal(page, MenuDriver.Page);
        game.Tap(Key.Enter);
        Assert.True(FadeScreen.Instance!.IsFading);
        // Two frames after Enter the screen is still darkening. The run only starts at black, so
        // Escape below arrives while the page is still under the fade.
        Assert.Null(game.Player);

        game.Tap(Key.Escape);
        Assert.True(FadeScreen.Instance.IsFading);
        Assert.Equal(page, MenuDriver.Page);
        Assert.True(game.Until(() => game.Player is not null, 60) >= 0);
    }

    [Fact]
    public void After_a_loss_the_result_is_up_then_cancel_goes_back_to_the_main_menu()
    {
        using var game = new GameDriver();
        game.Frames(10);
        game.Player!.ForceTermination(false, false, false, false, false);
        game.Frames(2);
        Assert.Equal("postSurvival", MenuDriver.Page);
        Assert.Equal("PlayAgain", MenuDriver.Selected);
        game.Tap(Key.Backspace);
        Assert.Equal("MainMenu", MenuDriver.Page);
        // Back in the menus a jump press is no longer a restart.
        game.Frames(30);
        game.Tap(Key.Up);
        Assert.Null(game.Player);
    }

    [Fact]
    public void After_a_loss_one_jump_press_plays_again()
    {
        using var game = new GameDriver();
        game.Frames(10);
        game.Player!.ForceTermination(false, false, false, false, false);
        game.Frames(40);
        game.Tap(Key.Space);
        Assert.True(game.Until(() => game.Player is not null, 60) >= 0);
        // The report keeps the lost run and adds the new one. A count of three would mean that one
        // press had started two runs.
        Assert.Equal(2, game.Session.Report.Runs.Count);
        Assert.Null(UIController.Instance!.ShownPage);
    }
}
