/*
 * Plays the menus and social screens through a GameDriver: a test sends keys, pad presses, text or
 * clicks, steps frames, and reads the outcome from static state such as MenuDriver,
 * ProfileNameDialog and UIController.Instance. Calls on game.Input only place input, so frames
 * must be stepped before it shows, while game.Tap and game.Click can be asserted on straight away.
 * Most tests start on the main menu with start: null, and the profile argument decides whether a
 * player is already signed in. Tests that span two launches or two players dispose the first
 * driver before building the next, and only the shared data directory carries state between them.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Game.General;
using Velmora.Game.Services;
using Velmora.Game.Services.Desktop;
using Velmora.Game.Storage;
using Velmora.Game.Tests.Services;
using Velmora.Game.Tests.Simulation;
using Velmora.Game.UI;
using Velmora.Game.UI.Social;

namespace Velmora.Game.Tests.UI;

/// <summary>The name dialog, the achievements and leaderboard pages and the social buttons' lock, played on the real game.</summary>
public sealed class SocialScreensTests
{
    /// <summary>
    /// Reads the service afresh on each access, so a value taken before a sign-in does not stand
    /// for the state after it.
    /// </summary>
    private static SignedInAs Games => new(PlatformServices.Current!.Games.IsSignedIn, PlatformServices.Current.Games.PlayerName);

    /// <summary>
    /// Being a record struct it compares by value, which lets one assertion check the sign-in flag
    /// and the name together.
    /// </summary>
    private readonly record struct SignedInAs(bool SignedIn, string? Name);

    private static MainMenuUI MainMenu => (MainMenuUI)UIController.Instance!.mainMenu!;

    /// <summary>
    /// Follows the whole path of a signed-out player: click, name dialog, sign-in, page, and back
    /// to the button that began it.
    /// </summary>
    [Fact]
    public void With_no_profile_achievements_asks_for_a_name_and_then_lists_all_twelve()
    {
        using var game = new GameDriver(start: null);
        game.Frames(3);
        game.Click("Achievements");
        Assert.True(ProfileNameDialog.IsOpen);
        Assert.Equal("OK", MenuDriver.Selected);
        Assert.Equal(ProfileNames.DefaultName, ProfileNameDialog.Instance!.TypedName);

        // The first key replaces the proposed name; W and S type, they do not move the selection; Backspace deletes.
        game.Input.Type("Samw");
        // Type delivers the character and Tap the key, two separate inputs that one real press
        // would give together. Sending both shows that the dialog takes the character while the
        // menu ignores the key.
        game.Input.Tap(Key.W);
        game.Frames(2);
        game.Input.Type("s");
        game.Input.Tap(Key.S);
        game.Frames(2);
        // The text stands at "Samws" here, so one deletion gives "Samw".
        game.Tap(Key.Backspace);
        Assert.True(ProfileNameDialog.IsOpen);
        Assert.Equal("Samw", ProfileNameDialog.Instance.TypedName);
        Assert.Equal("OK", MenuDriver.Selected);
        Assert.Equal("MainMenu", MenuDriver.Page);

        game.Tap(Key.Enter);
        // Until steps frames until the condition holds and gives -1 when the limit runs out, so
        // this fails if the page has not come up within 30 frames.
        Assert.NotEqual(-1, game.Until(() => MenuDriver.Page == AchievementsUI.PageName, 30));
        Assert.False(ProfileNameDialog.IsOpen);
        Assert.Equal(new SignedInAs(true, "Samw"), Games);
        var page = (AchievementsUI)UIController.Instance!.ShownPage!;
        Assert.Equal(12, page.rows.Count);
        // Twelve distinct titles that are not empty: a repeated title or a blank one would bring
        // the count below 12.
        Assert.Equal(12, page.rows.Select(r => r.title!.text).Distinct().Count(t => t.Length > 0));
        Assert.Equal("0 / 12 UNLOCKED", page.subtitleText!.text);
        Assert.Equal("Back", MenuDriver.Selected);

        // Back returns to the button that opened it, which works again at once.
        game.Tap(Key.Escape);
        Assert.Equal("MainMenu", MenuDriver.Page);
        Assert.Equal("Achievements", MenuDriver.Selected);
        // The request must be gone once the page is left, and the button usable without the wait
        // that follows a click that opened nothing.
        Assert.Equal(SocialScreen.None, LeaderboardsManager.RequestedScreen);
        Assert.True(MainMenu.achievementsButtonInteractable);
    }

    /// <summary>
    /// Each way of cancelling comes with a label, which the test passes to its assertion so that a
    /// failure names the way that broke.
    /// </summary>
    public static TheoryData<string, Action<GameDriver>> Cancels => new()
    {
        { "Escape", g => g.Tap(Key.Escape) },
        { "pad back", g => g.Tap(PadButton.FaceRight) },
        { "CANCEL clicked", g => g.Click("Cancel") },
    };

    /// <summary>
    /// Reaches the button by keys alone, types a name and then drops it, to show that typing by
    /// itself signs nobody in.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cancels))]
    public void Cancelling_the_name_leaves_the_player_signed_out_on_the_main_menu(string how, Action<GameDriver> cancel)
    {
        using var game = new GameDriver(start: null);
        game.Frames(3);
        game.Tap(Key.Down);
        game.Tap(Key.Down);
        // Past WARDROBE.
        game.Tap(Key.Down);
        // Three steps down from the top land on OPTIONS, and Right crosses from there to the
        // achievements button.
        game.Tap(Key.Right);
        Assert.Equal("Achievements", MenuDriver.Selected);
        game.Tap(Key.Enter);
        Assert.True(ProfileNameDialog.IsOpen);
        game.Input.Type("Kim");
        game.Frames(2);
        cancel(game);
        // Ten frames give a sign-in that was wrongly begun time to show before the state is
        // checked.
        game.Frames(10);
        Assert.False(ProfileNameDialog.IsOpen, how);
        Assert.Equal(new SignedInAs(false, null), Games);
        Assert.False(PrefsManager.AuthenticatedToSocialOnce);
        Assert.Equal("MainMenu", MenuDriver.Page);
        Assert.Equal("Achievements", MenuDriver.Selected);
    }

    /// <summary>
    /// The cases in turn: slash, dot and colon are dropped; leading spaces go and an inner run
    /// shrinks to one; 30 characters are cut to the first 24, ending at x; one Backspace clears the
    /// whole proposed name; and Backspace after typing removes only the last character, so "ab"
    /// becomes "a" and then "ac".
    /// </summary>
    [Theory]
    // What is typed (with <bs> for Backspace) over the proposed name, and the name it leaves.
    [InlineData("a/b.c:d", "abcd")]
    [InlineData("  two   words", "two words")]
    [InlineData("abcdefghijklmnopqrstuvwxyz0123", "abcdefghijklmnopqrstuvwx")]
    [InlineData("<bs>", "")]
    [InlineData("ab<bs>c", "ac")]
    public void The_name_keeps_only_what_a_profile_folder_takes(string keys, string name)
    {
        using var game = new GameDriver(start: null);
        game.Frames(3);
        game.Click("Achievements");
        var dialog = ProfileNameDialog.Instance!;
        // The marker is folded into a single character first, so that the loop can feed the dialog
        // one character per step. The calls go straight to the dialog, without input or frames
        // between them.
        foreach (var part in keys.Replace("<bs>", "\b"))
            dialog.Type(part == '\b' ? InputState.BackspaceCharacter : part);
        Assert.Equal(name, dialog.TypedName);

        // OK on an empty name keeps asking.
        dialog.OnClickOk();
        game.Frames(5);
        // Only the "<bs>" case leaves an empty name, so it alone expects the dialog to stay open;
        // the other four expect OK to close it.
        Assert.Equal(name.Length == 0, ProfileNameDialog.IsOpen);
    }

    /// <summary>
    /// Sixteen letters are typed so that the held key has plenty to delete without running out.
    /// </summary>
    [Fact]
    public void Holding_backspace_deletes_again_after_half_a_second()
    {
        using var game = new GameDriver(start: null);
        game.Frames(3);
        game.Click("Achievements");
        game.Input.Type("abcdefghijklmnop");
        game.Frames(2);
        game.Input.Press(Key.Backspace);
        // Twenty frames fall short of the repeat delay, so only the press itself has deleted: 16
        // letters become 15.
        game.Frames(20);
        Assert.Equal("abcdefghijklmno", ProfileNameDialog.Instance!.TypedName);
        game.Frames(30);
        int left = ProfileNameDialog.Instance.TypedName.Length;
        // Fifty frames in all pass the delay. At most 14 proves that at least one repeat came, and
        // at least 1 that the name was not emptied; the exact count is left open, so the repeat
        // rate can change within that range.
        Assert.InRange(left, 1, 14);
        game.Input.Release(Key.Backspace);
        game.Frames(10);
        // Nothing more may go after the release, so the length must still be the one noted while
        // the key was held.
        Assert.Equal(left, ProfileNameDialog.Instance.TypedName.Length);
        Assert.True(ProfileNameDialog.IsOpen);
    }

    /// <summary>
    /// A signed-in player skips the dialog, and the page must show progress that was reported
    /// before it was opened.
    /// </summary>
    [Fact]
    public void With_a_profile_the_button_opens_the_page_at_once_with_the_stored_progress()
    {
        using var game = new GameDriver(start: null, profile: "sam");
        SavegameManager.RecordPotentialBestEndlessModeScore(150);
        // The checking loop reports what the best score earns: one pass over the twelve takes six frames.
        game.Frames(30);
        game.Click("Achievements");
        Assert.False(ProfileNameDialog.IsOpen);
        Assert.NotEqual(-1, game.Until(() => MenuDriver.Page == AchievementsUI.PageName, 10));
        var page = (AchievementsUI)UIController.Instance!.ShownPage!;
        // The indexes are row positions on the page. A best score of 150 completes rows 0 and 3
        // but not row 6, which gives the 2 in the subtitle below.
        Assert.Equal(100d, page.ShownPercents[0]);
        Assert.Equal(100d, page.ShownPercents[3]);
        Assert.Equal(0d, page.ShownPercents[6]);
        Assert.Equal("2 / 12 UNLOCKED", page.subtitleText!.text);
        Assert.Equal(SocialLabels.Unlocked, page.rows[0].status!.text);
        Assert.Equal(SocialLabels.Locked, page.rows[6].status!.text);
        // The incremental ones show their share.
        Assert.Equal("0%", page.rows[1].status!.text);
    }

    /// <summary>
    /// Plays a real level while signed out, then signs in, to show that progress kept in the save
    /// reaches the new profile in time for the page's first frame.
    /// </summary>
    [Fact]
    public void Progress_made_before_the_first_sign_in_shows_on_the_page_the_name_dialog_opens()
    {
        using var game = new GameDriver(seed: 4, start: null);
        game.Frames(3);
        game.Click("Levels");
        game.Frames(30);
        game.Click("P1");
        game.Frames(30);
        game.Click("Level1");
        Assert.True(game.Until(() => game.Player is not null, 120) >= 0, "the level never started");
        var bot = new GameObject("Bot").AddComponent<Velmora.Game.Bots.AutoplayBot>();
        // The bot plays the level to its end; the limit of 7200 frames only stops a run that never
        // finishes.
        Assert.True(game.Until(() => MenuDriver.Page == Velmora.Game.UI.PostRun.PostRunLabels.PostChallengePage, 60 * 120) >= 0, "BASICS 1 never ended");
        // The bot goes before the menus are walked, so that from here on the input is the test's
        // own.
        GameObject.Destroy(bot.gameObject);
        Assert.Equal(100, SavegameManager.GetHighScoreForLevel("P1", 0));
        Assert.False(PlatformServices.Current!.Games.IsSignedIn);

        // From the result back through the grid and the list to the main menu, and in through the name dialog.
        game.Frames(30);
        for (int i = 0; i < 3; i++)
        {
            game.Tap(Key.Escape);
            game.Frames(30);
        }
        Assert.Equal("MainMenu", MenuDriver.Page);
        game.Click("Achievements");
        Assert.True(ProfileNameDialog.IsOpen);
        game.Input.Type("Ada");
        game.Frames(2);
        // The key is placed without stepping frames, so that Until below does the stepping and
        // stops on the very first frame the page is shown. Stepping past it would hide a page that
        // opens with stale numbers.
        game.Input.Tap(Key.Enter);
        Assert.NotEqual(-1, game.Until(() => MenuDriver.Page == AchievementsUI.PageName, 30));

        // The first frame of the page already shows BASICS 1 as a share of TUTORED, and it stays so.
        var page = (AchievementsUI)UIController.Instance!.ShownPage!;
        // One finished level counts as 100 divided by the pack's level count. With 8 levels, for
        // example, that is 12.5: the stored value is compared to six decimals, while the row
        // prints the whole part, 12, before the percent label.
        int basics = PlayManager.GetLevelPackByID("P1")!.GetLevels().Count;
        string share = (int)Math.Floor(100d / basics) + SocialLabels.Percent;
        Assert.Equal(100d / basics, page.ShownPercents[1], 6);
        Assert.Equal(share, page.rows[1].status!.text);
        // Further frames let the checking loop run after the sign-in; it must neither raise nor
        // reset the share.
        game.Frames(30);
        Assert.Equal(share, page.rows[1].status!.text);
        Assert.Equal(100d / basics, ((LocalGamesService)PlatformServices.Current.Games).GetStoredAchievements()[IdsManager.completeBasicsPackAchievementID], 6);
    }

    /// <summary>
    /// Without start: null the driver begins in a survival run, so the first score can be raised at
    /// once.
    /// </summary>
    [Fact]
    public void The_leaderboard_page_shows_the_stored_top_scores_of_two_survival_runs_and_returns_to_the_results()
    {
        using var game = new GameDriver(profile: "sam");
        LeaderboardTests.RaiseScore(40);
        ServicesFixture.EndRun(game);
        PlayManager.GetOrCreate().StartEndlessGameMode();
        game.Frames(5);
        LeaderboardTests.RaiseScore(70);
        ServicesFixture.EndRun(game);
        // The name is kept now because opening the leaderboard replaces the shown page, and Back
        // must lead here again.
        string resultsPage = MenuDriver.Page!;

        LeaderboardsManager.HandleSocialButtonClick(goToLeaderboard: true, sendLastScoreIfPossible: true);
        Assert.NotEqual(-1, game.Until(() => MenuDriver.Page == LeaderboardUI.PageName, 30));
        var page = (LeaderboardUI)UIController.Instance!.ShownPage!;
        // The runs were played as 40 and then 70, so this order can only come from ranking by
        // score, not from the order of play.
        Assert.Equal(new long[] { 70, 40 }, page.ShownEntries.Select(e => e.Score));
        Assert.Equal("sam", page.rows[0].name!.text);
        Assert.Equal("70", page.rows[0].score!.text);
        Assert.Equal("2", page.rows[1].rank!.text);
        Assert.Equal(DateTime.Now.ToString(SocialLabels.DateFormat), page.rows[1].date!.text);
        // Two entries leave the third row unused, and an unused row is hidden rather than shown
        // blank.
        Assert.False(page.rows[2].root!.gameObject.activeSelf);
        Assert.False(page.emptyText!.enabled);

        game.Input.Click(page.backButton!.rectTransform.screenRect.center);
        game.Frames(2);
        Assert.Equal(resultsPage, MenuDriver.Page);
        Assert.Equal(SocialScreen.None, LeaderboardsManager.RequestedScreen);
    }

    /// <summary>
    /// Two players take turns on one data directory; ann's driver is disposed at the end of its
    /// block, before bob's starts.
    /// </summary>
    [Fact]
    public void The_board_ranks_the_runs_of_every_profile_on_this_computer_together()
    {
        using var dirs = new ServicesFixture();
        string data = dirs.Folder("shared");
        using (var ann = new GameDriver(dataDirectory: data, profile: "ann"))
        {
            LeaderboardTests.RaiseScore(40);
            ServicesFixture.EndRun(ann);
        }
        // A linked folder among the profiles is nobody's: its board is not read.
        string elsewhere = dirs.Folder("elsewhere");
        string profiles = Path.Combine(data, LocalGamesService.ProfilesFolderName);
        // Ann's board is copied so that the linked folder holds a readable one. If the link were
        // followed, a third entry would appear and break the exact two-entry comparison below.
        File.Copy(Directory.GetFiles(Path.Combine(profiles, "ann"), "leaderboard-*.json").Single(), Path.Combine(elsewhere, "leaderboard-endless.json"));
        Directory.CreateSymbolicLink(Path.Combine(profiles, "eve"), elsewhere);

        using var bob = new GameDriver(dataDirectory: data, profile: "bob");
        LeaderboardTests.RaiseScore(70);
        ServicesFixture.EndRun(bob);
        LeaderboardsManager.HandleSocialButtonClick(goToLeaderboard: true, sendLastScoreIfPossible: true);
        Assert.NotEqual(-1, bob.Until(() => MenuDriver.Page == LeaderboardUI.PageName, 30));
        var page = (LeaderboardUI)UIController.Instance!.ShownPage!;
        Assert.Equal(new[] { ("bob", 70L), ("ann", 40L) }, page.ShownEntries.Select(e => (e.PlayerName, e.Score)));
        // The rows run bob, ann from the top; reversed they read ann, bob, the same ranking as in
        // the line above.
        Assert.Equal(new[] { "ann", "bob" }, page.rows.Take(2).Select(r => r.name!.text).Reverse());
        Assert.Equal(SocialLabels.LeaderboardSubtitle, page.subtitleText!.text);
        Assert.Equal("ON THIS COMPUTER", SocialLabels.LeaderboardSubtitle);
    }

    /// <summary>
    /// Both runs score 50, so only their dates can decide the order.
    /// </summary>
    [Fact]
    public void Two_equal_scores_list_the_earlier_first()
    {
        using var game = new GameDriver(profile: "sam");
        LeaderboardTests.RaiseScore(50);
        ServicesFixture.EndRun(game);
        // The first 50 was set on an earlier day; the second, set today, ties with it and ranks after it.
        string file = Directory.GetFiles(Path.Combine(game.DataDirectory, LocalGamesService.ProfilesFolderName, "sam"), "leaderboard-*.json").Single();
        // The board file is edited while the game still runs. The changed date reaches the page
        // only because the file is read again afterwards.
        var stored = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(file))!.AsArray();
        Assert.Single(stored);
        var earlier = new DateTime(2024, 3, 5, 12, 0, 0, DateTimeKind.Utc);
        stored[0]!["Date"] = earlier;
        File.WriteAllText(file, stored.ToJsonString());

        PlayManager.GetOrCreate().StartEndlessGameMode();
        game.Frames(5);
        LeaderboardTests.RaiseScore(50);
        ServicesFixture.EndRun(game);
        LeaderboardsManager.HandleSocialButtonClick(goToLeaderboard: true, sendLastScoreIfPossible: true);
        Assert.NotEqual(-1, game.Until(() => MenuDriver.Page == LeaderboardUI.PageName, 30));
        var page = (LeaderboardUI)UIController.Instance!.stack!.CurrentScreen!;
        Assert.Equal(new long[] { 50, 50 }, page.ShownEntries.Select(e => e.Score));
        // The date is stored in UTC but the row prints the local day, hence the conversion before
        // formatting.
        Assert.Equal(earlier.ToLocalTime().ToString(SocialLabels.DateFormat), page.rows[0].date!.text);
        Assert.Equal(DateTime.Now.ToString(SocialLabels.DateFormat), page.rows[1].date!.text);
    }

    /// <summary>
    /// The window is narrow enough for the list to overflow its view, which the maxScroll check
    /// confirms; without overflow the rest would prove nothing.
    /// </summary>
    [Fact]
    public void A_long_list_scrolls_with_keys_and_the_wheel_and_never_past_its_ends()
    {
        using var game = new GameDriver(start: null, width: 540, height: 960, profile: "sam");
        game.Frames(3);
        game.Click("Achievements");
        game.Until(() => MenuDriver.Page == AchievementsUI.PageName, 10);
        var scroll = ((AchievementsUI)UIController.Instance!.ShownPage!).scroll!;
        Assert.True(scroll.maxScroll > 0f);

        game.Input.Press(Key.Down);
        game.Frames(120);
        game.Input.Release(Key.Down);
        game.Frames(1);
        // Holding the key for 120 frames is more than the list needs, so exact equality shows the
        // offset stops at the limit. The selection stays on Back because the keys scroll here.
        Assert.Equal(scroll.maxScroll, scroll.scrollOffset);
        Assert.Equal("Back", MenuDriver.Selected);

        // The pointer is put over the list before the wheel turns; a positive turn moves towards
        // the top, so the offset falls.
        game.Input.MousePosition = scroll.rectTransform.screenRect.center;
        game.Input.Scroll(1f);
        game.Frames(2);
        Assert.True(scroll.scrollOffset < scroll.maxScroll);
        game.Input.Press(PadButton.DPadUp);
        game.Frames(120);
        Assert.Equal(0f, scroll.scrollOffset);
    }

    [Fact]
    public void The_button_looks_unavailable_and_opens_nothing_for_3_seconds_after_a_click_that_opened_nothing()
    {
        using var game = new GameDriver(start: null);
        game.Frames(3);
        var available = UIController.Instance!.AvailableButtonStandardColors;
        var unavailable = UIController.Instance.UnavailableButtonStandardColors;
        Assert.Equal(available, MainMenu.achievementsButton!.colors);

        // Opening the dialog and then cancelling it counts as a click that opened nothing, and
        // this starts the lock.
        game.Click("Achievements");
        game.Tap(Key.Escape);
        Assert.False(ProfileNameDialog.IsOpen);
        Assert.Equal(unavailable, MainMenu.achievementsButton.colors);
        // Sixty frames later the lock still holds, so this click must be ignored.
        game.Frames(60);
        game.Click("Achievements");
        Assert.False(ProfileNameDialog.IsOpen);

        // Waits for the manager's own deadline on the unscaled clock instead of counting frames.
        // The one frame after it lets the button take its usual colours again.
        game.Until(() => Time.unscaledTime >= LeaderboardsManager.IgnoreSocialButtonClicksUntil, 300);
        game.Frames(1);
        Assert.Equal(available, MainMenu.achievementsButton.colors);
        game.Click("Achievements");
        Assert.True(ProfileNameDialog.IsOpen);
    }

    /// <summary>
    /// Switches analytics off in one launch and reads the setting in a second one on the same data
    /// directory.
    /// </summary>
    [Fact]
    public void The_analytics_switch_stops_the_lines_at_once_and_stays_off_in_the_next_launch()
    {
        using var dirs = new ServicesFixture();
        string data = dirs.Folder("a");
        using (var game = new GameDriver(start: null, dataDirectory: data))
        {
            game.Frames(3);
            game.Click("Options");
            game.Frames(20);
            game.Click("Analytics");
            Assert.True(AnalyticsManager.IsOptedOut);
            var options = (OptionsUI)UIController.Instance!.ShownPage!;
            Assert.Equal(MenuLabels.Off, ((Velmora.Game.UI.Options.ToggleRow)options.Row("Analytics")!).State!.text);

            // Recording credits gives the report something to send, so that zero lines comes from
            // the switch and not from a lack of news.
            SavegameManager.RecordCredits(40);
            AnalyticsManager.ReportCreditsProgressionIfNecessary();
            Assert.Equal(0, AnalyticsLines());
        }
        using (var game = new GameDriver(start: null, dataDirectory: data))
        {
            game.Frames(3);
            Assert.True(AnalyticsManager.IsOptedOut);
            game.Click("Options");
            game.Frames(20);
            Assert.Equal(MenuLabels.Off, ((Velmora.Game.UI.Options.ToggleRow)((OptionsUI)UIController.Instance!.ShownPage!).Row("Analytics")!).State!.text);
            // The same click now switches analytics on again, and the report that follows writes
            // exactly one line.
            game.Click("Analytics");
            AnalyticsManager.ReportCreditsProgressionIfNecessary();
            Assert.Equal(1, AnalyticsLines());
        }
    }

    /// <summary>
    /// Flushes first, since lines still in memory would be missed in the files, then adds up the
    /// lines of each file. A directory that was never created counts as zero.
    /// </summary>
    private static int AnalyticsLines()
    {
        var local = (JsonLinesAnalytics)PlatformServices.Current!.Analytics;
        Assert.True(local.Flush());
        return Directory.Exists(local.Directory) ? Directory.GetFiles(local.Directory).Sum(f => File.ReadAllLines(f).Length) : 0;
    }
}
