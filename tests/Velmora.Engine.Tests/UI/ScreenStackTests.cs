using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

/// <summary>The screen stack: lifecycle order, the slide from a push or an exit, kept selections, Cancel routed to the top screen, overlays and screens placed underneath.</summary>
public sealed class ScreenStackTests
{
    /// <summary>A screen that writes down its lifecycle and makes one button, built on its first push.</summary>
    private sealed class Page(string title, List<string> log) : Screen
    {
        public Button? button;

        protected internal override void Build(Canvas canvas)
        {
            canvas.gameObject.name = title;
            var column = UIFactory.Element("Column", canvas).gameObject.AddComponent<StackLayout>();
            column.rectTransform.Stretch();
            button = UIFactory.Button(title, column, title, 28f, Color.White);
            button.rectTransform.sizeDelta = new Vector2(200f, 60f);
            var second = UIFactory.Button(title + "2", column, title, 28f, Color.White);
            second.rectTransform.sizeDelta = new Vector2(200f, 60f);
            column.Arrange();
            defaultSelection = button;
        }

        public override void OnEntering(Screen? last) => log.Add($"{title} entering from {last?.name ?? "none"}");
        public override void OnSuspending(Screen next) => log.Add($"{title} suspending for {next.name}");
        public override void OnResuming(Screen last) => log.Add($"{title} resuming from {last.name}");
        public override void OnExiting(Screen? next) => log.Add($"{title} exiting to {next?.name ?? "none"}");
    }

    private static (UiHarness ui, ScreenStack stack) Stack()
    {
        var ui = new UiHarness();
        var stack = ui.Canvas.gameObject.AddComponent<ScreenStack>();
        return (ui, stack);
    }

    [Fact]
    public void A_screen_is_one_class_with_a_build_method_and_a_push()
    {
        var (ui, stack) = Stack();
        using var _ = ui;
        var log = new List<string>();
        var hello = new Page("Hello", log);
        stack.Push(hello);
        ui.Frames(2);
        Assert.Same(hello, stack.CurrentScreen);
        Assert.True(hello.isActiveAndEnabled);
        Assert.Equal("Hello", ui.Selected?.name);
        // Its layout linked the two buttons in order.
        ui.Tap(Key.Down);
        Assert.Equal("Hello2", ui.Selected?.name);
        Assert.Equal(["Hello entering from none"], log);
    }

    [Fact]
    public void Push_and_exit_call_the_lifecycle_in_order_and_slide_the_way_the_player_goes()
    {
        var (ui, stack) = Stack();
        using var _ = ui;
        var log = new List<string>();
        var a = new Page("A", log);
        var b = new Page("B", log);
        stack.Push(a);
        stack.Push(b);
        // Deeper: the new page comes in from the right, the old one leaves to the left.
        Assert.False(b.animator!.GetBool(SlideTransition.IsOnLeftSideId));
        Assert.True(a.animator!.GetBool(SlideTransition.IsOnLeftSideId));
        Assert.False(a.animator.GetBool(SlideTransition.EnabledId));
        Assert.False(a.enabled);
        stack.Exit(b);
        // Back: the old page returns from the left, the one leaving goes to the right.
        Assert.True(a.animator.GetBool(SlideTransition.IsOnLeftSideId));
        Assert.False(b.animator.GetBool(SlideTransition.IsOnLeftSideId));
        Assert.True(a.animator.GetBool(SlideTransition.EnabledId));
        Assert.Same(a, stack.CurrentScreen);
        Assert.Equal(["A entering from none", "A suspending for B", "B entering from A", "B exiting to A", "A resuming from B"], log);

        stack.Push(b, ScreenMotion.Fade);
        Assert.True(b.animator.GetBool(SlideTransition.StaysInPlaceId));
        stack.Exit(b, ScreenMotion.Cut);
        Assert.True(a.animator.GetBool(SlideTransition.ImmediateTransitionId));
    }

    [Fact]
    public void A_page_comes_back_with_what_was_selected_on_it_and_a_click_counts_as_a_selection()
    {
        var (ui, stack) = Stack();
        using var _ = ui;
        var log = new List<string>();
        var a = new Page("A", log);
        var b = new Page("B", log);
        stack.Push(a);
        ui.Frames(2);
        ui.Tap(Key.Down);
        Assert.Equal("A2", ui.Selected?.name);
        stack.Push(b);
        Assert.Equal("B", ui.Selected?.name);
        stack.Exit(b);
        Assert.Equal("A2", ui.Selected?.name);

        // A click selects on the press and lets go on the release; the page still knows which button it was.
        ui.Events.SetSelectedGameObject(a.button!.gameObject);
        ui.Events.SetSelectedGameObject(null);
        stack.Push(b);
        stack.Exit(b);
        Assert.Equal("A", ui.Selected?.name);

        // On a touch screen a page comes back, and opens, with nothing selected.
        stack.leaveSelectionEmpty = true;
        stack.Push(b);
        Assert.Null(ui.Selected);
        stack.Exit(b);
        Assert.Null(ui.Selected);
        // The first lean of keys or pad selects the default.
        ui.Tap(Key.Down);
        Assert.Equal("A", ui.Selected?.name);
    }

    [Fact]
    public void Cancel_goes_to_the_top_screen_and_is_consumed_only_where_it_leads_somewhere()
    {
        var (ui, stack) = Stack();
        using var _ = ui;
        var log = new List<string>();
        var a = new Page("A", log);
        var b = new Page("B", log);
        stack.Push(a);
        stack.Push(b);
        ui.Frames(2);
        ui.Keys.Tap(Key.Escape);
        ui.Host.Input.Update();
        ui.World.ProcessInput();
        Assert.Same(a, stack.CurrentScreen);
        Assert.False(Velmora.Engine.Input.Input.GetButtonDown(InputMap.Cancel));
        ui.Frames(2);

        // The bottom screen has nowhere to go: Cancel is left for whoever reads it next.
        ui.Keys.Tap(Key.Escape);
        ui.Host.Input.Update();
        ui.World.ProcessInput();
        Assert.Same(a, stack.CurrentScreen);
        Assert.True(Velmora.Engine.Input.Input.GetButtonDown(InputMap.Cancel));
    }

    [Fact]
    public void An_overlay_leaves_the_screen_under_it_shown_and_an_exit_takes_everything_above_with_it()
    {
        var (ui, stack) = Stack();
        using var _ = ui;
        var log = new List<string>();
        var a = new Page("A", log);
        var b = new Page("B", log);
        var dialog = new Page("Dialog", log) { isOverlay = true };
        stack.Push(a);
        stack.Push(b);
        stack.Push(dialog);
        Assert.True(b.enabled);
        Assert.False(b.isCurrent);
        Assert.True(b.animator!.GetBool(SlideTransition.EnabledId));
        stack.Exit(b);
        Assert.Same(a, stack.CurrentScreen);
        Assert.Equal(1, stack.Count);
        Assert.False(dialog.enabled);
        Assert.False(b.enabled);
        Assert.Contains("Dialog exiting to B", log);
    }

    [Fact]
    public void Screens_laid_under_a_new_top_enter_when_they_are_first_uncovered_with_the_selection_they_were_given()
    {
        var (ui, stack) = Stack();
        using var _ = ui;
        var log = new List<string>();
        var a = new Page("A", log);
        var b = new Page("B", log);
        var c = new Page("C", log);
        stack.Push(c);
        stack.Reset(ScreenMotion.Fade, a, b, c);
        Assert.Equal(3, stack.Count);
        Assert.False(a.enabled);
        Assert.True(c.enabled);
        b.KeepSelection(b.button!.transform.parent!.GetChild(1).gameObject.GetComponent<Button>());
        log.Clear();
        stack.Exit(c);
        Assert.Equal(["C exiting to B", "B entering from C"], log);
        Assert.Equal("B2", ui.Selected?.name);
        stack.ExitTo(a);
        Assert.Equal("A", ui.Selected?.name);

        // Replacing the top keeps the way back: it exits to what the replaced one stood on.
        stack.Push(b);
        stack.Replace(c);
        Assert.Equal(2, stack.Count);
        stack.Exit(c);
        Assert.Same(a, stack.CurrentScreen);
    }
}
