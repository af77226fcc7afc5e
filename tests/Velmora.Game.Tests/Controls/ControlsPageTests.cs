using System.Text.Json;
using System.Text.Json.Nodes;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Game.Controls;
using Velmora.Game.Settings;
using Velmora.Game.Storage;
using Velmora.Game.Tests.Simulation;
using Velmora.Game.Tests.Storage;
using Velmora.Game.Tests.UI;
using Velmora.Game.UI.Controls;
using Velmora.Game.UI.PostRun;

namespace Velmora.Game.Tests.Controls;

/// <summary>
/// The CONTROLS page as a player works it: a slot waits for a key and binds it, refuses one another action has, gives
/// up after its seconds or at Escape; the bindings are kept in display.json and the next launch plays with them.
/// </summary>
public sealed class ControlsPageTests
{
    private static ControlsPage OpenControls(GameDriver game)
    {
        game.Frames(3);
        game.Click("Options");
        game.Click("Controls");
        game.Frames(30);
        Assert.Equal(ControlsPage.PageName, MenuDriver.Page);
        return ControlsPage.Instance!;
    }

    private static JsonObject DisplayJson(GameDriver game)
        => JsonNode.Parse(File.ReadAllText(Path.Combine(game.DataDirectory, DisplayFile.FileName)))!.AsObject();

    [Fact]
    public void A_key_rebound_on_the_page_is_kept_and_the_next_launch_jumps_with_it()
    {
        string folder = Path.Combine(Path.GetTempPath(), "velmora-controls-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var game = new GameDriver(start: null, dataDirectory: folder))
            {
                var page = OpenControls(game);
                Assert.Equal("JumpKeys1", MenuDriver.Selected);
                game.Tap(Key.Enter);
                Assert.Equal("JumpKeys1", page.Capturing?.Button.name);
                // While it waits, nothing else on the page moves: Down is a key like any other, and is the menus'.
                game.Tap(Key.P);
                Assert.Null(page.Capturing);
                Assert.Equal("P IS ALREADY PAUSE", page.Note);
                Assert.Equal(new BoundSlots((int)Key.Space, (int)Key.Up), Bindings.Get(Bindings.Jump, BindingDevice.Keyboard));

                game.Tap(Key.Enter);
                game.Tap(Key.J);
                Assert.Equal("JUMP: J", page.Note);
                Assert.Equal("J", page.Slot("JumpKeys1")!.Label.text);
                Assert.Equal("JumpKeys1", MenuDriver.Selected);

                // A pad slot waits for a pad button; the keyboard's Escape leaves it as it was, and the page stays.
                game.Tap(Key.Down);
                game.Tap(Key.Down);
                game.Tap(Key.Down);
                Assert.Equal("JumpPad1", MenuDriver.Selected);
                game.Tap(Key.Enter);
                game.Tap(Key.Escape);
                Assert.Null(page.Capturing);
                Assert.Equal(ControlsPage.PageName, MenuDriver.Page);
                game.Tap(Key.Enter);
                game.Tap(PadButton.FaceLeft);
                Assert.Equal(new BoundSlots((int)PadButton.FaceLeft, BoundSlots.Empty), Bindings.Get(Bindings.Jump, BindingDevice.Pad));

                game.Session.Shutdown();
                var saved = DisplayJson(game);
                Assert.Equal(["J", "Up"], saved["jumpKeys"]!.AsArray().Select(n => n!.GetValue<string>()));
                Assert.Equal(["FaceLeft"], saved["jumpPad"]!.AsArray().Select(n => n!.GetValue<string>()));
                using var report = JsonDocument.Parse(game.Session.Report.ToJson(game.Session.Host.Stats));
                var jump = report.RootElement.GetProperty("bindings").GetProperty("Jump");
                Assert.Equal(["J", "Up"], jump.GetProperty("keyboard").EnumerateArray().Select(e => e.GetString()));
                Assert.Equal(["Escape"], report.RootElement.GetProperty("bindings").GetProperty("Cancel").GetProperty("always").EnumerateArray().Select(e => e.GetString()));
            }

            using (var game = new GameDriver(dataDirectory: folder))
            {
                game.Frames(30);
                long before = game.Player!.LastJumpStart;
                game.Input.Tap(Key.Space);
                game.Frames(3);
                Assert.Equal(before, game.Player!.LastJumpStart);
                game.Input.Tap(Key.J);
                game.Frames(3);
                Assert.True(game.Player!.LastJumpStart > before, "J did not jump after the relaunch");
                // The result's hint names the key that jumps now.
                game.Player.ForceTermination(false, false, false, false, false);
                game.Frames(2);
                Assert.Equal("J to play again", PostRunTexts.PlayAgainHint());
            }
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_waiting_slot_gives_up_after_its_seconds_and_reset_brings_the_defaults_back()
    {
        using var game = new GameDriver(start: null);
        var page = OpenControls(game);
        game.Tap(Key.Right);
        game.Tap(Key.Enter);
        Assert.Equal("JumpKeys2", page.Capturing?.Button.name);
        int frames = game.Until(() => page.Capturing is null, 400);
        Assert.InRange(frames, (int)(page.captureSeconds * 60f) - 3, (int)(page.captureSeconds * 60f) + 3);
        Assert.Equal("NO KEY PRESSED", page.Note);
        Assert.Equal((int)Key.Up, Bindings.Get(Bindings.Jump, BindingDevice.Keyboard).Second);

        // Delete empties the selected slot; Back's only key stays.
        game.Tap(Key.Delete);
        Assert.Equal(ControlsLabels.EmptySlot, page.Slot("JumpKeys2")!.Label.text);
        game.Tap(Key.Down);
        game.Tap(Key.Down);
        game.Tap(Key.Left);
        Assert.Equal("CancelKeys1", MenuDriver.Selected);
        game.Tap(Key.Delete);
        Assert.Equal("BACK NEEDS A KEY", page.Note);

        game.Click("Reset");
        Assert.Equal(GameSettings.JumpKeys.Default, Bindings.Get(Bindings.Jump, BindingDevice.Keyboard));
        Assert.Equal("UP", page.Slot("JumpKeys2")!.Label.text);
    }

    [Theory]
    // A file from before the bindings: the defaults, no warning.
    [InlineData("""{ "vsync": false }""", new[] { "Space", "Up" }, new[] { "P", "Pause" }, 0)]
    // A hand-edited file: a key bound twice stays with the action earlier in the table.
    [InlineData("""{ "jumpKeys": ["J", "K"], "pauseKeys": ["K", "L"] }""", new[] { "J", "K" }, new[] { "L" }, 1)]
    // Names no key has, a key Pause may not take, too many keys, not a list: each row wrong keeps its default.
    [InlineData("""{ "jumpKeys": ["Spacebar"], "pauseKeys": ["Enter"] }""", new[] { "Space", "Up" }, new[] { "P", "Pause" }, 2)]
    [InlineData("""{ "jumpKeys": ["J", "K", "L"], "pauseKeys": "P" }""", new[] { "Space", "Up" }, new[] { "P", "Pause" }, 2)]
    // Pause may be left with nothing; Jump may not.
    [InlineData("""{ "jumpKeys": [], "pauseKeys": [] }""", new[] { "Space", "Up" }, new string[0], 1)]
    public void Bindings_load_from_display_json_as_players_leave_it(string content, string[] jump, string[] pause, int warnings)
    {
        using var folder = new StorageTestFolder();
        File.WriteAllText(Path.Combine(folder.Directory, DisplayFile.FileName), content);
        World.Current.Input = new InputState(null, GameButtons.Bindings);
        SettingsManager.Load(SettingStore.Display);
        Bindings.ApplyAll();

        string[] Names(BindableAction action) => [.. Bindings.Get(action, BindingDevice.Keyboard).Codes().Select(c => ((Key)c).ToString())];
        Assert.Equal(jump, Names(Bindings.Jump));
        Assert.Equal(pause, Names(Bindings.Pause));
        Assert.Equal(warnings, folder.Log.Warnings.Count());
        // What the input presses follows: Escape besides the slots for Pause.
        Assert.Equal(["Escape", .. pause], World.Current.Input.BindingOf(GameButtons.Pause)!.Keys.Select(k => k.ToString()));
    }
}
