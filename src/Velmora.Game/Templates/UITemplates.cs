using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.UI;

namespace Velmora.Game.Templates;

/// <summary>
/// The authored interface: the dimming veil and the fade, the menu screen with its pages, the in-play screen with
/// its pause button, and the pause screen, laid out on the 540 × 960 reference canvas. Built under an inactive root
/// and woken at once, so every screen is wired before it first runs.
/// </summary>
public static partial class UITemplates
{
    public const string Name = "UI";

    // Layers of the interface, back to front; the world is drawn below all of them.
    private const int BackgroundOrder = 10, MenuOrder = 20, PauseOrder = 80;

    private const float Margin = 32f, Gap = 16f;
    private static readonly Vector2 MainButton = new(360f, 72f), SecondaryButton = new(280f, 56f), ToggleRow = new(440f, 72f);
    private static readonly Vector2 TitleBox = new(480f, 96f), LineBox = new(300f, 36f), HalfLine = new(200f, 36f), Pill = new(88f, 44f);
    private static readonly Vector2 PausePanel = new(440f, 400f), CountdownBox = new(400f, 240f);

    /// <summary>The width between the page margins.</summary>
    private const float PageWidth = 540f - 2f * Margin;
    private const float TitleSize = 72f, ButtonSize = 36f, LabelSize = 28f, SmallSize = 20f;

    private static readonly Color SurvivalColor = new(0.96f, 0.55f, 0.2f);
    private static readonly Color LevelsColor = new(0.22f, 0.55f, 0.93f);
    private static readonly Color NeutralColor = new(0.12f, 0.13f, 0.17f, 0.88f);
    private static readonly Color PanelColor = new(0f, 0f, 0f, 0.7f);
    private static readonly Color ShadowColor = new(0f, 0f, 0f, 0.6f);
    private static readonly Color SubtleText = new(1f, 1f, 1f, 0.8f);

    /// <summary>Anchor and pivot at the top centre: a position's y is the distance of the element's top edge from the canvas's.</summary>
    private static readonly Vector2 TopCentre = new(0.5f, 0f), Middle = new(0.5f, 0.5f);

    public static void Register(string contentDirectory)
    {
        string fonts = Path.Combine(contentDirectory, "fonts");
        var regular = new UIFont(Path.Combine(fonts, "Lato-Regular.ttf"));
        var bold = new UIFont(Path.Combine(fonts, "Lato-Bold.ttf"));
        Resources.Register(Name, () => Build(regular, bold));
    }

    private sealed class Kit(UIFont regular, UIFont bold, Sprite panel, SliceBorders slice)
    {
        public readonly UIFont Regular = regular, Bold = bold;
        public readonly Sprite Panel = panel;
        public readonly SliceBorders Slice = slice;
    }

    private static GameObject Build(UIFont regular, UIFont bold)
    {
        var (panel, slice) = UIFactory.RoundedPanel(24);
        var kit = new Kit(regular, bold, panel, slice);

        var root = new GameObject(Name);
        root.SetActive(false);
        var controller = root.AddComponent<UIController>();
        Child(root, "EventSystem").AddComponent<EventSystem>();
        Child(root, "Cursor").AddComponent<CursorController>();

        controller.fade = BuildBackground(root);
        var playUI = BuildPlayScreen(root, kit);
        controller.playUI = playUI;
        controller.pauseUI = BuildPauseScreen(root, kit);
        playUI.pauseUI = controller.pauseUI;
        BuildScreenFlasher(root);
        controller.menuCreditsIndicator = BuildMenuCredits(root, kit);
        BuildStorageNotice(root, kit);

        // The menus' pages are canvases of their own under this one; the stack that moves between every screen lives here.
        var menuCanvas = RootCanvas(root, "Menu", MenuOrder);
        controller.stack = menuCanvas.gameObject.AddComponent<ScreenStack>();

        var main = BuildMainMenu(menuCanvas, kit);
        var options = BuildOptions(menuCanvas, kit);
        var levels = BuildLevelPackList(menuCanvas, kit);
        if (controller.menuCreditsIndicator is { } menuCredits) levels.followContent = menuCredits.OverrideCurrentVerticalPosition;
        BuildLevelGrid(menuCanvas, kit);
        main.optionsUI = options;
        main.levelPacksListUI = levels;
        controller.mainMenu = main;
        BuildPostRunScreens(root, menuCanvas, kit, controller);
        controller.sampleAlwaysAvailableButton = main.optionsButton;
        BuildSocial(root, menuCanvas, kit);

        root.SetActive(true);
        return root;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(parent.world, name);
        go.transform.SetParent(parent.transform, keepWorldPosition: false);
        return go;
    }

    private static Canvas RootCanvas(GameObject parent, string name, int order) => Canvas.Create(name, order, parent.transform);

    /// <summary>An animator whose "Enabled" fades the object's group in and out.</summary>
    private static Animator FadesOnEnabled(GameObject go, float seconds)
    {
        var animator = go.AddComponent<Animator>();
        var tween = go.AddComponent<ParameterTween>();
        tween.parameter = "Enabled";
        tween.seconds = seconds;
        // The tween fades this group; made here so the canvas's sleeper can watch it.
        if (go.GetComponent<CanvasGroup>() is null) go.AddComponent<CanvasGroup>();
        return animator;
    }

    /// <summary>Lets a screen's canvas sleep while faded out: a hidden screen then costs nothing per frame.</summary>
    private static void Sleeps(Canvas canvas, CanvasGroup? group, Func<bool>? keepAwake = null)
    {
        var sleeper = canvas.gameObject.AddComponent<CanvasSleeper>();
        sleeper.canvas = canvas;
        sleeper.group = group;
        sleeper.keepAwake = keepAwake;
    }

    private static FadeScreen BuildBackground(GameObject root)
    {
        var canvas = RootCanvas(root, "Background", BackgroundOrder);
        canvas.GetComponent<GraphicRaycaster>()!.enabled = false;
        var go = canvas.gameObject;
        var fade = go.AddComponent<FadeScreen>();
        var background = go.AddComponent<UIBackground>();
        var veil = UIFactory.Image("Veil", canvas, Color.Black);
        veil.raycastTarget = false;
        // Far past the reference rect, so the bars beside a letterboxed canvas darken too.
        veil.rectTransform.Stretch(-4000f, -4000f, -4000f, -4000f);
        var group = veil.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.blocksRaycasts = false;
        background.canvasGroup = group;
        Sleeps(canvas, group);
        return fade;
    }

    private static PauseUI BuildPauseScreen(GameObject root, Kit kit)
    {
        var canvas = RootCanvas(root, "Pause", PauseOrder);
        var pause = canvas.gameObject.AddComponent<PauseUI>();
        pause.raycaster = canvas.GetComponent<GraphicRaycaster>();

        var shown = UIFactory.Element("Shown", canvas);
        shown.Stretch();
        pause.animator = FadesOnEnabled(shown.gameObject, 0.15f);
        var box = UIFactory.Image("Panel", shown, PanelColor, kit.Panel, kit.Slice);
        box.unitsPerTexel = 0.5f;
        box.rectTransform.Place(Middle, Vector2.Zero, PausePanel);
        var column = Column(box, "Column", 24f, new LayoutPadding(0f, 40f, 0f, 0f));
        Text(kit, column, "Title", MenuLabels.Paused, TitleSize, kit.Bold, TitleBox);
        Space(column, Gap / 2f);
        var resume = MakeButton(kit, column, "Resume", MenuLabels.Resume, ButtonSize, SurvivalColor, MainButton);
        var end = MakeButton(kit, column, "End", MenuLabels.End, LabelSize, NeutralColor, SecondaryButton);
        column.Arrange();
        resume.onClick += pause.OnClickResume;
        end.onClick += pause.OnClickEnd;
        pause.resumeButton = resume;
        pause.endButton = end;
        pause.defaultSelection = resume;

        var countdown = Label(kit, canvas, "Countdown", "", 160f, kit.Bold, Middle, Vector2.Zero, CountdownBox);
        pause.countdownText = countdown;
        Sleeps(canvas, shown.GetComponent<CanvasGroup>(), () => pause.IsPaused);
        return pause;
    }

    private static T Page<T>(Canvas menu, string name) where T : MenuPage, new()
    {
        var canvas = Canvas.Create(name, 0, menu.transform);
        var go = canvas.gameObject;
        var group = go.AddComponent<CanvasGroup>();
        var animator = go.AddComponent<Animator>();
        go.AddComponent<SlideTransition>();
        var page = go.AddComponent<T>();
        page.animator = animator;
        page.canvasGroup = group;
        page.raycaster = go.GetComponent<GraphicRaycaster>();
        page.isPixelPerfect = true;
        // A page faded out after leaving is switched off with it, so the pages not shown cost the menu nothing.
        Sleeps(canvas, group, () => page.isActiveAndEnabled);
        return page;
    }

    private static MainMenuUI BuildMainMenu(Canvas menu, Kit kit)
    {
        var page = Page<MainMenuUI>(menu, "MainMenu");
        // The title high, the two modes in the middle, the small row along the bottom; keys and pad go down the column.
        var column = PageColumn(page.canvas!, top: 200f);
        column.spacing = 10f;
        Text(kit, column, "Title", MenuLabels.Title, TitleSize, kit.Bold, TitleBox);
        Space(column, 104f);

        var survival = MakeButton(kit, column, "Survival", Strings.Current.EndlessMode, ButtonSize, SurvivalColor, MainButton);
        page.endlessModeLabel = LabelOf(survival);
        var bestRow = Row(column, "Best", 6f);
        var bestCaption = Text(kit, bestRow, "BestCaption", Strings.Current.BestScore, LabelSize, kit.Bold, HalfLine);
        bestCaption.horizontalAlignment = TextAlignment.End;
        bestCaption.color = SubtleText;
        var best = Text(kit, bestRow, "BestScore", "0", LabelSize, kit.Bold, HalfLine);
        best.horizontalAlignment = TextAlignment.Start;
        page.bestScoreText = best;
        Space(column, 22f);

        var levels = MakeButton(kit, column, "Levels", Strings.Current.ChallengesMode, ButtonSize, LevelsColor, MainButton);
        page.challengesModeLabel = LabelOf(levels);
        page.challengesModeSubtext = Text(kit, column, "LevelsCompleted", "0/0", LabelSize, kit.Bold, LineBox);
        page.levelPackListButton = levels;

        // Between the level count and the row of small buttons, clear of the note above them; shown only after a crash.
        var crashHeading = Label(kit, page.canvas!, "CrashReport", CrashReportNotice.Heading, 18f, kit.Regular, TopCentre, new Vector2(0f, 724f), new Vector2(476f, 26f));
        var crashPath = Label(kit, page.canvas!, "CrashReportPath", "", 18f, kit.Regular, TopCentre, new Vector2(0f, 752f), new Vector2(476f, 26f));
        crashPath.wrap = false;
        crashPath.autoSize = true;
        (crashPath.minSize, crashPath.maxSize) = (10f, 18f);
        foreach (var line in new[] { crashHeading, crashPath })
        {
            line.color = SubtleText;
            line.enabled = false;
        }
        page.canvas!.gameObject.AddComponent(new CrashReportNotice { heading = crashHeading, path = crashPath });
        Filler(column);
        var note = Text(kit, column, "Unavailable", MenuLabels.AchievementsUnavailable, SmallSize, kit.Regular, new Vector2(PageWidth, 32f));
        note.enabled = false;
        page.unavailableNote = note;
        var small = new Vector2((PageWidth - 2f * Gap) / 3f, 56f);
        var row = Row(column, "Row", Gap);
        var options = MakeButton(kit, row, "Options", MenuLabels.Options, SmallSize, NeutralColor, small);
        var achievements = MakeButton(kit, row, "Achievements", MenuLabels.Achievements, SmallSize, NeutralColor, small);
        var quit = MakeButton(kit, row, "Quit", MenuLabels.Quit, SmallSize, NeutralColor, small);
        column.Arrange();
        page.optionsButton = options;
        page.achievementsButton = achievements;
        page.quitButton = quit;

        survival.onClick += page.OnClickPlayEndlessMode;
        levels.onClick += page.OnClickChallengesMode;
        options.onClick += page.OnClickOptions;
        achievements.onClick += page.OnClickAchievements;
        quit.onClick += page.OnClickQuit;
        page.defaultSelection = survival;
        return page;
    }

    private static OptionsUI BuildOptions(Canvas menu, Kit kit)
    {
        var page = Page<OptionsUI>(menu, "Options");
        // Five switches, the volume and the credits share the page: everything sits higher and closer than on the
        // other pages so the credits still end clear above BACK on the 540 × 960 reference.
        var column = PageColumn(page.canvas!, top: 96f);
        column.spacing = Gap / 2f;
        Text(kit, column, "Title", MenuLabels.Options, TitleSize, kit.Bold, TitleBox);
        Text(kit, column, "VolumeLabel", MenuLabels.Volume, LabelSize, kit.Bold, LineBox).color = SubtleText;
        var volume = Row(column, "Volume", 18f);
        var square = new Vector2(72f, 72f);
        var minus = MakeButton(kit, volume, "VolumeDown", MenuLabels.Minus, ButtonSize, NeutralColor, square);
        page.volumeText = Text(kit, volume, "Volume", "0", ButtonSize, kit.Bold, new Vector2(180f, 72f));
        var plus = MakeButton(kit, volume, "VolumeUp", MenuLabels.Plus, ButtonSize, NeutralColor, square);
        page.minusVolumeButton = minus;
        page.plusVolumeButton = plus;
        minus.onClick += page.OnClickDecreaseVolumeButton;
        plus.onClick += page.OnClickIncreaseVolumeButton;

        // The page's rows: each a line of its own, linked top to bottom with the volume above and BACK below.
        var rows = Stack(column, "Rows", LayoutAxis.Vertical, Gap / 2f);
        page.rows = rows;
        var vsync = Toggle(kit, rows, "VSync", Strings.Current.VsyncText, out page.toggleVsyncLabel, out page.toggleVsyncGraphic, out page.toggleVsyncState);
        var fullscreen = Toggle(kit, rows, "Fullscreen", Strings.Current.FullscreenText,
            out page.toggleFullscreenLabel, out page.toggleFullscreenGraphic, out page.toggleFullscreenState);
        var reduceFlashing = Toggle(kit, rows, "ReduceFlashing", Strings.Current.ReduceFlashingText,
            out page.toggleReduceFlashingLabel, out page.toggleReduceFlashingGraphic, out page.toggleReduceFlashingState);
        var colorBlindSafe = Toggle(kit, rows, "ColorBlindSafe", Strings.Current.ColorBlindSafeText,
            out page.toggleColorBlindSafeLabel, out page.toggleColorBlindSafeGraphic, out page.toggleColorBlindSafeState);
        var analytics = Toggle(kit, rows, "Analytics", UI.Social.SocialLabels.AnalyticsText,
            out page.toggleAnalyticsLabel, out page.toggleAnalyticsGraphic, out page.toggleAnalyticsState);
        page.toggleAnalyticsButton = analytics;
        analytics.onClick += page.OnClickAnalyticsToggle;
        page.toggleVsyncButton = vsync;
        page.toggleFullscreenButton = fullscreen;
        page.toggleReduceFlashingButton = reduceFlashing;
        page.toggleColorBlindSafeButton = colorBlindSafe;
        vsync.onClick += page.OnClickVSyncToggle;
        fullscreen.onClick += page.OnClickFullscreenToggle;
        reduceFlashing.onClick += page.OnClickReduceFlashingToggle;
        colorBlindSafe.onClick += page.OnClickColorBlindSafeToggle;

        var credits = Text(kit, column, "Credits", Strings.Current.CreditsText, SmallSize, kit.Regular, new Vector2(PageWidth, 104f));
        credits.color = SubtleText;
        page.creditsText = credits;

        var back = BackButton(kit, column);
        back.onClick += page.GoBack;
        page.backButton = back;
        var version = Label(kit, page.canvas!, "Version", MenuLabels.Version, SmallSize, kit.Regular, Vector2.One, new Vector2(-Margin, -Margin),
            new Vector2(PageWidth - Margin - SecondaryButton.X, SecondaryButton.Y));
        version.horizontalAlignment = TextAlignment.End;
        version.color = SubtleText;
        page.versionText = version;
        column.Arrange();
        page.layout = column;
        page.defaultSelection = minus;
        return page;
    }

    /// <summary>A wide button with its name on the left and an ON/OFF pill on the right; a long name shrinks to one line.</summary>
    private static SmartButton Toggle(Kit kit, Component parent, string name, string label, out Text? labelText, out UIImage? pill, out Text? state)
    {
        var button = MakeButton(kit, parent, name, label, LabelSize, NeutralColor, ToggleRow);
        labelText = LabelOf(button);
        labelText.horizontalAlignment = TextAlignment.Start;
        labelText.rectTransform.Stretch(24f, 0f, 120f, 0f);
        labelText.wrap = false;
        labelText.autoSize = true;
        (labelText.minSize, labelText.maxSize) = (SmallSize, LabelSize);
        var pillImage = UIFactory.Image("State", button, Color.White, kit.Panel, kit.Slice);
        pillImage.unitsPerTexel = 0.5f;
        pillImage.raycastTarget = false;
        pillImage.rectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-Gap, 0f), Pill);
        var stateText = Label(kit, pillImage, "Text", MenuLabels.Off, SmallSize, kit.Bold, Middle, Vector2.Zero, Pill);
        pill = pillImage;
        state = stateText;
        return button;
    }

    private static Text Label(Kit kit, Component parent, string name, string value, float size, UIFont font, Vector2 anchor, Vector2 position, Vector2 box)
    {
        var text = Text(kit, parent, name, value, size, font, box);
        text.rectTransform.Place(anchor, position, box);
        return text;
    }

    /// <summary>A shadowed text of the given box, for a layout to place.</summary>
    private static Text Text(Kit kit, Component parent, string name, string value, float size, UIFont font, Vector2 box)
    {
        var text = UIFactory.Text(name, parent, value, size, font);
        text.shadowColor = ShadowColor;
        text.rectTransform.sizeDelta = box;
        return text;
    }

    // ---- layout ----

    /// <summary>
    /// A page's column: over the whole canvas inside the side and bottom margins, from <paramref name="top"/> down;
    /// what it holds lines up in the order it is made, and keys and pad go through it in that order.
    /// </summary>
    private static StackLayout PageColumn(Component parent, float top)
    {
        var column = Stack(parent, "Column", LayoutAxis.Vertical, 0f);
        column.rectTransform.Stretch();
        column.fitContent = false;
        column.padding = new LayoutPadding(Margin, top, Margin, Margin);
        return column;
    }

    /// <summary>A column over the whole of <paramref name="parent"/>, inside <paramref name="padding"/>.</summary>
    private static StackLayout Column(Component parent, string name, float spacing, LayoutPadding padding)
    {
        var column = Stack(parent, name, LayoutAxis.Vertical, spacing);
        column.rectTransform.Stretch();
        column.fitContent = false;
        column.padding = padding;
        return column;
    }

    /// <summary>A row as wide and tall as what it holds, for a column to place.</summary>
    private static StackLayout Row(Component parent, string name, float spacing) => Stack(parent, name, LayoutAxis.Horizontal, spacing);

    private static StackLayout Stack(Component parent, string name, LayoutAxis axis, float spacing)
    {
        var rt = UIFactory.Element(name, parent);
        var stack = rt.gameObject.AddComponent<StackLayout>();
        stack.axis = axis;
        stack.spacing = spacing;
        stack.fitContent = true;
        return stack;
    }

    /// <summary>A fixed gap of <paramref name="length"/> along the stack, beside its spacing.</summary>
    private static void Space(StackLayout stack, float length)
        => UIFactory.Element("Space", stack).sizeDelta = stack.axis == LayoutAxis.Vertical ? new Vector2(0f, length) : new Vector2(length, 0f);

    /// <summary>Takes the room left in the stack, so what comes after it sits at the far end (BACK at the bottom).</summary>
    private static void Filler(StackLayout stack)
        => UIFactory.Element("Filler", stack).gameObject.AddComponent<LayoutItem>().fillsRemainingSpace = true;

    /// <summary>BACK at the bottom left of a page's column.</summary>
    private static SmartButton BackButton(Kit kit, StackLayout column)
    {
        Filler(column);
        var back = MakeButton(kit, column, "Back", MenuLabels.Back, LabelSize, NeutralColor, SecondaryButton);
        back.gameObject.AddComponent<LayoutItem>().alignment = LayoutAlignment.Start;
        return back;
    }

    private static Text LabelOf(Button button) => button.gameObject.GetComponentInChildren<Text>()!;

    /// <summary>The game's button: a rounded 9-slice panel, a bold shadowed label, and the selection outline and pop.</summary>
    private static SmartButton MakeButton(Kit kit, Component parent, string name, string label, float fontSize, Color color, Vector2 size)
    {
        var rt = UIFactory.Element(name, parent);
        rt.sizeDelta = size;
        var image = rt.gameObject.AddComponent<UIImage>();
        image.color = color;
        image.sprite = kit.Panel;
        image.slice = kit.Slice;
        image.unitsPerTexel = 0.5f;
        var button = rt.gameObject.AddComponent<SmartButton>();
        button.targetGraphic = image;
        var feel = rt.gameObject.AddComponent<SelectableFeel>();
        (feel.outlineSprite, feel.outlineSlice) = UIFactory.RoundedOutline((int)kit.Slice.left, (int)MathF.Ceiling(feel.outlineThickness / 0.5f));
        feel.outlineUnitsPerTexel = 0.5f;
        var text = UIFactory.Text("Label", rt, label, fontSize, kit.Bold);
        text.shadowColor = ShadowColor;
        text.rectTransform.Stretch(8, 0, 8, 0);
        LabelInk.Apply(text, color);
        return button;
    }
}
