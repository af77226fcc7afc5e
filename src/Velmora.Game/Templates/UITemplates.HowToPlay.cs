using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Stages;
using Velmora.Game.UI;
using Velmora.Game.UI.HowToPlay;
using Velmora.Game.UI.Play;

namespace Velmora.Game.Templates;

/// <summary>
/// The HOW TO PLAY page: its title, the moving picture with the hint pill over it, the three rules (each a keyword or
/// a piece of the warning stripes beside a line of words), SHOW HINTS AGAIN and BACK, in one column that keys and
/// pad walk top to bottom.
/// </summary>
public static partial class UITemplates
{
    private static readonly Vector2 PictureBox = new(232f, 344f), RuleRow = new(PageWidth, 56f), RuleKey = new(112f, 48f);
    private static readonly Color RulesPanelColor = new(0f, 0f, 0f, 0.82f);

    private static HowToPlayUI BuildHowToPlay(Canvas menu, Kit kit)
    {
        var page = Page<HowToPlayUI>(menu, "HowToPlay");
        var column = PageColumn(page.canvas!, top: 40f);
        column.spacing = Gap / 2f;
        Text(kit, column, "Title", Strings.Current.HowToPlay, TitleSize * 0.8f, kit.Bold, TitleBox);

        var frame = UIFactory.Image("PictureFrame", column, PanelColor, kit.Panel, kit.Slice);
        frame.unitsPerTexel = 0.5f;
        frame.raycastTarget = false;
        frame.rectTransform.sizeDelta = PictureBox + new Vector2(Gap, Gap);
        var picture = UIFactory.Element("Picture", frame).gameObject.AddComponent<HowToPlayPicture>();
        picture.rectTransform.Stretch(Gap / 2f, Gap / 2f, Gap / 2f, Gap / 2f);
        picture.raycastTarget = false;
        page.picture = picture;

        // The pill a climb shows at each tap, over the foot of the picture, as the page's picture asks for it.
        var pill = UIFactory.Image("Hint", frame, HintPanelColor, kit.Panel, kit.Slice);
        pill.unitsPerTexel = 0.5f;
        pill.raycastTarget = false;
        pill.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -Gap), new Vector2(156f, 48f));
        var word = Outlined(Label(kit, pill, "Tap", PlayLabels.TapHint, LabelSize, kit.Bold, Middle, Vector2.Zero, new Vector2(80f, 40f)), SmallOutline);
        word.shadowColor = Color.Clear;
        var mark = Outlined(Label(kit, pill, "DoubleTap", PlayLabels.DoubleTapMark, LabelSize, kit.Bold, Middle, new Vector2(32f, 0f), new Vector2(56f, 40f)), SmallOutline);
        mark.color = AirJumpMarkColor;
        mark.shadowColor = Color.Clear;
        page.hintPill = pill.gameObject;
        page.hintMark = mark.gameObject;
        page.hintWord = word.rectTransform;
        page.hintWordShiftWithMark = -22f;
        pill.gameObject.SetActive(false);

        Space(column, Gap / 2f);
        var strings = Strings.Current;
        // On a panel of their own, darker than the others: the page's sky can be at its brightest behind them.
        var panel = UIFactory.Image("Rules", column, RulesPanelColor, kit.Panel, kit.Slice);
        panel.unitsPerTexel = 0.5f;
        panel.raycastTarget = false;
        panel.rectTransform.sizeDelta = new Vector2(PageWidth, 3f * RuleRow.Y + 2f * Gap);
        var rules = Column(panel, "Column", 0f, new LayoutPadding(0f, Gap, 0f, Gap));
        var hop = Rule(kit, rules, "HopRule", PlayLabels.TapHint, strings.HowToPlayHop);
        var cross = Rule(kit, rules, "CrossRule", PlayLabels.TapHint + " " + PlayLabels.DoubleTapMark, strings.HowToPlayCross);
        var danger = Rule(kit, rules, "DangerRule", null, strings.HowToPlayDanger);
        page.rules = [hop.group, cross.group, danger.group];
        page.ruleKeys = [hop.key, cross.key, danger.key];
        page.litKeyColor = AirJumpMarkColor;
        Space(column, Gap / 2f);

        var again = MakeButton(kit, column, "ShowHintsAgain", strings.ShowHintsAgain, LabelSize, NeutralColor, new Vector2(PageWidth - 2f * Margin, SecondaryButton.Y));
        page.showHintsAgainButton = again;
        page.showHintsAgainLabel = LabelOf(again);
        again.onClick += page.OnClickShowHintsAgain;

        var back = BackButton(kit, column);
        back.onClick += page.GoBack;
        page.backButton = back;
        column.Arrange();
        page.layout = column;
        page.defaultSelection = back;
        return page;
    }

    /// <summary>One rule: its keyword (or, with none, a piece of the warning stripes) and its words, lit while the picture plays it.</summary>
    private static (CanvasGroup group, Text? key) Rule(Kit kit, StackLayout column, string name, string? keyword, string words)
    {
        var row = Row(column, name, Gap);
        row.childAlignment = LayoutAlignment.Center;
        Text? key = null;
        if (keyword is not null)
        {
            key = Text(kit, row, "Key", keyword, LabelSize, kit.Bold, RuleKey);
            key.horizontalAlignment = TextAlignment.End;
        }
        else
        {
            var holder = UIFactory.Element("Key", row);
            holder.sizeDelta = RuleKey;
            var stripes = UIFactory.Element("Stripes", holder).gameObject.AddComponent<HintSwatch>();
            stripes.rectTransform.Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(72f, 20f));
            stripes.picture = static () => PlatformSprites.Hazard;
            stripes.tiles = 4f;
            stripes.raycastTarget = false;
        }
        var text = Text(kit, row, "Words", words, SmallSize, kit.Regular, new Vector2(RuleRow.X - RuleKey.X - 2f * Gap, RuleRow.Y));
        text.horizontalAlignment = TextAlignment.Start;
        text.wrap = true;
        return (row.gameObject.AddComponent<CanvasGroup>(), key);
    }
}
