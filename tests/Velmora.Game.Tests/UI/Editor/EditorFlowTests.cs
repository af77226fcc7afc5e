/*
 * Drives the stage editor through a running game: a play test and the return from it, a save
 * followed by a second launch, and the opening of a faulty file and of a level. The tests reach
 * the page through OpenEditor, then type keys and run frames before they look at the result. They
 * read the page, its model and the game's static managers, so a GameDriver has to be running while
 * they do.
 */
using Velmora.Game.Content;
using Velmora.Game.Editor;
using Velmora.Game.General;
using Velmora.Game.Powerups;
using Velmora.Game.Stages;
using Velmora.Game.Tests.Simulation;
using Velmora.Game.UI.Editor;

namespace Velmora.Game.Tests.UI.Editor;

public class EditorFlowTests
{
    /// <summary>
    /// Expects a game that stands at the main menu, as start: null gives. Both the menu driver and
    /// the UI controller must name the editor page before the page is handed out.
    /// </summary>
    private static EditorPage OpenEditor(GameDriver game)
    {
        game.Frames(5);
        game.Click("Editor");
        game.Frames(30);
        Assert.Equal(EditorPage.PageName, MenuDriver.Page);
        Assert.Equal(EditorPage.PageName, Velmora.Game.UI.UIController.Instance!.ShownMenuName);
        return EditorPage.Instance!;
    }

    [Fact]
    public void A_play_test_plays_the_edited_stage_in_a_stage_test_level_and_comes_back_where_the_runner_ended()
    {
        using var game = new GameDriver(start: null);
        var page = OpenEditor(game);
        // Counted before the play test, so that the end of the test can show that it added no run
        // to the report.
        int runsBefore = game.Session.Report.Runs.Count;

        // A blocker against the left wall, 5 units up: an idle runner on the left wall runs into its underside.
        page.column!.CursorHeight = 5f;
        page.column.CursorAcross = 0.1f;
        game.Input.Type("f");
        game.Frames(2);
        var model = page.Model!;
        // Sets the selected piece to exactly 5 up and 0 across, so the test does not hang on where
        // the key placed it.
        model.MoveTo(model.Selected, 5f, 0f);
        // Kept as text, so the stage that is played can be compared with the edited one by content
        // and order, not by reference.
        var edited = model.Document.ToStage(PowerupTable.Current).GetPlatforms().Select(p => p.ToString()).ToArray();
        // The cursor must leave height 5 here. Otherwise the range check of 4 to 5 after the play
        // test would pass even if the cursor had not been moved to where the runner ended.
        page.column.CursorHeight = 0f;

        game.Input.Type("p");
        game.Until(() => PlayTestWatcher.Instance!.IsTesting, 200);
        var run = PlayManager.CurrentRun;
        var level = Assert.IsType<InfiniteLevel>(run.Level);
        Assert.Equal(InfiniteLevel.TestLevelName, level.Name);
        Assert.Equal(InfiniteLevel.TestLevelHeadStart, level.HeadStart);
        Assert.False(run.Counts);
        // The level may draw from a single stage, and its platforms must match the edited ones.
        var played = Assert.Single(level.admissibleStages!)!.Stage!;
        Assert.Equal(edited, played.GetPlatforms().Select(p => p.ToString()));
        Assert.Null(MenuDriver.Page);

        // No input is given during the run; the blocker ends it. Both conditions are awaited, as
        // the page must be back and the watcher must have finished.
        game.Until(() => MenuDriver.Page == EditorPage.PageName && !PlayTestWatcher.Instance!.IsTesting, 2000);
        Assert.Contains("ended", page.Note, StringComparison.Ordinal);
        // The runner is stopped by an underside at 5, so its end height lies a little below that.
        Assert.InRange(page.column.CursorHeight, 4f, 5f);
        // The same model object must return, so edits and selection are not lost to a reload.
        Assert.Same(model, page.Model);
        Assert.Equal(runsBefore, game.Session.Report.Runs.Count);
        // Nobody's run, so no replay of it is kept either.
        Assert.Null(Velmora.Game.Replays.ReplayKeeper.LastReplay);
    }

    [Fact]
    public void A_saved_stage_is_written_in_the_stage_format_to_levels_and_shows_under_MY_LEVELS()
    {
        string folder = Path.Combine(Path.GetTempPath(), "velmora-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared outside the first game's block because the second launch compares the file
            // with it.
            string text;
            using (var game = new GameDriver(start: null, dataDirectory: folder))
            {
                var page = OpenEditor(game);
                Assert.Empty(PlayManager.GetLevelPackByID(UserLevels.PackId)!.GetLevels());
                game.Input.Type("n");
                game.Frames(1);
                // The backspaces clear up to eight characters of the name already there. The new
                // name holds a path prefix, a space and punctuation to test the file name made
                // from it.
                game.Input.Type("\b\b\b\b\b\b\b\b../Climb Me!");
                game.Frames(1);
                game.Input.Tap(Engine.Input.Key.Enter);
                game.Frames(2);
                Assert.Equal("../Climb Me!", page.Model!.Document.Name);
                game.Input.Type("rs");
                game.Frames(3);

                // "../Climb Me!" becomes climb-me: lower case, a hyphen for the space, and the
                // dots, slash and exclamation mark gone. The stage itself keeps the name as typed.
                string path = Path.Combine(folder, UserLevels.FolderName, "climb-me.json");
                Assert.True(File.Exists(path));
                Assert.Single(Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories), p => p.EndsWith("climb-me.json", StringComparison.Ordinal));
                text = File.ReadAllText(path);
                Assert.Equal(StageWriter.Write(page.Model.Document, PowerupTable.Current), text);
                Assert.False(page.Model.IsDirty);
                var pack = PlayManager.GetLevelPackByID(UserLevels.PackId)!;
                Assert.Equal("../Climb Me!", Assert.Single(pack.GetLevels())!.Name);
            }

            // The next launch has it too, and plays it as a level of the pack, counted towards no total.
            using var again = new GameDriver(start: null, dataDirectory: folder);
            var mine = PlayManager.GetLevelPackByID(UserLevels.PackId)!;
            Assert.True(mine.IsPlayerMade);
            Assert.Equal(200, PlayManager.TotalChallenges);
            PlayManager.GetOrCreate().StartChallengeLevel(mine, 0);
            Assert.Equal("../Climb Me!", PlayManager.CurrentRun.Level!.Name);
            Assert.Equal(text, File.ReadAllText(Path.Combine(folder, UserLevels.FolderName, "climb-me.json")));
        }
        finally
        {
            // The test does not create the folder itself, so after an early failure there may be
            // nothing to delete.
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_file_that_does_not_load_opens_with_its_problems_listed()
    {
        using var game = new GameDriver(start: null);
        var page = OpenEditor(game);
        string bad = Path.Combine(game.DataDirectory, "bad.json");
        // Valid JSON with two faults in one platform: an unknown type, and a top of 1 under a
        // bottom of 2. Both must be listed, so checking may not stop at the first.
        File.WriteAllText(bad, "{ \"name\": \"bad\", \"platforms\": [ { \"type\": \"SIDEWAYS\", \"bottom\": 2, \"top\": 1 } ] }");
        page.Open(bad);
        game.Frames(2);
        Assert.Contains(page.Problems, p => p.Contains("platforms[0].type", StringComparison.Ordinal));
        Assert.Contains(page.Problems, p => p.Contains("platforms[0].top", StringComparison.Ordinal));
        Assert.True(page.problemsPanel!.gameObject.activeSelf);
        Assert.NotNull(page.Model);
        game.Input.Type("l");
        game.Frames(2);
        Assert.False(page.problemsPanel.gameObject.activeSelf);

        // A level opens at its first stage, found by name in the content.
        page.Open(Path.Combine(ContentLoader.DefaultContentDirectory, "packs", "P1.json"));
        // The problems of the file opened before must not linger once a good one is open.
        Assert.Empty(page.Problems);
        Assert.True(page.LevelStages.Count > 1);
        Assert.Equal(page.LevelStages[0], page.Model!.Document.Name);
        page.StepLevelStage(+1);
        Assert.Equal(page.LevelStages[1], page.Model!.Document.Name);
    }
}
