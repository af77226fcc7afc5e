/*
 * Drives the wardrobe page with simulated keys, pad and mouse, then checks what it shows, what it
 * charges and which look the next run's player wears. Most tests start a game on its main menu
 * with a chosen credit balance, open the page and read it back through static state: the live UI
 * controller, the menu selection and the savegame. That state belongs to the running game, so a
 * game must exist before the page is read. The last test instead makes three whole launches that
 * share one data folder and reads only their JSON reports.
 */
using System.Text.Json;
using Velmora.Engine.Backends.Headless;
using Velmora.Engine.Input;
using Velmora.Game.Launch;
using Velmora.Game.Player;
using Velmora.Game.Storage;
using Velmora.Game.Tests.Simulation;
using Velmora.Game.UI;
using Velmora.Game.UI.Wardrobe;

namespace Velmora.Game.Tests.UI.Wardrobe;

/// <summary>
/// The wardrobe as a player meets it, with keys, pad or mouse: from the main menu to a look, one question before a
/// purchase, a plain answer when the credits fall short, and the next run's runner in the look bought or chosen.
/// </summary>
public sealed class WardrobePageTests
{
    /// <summary>
    /// Looked up afresh on each use, so it follows the current game's controller. It works only
    /// while a game with a main menu exists; otherwise the lookup throws.
    /// </summary>
    private static WardrobeUI Page => (WardrobeUI)UIController.Instance!.mainMenu!.wardrobeUI!;

    /// <summary>The game on its main menu with these credits.</summary>
    private static GameDriver OnTheMainMenu(int credits)
    {
        // The driver is made before the credits are recorded, and three frames run before the
        // caller sends any input. The caller owns the returned game and must dispose it.
        var game = new GameDriver(start: null);
        SavegameManager.RecordCredits(credits);
        game.Frames(3);
        return game;
    }

    /// <summary>How a player goes to WARDROBE and works it: a step down, one to the right, a press, back.</summary>
    public sealed record Device(string Name, Action<GameDriver> Down, Action<GameDriver> Right, Action<GameDriver> Press, Action<GameDriver> Back);

    /// <summary>
    /// The theory passes names rather than Device values, because a string can be listed by the
    /// test runner as a case of its own while a record of delegates cannot be serialised.
    /// </summary>
    public static TheoryData<string> Devices => new() { "keys", "pad" };

    /// <summary>
    /// Any name but "keys" gives the pad, so a new device needs its own branch here as well as an
    /// entry in Devices.
    /// </summary>
    private static Device Of(string name) => name == "keys"
        ? new Device(name, g => g.Tap(Key.Down), g => g.Tap(Key.Right), g => g.Tap(Key.Enter), g => g.Tap(Key.Escape))
        : new Device(name, g => g.Tap(PadButton.DPadDown), g => g.Tap(PadButton.DPadRight), g => g.Tap(PadButton.FaceDown), g => g.Tap(PadButton.FaceRight));

    /// <summary>
    /// Counts on the main menu's first selection: two steps down from it must land on Wardrobe. It
    /// leaves the selection on the classic tile, and the steps in the tests are counted from there.
    /// </summary>
    private static void OpenWardrobe(GameDriver game, Device device)
    {
        device.Down(game);
        device.Down(game);
        Assert.Equal("Wardrobe", MenuDriver.Selected);
        device.Press(game);
        Assert.Equal(WardrobeUI.MenuName, MenuDriver.Page);
        Assert.Equal("classic", MenuDriver.Selected);
    }

    /// <summary>
    /// Walks the whole purchase with one device: refuse, accept, press again, then start a run.
    /// Credits go 1000, still 1000 after the refusal, then 700 once the 300 GP look is bought.
    /// </summary>
    [Theory]
    [MemberData(nameof(Devices))]
    public void A_look_the_credits_reach_is_bought_after_one_question_and_the_next_run_wears_it(string deviceName)
    {
        var device = Of(deviceName);
        using var game = OnTheMainMenu(1000);
        OpenWardrobe(game, device);
        // With no look bought yet, the classic one counts as worn.
        Assert.Equal("WORN", Page.TileOf(RunnerLooks.Classic)!.stateText.text);
        device.Right(game);
        Assert.Equal("rose", MenuDriver.Selected);
        Assert.Equal("ROSE", Page.previewName!.text);
        Assert.Equal("300 GP", Page.previewState!.text);

        // The question, answered no: nothing is paid, and the selection is back on the look.
        device.Press(game);
        // The press on the tile only opens the question. Buy is selected first, so a second press
        // in a row accepts.
        Assert.Equal("rose", Page.Confirming?.Id);
        Assert.Equal("Buy", MenuDriver.Selected);
        Assert.Equal("Buy ROSE for 300 GP?", Page.confirmText!.text);
        // Keys and pad stay on the question: down goes nowhere, right goes to CANCEL and back.
        device.Down(game);
        Assert.Equal("Buy", MenuDriver.Selected);
        device.Right(game);
        Assert.Equal("DontBuy", MenuDriver.Selected);
        device.Right(game);
        Assert.Equal("Buy", MenuDriver.Selected);
        // Back closes the question alone; the page stays open, which is why the menu name is
        // checked again below.
        device.Back(game);
        Assert.Null(Page.Confirming);
        Assert.Equal(WardrobeUI.MenuName, MenuDriver.Page);
        Assert.Equal("rose", MenuDriver.Selected);
        Assert.Equal(1000, SavegameManager.Credits);

        // The first press asks again and the second one answers Buy: 1000 - 300 = 700.
        device.Press(game);
        device.Press(game);
        Assert.Null(Page.Confirming);
        Assert.Equal(700, SavegameManager.Credits);
        Assert.Equal("rose", SavegameManager.WornLook);
        Assert.Equal("WORN", Page.TileOf(RunnerLooks.Find("rose")!)!.stateText.text);
        // Only one look is worn at a time, so buying rose turns classic from WORN to OWNED.
        Assert.Equal("OWNED", Page.TileOf(RunnerLooks.Classic)!.stateText.text);
        Assert.Equal(WardrobeLabels.Bought("ROSE"), Page.Hint);
        // A second press on the worn look buys nothing again.
        device.Press(game);
        Assert.Equal(700, SavegameManager.Credits);

        // Back to the main menu, where WARDROBE is selected again, and up to SURVIVAL for a run in the new look.
        device.Back(game);
        Assert.Equal("MainMenu", MenuDriver.Page);
        Assert.Equal("Wardrobe", MenuDriver.Selected);
        // The run is started through the menu's handler, so the device plays no part from here on.
        UIController.Instance!.mainMenu!.OnClickPlayEndlessMode();
        // The player does not exist at once; up to 120 frames are allowed for it to appear, and a
        // negative result means it did not.
        Assert.True(game.Until(() => game.Player is not null, 120) >= 0);
        var runner = game.Player!.Renderer!;
        var rose = RunnerLooks.Find("rose")!;
        // Identity is checked, not equality: the runner must hold the very look and sprite objects
        // that the lookups return.
        Assert.Same(rose, runner.Look);
        Assert.Same(RunnerSprite.For(rose), runner.rend!.sprite);
        var line = runner.effects!.playerTrail!.trail!.line!;
        // The line's first colour belongs to the tail of the trail and its last colour to the
        // head, so swapping them fails here.
        Assert.Equal((rose.TrailTail, rose.TrailHead), (line.firstColor, line.lastColor));
    }

    /// <summary>
    /// With 100 credits the shortfall is price - 100. The price is read from the tile, so the test
    /// still holds if gold's price changes, as long as it stays above 100.
    /// </summary>
    [Fact]
    public void A_look_the_credits_do_not_reach_says_how_many_are_missing_and_changes_nothing()
    {
        using var game = OnTheMainMenu(100);
        OpenWardrobe(game, Of("keys"));
        var gold = RunnerLooks.Find("gold")!;
        // Down to the last row, right to its end: the dearest look.
        game.Tap(Key.Down);
        game.Tap(Key.Down);
        game.Tap(Key.Right);
        game.Tap(Key.Right);
        Assert.Equal("gold", MenuDriver.Selected);
        int price = Page.TileOf(gold)!.price;
        // The shortfall is shown as soon as the tile is selected, before any press.
        Assert.Equal(WardrobeLabels.NotEnough(price - 100), Page.Hint);

        game.Tap(Key.Enter);
        // Pressing a look that is out of reach opens no question at all, so there is nothing to
        // cancel and the selection stays put.
        Assert.Null(Page.Confirming);
        Assert.Equal("gold", MenuDriver.Selected);
        Assert.Equal(WardrobeLabels.NotEnough(price - 100), Page.Hint);
        Assert.Equal(100, SavegameManager.Credits);
        Assert.False(SavegameManager.OwnsLook("gold"));
        Assert.Equal(WardrobeLabels.Price(price), Page.TileOf(gold)!.stateText.text);
        Assert.Equal(Page.shortPriceColor, Page.TileOf(gold)!.stateText.color);
    }

    /// <summary>
    /// Checks that neither an idle page nor a moving selection allocates managed memory. Building a
    /// string or a delegate per frame or per step in the page's code would fail it.
    /// </summary>
    [Fact]
    public void The_page_left_open_and_walked_with_the_keys_allocates_nothing()
    {
        using var game = OnTheMainMenu(1000);
        OpenWardrobe(game, Of("keys"));
        // Sixty frames pass first, so that work done on opening the page is not counted.
        game.Frames(60);
        Assert.Equal(0, game.FewestBytesAllocated(60));
        // Walking the tiles changes the preview and the hint, from texts made before.
        Key[] walk = [Key.Right, Key.Right, Key.Down, Key.Left, Key.Left, Key.Up];
        // Starts at the largest value so that the first window always replaces it. Up to five
        // windows are measured and the smallest counts, so an allocation that happens once, such
        // as on a first visit to a tile, does not fail the test; the loop ends early at zero.
        long walked = long.MaxValue;
        for (int window = 0; window < 5 && walked > 0; window++)
        {
            // The counter covers this thread only, so work on other threads does not disturb the
            // figure.
            long start = GC.GetAllocatedBytesForCurrentThread();
            foreach (var key in walk)
            {
                // The walk goes right twice, down, left twice and up, ending where it began, so
                // each window visits the same tiles.
                game.Input.Tap(key);
                game.Frames(6);
            }
            walked = Math.Min(walked, GC.GetAllocatedBytesForCurrentThread() - start);
        }
        Assert.Equal(0, walked);
    }

    /// <summary>
    /// Aqua costs 600, so buying it takes 1000 down to 400, and going back to the owned classic
    /// look costs nothing.
    /// </summary>
    [Fact]
    public void With_the_mouse_a_click_asks_a_click_buys_and_a_click_on_an_owned_look_wears_it()
    {
        using var game = OnTheMainMenu(1000);
        game.Click("Wardrobe");
        game.Frames(20);
        Assert.Equal(WardrobeUI.MenuName, MenuDriver.Page);

        game.Click("aqua");
        Assert.Equal("aqua", Page.Confirming?.Id);
        // The question covers the page: a click on another look does nothing.
        game.Input.Click(MenuDriver.CentreOf("Buy") + new System.Numerics.Vector2(0f, 200f));
        // The click lands 200 units from the Buy button's centre, off the question's buttons, and
        // must neither answer the question nor replace it with one about another look.
        game.Frames(2);
        Assert.Equal("aqua", Page.Confirming?.Id);
        game.Click("DontBuy");
        Assert.Null(Page.Confirming);
        Assert.Equal(1000, SavegameManager.Credits);

        game.Click("aqua");
        game.Click("Buy");
        Assert.Equal(400, SavegameManager.Credits);
        Assert.Equal("aqua", SavegameManager.WornLook);
        game.Click("classic");
        // The savegame stores no name for the classic look: null means classic, and WornNow turns
        // that null into the look itself.
        Assert.Null(SavegameManager.WornLook);
        Assert.Same(RunnerLooks.Classic, Velmora.Game.UI.Wardrobe.WardrobeUI.WornNow);
        Assert.Equal(WardrobeLabels.Wearing("CLASSIC"), Page.Hint);
        Assert.Equal(400, SavegameManager.Credits);

        // The pointer over a look shows it in the preview, with what a click would do.
        game.Input.MousePosition = MenuDriver.CentreOf("tiger");
        // The pointer is only moved, not clicked, so focus follows hovering. The shortfall is
        // counted from the 400 credits left.
        game.Frames(2);
        Assert.Equal("tiger", Page.Focused?.Id);
        Assert.Equal("TIGER", Page.previewName!.text);
        Assert.Equal(WardrobeLabels.NotEnough(Page.TileOf(RunnerLooks.Find("tiger")!)!.price - 400), Page.Hint);
    }

    /// <summary>
    /// Three launches share one data folder: the first stops at the question, the second buys, the
    /// third runs in the bought look. Whatever passes from one to the next goes through the saved
    /// file.
    /// </summary>
    [Fact]
    public void A_scripted_launch_buys_a_look_and_the_report_says_what_is_owned_worn_and_selected_and_the_next_launch_runs_in_it()
    {
        string dir = Path.Combine(Path.GetTempPath(), "velmora-wardrobe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The file name is appended without a separator, so saveFileName has to bring its own.
            // The JSON is scrambled into the form in which the game reads its save.
            File.WriteAllBytes(dir + SavegameManager.saveFileName, Storage.StorageTestFolder.Scramble("{\"credits\":650}"));
            // Writes the script, runs a full session for the given number of frames and returns
            // its report. Script and report are overwritten on each call, while the save in the
            // folder carries over.
            JsonElement Launch(string[] script, int frames, params string[] more)
            {
                string input = Path.Combine(dir, "input.txt"), report = Path.Combine(dir, "report.json");
                File.WriteAllLines(input, script);
                var options = CommandLine.Parse(["--headless", "--frames", frames.ToString(), "--input", input, "--report", report, "--data-dir", dir, .. more], out _, out _)!;
                // Session and backend are both disposed, session first, before the report is read.
                using (var backend = new HeadlessBackend(540, 960))
                using (var session = new GameSession(backend, options))
                    Assert.Equal(0, session.Run());
                // The clone does not depend on the parsed document, so it can be kept after this
                // call.
                return JsonDocument.Parse(File.ReadAllText(report)).RootElement.Clone();
            }

            // The last press comes at frame 48 and the run ends at 60 with the question still
            // open, so the credits stay at 650.
            var asked = Launch(
            [
                "# down to WARDROBE, open it, right twice to AQUA, press: the question",
                "5 press Down", "6 release Down", "9 press Down", "10 release Down", "13 press Submit", "14 release Submit",
                "40 press Right", "41 release Right", "44 press Right", "45 release Right", "48 press Submit", "49 release Submit",
            ], 60);
            Assert.Equal(WardrobeUI.MenuName, asked.GetProperty("menu").GetString());
            var wardrobe = asked.GetProperty("wardrobe");
            Assert.Equal("Buy", wardrobe.GetProperty("selected").GetString());
            Assert.Equal("aqua", wardrobe.GetProperty("confirming").GetString());
            Assert.Equal(650, asked.GetProperty("savegame").GetProperty("credits").GetInt32());

            // Nothing was bought before, so the same steps reach the same question; the extra
            // Submit at frame 52 accepts it, leaving 650 - 600 = 50.
            var bought = Launch(
            [
                "5 press Down", "6 release Down", "9 press Down", "10 release Down", "13 press Submit", "14 release Submit",
                "40 press Right", "41 release Right", "44 press Right", "45 release Right", "48 press Submit", "49 release Submit",
                "52 press Submit", "53 release Submit",
            ], 60);
            wardrobe = bought.GetProperty("wardrobe");
            Assert.Equal(["classic", "aqua"], wardrobe.GetProperty("owned").EnumerateArray().Select(e => e.GetString()));
            Assert.Equal("aqua", wardrobe.GetProperty("worn").GetString());
            Assert.Equal("aqua", wardrobe.GetProperty("selected").GetString());
            Assert.Equal(JsonValueKind.Null, wardrobe.GetProperty("confirming").ValueKind);
            Assert.Equal(50, bought.GetProperty("savegame").GetProperty("credits").GetInt32());

            // No input is scripted and the run starts straight in survival, so the look can only
            // come from the save.
            var run = Launch([], 30, "--start", "survival");
            Assert.Equal("aqua", run.GetProperty("wardrobe").GetProperty("runnerLook").GetString());
            Assert.False(run.GetProperty("wardrobe").GetProperty("shown").GetBoolean());
        }
        finally { Directory.Delete(dir, true); }
    }
}
