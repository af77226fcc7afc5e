/*
 * Plays a headless game, ends its opening run, presses the social buttons through
 * LeaderboardsManager, then checks what reached the games service and which screens were
 * requested. Start wraps the service of the game already running in a recorder and routes
 * requested screens into the shared static list, so the GameDriver has to exist first. A press is
 * answered over later frames, so the tests step frames between pressing and asserting. RaiseScore
 * serves tests that need a score without playing for it.
 */
using System.Text.Json;
using Velmora.Engine.Core;
using Velmora.Game.Player;
using Velmora.Game.Services;
using Velmora.Game.Services.Desktop;
using Velmora.Game.Storage;
using Velmora.Game.Tests.Simulation;
using Velmora.Game.UI.Social;

namespace Velmora.Game.Tests.Services;

/// <summary>Sign-in, score submission and the social buttons' guards, on the local games service.</summary>
public sealed class LeaderboardTests
{
    /// <summary>
    /// Static because the handler is attached to a static event; Start empties it, so counts begin
    /// at zero for each test that calls it.
    /// </summary>
    private static readonly List<SocialScreen> screens = new();

    /// <summary>
    /// Call this after constructing the GameDriver, because the recorder is built around the
    /// current platform services. Calls made before it, such as those in earlier frames, are not in
    /// the returned recorder.
    /// </summary>
    private static RecordingGamesService Start(GameDriver game)
    {
        screens.Clear();
        LeaderboardsManager.OnSocialScreenRequested += screens.Add;
        return RecordingGamesService.Install();
    }

    /// <summary>Lifts the finished run's score by measuring further climbing, as the counter does during play.</summary>
    internal static void RaiseScore(int target)
    {
        // The height accumulates in steps of 0.05 and the loop stops at the first score that
        // reaches the target. The score can therefore end above it, and callers should compare
        // with DistanceCounter.Score rather than the number they passed.
        float y = 0f;
        while (DistanceCounter.Score < target) DistanceCounter.Instance!.MeasureStep(y += 0.05f);
    }

    [Fact]
    public void A_player_who_never_signed_in_is_not_signed_in_at_start_nor_after_runs_until_a_button_is_pressed()
    {
        // Declared before the game so that it is disposed after it: the session shuts down first,
        // then its folders are deleted.
        using var dirs = new ServicesFixture();
        using var game = new GameDriver(dataDirectory: dirs.Folder("a"));
        var games = Start(game);
        ServicesFixture.EndRun(game);
        Assert.DoesNotContain(games.Calls, c => c.Call is "SignIn" or "Submit");
        Assert.False(games.IsSignedIn);

        LeaderboardsManager.HandleSocialButtonClick(false, true);
        game.Frames(5);
        // The name dialog asks first; accepting what it proposes signs in as the default profile.
        Assert.True(ProfileNameDialog.IsOpen);
        // The press alone reaches no service method; sign-in waits for the dialog's answer.
        Assert.Empty(games.Calls);
        ProfileNameDialog.Instance!.OnClickOk();
        game.Frames(5);
        // Frame is zeroed so the comparison does not depend on timing. The final 0 is the
        // recorder's mark for a sign-in that was not silent.
        Assert.Equal((0, "SignIn", ProfileNames.DefaultName, 0d), games.Calls.First() with { Frame = 0 });
        Assert.True(PrefsManager.AuthenticatedToSocialOnce);
        Assert.Equal(new[] { SocialScreen.Achievements }, screens);
    }

    /// <summary>
    /// The lock is checked both ways: closing the screen lifts it at once, and otherwise it runs
    /// out on unscaled time. In the last part the clicks fall at frames 0, 60 and 245, about 0, 1
    /// and 4.1 seconds at 60 frames a second, so only the middle one is swallowed and the count
    /// goes 3, 3, 4.
    /// </summary>
    [Fact]
    public void A_second_click_within_3_seconds_is_ignored_until_the_screen_closes()
    {
        using var dirs = new ServicesFixture();
        using var game = new GameDriver(dataDirectory: dirs.Folder("a"), profile: "sam");
        Start(game);
        ServicesFixture.EndRun(game);

        LeaderboardsManager.HandleSocialButtonClick(true, true);
        game.Frames(5);
        Assert.True(LeaderboardsManager.IgnoreSocialButtonClicksUntil > Time.unscaledTime);
        LeaderboardsManager.HandleSocialButtonClick(true, true);
        game.Frames(5);
        Assert.Single(screens);
        Assert.Equal(SocialScreen.Leaderboard, LeaderboardsManager.RequestedScreen);

        LeaderboardsManager.ReportSocialScreenClosed();
        game.Frames(1);
        LeaderboardsManager.HandleSocialButtonClick(true, true);
        game.Frames(5);
        Assert.Equal(2, screens.Count);

        // Without a close, the lock lifts by itself after 3 seconds.
        LeaderboardsManager.ReportSocialScreenClosed();
        game.Frames(1);
        LeaderboardsManager.HandleSocialButtonClick(false, false);
        game.Frames(60);
        LeaderboardsManager.HandleSocialButtonClick(false, false);
        game.Frames(5);
        Assert.Equal(3, screens.Count);
        game.Frames(3 * 60);
        LeaderboardsManager.HandleSocialButtonClick(false, false);
        game.Frames(5);
        Assert.Equal(4, screens.Count);
    }

    [Fact]
    public void A_run_started_before_the_answer_keeps_the_screen_closed()
    {
        using var dirs = new ServicesFixture();
        using var game = new GameDriver(dataDirectory: dirs.Folder("a"), profile: "sam");
        Start(game);
        ServicesFixture.EndRun(game);
        LeaderboardsManager.HandleSocialButtonClick(true, true);
        // The run starts before any frame is stepped after the click, so the pending answer
        // arrives with a run already under way and must not request a screen.
        Velmora.Game.General.PlayManager.Instance!.StartEndlessGameMode();
        game.Frames(10);
        Assert.Empty(screens);
    }

    /// <summary>
    /// With 412 on the leaderboard and 300 locally, the local best rises to 412 and 300 is not
    /// submitted. With 250 against 300, the local best stays and 300 is submitted.
    /// </summary>
    [Theory]
    [InlineData(412, 300, 412, false)]
    [InlineData(250, 300, 300, true)]
    public void The_leaderboard_best_and_the_local_best_meet_before_the_screen_opens(int remote, int local, int expectedBest, bool localIsReported)
    {
        using var dirs = new ServicesFixture();
        using var game = new GameDriver(dataDirectory: dirs.Folder("a"), profile: "sam");
        game.Frames(3);
        var games = Start(game);
        ServicesFixture.EndRun(game);
        games.SubmitScore(IdsManager.endlessModeLeaderboardID, remote, _ => { });
        game.Frames(2);
        SavegameManager.RecordPotentialBestEndlessModeScore(local);
        // Drops the submission that seeded the leaderboard, leaving only what the click causes.
        games.Calls.Clear();

        LeaderboardsManager.HandleSocialButtonClick(true, false);
        game.Frames(6);
        Assert.Equal(expectedBest, SavegameManager.BestEndlessModeScore);
        Assert.Equal(localIsReported, games.Calls.Any(c => c.Call == "Submit" && c.Value == local));
        Assert.Equal(new[] { SocialScreen.Leaderboard }, screens);
    }

    [Fact]
    public void A_score_sent_on_loss_is_not_sent_again_by_the_post_run_button_and_the_report_shows_it()
    {
        using var dirs = new ServicesFixture();
        string report = Path.Combine(dirs.Folder("r"), "report.json");
        using var game = new GameDriver(dataDirectory: dirs.Folder("a"), profile: "sam");
        game.Frames(3);
        var games = Start(game);
        // Must come before EndRun, since the score is submitted when the run is lost.
        RaiseScore(42);
        ServicesFixture.EndRun(game);
        Assert.Single(games.Calls, c => c.Call == "Submit" && c.Value == DistanceCounter.Score);

        LeaderboardsManager.HandleSocialButtonClick(true, true);
        game.Frames(6);
        // Counts submissions since Start, so the one made on loss is included and the click must
        // add none.
        Assert.Single(games.Calls, c => c.Call == "Submit");
        Assert.Single(screens);

        game.Session.Shutdown();
        using var doc = JsonDocument.Parse(game.Session.Report.ToJson(game.Session.Host.Stats));
        var root = doc.RootElement;
        Assert.Equal("sam", root.GetProperty("profile").GetString());
        Assert.Equal(DistanceCounter.Score, root.GetProperty("leaderboardTop")[0].GetInt64());
        Assert.Contains(IdsManager.endlessBestScoreFirstAchievementID,
            root.GetProperty("achievementsUnlocked").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal("Leaderboard", root.GetProperty("socialScreen").GetString());
        Assert.False(root.GetProperty("rewardedShowcase").GetProperty("showing").GetBoolean());
    }

    [Fact]
    public void The_first_sign_in_asks_for_a_name_and_a_cancelled_dialog_signs_nobody_in()
    {
        using var dirs = new ServicesFixture();
        using var game = new GameDriver(dataDirectory: dirs.Folder("a"));
        Start(game);
        ServicesFixture.EndRun(game);
        string? answer = null;
        int asked = 0;
        // The lambda captures the variable, not its value, so assigning answer later changes the
        // reply to the next request. A null reply stands for a cancelled dialog.
        AuthenticationManager.ProfileNameRequester = reply => { asked++; reply(answer); };

        LeaderboardsManager.HandleSocialButtonClick(false, true);
        game.Frames(5);
        Assert.Equal(1, asked);
        Assert.False(PlatformServices.Current!.Games.IsSignedIn);
        Assert.False(PrefsManager.AuthenticatedToSocialOnce);
        Assert.Empty(screens);

        answer = "  Kim / ../";
        // Lets the three-second lock from the first click run out; otherwise the second click
        // could be ignored.
        game.Frames(3 * 60);
        LeaderboardsManager.HandleSocialButtonClick(false, true);
        game.Frames(5);
        // The slashes and dots are dropped and the outer spaces trimmed, leaving "Kim".
        Assert.Equal("Kim", PlatformServices.Current!.Games.PlayerName);
        Assert.Equal(new[] { SocialScreen.Achievements }, screens);
    }
}
