/*
 * Checks how menu pages are stacked and which button is selected as they open and close. Each test
 * starts a headless game, sends keys, clicks or touches through GameDriver, and reads the page
 * name and selection from MenuDriver. Frames are stepped after a page change before its state is
 * read. The tests cover a page pushed by the test itself, the switch between touch and keys, and
 * the way back from a result.
 */
using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Tests.Simulation;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.UI;

/// <summary>The menus on their screen stack in the real game: a new page, touch screens, and the way back from a level's result.</summary>
public sealed class ScreenStackFlowTests
{
    /// <summary>A whole new page of the menus: this class, its build method, and the push in the test.</summary>
    private sealed class HelloPage : MenuPage
    {
        protected override void Build(Canvas canvas)
        {
            var column = UIFactory.Element("Column", canvas).gameObject.AddComponent<StackLayout>();
            column.rectTransform.Stretch();
            column.placement = LayoutAlignment.Center;
            column.spacing = 16f;
            foreach (string name in new[] { "Hello", "World" })
            {
                var button = UIFactory.Button(name, column, name.ToUpperInvariant(), 28f, Color.White);
                button.rectTransform.sizeDelta = new Vector2(240f, 64f);
                // Only the first button made is kept, so the page opens on Hello.
                defaultSelection ??= button;
            }
            // Comes last, as the column can only place its buttons once they exist and have their
            // sizes.
            column.Arrange();
        }
    }

    [Fact]
    public void A_new_page_is_one_class_and_a_push_and_cancel_brings_back_the_button_that_opened_it()
    {
        using var game = new GameDriver(start: null);
        game.Frames(3);
        game.Tap(Key.Down);
        Assert.Equal("Levels", MenuDriver.Selected);
        // Pushed while Levels is selected, which is the button that cancelling must select again.
        UIController.Instance!.stack!.Push(new HelloPage());
        game.Frames(20);
        Assert.Equal(nameof(HelloPage), MenuDriver.Page);
        Assert.Equal("Hello", MenuDriver.Selected);
        game.Tap(Key.Down);
        Assert.Equal("World", MenuDriver.Selected);
        game.Click("Hello");
        game.Tap(Key.Escape);
        Assert.Equal("MainMenu", MenuDriver.Page);
        Assert.Equal("Levels", MenuDriver.Selected);
        Assert.Null(game.Player);
    }

    [Fact]
    public void After_a_touch_pages_open_with_nothing_selected_until_a_key_asks()
    {
        using var game = new GameDriver(start: null);
        game.Frames(3);
        game.Input.Touch(1, MenuDriver.CentreOf("Options"));
        // The frame between touch and release lets the game see the finger down before it lifts.
        game.Frames(1);
        game.Input.ReleaseTouch(1);
        game.Frames(20);
        Assert.True(UIController.IsTouchDevice);
        Assert.Equal("Options", MenuDriver.Page);
        Assert.Null(MenuDriver.Selected);
        // With nothing selected, the first key press doesn't move on from a button: it ends touch
        // mode and selects the page's default.
        game.Tap(Key.Down);
        Assert.False(UIController.IsTouchDevice);
        Assert.Equal("VolumeDown", MenuDriver.Selected);
        game.Tap(Key.Escape);
        Assert.Equal("Options", MenuDriver.Selected);
    }

    [Fact]
    public void A_levels_result_goes_back_through_the_grid_and_the_list_to_the_main_menu()
    {
        // The level is started directly, so neither grid nor list was opened on the way in, yet
        // both must be there on the way back.
        using var game = new GameDriver(start: "P1:2");
        game.Frames(10);
        game.Player!.ForceTermination(false, false, false, false, false);
        Assert.True(game.Until(() => MenuDriver.Page == Velmora.Game.UI.PostRun.PostRunLabels.PostChallengePage, 600) >= 0);
        game.Frames(30);
        // Collected first and compared as a whole, so a failure shows the entire path taken.
        var seen = new List<(string?, string?)>();
        for (int i = 0; i < 3; i++)
        {
            game.Tap(Key.Backspace);
            game.Frames(20);
            seen.Add((MenuDriver.Page, MenuDriver.Selected));
        }
        Assert.Equal([("LevelGrid", "Level2"), ("LevelPacks", "P1"), ("MainMenu", "Levels")], seen);
        // Going back on the main menu does nothing: the last page stays on the stack.
        game.Tap(Key.Backspace);
        Assert.Equal("MainMenu", MenuDriver.Page);
        Assert.Equal(1, UIController.Instance!.stack!.Count);
    }
}
