/*
 * Checks small rules of the user interface, some by running a GameDriver game frame by frame and
 * some by calling a static method with plain values. Settings, audio volume and display state are
 * static, so the volume tests set a known value first and the vsync test reads the present one.
 * Where time matters, the frame counts rest on 60 frames a second.
 */
using Velmora.Game.Settings;
using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.UI;
using Velmora.Game.Storage;
using Velmora.Game.Tests.Simulation;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.UI;

/// <summary>The rules under the screens: the dimming, volume steps, the cursor, the game's button and its texts.</summary>
public sealed class FrameworkTests
{
    [Fact]
    public void The_dimming_takes_the_largest_request_and_fades_out_when_nobody_asks()
    {
        using var game = new GameDriver(start: null);
        game.Frames(90);
        var background = UIBackground.Instance!;
        // The menu asks for the standard dimming and holds it.
        Assert.Equal(0.25f, background.Alpha, 4);
        UIBackground.SetAlpha(1f);
        game.Frames(1);
        Assert.Equal(1f, background.Alpha, 4);

        // In play nobody asks: a frame lowers it by one frame's share of the standard fade time, never below 0.
        UIController.Instance!.StartGameUI();
        UIBackground.SetAlpha(0.5f);
        // Two frames are run, yet one frame's drop is expected: the first still serves the request
        // for 0.5, and the second, with no request, starts the fade.
        game.Frames(1);
        game.Frames(1);
        Assert.Equal(0.5f - 1f / 60f / UIController.Instance.StandardBackgroundFadeTime, background.Alpha, 3);
        game.Frames(60);
        // Compared without a tolerance, so the fade has to stop at exactly 0.
        Assert.Equal(0f, background.Alpha);
    }

    [Fact]
    public void Volume_steps_clamp_to_the_ends_and_are_stored()
    {
        using var game = new GameDriver(start: null);
        SettingsManager.Set(GameSettings.Volume, 0.7f);
        var shown = new List<int>();
        // From 70 percent, seven steps of 10 reach 0, and the last two must stay there. Whole
        // percents are compared because repeated float steps of 0.1 are not exact.
        for (int i = 0; i < 9; i++)
        {
            OptionsUI.IncrementVolume(-0.1f);
            shown.Add(OptionsUI.VolumePercent(AudioOutput.masterVolume));
        }
        Assert.Equal([60, 50, 40, 30, 20, 10, 0, 0, 0], shown);
        // The stored value is checked as well as the audible one, and it must be exactly 0, not a
        // small remainder or a negative number.
        Assert.Equal(0f, PrefsManager.Current.volume);

        SettingsManager.Set(GameSettings.Volume, 1f);
        OptionsUI.IncrementVolume(0.1f);
        Assert.Equal(100, OptionsUI.VolumePercent(AudioOutput.masterVolume));
        Assert.Equal(1f, PrefsManager.Current.volume);
    }

    [Fact]
    public void The_volume_buttons_change_the_shown_volume()
    {
        using var game = new GameDriver(start: null);
        game.Frames(3);
        game.Click("Options");
        game.Frames(20);
        // Set after the page is open, so the clicks start from a known 50: one up gives 60, two
        // down give 40. The row's text has to follow the setting.
        SettingsManager.Set(GameSettings.Volume, 0.5f);
        game.Click("VolumeUp");
        var volume = (Velmora.Game.UI.Options.StepperRow)((OptionsUI)UIController.Instance!.ShownPage!).Row("Volume")!;
        Assert.Equal("60", volume.Value!.text);
        Assert.Equal(0.6f, AudioOutput.masterVolume, 5);
        game.Click("VolumeDown");
        game.Click("VolumeDown");
        Assert.Equal("40", volume.Value.text);
    }

    [Fact]
    public void The_vsync_switch_really_changes_the_display_setting()
    {
        using var game = new GameDriver(start: null);
        game.Frames(3);
        game.Click("Options");
        game.Frames(20);
        // Read first and not assumed, so the test holds whichever way vsync starts. The click must
        // flip both the display's value and the stored setting.
        bool before = Application.vSync;
        game.Click("VSync");
        Assert.Equal(!before, Application.vSync);
        Assert.Equal(!before, SettingsManager.Get(GameSettings.VSync));
        game.Click("Fullscreen");
        Assert.True(Application.fullScreen);
    }

    /// <summary>
    /// The limit passed is 3 seconds: 3.01 is over it, exactly 3 is not. A paused game or a dead
    /// runner keeps the cursor visible even after 10 seconds.
    /// </summary>
    [Theory]
    [InlineData(true, false, 3.01f, true)]
    [InlineData(true, false, 3f, false)]
    [InlineData(true, true, 10f, false)]
    [InlineData(false, false, 10f, false)]
    public void The_cursor_hides_only_after_more_than_the_idle_time_in_a_live_unpaused_run(bool alive, bool paused, float idle, bool hidden)
        => Assert.Equal(hidden, CursorController.ShouldHide(alive, paused, idle, 3f));

    [Fact]
    public void The_cursor_is_hidden_in_play_until_the_mouse_moves_and_shown_in_pause()
    {
        using var game = new GameDriver();
        // A shorter wait than the shipped one, so the runner is still alive when it runs out.
        CursorController.Instance!.secondsIdleBeforeHiding = 0.5f;
        game.Frames(2);
        // Hidden after two frames, long before the half second is up, so a run starts with the
        // cursor hidden.
        Assert.False(Application.cursorVisible);
        game.Input.MousePosition = new System.Numerics.Vector2(10, 10);
        game.Frames(1);
        Assert.True(Application.cursorVisible);
        // With the frame of the move this makes 28 frames, about 0.47 s and still under 0.5. The
        // five that follow make 33, about 0.55 s, which is over it.
        game.Frames(27);
        Assert.True(Application.cursorVisible);
        game.Frames(5);
        // A dead runner would bring the cursor back, so the check after it means something only
        // while the player exists.
        Assert.NotNull(game.Player);
        Assert.False(Application.cursorVisible);
        PauseUI.Instance!.Pause(true);
        game.Frames(1);
        Assert.True(Application.cursorVisible);
    }

    [Fact]
    public void The_forced_interactability_answers_true_on_the_nth_query_only_and_is_restored()
    {
        using var game = new GameDriver(start: null);
        var button = new GameObject("B").AddComponent<SmartButton>();
        button.interactable = false;
        var answers = new List<bool>();
        // The count is 2, so the second query answers true although the button is off; the first
        // and third give the real state.
        button.WrapCallbackWithForcedIsInteractable(2, () =>
        {
            for (int i = 0; i < 3; i++) answers.Add(button.IsInteractable());
        });
        Assert.Equal([false, true, false], answers);
        Assert.False(button.IsInteractable());
    }

    /// <summary>
    /// An id without a name of its own, such as P42, comes back unchanged, and null stays null.
    /// </summary>
    [Theory]
    [InlineData("P3", "TURBULENCE")]
    [InlineData("P10", "ZEN")]
    [InlineData("P42", "P42")]
    [InlineData(null, null)]
    public void Level_pack_names(string? id, string? name) => Assert.Equal(name, Strings.Current.GetLevelPackNameByID(id));

    /// <summary>
    /// Splitting gives line, empty, line, hence 3. The text must use \r\n, since a bare \n would
    /// not be split.
    /// </summary>
    [Fact]
    public void The_credits_are_two_lines_apart_by_an_empty_one()
        => Assert.Equal(3, Strings.Current.CreditsText.Split("\r\n").Length);
}
