using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Powerups;
using Velmora.Game.Stages;
using Velmora.Game.Storage;
using Velmora.Game.UI;
using Velmora.Game.UI.Play;

namespace Velmora.Game.Templates;

/// <summary>
/// The in-play screen (score, credits, pause button, pop-ups, tap hint, and beside the column the score and the
/// run's progress), the screen flash, the menus' credits counter and the storage notice, at the scale of the
/// 540 × 960 reference canvas. Every in-play text wears a dark outline, so it reads over the brightest and the
/// darkest sky and over whatever climbs past behind it.
/// </summary>
public static partial class UITemplates
{
    // Above the world's overlays (the boost vignette, the loss flash and the pickup flash), so the score stays readable.
    private const int PlayOrder = 70, MenuCreditsOrder = 25, NoticeOrder = 90;

    private const int PowerupPopUpCount = 3;

    private static readonly Color OutlineColor = new(0f, 0f, 0f, 0.85f);
    private const float BigOutline = 2.5f, SmallOutline = 1.5f;

    /// <summary>The top row: pause button, score and credits share one centre line.</summary>
    private const float TopRowCentre = 60f;

    private static readonly Vector2 ScoreBox = new(220f, 88f), CreditsBox = new(176f, 40f), PauseBox = new(64f, 64f), PopUpBox = new(200f, 48f);

    private static readonly Color WarningColor = new(1f, 0.45f, 0.4f, 0.95f);

    /// <summary>The climbing hints: the tap pill, and the line that names what the coach points out under it.</summary>
    private static readonly Vector2 TapPill = new(232f, 64f), PointerPill = new(476f, 52f), Swatch = new(48f, 18f);
    private static readonly Color HintPanelColor = new(0f, 0f, 0f, 0.72f);
    private static readonly Color AirJumpMarkColor = new(1f, 235f / 255f, 4f / 255f, 1f);

    /// <summary>The panels beside the column: their width, their distance from the window's top, the progress bar.</summary>
    private const float SidePanelWidth = 240f, SidePanelPadding = 20f, SidePanelGap = 48f;
    private static readonly Vector2 SideLine = new(SidePanelWidth - 2f * SidePanelPadding, 36f),
        SideNumber = new(SidePanelWidth - 2f * SidePanelPadding, 80f), ProgressBar = new(SidePanelWidth - 2f * SidePanelPadding, 18f);
    private static readonly Color ProgressTrackColor = new(1f, 1f, 1f, 0.18f);


    private static PlayUI BuildPlayScreen(GameObject root, Kit kit)
    {
        var canvas = RootCanvas(root, "Play", PlayOrder);
        // Over the whole window: the top row hangs from the window's top edge in a tall window, and the sides of a
        // wide one carry the panels.
        canvas.fillsWindow = true;
        var go = canvas.gameObject;
        // Made asleep and woken with the root, so the screen's first hook already sees its wiring.
        var screen = new PlayUI { raycaster = canvas.GetComponent<GraphicRaycaster>() };
        screen.animator = FadesOnEnabled(go, 0.15f);
        Sleeps(canvas, canvas.GetComponent<CanvasGroup>());

        // What stays with the shaft sits in the column the game is drawn in, which the screen keeps over the camera's.
        var column = UIFactory.Element("Column", canvas);
        column.Stretch();
        screen.column = column;

        var pause = MakeButton(kit, column, "PauseButton", PlayLabels.PauseButton, ButtonSize, NeutralColor, PauseBox);
        pause.rectTransform.Place(Vector2.Zero, new Vector2(Gap, TopRowCentre - PauseBox.Y / 2f), PauseBox);
        // Never a stop for keys or pad: P, Escape and Start pause from anywhere.
        pause.navigation = new Navigation(NavigationMode.None);
        pause.onClick += screen.OnClickPause;
        screen.pauseButton = pause;

        var score = Outlined(Label(kit, column, "Score", "0", TitleSize, kit.Bold, TopCentre, new Vector2(0f, TopRowCentre - ScoreBox.Y / 2f), ScoreBox), BigOutline);
        score.wrap = false;
        score.autoSize = true;
        (score.minSize, score.maxSize) = (ButtonSize, TitleSize);
        screen.scoreText = score;

        var credits = Outlined(Label(kit, column, "Credits", "0" + PlayUI.CreditsSuffix, LabelSize, kit.Bold, new Vector2(1f, 0f),
            new Vector2(-Gap, TopRowCentre - CreditsBox.Y / 2f), CreditsBox), SmallOutline);
        credits.horizontalAlignment = TextAlignment.End;
        credits.wrap = false;
        credits.autoSize = true;
        (credits.minSize, credits.maxSize) = (SmallSize, LabelSize);
        screen.creditsText = credits;

        // Credits by distance pop up just under the score; those of a powerup a little above the runner.
        screen.creditsByDistanceIndicator = PopUp(kit, column, "DistancePopUp");
        screen.creditsByDistanceIndicatorMinAnchor = screen.creditsByDistanceIndicatorMaxAnchor = TopCentre;
        screen.creditsByDistanceIndicatorPixelOffset = new Vector2(0f, TopRowCentre + ScoreBox.Y / 2f + PopUpBox.Y / 2f + 8f);
        var powerupPopUps = new CreditsPickupIndicator[PowerupPopUpCount];
        for (int i = 0; i < powerupPopUps.Length; i++) powerupPopUps[i] = PopUp(kit, column, "PowerupPopUp" + i);
        screen.creditsByPowerupIndicators = powerupPopUps;
        screen.creditsByPowerupIndicatorsOffset = new Vector2(0f, -72f);

        screen.tapIndicator = Hints(kit, column);
        BuildSidePanels(kit, canvas, screen);
        go.AddComponent(screen);
        return screen;
    }

    /// <summary>
    /// The score and best on the left of the column, the run's name, its progress and the credits on the right, each
    /// in a dark panel near the top of its side; shown instead of the column's own score and credits where the
    /// sides have room for them.
    /// </summary>
    private static void BuildSidePanels(Kit kit, Canvas canvas, PlayUI screen)
    {
        screen.leftSide = UIFactory.Element("LeftSide", canvas);
        screen.rightSide = UIFactory.Element("RightSide", canvas);
        foreach (var side in new[] { screen.leftSide, screen.rightSide }) side.Stretch();

        var left = SidePanel(kit, screen.leftSide, "ScorePanel", nextToColumn: new Vector2(1f, 0f), out var leftLines);
        Text(kit, leftLines, "ScoreCaption", PlayLabels.ScoreCaption, LabelSize, kit.Bold, SideLine).color = SubtleText;
        var score = Outlined(Text(kit, leftLines, "Score", "0", TitleSize, kit.Bold, SideNumber), BigOutline);
        (score.wrap, score.autoSize, score.minSize, score.maxSize) = (false, true, ButtonSize, TitleSize);
        Text(kit, leftLines, "BestCaption", PlayLabels.BestCaption, LabelSize, kit.Bold, SideLine).color = SubtleText;
        var best = Outlined(Text(kit, leftLines, "Best", "0", ButtonSize, kit.Bold, SideLine with { Y = 48f }), SmallOutline);
        (best.wrap, best.autoSize, best.minSize, best.maxSize) = (false, true, LabelSize, ButtonSize);
        leftLines.Arrange();
        FitPanel(left, leftLines);

        var right = SidePanel(kit, screen.rightSide, "RunPanel", nextToColumn: Vector2.Zero, out var rightLines);
        var name = Outlined(Text(kit, rightLines, "RunName", "", LabelSize, kit.Bold, SideLine), SmallOutline);
        (name.wrap, name.autoSize, name.minSize, name.maxSize) = (false, true, SmallSize, LabelSize);
        var track = UIFactory.Image("ProgressTrack", rightLines, ProgressTrackColor, kit.Panel, kit.Slice);
        track.unitsPerTexel = 0.25f;
        track.raycastTarget = false;
        track.rectTransform.sizeDelta = ProgressBar;
        var fill = UIFactory.Image("ProgressFill", track, Color.White, kit.Panel, kit.Slice);
        fill.unitsPerTexel = 0.25f;
        fill.raycastTarget = false;
        fill.rectTransform.Stretch();
        fill.rectTransform.pivot = Vector2.Zero;
        var progress = Outlined(Text(kit, rightLines, "Progress", "", LabelSize, kit.Bold, SideLine), SmallOutline);
        (progress.wrap, progress.autoSize, progress.minSize, progress.maxSize) = (false, true, SmallSize, LabelSize);
        Space(rightLines, Gap / 2f);
        var credits = Outlined(Text(kit, rightLines, "Credits", "0" + PlayUI.CreditsSuffix, ButtonSize, kit.Bold, SideLine with { Y = 48f }), SmallOutline);
        (credits.wrap, credits.autoSize, credits.minSize, credits.maxSize) = (false, true, LabelSize, ButtonSize);
        rightLines.Arrange();
        FitPanel(right, rightLines);

        (screen.scorePanel, screen.runPanel) = (left.rectTransform, right.rectTransform);
        (screen.sideScoreText, screen.sideBestText, screen.runNameText, screen.progressText, screen.sideCreditsText) = (score, best, name, progress, credits);
        (screen.progressFill, screen.progressFillImage) = (fill.rectTransform, fill);
        left.gameObject.SetActive(false);
        right.gameObject.SetActive(false);
    }

    /// <summary>A panel at the top of its side, a little way out from the column's frame (the side's corner <paramref name="nextToColumn"/>).</summary>
    private static UIImage SidePanel(Kit kit, RectTransform side, string name, Vector2 nextToColumn, out StackLayout lines)
    {
        var panel = UIFactory.Image(name, side, PanelColor, kit.Panel, kit.Slice);
        panel.unitsPerTexel = 0.5f;
        panel.raycastTarget = false;
        float outward = nextToColumn.X > 0.5f ? -SidePanelGap : SidePanelGap;
        panel.rectTransform.Place(nextToColumn, new Vector2(outward, Margin), new Vector2(SidePanelWidth, 0f));
        lines = Stack(panel, "Lines", LayoutAxis.Vertical, ResultLineGap);
        lines.padding = LayoutPadding.All(SidePanelPadding);
        lines.rectTransform.Place(TopCentre, Vector2.Zero, Vector2.Zero);
        return panel;
    }

    /// <summary>The panel as tall as its lines came out.</summary>
    private static void FitPanel(UIImage panel, StackLayout lines)
        => panel.rectTransform.sizeDelta = new Vector2(SidePanelWidth, lines.rectTransform.sizeDelta.Y);

    private static Text Outlined(Text text, float width)
    {
        text.outlineColor = OutlineColor;
        text.outlineWidth = width;
        return text;
    }

    /// <summary>A pooled "+GP" pop-up: its rect is placed by the screen, its text drifts and fades inside it.</summary>
    private static CreditsPickupIndicator PopUp(Kit kit, Component parent, string name)
    {
        var rt = UIFactory.Element(name, parent);
        rt.Place(TopCentre, Vector2.Zero, PopUpBox);
        rt.pivot = new Vector2(0.5f, 0.5f);
        var go = rt.gameObject;
        var group = go.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.blocksRaycasts = false;
        var animator = go.AddComponent<Animator>();
        var content = UIFactory.Element("Content", rt);
        content.Stretch();
        var text = Outlined(UIFactory.Text("Text", content, "", ButtonSize, kit.Bold), SmallOutline);
        text.rectTransform.Stretch();
        text.wrap = false;
        var motion = go.AddComponent<CreditsPopUpMotion>();
        motion.animator = animator;
        motion.group = group;
        motion.content = content;
        var indicator = go.AddComponent<CreditsPickupIndicator>();
        indicator.rectTransform = rt;
        indicator.text = text;
        indicator.animator = animator;
        indicator.motion = motion;
        return indicator;
    }

    /// <summary>
    /// The climbing hints, kept just under the runner (<see cref="HintPlacement"/>): "TAP" on a dark pill, with a
    /// yellow "×2" beside it when the air jump is due, and under it the line naming what is pointed out. Each fades
    /// on its animator's "Play".
    /// </summary>
    private static TapIndicatorController Hints(Kit kit, Component parent)
    {
        var hints = UIFactory.Element("Hints", parent);
        hints.Place(TopCentre, Vector2.Zero, new Vector2(PointerPill.X, TapPill.Y + Gap + PointerPill.Y));
        hints.gameObject.AddComponent(new HintPlacement { rectTransform = hints });

        var tap = HintPill(kit, hints, "TapHint", TapPill, 0f, out var tapAnimator);
        var word = Outlined(Label(kit, tap, "Tap", PlayLabels.TapHint, ButtonSize, kit.Bold, Middle, Vector2.Zero, new Vector2(120f, 56f)), SmallOutline);
        // The key that jumps for the device last used: TAP after a click or a touch, SPACE or the pad's A otherwise.
        (word.wrap, word.autoSize, word.minSize, word.maxSize) = (false, true, 16f, ButtonSize);
        UI.Controls.KeyPrompt.On(word, () => Controls.Bindings.NameOf(GameButtons.Jump));
        var mark = Outlined(Label(kit, tap, "DoubleTap", PlayLabels.DoubleTapMark, ButtonSize, kit.Bold, Middle, new Vector2(56f, 0f),
            new Vector2(72f, 56f)), SmallOutline);
        mark.color = AirJumpMarkColor;
        mark.gameObject.SetActive(false);
        var controller = tap.gameObject.AddComponent<TapIndicatorController>();
        controller.tapIndicatorAnimator = tapAnimator;
        controller.doubleTapIndicator = mark.gameObject;
        controller.tapLabel = word.rectTransform;
        controller.tapLabelShiftWithMark = -28f;

        var pointer = HintPill(kit, hints, "PointerHint", PointerPill, TapPill.Y + Gap, out var pointerAnimator);
        var lines = new PointerHintController { animator = pointerAnimator };
        lines.undersideLine = PointerLine(kit, pointer, "Underside", Strings.Current.UndersideHint, static () => PlatformSprites.Hazard, 3f, Color.White);
        lines.boostWallLine = PointerLine(kit, pointer, "BoostWall", Strings.Current.BoostWallHint,
            static () => PlatformSprites.TileOf(PowerupTable.Boost), 2f, PowerupTable.Boost.Tint);
        pointer.gameObject.AddComponent(lines);
        return controller;
    }

    /// <summary>A hidden dark pill at the top of the hints, <paramref name="top"/> units down, that fades on "Play".</summary>
    private static UIImage HintPill(Kit kit, RectTransform hints, string name, Vector2 size, float top, out Animator animator)
    {
        var pill = UIFactory.Image(name, hints, HintPanelColor, kit.Panel, kit.Slice);
        pill.unitsPerTexel = 0.5f;
        pill.raycastTarget = false;
        pill.rectTransform.Place(TopCentre, new Vector2(0f, top), size);
        var go = pill.gameObject;
        animator = go.AddComponent<Animator>();
        var tween = go.AddComponent<ParameterTween>();
        tween.parameter = "Play";
        tween.seconds = 0.12f;
        var group = go.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.blocksRaycasts = false;
        return pill;
    }

    /// <summary>One line of the pointer pill: a piece of the thing in the shaft, then its words; shown only while it is the one pointed out.</summary>
    private static GameObject PointerLine(Kit kit, Component pill, string name, string words, Func<Image?> picture, float tiles, Color tint)
    {
        var row = Row(pill, name, 12f);
        row.childAlignment = LayoutAlignment.Center;
        row.rectTransform.Place(Middle, Vector2.Zero, Vector2.Zero);
        var swatch = UIFactory.Element("Swatch", row).gameObject.AddComponent<HintSwatch>();
        swatch.rectTransform.sizeDelta = Swatch;
        swatch.picture = picture;
        swatch.tiles = tiles;
        swatch.color = tint;
        swatch.raycastTarget = false;
        var text = Outlined(Text(kit, row, "Words", words, 22f, kit.Bold, new Vector2(PointerPill.X - Swatch.X - 3f * Gap, 36f)), SmallOutline);
        text.shadowColor = Color.Clear;
        text.horizontalAlignment = TextAlignment.Start;
        text.wrap = false;
        text.autoSize = true;
        (text.minSize, text.maxSize) = (16f, 22f);
        row.Arrange();
        row.gameObject.SetActive(false);
        return row.gameObject;
    }

    private static void BuildScreenFlasher(GameObject root) => Child(root, "ScreenFlash").AddComponent<ScreenFlasher>();

    /// <summary>The credits counter at the top right over the menus; it fades and moves on its own (see <see cref="MenuUICredits"/>).</summary>
    private static MenuUICredits BuildMenuCredits(GameObject root, Kit kit)
    {
        var canvas = RootCanvas(root, "MenuCredits", MenuCreditsOrder);
        canvas.GetComponent<GraphicRaycaster>()!.enabled = false;
        var group = canvas.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.blocksRaycasts = false;
        var home = UIFactory.Element("Home", canvas);
        home.Place(new Vector2(1f, 0f), new Vector2(-Margin, Margin), CreditsBox);
        var moving = UIFactory.Element("Display", home);
        moving.Stretch();
        var text = Outlined(Label(kit, moving, "Credits", "0" + MenuUICredits.creditsSuffix, LabelSize, kit.Bold, new Vector2(1f, 0f), Vector2.Zero, CreditsBox), SmallOutline);
        text.horizontalAlignment = TextAlignment.End;
        text.wrap = false;
        text.autoSize = true;
        (text.minSize, text.maxSize) = (SmallSize, LabelSize);
        var credits = new MenuUICredits { rectTransform = moving, creditsText = text, creditsCanvasGroup = group };
        canvas.gameObject.AddComponent(credits);
        Sleeps(canvas, group, () => credits.Activated);
        return credits;
    }

    /// <summary>The storage warning along the bottom edge, over menus and play alike.</summary>
    private static void BuildStorageNotice(GameObject root, Kit kit)
    {
        var canvas = RootCanvas(root, "Notices", NoticeOrder);
        canvas.GetComponent<GraphicRaycaster>()!.enabled = false;
        // Shadowed rather than outlined: small red type stays crisper that way, and it sits over the menus' dark panels.
        var text = Label(kit, canvas, "StorageWarning", StorageUtilities.ProgressCannotBeSaved, 18f, kit.Regular, new Vector2(0.5f, 1f),
            new Vector2(0f, -6f), new Vector2(500f, 24f));
        text.color = WarningColor;
        text.enabled = false;
        canvas.gameObject.AddComponent(new StorageWarningNotice { text = text });
    }
}
