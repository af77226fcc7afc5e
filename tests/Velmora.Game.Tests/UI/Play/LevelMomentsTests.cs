using System.Text.Json;
using Velmora.Engine.Backends.Headless;
using Velmora.Engine.Input;
using Velmora.Engine.UI;
using Velmora.Game.General;
using Velmora.Game.Player;
using Velmora.Game.Tests.Simulation;
using Velmora.Game.UI;
using Velmora.Game.UI.Play;
using Velmora.Game.UI.PostRun;

namespace Velmora.Game.Tests.UI.Play;

/// <summary>
/// A level's moments on the real game: its title as it starts, the celebration when it is won, the result that says
/// so with the pack's progress, and the hint under the way "Jump" goes, after a win and after a loss.
/// </summary>
public sealed class LevelMomentsTests
{
    /// <summary>Frames past the guard against a late tap on a result.</summary>
    private const int PastGuardFrames = 30;

    private static PostChallengeModeUI Challenge => UIController.Instance!.postChallengeModeMenu!;

    private static JsonElement Report(GameDriver game, string key)
        => JsonDocument.Parse(game.Session.Report.ToJson(game.Session.Host.Stats)).RootElement.GetProperty(key).Clone();

    /// <summary>A pack of two short levels of plain walls, "One" and "Two": the runner wins each by climbing alone.</summary>
    private static TestContent TwoShortLevels() => new(
        "\"walls\"",
        packLevels: """{ "name": "One", "stages": ["walls"] }, { "name": "Two", "stages": ["walls"] }""",
        stages: TestContent.Walls("walls", 4f));

    [Fact]
    public void A_won_level_celebrates_in_play_then_its_result_says_level_complete_with_the_packs_progress_and_jump_goes_on()
    {
        using var content = TwoShortLevels();
        using var game = new GameDriver(start: "P1:1", contentDirectory: content.Directory);
        Assert.True(game.Until(() => DistanceCounter.CompletedLastLevel, 3000) >= 0, "the level was not won");
        game.Frames(1);
        var hud = Report(game, "hud");
        Assert.Equal("LEVEL COMPLETE", hud.GetProperty("banner").GetString());
        Assert.True(hud.GetProperty("celebrating").GetBoolean());
        Assert.NotNull(game.Player);

        Assert.True(game.Until(() => MenuDriver.Page == PostRunLabels.PostChallengePage, 600) >= 0);
        // A won level is not a loss: its result comes as the runner leaves the top, with nothing held.
        Assert.False(Report(game, "lossHold").GetProperty("active").GetBoolean());
        var shown = Report(game, "postRun");
        Assert.Equal("LEVEL COMPLETE", shown.GetProperty("headline").GetString());
        Assert.Equal("BASICS - 1", shown.GetProperty("level").GetString());
        Assert.Equal("100%", shown.GetProperty("last").GetString());
        Assert.Equal("BASICS 1 / 2", shown.GetProperty("progress").GetString());
        Assert.Equal("SPACE for the next level", shown.GetProperty("hint").GetString());
        Assert.Equal("NextLevel", MenuDriver.Selected);
        Assert.False(Challenge.scoreCaptionText!.gameObject.activeSelf);
        // The hint stands under the button it speaks for, and the taller panel still leaves the buttons below it.
        Assert.True(Challenge.hintText!.rectTransform.rect.y > Challenge.playNextLevelButton!.rectTransform.rect.yMax);
        Assert.True(Challenge.playButton!.rectTransform.rect.y > Challenge.resultPanel!.rect.yMax);
        Assert.True(Challenge.mainMenuButton!.rectTransform.rect.yMax <= 960f - 32f + 0.5f);

        // With nothing selected (a pointer or a finger was used last) Space is only "Jump": it does what the hint
        // says, as Space on the selected button does, not a replay.
        game.Frames(PastGuardFrames);
        EventSystem.current!.SetSelectedGameObject(null);
        game.Input.Tap(Key.Space);
        Assert.True(game.Until(() => game.Player is not null, 60) >= 0);
        Assert.Equal(1, PlayManager.LastLevelIndexInPack);
        Assert.Equal("BASICS 2 · Two", Report(game, "hud").GetProperty("runTitle").GetString());
    }

    [Theory]
    [InlineData("P1:2", true, "SPACE for the level grid", "LevelGrid", "LevelGrid")]
    [InlineData("P1:1", false, "SPACE to replay", "Replay", null)]
    public void The_hint_says_what_jump_does_and_jump_does_it(string start, bool win, string hint, string selected, string? pageAfterJump)
    {
        using var content = TwoShortLevels();
        using var game = new GameDriver(start: start, contentDirectory: content.Directory);
        if (!win)
        {
            game.Frames(10);
            game.Player!.ForceTermination(true, false, true, true, false);
        }
        Assert.True(game.Until(() => MenuDriver.Page == PostRunLabels.PostChallengePage, 3000) >= 0);
        var shown = Report(game, "postRun");
        Assert.Equal(hint, shown.GetProperty("hint").GetString());
        Assert.Equal(selected, MenuDriver.Selected);
        if (!win)
        {
            // After a loss the panel is as it always was: no headline, no progress, the "SCORE" caption.
            Assert.Equal(JsonValueKind.Null, shown.GetProperty("headline").ValueKind);
            Assert.Equal(JsonValueKind.Null, shown.GetProperty("progress").ValueKind);
            Assert.True(Challenge.scoreCaptionText!.gameObject.activeSelf);
        }
        Assert.True(Challenge.hintText!.rectTransform.rect.y > Challenge.defaultSelection!.rectTransform.rect.yMax);

        game.Frames(PastGuardFrames);
        EventSystem.current!.SetSelectedGameObject(null);
        game.Input.Tap(Key.Space);
        game.Frames(30);
        if (pageAfterJump is null)
        {
            Assert.True(game.Until(() => game.Player is not null, 60) >= 0);
            Assert.Equal(0, PlayManager.LastLevelIndexInPack);
        }
        else
        {
            Assert.Null(game.Player);
            Assert.Equal(pageAfterJump, MenuDriver.Page);
        }
    }

    [Fact]
    public void A_level_shows_its_pack_number_and_name_as_it_starts_and_survival_shows_none()
    {
        using (var game = new GameDriver(start: "P1:4"))
        {
            Assert.Equal("BASICS 4 · Hop and Cross", Report(game, "hud").GetProperty("runTitle").GetString());
            game.Frames(60);
            Assert.Equal("BASICS 4 · Hop and Cross", Report(game, "hud").GetProperty("runTitle").GetString());
            // It goes after a few seconds, leaving the score alone at the top.
            game.Frames(180);
            Assert.Equal(JsonValueKind.Null, Report(game, "hud").GetProperty("runTitle").ValueKind);
        }
        using (var game = new GameDriver(start: "survival"))
        {
            game.Frames(5);
            Assert.Equal(JsonValueKind.Null, Report(game, "hud").GetProperty("runTitle").ValueKind);
        }
    }

    [Fact]
    public void A_level_of_no_pack_is_titled_by_its_name_alone_and_one_of_no_name_by_its_place()
    {
        using var content = TwoShortLevels();
        using var game = new GameDriver(start: "survival", contentDirectory: content.Directory);
        var pack = PlayManager.GetLevelPackByID("P1")!;
        var level = pack.GetLevels()[1]!;
        Assert.Equal("Two", RunTitle.TitleOf(new Velmora.Game.Runs.Run(level, false, null, -1, 0, 0)));
        Assert.Equal("BASICS 2 · Two", RunTitle.TitleOf(new Velmora.Game.Runs.Run(level, false, pack, 1, 0, 0)));
        Assert.Null(RunTitle.TitleOf(PlayManager.CurrentRun));
    }

    [Fact]
    public void With_reduce_flashing_the_celebration_only_moves_and_never_flashes()
    {
        using var content = TwoShortLevels();
        using var game = new GameDriver(start: "P1:1", contentDirectory: content.Directory);
        Assert.True(game.Until(() => DistanceCounter.CompletedLastLevel, 3000) >= 0);
        game.Frames(1);
        var confetti = UIController.Instance!.levelComplete!.confetti!;
        int Drawn()
        {
            var renderer = new NullRenderer();
            confetti.DrawScreen(renderer);
            return renderer.RectanglesDrawn;
        }
        int withGlow = Drawn();
        VisualAccessibility.Current.ReduceFlashing = true;
        int without = Drawn();
        Assert.Equal(withGlow - 1, without);
        Assert.True(without > 0, "the confetti still shows");
    }
}
