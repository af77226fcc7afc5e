/*
 * Plays the game through a GameDriver on a data folder of its own, puts scores or credits into the
 * savegame, advances frames and then reads what reached the games service. Tests cast the service
 * to LocalGamesService to read what was stored, or install a RecordingGamesService to see each
 * call with its frame. The driver is built first, because the services and managers are reached
 * through statics such as PlatformServices.Current and AchievementsManager.Instance. Those statics
 * are shared, so a test that plays two sessions disposes the first driver before it builds the
 * second.
 */
using Velmora.Game.Services;
using Velmora.Game.Services.Desktop;
using Velmora.Game.Storage;
using Velmora.Game.Tests.Simulation;

namespace Velmora.Game.Tests.Services;

/// <summary>The achievements checked against the savegame, two per frame, with failed reports retried and progress kept per profile.</summary>
public sealed class AchievementsTests
{

    [Fact]
    public void A_best_survival_score_of_150_unlocks_the_first_two_score_achievements_and_not_the_third()
    {
        using var dirs = new ServicesFixture();
        using var game = new GameDriver(dataDirectory: dirs.Folder("a"), profile: "sam");
        var games = (LocalGamesService)PlatformServices.Current!.Games;
        SavegameManager.RecordPotentialBestEndlessModeScore(150);
        // Twelve achievements at two per frame take six frames a pass, so 20 frames hold three
        // passes with two frames over.
        game.Frames(20);

        var stored = games.GetStoredAchievements();
        Assert.Equal(100d, stored[IdsManager.endlessBestScoreFirstAchievementID]);
        Assert.Equal(100d, stored[IdsManager.endlessBestScoreSecondAchievementID]);
        // An achievement without progress has no entry at all, so the key is looked for instead of
        // comparing a value with zero.
        Assert.False(stored.ContainsKey(IdsManager.endlessBestScoreThirdAchievementID));
    }

    [Fact]
    public void Two_achievements_are_checked_per_frame_and_a_failed_report_comes_again_a_pass_later()
    {
        using var dirs = new ServicesFixture();
        using var game = new GameDriver(dataDirectory: dirs.Folder("a"), profile: "sam");
        var games = RecordingGamesService.Install();
        // Only the next report of this ID fails. The recorder still lists the failed call, which
        // is why the ID appears twice in the expected sequence.
        games.FailNextReportOf.Add(IdsManager.endlessBestScoreFirstAchievementID);
        // Both amounts are high enough that the three score achievements and the very high credits
        // one fall due within the same pass.
        SavegameManager.RecordPotentialBestEndlessModeScore(9999);
        SavegameManager.RecordCredits(50000);
        game.Frames(30);

        var reports = games.Calls.Where(c => c.Call == "Report").ToList();
        // Frames are counted from the first report, so the time spent before checking starts does
        // not matter. Position p is then due at (p - 1) / 2, rounded down: position 4 gives frame
        // 1, position 7 gives frame 3 and position 12 gives frame 5.
        int first = reports[0].Frame;
        // Positions 1, 4, 7 and 12 of the twelve, two per frame; the failed first one again six frames later.
        Assert.Equal(
            new[] { (0, IdsManager.endlessBestScoreFirstAchievementID), (1, IdsManager.endlessBestScoreSecondAchievementID),
                    (3, IdsManager.endlessBestScoreThirdAchievementID), (5, IdsManager.reachVeryHighCreditsAchievementID),
                    (6, IdsManager.endlessBestScoreFirstAchievementID) },
            reports.Select(r => (r.Frame - first, r.Id)).ToArray());
        // The percentage stands at 100 only because the second report went through.
        Assert.Equal(100d, AchievementsManager.Instance!.GetPercent(IdsManager.endlessBestScoreFirstAchievementID));
    }

    [Fact]
    public void An_incremental_achievement_sends_its_steps_once_per_new_completion()
    {
        using var dirs = new ServicesFixture();
        using var game = new GameDriver(dataDirectory: dirs.Folder("a"), profile: "sam");
        var games = RecordingGamesService.Install();
        var basics = Velmora.Game.General.PlayManager.GetLevelPackByID("P1")!;
        int levels = basics.GetLevels().Count;
        // One level won counts towards two achievements, the one for its pack and the one for all
        // main levels.
        SavegameManager.RecordPotentialBestScoreForChallenge("P1", 0, 100, true);
        game.Frames(30);
        // The same win again is no new completion, so the next 30 frames must add no step calls to
        // the two already recorded.
        SavegameManager.RecordPotentialBestScoreForChallenge("P1", 0, 100, true);
        game.Frames(30);

        var steps = games.Calls.Where(c => c.Call == "Steps").ToList();
        Assert.Equal(2, steps.Count);
        Assert.Contains((IdsManager.completeBasicsPackAchievementID, 1d), steps.Select(s => (s.Id, s.Value)));
        Assert.Contains((IdsManager.beatAllMainLevelsAchievementID, 1d), steps.Select(s => (s.Id, s.Value)));
        // Progress is the share of the pack's levels: in a pack of 20, one completed level would
        // give 5 percent.
        Assert.Equal(100d / levels, AchievementsManager.Instance!.GetPercent(IdsManager.completeBasicsPackAchievementID), 6);
    }

    [Fact]
    public void Progress_survives_signing_out_and_in_and_is_not_reported_again()
    {
        using var dirs = new ServicesFixture();
        string data = dirs.Folder("a");
        // This block must end before the next driver opens the same data folder, so that the
        // second session starts from what the first left on disk.
        using (var game = new GameDriver(dataDirectory: data, profile: "sam"))
        {
            SavegameManager.RecordPotentialBestEndlessModeScore(25);
            game.Frames(20);
            PlatformServices.Current!.Games.SignOut();
        }
        // No profile is passed here, so the name checked below can only come from what the earlier
        // session remembered.
        using (var game = new GameDriver(dataDirectory: data))
        {
            // Signed in silently as the last profile; what it unlocked is loaded, not reported again.
            var games = RecordingGamesService.Install();
            game.Frames(30);
            Assert.True(games.IsSignedIn);
            Assert.Equal("sam", games.PlayerName);
            Assert.Equal(AchievementLoadState.LOADED, AchievementsManager.Instance!.LoadState);
            // This check gives the next one its meaning: without it, a session that loaded nothing
            // and checked nothing would also pass for one that did not report again.
            Assert.Equal(100d, AchievementsManager.Instance.GetPercent(IdsManager.endlessBestScoreFirstAchievementID));
            Assert.DoesNotContain(IdsManager.endlessBestScoreFirstAchievementID, games.Reported("Report"));
        }
    }

    [Fact]
    public void Nothing_is_checked_until_the_player_is_seen_signed_in()
    {
        using var dirs = new ServicesFixture();
        // Without a profile in a fresh folder nobody is signed in. A score of 500 would unlock
        // achievements at once for a signed-in player, since 150 is already enough for two.
        using var game = new GameDriver(dataDirectory: dirs.Folder("a"));
        var games = RecordingGamesService.Install();
        SavegameManager.RecordPotentialBestEndlessModeScore(500);
        game.Frames(30);
        Assert.Equal(AchievementLoadState.NOT_STARTED, AchievementsManager.Instance!.LoadState);
        Assert.Empty(games.Calls);
    }

    [Fact]
    public void A_full_disk_fails_the_report_softly_and_it_is_reported_again_once_there_is_room()
    {
        using var dirs = new ServicesFixture();
        using var game = new GameDriver(dataDirectory: dirs.Folder("a"), profile: "sam");
        var games = (LocalGamesService)PlatformServices.Current!.Games;
        // A few frames pass with a working disk, so only what comes after them meets the failure.
        game.Frames(3);
        var log = new Velmora.Engine.Core.MemoryLogSink();
        Velmora.Engine.Core.Log.AddSink(log);
        try
        {
            // The hook throws for the achievements file alone. Other saves go on working, so the
            // logged error belongs to the achievement report.
            StorageSession.Current.WriteHooks = new Velmora.Engine.Storage.AtomicFileHooks
            {
                MidWrite = path =>
                {
                    if (path.EndsWith(LocalGamesService.AchievementsFileName)) throw new IOException("No space left on device");
                },
            };
            SavegameManager.RecordPotentialBestEndlessModeScore(25);
            game.Frames(20);
            Assert.Empty(games.GetStoredAchievements());
            Assert.Contains(log.Errors, e => e.Contains("No space left"));
            // A failed report must leave the percentage at zero, since a raised one would make the
            // achievement look done and it would not be sent again.
            Assert.Equal(0d, AchievementsManager.Instance!.GetPercent(IdsManager.endlessBestScoreFirstAchievementID));
        }
        finally
        {
            // The hook has to go before the last 20 frames, which show the retry succeeding. The
            // log's sink list is static, so the sink is removed even when a check above fails.
            StorageSession.Current.WriteHooks = null;
            Velmora.Engine.Core.Log.RemoveSink(log);
        }
        game.Frames(20);
        Assert.Equal(100d, games.GetStoredAchievements()[IdsManager.endlessBestScoreFirstAchievementID]);
    }

    /// <summary>
    /// Runs of 160, 155 and 150 points follow each other, with or without a challenge level after
    /// the first. A challenge in between breaks the row, so the third run then unlocks nothing.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Three_good_survival_runs_in_a_row_unlock_the_repeat_achievement_during_the_third(bool challengeBetween, bool unlocked)
    {
        using var dirs = new ServicesFixture();
        using var game = new GameDriver(dataDirectory: dirs.Folder("a"), profile: "sam");
        var games = RecordingGamesService.Install();
        var play = Velmora.Game.General.PlayManager.Instance!;
        LeaderboardTests.RaiseScore(160);
        ServicesFixture.EndRun(game, 2);
        if (challengeBetween)
        {
            play.StartChallengeLevel(Velmora.Game.General.PlayManager.GetLevelPackByID("P1"), 0);
            ServicesFixture.EndRun(game, 2);
        }
        play.StartEndlessGameMode();
        LeaderboardTests.RaiseScore(155);
        ServicesFixture.EndRun(game, 2);
        play.StartEndlessGameMode();
        // Twelve frames are two whole passes, enough to show that two good runs and a third still
        // short of points do not unlock it.
        game.Frames(12);
        Assert.DoesNotContain(IdsManager.endlessHighScoreRepeatAchievementID, games.Reported("Report"));

        LeaderboardTests.RaiseScore(150);
        // Seven frames cover one whole pass and one frame more, wherever in the list the checking
        // stood.
        game.Frames(7);
        // The runner must still be alive here, which proves that the unlock does not wait for the
        // third run to end.
        Assert.NotNull(Velmora.Game.Player.PlayerController.LivePlayer);
        Assert.Equal(unlocked, games.Reported("Report").Contains(IdsManager.endlessHighScoreRepeatAchievementID));
    }
}
