/*
 * Builds the dialog that asks for a profile name and two pages of scrolling rows, one for
 * achievements and one for the leaderboard. BuildSocial is the way in: the dialog gets a root
 * canvas of its own, while the pages are built on the menu canvas and handed to a SocialScreens
 * component. Both pages take their frame and scroll view from SocialPage, then fill its content
 * with a fixed number of rows placed by index. Row texts start empty, and their handles go into
 * page.rows for the page component to fill.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Services;
using Velmora.Game.UI;
using Velmora.Game.UI.Social;

namespace Velmora.Game.Templates;

// The profile-name dialog and the achievements and leaderboard pages, on the same reference canvas and kit as the
// other menus: a title, a scrolling column of rows between the margins, BACK at the bottom left.
public static partial class UITemplates
{
    // Above the menus, below the pause screen (which never shows while the menus do).
    private const int DialogOrder = 30;

    /// <summary>
    /// ListTop and ListBottom are distances down from the top of the 960-high canvas, and their
    /// difference is the height of the visible list. Changing the title, subtitle or BACK sizes
    /// means checking these two as well, since nothing derives them from the column.
    /// </summary>
    private const float ListTop = 216f, ListWidth = 540f - 2f * Margin;
    private const float ListBottom = 960f - Margin - 56f - Gap;
    private const float AchievementRowHeight = 88f, LeaderboardRowHeight = 64f, RowGap = 8f, DialogHeight = 336f;

    /// <summary>
    /// Fully opaque, unlike the veil behind it, so the page underneath does not show through the
    /// dialog or the keyboard that shares this colour.
    /// </summary>
    private static readonly Color DialogPanelColor = new(0.1f, 0.11f, 0.14f, 1f);
    private static readonly Color SecondaryActionColor = new(0.3f, 0.31f, 0.36f);
    private static readonly Color FieldColor = new(0.03f, 0.03f, 0.05f, 1f);
    private static readonly Color ProgressColor = new(0.96f, 0.55f, 0.2f);

    /// <summary>The dialog and both pages, and the listener that opens the pages when the leaderboards manager asks.</summary>
    private static void BuildSocial(GameObject root, Canvas menu, Kit kit)
    {
        // The returned dialog is not kept here; it lives on as a component of its canvas and is
        // not one of the screens SocialScreens holds.
        BuildProfileNameDialog(root, kit);
        var screens = Child(root, "SocialScreens").AddComponent<SocialScreens>();
        screens.achievementsUI = BuildAchievements(menu, kit);
        screens.leaderboardUI = BuildLeaderboard(menu, kit);
    }

    private static ProfileNameDialog BuildProfileNameDialog(GameObject root, Kit kit)
    {
        var canvas = RootCanvas(root, ProfileNameDialog.MenuName, DialogOrder);
        var dialog = canvas.gameObject.AddComponent<ProfileNameDialog>();
        dialog.dialogCanvas = canvas;
        dialog.raycaster = canvas.GetComponent<GraphicRaycaster>();

        // The veil takes every click, so nothing under the dialog can be pressed while it asks.
        var veil = UIFactory.Image("Veil", canvas, new Color(0f, 0f, 0f, 0.6f));
        // Negative insets push the veil 4000 units past each side of the canvas, so it also covers
        // whatever a window of another shape shows beyond the 540 × 960 reference.
        veil.rectTransform.Stretch(-4000f, -4000f, -4000f, -4000f);

        var panel = UIFactory.Image("Panel", canvas, DialogPanelColor, kit.Panel, kit.Slice);
        panel.unitsPerTexel = 0.5f;
        panel.rectTransform.Place(Middle, Vector2.Zero, new Vector2(ListWidth, DialogHeight));
        var column = Column(panel, "Column", Gap, LayoutPadding.Symmetric(Gap, 0f));
        column.placement = LayoutAlignment.Center;
        Text(kit, column, "Title", SocialLabels.ProfileNameTitle, ButtonSize, kit.Bold, new Vector2(ListWidth - 2f * Gap, 48f));
        Text(kit, column, "Hint", SocialLabels.ProfileNameHint, SmallSize, kit.Regular, new Vector2(ListWidth - 2f * Gap, 28f)).color = SubtleText;

        var field = UIFactory.Image("Field", column, FieldColor, kit.Panel, kit.Slice);
        field.unitsPerTexel = 0.5f;
        field.raycastTarget = false;
        // The field is as wide as the button row below it: two buttons of (ListWidth - 5 Gap) / 2
        // and one Gap between them also make ListWidth - 4 Gap.
        field.rectTransform.sizeDelta = new Vector2(ListWidth - 4f * Gap, 72f);
        // The zero size does not matter, because the next step stretches the text over the field
        // with a Gap kept free at left and right. A long name then shrinks on its one line instead
        // of wrapping.
        var name = Text(kit, field, "Name", "", ButtonSize, kit.Bold, Vector2.Zero);
        name.rectTransform.Stretch(Gap, 0f, Gap, 0f);
        name.horizontalAlignment = TextAlignment.Start;
        name.wrap = false;
        name.autoSize = true;
        (name.minSize, name.maxSize) = (SmallSize, ButtonSize);
        dialog.nameText = name;
        Space(column, Gap);

        // Only the two buttons: left and right between them, never down into the page underneath.
        var buttons = Row(column, "Buttons", Gap);
        var buttonSize = new Vector2((ListWidth - 5f * Gap) / 2f, 64f);
        var ok = MakeButton(kit, buttons, "OK", SocialLabels.Ok, ButtonSize, SurvivalColor, buttonSize);
        var cancel = MakeButton(kit, buttons, "Cancel", SocialLabels.Cancel, LabelSize, SecondaryActionColor, buttonSize);
        ok.navigation = cancel.navigation = new Navigation(NavigationMode.Explicit);
        column.Arrange();
        ok.onClick += dialog.OnClickOk;
        cancel.onClick += dialog.OnClickCancel;

        // Under the panel: the keys a pad types with, down from either button.
        var keyboard = BuildKeyboard(kit, canvas);
        // The panel is centred, so its lower edge lies at (960 + 336) / 2 = 648 from the top, and
        // the keyboard starts one Gap below that. Its size was settled in BuildKeyboard and is
        // passed back unchanged. A taller dialog moves the keyboard down with it.
        keyboard.rectTransform.Place(TopCentre, new Vector2(0f, (960f + DialogHeight) / 2f + Gap), keyboard.rectTransform.sizeDelta);
        keyboard.onType = dialog.Type;
        // DONE on the keyboard runs the same handler as the OK button, so both ways of confirming
        // stay alike.
        keyboard.onDone = dialog.OnClickOk;
        dialog.keyboard = keyboard;
        // The down link can only be set now that the keyboard exists. Using "with" replaces that
        // one link and keeps the rest of each button's navigation; without a first key the buttons
        // keep no way down.
        if (keyboard.FirstKey is { } first)
        {
            ok.navigation = ok.navigation with { selectOnDown = first };
            cancel.navigation = cancel.navigation with { selectOnDown = first };
        }
        dialog.okButton = ok;
        dialog.cancelButton = cancel;
        dialog.defaultSelection = ok;
        return dialog;
    }

    /// <summary>Title, subtitle, a scroll view between them and BACK, which leads nowhere so up and down scroll.</summary>
    private static T SocialPage<T>(Canvas menu, Kit kit, string name, string title, float contentHeight) where T : SocialPageUI, new()
    {
        var page = Page<T>(menu, name);
        var c = page.canvas!;
        var column = PageColumn(c, HeaderTop);
        column.spacing = Gap / 2f;
        var titleText = Text(kit, column, "Title", title, TitleSize, kit.Bold, new Vector2(ListWidth, 96f));
        titleText.wrap = false;
        titleText.autoSize = true;
        (titleText.minSize, titleText.maxSize) = (ButtonSize, TitleSize);
        page.subtitleText = Text(kit, column, "Subtitle", "", LabelSize, kit.Bold, new Vector2(ListWidth, 36f));
        page.subtitleText.color = SubtleText;

        // The caller passes the height of all its rows together, while the size set next is only
        // the window they are seen through.
        var scroll = UIFactory.ScrollView("List", column, contentHeight);
        scroll.rectTransform.sizeDelta = new Vector2(ListWidth, ListBottom - ListTop);
        // At zero speed the view does not move itself by the axis; the page gets the view in its
        // scroll field and can move it from there.
        scroll.axisScrollSpeed = 0f;
        page.scroll = scroll;
        // The sleeper gets the page's canvas group to watch and the list object alone to act on,
        // so the title and BACK are outside its reach.
        var sleeper = page.gameObject.AddComponent<HiddenListSleeper>();
        sleeper.group = page.canvasGroup;
        sleeper.list = scroll.gameObject;

        // BACK leads nowhere, so up and down on keys and pad are free to scroll the list.
        var back = BackButton(kit, column);
        back.navigation = new Navigation(NavigationMode.Explicit);
        // Arranged only after BACK is in, because the column places the children it has at the
        // time of the call.
        column.Arrange();
        page.layout = column;
        back.onClick += page.GoBack;
        page.backButton = back;
        page.defaultSelection = back;
        return page;
    }

    private static AchievementsUI BuildAchievements(Canvas menu, Kit kit)
    {
        // The number of rows is fixed here, so the list of achievements must be complete before
        // the page is built.
        int count = IdsManager.AllAchievements.Count;
        float step = AchievementRowHeight + RowGap;
        // Each row takes 88 + 8 = 96, and the gap after the last row is taken off again: ten rows
        // need 10 × 96 - 8 = 952.
        var page = SocialPage<AchievementsUI>(menu, kit, AchievementsUI.PageName, SocialLabels.AchievementsTitle, count * step - RowGap);
        var content = page.scroll!.content!;
        const float statusWidth = 112f, pad = 16f;
        // What is left of the row after a pad at each side, the status box and one RowGap, so a
        // long title shrinks before it can run into the status.
        float textWidth = ListWidth - 2f * pad - statusWidth - RowGap;
        for (int i = 0; i < count; i++)
        {
            var panel = UIFactory.Image("Row" + (i + 1), content, page.lockedColor, kit.Panel, kit.Slice);
            panel.unitsPerTexel = 0.5f;
            panel.raycastTarget = false;
            panel.rectTransform.Place(TopCentre, new Vector2(0f, i * step), new Vector2(ListWidth, AchievementRowHeight));
            // barWidth is the length of a full progress bar; the bar itself is made with no width,
            // so the page needs this to scale it.
            var row = new AchievementsUI.Row { panel = panel, barWidth = ListWidth - 2f * pad };
            row.title = RowText(kit, panel, "Title", LabelSize, kit.Bold, new Vector2(pad, 12f), new Vector2(textWidth, 34f));
            row.goal = RowText(kit, panel, "Goal", SmallSize, kit.Regular, new Vector2(pad, 48f), new Vector2(textWidth, 26f));
            row.goal.color = SubtleText;
            row.status = Label(kit, panel, "Status", "", SmallSize, kit.Bold, new Vector2(1f, 0.5f), new Vector2(-pad, 0f), new Vector2(statusWidth, 40f));
            row.status.horizontalAlignment = TextAlignment.End;
            var bar = UIFactory.Image("Progress", panel, ProgressColor);
            bar.raycastTarget = false;
            // The bar lies at 78 to 82 of the row's 88, below the goal line, which ends at 74. It
            // starts with zero width and disabled, so a row shows no bar until the page turns it
            // on.
            bar.rectTransform.Place(Vector2.Zero, new Vector2(pad, AchievementRowHeight - 10f), new Vector2(0f, 4f));
            bar.enabled = false;
            row.bar = bar;
            page.rows.Add(row);
        }
        return page;
    }

    private static LeaderboardUI BuildLeaderboard(Canvas menu, Kit kit)
    {
        // One row is made for each entry the board can hold, however many scores there are, so no
        // rows have to be created when the page opens.
        int count = Services.Desktop.LocalGamesService.MaxLeaderboardEntries;
        float step = LeaderboardRowHeight + RowGap;
        var page = SocialPage<LeaderboardUI>(menu, kit, LeaderboardUI.PageName, SocialLabels.LeaderboardTitle, count * step);
        // The page is given the same step the rows were placed with, so the two cannot drift apart
        // when the row height changes.
        page.rowStep = step;
        var content = page.scroll!.content!;
        const float rankWidth = 56f, scoreWidth = 128f, pad = 16f;
        // The name column starts at 16 + 56 + 8 = 80 and ends 152 short of the row's right edge.
        // The score box starts 144 short of it, which leaves one RowGap of 8 between them.
        float nameWidth = ListWidth - 2f * pad - rankWidth - scoreWidth - 2f * RowGap;
        for (int i = 0; i < count; i++)
        {
            var panel = UIFactory.Image("Row" + (i + 1), content, PanelColor, kit.Panel, kit.Slice);
            panel.unitsPerTexel = 0.5f;
            panel.raycastTarget = false;
            panel.rectTransform.Place(TopCentre, new Vector2(0f, i * step), new Vector2(ListWidth, LeaderboardRowHeight));
            var row = new LeaderboardUI.Row { root = panel.rectTransform };
            row.rank = Label(kit, panel, "Rank", "", ButtonSize, kit.Bold, new Vector2(0f, 0.5f), new Vector2(pad, 0f), new Vector2(rankWidth, 48f));
            float nameLeft = pad + rankWidth + RowGap;
            row.name = RowText(kit, panel, "Name", LabelSize, kit.Bold, new Vector2(nameLeft, 4f), new Vector2(nameWidth, 32f));
            row.date = RowText(kit, panel, "Date", SmallSize, kit.Regular, new Vector2(nameLeft, 36f), new Vector2(nameWidth, 24f));
            row.date.color = SubtleText;
            row.score = Label(kit, panel, "Score", "", ButtonSize, kit.Bold, new Vector2(1f, 0.5f), new Vector2(-pad, 0f), new Vector2(scoreWidth, 48f));
            row.score.horizontalAlignment = TextAlignment.End;
            page.rows.Add(row);
        }
        // The two texts for an empty board are children of the page's canvas, not of the list, so
        // they neither scroll nor depend on the list object being active. They sit around the
        // middle of the list's window: the first ends 4 above it and the second begins 4 below.
        var c = page.canvas!;
        float middle = (ListTop + ListBottom) / 2f;
        page.emptyText = Label(kit, c, "Empty", SocialLabels.NoScores, LabelSize, kit.Bold, TopCentre, new Vector2(0f, middle - 40f), new Vector2(ListWidth, 36f));
        page.emptyHint = Label(kit, c, "EmptyHint", SocialLabels.NoScoresHint, SmallSize, kit.Regular, TopCentre, new Vector2(0f, middle + 4f), new Vector2(ListWidth, 28f));
        page.emptyHint.color = SubtleText;
        return page;
    }

    /// <summary>A left-aligned line in a row that shrinks to fit rather than wrap.</summary>
    private static Text RowText(Kit kit, Component parent, string name, float size, UIFont font, Vector2 topLeft, Vector2 box)
    {
        // The zero anchor is the parent's top left corner, with the offset counted right and down.
        // The lower size limit never exceeds the size asked for: a size of 20 may shrink to 16,
        // while one of 14 stays at 14.
        var text = Label(kit, parent, name, "", size, font, Vector2.Zero, topLeft, box);
        text.horizontalAlignment = TextAlignment.Start;
        text.wrap = false;
        text.autoSize = true;
        (text.minSize, text.maxSize) = (MathF.Min(size, 16f), size);
        return text;
    }
}
