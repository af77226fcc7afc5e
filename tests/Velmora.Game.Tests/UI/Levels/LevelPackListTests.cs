/*
 * Checks the pack list's scrolling, first as plain arithmetic through LevelPackListUI.KeepInView
 * and then in a running game. OpenList starts the game on generated packs and walks by key to the
 * list, mostly with ten packs so that the content is taller than the view. The tests then send
 * keys, pad buttons, wheel or mouse, run frames so the input takes effect, and compare the scroll
 * offset, the selection and the button rectangles. Several leave the list and return, which relies
 * on the same list object keeping its offset and selection between visits.
 */
using Velmora.Engine.Input;
using Velmora.Engine.UI;
using Velmora.Game.Tests.Simulation;
using Velmora.Game.UI;
using Velmora.Game.UI.Levels;

namespace Velmora.Game.Tests.UI.Levels;

/// <summary>The LEVELS list on the real game with ten packs: scrolling, keeping the selection in view, and coming back to it.</summary>
public sealed class LevelPackListTests
{
    /// <summary>
    /// Worked through: an element at 400 with height 80 needs its bottom plus margin, 490, inside a
    /// view of 300, so the offset is 190. One at 300 seen from 500 needs its top less margin, 290.
    /// The results are then held between 0 and 1000 - 300 = 700: 5 - 10 gives 0, and 950 + 80 + 10
    /// - 300 = 740 gives 700.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Scrolls => new()
    {
        // what, scroll before, element's offset, element's height, scroll after (margin 10, view 300, content 1000)
        { "in view with its margins: stays", 100f, 200f, 80f, 100f },
        { "below the view: its bottom 10 above the view's bottom", 0f, 400f, 80f, 190f },
        { "above the view: its top 10 below the view's top", 500f, 300f, 80f, 290f },
        { "at the very top: never above the content", 300f, 5f, 80f, 0f },
        { "at the very end: never past the content", 0f, 950f, 80f, 700f },
        { "just inside the bottom margin: moves by what is missing", 0f, 215f, 80f, 5f },
    };

    /// <summary>
    /// The comparison is exact, which holds because these inputs are whole numbers that floats
    /// represent without rounding. The row's description serves as the failure message.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scrolls))]
    public void Keeping_an_element_in_view_moves_the_list_just_enough_and_stays_in_the_content(string what, float before, float offset, float height, float after)
        => Assert.True(after == LevelPackListUI.KeepInView(before, offset, height, 10f, 300f, 1000f), what);

    /// <summary>
    /// Here content less view is 116 - 600 = -484, so the upper end of the range lies below 0 and
    /// must not drag the offset negative.
    /// </summary>
    [Fact]
    public void Content_shorter_than_the_view_never_scrolls()
        => Assert.Equal(0f, LevelPackListUI.KeepInView(0f, 100f, 88f, 10f, 600f, 116f));

    /// <summary>
    /// Takes the main menu's Levels entry by key and gives the page 30 frames to open. The caller
    /// owns the returned game and disposes of it.
    /// </summary>
    private static GameDriver OpenList(PackContent content)
    {
        var game = new GameDriver(start: null, contentDirectory: content.Directory);
        game.Frames(3);
        game.Tap(Key.Down);
        game.Tap(Key.Enter);
        game.Frames(30);
        Assert.Equal("LevelPacks", MenuDriver.Page);
        return game;
    }

    [Fact]
    public void Pad_navigation_keeps_every_pack_inside_the_view_with_its_margin_and_the_list_within_its_ends()
    {
        using var content = new PackContent(10, PackContent.Good);
        using var game = OpenList(content);
        var list = LevelPackListUI.Instance!;
        var scroll = list.scrollRect!;
        Assert.Equal("P1", MenuDriver.Selected);
        Assert.Equal(0f, scroll.scrollOffset);
        // Without this the walk below would prove nothing, since a list that fits its view has no
        // need to scroll.
        Assert.True(scroll.maxScroll > 0f, "ten packs are taller than the view");

        // Pack names count from 1 and packButtons from 0, hence i - 1. The margin is checked after
        // each step, not just at the ends.
        for (int i = 2; i <= 10; i++)
        {
            game.Tap(PadButton.DPadDown);
            Assert.Equal($"P{i}", MenuDriver.Selected);
            AssertInViewWithMargin(list, list.packButtons[i - 1]);
        }
        Assert.Equal(scroll.maxScroll, scroll.scrollOffset, 1);
        Assert.Equal("P10", list.SelectedPackButtonRect!.name);

        // The way back up tests the other edge: now the top of the selected pack has to be brought
        // into view, until the offset is 0 again at P1.
        for (int i = 9; i >= 1; i--)
        {
            game.Tap(PadButton.DPadUp);
            Assert.Equal($"P{i}", MenuDriver.Selected);
            AssertInViewWithMargin(list, list.packButtons[i - 1]);
        }
        Assert.Equal(0f, scroll.scrollOffset);
    }

    /// <summary>
    /// Compares the button's rectangle with the view's, where y grows downwards, so y plus height
    /// is the bottom edge. Both edges must keep the list's own minimum space.
    /// </summary>
    private static void AssertInViewWithMargin(LevelPackListUI list, LevelPackButton button)
    {
        var view = list.scrollRect!.rectTransform.rect;
        var rect = button.rectTransform.rect;
        // The hundredth taken off allows for float rounding when a button sits exactly at its
        // margin.
        float margin = list.minSpaceAroundSelectedButton - 0.01f;
        Assert.True(rect.y >= view.y + margin && rect.y + rect.height <= view.y + view.height - margin,
            $"{button.name} at {rect.y}..{rect.y + rect.height} outside {view.y}..{view.y + view.height}");
    }

    [Fact]
    public void The_wheel_stops_at_both_ends_and_a_pointer_press_on_a_pack_at_the_edge_does_not_scroll()
    {
        using var content = new PackContent(10, PackContent.Good);
        using var game = OpenList(content);
        var scroll = LevelPackListUI.Instance!.scrollRect!;
        // The pointer is placed over the list before the wheel turns. A negative amount scrolls
        // towards the end, and 40 notches are more than the list has room for, so the offset must
        // stop at the limit.
        game.Input.MousePosition = scroll.rectTransform.screenRect.center;
        game.Input.Scroll(-40f);
        game.Frames(2);
        Assert.Equal(scroll.maxScroll, scroll.scrollOffset);
        game.Input.Scroll(40f);
        game.Frames(2);
        Assert.Equal(0f, scroll.scrollOffset);

        // Scrolled so a pack is cut by the view's bottom edge: pressing its visible half selects it where it is.
        scroll.scrollOffset = 70f;
        game.Frames(1);
        var view = scroll.rectTransform.screenRect;
        // Picks the pack whose centre is above the view's bottom edge while its own bottom is
        // below it. Single fails the test if the offset of 70 leaves no such pack, or more than
        // one.
        var edge = LevelPackListUI.Instance.packButtons.Single(b => b.rectTransform.screenRect.center.Y < view.yMax && b.rectTransform.screenRect.yMax > view.yMax);
        game.Input.PressMouse(edge.rectTransform.screenRect.center);
        game.Frames(2);
        Assert.Equal(edge.name, MenuDriver.Selected);
        // Keeping the pack in view with its margin would have moved the list under the pointer, so
        // a pointer's selection must leave the offset alone.
        Assert.Equal(70f, scroll.scrollOffset);
    }

    [Fact]
    public void Coming_back_from_a_grid_and_from_the_main_menu_finds_the_list_as_it_was_left()
    {
        using var content = new PackContent(10, PackContent.Good);
        using var game = OpenList(content);
        var list = LevelPackListUI.Instance!;
        // Seven steps from P1 lead to P8, far enough down that the list has scrolled and there is
        // an offset to restore.
        for (int i = 0; i < 7; i++) game.Tap(Key.Down);
        Assert.Equal("P8", MenuDriver.Selected);
        float scrolled = list.scrollRect!.scrollOffset;
        Assert.True(scrolled > 0f);
        Assert.True(list.ScrolledSinceEnable);

        game.Tap(Key.Enter);
        game.Frames(30);
        Assert.Equal("LevelGrid", MenuDriver.Page);
        Assert.Equal("P8", LevelGridUI.Instance!.CurrentLevelPack!.PackID);
        Assert.Equal("Level1", MenuDriver.Selected);

        game.Tap(Key.Escape);
        game.Frames(30);
        Assert.Equal("LevelPacks", MenuDriver.Page);
        Assert.Equal("P8", MenuDriver.Selected);
        Assert.Equal(scrolled, list.scrollRect.scrollOffset, 1);
        // Restoring the old offset does not count as scrolling: the flag was true before leaving
        // and is false after the list opens again.
        Assert.False(list.ScrolledSinceEnable);

        // The pad's right face button acts as back here, as Escape did on the grid.
        game.Tap(PadButton.FaceRight);
        game.Frames(30);
        Assert.Equal("MainMenu", MenuDriver.Page);
        Assert.Equal("Levels", MenuDriver.Selected);

        game.Tap(Key.Enter);
        game.Frames(30);
        Assert.Equal("LevelPacks", MenuDriver.Page);
        Assert.Equal("P8", MenuDriver.Selected);
        Assert.Equal(scrolled, list.scrollRect.scrollOffset, 1);
    }

    [Theory]
    // Packs walked down with keys first, how the list was then scrolled (four notches of the wheel over it, or a
    // drag started on a pack), how it was left (Cancel, or a click on BACK), and the selection it comes back with:
    // the one it was left with, none after a pointer let go of it.
    [InlineData(0, "wheel", "cancel", "P1")]
    [InlineData(3, "wheel", "cancel", "P4")]
    [InlineData(3, "wheel", "back", null)]
    [InlineData(0, "drag", "cancel", null)]
    [InlineData(0, "drag", "back", null)]
    public void A_list_scrolled_by_wheel_or_drag_reopens_where_it_was_left(int keysDown, string scrolledBy, string leftBy, string? selected)
    {
        using var content = new PackContent(10, PackContent.Good);
        using var game = OpenList(content);
        var list = LevelPackListUI.Instance!;
        var scroll = list.scrollRect!;
        for (int i = 0; i < keysDown; i++) game.Tap(Key.Down);
        if (scrolledBy == "wheel")
        {
            game.Input.MousePosition = scroll.rectTransform.screenRect.center;
            // The wheel moves the list and leaves the selection, so after three keys P4 stays
            // selected even when it is scrolled out of view.
            game.Input.Scroll(-4f);
            game.Frames(2);
        }
        else
        {
            // Pressed on the third pack and pulled up; held still a moment before the release, so it does not glide.
            var from = list.packButtons[2].rectTransform.screenRect.center;
            game.Input.PressMouse(from);
            game.Frames(1);
            // Twelve steps of 30 pull the pointer up by 360 in all. Moving a step per frame makes
            // it a drag followed by the list, not a single jump.
            for (int step = 1; step <= 12; step++)
            {
                game.Input.MousePosition = from - new System.Numerics.Vector2(0f, 30f * step);
                game.Frames(1);
            }
            game.Frames(3);
            game.Input.ReleaseMouse();
            game.Frames(2);
        }
        // Read once the input has settled; this is the offset that the reopened list must show.
        float left = scroll.scrollOffset;
        // Far enough down that the first four packs, any of which may be selected, are cut by the view's top: keeping
        // any of them in view would move the list.
        Assert.True(list.packButtons[3].rectTransform.rect.y < scroll.rectTransform.rect.y, $"scrolled by only {left}");

        // Backspace cancels without the pointer, so the selection survives. The click on Back
        // takes the selection off the pack, which is why those rows expect null.
        if (leftBy == "cancel") game.Tap(Key.Backspace);
        else game.Click("Back");
        game.Frames(30);
        Assert.Equal("MainMenu", MenuDriver.Page);
        // Enter is enough, as the main menu comes back with Levels still selected.
        game.Tap(Key.Enter);
        game.Frames(30);

        Assert.Equal("LevelPacks", MenuDriver.Page);
        Assert.Equal(selected, MenuDriver.Selected);
        Assert.Equal(left, scroll.scrollOffset, 1);
        Assert.False(list.ScrolledSinceEnable);

        // The list is as it was: the next key press moves the selection from there and brings it into view.
        game.Tap(Key.Down);
        // Cutting off the leading P gives the pack's number: from P4 the next is P5. With nothing
        // selected, the first key press starts at P1.
        Assert.Equal(selected is null ? "P1" : $"P{int.Parse(selected[1..]) + 1}", MenuDriver.Selected);
        AssertInViewWithMargin(list, list.packButtons.Single(b => b.name == MenuDriver.Selected));
    }

    [Fact]
    public void A_pack_reached_from_a_levels_result_screen_is_brought_into_view_when_the_list_opens()
    {
        using var content = new PackContent(10, PackContent.Good);
        // Starts straight in the first level of P9, so the list has not been opened before and has
        // no earlier offset to return to.
        using var game = new GameDriver(start: "P9:1", contentDirectory: content.Directory);
        game.Frames(10);
        // Ends the run without completing the level, which leads to its result page; Escape there
        // opens the grid of P9.
        game.Player!.ForceTermination(false, false, false, false, false);
        Assert.True(game.Until(() => MenuDriver.Page == Velmora.Game.UI.PostRun.PostRunLabels.PostChallengePage, 600) >= 0);
        game.Frames(30);
        game.Tap(Key.Escape);
        game.Frames(30);
        Assert.Equal("LevelGrid", MenuDriver.Page);

        game.Tap(Key.Escape);
        game.Frames(30);
        Assert.Equal("LevelPacks", MenuDriver.Page);
        Assert.Equal("P9", MenuDriver.Selected);
        // Index 8 is P9. Opening the list has to scroll by itself here, since no key was pressed
        // on it.
        AssertInViewWithMargin(LevelPackListUI.Instance!, LevelPackListUI.Instance!.packButtons[8]);
    }

    [Fact]
    public void The_menu_credits_ride_along_with_the_list_once_the_player_scrolls_and_go_home_when_it_closes()
    {
        using var content = new PackContent(10, PackContent.Good);
        using var game = OpenList(content);
        var list = LevelPackListUI.Instance!;
        var credits = UIController.Instance!.menuCreditsIndicator!.rectTransform!;
        // The indicator's resting place is 0, the value it must return to at the end.
        Assert.Equal(0f, credits.anchoredPosition.Y, 2);
        for (int i = 0; i < 9; i++) game.Tap(Key.Down);
        Assert.True(list.ScrolledSinceEnable);
        // The content's position is the scroll offset with its sign turned, so at the last pack it
        // equals minus maxScroll; the credits must take the same value.
        Assert.Equal(-list.scrollRect!.maxScroll, list.ContentVerticalPosition, 2);
        Assert.Equal(list.ContentVerticalPosition, credits.anchoredPosition.Y, 2);

        game.Tap(Key.Escape);
        // The credits get 60 frames to travel back before their position is read.
        game.Frames(60);
        Assert.Equal("MainMenu", MenuDriver.Page);
        Assert.Equal(0f, credits.anchoredPosition.Y, 1);
    }

    [Fact]
    public void The_list_and_the_grid_allocate_nothing_while_they_stand_idle()
    {
        using var content = new PackContent(10, PackContent.Good, PackContent.Good);
        using var game = OpenList(content);
        for (int i = 0; i < 8; i++) game.Tap(Key.Down);
        // Two seconds' worth of frames at 60 a second let the scrolling and the page opening
        // finish, so that only idle frames are measured.
        game.Frames(120);
        // A page that made garbage itself would do so in every window; another thread's work lands in only some.
        long fewest = game.FewestBytesAllocated(frames: 60);
        Assert.True(fewest == 0, $"{fewest} B in the quietest of five windows of 60 idle frames on the list");

        // The same measurement on the grid of P9, the pack selected after eight steps, again after
        // a pause to settle.
        game.Tap(Key.Enter);
        game.Frames(120);
        Assert.Equal("LevelGrid", MenuDriver.Page);
        fewest = game.FewestBytesAllocated(frames: 60);
        Assert.True(fewest == 0, $"{fewest} B in the quietest of five windows of 60 idle frames on the grid");
    }

    [Fact]
    public void A_cloud_merge_while_the_list_is_open_redraws_the_totals_and_the_pack_counts()
    {
        using var content = new PackContent(2, PackContent.Good, PackContent.Good);
        using var game = OpenList(content);
        var list = LevelPackListUI.Instance!;
        Assert.Equal("0/4", list.completedChallengesText!.text);
        // Entries are matched to packs by position. The null leaves the first pack without
        // progress and the second gets both its levels, so the total goes from 0/4 to 2/4. The
        // checks follow without a frame between, so the merge must redraw the open list itself.
        Velmora.Game.Storage.SavegameManager.MergeExternalSaveDataWithLocalData(new Velmora.Game.Storage.SaveData
        {
            levelPackProgress = [null, new Velmora.Game.Storage.LevelPackSaveData { bestScorePerLevel = [100, 100] }],
        });
        Assert.Equal("2/4", list.completedChallengesText.text);
        // The player's own pack (MY LEVELS) is there too, hidden while it holds no level.
        Assert.Equal(["0/2", "2/2"], list.packButtons.Where(b => b.gameObject.activeSelf).Select(b => b.levelsComplete!.text));
    }
}
