/*
 * Runs the game headlessly with simulated keys, pad, mouse and touch to check the accessibility
 * switches from menu to disk and back. A test prepares a temporary data folder, starts a
 * GameDriver on it, works the options page and then looks at VisualAccessibility.Current, the
 * display file or the log. The menu helpers and the current settings are reached through static
 * members, so they describe the game that is running now; a second session is therefore started
 * only after the first is disposed.
 */
using Velmora.Game.Settings;
using System.Text.Json;
using System.Text.Json.Nodes;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Game.General;
using Velmora.Game.Storage;
using Velmora.Game.Tests.Simulation;
using Velmora.Game.UI.Options;

namespace Velmora.Game.Tests.UI;

/// <summary>The "reduce flashing" and colour-blind-safe switches of the options page, and how the display file remembers them.</summary>
public sealed class AccessibilityOptionsTests
{
    [Fact]
    public void Both_switches_are_walked_to_toggled_written_and_on_again_in_the_next_session()
    {
        // One folder serves both sessions below, since it is the only thing that carries the
        // switches from the first to the second.
        string data = NewFolder();
        try
        {
            string file = Path.Combine(data, DisplayFile.FileName);
            // Fields the switches must leave alone: the display's, the window's and one this version does not know.
            File.WriteAllText(file, """{ "vsync": false, "msaa": 4, "fullscreen": true, "width": 700, "height": 1000, "future": [1, 2] }""");

            using (var game = new GameDriver(start: null, dataDirectory: data))
            {
                game.Frames(3);
                Assert.False(VisualAccessibility.Current.ReduceFlashing);
                game.Tap(Key.Down);
                game.Tap(Key.Down);
                // Past WARDROBE.
                game.Tap(Key.Down);
                Assert.Equal("Options", MenuDriver.Selected);
                game.Tap(Key.Enter);
                Assert.Equal("Options", MenuDriver.Page);
                // The first Down on the page lands on VSync, so the loop fixes the order of the
                // rows as well as the route to the switch. A row inserted here shifts the expected
                // names.
                foreach (string expected in new[] { "VSync", "Fullscreen", "ReduceFlashing" })
                {
                    game.Tap(Key.Down);
                    Assert.Equal(expected, MenuDriver.Selected);
                }
                game.Tap(Key.Enter);
                Assert.True(VisualAccessibility.Current.ReduceFlashing);
                // Turning one switch must leave the other as it was.
                Assert.False(VisualAccessibility.Current.ColorBlindSafePowerups);
                // The pad carries on from the row the keyboard selected, so both devices share one
                // selection.
                game.Tap(PadButton.DPadDown);
                Assert.Equal("ColorBlindSafe", MenuDriver.Selected);
                game.Tap(PadButton.FaceDown);
                Assert.True(VisualAccessibility.Current.ColorBlindSafePowerups);
                Assert.Equal(MenuLabelsState(on: true), StateOf(game, "ColorBlindSafe"));
                game.Tap(Key.Down);
                Assert.Equal("Analytics", MenuDriver.Selected);
                game.Tap(Key.Down);
                Assert.Equal("Controls", MenuDriver.Selected);
                game.Tap(Key.Down);
                Assert.Equal("Back", MenuDriver.Selected);
                // Three steps up from Back pass Controls and Analytics and return to the switch,
                // so the column is walked in the same order both ways.
                game.Tap(Key.Up);
                game.Tap(Key.Up);
                game.Tap(Key.Up);
                Assert.Equal("ColorBlindSafe", MenuDriver.Selected);

                // The mouse and a finger work the same switch; BACK stays below the column.
                game.Click("ColorBlindSafe");
                // The pad had turned this switch on, so the click turns it off. The file already
                // shows the change while the game is still running, so it isn't left until
                // shutdown.
                Assert.False(VisualAccessibility.Current.ColorBlindSafePowerups);
                Assert.False(Read(file)["colorBlindSafePowerups"]!.GetValue<bool>());
                var centre = MenuDriver.CentreOf("ColorBlindSafe");
                // The finger stays down for two frames before it lifts, so the game sees a press
                // and a release in separate frames. This turns the switch on for the second time.
                game.Input.Touch(0, centre);
                game.Frames(2);
                game.Input.ReleaseTouch(0);
                game.Frames(2);
                Assert.True(VisualAccessibility.Current.ColorBlindSafePowerups);

                var saved = Read(file);
                Assert.True(saved["reduceFlashing"]!.GetValue<bool>());
                Assert.True(saved["colorBlindSafePowerups"]!.GetValue<bool>());
                Assert.False(saved["vsync"]!.GetValue<bool>());
                Assert.Equal(4, saved["msaa"]!.GetValue<int>());
                Assert.True(saved["fullscreen"]!.GetValue<bool>());
                Assert.Equal((700, 1000), (saved["width"]!.GetValue<int>(), saved["height"]!.GetValue<int>()));
                // ToJsonString writes without spaces, so "[1, 2]" from the prepared file is
                // compared as "[1,2]".
                Assert.Equal("[1,2]", saved["future"]!.ToJsonString());
            }

            using (var again = new GameDriver(start: null, dataDirectory: data))
            {
                // Checked before any frame is run: the saved switches must be in force from the
                // very start, not only once the options page has been opened.
                Assert.True(VisualAccessibility.Current.ReduceFlashing);
                Assert.True(VisualAccessibility.Current.ColorBlindSafePowerups);
                again.Frames(3);
                again.Click("Options");
                again.Frames(20);
                Assert.Equal(MenuLabelsState(on: true), StateOf(again, "ReduceFlashing"));
                // The report is read after the shutdown, when the session has ended, and must
                // carry both switches.
                again.Session.Shutdown();
                using var report = JsonDocument.Parse(again.Session.Report.ToJson(again.Session.Host.Stats));
                Assert.True(report.RootElement.GetProperty("reduceFlashing").GetBoolean());
                Assert.True(report.RootElement.GetProperty("colorBlindSafePowerups").GetBoolean());
            }
        }
        finally { Directory.Delete(data, true); }
    }

    /// <summary>
    /// Each value is valid JSON of the wrong type, so the file as a whole parses and only the field
    /// is bad. Neither 1 nor a non-empty string may pass as true.
    /// </summary>
    [Theory]
    [InlineData("\"yes\"")]
    [InlineData("1")]
    [InlineData("null")]
    [InlineData("{}")]
    public void A_damaged_switch_starts_off_with_a_warning_and_the_rest_of_the_file_still_counts(string damaged)
    {
        string data = NewFolder();
        try
        {
            // With two dollar signs only doubled braces insert a value, so the single ones stay as
            // JSON. The damaged text goes in as given, which is why the "yes" case brings its own
            // quotes.
            File.WriteAllText(Path.Combine(data, DisplayFile.FileName),
                $$"""{ "reduceFlashing": {{damaged}}, "colorBlindSafePowerups": {{damaged}}, "vsync": false }""");
            var log = new MemoryLogSink();
            // A using declaration ends with the try block, so the game is disposed before the
            // finally block deletes its folder.
            using var game = new GameDriver(start: null, dataDirectory: data, log: log);
            Assert.False(VisualAccessibility.Current.ReduceFlashing);
            Assert.False(VisualAccessibility.Current.ColorBlindSafePowerups);
            Assert.False(SettingsManager.Get(GameSettings.VSync));
            // Each damaged field must be named in a warning of the log; one general message about
            // the file would not be enough.
            Assert.Contains(log.Warnings, w => w.Contains("\"reduceFlashing\""));
            Assert.Contains(log.Warnings, w => w.Contains("\"colorBlindSafePowerups\""));
        }
        finally { Directory.Delete(data, true); }
    }

    [Fact]
    public void A_folder_that_cannot_be_written_keeps_the_switch_for_this_launch()
    {
        string data = NewFolder();
        try
        {
            // A folder where the file should be: the write fails, the game carries on with the switch turned.
            Directory.CreateDirectory(Path.Combine(data, DisplayFile.FileName));
            var log = new MemoryLogSink();
            using var game = new GameDriver(start: null, dataDirectory: data, log: log);
            game.Frames(3);
            game.Click("Options");
            game.Frames(20);
            Assert.Equal("Options", MenuDriver.Page);
            game.Click("ReduceFlashing");
            // The log entries serve as the failure message, because they would show why the click
            // did not take effect.
            Assert.True(VisualAccessibility.Current.ReduceFlashing, string.Join("\n", log.Entries));
            Assert.Contains(log.Warnings, w => w.Contains("could not be written"));
        }
        finally { Directory.Delete(data, true); }
    }

    [Fact]
    public void The_options_page_fits_the_reference_screen_without_overlap()
    {
        // Positions below are compared with this size directly, so the limits of 540 and 960 must
        // change along with it.
        using var game = new GameDriver(start: null, width: 540, height: 960);
        game.Frames(3);
        game.Click("Options");
        game.Frames(30);
        var page = (Velmora.Game.UI.OptionsUI)Velmora.Game.UI.UIController.Instance!.ShownPage!;
        var onPage = new List<Velmora.Engine.UI.Selectable>();
        page.gameObject.GetComponentsInChildren(onPage);
        var boxes = onPage.Select(s => (s.name, rect: s.rectTransform.screenRect)).ToList();
        // Guards the loops below, which would pass without checking anything if no widgets were
        // found. Adding or removing a selectable widget on the page means changing this number.
        Assert.Equal(9, boxes.Count);
        // These two texts are added by hand because the search above collects only selectable
        // widgets, yet they take up room on the page too.
        boxes.Add(("Credits", page.creditsText!.rectTransform.screenRect));
        boxes.Add(("Volume", ((StepperRow)page.Row("Volume")!).Value!.rectTransform.screenRect));
        foreach (var (name, rect) in boxes)
            Assert.True(rect.xMin >= 0f && rect.yMin >= 0f && rect.xMax <= 540f && rect.yMax <= 960f, $"{name} {rect}");
        // Starting j behind i compares each pair once and no box with itself: 11 boxes make 55
        // pairs.
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
                Assert.False(boxes[i].rect.Overlaps(boxes[j].rect), $"{boxes[i].name} overlaps {boxes[j].name}");
        // The long switch names shrink to one line rather than wrap inside their row.
        Assert.Equal(1, page.Row("ColorBlindSafe")!.Label!.lineCount);
        Assert.Equal(1, page.Row("ReduceFlashing")!.Label!.lineCount);
    }

    private static string MenuLabelsState(bool on) => on ? Velmora.Game.UI.MenuLabels.On : Velmora.Game.UI.MenuLabels.Off;

    /// <summary>
    /// Works only while the options page is shown and the named row is a toggle; otherwise a cast
    /// or a null fails the test. It reads the text on screen, so it catches a label that was not
    /// refreshed after the setting changed.
    /// </summary>
    private static string? StateOf(GameDriver game, string toggle)
    {
        var page = (Velmora.Game.UI.OptionsUI)Velmora.Game.UI.UIController.Instance!.ShownPage!;
        return ((ToggleRow)page.Row(toggle)!).State?.text;
    }

    /// <summary>
    /// Parses the file anew at each call, so the result shows what is on disk at that moment. A
    /// root that isn't an object becomes null and fails at the first lookup.
    /// </summary>
    private static JsonObject Read(string file) => (JsonNode.Parse(File.ReadAllText(file)) as JsonObject)!;

    private static string NewFolder()
    {
        // The GUID keeps tests that run side by side out of each other's folders. The caller must
        // delete the folder.
        string dir = Path.Combine(Path.GetTempPath(), "velmora-a11y-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
