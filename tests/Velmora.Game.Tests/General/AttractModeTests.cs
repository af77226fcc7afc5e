/*
 * Runs the whole game through GameDriver with no start target, so a test begins on the main menu,
 * and counts frames at 60 per second to let the idle time pass. AttractMode's static state tells
 * whether a replay runs, MenuDriver tells which page and entry the player would see, and
 * ReplayEnded reports how a replay finished. The tests hold two promises together: recorded
 * solutions still complete their levels, and a replay leaves no trace in progress, runs or menu
 * selection.
 */
using System.Numerics;
using System.Text.Json;
using Velmora.Engine.Input;
using Velmora.Game.Content;
using Velmora.Game.General;
using Velmora.Game.Player;
using Velmora.Game.Storage;
using Velmora.Game.Tests.Simulation;
using Velmora.Game.Tests.UI;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.General;

/// <summary>The main menu left alone plays recorded levels behind it, and any input gives it back untouched.</summary>
public sealed class AttractModeTests
{
    private const int FramesPerSecond = 60;

    public static TheoryData<string> ShippedSolutions()
    {
        var data = new TheoryData<string>();
        foreach (var s in ContentLoader.Load(ContentLoader.DefaultContentDirectory).AttractSolutions) data.Add(s.LevelId);
        return data;
    }

    [Fact]
    public void The_shipped_content_has_attract_solutions_that_all_load()
    {
        var content = ContentLoader.Load(ContentLoader.DefaultContentDirectory);
        Assert.NotEmpty(content.AttractSolutions);
        // Problems are matched by the attract file's name at their start, so a fault reported for
        // other content does not fail this test.
        Assert.DoesNotContain(content.Problems, p => p.StartsWith(AttractReader.FileName, StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(ShippedSolutions))]
    public void Every_shipped_solution_still_completes_its_level_when_replayed(string levelId)
    {
        using var game = new GameDriver(start: null);
        var solution = game.Session.Content.AttractSolutions.First(s => s.LevelId == levelId);
        bool? completed = null;
        // The first result is kept: if another replay ends before the wait notices, ??= leaves the
        // earlier answer alone.
        AttractMode.Instance!.ReplayEnded += (_, done) => completed ??= done;
        AttractMode.Instance.Replay(solution);
        // The limit is 60 x 60 x 5 = 18000 frames, five minutes of play. A replay that never ends
        // leaves completed null, which fails the assertion below just as false does.
        game.Until(() => completed is not null, 60 * FramesPerSecond * 5);
        Assert.True(completed == true,
            $"The attract solution of {levelId} no longer completes its level; the levels changed since it was recorded. "
            + "Regenerate content/attract.json with: dotnet run -c Release --project tools/Velmora.Solver -- attract");
    }

    /// <summary>
    /// Gathers the saved values a counted run could change into a tuple, whose value equality lets
    /// two lists of snapshots be compared directly.
    /// </summary>
    private static (int best, int credits, int completions, int levelBest) Progress(AttractSolution s)
        => (SavegameManager.BestEndlessModeScore, SavegameManager.Credits, SavegameManager.TotalFiniteLevelsCompletedGlobally,
            SavegameManager.GetHighScoreForLevel(s.PackID, s.LevelIndex));

    [Theory]
    [InlineData("key")]
    [InlineData("click")]
    [InlineData("wheel")]
    [InlineData("pad")]
    public void Idling_30_s_starts_attract_and_any_input_gives_the_menu_back_as_it_was(string device)
    {
        using var game = new GameDriver(start: null);
        game.Frames(3);
        game.Tap(Key.Down);
        Assert.Equal("Levels", MenuDriver.Selected);
        // ToList takes the snapshot now; a lazy query would read the savegame at the final
        // comparison and so compare it with itself.
        var before = game.Session.Content.AttractSolutions.Select(Progress).ToList();
        int ended = 0;
        AttractMode.Instance!.ReplayEnded += (_, _) => ended++;

        // The two extra frames carry the wait just past the idle limit, so the check does not hang
        // on the exact frame.
        game.Frames((int)(AttractMode.IdleSecondsBeforeAttract * FramesPerSecond) + 2);
        Assert.True(AttractMode.IsPlaying);
        Assert.NotNull(game.Player);
        Assert.Equal("MainMenu", MenuDriver.Page);
        Assert.Equal("Levels", MenuDriver.Selected);

        // One replay to its end and the next one started: none of it counts for the player.
        Assert.True(game.Until(() => ended >= 1) >= 0);
        // Once the pause between replays is over, a player must exist again, which shows that
        // attract goes on to another replay.
        game.Frames((int)(AttractMode.PauseBetweenReplaysSeconds * FramesPerSecond) + 2);
        Assert.NotNull(game.Player);
        Assert.NotNull(AttractMode.LevelId);
        Assert.Equal("MainMenu", MenuDriver.Page);

        // These inputs would show if they leaked into the menu: Enter would open the selected
        // Levels entry, and the click lands right on Options.
        switch (device)
        {
            case "key": game.Input.Tap(Key.Enter); break;
            case "click": game.Input.Click(MenuDriver.CentreOf("Options")); break;
            case "wheel": game.Input.Scroll(-1f); break;
            case "pad": game.Input.Tap(PadButton.FaceDown); break;
        }
        game.Frames(30);
        Assert.False(AttractMode.IsPlaying);
        Assert.Null(game.Player);
        // The press brought the menu back and did nothing else: LEVELS did not open, OPTIONS was not clicked.
        Assert.Equal("MainMenu", MenuDriver.Page);
        Assert.Equal("Levels", MenuDriver.Selected);
        Assert.Empty(game.Session.Report.Runs);
        Assert.Equal(before, game.Session.Content.AttractSolutions.Select(Progress).ToList());
        Assert.Null(PlayManager.LastLevelLoaded);
        Assert.False(PauseUI.Paused);
    }

    [Theory]
    [InlineData("MainMenu", 29f, false)]
    [InlineData("MainMenu", 31f, true)]
    [InlineData("Options", 31f, false)]
    [InlineData("LevelPacks", 31f, false)]
    public void Attract_starts_only_after_30_s_idle_on_the_main_menu(string page, float seconds, bool starts)
    {
        using var game = new GameDriver(start: null);
        game.Frames(3);
        if (page == "Options") game.Click("Options");
        if (page == "LevelPacks") game.Click("Levels");
        game.Frames(20);
        Assert.Equal(page, MenuDriver.Page);

        // The 20 frames already waited on the page are taken off. For 31 s that is 1860 - 20 =
        // 1840 more, and with the first 3 frames 1863 in total; for 29 s the total is 1743, still
        // below the 1800 frames of 30 s.
        game.Frames((int)(seconds * FramesPerSecond) - 20);
        Assert.Equal(starts, AttractMode.IsPlaying);
        Assert.Equal(starts, game.Player is not null);
        Assert.Equal(page, MenuDriver.Page);

        game.Session.Shutdown();
        using var report = JsonDocument.Parse(game.Session.Report.ToJson(game.Session.Host.Stats));
        Assert.Equal(starts, report.RootElement.GetProperty("attract").GetBoolean());
        // A missing, null or empty attractLevel counts as no level, so the property may be left
        // out when attract did not run.
        Assert.Equal(starts, report.RootElement.TryGetProperty("attractLevel", out var level) && level.GetString() is { Length: > 0 });
        Assert.Equal("menu", report.RootElement.GetProperty("screen").GetString());
        Assert.Equal(0, report.RootElement.GetProperty("runs").GetArrayLength());
    }

    [Fact]
    public void Input_just_before_30_s_restarts_the_wait()
    {
        using var game = new GameDriver(start: null);
        game.Frames(20 * FramesPerSecond);
        game.Input.MousePosition = new Vector2(1f, 1f);
        game.Input.Scroll(1f);
        // 40 s have passed in total but only 20 since the scroll, so attract must still wait; the
        // 11 s after that make 31 and start it.
        game.Frames(20 * FramesPerSecond);
        Assert.False(AttractMode.IsPlaying);
        game.Frames(11 * FramesPerSecond);
        Assert.True(AttractMode.IsPlaying);
    }
}
