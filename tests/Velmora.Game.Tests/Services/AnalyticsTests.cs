/*
 * Checks analytics from both ends: what AnalyticsManager decides to send during play, and how
 * JsonLinesAnalytics writes it to one file per UTC day. CustomEvent only queues a line and a
 * writer puts it on disk off the game thread, so a test calls Flush or Dispose before it reads a
 * file. Tests on the manager run a whole game and read the events back by name, while those on the
 * writer build it directly on a folder, some with a fixed clock or a small size cap. What was last
 * reported lives in PrefsManager and moves only when an event was accepted.
 */
using System.Text.Json;
using Velmora.Engine.Core;
using Velmora.Engine.Services;
using Velmora.Game.General;
using Velmora.Game.Player;
using Velmora.Game.Runs;
using Velmora.Game.Services;
using Velmora.Game.Services.Desktop;
using Velmora.Game.Storage;
using Velmora.Game.Tests.Simulation;

namespace Velmora.Game.Tests.Services;

/// <summary>The four analytics events: their parameters, the loss throttle, the credit hundreds, opting out and the file cap.</summary>
public sealed class AnalyticsTests
{
    /// <summary>
    /// Builds a crash for whichever run is current, so a test can offer a loss to the throttle
    /// without the bot having to crash at the right moment.
    /// </summary>
    private static RunOutcome LossOfTheCurrentRun()
        => new(PlayManager.CurrentRun, RunEnding.Crash, true, 0f, 0f, 0f, 0, false);

    /// <summary>
    /// Flushes first, since lines may still wait for the writer, and takes a missing folder as no
    /// events. The day files hold events of different kinds, so the lines are filtered by name.
    /// Clone frees each element from the document it was parsed from.
    /// </summary>
    private static List<JsonElement> Events(string name)
    {
        var local = (JsonLinesAnalytics)PlatformServices.Current!.Analytics;
        Assert.True(local.Flush());
        if (!Directory.Exists(local.Directory)) return new();
        return Directory.GetFiles(local.Directory).SelectMany(File.ReadAllLines)
            .Select(l => JsonDocument.Parse(l).RootElement.Clone())
            .Where(e => e.GetProperty("event").GetString() == name).ToList();
    }

    [Fact]
    public void A_survival_loss_is_reported_with_its_parameters_at_most_once_per_70_seconds()
    {
        using var dirs = new ServicesFixture();
        using var game = new GameDriver(dataDirectory: dirs.Folder("a"), autoplay: true);
        // Losses in the first 70 s after start-up are not reported.
        Assert.Null(AnalyticsManager.SendLossInformation(LossOfTheCurrentRun()));
        // 71 seconds of frames, one more than the throttle needs.
        game.Frames(71 * 60);
        // The bot may have crashed by now, and the forced end below needs a live runner.
        if (Velmora.Game.Player.PlayerController.LivePlayer is null) PlayManager.Instance!.StartEndlessGameMode();
        game.Frames(1);
        Velmora.Game.Player.PlayerController.LivePlayer!.ForceTermination(false, false, false, false, true);
        // Only about 30 of the 70 seconds have passed since the forced loss, so the next one
        // offered must be refused.
        game.Frames(30 * 60);
        if (Velmora.Game.Player.PlayerController.LivePlayer is null) PlayManager.Instance!.StartEndlessGameMode();
        game.Frames(1);
        Assert.Null(AnalyticsManager.SendLossInformation(LossOfTheCurrentRun()));

        // Single also proves that the losses refused before and after left no line in the file.
        var loss = Assert.Single(Events("EndlessModeLoss")).GetProperty("parameters");
        // The comparison is ordered, so moving a parameter fails the test just as renaming one
        // does.
        Assert.Equal(new[] { "Stage", "PositionInStage", "Score", "PreviousBest", "CreditsAtStart", "AbsoluteSpeed", "NormalizedSpeed" },
            loss.EnumerateObject().Select(p => p.Name));
        Assert.Equal(JsonValueKind.String, loss.GetProperty("Stage").ValueKind);
        Assert.InRange(loss.GetProperty("NormalizedSpeed").GetDouble(), 0, 1);
    }

    /// <summary>
    /// What counts is the hundred, not the distance: from 250, a total of 299 is still in the same
    /// hundred while 300 opens the next. With -1 as the last report, 0 credits are not sent but 40
    /// are, although both lie below one hundred.
    /// </summary>
    [Theory]
    [InlineData(250, 299, false)]
    [InlineData(250, 300, true)]
    [InlineData(250, 250, false)]
    [InlineData(-1, 0, false)]
    [InlineData(-1, 40, true)]
    public void Credit_progress_is_reported_when_the_total_enters_a_new_hundred(int lastReported, int credits, bool sent)
    {
        using var dirs = new ServicesFixture();
        using var game = new GameDriver(dataDirectory: dirs.Folder("a"));
        ServicesFixture.EndRun(game);
        // The game may have reported credits of its own by now. The queue is emptied before the
        // files are deleted, or a waiting line could be written afterwards and be counted below.
        Assert.True(((JsonLinesAnalytics)PlatformServices.Current!.Analytics).Flush());
        foreach (var f in Directory.Exists(((JsonLinesAnalytics)PlatformServices.Current!.Analytics).Directory)
                     ? Directory.GetFiles(((JsonLinesAnalytics)PlatformServices.Current!.Analytics).Directory) : [])
            File.Delete(f);
        // Both values are set directly on the loaded data, so each case starts from exactly its
        // own numbers.
        PrefsManager.Current.lastCreditsReportedToAnalytics = lastReported;
        SavegameManager.Current.credits = credits;

        var result = AnalyticsManager.ReportCreditsProgressionIfNecessary();
        Assert.Equal(sent, result == AnalyticsResult.Ok);
        var events = Events("CreditsProgression");
        Assert.Equal(sent ? 1 : 0, events.Count);
        if (sent) Assert.Equal(credits, events[0].GetProperty("parameters").GetProperty("Credits").GetInt32());
        // The remembered total moves only with a sent event, otherwise a later report would be
        // measured from credits that never went out.
        Assert.Equal(sent ? credits : lastReported, PrefsManager.LastCreditsReportedToAnalytics);
    }

    [Fact]
    public void Level_names_count_from_one_after_the_pack_id()
        => Assert.Equal("P10 - 1", AnalyticsManager.LevelName("P10", 0));

    /// <summary>
    /// Two sessions share one data folder: the first opts out and plays, the second finds the
    /// choice kept, opts in again and sends the credits that are still due.
    /// </summary>
    [Fact]
    public void Opting_out_stops_writing_at_once_and_is_remembered_and_a_refused_report_is_tried_again()
    {
        using var dirs = new ServicesFixture();
        string data = dirs.Folder("a");
        using (var game = new GameDriver(dataDirectory: data))
        {
            AnalyticsManager.SetOptOut(true);
            SavegameManager.RecordCredits(40);
            ServicesFixture.EndRun(game);
            Assert.Equal(AnalyticsResult.Disabled, AnalyticsManager.ReportCreditsProgressionIfNecessary());
            Assert.Empty(Events("CreditsProgression"));
            // The refused report leaves the marker untouched, which is what makes these credits
            // due again in the next session.
            Assert.Equal(PrefsManager.NeverReportedCredits, PrefsManager.LastCreditsReportedToAnalytics);
        }
        using (var game = new GameDriver(dataDirectory: data))
        {
            Assert.True(AnalyticsManager.IsOptedOut);
            AnalyticsManager.SetOptOut(false);
            ServicesFixture.EndRun(game);
            Assert.Single(Events("CreditsProgression"));
            // Not an exact 40, because the runs themselves may add credits.
            Assert.True(PrefsManager.LastCreditsReportedToAnalytics >= 40);
        }
    }

    [Fact]
    public void A_day_file_stops_at_its_cap_and_the_next_day_starts_a_new_one()
    {
        using var dirs = new ServicesFixture();
        // The clock lambda captures this variable, so assigning it further down moves the writer
        // to the next day.
        var day = new DateTime(2026, 12, 24, 10, 0, 0, DateTimeKind.Utc);
        // Half a line is on disk already: the cap counts the file as it was found.
        string state = dirs.Folder("state");
        Directory.CreateDirectory(Path.Combine(state, JsonLinesAnalytics.FolderName));
        // 60 spaces and a line break make 61 bytes, which leaves 339 of the 400 for new events.
        File.WriteAllText(Path.Combine(state, JsonLinesAnalytics.FolderName, "2026-12-24.jsonl"), new string(' ', 60) + "\n");
        using var analytics = new JsonLinesAnalytics(state, 400, () => day);
        var parameters = new Dictionary<string, object> { ["Credits"] = 100, ["Level"] = "P1 - 1", ["IsFirstWin"] = true, ["Speed"] = 1.5f };
        // ToList runs all ten calls here. Without it the query would stay lazy and nothing would
        // be queued before the flush.
        var results = Enumerable.Range(0, 10).Select(_ => analytics.CustomEvent("CreditsProgression", parameters)).ToList();
        Assert.True(analytics.Flush());

        Assert.Contains(AnalyticsResult.TooMuchData, results);
        Assert.True(new FileInfo(analytics.FileFor(day)).Length <= 400);
        // The first line is the padding written above and no JSON, so it is skipped.
        var line = JsonDocument.Parse(File.ReadLines(analytics.FileFor(day)).Skip(1).First()).RootElement.GetProperty("parameters");
        Assert.True(line.GetProperty("IsFirstWin").GetBoolean());
        // 1.5 has an exact binary form, so the float comes back as the same double.
        Assert.Equal(1.5, line.GetProperty("Speed").GetDouble());

        day = day.AddDays(1);
        // The cap belongs to the day's file, so the first event of a new day is accepted although
        // the day before was full.
        Assert.Equal(AnalyticsResult.Ok, analytics.CustomEvent("CreditsProgression", parameters));
        Assert.True(analytics.Flush());
        Assert.Equal(2, Directory.GetFiles(analytics.Directory).Length);
    }

    [Fact]
    public void Lines_reach_the_file_in_order_off_the_game_thread_and_a_failed_one_is_logged_without_stopping_the_next()
    {
        using var dirs = new ServicesFixture();
        string state = dirs.Folder("state");
        string blocked = Path.Combine(state, JsonLinesAnalytics.FolderName);
        // A file under the folder's name keeps the folder from being created, so the first write
        // fails on any platform.
        File.WriteAllText(blocked, "a file where the folder should be");
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            using var analytics = new JsonLinesAnalytics(state);
            // The game thread does not wait to hear that the disk refused: the writer says so in the session's log.
            Assert.Equal(AnalyticsResult.Ok, analytics.CustomEvent("Lost", new Dictionary<string, object> { ["N"] = -1 }));
            // Flush is true although the write failed: it tells that the queue was worked through,
            // not that each line reached the disk.
            Assert.True(analytics.Flush());
            Assert.Contains(log.Errors, e => e.Contains("analytics"));

            File.Delete(blocked);
            for (int i = 0; i < 200; i++)
                Assert.Equal(AnalyticsResult.Ok, analytics.CustomEvent("Counted", new Dictionary<string, object> { ["N"] = i }));
            Assert.True(analytics.Flush());
            var numbers = File.ReadAllLines(analytics.FileFor(DateTime.UtcNow))
                .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("parameters").GetProperty("N").GetInt32());
            // The sequence starts at 0, so the line with -1 is not written late once the folder
            // can be made.
            Assert.Equal(Enumerable.Range(0, 200), numbers);
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void A_day_file_that_is_a_link_is_never_appended_to()
    {
        // Elsewhere the test returns at once and passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        using var dirs = new ServicesFixture();
        string state = dirs.Folder("state");
        string outside = Path.Combine(dirs.Folder("elsewhere"), "notes.txt");
        File.WriteAllText(outside, "mine\n");
        using var analytics = new JsonLinesAnalytics(state, utcClock: () => new DateTime(2025, 3, 4, 12, 0, 0, DateTimeKind.Utc));
        Directory.CreateDirectory(analytics.Directory);
        // The link is made under midnight while the writer's clock says noon: FileFor depends on
        // the date alone, so both give the same file.
        File.CreateSymbolicLink(analytics.FileFor(new DateTime(2025, 3, 4, 0, 0, 0, DateTimeKind.Utc)), outside);

        analytics.CustomEvent("Lost", new Dictionary<string, object> { ["N"] = 1 });
        Assert.True(analytics.Flush());

        // The event may be lost, but nothing may be added to the file behind the link.
        Assert.Equal("mine\n", File.ReadAllText(outside));
    }

    [Fact]
    public void Opting_out_drops_the_lines_still_waiting_and_closing_writes_the_rest()
    {
        using var dirs = new ServicesFixture();
        var parameters = new Dictionary<string, object> { ["Credits"] = 100 };
        // Without a writer the first line surely still waits when the player opts out. With one,
        // it might already be on disk.
        var held = new JsonLinesAnalytics(dirs.Folder("a"), startWriter: false);
        held.CustomEvent("CreditsProgression", parameters);
        held.OptedOut = true;
        Assert.Equal(AnalyticsResult.Disabled, held.CustomEvent("CreditsProgression", parameters));
        // Closing writes what is queued, so a missing file proves that opting out had emptied the
        // queue.
        held.Dispose();
        Assert.False(File.Exists(held.FileFor(DateTime.UtcNow)));

        // Closing without a flush still leaves every line on disk; events after it are refused.
        var closing = new JsonLinesAnalytics(dirs.Folder("b"));
        for (int i = 0; i < 50; i++) closing.CustomEvent("CreditsProgression", parameters);
        closing.Dispose();
        Assert.Equal(50, File.ReadAllLines(closing.FileFor(DateTime.UtcNow)).Length);
        // After Dispose the answer is Error and not Disabled, which is kept for players who opted
        // out.
        Assert.Equal(AnalyticsResult.Error, closing.CustomEvent("CreditsProgression", parameters));
    }

    [Fact]
    public void A_won_level_is_reported_once_with_the_savegame_counting_the_win()
    {
        using var dirs = new ServicesFixture();
        using var game = new GameDriver(dataDirectory: dirs.Folder("a"), start: "P1:1", autoplay: true);
        // The bot has 3600 frames, one minute of game time, to finish the level.
        Assert.True(game.Until(() => Velmora.Game.Player.DistanceCounter.CompletedLastLevel, 60 * 60) >= 0);
        game.Frames(60);

        var win = Assert.Single(Events("ChallengeWin")).GetProperty("parameters");
        Assert.Equal("P1", win.GetProperty("Pack").GetString());
        Assert.Equal("P1 - 1", win.GetProperty("Level").GetString());
        // Two views of the same win: it still counts as the first, while LevelsCompleted already
        // includes it. Recording the win and building the event in another order would change one
        // of the two.
        Assert.True(win.GetProperty("IsFirstWin").GetBoolean());
        Assert.Equal(1, win.GetProperty("LevelsCompleted").GetInt32());
        Assert.Equal(0, win.GetProperty("CreditsAtStart").GetInt32());
    }
}
