using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.General;
using Velmora.Game.UI;
using Velmora.Game.UI.Levels;

namespace Velmora.Game.Templates;

/// <summary>
/// The LEVELS pages of the menu screen: the scrolling list of packs and the grid of a pack's levels, laid out on
/// the 540 × 960 reference. One pack button is made per pack the play manager holds.
/// </summary>
public static partial class UITemplates
{
    /// <summary>Buttons of the level grid: four columns of five rows.</summary>
    public const int LevelGridColumns = 4, LevelGridRows = 5;

    private static readonly Vector2 PackButton = new(440f, 88f), LevelButton = new(88f, 88f);
    private const int PacksInView = 6;
    private const float HeaderTop = 64f, LevelGridGap = 24f;

    /// <summary>
    /// Room above the first pack and below the last inside the list: the margin the list keeps around a selected
    /// pack, so the ends of the list are exactly where the first and last packs are kept in view, and their
    /// selection pop and outline are never clipped.
    /// </summary>
    private const float PackListPadding = 10f;

    private static LevelPackListUI BuildLevelPackList(Canvas menu, Kit kit)
    {
        var page = Page<LevelPackListUI>(menu, "LevelPacks");
        var column = PageColumn(page.canvas!, HeaderTop);
        column.spacing = Gap;
        column.wrapsNavigation = true;
        Text(kit, column, "Title", Strings.Current.ChallengesMode, TitleSize, kit.Bold, TitleBox);
        page.completedChallengesText = Text(kit, column, "Completed", "0/0", LabelSize, kit.Bold, LineBox);

        // Exactly six packs tall with the margins, between the count and BACK: a pack scrolled to by keys or pad
        // then lines up with the edge, and no sliver of the pack beyond it peeks in at the other.
        float listHeight = PacksInView * (PackButton.Y + Gap) - Gap + 2f * PackListPadding;
        var scroll = UIFactory.ScrollView("List", column, 0f);
        scroll.rectTransform.sizeDelta = new Vector2(PageWidth, listHeight);
        scroll.keepSelectionInView = false;
        page.scrollRect = scroll;
        page.contentParent = scroll.content;
        var packs = Stack(scroll.content!, "Packs", LayoutAxis.Vertical, Gap);
        packs.padding = new LayoutPadding(0f, PackListPadding, 0f, PackListPadding);
        packs.rectTransform.Place(TopCentre, Vector2.Zero, Vector2.Zero);
        page.packsList = packs.rectTransform;

        var buttons = new List<LevelPackButton>();
        foreach (var pack in PlayManager.GetLevelPacks())
        {
            if (pack is null) continue;
            var button = MakeButton(kit, packs, pack.PackID, Strings.Current.GetLevelPackNameByID(pack.PackID) ?? pack.PackID, LabelSize, Color.White, PackButton);
            var name = ReadableOnPackColour(LabelOf(button));
            name.rectTransform.Stretch(24f, 0f, 140f, 0f);
            name.horizontalAlignment = TextAlignment.Start;
            var count = ReadableOnPackColour(Text(kit, button, "Count", "0/0", LabelSize, kit.Bold, Vector2.Zero));
            count.rectTransform.Stretch(300f, 0f, 24f, 0f);
            count.horizontalAlignment = TextAlignment.End;
            var packButton = button.gameObject.AddComponent<LevelPackButton>();
            packButton.levelPack = pack;
            packButton.packName = name;
            packButton.levelsComplete = count;
            packButton.packButton = button;
            buttons.Add(packButton);
            // The player's own pack shows once it holds a level (the list lays itself out again then).
            if (pack.IsPlayerMade && pack.GetLevels().Count == 0) button.gameObject.SetActive(false);
        }

        var back = BackButton(kit, column);
        back.onClick += page.GoBack;
        page.backButton = back;
        // Down from BACK goes round to the first pack, and up from it back to BACK.
        column.Arrange();
        page.layout = column;
        page.packButtons = buttons.ToArray();
        // Laid out as the list will stand, so a pack scrolled to in the frame the list first opens is measured where it is.
        page.contentHeight = packs.rectTransform.sizeDelta.Y;
        page.packsListPosition = 0f;
        scroll.content!.sizeDelta = scroll.content.sizeDelta with { Y = page.contentHeight };
        page.minSpaceAroundSelectedButton = PackListPadding;
        page.firstLevelPackButton = buttons.Count > 0 ? buttons[0].packButton : null;
        page.defaultSelection = page.firstLevelPackButton ?? back;
        return page;
    }

    private static LevelGridUI BuildLevelGrid(Canvas menu, Kit kit)
    {
        var page = Page<LevelGridUI>(menu, "LevelGrid");
        var column = PageColumn(page.canvas!, HeaderTop);
        column.spacing = Gap;
        var title = Text(kit, column, "PackName", "", TitleSize, kit.Bold, TitleBox);
        // Long pack names shrink to fit the title's width rather than wrap or run off the page.
        (title.autoSize, title.wrap, title.minSize, title.maxSize) = (true, false, ButtonSize, TitleSize);
        page.packName = title;
        page.levelsCompleted = Text(kit, column, "Completed", "0/0", LabelSize, kit.Bold, LineBox);

        // Rows of as many buttons, so keys and pad go straight up and down the columns.
        int buttonCount = LevelGridColumns * LevelGridRows;
        var buttons = new Button?[buttonCount];
        var percentages = new Text?[buttonCount];
        var numbers = new Text?[buttonCount];
        var grid = Stack(column, "Grid", LayoutAxis.Vertical, LevelGridGap);
        StackLayout? row = null;
        for (int i = 0; i < buttonCount; i++)
        {
            if (i % LevelGridColumns == 0) row = Row(grid, "Row" + (i / LevelGridColumns + 1), LevelGridGap);
            var button = MakeButton(kit, row!, $"Level{i + 1}", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), ButtonSize, Color.White, LevelButton);
            var number = ReadableOnPackColour(LabelOf(button));
            number.rectTransform.Stretch(4f, 4f, 4f, 42f);
            // The best as large as the labels elsewhere; "100%" shrinks only as far as it must to fit the tile.
            var percentage = ReadableOnPackColour(Text(kit, button, "Best", "0%", LabelSize, kit.Bold, Vector2.Zero));
            percentage.rectTransform.Stretch(4f, 46f, 4f, 6f);
            (percentage.wrap, percentage.autoSize, percentage.minSize, percentage.maxSize) = (false, true, SmallSize, LabelSize);
            buttons[i] = button;
            percentages[i] = percentage;
            numbers[i] = number;
        }
        page.levelButtons = buttons;
        page.completionPercentages = percentages;
        page.levelNumbers = numbers;

        var back = BackButton(kit, column);
        back.onClick += page.GoBack;
        page.backButton = back;
        column.Arrange();
        page.layout = column;
        page.defaultSelection = buttons[0];
        return page;
    }

    /// <summary>
    /// Type on a pack's own colour: white with a thin dark outline on the deep colours, the dark ink on the light ones
    /// (BASICS' yellow, GLIDE's mint); the page inks it again whenever it shows another pack or state.
    /// </summary>
    private static Text ReadableOnPackColour(Text text)
    {
        text.outlineWidth = 1.5f;
        LabelInk.Apply(text, Color.White);
        return text;
    }
}
