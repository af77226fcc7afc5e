/*
 * Builds the stage editor's page once, as a tree of UI objects, and gives the page references to
 * the parts that change later. BuildEditor fills a vertical column from top to bottom and wires
 * button clicks to the page's methods, with Tool making the buttons of the side panel.
 * BuildEditorColumn makes the drawing area, where Picture creates hidden images, largely in fixed
 * pools, for the view to use. The problems panel and the keyboard hang from the canvas instead,
 * outside the column's layout. Arrange has to follow the adding of the column's children, and the
 * drawing area's own navigation links are set after it.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Content;
using Velmora.Game.Editor;
using Velmora.Game.UI;
using Velmora.Game.Stages;
using Velmora.Game.UI.Editor;

namespace Velmora.Game.Templates;

/// <summary>
/// The editor's page on the 540 × 960 reference: the stage's name and state at the top, the column and a panel of
/// buttons side by side, the warnings, and BACK, SAVE, TEST and ROUTE along the bottom. Keys and pad go down the
/// panel, into the column from its side, and along the bottom row.
/// </summary>
public static partial class UITemplates
{
    /// <summary>
    /// Column, 12 gap and tool button together span 296 + 12 + 164 = 472 units. With the 5 unit
    /// gap, 15 tool buttons stand 15 × 36 + 14 × 5 = 610 high, inside the column's 624; a sixteenth
    /// makes it 651.
    /// </summary>
    private static readonly Vector2 EditorColumnSize = new(296f, 624f), EditorTool = new(164f, 36f), EditorBottomButton = new(110f, 56f);
    private const float EditorToolGap = 5f, EditorToolText = 17f;

    /// <summary>The most platforms the column draws: as many as a stage may hold, and a few it would refuse.</summary>
    private const int EditorPlatformPictures = StageReader.MaxPlatforms + 20;

    /// <summary>
    /// Sizes of the pools made in BuildEditorColumn, and so the most ruler marks and route dots
    /// that can show at once.
    /// </summary>
    private const int EditorRulerMarks = 24, EditorRouteDots = 240;

    /// <summary>
    /// The page is created first because the click handlers and the drawing area hold on to it; its
    /// canvas must already exist when Page returns.
    /// </summary>
    private static EditorPage BuildEditor(Canvas menu, Kit kit, string contentDirectory)
    {
        var page = Page<EditorPage>(menu, EditorPage.PageName);
        page.contentDirectory = contentDirectory;
        var column = PageColumn(page.canvas!, top: 20f);
        column.spacing = 6f;
        page.nameText = Text(kit, column, "StageName", "", LabelSize, kit.Bold, new Vector2(PageWidth, 34f));
        var status = Text(kit, column, "Status", "", SmallSize - 2f, kit.Regular, new Vector2(PageWidth + 40f, 46f));
        status.color = SubtleText;
        page.statusText = status;

        var middle = Row(column, "Middle", 12f);
        middle.childAlignment = LayoutAlignment.Start;
        page.column = BuildEditorColumn(middle, kit, page);
        var tools = Stack(middle, "Tools", LayoutAxis.Vertical, EditorToolGap);
        Tool(kit, tools, "PlaceLeft", EditorLabels.PlaceLeft, () => page.PlaceLedge(PlatformType.LEFT_BORDER));
        Tool(kit, tools, "PlaceRight", EditorLabels.PlaceRight, () => page.PlaceLedge(PlatformType.RIGHT_BORDER));
        Tool(kit, tools, "PlaceFloating", EditorLabels.PlaceFloating, () => page.PlaceLedge(PlatformType.FLOATING));
        page.typeButton = Tool(kit, tools, "Type", EditorLabels.Type, page.CycleType);
        Tool(kit, tools, "Mirror", EditorLabels.MirrorLabel, page.Mirror);
        Tool(kit, tools, "Duplicate", EditorLabels.Copy, page.Duplicate);
        Tool(kit, tools, "Delete", EditorLabels.DeleteLabel, page.Delete);
        foreach (var kind in Powerups.PowerupTable.Current.Kinds)
        {
            // A kind without a content key gets no button and takes no number, so the numbers
            // follow modeButtons and not the table.
            if (kind.ContentKey is null) continue;
            // Copied to a local before the button is added: the first button keeps 0, the second
            // 1. Reading Count inside the click handler would give every button the final count
            // instead.
            int number = page.modeButtons.Count;
            var button = Tool(kit, tools, "Mode" + kind.Name, kind.Name, () => page.CycleMode(number));
            page.modeButtons.Add((kind, button, LabelOf(button)));
        }
        Tool(kit, tools, "Undo", EditorLabels.UndoLabel, page.Undo);
        Tool(kit, tools, "Redo", EditorLabels.RedoLabel, page.Redo);
        // The label is kept, not the button, so the page can change the words on it.
        page.gridLabel = LabelOf(Tool(kit, tools, "Grid", "GRID", page.CycleGrid));
        Tool(kit, tools, "ZoomIn", EditorLabels.ZoomInLabel, page.ZoomIn);
        Tool(kit, tools, "ZoomOut", EditorLabels.ZoomOutLabel, page.ZoomOut);
        Tool(kit, tools, "Rename", EditorLabels.NameLabel, page.StartRenaming);
        Tool(kit, tools, "New", EditorLabels.NewLabel, page.NewStage);

        var warnings = Text(kit, column, "Warnings", "", 15f, kit.Regular, new Vector2(PageWidth + 40f, 58f));
        page.warningsText = warnings;
        // Takes up the height left over, which pushes the row of buttons after it to the foot of
        // the page.
        Filler(column);
        var bottom = Row(column, "Bottom", 12f);
        var back = MakeButton(kit, bottom, "Back", MenuLabels.Back, SmallSize, NeutralColor, EditorBottomButton);
        back.onClick += page.GoBack;
        page.saveButton = MakeButton(kit, bottom, "Save", EditorLabels.SaveLabel, SmallSize, LevelsColor, EditorBottomButton);
        page.saveButton.onClick += page.Save;
        page.testButton = MakeButton(kit, bottom, "Test", EditorLabels.TestLabel, SmallSize, SurvivalColor, EditorBottomButton);
        page.testButton.onClick += page.PlayTest;
        page.routeButton = MakeButton(kit, bottom, "Route", EditorLabels.RouteLabel, SmallSize, NeutralColor, EditorBottomButton);
        page.routeButton.onClick += page.FindRoute;

        // Over the column while a file that did not load is open: what is wrong with it.
        var panel = UIFactory.Image("Problems", page.canvas!, PanelColor, kit.Panel, kit.Slice);
        panel.unitsPerTexel = 0.5f;
        // Lets the pointer through to the column underneath while the panel is showing.
        panel.raycastTarget = false;
        panel.rectTransform.Place(TopCentre, new Vector2(0f, 150f), new Vector2(PageWidth, 300f));
        var problems = UIFactory.Text("Text", panel, "", 15f, kit.Regular);
        problems.rectTransform.Stretch(16f, 12f, 16f, 12f);
        (problems.horizontalAlignment, problems.verticalAlignment) = (TextAlignment.Start, TextAlignment.Start);
        page.problemsPanel = panel;
        page.problemsText = problems;
        panel.gameObject.SetActive(false);

        // Runs once the name, status, middle, warnings and bottom rows are all in; a row added
        // later would need another Arrange.
        column.Arrange();
        page.layout = column;
        // Over the panel and the warnings while the stage is renamed, clear of the column's top where the name shows.
        var keyboard = BuildKeyboard(kit, page.canvas!);
        // Hung from the middle of the top edge, 100 units down, at the size BuildKeyboard gave it.
        keyboard.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -100f), keyboard.rectTransform.sizeDelta);
        keyboard.onType = page.TypeFromKeyboard;
        keyboard.onDone = page.DoneFromKeyboard;
        keyboard.gameObject.SetActive(false);
        page.keyboard = keyboard;
        // Into the column from the panel's side, and out of it again to the panel.
        page.column.navigation = page.column.navigation with { mode = NavigationMode.Explicit, selectOnRight = tools.gameObject.GetComponentInChildren<Selectable>(), selectOnDown = page.saveButton };
        page.defaultSelection = page.column;
        return page;
    }

    /// <summary>
    /// Makes one button of the side panel and returns it, so that a caller can keep the button or
    /// its label.
    /// </summary>
    private static SmartButton Tool(Kit kit, StackLayout tools, string name, string label, Action click)
    {
        var button = MakeButton(kit, tools, name, label, EditorToolText, NeutralColor, EditorTool);
        // The label stays on one line and shrinks from 17 to no less than 12 to fit the button's
        // width.
        var text = LabelOf(button);
        (text.wrap, text.autoSize, text.minSize, text.maxSize) = (false, true, 12f, EditorToolText);
        button.onClick += click;
        return button;
    }

    /// <summary>
    /// The view, its mask and its selection outline all sit on the one area object, so selecting
    /// the column selects the whole drawing.
    /// </summary>
    private static EditorColumn BuildEditorColumn(Component parent, Kit kit, EditorPage page)
    {
        var area = UIFactory.Image("Column", parent, EditorLook.Shaft);
        area.rectTransform.sizeDelta = EditorColumnSize;
        // Clips pictures that reach past the area's edges, such as platforms partly scrolled out.
        area.gameObject.AddComponent<RectMask>();
        var view = area.gameObject.AddComponent<EditorColumn>();
        view.page = page;
        var feel = area.gameObject.AddComponent<SelectableFeel>();
        feel.outlineThickness = 2f;
        // The column only shows its outline when selected: a pop of a whole column would shift every platform.
        (feel.highlightedScale, feel.pressedScale) = (1f, 1f);

        // WallShare is a wall's width as a share of the open shaft, so the total is shaft × (1 + 2
        // × share). With a share of 0.1, a 296 wide column gives a shaft of about 246.7 and walls
        // of about 24.7 each, which add up to 296 again.
        float wall = EditorColumnSize.X * EditorColumn.WallShare / (1f + 2f * EditorColumn.WallShare);
        foreach (var (name, x) in new[] { ("LeftWall", 0f), ("RightWall", EditorColumnSize.X - wall) })
        {
            var strip = UIFactory.Image(name, area, EditorLook.Wall);
            strip.raycastTarget = false;
            strip.rectTransform.Place(Vector2.Zero, new Vector2(x, 0f), new Vector2(wall, EditorColumnSize.Y));
        }

        var slice = SliceBorders.All(4f);
        // Each sprite takes a function that supplies its picture, not the picture itself. Only the
        // hazard repeats, so its stripes can tile along an underside of any length.
        view.ledgeSprite = new Sprite("EditorLedge", () => PlatformSprites.Platform, smooth: false);
        view.floatingSprite = new Sprite("EditorFloating", () => PlatformSprites.Floating, smooth: false);
        view.hazardSprite = new Sprite("EditorHazard", () => PlatformSprites.Hazard, repeat: true, smooth: false);
        // Kinds without a tile get no entry, so a lookup in kindSprites has to allow for a missing
        // key.
        foreach (var kind in Powerups.PowerupTable.Current.Kinds)
            if (PlatformSprites.TileOf(kind) is not null) view.kindSprites[kind] = new Sprite("EditorTile" + kind.Name, () => PlatformSprites.TileOf(kind)!, smooth: false);

        // Three parallel pools: the same index in each belongs to one platform.
        var bodies = new UIImage[EditorPlatformPictures];
        var undersides = new UIImage[EditorPlatformPictures];
        var frames = new UIImage[EditorPlatformPictures];
        var (outline, outlineSlice) = UIFactory.RoundedOutline(3, 2);
        for (int i = 0; i < EditorPlatformPictures; i++)
        {
            // Made in drawing order, frame behind body and underside over it. Images added later
            // to the area draw over earlier ones, so the start line, route dots and ruler come
            // after the platforms.
            frames[i] = Picture(area, "Frame", outline, outlineSlice);
            frames[i].unitsPerTexel = 1f;
            bodies[i] = Picture(area, "Platform", view.ledgeSprite, slice);
            undersides[i] = Picture(area, "Underside", view.hazardSprite, default);
        }
        (view.bodies, view.undersides, view.frames) = (bodies, undersides, frames);

        // Has no sprite, so it draws as a plain rectangle in the cursor's colour.
        view.cursorLine = Picture(area, "Start", null, default);
        view.cursorLine.color = EditorLook.Cursor;
        view.routeDots = new UIImage[EditorRouteDots];
        for (int i = 0; i < EditorRouteDots; i++) view.routeDots[i] = Picture(area, "Route", null, default);
        view.ruler = new Text[EditorRulerMarks];
        for (int i = 0; i < EditorRulerMarks; i++)
        {
            var mark = UIFactory.Text("Height", area, "0", 14f, kit.Regular);
            (mark.color, mark.horizontalAlignment) = (EditorLook.Ruler, TextAlignment.Start);
            // Hidden like the pooled pictures, so the placeholder "0" does not show before the
            // view sets a height.
            mark.gameObject.SetActive(false);
            view.ruler[i] = mark;
        }
        return view;
    }

    /// <summary>
    /// Makes a picture that starts hidden and ignores the pointer, so presses on a platform land on
    /// the column behind it, which does the hit testing for the whole drawing.
    /// </summary>
    private static UIImage Picture(Component parent, string name, Sprite? sprite, SliceBorders slice)
    {
        var image = UIFactory.Image(name, parent, Color.White, sprite, slice);
        image.raycastTarget = false;
        image.gameObject.SetActive(false);
        return image;
    }
}
