/*
 * Raises scores through SavegameManager and watches the toast overlay that the unlocks lead to,
 * checking its titles, their order and the place of its panel on screen. Most tests run a real
 * game: a recorded score is picked up by a checking loop, reported to the games service, and shown
 * once the answer arrives, so frames must be stepped between a score and its toast. WatchToasts
 * does that stepping and gathers the titles. The placement test at the end needs no game and asks
 * the overlay for its rectangle directly.
 */
using System.Numerics;
using System.Text.Json;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Services;
using Velmora.Game.Storage;
using Velmora.Game.Tests.Services;
using Velmora.Game.Tests.Simulation;
using Velmora.Game.UI;
using Velmora.Game.UI.PostRun;

namespace Velmora.Game.Tests.UI;

/// <summary>The toast that names each achievement as it unlocks, on the real game: in play clear of the runner, over a result clear of its buttons, queued one after another.</summary>
public sealed class ToastTests
{
    private static ToastOverlay Toast => UIController.Instance!.toast!;

    /// <summary>
    /// Takes the toast part of the session's JSON report, so the test sees what the report says and
    /// not just the overlay's own state. Clone makes the element independent of the parsed
    /// document.
    /// </summary>
    private static JsonElement Report(GameDriver game)
        => JsonDocument.Parse(game.Session.Report.ToJson(game.Session.Host.Stats)).RootElement.GetProperty("toast").Clone();

    /// <summary>The runner's picture in window pixels, as the camera shows it this frame.</summary>
    private static Rect RunnerOnScreen(GameDriver game)
    {
        var bounds = game.Player!.Renderer!.Bounds;
        var camera = Camera.main!;
        var a = camera.WorldToScreenPoint(new Vector2(bounds.xMin, bounds.yMin));
        var b = camera.WorldToScreenPoint(new Vector2(bounds.xMax, bounds.yMax));
        // Projecting can swap which corner is the lower one, as world and screen may count y in
        // opposite directions, so the rectangle is rebuilt from the smaller and larger of each
        // coordinate.
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>Steps until every toast has shown, noting each title once as it comes up and calling <paramref name="each"/> every frame one is on show.</summary>
    private static List<string> WatchToasts(GameDriver game, int limit, Action? each = null)
    {
        var shown = new List<string>();
        string? last = null;
        for (int i = 0; i < limit; i++)
        {
            game.Frames(1);
            var text = Toast.ShownText;
            // A title counts when it differs from the frame before. The frames A, A, none, A give
            // two entries, so a toast wrongly shown twice is noticed if a gap lies between.
            if (text is not null && text != last) shown.Add(text);
            last = text;
            if (text is not null) each?.Invoke();
            // An empty frame ends the watch only after something was shown and nothing is queued,
            // so neither the wait for the first toast nor a gap between two stops it early. If no
            // toast comes, the full limit runs and the list is empty.
            if (text is null && shown.Count > 0 && Toast.QueuedCount == 0) break;
        }
        return shown;
    }

    /// <summary>
    /// Runs in a tall and a wide window, since the room around the runner differs between them.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1366, 768)]
    public void Unlocks_in_play_are_named_one_after_another_and_never_over_the_runner(int width, int height)
    {
        using var game = new GameDriver(seed: 3, autoplay: true, profile: "sam", width: width, height: height);
        game.Frames(30);
        Assert.Null(Report(game).GetProperty("text").GetString());
        // A score of 320 earns three achievements at once: one is put on show and two wait, which
        // is the queue length awaited below.
        SavegameManager.RecordPotentialBestEndlessModeScore(320);
        // The checking loop reports two achievements a frame and each answer comes a frame later.
        Assert.True(game.Until(() => Toast.QueuedCount == 2, 30) >= 0);
        var toast = Report(game);
        Assert.Equal("BREAKING GROUND", toast.GetProperty("text").GetString());
        Assert.Equal(2, toast.GetProperty("queued").GetInt32());

        int checkedFrames = 0;
        var shown = WatchToasts(game, 1200, () =>
        {
            // Frames without a runner, or with the toast fully faded, have no overlap to judge and
            // are not counted.
            if (game.Player is null || Toast.group!.alpha <= 0f) return;
            var panel = Toast.box!.screenRect;
            Assert.True(panel.width > 0f);
            Assert.False(panel.Overlaps(RunnerOnScreen(game)), $"the toast {panel} covers the runner {RunnerOnScreen(game)}");
            checkedFrames++;
        });
        Assert.Equal(["BREAKING GROUND", "PROFICIENT CLIMBER", "VIP CLUB"], shown);
        // The count guards the overlap check, which would pass unnoticed if the frames had all
        // been skipped.
        Assert.True(checkedFrames > 300, $"only {checkedFrames} frames had the runner and a toast on screen");
    }

    /// <summary>
    /// Records the score only once the result page is up, so the toast must find room among that
    /// page's controls.
    /// </summary>
    [Fact]
    public void An_unlock_after_the_run_is_named_over_the_result_clear_of_its_panel_buttons_and_counter()
    {
        using var game = new GameDriver(seed: 3, profile: "sam");
        ServicesFixture.EndRun(game, framesAfter: 2);
        Assert.Equal(PostRunLabels.PostSurvivalPage, MenuDriver.Page);
        SavegameManager.RecordPotentialBestEndlessModeScore(25);
        game.Frames(20);
        Assert.Equal("BREAKING GROUND", Toast.ShownText);

        var panel = Toast.box!.screenRect;
        var page = UIController.Instance!.postEndlessModeMenu!;
        var buttons = new List<Selectable>();
        page.gameObject.GetComponentsInChildren(buttons);
        Assert.NotEmpty(buttons);
        foreach (var selectable in buttons)
            if (selectable.gameObject.activeInHierarchy) Assert.False(panel.Overlaps(selectable.rectTransform.screenRect), selectable.name);
        // The panel is found two parents above the score text, so moving that text in the
        // hierarchy changes what is tested.
        var results = page.lastScoreText!.rectTransform.parentRect!.parentRect!;
        Assert.False(panel.Overlaps(results.screenRect), "the results panel");
        var counter = UIController.Instance.menuCreditsIndicator!.creditsText!;
        Assert.False(panel.Overlaps(TextExtent(counter)), "the credits counter");
        // It takes no input: nothing under it stops working.
        Assert.False(Toast.canvas!.acceptsPointer);
    }

    /// <summary>Where a right-aligned text's glyphs stand: the right end of its box, as wide as it measures.</summary>
    private static Rect TextExtent(Text text)
    {
        var box = text.rectTransform.screenRect;
        // The width is an estimate of 0.7 of the font size per character, capped at the box. Four
        // characters at size 20 give 56, so in a box 200 wide the left 144 count as free.
        float width = MathF.Min(box.width, text.text.Length * text.drawnFontSize * 0.7f);
        return new Rect(box.xMax - width, box.y, width, box.height);
    }

    [Fact]
    public void A_failed_report_is_named_once_when_it_goes_through_on_the_retry()
    {
        using var dirs = new ServicesFixture();
        using var game = new GameDriver(seed: 3, dataDirectory: dirs.Folder("a"), profile: "sam");
        // The recording service goes in before the score is recorded, so that it receives the
        // first report and can fail it.
        var games = RecordingGamesService.Install();
        games.FailNextReportOf.Add(IdsManager.endlessBestScoreFirstAchievementID);
        SavegameManager.RecordPotentialBestEndlessModeScore(25);
        // Four frames are enough for the first report to fail, and a failed report must show
        // nothing.
        game.Frames(4);
        Assert.Null(Toast.ShownText);

        var shown = WatchToasts(game, 400);
        Assert.Equal(["BREAKING GROUND"], shown);
        // Two reports of the same achievement, the failed one and the retry, yet only one toast.
        Assert.Equal(2, games.Reported("Report").Count(id => id == IdsManager.endlessBestScoreFirstAchievementID));
    }

    [Fact]
    public void An_incremental_achievement_is_named_when_its_last_step_is_done_and_not_before()
    {
        // The pack has just two levels, so the first completes half of the achievement and the
        // second the rest.
        using var content = new TestContent("\"walls\"", packLevels: """{ "name": "One", "stages": ["walls"] }, { "name": "Two", "stages": ["walls"] }""",
            stages: TestContent.Walls("walls", 4f));
        using var game = new GameDriver(seed: 3, profile: "sam", contentDirectory: content.Directory);
        SavegameManager.RecordPotentialBestScoreForChallenge("P1", 0, 100, true);
        // No toast may come, so this watch runs all 60 frames before it returns its empty list.
        Assert.Empty(WatchToasts(game, 60));
        SavegameManager.RecordPotentialBestScoreForChallenge("P1", 1, 100, true);
        Assert.Equal(["TUTORED"], WatchToasts(game, 400));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(0.6f, false)]
    [InlineData(0.9f, true)]
    public void In_play_the_toast_keeps_to_the_bottom_unless_the_runner_is_down_there(float? runnerAt, bool movesUp)
    {
        var toast = new ToastOverlay();
        // The fraction is taken of a height of 960, with y growing downwards. At 0.6 the runner
        // spans 556 to 596 and the toast can stay at the bottom; at 0.9 it spans 844 to 884 and
        // the toast must move to the upper half. Null stands for no runner.
        Rect? runner = runnerAt is { } fraction ? Rect.FromCenter(new Vector2(60f, 960f * fraction), new Vector2(48f, 40f)) : null;
        var placed = toast.PlaceInPlay(runner);
        Assert.Equal(movesUp, placed.y < 480f);
        if (runner is { } at) Assert.False(placed.Overlaps(at));
        // Wherever it goes, the toast keeps its margin from the bottom edge and does not leave the
        // top.
        Assert.True(placed.yMax <= 960f - toast.margin && placed.y >= 0f);
    }
}
