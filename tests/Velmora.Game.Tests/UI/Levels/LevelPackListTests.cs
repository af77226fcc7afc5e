using Velmora.Engine.Input;
using Velmora.Engine.UI;
using Velmora.Game.Tests.Simulation;
using Velmora.Game.UI;
using Velmora.Game.UI.Levels;

namespace Velmora.Game.Tests.UI.Levels;

/// <summary>The LEVELS list on the real game with ten packs: scrolling, keeping the selection in view, and coming back to it.</summary>
public sealed class LevelPackListTests
{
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

    [Theory]
    [MemberData(nameof(Scrolls))]
    public void Keeping_an_element_in_view_moves_the_list_just_enough_and_stays_in_the_content(string what, float before, float offset, float height, float after)
        => Assert.True(after == LevelPackListUI.KeepInView(before, offset, height, 10f, 300f, 1000f), what);

    [Fact]
    public void Content_shorter_than_the_view_never_scrolls()
        => Assert.Equal(0f, LevelPackListUI.KeepInView(0f, 100f, 88f, 10f, 600f, 116f));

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
        Assert.True(scroll.maxScroll > 0f, "ten packs are taller than the view");

        for (int i = 2; i <= 10; i++)
        {
            game.Tap(PadButton.DPadDown);
            Assert.Equal($"P{i}", MenuDriver.Selected);
            AssertInViewWithMargin(list, list.packButtons[i - 1]);
        }
        Assert.Equal(scroll.maxScroll, scroll.scrollOffset, 1);
        Assert.Equal("P10", list.SelectedPackButtonRect!.name);

        for (int i = 9; i >= 1; i--)
        {
            game.Tap(PadButton.DPadUp);
            Assert.Equal($"P{i}", MenuDriver.Selected);
            AssertInViewWithMargin(list, list.packButtons[i - 1]);
        }
        Assert.Equal(0f, scroll.scrollOffset);
    }

    private static void AssertInViewWithMargin(LevelPackListUI list, LevelPackButton button)
    {
        var view = list.scrollRect!.rectTransform.rect;
        var rect = button.rectTransform.rect;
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
        var edge = LevelPackListUI.Instance.packButtons.Single(b => b.rectTransform.screenRect.center.Y < view.yMax && b.rectTransform.screenRect.yMax > view.yMax);
        game.Input.PressMouse(edge.rectTransform.screenRect.center);
        game.Frames(2);
        Assert.Equal(edge.name, MenuDriver.Selected);
        Assert.Equal(70f, scroll.scrollOffset);
    }

    [Fact]
    public void Coming_back_from_a_grid_and_from_the_main_menu_finds_the_list_as_it_was_left()
    {
        using var content = new PackContent(10, PackContent.Good);
        using var game = OpenList(content);
        var list = LevelPackListUI.Instance!;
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
        Assert.False(list.ScrolledSinceEnable);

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

    [Fact]
    public void The_menu_credits_ride_along_with_the_list_once_the_player_scrolls_and_go_home_when_it_closes()
    {
        using var content = new PackContent(10, PackContent.Good);
        using var game = OpenList(content);
        var list = LevelPackListUI.Instance!;
        var credits = UIController.Instance!.menuCreditsIndicator!.rectTransform!;
        Assert.Equal(0f, credits.anchoredPosition.Y, 2);
        for (int i = 0; i < 9; i++) game.Tap(Key.Down);
        Assert.True(list.ScrolledSinceEnable);
        Assert.Equal(-list.scrollRect!.maxScroll, list.ContentVerticalPosition, 2);
        Assert.Equal(list.ContentVerticalPosition, credits.anchoredPosition.Y, 2);

        game.Tap(Key.Escape);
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
        game.Frames(120);
        // A page that made garbage itself would do so in every window; another thread's work lands in only some.
        long fewest = game.FewestBytesAllocated(frames: 60);
        Assert.True(fewest == 0, $"{fewest} B in the quietest of five windows of 60 idle frames on the list");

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
        Velmora.Game.Storage.SavegameManager.MergeExternalSaveDataWithLocalData(new Velmora.Game.Storage.SaveData
        {
            levelPackProgress = [null, new Velmora.Game.Storage.LevelPackSaveData { bestScorePerLevel = [100, 100] }],
        });
        Assert.Equal("2/4", list.completedChallengesText.text);
        Assert.Equal(["0/2", "2/2"], list.packButtons.Select(b => b.levelsComplete!.text));
    }
}
