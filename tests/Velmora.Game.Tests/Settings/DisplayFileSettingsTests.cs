/*
 * Checks how display.json and the settings in memory follow each other, by loading the Display
 * store, changing settings and looking at the values, the file and the logged warnings. Most tests
 * write the file first, call SettingsManager.Load and then read through Get; the loaded values
 * also reach Application and VisualAccessibility. SettingsManager and the current StorageSession
 * are reached through static members, so the tests relaunch or dispose one session before relying
 * on the next. One test holds the writer back to see how waiting changes combine, and the last two
 * cover the command line flags.
 */
using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Game.General;
using Velmora.Game.Launch;
using Velmora.Game.Settings;
using Velmora.Game.Storage;
using Velmora.Game.Tests.Simulation;
using Velmora.Game.Tests.Storage;

namespace Velmora.Game.Tests.Settings;

/// <summary>The settings kept in display.json: what a file gives, what a broken one falls back to, what a change keeps, and that the launch flags win over it.</summary>
public sealed class DisplayFileSettingsTests
{
    private static string FileIn(StorageTestFolder folder) => Path.Combine(folder.Directory, DisplayFile.FileName);

    [Theory]
    [InlineData(true, null, false, false)]
    [InlineData(false, 0, true, false)]
    [InlineData(true, 4, false, true)]
    public void Changed_settings_load_back_the_same_in_the_next_session(bool vsync, int? msaa, bool reduceFlashing, bool colorBlindSafe)
    {
        // The rows give every toggle both values and cover all three anti-aliasing choices, where
        // null is what the file calls "auto".
        using var folder = new StorageTestFolder();
        SettingsManager.Load(SettingStore.Display);

        SettingsManager.Set(GameSettings.VSync, vsync);
        SettingsManager.Set(GameSettings.Msaa, msaa);
        SettingsManager.Set(GameSettings.ReduceFlashing, reduceFlashing);
        SettingsManager.Set(GameSettings.ColorBlindSafePowerups, colorBlindSafe);
        // Relaunching before the second Load is what makes this a test of the file: the values
        // read afterwards must have been stored, not merely remembered.
        folder.Relaunch();
        SettingsManager.Load(SettingStore.Display);

        Assert.Equal((vsync, msaa, reduceFlashing, colorBlindSafe), (SettingsManager.Get(GameSettings.VSync), SettingsManager.Get(GameSettings.Msaa),
            SettingsManager.Get(GameSettings.ReduceFlashing), SettingsManager.Get(GameSettings.ColorBlindSafePowerups)));
        // Each takes effect where it belongs as it is read.
        Assert.Equal((vsync, reduceFlashing, colorBlindSafe), (Application.vSync, VisualAccessibility.Current.ReduceFlashing, VisualAccessibility.Current.ColorBlindSafePowerups));
        Assert.Empty(folder.Log.Warnings);
    }

    /// <summary>Files as earlier versions wrote them, and as players edit them: each must still give its values.</summary>
    [Theory]
    [InlineData("""{ "vsync": false, "msaa": "auto" }""", false, null, false, false)]
    [InlineData("""{ "vsync": true, "msaa": 0, "reduceFlashing": true }""", true, 0, true, false)]
    [InlineData("""{"vsync":false,"msaa":4,"fullscreen":true,"width":700,"height":1000,"colorBlindSafePowerups":true}""", false, 4, false, true)]
    [InlineData("""{ "fullscreen": true }""", true, null, false, false)]
    [InlineData("{}", true, null, false, false)]
    public void Files_of_earlier_versions_load(string content, bool vsync, int? msaa, bool reduceFlashing, bool colorBlindSafe)
    {
        // A member that is absent takes its default without a warning, so a file holding only
        // "fullscreen" gives vsync true and msaa null. The window's own members are accepted
        // quietly as well.
        using var folder = new StorageTestFolder();
        File.WriteAllText(FileIn(folder), content);

        SettingsManager.Load(SettingStore.Display);

        Assert.Equal((vsync, msaa, reduceFlashing, colorBlindSafe), (SettingsManager.Get(GameSettings.VSync), SettingsManager.Get(GameSettings.Msaa),
            SettingsManager.Get(GameSettings.ReduceFlashing), SettingsManager.Get(GameSettings.ColorBlindSafePowerups)));
        Assert.Empty(folder.Log.Warnings);
    }

    [Theory]
    [InlineData("not json at all", true, null, "not valid JSON")]
    [InlineData("[1, 2]", true, null, "not a JSON object")]
    [InlineData("""{ "vsync": "no", "msaa": 0 }""", true, 0, "\"vsync\" must be true or false")]
    [InlineData("""{ "vsync": false, "msaa": 3 }""", false, null, "\"msaa\" must be \"auto\", 0 or 4")]
    [InlineData("""{ "vsync": false, "msaa": "four" }""", false, null, "\"msaa\" must be")]
    [InlineData("""{ "vsync": false, "msaa": 4.0 }""", false, null, "\"msaa\" must be")]
    [InlineData("""{ "vsync": true, "msaa": 4, "vsync": false }""", false, 4, "\"vsync\" is given more than once")]
    [InlineData("""{ "vsync": null }""", true, null, "\"vsync\" must be true or false")]
    public void A_broken_file_or_member_falls_back_to_the_defaults_with_a_warning(string content, bool vsync, int? msaa, string warning)
    {
        // Fallback goes member by member where the file is a JSON object: a "vsync" of "no"
        // becomes true while the "msaa" of 0 beside it is kept. The number must be written as 0 or
        // 4, so 4.0 is refused. When "vsync" is given twice, the later false does not win.
        using var folder = new StorageTestFolder();
        File.WriteAllText(FileIn(folder), content);

        SettingsManager.Load(SettingStore.Display);

        Assert.Equal((vsync, msaa), (SettingsManager.Get(GameSettings.VSync), SettingsManager.Get(GameSettings.Msaa)));
        // One and the same warning must carry both the path and the reason, so a player can tell
        // which file to mend.
        Assert.Contains(folder.Log.Warnings, w => w.Contains(FileIn(folder)) && w.Contains(warning));
    }

    [Fact]
    public void No_file_means_the_defaults_without_a_warning_and_nothing_written()
    {
        using var folder = new StorageTestFolder();
        SettingsManager.Load(SettingStore.Display);
        Assert.Equal((true, (int?)null), (SettingsManager.Get(GameSettings.VSync), SettingsManager.Get(GameSettings.Msaa)));
        Assert.Empty(folder.Log.Warnings);
        // Loading alone must not create the file; only a change writes it.
        Assert.False(File.Exists(FileIn(folder)));
    }

    [Fact]
    public void A_change_rewrites_only_its_member_keeping_the_window_and_members_a_later_version_added()
    {
        using var folder = new StorageTestFolder();
        File.WriteAllText(FileIn(folder), """{ "vsync": true, "msaa": "auto", "fullscreen": true, "width": 800, "height": 1200, "future": { "keys": ["Space", "W"] } }""");
        SettingsManager.Load(SettingStore.Display);

        SettingsManager.Set(GameSettings.VSync, false);

        var saved = JsonNode.Parse(File.ReadAllText(FileIn(folder)))!.AsObject();
        Assert.False(saved["vsync"]!.GetValue<bool>());
        Assert.Equal("auto", saved["msaa"]!.GetValue<string>());
        Assert.True(saved["fullscreen"]!.GetValue<bool>());
        Assert.Equal((800, 1200), (saved["width"]!.GetValue<int>(), saved["height"]!.GetValue<int>()));
        // The nested member is compared as compact JSON text, which covers its inner names, values
        // and order at once.
        Assert.Equal("""{"keys":["Space","W"]}""", saved["future"]!.ToJsonString());
        // Six is the count the file began with, so the change neither dropped a member nor added
        // defaults for settings the file did not mention.
        Assert.Equal(6, saved.Count);
    }

    /// <summary>
    /// The game thread only hands the members over; the save writer writes them, in turn with the window's own. Changes
    /// that wait for it together never drop each other, and a setting changed again replaces only its own waiting write.
    /// </summary>
    [Fact]
    public void Changes_are_written_by_the_save_writer_and_none_waiting_drops_another()
    {
        using var folder = new StorageTestFolder();
        SettingsManager.Load(SettingStore.Display);
        int gameThread = Environment.CurrentManagedThreadId;
        var writingThreads = new ConcurrentQueue<int>();
        // Starting the writer only later keeps all the changes waiting together, which makes their
        // merging predictable instead of a race with the writer thread.
        using var writer = new SaveWriter(start: false);
        var storage = StorageSession.Current;
        storage.Writer = writer;
        // The hook runs on whichever thread does the writing, hence the concurrent queue for the
        // ids.
        storage.WriteHooks = new AtomicFileHooks { MidWrite = _ => writingThreads.Enqueue(Environment.CurrentManagedThreadId) };
        try
        {
            SettingsManager.Set(GameSettings.VSync, true);
            SettingsManager.Set(GameSettings.ReduceFlashing, true);
            new WindowState { Fullscreen = true, Width = 600, Height = 900 }.Save(FileIn(folder));
            SettingsManager.Set(GameSettings.VSync, false);

            Assert.False(File.Exists(FileIn(folder)));
            // Four changes leave three writes: the second VSync replaces the first, while
            // ReduceFlashing and the window state each keep their own.
            Assert.Equal(3, writer.Outstanding);
            writer.Start();
            Assert.True(writer.Drain(TimeSpan.FromSeconds(10)));
        }
        finally
        {
            // Writer and hooks are detached even when an assertion fails, and before the writer is
            // disposed at the end of the method, so the session is not left holding a disposed
            // writer.
            storage.Writer = null;
            storage.WriteHooks = null;
        }

        var saved = JsonNode.Parse(File.ReadAllText(FileIn(folder)))!.AsObject();
        Assert.Equal((false, true, true, 600, 900), (saved["vsync"]!.GetValue<bool>(), saved["reduceFlashing"]!.GetValue<bool>(),
            saved["fullscreen"]!.GetValue<bool>(), saved["width"]!.GetValue<int>(), saved["height"]!.GetValue<int>()));
        // Each of the three waiting writes reached the file in its own pass, and the next check
        // shows that none ran on the thread that made the changes.
        Assert.Equal(3, writingThreads.Count);
        Assert.DoesNotContain(gameThread, writingThreads);
        Assert.Empty(folder.Log.Warnings);
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_left_as_it_is_and_the_change_holds_for_this_launch()
    {
        using var folder = new StorageTestFolder();
        // A folder at the file's path makes both reading and writing fail without any need to
        // change permissions.
        Directory.CreateDirectory(FileIn(folder));
        SettingsManager.Load(SettingStore.Display);

        SettingsManager.Set(GameSettings.VSync, false);

        // The failed write must not undo the change: both the setting and the value applied to
        // Application stay false.
        Assert.False(SettingsManager.Get(GameSettings.VSync));
        Assert.False(Application.vSync);
        Assert.True(Directory.Exists(FileIn(folder)));
        Assert.Contains(folder.Log.Warnings, w => w.Contains("could not be written"));
    }

    [Fact]
    public void The_launch_flags_win_over_the_file_and_reach_the_game_for_that_launch_only()
    {
        string data = Path.Combine(Path.GetTempPath(), "velmora-display-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        string file = Path.Combine(data, DisplayFile.FileName);
        File.WriteAllText(file, """{ "vsync": true, "msaa": 4 }""");
        // Parse returns null for refused arguments, so the error is checked as well before the
        // flags are used.
        var flags = CommandLine.Parse(["--no-vsync", "--msaa", "0"], out var error, out _)!;
        Assert.Null(error);
        try
        {
            // Each game is disposed before the next starts, because both are observed through the
            // same static settings. The first shows what the file alone gives; the second reads
            // the same file with the flags on top.
            using (var game = new GameDriver(dataDirectory: data))
            {
                Assert.Equal((true, (int?)4), (SettingsManager.Get(GameSettings.VSync), SettingsManager.Get(GameSettings.Msaa)));
                Assert.True(Application.vSync);
            }
            using (var game = new GameDriver(dataDirectory: data, vsync: flags.VSync, msaa: flags.Msaa))
            {
                Assert.Equal((false, (int?)0), (SettingsManager.Get(GameSettings.VSync), SettingsManager.Get(GameSettings.Msaa)));
                Assert.False(Application.vSync);
            }
            // The flags are for one launch: the file keeps what the player chose.
            Assert.Equal("""{ "vsync": true, "msaa": 4 }""", File.ReadAllText(file));
        }
        finally { Directory.Delete(data, true); }
    }

    [Theory]
    [InlineData("--msaa")]
    [InlineData("--msaa", "2")]
    [InlineData("--msaa", "-4")]
    [InlineData("--msaa", "x")]
    public void A_bad_anti_aliasing_flag_is_refused(params string[] args)
    {
        // The rows cover a missing value, a number that is not offered, a negative one and plain
        // text. The message has to name the flag so the player knows which argument was refused.
        Assert.Null(CommandLine.Parse(args, out var error, out _));
        Assert.Contains("--msaa", error);
    }
}
