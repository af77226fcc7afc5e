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
    private const float HeaderTop = 64f, CountTop = 160f, PackListTop = 212f, LevelGridTop = 228f, LevelGridGap = 24f;

    /// <summary>
    /// Room above the first pack and below the last inside the list: the margin the list keeps around a selected
    /// pack, so the ends of the list are exactly where the first and last packs are kept in view, and their
    /// selection pop and outline are never clipped.
    /// </summary>
    private const float PackListPadding = 10f;

    private static LevelPackListUI BuildLevelPackList(Canvas menu, Kit kit)
    {
        var page = Page<LevelPackListUI>(menu, "LevelPacks");
        var c = page.canvas!;
        Label(kit, c, "Title", Strings.Current.ChallengesMode, TitleSize, kit.Bold, TopCentre, new Vector2(0f, HeaderTop), new Vector2(480f, 96f));
        page.completedChallengesText = Label(kit, c, "Completed", "0/0", LabelSize, kit.Bold, TopCentre, new Vector2(0f, CountTop), new Vector2(300f, 36f));

        var back = BackButton(kit, c);
        back.onClick += page.GoBack;
        page.backButton = back;

        // Exactly six packs tall with the margins, between the count and BACK: a pack scrolled to by keys or pad
        // then lines up with the edge, and no sliver of the pack beyond it peeks in at the other.
        float listHeight = PacksInView * (PackButton.Y + Gap) - Gap + 2f * PackListPadding;
        var scroll = UIFactory.ScrollView("List", c, 0f);
        scroll.rectTransform.Place(TopCentre, new Vector2(0f, PackListTop), new Vector2(540f - 2f * Margin, listHeight));
        scroll.keepSelectionInView = false;
        page.scrollRect = scroll;
        page.contentParent = scroll.content;
        var column = UIFactory.Element("Packs", scroll.content!);
        column.Place(TopCentre, Vector2.Zero, new Vector2(PackButton.X, 0f));
        page.packsList = column;
        page.packsListPosition = PackListPadding;

        var buttons = new List<LevelPackButton>();
        foreach (var pack in PlayManager.GetLevelPacks())
        {
            if (pack is null) continue;
            var button = MakeButton(kit, column, pack.PackID, Strings.Current.GetLevelPackNameByID(pack.PackID) ?? pack.PackID, LabelSize, Color.White, PackButton);
            button.rectTransform.Place(TopCentre, new Vector2(0f, buttons.Count * (PackButton.Y + Gap)), PackButton);
            var name = ReadableOnPackColour(LabelOf(button));
            name.rectTransform.Stretch(24f, 0f, 140f, 0f);
            name.horizontalAlignment = TextAlignment.Start;
            var count = ReadableOnPackColour(Label(kit, button, "Count", "0/0", LabelSize, kit.Bold, Vector2.Zero, Vector2.Zero, Vector2.Zero));
            count.rectTransform.Stretch(300f, 0f, 24f, 0f);
            count.horizontalAlignment = TextAlignment.End;
            var packButton = button.gameObject.AddComponent<LevelPackButton>();
            packButton.levelPack = pack;
            packButton.packName = name;
            packButton.levelsComplete = count;
            packButton.packButton = button;
            buttons.Add(packButton);
        }
        page.packButtons = buttons.ToArray();
        page.contentHeight = 2f * PackListPadding + buttons.Count * (PackButton.Y + Gap) - (buttons.Count > 0 ? Gap : 0f);
        // Laid out as the list will stand, so a pack scrolled to in the frame the list first opens is measured where it is.
        column.anchoredPosition = column.anchoredPosition with { Y = PackListPadding };
        scroll.content!.sizeDelta = scroll.content.sizeDelta with { Y = page.contentHeight };
        page.minSpaceAroundSelectedButton = PackListPadding;
        page.firstLevelPackButton = buttons.Count > 0 ? buttons[0].packButton : null;
        page.defaultSelection = page.firstLevelPackButton ?? back;
        return page;
    }

    private static LevelGridUI BuildLevelGrid(Canvas menu, Kit kit)
    {
        var page = Page<LevelGridUI>(menu, "LevelGrid");
        var c = page.canvas!;
        var title = Label(kit, c, "PackName", "", TitleSize, kit.Bold, TopCentre, new Vector2(0f, HeaderTop), new Vector2(480f, 96f));
        // Long pack names shrink to fit the title's width rather than wrap or run off the page.
        (title.autoSize, title.wrap, title.minSize, title.maxSize) = (true, false, ButtonSize, TitleSize);
        page.packName = title;
        page.levelsCompleted = Label(kit, c, "Completed", "0/0", LabelSize, kit.Bold, TopCentre, new Vector2(0f, CountTop), new Vector2(300f, 36f));

        int buttonCount = LevelGridColumns * LevelGridRows;
        var buttons = new Button?[buttonCount];
        var percentages = new Text?[buttonCount];
        float step = LevelButton.X + LevelGridGap;
        for (int i = 0; i < buttonCount; i++)
        {
            int column = i % LevelGridColumns, row = i / LevelGridColumns;
            var position = new Vector2((column - (LevelGridColumns - 1) / 2f) * step, LevelGridTop + row * step);
            var button = MakeButton(kit, c, $"Level{i + 1}", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), ButtonSize, Color.White, LevelButton);
            button.rectTransform.Place(TopCentre, position, LevelButton);
            ReadableOnPackColour(LabelOf(button)).rectTransform.Stretch(4f, 6f, 4f, 34f);
            var percentage = ReadableOnPackColour(Label(kit, button, "Best", "0%", SmallSize, kit.Bold, Vector2.Zero, Vector2.Zero, Vector2.Zero));
            percentage.rectTransform.Stretch(4f, 52f, 4f, 8f);
            buttons[i] = button;
            percentages[i] = percentage;
        }
        page.levelButtons = buttons;
        page.completionPercentages = percentages;

        var back = BackButton(kit, c);
        back.onClick += page.GoBack;
        page.backButton = back;
        page.defaultSelection = buttons[0];
        return page;
    }

    private static SmartButton BackButton(Kit kit, Canvas c)
    {
        var back = MakeButton(kit, c, "Back", MenuLabels.Back, LabelSize, NeutralColor, SecondaryButton);
        back.rectTransform.Place(new Vector2(0f, 1f), new Vector2(Margin, -Margin), SecondaryButton);
        return back;
    }

    /// <summary>
    /// White type on a pack's own colour: some packs are light (BASICS' yellow, GLIDE's mint), so the labels on their
    /// buttons wear a thin dark outline to read on every one of them.
    /// </summary>
    private static Text ReadableOnPackColour(Text text)
    {
        text.outlineColor = new Color(0f, 0f, 0f, 0.55f);
        text.outlineWidth = 1.5f;
        return text;
    }
}
