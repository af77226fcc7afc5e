using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Content;
using Velmora.Game.Player;
using Velmora.Game.UI.Wardrobe;

namespace Velmora.Game.Templates;

/// <summary>
/// The authored wardrobe page on the 540 × 960 reference canvas: the title, a large preview of the look in focus
/// beside its name, state and hint, the looks as a grid of tiles three across (keys and pad walk it row by row),
/// BACK at the bottom, and the purchase question in a panel over it all.
/// </summary>
public static partial class UITemplates
{
    private const int WardrobeColumns = 3;
    private const float WardrobeGap = 12f, TileGap = 16f;
    private static readonly Vector2 PreviewRow = new(PageWidth, 176f), PreviewBox = new(176f, 176f), PreviewInfo = new(PageWidth - 176f - TileGap, 176f);
    private static readonly Vector2 LookTileSize = new((PageWidth - 2f * TileGap) / 3f, 128f), TilePicture = new(72f, 60f);
    private static readonly Vector2 PreviewRunner = new(120f, 100f), PreviewTrail = new(30f, 56f);
    private static readonly Vector2 QuestionPanel = new(440f, 248f), QuestionButton = new(176f, 56f);

    private static WardrobeUI BuildWardrobe(Canvas menu, Kit kit, WardrobeTuning prices)
    {
        var page = Page<WardrobeUI>(menu, WardrobeUI.MenuName);
        var column = PageColumn(page.canvas!, top: 64f);
        column.spacing = WardrobeGap;
        Text(kit, column, "Title", WardrobeLabels.Title, TitleSize, kit.Bold, TitleBox);

        // The look in focus, large, with its trail streaming down from its feet, and what it is beside it.
        var preview = Row(column, "Preview", TileGap);
        var stage = UIFactory.Image("Stage", preview, PanelColor, kit.Panel, kit.Slice);
        stage.unitsPerTexel = 0.5f;
        stage.raycastTarget = false;
        stage.rectTransform.sizeDelta = PreviewBox;
        page.previewTrail = UIFactory.Image("Trail", stage, Color.White, RunnerSprite.TrailPreview(RunnerLooks.Classic));
        page.previewTrail.raycastTarget = false;
        page.previewTrail.rectTransform.Place(TopCentre, new Vector2(0f, 14f + PreviewRunner.Y - 6f), PreviewTrail);
        page.previewRunner = UIFactory.Image("Runner", stage, Color.White, RunnerSprite.Sprite);
        page.previewRunner.raycastTarget = false;
        page.previewRunner.rectTransform.Place(TopCentre, new Vector2(0f, 14f), PreviewRunner);
        var info = Stack(preview, "Info", LayoutAxis.Vertical, 4f);
        info.fitContent = false;
        info.rectTransform.sizeDelta = PreviewInfo;
        info.placement = LayoutAlignment.Center;
        page.previewName = Text(kit, info, "Name", RunnerLooks.Classic.Name, ButtonSize, kit.Bold, new Vector2(PreviewInfo.X, 48f));
        page.previewState = Text(kit, info, "State", "", LabelSize, kit.Bold, new Vector2(PreviewInfo.X, 36f));
        var hint = Text(kit, info, "Hint", "", SmallSize, kit.Regular, new Vector2(PreviewInfo.X, 56f));
        hint.color = SubtleText;
        page.hintText = hint;
        Space(column, 4f);

        // Rows of as many tiles, so keys and pad go straight up and down the columns.
        var tiles = new List<LookTile>();
        var grid = Stack(column, "Looks", LayoutAxis.Vertical, TileGap);
        StackLayout? row = null;
        for (int i = 0; i < RunnerLooks.All.Count; i++)
        {
            var look = RunnerLooks.All[i];
            if (i % WardrobeColumns == 0) row = Row(grid, "Row" + (i / WardrobeColumns + 1), TileGap);
            var button = MakeButton(kit, row!, look.Id, "", SmallSize, NeutralColor, LookTileSize);
            LabelOf(button).gameObject.SetActive(false);
            var picture = UIFactory.Image("Picture", button, Color.White, RunnerSprite.For(look));
            picture.raycastTarget = false;
            picture.rectTransform.Place(TopCentre, new Vector2(0f, 10f), TilePicture);
            var name = Label(kit, button, "Name", look.Name, SmallSize, kit.Bold, TopCentre, new Vector2(0f, 74f), new Vector2(LookTileSize.X - 8f, 24f));
            var state = Label(kit, button, "State", "", SmallSize, kit.Bold, TopCentre, new Vector2(0f, 98f), new Vector2(LookTileSize.X - 8f, 24f));
            int price = prices.PriceOf(look);
            tiles.Add(new LookTile { look = look, button = button, picture = picture, nameText = name, stateText = state, price = price, priceText = WardrobeLabels.Price(price) });
        }
        page.tiles = tiles.ToArray();

        page.hintText.wrap = true;
        var back = BackButton(kit, column);
        page.backButton = back;
        column.Arrange();
        page.layout = column;
        page.defaultSelection = tiles[0].button;

        BuildPurchaseQuestion(page, kit);
        return page;
    }

    /// <summary>The question over the page: a veil that takes every click meant for what is under it, a panel, BUY and CANCEL.</summary>
    private static void BuildPurchaseQuestion(WardrobeUI page, Kit kit)
    {
        var veil = UIFactory.Image("Question", page.canvas!, new Color(0f, 0f, 0f, 0.55f));
        // Far past the reference rect, so the space beside the page in a wide window dims with it.
        veil.rectTransform.Stretch(-4000f, -4000f, -4000f, -4000f);
        var panel = UIFactory.Image("Panel", veil, new Color(0.1f, 0.11f, 0.14f, 1f), kit.Panel, kit.Slice);
        panel.unitsPerTexel = 0.5f;
        panel.rectTransform.Place(Middle, Vector2.Zero, QuestionPanel);
        var lines = Column(panel, "Column", 24f, new LayoutPadding(24f, 32f, 24f, 32f));
        var question = Text(kit, lines, "Text", "", LabelSize, kit.Bold, new Vector2(QuestionPanel.X - 48f, 80f));
        question.wrap = true;
        var buttons = Row(lines, "Buttons", TileGap);
        var buy = MakeButton(kit, buttons, "Buy", WardrobeLabels.Buy, LabelSize, SurvivalColor, QuestionButton);
        var cancel = MakeButton(kit, buttons, "DontBuy", WardrobeLabels.Cancel, LabelSize, NeutralColor, QuestionButton);
        lines.Arrange();
        // Only the two answers: keys and pad never wander off the question onto the page under it.
        buy.navigation = new Navigation(NavigationMode.Explicit, selectOnLeft: cancel, selectOnRight: cancel);
        cancel.navigation = new Navigation(NavigationMode.Explicit, selectOnLeft: buy, selectOnRight: buy);
        // Put away until a purchase asks.
        veil.gameObject.SetActive(false);
        page.confirmPanel = veil.gameObject;
        page.confirmText = question;
        page.buyButton = buy;
        page.cancelButton = cancel;
    }
}
