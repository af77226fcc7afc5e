using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.UI;
using Velmora.Game.Tests.Simulation;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.UI;

/// <summary>
/// A menu page faded out is switched off, so it costs nothing while another is shown; shown again it wakes before
/// anything is selected on it, and keys, pad and pointer go on as before.
/// </summary>
public sealed class SleepingPageTests
{
    /// <summary>Long enough for any page's slide and fade to end.</summary>
    private const int SettleFrames = 60;

    private static Canvas PageCanvas(string name)
    {
        foreach (var go in World.Current.Objects)
            if (go.name == name && go.GetComponent<MenuPage>() is { canvas: { } canvas }) return canvas;
        throw new InvalidOperationException($"No page named {name}.");
    }

    [Fact]
    public void A_page_left_sleeps_once_faded_and_wakes_with_its_selection_navigation_and_pointer_working()
    {
        using var game = new GameDriver(start: null);
        game.Frames(SettleFrames);
        Assert.True(PageCanvas("MainMenu").enabled);
        Assert.False(PageCanvas("Options").enabled, "a page never opened sleeps from the start");

        game.Tap(Key.Down);
        game.Tap(Key.Down);
        // Past WARDROBE.
        game.Tap(Key.Down);
        game.Tap(Key.Enter);
        Assert.Equal("Options", MenuDriver.Page);
        Assert.Equal("VolumeDown", MenuDriver.Selected);
        Assert.True(PageCanvas("Options").enabled, "the page shown is awake at once");
        game.Frames(SettleFrames);
        Assert.False(PageCanvas("MainMenu").enabled, "the page left sleeps once faded out");
        game.Tap(Key.Down);
        Assert.Equal("VSync", MenuDriver.Selected);

        game.Tap(Key.Escape);
        Assert.Equal("MainMenu", MenuDriver.Page);
        Assert.Equal("Options", MenuDriver.Selected);
        Assert.True(PageCanvas("MainMenu").enabled);
        game.Frames(SettleFrames);
        Assert.False(PageCanvas("Options").enabled);
        game.Tap(PadButton.DPadUp);
        Assert.Equal("Wardrobe", MenuDriver.Selected);

        // The pointer reaches the woken page where it is drawn: a click opens the page it names, twice over.
        game.Click("Options");
        Assert.Equal("Options", MenuDriver.Page);
        game.Frames(SettleFrames);
        game.Tap(Key.Escape);
        game.Frames(SettleFrames);
        game.Click("Levels");
        game.Frames(20);
        Assert.Equal("LevelPacks", MenuDriver.Page);
    }
}
