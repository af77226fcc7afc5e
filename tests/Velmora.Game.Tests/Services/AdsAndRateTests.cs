/*
 * Checks the rewarded showcase and the rate reminder, first the showcase alone on a clock the test
 * sets, then both inside a game run by GameDriver. Each game test brings scores, credits and saved
 * play times to just below or exactly at a limit and asks IsEligibleForPresentation again. Results
 * of a showing and of the connectivity check come back through a main thread queue, so they are
 * seen only after the queue or some frames have run. Browser launches are caught by a delegate and
 * the connectivity check talks to a local server.
 */
using System.Diagnostics;
using Velmora.Engine.Core;
using Velmora.Engine.Services;
using Velmora.Game.Player;
using Velmora.Game.Services;
using Velmora.Game.Services.Desktop;
using Velmora.Game.Storage;
using Velmora.Game.Tests.Simulation;

namespace Velmora.Game.Tests.Services;

/// <summary>The rewarded showcase and the rate reminder: which one is offered, what a showing pays, and the click locks.</summary>
public sealed class AdsAndRateTests
{
    /// <summary>
    /// Read anew from the current services at each use, so it is valid only while a driver has
    /// installed them.
    /// </summary>
    private static HouseRewardedAds Showcase => (HouseRewardedAds)PlatformServices.Current!.Ads;

    [Fact]
    public void The_showcase_pays_only_when_its_countdown_ran_to_the_end()
    {
        // The showcase reads this variable through the lambda, so assigning it moves the countdown
        // without any waiting.
        double now = 0;
        var queue = new MainThreadQueue();
        var ads = new HouseRewardedAds(15f, queue, () => now);
        var results = new List<AdShowResult>();

        ads.Show(HouseRewardedAds.Placement, results.Add);
        Assert.True(ads.IsShowing);
        Assert.False(ads.IsReady(HouseRewardedAds.Placement));
        now = 14.9;
        // At 14.9 of 15 seconds a tenth is left, and it is shown as 1: the remaining time is
        // rounded up.
        Assert.Equal(1, ads.SecondsRemaining);
        ads.Close();
        queue.RunPending();
        Assert.Equal(new[] { AdShowResult.Skipped }, results);

        ads.Show(HouseRewardedAds.Placement, results.Add);
        // The second showing began at 14.9, so the clock now stands at 29.9, exactly a full
        // countdown later. Tick is what notices the end.
        now += 15;
        ads.Tick();
        Assert.False(ads.IsShowing);
        // The showing is over, yet the list still holds just the earlier skip: the callback waits
        // in the queue until RunPending.
        Assert.Single(results);
        queue.RunPending();
        Assert.Equal(AdShowResult.Finished, results[^1]);

        // An unknown placement answers through the same callback with Failed instead of throwing.
        ads.Show("someOtherPlacement", results.Add);
        queue.RunPending();
        Assert.Equal(AdShowResult.Failed, results[^1]);
    }

    [Fact]
    public void A_watched_showcase_pays_150_first_then_draws_the_count_and_waits_two_run_starts()
    {
        using var dirs = new ServicesFixture();
        using var game = new GameDriver(dataDirectory: dirs.Folder("a"));
        ServicesFixture.EndRun(game);
        int credits = SavegameManager.Credits;
        int paid = 0;

        Assert.True(AdsDisplayer.ShowAdIfPossible(() => paid++));
        // A second press while the showcase is open is refused, so its callback is not kept and
        // cannot pay twice.
        Assert.False(AdsDisplayer.ShowAdIfPossible(() => paid++));
        Showcase.Close();
        game.Frames(2);
        Assert.Equal(0, paid);
        Assert.Equal(credits, SavegameManager.Credits);

        // At 60 frames per second this is just over one second, after which a new press is
        // accepted.
        game.Frames(61);
        Assert.True(AdsDisplayer.ShowAdIfPossible(() => paid++));
        // The countdown is turned into frames, with three more so that the result can pass through
        // the queue: 15 seconds would give 903.
        game.Frames((int)(Showcase.ShowcaseSeconds * 60) + 3);
        Assert.Equal(1, paid);
        Assert.Equal(credits + 150, SavegameManager.Credits);
        // The number of low rewards before the next high one is drawn at random, so only its range
        // can be checked.
        Assert.InRange(PrefsManager.LowRewardAdsRemainingUntilHighReward, 5, 7);
        Assert.False(PrefsManager.LastAdWasIgnored);
        Assert.Equal(2, AdsDisplayer.Instance!.NewGameStartsUntilAdCanBeWatched);

        Velmora.Game.General.PlayManager.Instance!.StartEndlessGameMode();
        Assert.Equal(1, AdsDisplayer.Instance.NewGameStartsUntilAdCanBeWatched);
        ServicesFixture.EndRun(game);
        Velmora.Game.General.PlayManager.Instance!.StartEndlessGameMode();
        Assert.Equal(0, AdsDisplayer.Instance.NewGameStartsUntilAdCanBeWatched);
    }

    [Fact]
    public void The_offer_waits_for_live_play_survival_play_and_a_score_and_never_at_the_credit_cap()
    {
        using var dirs = new ServicesFixture();
        using var game = new GameDriver(dataDirectory: dirs.Folder("a"), autoplay: true);
        var ads = AdsDisplayer.Instance!;
        PrefsManager.SavePlayTimeSinceLastAd(1000);
        ServicesFixture.EndRun(game, 1);
        LeaderboardTests.RaiseScore(10);
        // Neither the score nor the 1000 seconds on the pacing counter is enough while the runner
        // has hardly lived since the app started.
        Assert.False(AdsDisplayer.IsEligibleForPresentation());

        // The bot plays on; only time with a live runner counts, and survival time feeds the pacing counter too.
        PrefsManager.SavePlayTimeSinceLastAd(0);
        Velmora.Game.General.PlayManager.Instance!.StartEndlessGameMode();
        // Until gives a negative number when the frames run out, here after 80 seconds of game
        // time. The bot may crash, so 40 live seconds can take longer than 40 seconds.
        Assert.True(game.Until(() => ads.PlayerLiveTimeSinceAppStart >= 40, 80 * 60) >= 0);
        ServicesFixture.EndRun(game, 1);
        LeaderboardTests.RaiseScore(10);
        // The lower bound shows that survival time was added to the counter, the upper one that it
        // is still short of the 210 needed.
        Assert.InRange(PrefsManager.PlayTimeSinceLastAd, 39, 209);
        Assert.False(AdsDisplayer.IsEligibleForPresentation());

        PrefsManager.SavePlayTimeSinceLastAd(210);
        Assert.True(AdsDisplayer.IsEligibleForPresentation());

        // Presenting the button and ignoring it: the next offer needs 60 s, not 210 s.
        AdsDisplayer.RegisterPresentedAdButtonAfterLastRun();
        Assert.True(PrefsManager.LastAdWasIgnored);
        Assert.False(AdsDisplayer.IsEligibleForPresentation());
        PrefsManager.SavePlayTimeSinceLastAd(60);
        Assert.True(AdsDisplayer.IsEligibleForPresentation());

        // Time and score still qualify here, so the refusal comes from the credits alone.
        SavegameManager.RecordCredits(SavegameManager.MaxCredits);
        Assert.False(AdsDisplayer.IsEligibleForPresentation());
    }

    [Fact]
    public void The_rate_reminder_needs_this_runs_score_credits_play_time_and_a_passed_check_and_two_quick_presses_open_the_store_once()
    {
        using var dirs = new ServicesFixture();
        using var game = new GameDriver(dataDirectory: dirs.Folder("a"));
        var opened = new List<ProcessStartInfo>();
        var current = PlatformServices.Current!;
        using var server = new LocalWebServer("");
        // The delegate notes each launch and answers that it worked, so no browser opens during
        // the test.
        var web = new DesktopWeb(game.Session.World.MainThread, info => { opened.Add(info); return true; });
        var settings = current.Settings with { ConnectivityCheckEnabled = true, ConnectivityCheckUrl = server.Url, StorePageUrl = "https://store.example.org/velmora" };
        // The new services are installed before any frame runs, so the connectivity check starts
        // out with the local server's address.
        new PlatformServices(current.Games, current.Ads, current.Analytics, web, settings).Install();

        ServicesFixture.EndRun(game);
        LeaderboardTests.RaiseScore(500);
        SavegameManager.RecordCredits(999);
        PrefsManager.SavePlayTimeSinceLastRateReminder(240);
        // The answer comes from another thread, so the frames wait for it in real time.
        Assert.True(game.Until(() => { Thread.Sleep(2); return ConnectivityChecker.PassedLastConnectivityCheck; }, 2500) >= 0);
        // Everything but the credits is in place: 999 is one short, and 1000 is just enough.
        Assert.False(RateReminder.IsEligibleForPresentation());
        SavegameManager.RecordCredits(1000);
        Assert.True(RateReminder.IsEligibleForPresentation());

        // It is this run's score that counts, not the best: a weak run after a good one reminds of nothing.
        Velmora.Game.General.PlayManager.Instance!.StartEndlessGameMode();
        game.Frames(5);
        Assert.Equal(500, SavegameManager.BestEndlessModeScore);
        Assert.True(DistanceCounter.Score < RateReminder.Instance!.minScoreForReminding);
        Assert.False(RateReminder.IsEligibleForPresentation());
        // A score exactly at the minimum counts.
        LeaderboardTests.RaiseScore(RateReminder.Instance.minScoreForReminding);
        Assert.True(RateReminder.IsEligibleForPresentation());
        ServicesFixture.EndRun(game);

        RateReminder.RegisterRemindedAfterLastRun();
        Assert.False(RateReminder.IsEligibleForPresentation());

        RateReminder.OnRateButtonClick();
        // The first press already opened the store and recorded the rating, so the second must not
        // launch it again.
        RateReminder.OnRateButtonClick();
        Assert.Single(opened);
        Assert.True(SavegameManager.HasRated);
        game.Frames(1);
        // After a rating the interval between connectivity checks turns negative within one frame.
        Assert.True(ConnectivityChecker.TimeBetweenConnectivityChecks < 0);
    }

    [Fact]
    public void Shipped_settings_never_contact_the_network()
    {
        // Reads the settings from the content folder beside the test binaries, so a change to the
        // delivered file is caught here.
        var shipped = ServicesSettings.Load(Path.Combine(AppContext.BaseDirectory, "content"));
        Assert.False(shipped.ConnectivityCheckEnabled);
        using var dirs = new ServicesFixture();
        using var game = new GameDriver(dataDirectory: dirs.Folder("a"));
        Assert.Null(ConnectivityChecker.TestURL);
        Assert.True(DesktopWeb.IsWebAddress(RateReminder.RateAppURL, out _));
    }
}
