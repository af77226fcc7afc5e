/*
 * Builds a menu page as one column filled from top to bottom, hands the page the texts, buttons
 * and keyboard it works with, and hooks its handlers to them; the column is arranged only once
 * everything is in it.
 */
using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.UI.SeedCodes;

namespace Velmora.Game.Templates;

/// <summary>The PLAY A CODE page: its title and hint, the field, the reason a code was refused, PLAY and BACK, and the keyboard on the screen under them.</summary>
public static partial class UITemplates
{
    private static readonly Color CodeFieldColor = new(0.03f, 0.03f, 0.05f, 1f);

    private static SeedCodePage BuildSeedCodePage(Canvas menu, Kit kit)
    {
        var page = Page<SeedCodePage>(menu, SeedCodeLabels.PageName);
        var column = PageColumn(page.canvas!, top: 96f);
        column.spacing = Gap;
        Text(kit, column, "Title", SeedCodeLabels.Title, TitleSize - 12f, kit.Bold, TitleBox);
        var hint = Text(kit, column, "Hint", SeedCodeLabels.Hint, SmallSize, kit.Regular, new Vector2(PageWidth, 52f));
        hint.color = SubtleText;
        hint.wrap = true;

        var field = UIFactory.Image("Field", column, CodeFieldColor, kit.Panel, kit.Slice);
        field.unitsPerTexel = 0.5f;
        field.raycastTarget = false;
        field.rectTransform.sizeDelta = new Vector2(ToggleRowSize.X, 80f);
        // The box is zero because the stretch below sets the size: 440 wide less a 16 gap on each
        // side leaves 408 units, in which a long code shrinks from 56 down to 36 on its single
        // line.
        var code = Text(kit, field, "Code", SeedCodeLabels.Caret, TitleSize - 16f, kit.Bold, Vector2.Zero);
        code.rectTransform.Stretch(Gap, 0f, Gap, 0f);
        code.wrap = false;
        code.autoSize = true;
        (code.minSize, code.maxSize) = (ButtonSize, TitleSize - 16f);
        page.fieldText = code;
        // Starts empty but keeps its 52-unit box, so a message appearing doesn't push PLAY and the
        // keyboard down.
        var note = Text(kit, column, "Note", "", SmallSize, kit.Regular, new Vector2(PageWidth, 52f));
        note.color = new Color(1f, 0.72f, 0.6f);
        note.wrap = true;
        page.noteText = note;

        var play = MakeButton(kit, column, "Play", SeedCodeLabels.Play, ButtonSize, SurvivalColor, MainButton);
        play.onClick += page.OnClickPlay;
        page.playButton = play;
        Space(column, Gap);
        var keyboard = BuildKeyboard(kit, column);
        keyboard.onType = page.Type;
        // The same handler as PLAY, so both ways of submitting a code behave alike.
        keyboard.onDone = page.OnClickPlay;
        page.keyboard = keyboard;

        // Made last: BackButton puts a filler before it that takes the column's remaining height.
        var back = BackButton(kit, column);
        back.onClick += page.GoBack;
        page.backButton = back;
        column.Arrange();
        page.layout = column;
        page.defaultSelection = play;
        return page;
    }
}
