/*
 * Tests which graphic lies under a window pixel and which pointer events follow from that. The
 * first tests call Raycast directly on overlapping images, masks, groups and canvases; the later
 * ones move a simulated mouse or touch and let frames run, so that hover, press, click and
 * selection change. Positions given to Place and AddButton are in canvas units, while Raycast and
 * the simulated pointer take window pixels, and UiHarness.Centre converts a placed element to the
 * latter. New elements get a frame to be laid out before they are tested.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

/// <summary>The pointer reaches what is drawn on top: later siblings, children over parents, top canvases first.</summary>
public sealed class HitTestTests
{
    [Fact]
    public void The_last_drawn_graphic_under_the_pointer_wins()
    {
        using var ui = new UiHarness();
        var back = UIFactory.Image("Back", ui.Canvas, Color.White);
        back.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        var child = UIFactory.Image("Child", back, Color.White);
        child.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50));
        var front = UIFactory.Image("Front", ui.Canvas, Color.White);
        // Measured from the canvas centre, Front spans x from 10 to 110, Back from -100 to 100 and
        // Child from -25 to 25. Child's centre at 0 is therefore clear of Front, while Front's own
        // centre at 60 also lies on Back.
        front.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(60, 0), new Vector2(100, 100));
        ui.Frames();

        Assert.Same(front, ui.Events.Raycast(UiHarness.Centre(front)));
        Assert.Same(child, ui.Events.Raycast(UiHarness.Centre(child)));
        Assert.Same(back, ui.Events.Raycast(UiHarness.Centre(back) + new Vector2(-80, -80)));
        Assert.Null(ui.Events.Raycast(new Vector2(5, 5)));

        front.raycastTarget = false;
        // The point at x = 80 is inside both Front and Back. No frame runs after the flag changes,
        // so Raycast has to read it at the time of the call.
        Assert.Same(back, ui.Events.Raycast(UiHarness.Centre(front) + new Vector2(20, 0)));
    }

    [Fact]
    public void Masks_groups_and_switched_off_raycasters_let_the_pointer_through()
    {
        using var ui = new UiHarness();
        var view = UIFactory.Element("View", ui.Canvas).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        view.gameObject.AddComponent<RectMask>();
        var sticking = UIFactory.Image("Sticking", view, Color.White);
        sticking.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 50));
        ui.Frames();
        // Sticking reaches 150 units to each side of the centre but the mask only 50, so a point
        // 120 away is on the image and yet clipped.
        var outsideMask = UiHarness.Centre(view) + new Vector2(120, 0);
        Assert.Same(sticking, ui.Events.Raycast(UiHarness.Centre(view)));
        Assert.Null(ui.Events.Raycast(outsideMask));

        var group = view.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        Assert.Null(ui.Events.Raycast(UiHarness.Centre(view)));
        // Restored so that the last null can come only from the switched-off raycaster.
        group.blocksRaycasts = true;

        ui.Canvas.GetComponent<GraphicRaycaster>()!.enabled = false;
        ui.Frames();
        Assert.Null(ui.Events.Raycast(UiHarness.Centre(view)));
    }

    [Fact]
    public void A_canvas_with_a_higher_order_is_hit_first_whatever_the_creation_order()
    {
        using var ui = new UiHarness();
        // The harness canvas exists first, then Overlay, then Under. The expected order Top,
        // Middle, Low matches neither oldest first nor newest first, so only the sorting order can
        // explain it.
        var overlay = Canvas.Create("Overlay", sortingOrder: 10);
        var under = Canvas.Create("Under", sortingOrder: -5);
        var low = UIFactory.Image("Low", under, Color.White);
        var top = UIFactory.Image("Top", overlay, Color.White);
        var middle = UIFactory.Image("Middle", ui.Canvas, Color.White);
        ui.Frames();
        // Half of 540 by 960, a point that all three images cover.
        var centre = new Vector2(270, 480);
        Assert.Same(top, ui.Events.Raycast(centre));
        // Deactivating the object and, below, disabling the Canvas component both count at once,
        // without a frame in between.
        overlay.gameObject.SetActive(false);
        Assert.Same(middle, ui.Events.Raycast(centre));
        ui.Canvas.enabled = false;
        Assert.Same(low, ui.Events.Raycast(centre));
    }

    [Fact]
    public void A_sub_menu_canvas_is_drawn_and_hit_in_its_place_and_unplugged_with_its_raycaster()
    {
        using var ui = new UiHarness();
        var back = UIFactory.Image("Back", ui.Canvas, Color.White);
        // Having a parent canvas makes this one a sub canvas: it draws in its place among the
        // parent's children, here after Back and so on top of it.
        var sub = Canvas.Create("SubMenu", parent: ui.Canvas.transform);
        var button = ui.AddButton("Inside", Vector2.Zero, parent: sub);
        ui.Frames();
        Assert.False(sub.isRootCanvas);
        Assert.Equal(2, ui.Backend.NullRenderer.RectanglesDrawn); // back and the button's panel, each once
        Assert.Same(button.targetGraphic, ui.Events.Raycast(UiHarness.Centre(button)));

        // Without its raycaster the sub canvas no longer catches the pointer, and the same pixel
        // falls through to Back. Disabling the canvas itself is what stops the drawing, leaving
        // Back as the one rectangle.
        sub.GetComponent<GraphicRaycaster>()!.enabled = false;
        Assert.Same(back, ui.Events.Raycast(UiHarness.Centre(button)));
        sub.enabled = false;
        ui.Frames();
        Assert.Equal(1, ui.Backend.NullRenderer.RectanglesDrawn);
    }

    [Fact]
    public void Only_a_pointer_over_the_window_hovers_and_a_hover_ends_when_it_leaves()
    {
        using var ui = new UiHarness();
        var middle = ui.AddButton("Middle", Vector2.Zero);
        ui.Frames();

        // No pointer has been over the window: its stale position lies on the button, which stays unlit.
        ui.Keys.MousePosition = UiHarness.Centre(middle);
        // Must come after the position is set, because setting MousePosition also brings the
        // pointer over the window, as the next step relies on.
        ui.Keys.MovePointerOut();
        ui.Frames(3);
        Assert.False(middle.isPointerInside);
        Assert.Equal(SelectionState.Normal, middle.currentState);

        ui.Keys.MousePosition = UiHarness.Centre(middle);
        ui.Frames();
        Assert.Equal(SelectionState.Highlighted, middle.currentState);

        // Out of the window from on top of it: the position stays where it left, the highlight does not.
        ui.Keys.MovePointerOut();
        ui.Frames();
        Assert.False(middle.isPointerInside);
        Assert.Equal(SelectionState.Normal, middle.currentState);
    }

    [Fact]
    public void Pointer_enter_exit_down_up_and_click_reach_the_button_under_the_mouse()
    {
        using var ui = new UiHarness();
        var a = ui.AddButton("A", new Vector2(0, -100));
        var b = ui.AddButton("B", new Vector2(0, 100));
        int clicksA = 0, clicksB = 0;
        a.onClick += () => clicksA++;
        b.onClick += () => clicksB++;
        ui.Frames();

        ui.Keys.MousePosition = UiHarness.Centre(a);
        ui.Frames();
        Assert.True(a.isPointerInside);
        Assert.Equal(SelectionState.Highlighted, a.currentState);

        // The press alone selects the button, before any release or click.
        ui.Keys.PressMouse(UiHarness.Centre(a));
        ui.Frames();
        Assert.True(a.isPointerDown);
        Assert.Equal(SelectionState.Pressed, a.currentState);
        Assert.Same(a.gameObject, ui.Selected);

        // Released over another button: no click for either.
        ui.Keys.MousePosition = UiHarness.Centre(b);
        ui.Keys.ReleaseMouse();
        ui.Frames();
        Assert.False(a.isPointerInside);
        Assert.True(b.isPointerInside);
        // A click needs press and release on the same button; here A had the press and B the
        // release.
        Assert.Equal((0, 0), (clicksA, clicksB));

        ui.Click(b);
        Assert.Equal((0, 1), (clicksA, clicksB));

        // A press on empty space drops the selection.
        ui.ClickAt(new Vector2(10, 10));
        Assert.Null(ui.Selected);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(400, 1200)]
    public void Clicks_reach_the_same_button_at_any_window_size_and_the_bars_take_nothing(int w, int h)
    {
        using var ui = new UiHarness(w, h);
        var corner = ui.AddButton("Corner", Vector2.Zero);
        // Anchored to the far corner and pulled 16 units inwards, so its window pixel depends on
        // both the scale and the offset of the canvas; a mistake in either would make the click
        // miss.
        corner.rectTransform.Place(new Vector2(1, 1), new Vector2(-16, -16), new Vector2(56, 56));
        int clicks = 0;
        corner.onClick += () => clicks++;
        ui.Frames();
        ui.Click(corner);
        Assert.Equal(1, clicks);
        var fit = ui.Canvas.scaling;
        // A non-zero offset means the canvas leaves bars at the window's edges. Half the offset
        // falls inside a bar: with (100, 0) the tested point is (50, 0). Without bars there is
        // nothing to test.
        if (fit.offset != Vector2.Zero) Assert.Null(ui.Events.Raycast(fit.offset * 0.5f));
    }

    [Fact]
    public void A_touch_presses_and_clicks_and_leaves_no_hover_behind()
    {
        using var ui = new UiHarness();
        var a = ui.AddButton("A", Vector2.Zero);
        int clicks = 0;
        a.onClick += () => clicks++;
        ui.Frames();
        ui.Keys.Touch(3, UiHarness.Centre(a));
        ui.Frames();
        Assert.True(a.isPointerDown);
        // The release names the same finger id as the touch, which is what pairs the two into one
        // click.
        ui.Keys.ReleaseTouch(3);
        ui.Frames();
        Assert.Equal(1, clicks);
        // The finger lifted right on the button, so a leftover position would still count as
        // inside; a touch that ended has to clear the hover.
        Assert.False(a.isPointerInside);
    }

    [Fact]
    public void The_game_can_ask_whether_a_window_pixel_is_over_the_interface()
    {
        using var ui = new UiHarness();
        var a = ui.AddButton("A", Vector2.Zero);
        ui.Frames();
        // The pixel is passed in and no mouse was placed, so the answer depends on the argument
        // and not on the current pointer.
        Assert.True(Velmora.Engine.Input.Input.IsPointerOverUI(UiHarness.Centre(a)));
        Assert.False(Velmora.Engine.Input.Input.IsPointerOverUI(new Vector2(3, 3)));
    }
}
