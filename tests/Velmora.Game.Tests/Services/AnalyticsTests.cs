using System.Text.Json;
using Velmora.Engine.Core;
using Velmora.Engine.Services;
using Velmora.Game.General;
using Velmora.Game.Services;
using Velmora.Game.Services.Desktop;
using Velmora.Game.Storage;
using Velmora.Game.Tests.Simulation;

namespace Velmora.Game.Tests.Services;

/// <summary>The four analytics events: their parameters, the loss throttle, the credit hundreds, opting out and the file cap.</summary>
public sealed class AnalyticsTests
{
    private static List<JsonElement> Events(string name)
    {
        var local = (JsonLinesAnalytics)PlatformServices.Current!.Analytics;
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
        Assert.Null(AnalyticsManager.SendLossInformation());
        game.Frames(71 * 60);
        if (Velmora.Game.Player.PlayerController.LivePlayer is null) PlayManager.Instance!.StartEndlessGameMode();
        game.Frames(1);
        Velmora.Game.Player.PlayerController.LivePlayer!.ForceTermination(false, false, false, false, true);
        game.Frames(30 * 60);
        if (Velmora.Game.Player.PlayerController.LivePlayer is null) PlayManager.Instance!.StartEndlessGameMode();
        game.Frames(1);
        Assert.Null(AnalyticsManager.SendLossInformation());

        var loss = Assert.Single(Events("EndlessModeLoss")).GetProperty("parameters");
        Assert.Equal(new[] { "Stage", "PositionInStage", "Score", "PreviousBest", "CreditsAtStart", "AbsoluteSpeed", "NormalizedSpeed" },
            loss.EnumerateObject().Select(p => p.Name));
        Assert.Equal(JsonValueKind.String, loss.GetProperty("Stage").ValueKind);
        Assert.InRange(loss.GetProperty("NormalizedSpeed").GetDouble(), 0, 1);
    }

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
        foreach (var f in Directory.Exists(((JsonLinesAnalytics)PlatformServices.Current!.Analytics).Directory)
                     ? Directory.GetFiles(((JsonLinesAnalytics)PlatformServices.Current!.Analytics).Directory) : [])
            File.Delete(f);
        PrefsManager.Current.lastCreditsReportedToAnalytics = lastReported;
        SavegameManager.Current.credits = credits;

        var result = AnalyticsManager.ReportCreditsProgressionIfNecessary();
        Assert.Equal(sent, result == AnalyticsResult.Ok);
        var events = Events("CreditsProgression");
        Assert.Equal(sent ? 1 : 0, events.Count);
        if (sent) Assert.Equal(credits, events[0].GetProperty("parameters").GetProperty("Credits").GetInt32());
        Assert.Equal(sent ? credits : lastReported, PrefsManager.LastCreditsReportedToAnalytics);
    }

    [Fact]
    public void Level_names_count_from_one_after_the_pack_id()
        => Assert.Equal("P10 - 1", AnalyticsManager.LevelName("P10", 0));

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
            Assert.Equal(PrefsManager.NeverReportedCredits, PrefsManager.LastCreditsReportedToAnalytics);
        }
        using (var game = new GameDriver(dataDirectory: data))
        {
            Assert.True(AnalyticsManager.IsOptedOut);
            AnalyticsManager.SetOptOut(false);
            ServicesFixture.EndRun(game);
            Assert.Single(Events("CreditsProgression"));
            Assert.True(PrefsManager.LastCreditsReportedToAnalytics >= 40);
        }
    }

    [Fact]
    public void A_day_file_stops_at_its_cap_and_the_next_day_starts_a_new_one()
    {
        using var dirs = new ServicesFixture();
        var day = new DateTime(2026, 12, 24, 10, 0, 0, DateTimeKind.Utc);
        var analytics = new JsonLinesAnalytics(dirs.Folder("state"), 400, () => day);
        var parameters = new Dictionary<string, object> { ["Credits"] = 100, ["Level"] = "P1 - 1", ["IsFirstWin"] = true, ["Speed"] = 1.5f };
        var results = Enumerable.Range(0, 10).Select(_ => analytics.CustomEvent("CreditsProgression", parameters)).ToList();

        Assert.Contains(AnalyticsResult.TooMuchData, results);
        Assert.True(new FileInfo(analytics.FileFor(day)).Length <= 400);
        var line = JsonDocument.Parse(File.ReadLines(analytics.FileFor(day)).First()).RootElement.GetProperty("parameters");
        Assert.True(line.GetProperty("IsFirstWin").GetBoolean());
        Assert.Equal(1.5, line.GetProperty("Speed").GetDouble());

        day = day.AddDays(1);
        Assert.Equal(AnalyticsResult.Ok, analytics.CustomEvent("CreditsProgression", parameters));
        Assert.Equal(2, Directory.GetFiles(analytics.Directory).Length);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_fails_the_event_softly()
    {
        using var dirs = new ServicesFixture();
        string blocked = Path.Combine(dirs.Folder("state"), JsonLinesAnalytics.FolderName);
        File.WriteAllText(blocked, "a file where the folder should be");
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            var analytics = new JsonLinesAnalytics(Path.GetDirectoryName(blocked)!);
            Assert.Equal(AnalyticsResult.Error, analytics.CustomEvent("CreditsProgression", new Dictionary<string, object>()));
            Assert.NotEmpty(log.Errors);
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void A_won_level_is_reported_once_with_the_savegame_counting_the_win()
    {
        using var dirs = new ServicesFixture();
        using var game = new GameDriver(dataDirectory: dirs.Folder("a"), start: "P1:1", autoplay: true);
        Assert.True(game.Until(() => Velmora.Game.Player.DistanceCounter.CompletedLastLevel, 60 * 60) >= 0);
        game.Frames(60);

        var win = Assert.Single(Events("ChallengeWin")).GetProperty("parameters");
        Assert.Equal("P1", win.GetProperty("Pack").GetString());
        Assert.Equal("P1 - 1", win.GetProperty("Level").GetString());
        Assert.True(win.GetProperty("IsFirstWin").GetBoolean());
        Assert.Equal(1, win.GetProperty("LevelsCompleted").GetInt32());
        Assert.Equal(0, win.GetProperty("CreditsAtStart").GetInt32());
    }
}
