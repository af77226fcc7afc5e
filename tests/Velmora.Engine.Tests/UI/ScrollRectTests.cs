/*
 * Moves a scroll view by wheel, drag, navigation keys and direct assignment, and checks the
 * resulting scrollOffset. Most tests start from List, whose ten rows fill 1000 units inside a view
 * of 400, so the offset runs from 0 at the top to 600 at the bottom. Input scripted on ui.Keys
 * takes effect when ui.Frames runs, while an offset set in code is clamped at once. Pixels and
 * canvas units are equal at the harness's default window size.
 */
using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

/// <summary>The scroll view stays within its content, glides after a drag and brings a navigated selection into view.</summary>
public sealed class ScrollRectTests
{
    private const float ViewHeight = 400f, RowHeight = 100f;
    private const int Rows = 10;

    /// <summary>
    /// Builds the shared list and runs one frame, so the rects are laid out before a test aims at
    /// them.
    /// </summary>
    private static (ScrollRect scroll, Button[] rows) List(UiHarness ui)
    {
        var scroll = UIFactory.ScrollView("List", ui.Canvas, Rows * RowHeight);
        scroll.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, ViewHeight));
        var rows = new Button[Rows];
        for (int i = 0; i < Rows; i++)
        {
            rows[i] = ui.AddButton($"row{i}", Vector2.Zero, parent: scroll.content);
            // Anchored and pivoted at the top edge, row i covers i × 100 + 10 to i × 100 + 90 of
            // the content: row 3 spans 310 to 390.
            rows[i].rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, i * RowHeight + 10), new Vector2(260, 80));
            rows[i].rectTransform.pivot = new Vector2(0.5f, 0f);
        }
        ui.Frames();
        return (scroll, rows);
    }

    [Fact]
    public void The_wheel_scrolls_by_steps_and_stops_at_both_ends()
    {
        using var ui = new UiHarness();
        var (scroll, _) = List(ui);
        Assert.Equal(Rows * RowHeight - ViewHeight, scroll.maxScroll);
        // The wheel acts on the view under the pointer, so the mouse has to be moved there first.
        ui.Keys.MousePosition = UiHarness.Centre(scroll);
        ui.Keys.Scroll(-1f);
        ui.Frames();
        Assert.Equal(scroll.wheelStep, scroll.scrollOffset);
        // Negative steps scroll down; this many ask for more than the content has, so the offset
        // must stop at exactly 600.
        ui.Keys.Scroll(-50f);
        ui.Frames();
        Assert.Equal(scroll.maxScroll, scroll.scrollOffset);
        ui.Keys.Scroll(80f);
        ui.Frames();
        Assert.Equal(0f, scroll.scrollOffset);

        // Off the view, the wheel does nothing.
        ui.Keys.MousePosition = new Vector2(5, 5);
        ui.Keys.Scroll(-1f);
        ui.Frames();
        Assert.Equal(0f, scroll.scrollOffset);
    }

    [Fact]
    public void A_drag_moves_the_content_with_the_finger_glides_on_and_clicks_nothing()
    {
        using var ui = new UiHarness();
        var (scroll, rows) = List(ui);
        int clicks = 0;
        foreach (var r in rows) r.onClick += () => clicks++;
        var at = UiHarness.Centre(scroll);
        ui.Keys.PressMouse(at);
        ui.Frames();
        // The finger moves up 5 × 20 = 100 pixels, a frame for each step, and the content follows
        // to offset 100.
        for (int i = 1; i <= 5; i++) { ui.Keys.MousePosition = at - new Vector2(0, i * 20); ui.Frames(); }
        Assert.Equal(100f, scroll.scrollOffset, 2);
        ui.Keys.ReleaseMouse();
        ui.Frames();
        Assert.Equal(0, clicks);
        Assert.True(scroll.velocity > 0f);
        float released = scroll.scrollOffset;
        ui.Frames(30);
        Assert.True(scroll.scrollOffset > released);
        // Ten seconds let the glide run out: the velocity must reach exactly zero, with the offset
        // still inside its range.
        ui.Frames(600);
        Assert.Equal(0f, scroll.velocity);
        Assert.InRange(scroll.scrollOffset, 0f, scroll.maxScroll);
    }

    [Fact]
    public void A_finger_that_stops_before_lifting_leaves_the_content_where_it_is()
    {
        using var ui = new UiHarness();
        var (scroll, _) = List(ui);
        var at = UiHarness.Centre(scroll);
        ui.Keys.PressMouse(at);
        ui.Frames();
        for (int i = 1; i <= 5; i++) { ui.Keys.MousePosition = at - new Vector2(0, i * 20); ui.Frames(); }
        // Five frames without movement use up the drag's speed, so the release starts no glide and
        // the offset stays at 100.
        ui.Frames(5);
        ui.Keys.ReleaseMouse();
        ui.Frames(30);
        Assert.Equal(100f, scroll.scrollOffset, 2);
    }

    [Fact]
    public void Navigating_down_the_list_keeps_the_selection_inside_the_view()
    {
        using var ui = new UiHarness();
        var (scroll, rows) = List(ui);
        rows[0].Select();
        ui.Frames();
        for (int i = 1; i < Rows; i++)
        {
            ui.Tap(Key.Down);
            ui.Frames();
            Assert.Same(rows[i].gameObject, ui.Selected);
            var view = scroll.rectTransform.screenRect;
            var row = rows[i].rectTransform.screenRect;
            // The hundredth of a pixel allows for float rounding at the view's edges.
            Assert.True(row.yMin >= view.yMin - 0.01f && row.yMax <= view.yMax + 0.01f, $"row {i} at {row} outside {view}");
        }
        // Row 9 ends at 990, which an offset of 590 would already show; the margin kept below a
        // row carries it on to the limit of 600.
        Assert.Equal(scroll.maxScroll, scroll.scrollOffset, 2);
        ui.Tap(PadButton.DPadUp);
        ui.Frames();
        Assert.Equal(scroll.maxScroll, scroll.scrollOffset, 2); // row 8 is still fully in view: no needless jump
    }

    [Fact]
    public void With_nothing_selected_the_navigation_keys_scroll_the_view_itself()
    {
        using var ui = new UiHarness();
        var (scroll, _) = List(ui);
        ui.Keys.Press(Key.Down);
        ui.Frames(30); // half a second
        ui.Keys.Release(Key.Down);
        // Half a second at axisScrollSpeed gives the distance, capped at the content's end; the
        // comparison is to the nearest whole unit.
        Assert.Equal(MathF.Min(scroll.maxScroll, scroll.axisScrollSpeed * 0.5f), scroll.scrollOffset, 0);
        ui.Keys.Press(Key.Up);
        // Two seconds up after half a second down is more than enough to return, so the offset
        // must stop at exactly 0.
        ui.Frames(120);
        ui.Keys.Release(Key.Up);
        Assert.Equal(0f, scroll.scrollOffset);
    }

    [Fact]
    public void Content_shorter_than_the_view_never_scrolls()
    {
        using var ui = new UiHarness();
        var scroll = UIFactory.ScrollView("Short", ui.Canvas, 100f);
        scroll.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, ViewHeight));
        ui.Frames();
        // 100 - 400 is negative, yet the range must not be: the setter clamps to 0 without waiting
        // for a frame.
        scroll.scrollOffset = 250f;
        Assert.Equal(0f, scroll.scrollOffset);
    }

    [Fact]
    public void A_row_pressed_by_the_pointer_is_not_scrolled_to_but_one_reached_by_keys_is()
    {
        using var ui = new UiHarness();
        var (scroll, rows) = List(ui);
        // Row 3 ends inside the margin kept at the view's bottom: keys scroll to it (below), a press selects it where it is.
        ui.Keys.PressMouse(UiHarness.Centre(rows[3]));
        ui.Frames(2);
        Assert.Same(rows[3].gameObject, ui.Selected);
        Assert.Equal(0f, scroll.scrollOffset);
        ui.Keys.ReleaseMouse();
        ui.Frames();

        // Starting from row 2 makes row 3 the target of a key press this time, the case that does
        // scroll.
        rows[2].Select();
        ui.Frames();
        ui.Tap(Key.Down);
        ui.Frames();
        Assert.Same(rows[3].gameObject, ui.Selected);
        Assert.True(scroll.scrollOffset > 0f);
    }

    [Fact]
    public void The_normalized_position_reads_one_at_the_top_and_zero_at_the_bottom()
    {
        using var ui = new UiHarness();
        var (scroll, _) = List(ui);
        Assert.Equal(1f, scroll.normalizedPosition);
        // The position runs against the offset: 0 gives 600, 0.5 gives 300, and 7 is clamped to 1,
        // which gives 0.
        scroll.normalizedPosition = 0f;
        Assert.Equal(scroll.maxScroll, scroll.scrollOffset);
        scroll.normalizedPosition = 0.5f;
        Assert.Equal(scroll.maxScroll / 2f, scroll.scrollOffset, 2);
        scroll.normalizedPosition = 7f;
        Assert.Equal(0f, scroll.scrollOffset);
    }
}
