using System.Text.Json;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Game.General;
using Velmora.Game.Player;
using Velmora.Game.Tests.Simulation;
using Velmora.Game.UI;
using Velmora.Game.UI.Play;
using Velmora.Game.UI.PostRun;

namespace Velmora.Game.Tests.UI.Play;

/// <summary>
/// The moment of a loss on the real game: how long it is held before the result page, what it shows and says, that
/// nothing skips it, and that the result's guard against a late tap counts from the page.
/// </summary>
public sealed class LossHoldTests
{
    /// <summary>A wall that stops after a few units on the runner's side: left alone, it falls out there.</summary>
    private static TestContent GapContent() => new("\"gap\"", stages: TestContent.Stage("gap",
        """{ "type": "LEFT_BORDER", "bottom": 0, "top": 3 }, { "type": "RIGHT_BORDER", "bottom": 0, "top": 30 }"""));

    private static JsonElement Report(GameDriver game, string key)
        => JsonDocument.Parse(game.Session.Report.ToJson(game.Session.Host.Stats)).RootElement.GetProperty(key).Clone();

    /// <summary>Starts the game and leaves the runner alone until its run ends; the seed's first climb crashes into an underside.</summary>
    private static GameDriver LoseAlone(string cause, TestContent? content, float frameSeconds)
    {
        var game = new GameDriver(seed: 3, contentDirectory: content?.Directory, frameSeconds: frameSeconds);
        Assert.True(game.Until(() => game.Player is null, 6000) >= 0, "the run did not end");
        Assert.Equal(cause, game.Session.Report.Runs[^1].EndedBy);
        return game;
    }

    [Theory]
    [InlineData("crash", "HIT AN UNDERSIDE", 1f / 60f)]
    [InlineData("fall", "FELL OUT", 1f / 60f)]
    [InlineData("crash", "HIT AN UNDERSIDE", 1f / 144f)]
    [InlineData("crash", "HIT AN UNDERSIDE", 1f / 30f)]
    public void A_loss_is_held_for_its_moment_on_unscaled_time_and_says_its_cause_before_the_result_comes(string cause, string words, float frameSeconds)
    {
        using var content = cause == "fall" ? GapContent() : null;
        using var game = LoseAlone(cause, content, frameSeconds);
        double lostAt = Time.unscaledTimeAsDouble;
        int expectedFrames = (int)MathF.Round(LossHold.HoldSeconds / frameSeconds);

        var hold = Report(game, "lossHold");
        Assert.True(hold.GetProperty("active").GetBoolean());
        Assert.Equal(words, hold.GetProperty("cause").GetString());
        Assert.InRange(hold.GetProperty("framesLeft").GetInt32(), expectedFrames - 1, expectedFrames);
        Assert.Equal(words, Report(game, "hud").GetProperty("banner").GetString());
        Assert.Null(MenuDriver.Page);
        Assert.NotEqual(LossMarker.Cause.None, LossIndicator.Instance!.marker!.ShownCause);
        // The world runs slowed through the hold, and at full speed once the result is up.
        Assert.True(Time.timeScale < 0.5f, $"time scale {Time.timeScale}");

        int frames = game.Until(() => MenuDriver.Page is not null, 600);
        Assert.InRange(frames, expectedFrames - 1, expectedFrames);
        Assert.InRange(Time.unscaledTimeAsDouble - lostAt, 0.6, 0.8);
        Assert.Equal(PostRunLabels.PostSurvivalPage, MenuDriver.Page);
        Assert.False(Report(game, "lossHold").GetProperty("active").GetBoolean());
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Jump_during_the_hold_changes_nothing_and_the_retry_guard_counts_from_the_result()
    {
        int quietFrames;
        using (var quiet = LoseAlone("crash", null, 1f / 60f)) quietFrames = quiet.Until(() => MenuDriver.Page is not null, 600);

        using var game = LoseAlone("crash", null, 1f / 60f);
        int frames = 0;
        // Every kind of press that means "Jump", each frame of the hold: Up, Space (Jump and Submit), the pad's south.
        Key[] keys = [Key.Up, Key.Space, Key.Up];
        while (MenuDriver.Page is null && frames < 600)
        {
            if (frames % 4 == 3) game.Input.Tap(PadButton.FaceDown);
            else game.Input.Tap(keys[frames % 4]);
            game.Frames(1);
            frames++;
            Assert.Null(game.Player);
        }
        Assert.Equal(quietFrames, frames);
        Assert.Single(game.Session.Report.Runs);
        Assert.Equal(PostRunLabels.PostSurvivalPage, MenuDriver.Page);

        // The guard starts with the page: a tap within it is taken for a late one, a tap after it plays again.
        int guardFrames = (int)(PostRunPage.IgnorePressesAfterLoss * 60f);
        game.Frames(guardFrames - 4);
        game.Input.Tap(Key.Up);
        game.Frames(40);
        Assert.Null(game.Player);
        Assert.Single(game.Session.Report.Runs);
        game.Input.Tap(Key.Up);
        Assert.True(game.Until(() => game.Player is not null, 60) >= 0, "a tap after the guard did not play again");
        Assert.Equal(2, game.Session.Report.Runs.Count);
    }

    [Fact]
    public void The_pause_menus_end_shows_the_result_at_once_and_a_run_started_in_the_hold_ends_it()
    {
        using var game = new GameDriver(seed: 3);
        game.Frames(10);
        game.Player!.ForceTermination(true, false, true, true, false);
        game.Frames(1);
        Assert.Equal(PostRunLabels.PostSurvivalPage, MenuDriver.Page);
        Assert.False(UIController.Instance!.lossHold!.IsActive);

        PlayManager.Instance!.StartEndlessGameMode();
        Assert.True(game.Until(() => game.Player is null, 6000) >= 0);
        Assert.True(UIController.Instance.lossHold.IsActive);
        PlayManager.Instance.StartEndlessGameMode();
        game.Frames(10);
        Assert.False(UIController.Instance.lossHold.IsActive);
        Assert.Equal(1f, Time.timeScale);
        Assert.Null(MenuDriver.Page);
        Assert.NotNull(game.Player);
        Assert.Null(Report(game, "hud").GetProperty("banner").GetString());
    }

    [Fact]
    public void The_world_slows_at_once_and_is_back_to_full_speed_when_the_hold_ends()
    {
        var hold = new LossHold();
        Assert.Equal(hold.slowestTimeScale, hold.TimeScaleAt(0f));
        Assert.Equal(hold.slowestTimeScale, hold.TimeScaleAt(hold.slowestSeconds));
        float previous = 0f;
        for (float t = 0f; t <= LossHold.HoldSeconds; t += 0.01f)
        {
            float scale = hold.TimeScaleAt(t);
            Assert.True(scale >= previous, $"the world slowed again at {t} s");
            previous = scale;
        }
        Assert.Equal(1f, hold.TimeScaleAt(LossHold.HoldSeconds), 3);
    }
}
