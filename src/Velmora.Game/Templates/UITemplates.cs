using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Content;
using Velmora.Game.Settings;
using Velmora.Game.UI;
using Velmora.Game.UI.Options;

namespace Velmora.Game.Templates;

/// <summary>
/// The authored interface: the dimming veil and the fade, the menu screen with its pages, the in-play screen with
/// its pause button, and the pause screen, laid out on the 540 × 960 reference canvas. Built under an inactive root
/// and woken at once, so every screen is wired before it first runs.
/// </summary>
public static partial class UITemplates
{
    /// <summary>
    /// Serves both as the key the interface is registered under and as the name of its root object.
    /// </summary>
    public const string Name = "UI";

    // Layers of the interface, back to front; the world is drawn below all of them.
    private const int BackgroundOrder = 10, MenuOrder = 20, PauseOrder = 80;

    private const float Margin = 32f, Gap = 16f;
    private static readonly Vector2 MainButton = new(360f, 72f), SecondaryButton = new(280f, 56f), ToggleRowSize = new(440f, 72f);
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

    public static void Register(string contentDirectory, WardrobeTuning? wardrobe = null)
    {
        string fonts = Path.Combine(contentDirectory, "fonts");
        var regular = new UIFont(Path.Combine(fonts, "Lato-Regular.ttf"));
        var bold = new UIFont(Path.Combine(fonts, "Lato-Bold.ttf"));
        var prices = wardrobe ?? new WardrobeTuning();
        Resources.Register(Name, () => Build(regular, bold, contentDirectory, prices));
    }

    /// <summary>
    /// What the builders need to draw text and panels, made once per Build and passed down, so
    /// buttons and panels share one sprite and its slice borders.
    /// </summary>
    private sealed class Kit(UIFont regular, UIFont bold, Sprite panel, SliceBorders slice)
    {
        public readonly UIFont Regular = regular, Bold = bold;
        public readonly Sprite Panel = panel;
        public readonly SliceBorders Slice = slice;
    }

    private static GameObject Build(UIFont regular, UIFont bold, string contentDirectory, WardrobeTuning prices)
    {
        var (panel, slice) = UIFactory.RoundedPanel(24);
        var kit = new Kit(regular, bold, panel, slice);

        var root = new GameObject(Name);
        root.SetActive(false);
        var controller = root.AddComponent<UIController>();
        Child(root, "EventSystem").AddComponent<EventSystem>();
        Child(root, "Cursor").AddComponent<CursorController>();
        Child(root, "Pads").AddComponent<Controls.PadWatcher>();

        controller.fade = BuildBackground(root);
        var playUI = BuildPlayScreen(root, kit);
        controller.playUI = playUI;
        controller.pauseUI = BuildPauseScreen(root, kit);
        playUI.pauseUI = controller.pauseUI;
        controller.replayBar = BuildReplayBar(root, kit);
        BuildScreenFlasher(root);
        BuildMoments(root, kit, playUI, controller);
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
        main.editorUI = BuildEditor(menuCanvas, kit, contentDirectory);
        Child(root, "EditorPlayTest").AddComponent<UI.Editor.PlayTestWatcher>();
        main.levelPacksListUI = levels;
        main.wardrobeUI = BuildWardrobe(menuCanvas, kit, prices);
        main.howToPlayUI = BuildHowToPlay(menuCanvas, kit);
        controller.mainMenu = main;
        BuildPostRunScreens(root, menuCanvas, kit, controller);
        controller.sampleAlwaysAvailableButton = main.optionsButton;
        BuildSocial(root, menuCanvas, kit);

        root.SetActive(true);
        return root;
    }

    /// <summary>
    /// Creates the object in the parent's world and attaches it without keeping its world position,
    /// so its local transform is read relative to the parent.
    /// </summary>
    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(parent.world, name);
        go.transform.SetParent(parent.transform, keepWorldPosition: false);
        return go;
    }

    /// <summary>
    /// The order decides which canvas is in front: the background at 10 lies under the menu at 20,
    /// and the pause screen at 80 covers both.
    /// </summary>
    private static Canvas RootCanvas(GameObject parent, string name, int order) => Canvas.Create(name, order, parent.transform);

    /// <summary>An animator whose "Enabled" fades the object's group in and out.</summary>
    private static Animator FadesOnEnabled(GameObject go, float seconds)
    {
        var animator = go.AddComponent<Animator>();
        var tween = go.AddComponent<ParameterTween>();
        // Must match the animator parameter that shows and hides the screen; the tap hint uses the
        // same tween with "Play" instead.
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
        // For canvases that must go on running while their group is faded out. The pause screen
        // passes one for its countdown and pages pass one for their active state; the menu canvas
        // passes none and goes by its group alone.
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
        // The title high, HOW TO PLAY under it, the two modes in the middle, the small row along the bottom; keys and pad go down the column.
        var column = PageColumn(page.canvas!, top: 160f);
        column.spacing = 10f;
        Text(kit, column, "Title", MenuLabels.Title, TitleSize, kit.Bold, TitleBox);
        // Under the title, where a newcomer reads first; up from SURVIVAL, so the modes stay a press apart.
        var howToPlay = MakeButton(kit, column, "HowToPlay", Strings.Current.HowToPlay, LabelSize, NeutralColor, SecondaryButton);
        page.howToPlayButton = howToPlay;
        Space(column, 8f);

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
        Space(column, 8f);
        var wardrobe = MakeButton(kit, column, "Wardrobe", UI.Wardrobe.WardrobeLabels.Title, LabelSize, NeutralColor, SecondaryButton);
        page.wardrobeButton = wardrobe;

        // Between WARDROBE and the row of small buttons, clear of the note above them; shown only after a crash.
        var crashHeading = Label(kit, page.canvas!, "CrashReport", CrashReportNotice.Heading, 18f, kit.Regular, TopCentre, new Vector2(0f, 752f), new Vector2(476f, 26f));
        var crashPath = Label(kit, page.canvas!, "CrashReportPath", "", 18f, kit.Regular, TopCentre, new Vector2(0f, 780f), new Vector2(476f, 26f));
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

        // The stage editor, a desktop's tool: small, in the corner, clear of the column of modes.
        var editorSize = new Vector2(148f, 48f);
        var editor = MakeButton(kit, page.canvas!, "Editor", UI.Editor.EditorLabels.MenuEntry, SmallSize, NeutralColor, editorSize);
        editor.rectTransform.Place(Vector2.Zero, new Vector2(Margin, Margin), editorSize);
        editor.onClick += page.OnClickEditor;
        page.editorButton = editor;

        survival.onClick += page.OnClickPlayEndlessMode;
        levels.onClick += page.OnClickChallengesMode;
        wardrobe.onClick += page.OnClickWardrobe;
        howToPlay.onClick += page.OnClickHowToPlay;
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

        // A row for each setting with a label, in the table's order: laid out and linked top to bottom by the stack,
        // with the title above and BACK below.
        var rows = Stack(column, "Rows", LayoutAxis.Vertical, Gap / 2f);
        page.rows = rows;
        foreach (var setting in SettingsManager.Rows)
            if (SettingRowFor(kit, rows, page, setting) is { } row) page.settingRows.Add(row);

        // The bindings have a page of their own: this one is full.
        var controls = MakeButton(kit, column, "Controls", UI.Controls.ControlsLabels.Title, LabelSize - 4f, NeutralColor, new Vector2(ToggleRowSize.X, 48f));
        controls.onClick += page.OnClickControls;
        page.controlsButton = controls;
        page.controlsUI = BuildControls(menu, kit);

        var credits = Text(kit, column, "Credits", Strings.Current.CreditsText, SmallSize - 2f, kit.Regular, new Vector2(PageWidth, 76f));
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
        page.defaultSelection = page.settingRows.Count > 0 ? page.settingRows[0].Selectables[0] : back;
        return page;
    }

    /// <summary>The row a setting with a label gets on the options page, by its kind; none for the others.</summary>
    private static SettingRow? SettingRowFor(Kit kit, StackLayout rows, OptionsUI page, Setting setting) => setting switch
    {
        { Label: null } => null,
        ToggleSetting toggle => ToggleRowFor(kit, rows, page, toggle),
        StepperSetting stepper => StepperRowFor(kit, rows, page, stepper),
        _ => null,
    };

    /// <summary>A wide button with the setting's label on the left and an ON/OFF pill on the right; a long label shrinks to one line.</summary>
    private static ToggleRow ToggleRowFor(Kit kit, StackLayout rows, OptionsUI page, ToggleSetting setting)
    {
        var button = MakeButton(kit, rows, setting.Name, setting.Label!(), LabelSize, NeutralColor, ToggleRowSize);
        var labelText = LabelOf(button);
        labelText.horizontalAlignment = TextAlignment.Start;
        labelText.rectTransform.Stretch(24f, 0f, 120f, 0f);
        labelText.wrap = false;
        labelText.autoSize = true;
        (labelText.minSize, labelText.maxSize) = (SmallSize, LabelSize);
        var pill = UIFactory.Image("State", button, Color.White, kit.Panel, kit.Slice);
        pill.unitsPerTexel = 0.5f;
        pill.raycastTarget = false;
        pill.rectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-Gap, 0f), Pill);
        var state = Label(kit, pill, "Text", MenuLabels.Off, SmallSize, kit.Bold, Middle, Vector2.Zero, Pill);
        return new ToggleRow(page, setting, button) { Root = button.rectTransform, Label = labelText, Pill = pill, State = state };
    }

    /// <summary>The setting's label over − and + squares with the value between them; a column of its own in the rows.</summary>
    private static StepperRow StepperRowFor(Kit kit, StackLayout rows, OptionsUI page, StepperSetting setting)
    {
        var root = Stack(rows, setting.Name + "Row", LayoutAxis.Vertical, Gap / 2f);
        var label = Text(kit, root, setting.Name + "Label", setting.Label!(), LabelSize, kit.Bold, LineBox);
        label.color = SubtleText;
        var buttons = Row(root, setting.Name + "Buttons", 18f);
        var square = new Vector2(72f, 72f);
        var down = MakeButton(kit, buttons, setting.Name + "Down", MenuLabels.Minus, ButtonSize, NeutralColor, square);
        var value = Text(kit, buttons, setting.Name, "0", ButtonSize, kit.Bold, new Vector2(180f, 72f));
        var up = MakeButton(kit, buttons, setting.Name + "Up", MenuLabels.Plus, ButtonSize, NeutralColor, square);
        return new StepperRow(page, setting, down, up) { Root = root.rectTransform, Label = label, Value = value };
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

    /// <summary>
    /// Relies on MakeButton having put a Text under the button. Without one the result would be
    /// null despite its type, and the caller would fail on first use.
    /// </summary>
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
