using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

/// <summary>
/// A hidden screen's canvas is switched off, and its buttons stop fading their tint and size while nobody can see
/// them; shown again they look as their state says at once, and navigation goes on as if they had never slept.
/// </summary>
public sealed class SleepingCanvasTests
{
    [Fact]
    public void Buttons_asleep_under_a_hidden_canvas_wake_with_the_look_of_their_state_and_navigate_as_before()
    {
        using var ui = new UiHarness();
        var top = ui.AddButton("Top", new Vector2(0, -100));
        var bottom = ui.AddButton("Bottom", new Vector2(0, 100));
        foreach (var b in new[] { top, bottom }) b.colors = ColorBlock.Default with { fadeDuration = 0.5f };
        var topFeel = top.GetComponent<SelectableFeel>()!;
        var bottomFeel = bottom.GetComponent<SelectableFeel>()!;
        ui.Frames(60);
        var normalTint = bottom.currentTint;

        ui.Canvas.enabled = false;
        ui.Frames();
        bottom.Select();
        ui.Frames(60);
        // Asleep, the selection is taken but the look is left where it was.
        Assert.Same(bottom.gameObject, ui.Selected);
        Assert.Equal(normalTint, bottom.currentTint);
        Assert.Equal(1f, bottom.rectTransform.scale);

        ui.Canvas.enabled = true;
        ui.Frames();
        Assert.Equal(bottom.colors.For(SelectionState.Selected), bottom.currentTint);
        Assert.Equal(bottomFeel.highlightedScale, bottom.rectTransform.scale);

        // Navigation from the woken selection works, and the next button's look fades as usual again.
        ui.Tap(Key.Up);
        Assert.Same(top.gameObject, ui.Selected);
        Assert.NotEqual(top.colors.For(SelectionState.Selected), top.currentTint);
        ui.Frames(60);
        Assert.Equal(top.colors.For(SelectionState.Selected), top.currentTint);
        Assert.Equal(topFeel.highlightedScale, top.rectTransform.scale, 3);
        Assert.Equal(bottom.colors.For(SelectionState.Normal), bottom.currentTint);
        ui.Tap(Key.Down);
        Assert.Same(bottom.gameObject, ui.Selected);
    }

    [Fact]
    public void A_button_under_a_sleeping_sub_canvas_wakes_when_it_is_moved_out_from_under_it()
    {
        using var ui = new UiHarness();
        var page = Canvas.Create("Page");
        page.transform.SetParent(ui.Canvas.transform, keepWorldPosition: false);
        var button = ui.AddButton("Moved", Vector2.Zero, parent: page);
        ui.Frames();
        page.enabled = false;
        button.Select();
        ui.Frames(3);
        Assert.NotEqual(button.colors.For(SelectionState.Selected), button.currentTint);

        button.transform.SetParent(ui.Canvas.transform, keepWorldPosition: false);
        ui.Frames();
        Assert.Equal(button.colors.For(SelectionState.Selected), button.currentTint);
    }

    [Fact]
    public void A_page_canvas_woken_inside_a_frame_is_laid_out_at_once_and_the_pointer_reaches_it_where_it_is_drawn()
    {
        using var ui = new UiHarness();
        var page = Canvas.Create("Page", 0, ui.Canvas.transform);
        var button = ui.AddButton("OnPage", new Vector2(0, 0), parent: page);
        int clicks = 0;
        button.onClick += () => clicks++;
        ui.Frames();
        page.enabled = false;
        ui.Frames();
        // Moved while asleep: nothing lays the sleeping branch out, so its rect is where it slept.
        button.rectTransform.anchoredPosition = new Vector2(0, 200);
        ui.Frames();
        var asleepAt = UiHarness.Centre(button);

        page.enabled = true;
        var awakeAt = UiHarness.Centre(button);
        Assert.Equal(asleepAt.Y + 200f * ui.Canvas.scaling.scale, awakeAt.Y, 3);
        ui.ClickAt(awakeAt);
        Assert.Equal(1, clicks);

        // A window resized between frames is laid out again before the pointer is tested.
        ui.Backend.Resize(1080, 1920);
        ui.ClickAt(new Vector2(540f, 960f + 400f));
        Assert.Equal(2, clicks);
    }

    /// <summary>Switches a canvas on from its own Update when told to, as a screen shown by game code would be.</summary>
    private sealed class Waker : Velmora.Engine.Core.Component
    {
        public Canvas? wake;
        protected internal override void Update()
        {
            if (wake is not null) { wake.enabled = true; wake = null; }
        }
    }

    /// <summary>A button with work of its own each frame, which sleeping must not stop.</summary>
    private sealed class CountingButton : Button
    {
        public int updates;
        protected internal override void Update()
        {
            updates++;
            base.Update();
        }
    }

    [Fact]
    public void Buttons_asleep_for_many_frames_wake_in_the_very_frame_a_canvas_is_switched_on_earlier_in_it()
    {
        using var ui = new UiHarness();
        var waker = new Velmora.Engine.Core.GameObject("Waker").AddComponent<Waker>();
        var button = ui.AddButton("Late", Vector2.Zero);
        var feel = button.GetComponent<SelectableFeel>()!;
        ui.Frames();
        ui.Canvas.enabled = false;
        button.Select();
        ui.Frames(30);
        Assert.NotEqual(button.colors.For(SelectionState.Selected), button.currentTint);

        waker.wake = ui.Canvas;
        ui.Frames();
        Assert.Equal(button.colors.For(SelectionState.Selected), button.currentTint);
        Assert.Equal(feel.highlightedScale, button.rectTransform.scale);
    }

    [Fact]
    public void A_button_that_adds_its_own_work_to_the_frame_keeps_doing_it_while_asleep()
    {
        using var ui = new UiHarness();
        var go = new Velmora.Engine.Core.GameObject("Counting");
        go.transform.SetParent(ui.Canvas.transform, keepWorldPosition: false);
        var button = go.AddComponent<CountingButton>();
        ui.Frames();
        ui.Canvas.enabled = false;
        ui.Frames();
        int before = button.updates;
        ui.Frames(10);
        Assert.Equal(before + 10, button.updates);
    }
}
