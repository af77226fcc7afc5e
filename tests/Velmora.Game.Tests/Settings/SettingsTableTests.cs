using System.Text.Json;
using System.Text.Json.Nodes;
using Velmora.Engine.Input;
using Velmora.Game.Settings;
using Velmora.Game.Storage;
using Velmora.Game.Tests.Simulation;
using Velmora.Game.Tests.UI;
using Velmora.Game.UI;
using Velmora.Game.UI.Options;

namespace Velmora.Game.Tests.Settings;

/// <summary>The settings table as a whole: its rows are well formed, and one more line gives a working row on the options page.</summary>
public sealed class SettingsTableTests
{
    [Fact]
    public void Every_row_names_a_store_it_can_be_kept_in_and_a_row_of_its_own()
    {
        Assert.Equal(GameSettings.All.Count, GameSettings.All.Select(s => s.Key).Distinct().Count());
        Assert.Equal(GameSettings.All.Count, GameSettings.All.Select(s => s.Name).Distinct().Count());
        foreach (var setting in GameSettings.All)
        {
            switch (setting)
            {
                // A preferences row binds to the record's field by its key, found when first read: a wrong key fails here.
                case Setting<float> { Store: SettingStore.Preferences } number:
                    Assert.Equal(typeof(float), number.PreferencesField.FieldType);
                    break;
                case Setting<bool> { Store: SettingStore.Session } owned:
                    Assert.NotNull(owned.Live);
                    Assert.NotNull(owned.Applied);
                    break;
                case Setting<bool> { Store: SettingStore.Display } toggle:
                    Assert.True(toggle.TryRead(toggle.ToJson(!toggle.Default), out bool back) && back == !toggle.Default, setting.Key);
                    break;
            }
        }
    }

    /// <summary>
    /// What adding a setting takes: this one line (and, in the game, its label). The page gets its row after the table's,
    /// the keys reach it in order, pressing it keeps it in display.json beside the others, and the next launch reads it.
    /// </summary>
    [Fact]
    public void A_setting_added_as_one_line_gets_a_working_row_that_is_kept_in_display_json()
    {
        var demo = new ToggleSetting("demoSwitch", "DemoSwitch", false, SettingStore.Display, () => "DEMO SWITCH");
        string data = Path.Combine(Path.GetTempPath(), "velmora-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        string file = Path.Combine(data, DisplayFile.FileName);
        try
        {
            File.WriteAllText(file, """{ "vsync": false }""");
            using (var game = new GameDriver(start: null, dataDirectory: data, extraSettings: [demo]))
            {
                game.Frames(3);
                game.Click("Options");
                game.Frames(2);
                Assert.Equal("Options", MenuDriver.Page);
                var page = (OptionsUI)UIController.Instance!.ShownPage!;
                Assert.Equal(["Volume", "VSync", "Fullscreen", "ReduceFlashing", "ColorBlindSafe", "Analytics", "DemoSwitch"], page.settingRows.Select(r => r.Setting.Name));
                var row = (ToggleRow)page.Row("DemoSwitch")!;
                Assert.Equal(("DEMO SWITCH", MenuLabels.Off), (row.Label!.text, row.State!.text));

                Assert.Equal("VolumeDown", MenuDriver.Selected);
                foreach (string expected in new[] { "VSync", "Fullscreen", "ReduceFlashing", "ColorBlindSafe", "Analytics", "DemoSwitch" })
                {
                    game.Tap(Key.Down);
                    Assert.Equal(expected, MenuDriver.Selected);
                }
                game.Tap(Key.Enter);
                Assert.True(SettingsManager.Get(demo));
                Assert.Equal(MenuLabels.On, row.State.text);
                game.Tap(Key.Down);
                Assert.Equal("Controls", MenuDriver.Selected);
                game.Tap(Key.Down);
                Assert.Equal("Back", MenuDriver.Selected);
                game.Tap(Key.Up);
                game.Tap(Key.Up);
                Assert.Equal("DemoSwitch", MenuDriver.Selected);

                var saved = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
                Assert.True(saved["demoSwitch"]!.GetValue<bool>());
                Assert.False(saved["vsync"]!.GetValue<bool>());
                game.Session.Shutdown();
                using var report = JsonDocument.Parse(game.Session.Report.ToJson(game.Session.Host.Stats));
                Assert.Equal("DemoSwitch", report.RootElement.GetProperty("selected").GetString());
            }
            using (var again = new GameDriver(start: null, dataDirectory: data, extraSettings: [demo]))
            {
                Assert.True(SettingsManager.Get(demo));
                Assert.False(SettingsManager.Get(GameSettings.VSync));
            }
            // A launch that does not know the setting keeps its member all the same.
            using (var older = new GameDriver(start: null, dataDirectory: data))
            {
                older.Frames(3);
                older.Click("Options");
                older.Frames(20);
                older.Click("ReduceFlashing");
                Assert.Null(((OptionsUI)UIController.Instance!.ShownPage!).Row("DemoSwitch"));
            }
            Assert.True(JsonNode.Parse(File.ReadAllText(file))!["demoSwitch"]!.GetValue<bool>());
        }
        finally { Directory.Delete(data, true); }
    }
}
