/*
 * Drives menu selection through scripted key and pad input and checks which button ends up
 * selected. Each test builds its own UiHarness, places buttons, selects a starting one in code,
 * sends a direction and reads ui.Selected. Tap runs a frame itself, so its result can be read
 * straight after it; Press holds a key across as many frames as the test then runs.
 */
using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

/// <summary>Keys and pad walk the selection along explicit links, else to the nearest selectable in the pressed direction.</summary>
public sealed class NavigationTests
{
    /// <summary>A 3 × 3 grid of buttons named by row and column ("r0c0" top-left), 140 units apart.</summary>
    private static Button[,] Grid(UiHarness ui)
    {
        // Positions are offsets from the canvas centre with y growing downwards: r0c0 lands at
        // (-140, -140), r1c1 at (0, 0) and r2c2 at (140, 140).
        var grid = new Button[3, 3];
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 3; c++)
                grid[r, c] = ui.AddButton($"r{r}c{c}", new Vector2((c - 1) * 140, (r - 1) * 140));
        // One frame lays the buttons out before a test navigates between their rects.
        ui.Frames();
        return grid;
    }

    /// <summary>
    /// W, A, S and D steer like the arrows, and the selection does not wrap round at the grid's
    /// edge.
    /// </summary>
    [Theory]
    [InlineData("r1c1", Key.Up, "r0c1")]
    [InlineData("r1c1", Key.Down, "r2c1")]
    [InlineData("r1c1", Key.Left, "r1c0")]
    [InlineData("r1c1", Key.Right, "r1c2")]
    [InlineData("r0c0", Key.W, "r0c0")] // nothing above: stays
    [InlineData("r0c0", Key.D, "r0c1")]
    [InlineData("r2c2", Key.S, "r2c2")]
    [InlineData("r2c2", Key.A, "r2c1")]
    public void The_directional_fallback_picks_the_nearest_neighbour(string from, Key key, string expected)
    {
        using var ui = new UiHarness();
        var grid = Grid(ui);
        Find(grid, from).Select();
        ui.Tap(key);
        Assert.Equal(expected, ui.Selected!.name);
    }

    /// <summary>
    /// Near is 150 down and 60 across from Start, about 162 units away; Far is straight below, but
    /// 650 away.
    /// </summary>
    [Fact]
    public void A_near_button_slightly_off_the_line_beats_a_far_one_on_it()
    {
        using var ui = new UiHarness();
        var start = ui.AddButton("Start", new Vector2(0, -300));
        var near = ui.AddButton("Near", new Vector2(60, -150));
        ui.AddButton("Far", new Vector2(0, 350));
        start.Select();
        ui.Frames();
        ui.Tap(Key.Down);
        Assert.Same(near.gameObject, ui.Selected);
    }

    [Fact]
    public void Explicit_links_win_and_unusable_targets_are_skipped()
    {
        using var ui = new UiHarness();
        var grid = Grid(ui);
        var centre = grid[1, 1];
        centre.navigation = centre.navigation with { selectOnDown = grid[0, 2] }; // a wrap-around link
        centre.Select();
        ui.Tap(PadButton.DPadDown);
        Assert.Same(grid[0, 2].gameObject, ui.Selected);

        // The mode and the other links survive changing one link.
        centre.navigation = centre.navigation with { selectOnUp = grid[2, 0] };
        Assert.Same(grid[0, 2], centre.navigation.selectOnDown);
        Assert.Equal(NavigationMode.Automatic, centre.navigation.mode);

        // A non-interactable link falls back to the direction.
        grid[0, 2].interactable = false;
        // The link moved the selection to r0c2, so the centre has to be selected again before the
        // second press.
        centre.Select();
        ui.Frames();
        ui.Tap(Key.Down);
        Assert.Same(grid[2, 1].gameObject, ui.Selected);
    }

    [Fact]
    public void Explicit_mode_without_a_link_goes_nowhere_and_none_is_never_chosen()
    {
        using var ui = new UiHarness();
        var grid = Grid(ui);
        // In explicit mode only the up link leads anywhere, so Right leaves the selection on r1c1.
        grid[1, 1].navigation = new Navigation(NavigationMode.Explicit, selectOnUp: grid[0, 0]);
        grid[1, 2].navigation = new Navigation(NavigationMode.None);
        grid[1, 1].Select();
        ui.Tap(Key.Right);
        Assert.Same(grid[1, 1].gameObject, ui.Selected);
        ui.Frames();
        // By direction alone Up would reach r0c1; landing on r0c0 shows that the link was
        // followed.
        ui.Tap(Key.Up);
        Assert.Same(grid[0, 0].gameObject, ui.Selected);

        // r1c0 still navigates automatically, so the first Right enters r1c1 and the second has no
        // link to follow.
        grid[1, 0].Select();
        ui.Frames();
        ui.Tap(Key.Right);
        ui.Frames();
        ui.Tap(Key.Right);
        Assert.Equal("r1c1", ui.Selected!.name); // r1c2 opted out, and r1c1's explicit mode stops further moves
    }

    [Fact]
    public void A_held_direction_moves_once_then_repeats_after_the_delay()
    {
        using var ui = new UiHarness();
        var column = new Button[12];
        // Twelve buttons 60 high and 80 apart run from y = -440 to 440, which leaves room below b6
        // for every move made here.
        for (int i = 0; i < column.Length; i++) column[i] = ui.AddButton($"b{i}", new Vector2(0, -440 + i * 80), new Vector2(100, 60));
        column[0].Select();
        ui.Frames();
        var module = ui.Events.inputModule;
        int framesPerSecond = 60;

        ui.Keys.Press(Key.Down);
        ui.Frames();
        Assert.Equal("b1", ui.Selected!.name);
        // Held just short of the delay: no repeat yet.
        ui.Frames((int)(module.repeatDelay * framesPerSecond) - 2);
        Assert.Equal("b1", ui.Selected!.name);
        // Counting the frame of the press, the key has been held for one frame less than the delay
        // before this line and one more after it, so the first repeat falls in between.
        ui.Frames(2);
        Assert.Equal("b2", ui.Selected!.name);
        // Then one step per repeat interval.
        ui.Frames((int)(module.repeatInterval * framesPerSecond) * 3);
        Assert.Equal("b5", ui.Selected!.name);

        // Releasing and pressing again moves at once.
        ui.Keys.Release(Key.Down);
        // The module needs a frame with the key up, or the second press would look like the same
        // hold.
        ui.Frames();
        ui.Keys.Press(Key.Down);
        ui.Frames();
        Assert.Equal("b6", ui.Selected!.name);
    }

    [Fact]
    public void Navigation_switched_off_moves_nothing_and_submits_nothing()
    {
        using var ui = new UiHarness();
        var grid = Grid(ui);
        int presses = 0;
        grid[1, 1].onClick += () => presses++;
        grid[1, 1].Select();
        ui.Events.sendNavigationEvents = false;
        ui.Tap(Key.Down);
        ui.Frames();
        ui.Tap(PadButton.FaceDown);
        Assert.Same(grid[1, 1].gameObject, ui.Selected);
        Assert.Equal(0, presses);
        // The same pad button on the same selection now submits, so the zero above came from the
        // switch and not from a lost selection.
        ui.Events.sendNavigationEvents = true;
        ui.Frames();
        ui.Tap(PadButton.FaceDown);
        Assert.Equal(1, presses);
    }

    [Fact]
    public void A_hidden_selection_cannot_be_navigated_from_and_hidden_buttons_are_skipped()
    {
        using var ui = new UiHarness();
        var grid = Grid(ui);
        grid[1, 1].gameObject.SetActive(false);
        grid[0, 1].Select();
        ui.Tap(Key.Down);
        Assert.Same(grid[2, 1].gameObject, ui.Selected);
        grid[2, 1].gameObject.SetActive(false);
        // No frame runs after the button is hidden, so the selection must already read as null.
        Assert.Null(ui.Selected); // a hidden selection is dropped
    }

    /// <summary>
    /// An unknown name throws, so a mistyped test case fails here and not as a wrong selection
    /// later.
    /// </summary>
    private static Button Find(Button[,] grid, string name)
    {
        foreach (var b in grid) if (b.name == name) return b;
        throw new ArgumentException(name);
    }
}
