/*
 * Runs DisplaySettings.Load and Save against real files in temporary folders, then follows the
 * same values through CommandLine.Parse into a launched game. Loaded settings are compared as
 * whole values, so one assertion covers both fields. The file tests also read the folder's log,
 * because a fallback is judged by its warning as well as by its result. The launch test starts two
 * games in turn on one data directory, without and with flags.
 */
using Velmora.Engine.Core;
using Velmora.Game.General;
using Velmora.Game.Storage;
using Velmora.Game.Tests.Simulation;
using Velmora.Game.Launch;

namespace Velmora.Game.Tests.Storage;

/// <summary>The display settings file: what it keeps, what a broken one falls back to, and that the launch flags win over it.</summary>
public sealed class DisplaySettingsTests
{
    [Theory]
    [InlineData(true, null)]
    [InlineData(false, 0)]
    [InlineData(true, 4)]
    public void Saved_settings_load_back_the_same(bool vsync, int? msaa)
    {
        // The rows keep null and 0 apart: null leaves anti-aliasing to the driver, while 0 is a
        // chosen value and must not come back as null.
        using var folder = new StorageTestFolder();
        string path = Path.Combine(folder.Directory, DisplaySettings.FileName);
        var saved = new DisplaySettings { VSync = vsync, Msaa = msaa };

        saved.Save(path);

        Assert.Equal(saved, DisplaySettings.Load(path));
        Assert.Empty(folder.Log.Warnings);
    }

    [Fact]
    public void Fields_a_later_version_added_survive_a_rewrite()
    {
        using var folder = new StorageTestFolder();
        string path = Path.Combine(folder.Directory, DisplaySettings.FileName);
        File.WriteAllText(path, """{ "vsync": true, "msaa": "auto", "fullscreen": true, "window": { "width": 800, "height": 1200 } }""");

        (DisplaySettings.Load(path) with { VSync = false }).Save(path);

        // The raw text is searched because a loaded value would not show the unknown members. The
        // nested width checks that an object survives as well as a plain value, and the spaces
        // after the colons hold Save to that formatting.
        string text = File.ReadAllText(path);
        Assert.Contains("\"fullscreen\": true", text);
        Assert.Contains("\"width\": 800", text);
        Assert.False(DisplaySettings.Load(path).VSync);
    }

    [Theory]
    [InlineData("not json at all", true, null)]
    [InlineData("[1, 2]", true, null)]
    [InlineData("""{ "vsync": "no", "msaa": 0 }""", true, 0)]
    [InlineData("""{ "vsync": false, "msaa": 3 }""", false, null)]
    [InlineData("""{ "vsync": false, "msaa": "four" }""", false, null)]
    [InlineData("""{ "vsync": true, "msaa": 4, "vsync": false }""", false, 4)]
    public void A_broken_file_or_field_falls_back_to_the_defaults_with_a_warning(string content, bool vsync, int? msaa)
    {
        using var folder = new StorageTestFolder();
        string path = Path.Combine(folder.Directory, DisplaySettings.FileName);
        File.WriteAllText(path, content);

        // Fields fall back one by one: an msaa of 3 becomes null while the false beside it is
        // kept. Of a duplicated vsync the last one counts, yet the file still earns a warning.
        var loaded = DisplaySettings.Load(path);

        Assert.Equal(new DisplaySettings { VSync = vsync, Msaa = msaa }, loaded);
        Assert.Contains(folder.Log.Warnings, w => w.Contains(path));
    }

    [Fact]
    public void No_file_means_vsync_on_and_anti_aliasing_left_to_the_driver_without_a_warning()
    {
        using var folder = new StorageTestFolder();
        // The values equal those of an unreadable file; the missing warning is what tells the two
        // cases apart.
        Assert.Equal(new DisplaySettings { VSync = true, Msaa = null }, DisplaySettings.Load(Path.Combine(folder.Directory, DisplaySettings.FileName)));
        Assert.Empty(folder.Log.Warnings);
    }

    [Fact]
    public void The_launch_flags_win_over_the_file_and_reach_the_game()
    {
        string data = Path.Combine(Path.GetTempPath(), "velmora-display-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, DisplaySettings.FileName), """{ "vsync": true, "msaa": 4 }""");
        var flags = CommandLine.Parse(["--no-vsync", "--msaa", "0"], out var error, out _)!;
        Assert.Null(error);

        // Launching without flags first proves that the file's values reach the game, so the
        // difference in the second launch can come from the flags alone.
        using (var game = new GameDriver(dataDirectory: data))
        {
            Assert.Equal(new DisplaySettings { VSync = true, Msaa = 4 }, game.Session.Display);
            Assert.True(Application.vSync);
        }
        using (var game = new GameDriver(dataDirectory: data, vsync: flags.VSync, msaa: flags.Msaa))
        {
            // The 0 replaces the file's 4, so an explicit 0 must not be taken for an absent flag.
            Assert.Equal(new DisplaySettings { VSync = false, Msaa = 0 }, game.Session.Display);
            Assert.False(Application.vSync);
        }
        // The flags are for one launch: the file keeps what the player chose.
        Assert.Contains("\"msaa\": 4", File.ReadAllText(Path.Combine(data, DisplaySettings.FileName)));
        Directory.Delete(data, true);
    }

    [Theory]
    [InlineData("--msaa")]
    [InlineData("--msaa", "2")]
    [InlineData("--msaa", "-4")]
    [InlineData("--msaa", "x")]
    public void A_bad_anti_aliasing_flag_is_refused(params string[] args)
    {
        // A refusal shows as a null result together with an error that names the flag.
        Assert.Null(CommandLine.Parse(args, out var error, out _));
        Assert.Contains("--msaa", error);
    }
}
