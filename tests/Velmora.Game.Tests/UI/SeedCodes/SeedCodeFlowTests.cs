using System.Text.Json;
using Velmora.Engine.Backends.Headless;
using Velmora.Engine.Input;
using Velmora.Game.Launch;
using Velmora.Game.General;
using Velmora.Game.Replays;
using Velmora.Game.Runs;
using Velmora.Game.Services;
using Velmora.Game.Storage;
using Velmora.Game.Tests.Simulation;
using Velmora.Game.UI;
using Velmora.Game.UI.SeedCodes;

namespace Velmora.Game.Tests.UI.SeedCodes;

/// <summary>
/// The chosen columns as a player reaches them: PLAY A CODE from the main menu, with keys, a refused code and its
/// mending; DAILY CLIMB with its own best per UTC day; and what each keeps apart from the ordinary survival climb.
/// </summary>
public sealed class SeedCodeFlowTests
{
    /// <summary>Plays the run under way with a tap every 27 frames, a clumsy hand that climbs a little, until it ends and its result shows.</summary>
    private static Run PlayUntilResult(GameDriver game)
    {
        var run = PlayManager.CurrentRun;
        for (int f = 0; f < 60 * 120 && run.Outcome is null; f++)
        {
            if (f % 27 == 0) game.TapJump();
            else game.Frames(1);
        }
        Assert.NotNull(run.Outcome);
        Assert.True(game.Until(() => MenuDriver.Page == "postSurvival", 600) >= 0, "the result page came");
        return run;
    }

    [Fact]
    public void A_code_typed_on_its_page_is_refused_with_the_reason_mended_and_climbed_and_kept_apart_from_survival()
    {
        string code = SeedCode.Encode(31_337);
        Assert.True(SeedCode.TryDecode(code, out int seed, out _, out _));
        char wrong = code[7] == 'A' ? 'B' : 'A';
        using var game = new GameDriver(seed: 4, start: null);
        game.Frames(3);
        // Past LEVELS and WARDROBE to the row of chosen columns, and across to PLAY A CODE.
        game.Tap(Key.Down);
        game.Tap(Key.Down);
        game.Tap(Key.Down);
        Assert.Equal("DailyClimb", MenuDriver.Selected);
        game.Tap(Key.Right);
        Assert.Equal("PlayACode", MenuDriver.Selected);
        game.Tap(Key.Enter);
        Assert.Equal(SeedCodeLabels.PageName, MenuDriver.Page);

        // Typed as a friend reads it out: small letters, a dash, and the last letter wrong. Letters that move the
        // selection elsewhere (W, A, S, D) only type.
        game.Input.Type(code[..4].ToLowerInvariant() + "-" + code[4..7].ToLowerInvariant() + wrong);
        game.Frames(2);
        var page = (SeedCodePage)UIController.Instance!.ShownPage!;
        Assert.Equal(code[..7] + wrong, page.Typed);
        Assert.Equal(code[..4] + "-" + code[4..7] + wrong, page.fieldText!.text);
        game.Tap(Key.Enter);
        Assert.Equal(SeedCodeLabels.PageName, MenuDriver.Page);
        Assert.StartsWith("This code is mistyped", page.Note);
        Assert.Null(game.Player);

        // Backspace deletes rather than going back; the mended code climbs its column.
        game.Tap(Key.Backspace);
        Assert.Equal(SeedCodeLabels.PageName, MenuDriver.Page);
        game.Input.Type(code[7..]);
        game.Frames(2);
        game.Tap(Key.Enter);
        Assert.True(game.Until(() => game.Player is not null, 300) >= 0, "the climb started");
        var run = PlayManager.CurrentRun;
        Assert.Equal((code, seed, (DateOnly?)null), (run.SeedCode, run.Seed, run.DailyDay));

        PlayUntilResult(game);
        var result = UIController.Instance.postEndlessModeMenu!;
        Assert.Equal(PostRunLabelsFor.SeedCode + code, result.seedCodeText!.text);
        Assert.Equal(0, SavegameManager.BestEndlessModeScore);
        Assert.True(game.Until(() => File.Exists(Path.Combine(ReplayKeeper.Folder, ReplayKeeper.BestSeedFileName(code))), 60) >= 0, "the code's best was kept");
        Assert.False(File.Exists(Path.Combine(ReplayKeeper.Folder, ReplayKeeper.BestFileName(Replay.SurvivalLevelId))));
        Assert.Equal(run.Score, ReplayFile.Load(Path.Combine(ReplayKeeper.Folder, ReplayKeeper.BestSeedFileName(code))).Result.Score);
        Assert.Equal(run.Score, ReplayKeeper.BestScoreOfSeedCode(code));
    }

    [Fact]
    public void A_pad_types_on_the_keyboard_on_the_screen_and_DONE_says_why_a_short_code_cannot_play()
    {
        using var game = new GameDriver(start: null);
        game.Frames(3);
        game.Tap(PadButton.DPadDown);
        game.Tap(PadButton.DPadDown);
        game.Tap(PadButton.DPadDown);
        game.Tap(PadButton.DPadRight);
        game.Tap(PadButton.FaceDown);
        Assert.Equal(SeedCodeLabels.PageName, MenuDriver.Page);
        // The pad lands on the keys; A types the key selected, and down the rows lies Q.
        Assert.Equal("Key1", MenuDriver.Selected);
        game.Tap(PadButton.FaceDown);
        game.Tap(PadButton.DPadDown);
        Assert.Equal("Keyq", MenuDriver.Selected);
        game.Tap(PadButton.FaceDown);
        var page = (SeedCodePage)UIController.Instance!.ShownPage!;
        Assert.Equal("1Q", page.Typed);
        page.keyboard!.PressDone();
        game.Frames(2);
        Assert.Equal(SeedCodeLabels.PageName, MenuDriver.Page);
        Assert.Equal("This code is too short: a code has 8 characters, this one 2", page.Note);
        // The pad's back button leaves the page, with what was typed kept for the next visit.
        game.Tap(PadButton.FaceRight);
        Assert.Equal("MainMenu", MenuDriver.Page);
        Assert.Equal("1Q", page.Typed);
    }

    [Fact]
    public void The_daily_climb_keeps_a_best_per_utc_day_outside_the_survival_best_and_the_leaderboard_and_turns_at_midnight()
    {
        string folder = Path.Combine(Path.GetTempPath(), "velmora-test-" + Guid.NewGuid().ToString("N"));
        var now = new DateTimeOffset(2027, 3, 9, 23, 58, 0, TimeSpan.Zero);
        var day = new DateOnly(2027, 3, 9);
        int best;
        try
        {
            using (var game = new GameDriver(seed: 6, start: null, dataDirectory: folder, profile: "sam"))
            {
                DailyClimb.UseClock(() => now);
                game.Frames(3);
                var menu = UIController.Instance!.mainMenu!;
                Assert.Equal(SeedCodeLabels.TodaysBest + "0", menu.todaysBestText!.text);
                game.Click("DailyClimb");
                Assert.True(game.Until(() => game.Player is not null, 300) >= 0, "the climb started");
                var run = PlayManager.CurrentRun;
                Assert.Equal((day, DailyClimb.CodeOf(day), DailyClimb.SeedOf(day)), (run.DailyDay!.Value, run.SeedCode, run.Seed));

                PlayUntilResult(game);
                best = run.Score;
                Assert.True(best > 0, "the run climbed");
                var result = UIController.Instance.postEndlessModeMenu!;
                Assert.Equal(PostRunLabelsFor.DailyClimb, result.modeText!.text);
                Assert.Equal(PostRunLabelsFor.SeedCode + DailyClimb.CodeOf(day) + " · 2027-03-09", result.seedCodeText!.text);
                Assert.Equal(best, SavegameManager.GetDailyBest(day));
                // The ordinary climb's best and board are untouched; the run still earned its credits.
                Assert.Equal(0, SavegameManager.BestEndlessModeScore);
                Assert.Empty(PlatformServices.Current!.LocalProfiles!.GetStoredTopScores(IdsManager.endlessModeLeaderboardID));
                Assert.True(SavegameManager.Credits > 0, "the climb paid credits");

                game.Tap(Key.Escape);
                Assert.Equal("MainMenu", MenuDriver.Page);
                game.Frames(2);
                Assert.Equal(SeedCodeLabels.TodaysBest + best, menu.todaysBestText.text);

                // Past midnight in UTC the menu shows the new day, which starts at nothing, and climbs its column.
                now = now.AddMinutes(3);
                game.Frames(2);
                Assert.Equal(SeedCodeLabels.TodaysBest + "0", menu.todaysBestText.text);
                game.Click("DailyClimb");
                Assert.True(game.Until(() => PlayManager.CurrentRun != run && game.Player is not null, 300) >= 0);
                Assert.Equal(DailyClimb.SeedOf(day.AddDays(1)), PlayManager.CurrentRun.Seed);
                Assert.Equal(0, PlayManager.CurrentRun.BestScoreAtStart);

                // Yesterday's code, passed on, is a code's climb now; today's is today's daily climb.
                PlayManager.GetOrCreate().StartSeedCode(DailyClimb.CodeOf(day));
                Assert.Equal((DailyClimb.CodeOf(day), (DateOnly?)null), (PlayManager.CurrentRun.SeedCode, PlayManager.CurrentRun.DailyDay));
                PlayManager.GetOrCreate().StartSeedCode(DailyClimb.CodeOf(day.AddDays(1)).ToLowerInvariant());
                Assert.Equal(day.AddDays(1), PlayManager.CurrentRun.DailyDay);
            }
            // The day's best was saved with the savegame.
            using (var again = new GameDriver(seed: 7, start: null, dataDirectory: folder))
                Assert.Equal(best, SavegameManager.GetDailyBest(day));
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_script_walks_to_PLAY_A_CODE_types_a_code_climbs_it_and_the_report_names_the_column()
    {
        string dir = Path.Combine(Path.GetTempPath(), "velmora-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string code = SeedCode.Encode(2027);
            string script = Path.Combine(dir, "code.txt");
            File.WriteAllLines(script,
            [
                "# down past LEVELS and WARDROBE to DAILY CLIMB, right to PLAY A CODE, open it, type the code in halves, play",
                "5 press Down", "6 release Down", "9 press Down", "10 release Down", "13 press Down", "14 release Down",
                "17 press Right", "18 release Right", "21 press Submit", "22 release Submit",
                "30 type " + code[..4].ToLowerInvariant() + " -",
                "32 type " + code[4..],
                "40 press Submit", "41 release Submit",
            ]);
            string report = Path.Combine(dir, "report.json");
            var options = CommandLine.Parse(["--headless", "--frames", "200", "--input", script, "--report", report, "--data-dir", dir], out _, out _)!;
            using (var backend = new HeadlessBackend(540, 960))
            using (var session = new GameSession(backend, options))
                Assert.Equal(0, session.Run());
            using var json = JsonDocument.Parse(File.ReadAllText(report));
            var root = json.RootElement;
            Assert.Equal("play", root.GetProperty("screen").GetString());
            var run = root.GetProperty("runs").EnumerateArray().Single();
            Assert.Equal(code, run.GetProperty("seedCode").GetString());
            Assert.True(run.GetProperty("chosenColumn").GetBoolean());
            Assert.Equal(JsonValueKind.Null, run.GetProperty("daily").ValueKind);
            var daily = root.GetProperty("daily");
            Assert.True(DailyClimb.TryParse(daily.GetProperty("today").GetString(), out var today));
            Assert.Equal(DailyClimb.CodeOf(today), daily.GetProperty("code").GetString());
            Assert.Equal(0, daily.GetProperty("todaysBest").GetInt32());
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>The result page's words, named here as the tests read them.</summary>
    private static class PostRunLabelsFor
    {
        public const string SeedCode = Velmora.Game.UI.PostRun.PostRunLabels.SeedCode;
        public const string DailyClimb = Velmora.Game.UI.PostRun.PostRunLabels.DailyClimb;
    }
}
