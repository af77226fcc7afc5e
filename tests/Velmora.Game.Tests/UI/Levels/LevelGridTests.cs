/*
 * Opens one pack's level grid in a running game and checks what the grid draws from the saved
 * scores. OpenGrid starts the game on the levels given by PackContent, runs the test's setup, then
 * walks the menus by key to P1's grid. Scores recorded in that setup are in the save before the
 * grid is first drawn; later changes test redrawing. The tests then read the texts, colours and
 * buttons held by LevelGridUI, and one goes on to try starting levels from them.
 */
using Velmora.Engine.Input;
using Velmora.Game.Audio;
using Velmora.Game.General;
using Velmora.Game.Player;
using Velmora.Game.Stages;
using Velmora.Game.Storage;
using Velmora.Game.Tests.Simulation;
using Velmora.Game.UI;
using Velmora.Game.UI.Levels;

namespace Velmora.Game.Tests.UI.Levels;

/// <summary>A pack's level grid on the real game: best results and colours, the slot of a level that did not load, and a merge while it is open.</summary>
public sealed class LevelGridTests
{
    /// <summary>
    /// The same best of 0 reads "0%" on a finite level and "0" on an endless one, so the flag alone
    /// decides the form and the number is passed through unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, true, "0%")]
    [InlineData(99, true, "99%")]
    [InlineData(100, true, "100%")]
    [InlineData(350, false, "350")]
    [InlineData(0, false, "0")]
    public void A_result_reads_as_a_percentage_for_a_finite_level_and_as_the_score_for_an_endless_one(int best, bool finite, string shown)
        => Assert.Equal(shown, LevelGridUI.ResultText(best, finite));

    /// <summary>
    /// Walks from the main menu to P1's grid: Down selects Levels, the first Enter opens the pack
    /// list with P1 selected, the second opens its grid. The caller owns the returned game. Callers
    /// declare the content before the game, so the game is disposed first and the content after it.
    /// </summary>
    private static GameDriver OpenGrid(PackContent content, Action? beforeOpening = null)
    {
        var game = new GameDriver(start: null, contentDirectory: content.Directory);
        game.Frames(3);
        // Runs once the game is up but before any level page is opened, so the grid's first
        // drawing already has the scores recorded here.
        beforeOpening?.Invoke();
        game.Tap(Key.Down);
        game.Tap(Key.Enter);
        game.Frames(30);
        game.Tap(Key.Enter);
        game.Frames(30);
        Assert.Equal("LevelGrid", MenuDriver.Page);
        return game;
    }

    [Fact]
    public void Each_level_shows_its_best_in_the_colours_of_its_result_and_the_buttons_past_the_pack_are_hidden()
    {
        using var content = new PackContent(1, PackContent.Good, PackContent.Good, PackContent.Good, PackContent.Good);
        using var game = OpenGrid(content, () =>
        {
            // Level indices count from 0, so index 0 is the button Level1. The 99 below is the
            // closest a finite level comes to completion without reaching it.
            SavegameManager.RecordPotentialBestScoreForChallenge("P1", 0, 100, isFiniteLevel: true);
            SavegameManager.RecordPotentialBestScoreForChallenge("P1", 1, 99, isFiniteLevel: true);
            // Levels 3 and 4 lie beyond the saved scores: no entry counts as 0.
        });
        var grid = LevelGridUI.Instance!;
        var pack = grid.CurrentLevelPack!;
        Assert.Equal(["100%", "99%", "0%", "0%"], grid.completionPercentages.Take(4).Select(t => t!.text));
        Assert.Equal(pack.CompletedLevelButtonColor, grid.levelButtons[0]!.colors.normalColor);
        // Only 100 earns the completed colour: 99 is coloured like the two levels with no score,
        // and the count below stays at 1 of 4.
        Assert.All(grid.levelButtons.Skip(1).Take(3), b => Assert.Equal(pack.UncompletedLevelButtonColor, b!.colors.normalColor));
        Assert.All(grid.levelButtons.Take(4), b => Assert.True(b!.gameObject.activeSelf));
        Assert.All(grid.levelButtons.Skip(4), b => Assert.False(b!.gameObject.activeSelf));
        Assert.Equal("1/4", grid.levelsCompleted!.text);
        Assert.Equal("BASICS", grid.packName!.text);

        // Without a pack the grid shows neither a name, a count nor buttons.
        grid.CurrentLevelPack = null;
        // No frame runs after the pack is cleared, so assigning CurrentLevelPack has to redraw the
        // grid by itself.
        Assert.False(grid.packName.gameObject.activeSelf);
        Assert.False(grid.levelsCompleted.gameObject.activeSelf);
        Assert.All(grid.levelButtons, b => Assert.False(b!.gameObject.activeSelf));
    }

    [Fact]
    public void An_endless_level_in_a_pack_shows_its_best_score_in_the_colours_of_a_level_not_yet_completed()
    {
        using var content = new PackContent(1, PackContent.Good);
        using var game = OpenGrid(content, () =>
        {
            // Both scores are stored under the pack ID P1, although the content gives that pack
            // just one level; index 1 gets its level when the pack is swapped below.
            SavegameManager.RecordPotentialBestScoreForChallenge("P1", 0, 100, isFiniteLevel: true);
            // A score past 100 is no percentage: an endless level is never completed, however high it climbed.
            SavegameManager.RecordPotentialBestScoreForChallenge("P1", 1, 150, isFiniteLevel: false);
        });
        var grid = LevelGridUI.Instance!;
        var shipped = grid.CurrentLevelPack!;
        var survival = PlayManager.Instance!.endlessGameModeLevel!;
        // The replacement keeps the ID P1, so the grid looks up the scores recorded above, and
        // puts the endless survival level in the second slot.
        grid.CurrentLevelPack = new LevelPack("P1", shipped.CreditsAwardedPerLevelCompleted, shipped.PackButtonColor,
            shipped.UncompletedLevelButtonColor, shipped.CompletedLevelButtonColor, [shipped.GetLevels()[0], survival]);

        Assert.Equal(["100%", "150"], grid.completionPercentages.Take(2).Select(t => t!.text));
        Assert.Equal(shipped.CompletedLevelButtonColor, grid.levelButtons[0]!.colors.normalColor);
        Assert.Equal(shipped.UncompletedLevelButtonColor, grid.levelButtons[1]!.colors.normalColor);
        // The 150 is above 100 but adds nothing to the count, which leaves the one finite level
        // out of two.
        Assert.Equal("1/2", grid.levelsCompleted!.text);
    }

    [Fact]
    public void A_cloud_merge_while_the_grid_is_open_redraws_its_results_and_count_at_once()
    {
        using var content = new PackContent(1, PackContent.Good, PackContent.Good, PackContent.Good);
        using var game = OpenGrid(content);
        var grid = LevelGridUI.Instance!;
        Assert.Equal("0/3", grid.levelsCompleted!.text);
        // The first entry of levelPackProgress belongs to P1. Of 100, 40 and 100 two are complete,
        // so the count goes from 0/3 to 2/3. No frame runs before the checks, so the merge itself
        // must trigger the redraw.
        SavegameManager.MergeExternalSaveDataWithLocalData(new SaveData
        {
            levelPackProgress = [new LevelPackSaveData { bestScorePerLevel = [100, 40, 100] }],
        });
        Assert.Equal("2/3", grid.levelsCompleted.text);
        Assert.Equal(["100%", "40%", "100%"], grid.completionPercentages.Take(3).Select(t => t!.text));
        Assert.Equal(grid.CurrentLevelPack!.CompletedLevelButtonColor, grid.levelButtons[2]!.colors.normalColor);
    }

    [Fact]
    public void A_level_that_did_not_load_keeps_its_slot_shows_0_and_starts_nothing_while_its_neighbours_keep_their_progress()
    {
        using var content = new PackContent(1, PackContent.Good, PackContent.Broken, PackContent.Good);
        using var game = OpenGrid(content, () =>
        {
            // Scores on both sides of the broken level show whether slots shift: were the null
            // dropped, level 3's 100 would no longer stand in the third slot.
            SavegameManager.RecordPotentialBestScoreForChallenge("P1", 0, 30, isFiniteLevel: true);
            SavegameManager.RecordPotentialBestScoreForChallenge("P1", 2, 100, isFiniteLevel: true);
        });
        var grid = LevelGridUI.Instance!;
        // The level that failed to load stays in the pack's list as null, which keeps the indices
        // of the levels after it.
        Assert.Null(grid.CurrentLevelPack!.GetLevels()[1]);
        Assert.Equal(["30%", "0%", "100%"], grid.completionPercentages.Take(3).Select(t => t!.text));
        Assert.Equal(UIController.Instance!.UnavailableButtonStandardColors, grid.levelButtons[1]!.colors);
        Assert.Equal(grid.CurrentLevelPack.CompletedLevelButtonColor, grid.levelButtons[2]!.colors.normalColor);

        // Taken before the key press, so that only the sound added by this press is judged.
        int noActionBefore = NoActionSounds(game);
        game.Tap(Key.Right);
        Assert.Equal("Level2", MenuDriver.Selected);
        game.Tap(Key.Enter);
        // Sixty frames give a wrongly started fade, page change or run time to show before the
        // checks that nothing happened.
        game.Frames(60);
        Assert.Equal(noActionBefore + 1, NoActionSounds(game));
        Assert.Equal("LevelGrid", MenuDriver.Page);
        Assert.False(FadeScreen.Instance!.IsFading);
        Assert.Same(LevelGridUI.Instance, UIController.Instance!.stack!.CurrentScreen);
        Assert.Null(game.Player);
        Assert.Equal([30, 0, 100], SavegameManager.GetAllHighScoresForLevelPack("P1")!.Take(3));

        // The level after it still starts, as level 3 of the pack.
        game.Tap(Key.Right);
        game.Tap(Key.Enter);
        game.Until(() => game.Player is not null, 300);
        Assert.NotNull(game.Player);
        // Index 2 is the third level, so the broken one still counts as a place in the pack.
        Assert.Equal(2, PlayManager.LastLevelIndexInPack);
    }

    /// <summary>How often the no-action answer has sounded, read from the session's list of cues.</summary>
    private static int NoActionSounds(GameDriver game)
    {
        // Cues are matched by clip name, so the count covers each logged cue that played this
        // clip.
        string clip = GlobalAudioSource.Instance!.uiNoAction!.clip!.Name;
        using var stream = new MemoryStream();
        // WriteJson adds a property to an object that is already open, hence the start and end
        // written around it. The writer must be disposed before the stream is read, as that
        // flushes its buffered text.
        using (var w = new System.Text.Json.Utf8JsonWriter(stream)) { w.WriteStartObject(); SoundCueLog.WriteJson(w); w.WriteEndObject(); }
        using var json = System.Text.Json.JsonDocument.Parse(stream.ToArray());
        return json.RootElement.GetProperty("sound").GetProperty("cues").EnumerateArray().Count(c => c.GetProperty("clip").GetString() == clip);
    }
}
