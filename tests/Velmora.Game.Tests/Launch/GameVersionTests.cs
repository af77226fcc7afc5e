/*
 * Compares the version built into the game with the text of the VERSION file, then follows it to
 * the two places it is shown: the options page, reached by key presses from the menu, and the JSON
 * report.
 */
using System.Text.Json;
using Velmora.Engine.Input;
using Velmora.Game.Launch;
using Velmora.Game.Tests.Simulation;
using Velmora.Game.Tests.UI;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.Launch;

/// <summary>The version comes from the file VERSION alone, and the player sees the same one on the options page.</summary>
public sealed class GameVersionTests
{
    private static string VersionFile()
    {
        // Climbs from the test binaries towards the root. The solution file must lie beside
        // VERSION, so a file of that name elsewhere on the way is not taken.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, "VERSION")) && File.Exists(Path.Combine(folder.FullName, "Velmora.slnx")))
                return File.ReadAllText(Path.Combine(folder.FullName, "VERSION")).Trim();
        throw new InvalidOperationException("no VERSION file above the tests");
    }

    [Fact]
    public void The_build_carries_the_version_of_the_VERSION_file()
    {
        Assert.Equal(VersionFile(), GameVersion.Current);
        Assert.Equal($"Velmora {VersionFile()}", GameVersion.Banner);
    }

    [Fact]
    public void The_options_page_and_the_report_show_the_version()
    {
        using var game = new GameDriver(start: null);
        game.Frames(3);
        // The key presses depend on the order of the menu: Options is three steps down, so an
        // entry added above it needs another press here.
        game.Tap(Key.Down);
        game.Tap(Key.Down);
        // Past WARDROBE.
        game.Tap(Key.Down);
        game.Tap(Key.Enter);
        Assert.Equal("Options", MenuDriver.Page);

        var page = (OptionsUI)UIController.Instance!.stack!.CurrentScreen!;
        Assert.Equal($"VERSION {VersionFile()}", page.versionText?.text);
        Assert.True(page.versionText!.isActiveAndEnabled);
        game.Session.Shutdown();
        using var report = JsonDocument.Parse(game.Session.Report.ToJson(game.Session.Host.Stats));
        Assert.Equal(VersionFile(), report.RootElement.GetProperty("version").GetString());
    }
}
