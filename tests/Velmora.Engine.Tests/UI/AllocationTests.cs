/*
 * Measures the bytes a running menu allocates and demands exactly zero. Menu builds a screen with
 * a title, a number and a scrolling list of eight buttons, then runs it until first-time work is
 * over. Each test reads the thread's allocation counter, runs frames and compares. The order
 * matters: anything that runs for the first time after the first reading would be counted.
 */
using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

/// <summary>A menu shown and idle, or walked through with keys, allocates nothing per frame once warmed up.</summary>
public sealed class AllocationTests
{
    /// <summary>
    /// Returns the harness with the first button selected; the caller disposes it.
    /// </summary>
    private static UiHarness Menu(out Button[] buttons)
    {
        var ui = new UiHarness();
        var (panel, slice) = UIFactory.RoundedPanel(12);
        var screen = UIFactory.Element("Screen", ui.Canvas).Stretch();
        screen.gameObject.AddComponent<Animator>().SetBool(SlideTransition.EnabledId, true);
        screen.gameObject.AddComponent<SlideTransition>();
        var title = UIFactory.Text("Title", screen, "VELMORA", 72f, new UIFont("test.ttf"));
        title.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 160), new Vector2(480, 100));
        title.shadowColor = Color.Black;
        var score = UIFactory.Text("Best", screen, "", 28f, new UIFont("test.ttf"));
        score.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 280), new Vector2(480, 40));
        // Eight rows of 88 make the content 704 high, more than the 400 of the view. The last
        // button spans 624 to 696, so it still fits.
        var scroll = UIFactory.ScrollView("List", screen, 8 * 88f);
        scroll.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(400, 400));
        buttons = new Button[8];
        for (int i = 0; i < buttons.Length; i++)
        {
            buttons[i] = UIFactory.Button($"B{i}", scroll.content!, $"BUTTON {i}", 36f, Color.White, panel, slice, 0.5f);
            buttons[i].rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, i * 88f + 8), new Vector2(360, 72));
            buttons[i].rectTransform.pivot = new Vector2(0.5f, 0f);
        }
        buttons[0].Select();
        score.SetNumber(1234);
        // These frames absorb the one-time costs of showing the menu before a test starts
        // counting.
        ui.Frames(30);
        return ui;
    }

    [Fact]
    public void An_idle_menu_allocates_nothing_per_frame()
    {
        using var ui = Menu(out _);
        // The counter covers the calling thread, so tests running in parallel on other threads do
        // not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        ui.Frames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against an empty pass: a menu that drew nothing would allocate nothing either.
        Assert.True(ui.Backend.NullRenderer.TextsDrawn > 0);
    }

    [Fact]
    public void Navigating_the_menu_allocates_nothing()
    {
        using var ui = Menu(out var buttons);
        // One full walk down and up first: it loads nothing new, but lets every path run once.
        Walk(ui, Key.Down, 8);
        Walk(ui, Key.Up, 8);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Walk(ui, Key.Down, 8);
        Walk(ui, Key.Up, 8);
        // Holding the key, unlike the separate taps above, makes the selection repeat by itself
        // down to the last button.
        ui.Keys.Press(Key.S);
        ui.Frames(90);
        ui.Keys.Release(Key.S);
        ui.Frames();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(buttons[^1].gameObject, ui.Selected);
    }

    /// <summary>Presses and releases by hand: the scripted device's one-frame taps allocate in the test device itself.</summary>
    private static void Walk(UiHarness ui, Key key, int steps)
    {
        // A step takes two frames, because the release must be seen before the next press counts
        // as new. Eight steps are one more than the seven moves between first and last button, so
        // the end of the list is tried too.
        for (int i = 0; i < steps; i++)
        {
            ui.Keys.Press(key);
            ui.Frames();
            ui.Keys.Release(key);
            ui.Frames();
        }
    }
}
