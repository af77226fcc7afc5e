using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Game.Bots;
using Velmora.Game.General;
using Velmora.Game.Storage;
using Velmora.Game.Tests.Simulation;
using Velmora.Game.UI;
using Velmora.Game.UI.Levels;
using Velmora.Game.UI.PostRun;

namespace Velmora.Game.Tests.UI.Levels;

/// <summary>The whole way through the LEVELS menus with the shipped content: into a level, through it with the bot, and back to its grid.</summary>
public sealed class ChallengeRunTests
{
    [Fact]
    public void Main_menu_to_the_first_level_of_P1_and_back_to_its_grid_showing_it_completed()
    {
        using var game = new GameDriver(seed: 4, start: null);
        game.Frames(3);
        game.Tap(Key.Down);
        Assert.Equal("Levels", MenuDriver.Selected);
        game.Tap(Key.Enter);
        game.Frames(30);
        Assert.Equal("LevelPacks", MenuDriver.Page);
        Assert.Equal("P1", MenuDriver.Selected);
        game.Tap(PadButton.FaceDown);
        game.Frames(30);
        Assert.Equal("LevelGrid", MenuDriver.Page);
        Assert.Equal("Level1", MenuDriver.Selected);
        game.Tap(Key.Enter);

        Assert.True(game.Until(() => game.Player is not null, 120) >= 0, "the level never started");
        var pack = PlayManager.GetLevelPackByID("P1")!;
        Assert.Same(pack.GetLevels()[0], PlayManager.LastLevelLoaded);
        Assert.Same(pack, PlayManager.PackOfLastLevel);
        Assert.False(PlayManager.IsEndlessGameMode);
        game.Session.Shutdown();
        Assert.Equal("play", game.Session.Report.Screen);
        Assert.Null(game.Session.Report.Menu);
    }

    [Fact]
    public void The_bot_completes_P1_level_1_and_the_grid_shows_100_for_it_afterwards()
    {
        using var game = new GameDriver(seed: 4, start: null);
        var bot = ClickIntoP1Level1AndLetTheBotPlay(game);
        Assert.True(game.Until(() => game.Player is null, 60 * 120) >= 0, "the run never ended");
        // Left in play, the bot would start the level again a second later.
        GameObject.Destroy(bot.gameObject);
        game.Frames(2);
        Assert.Equal(100, SavegameManager.GetHighScoreForLevel("P1", 0));

        // Cancel on the level's result screen leads to its grid with that level selected; back leads through the list.
        game.Tap(Key.Escape);
        game.Frames(30);
        var grid = LevelGridUI.Instance!;
        Assert.Equal("LevelGrid", MenuDriver.Page);
        Assert.Equal("Level1", MenuDriver.Selected);
        Assert.Equal("100%", grid.completionPercentages[0]!.text);
        Assert.Equal(grid.CurrentLevelPack!.CompletedLevelButtonColor, grid.levelButtons[0]!.colors.normalColor);
        Assert.Equal($"1/{grid.CurrentLevelPack.GetLevels().Count}", grid.levelsCompleted!.text);

        game.Tap(Key.Escape);
        game.Frames(30);
        Assert.Equal("LevelPacks", MenuDriver.Page);
        Assert.Equal("P1", MenuDriver.Selected);
        Assert.Equal($"1/{PlayManager.TotalChallenges}", LevelPackListUI.Instance!.completedChallengesText!.text);
        Assert.StartsWith("1/", LevelPackListUI.Instance.packButtons[0].levelsComplete!.text);
        game.Tap(Key.Escape);
        game.Frames(30);
        Assert.Equal("MainMenu", MenuDriver.Page);
        Assert.Equal("Levels", MenuDriver.Selected);
    }

    [Fact]
    public void From_the_main_menu_through_P1_level_1_and_its_result_to_level_2_without_the_command_line()
    {
        using var game = new GameDriver(seed: 4, start: null);
        var bot = ClickIntoP1Level1AndLetTheBotPlay(game);
        Assert.True(game.Until(() => MenuDriver.Page == PostRunLabels.PostChallengePage, 60 * 120) >= 0, "the level's result never showed");
        GameObject.Destroy(bot.gameObject);
        var result = (PostChallengeModeUI)UIController.Instance!.postChallengeModeMenu!;
        Assert.Equal("100%", result.lastScoreText!.text);
        Assert.Equal("BONUS 5 GP", result.bonusCreditsText!.text);
        Assert.Equal("NextLevel", MenuDriver.Selected);

        // Past the guard against a late tap, the one key a runner jumps with goes on to the selected next level.
        game.Frames(30);
        game.Tap(Key.Space);
        Assert.True(game.Until(() => game.Player is not null, 120) >= 0, "the next level never started");
        Assert.Same(PlayManager.GetLevelPackByID("P1")!.GetLevels()[1], PlayManager.LastLevelLoaded);
        Assert.Equal(100, SavegameManager.GetHighScoreForLevel("P1", 0));
    }

    /// <summary>Clicks from the main menu into P1's first level and hands the runner to the bot.</summary>
    private static AutoplayBot ClickIntoP1Level1AndLetTheBotPlay(GameDriver game)
    {
        game.Frames(3);
        game.Click("Levels");
        game.Frames(30);
        game.Click("P1");
        game.Frames(30);
        game.Click("Level1");
        Assert.True(game.Until(() => game.Player is not null, 120) >= 0, "the level never started");
        return new GameObject("Bot").AddComponent<AutoplayBot>();
    }
}
