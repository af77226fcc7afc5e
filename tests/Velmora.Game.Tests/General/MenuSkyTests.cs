using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Game.General;
using Velmora.Game.Tests.Simulation;
using Velmora.Game.Tests.UI;

namespace Velmora.Game.Tests.General;

/// <summary>The sky behind the menus keeps its look from page to page; only a climb moves the time of day.</summary>
public sealed class MenuSkyTests
{
    private static (float time, string? look, Color sky) Sky()
    {
        var sky = BackgroundController.Instance!;
        return (sky.NormalizedTime, sky.CurrentConfig?.name, sky.Material.GetColor(Engine.Rendering.SkyQuadRenderer.SkyColor, Color.Clear));
    }

    [Fact]
    public void Walking_the_menus_for_two_minutes_never_changes_the_sky_and_a_run_moves_it_on()
    {
        using var game = new GameDriver(start: null);
        game.Frames(5);
        var first = Sky();

        // Forty seconds on each of a few pages: a whole day and night would have gone by twice over, and on the
        // idle main menu attract replays start climbing behind it.
        void Stay(string page)
        {
            game.Frames(2400);
            Assert.Equal(page, MenuDriver.Page);
            Assert.Equal(first, Sky());
        }
        Stay("MainMenu");
        Assert.True(AttractMode.IsPlaying);
        game.Tap(Key.Down);
        game.Click("Options");
        Stay("Options");
        game.Tap(Key.Escape);
        game.Click("Levels");
        Stay("LevelPacks");
        game.Click("P1");
        Stay("LevelGrid");
        game.Tap(Key.Escape);
        game.Tap(Key.Escape);
        Stay("MainMenu");

        game.Tap(Key.Down);
        game.Click("Survival");
        Assert.NotEqual(-1, game.Until(() => game.Player is not null, 600));
        game.Frames(300);
        Assert.NotEqual(first.time, Sky().time);
    }
}
