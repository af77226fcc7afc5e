using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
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
    public const string Name = "UI";

    // Layers of the interface, back to front; the world is drawn below all of them.
    private const int BackgroundOrder = 10, MenuOrder = 20, PauseOrder = 80;

    private const float Margin = 32f, Gap = 16f;
    private static readonly Vector2 MainButton = new(360f, 72f), SecondaryButton = new(280f, 56f), ToggleRowSize = new(440f, 72f);
    private const float TitleSize = 72f, ButtonSize = 36f, LabelSize = 28f, SmallSize = 20f;

    private static readonly Color SurvivalColor = new(0.96f, 0.55f, 0.2f);
    private static readonly Color LevelsColor = new(0.22f, 0.55f, 0.93f);
    private static readonly Color NeutralColor = new(0.12f, 0.13f, 0.17f, 0.88f);
    private static readonly Color PanelColor = new(0f, 0f, 0f, 0.7f);
    private static readonly Color ShadowColor = new(0f, 0f, 0f, 0.6f);
    private static readonly Color SubtleText = new(1f, 1f, 1f, 0.8f);

    /// <summary>Anchor and pivot at the top centre: a position's y is the distance of the element's top edge from the canvas's.</summary>
    private static readonly Vector2 TopCentre = new(0.5f, 0f);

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

        BuildBackground(root);
        var playUI = BuildPlayScreen(root, kit);
        controller.playUI = playUI;
        controller.pauseUI = BuildPauseScreen(root, kit);
        playUI.pauseUI = controller.pauseUI;
        BuildScreenFlasher(root);
        controller.menuCreditsIndicator = BuildMenuCredits(root, kit);
        BuildStorageNotice(root, kit);

        var menuCanvas = RootCanvas(root, "Menu", MenuOrder);
        var menu = menuCanvas.gameObject.AddComponent<UIScreen>();
        menu.raycaster = menuCanvas.GetComponent<GraphicRaycaster>();
        menu.animator = FadesOnEnabled(menuCanvas.gameObject, 0.2f);
        Sleeps(menuCanvas, menuCanvas.GetComponent<CanvasGroup>());
        controller.menuUI = menu;

        var main = BuildMainMenu(menuCanvas, kit);
        var options = BuildOptions(menuCanvas, kit, main);
        var levels = BuildLevelPackList(menuCanvas, kit, main);
        if (controller.menuCreditsIndicator is { } menuCredits) levels.followContent = menuCredits.OverrideCurrentVerticalPosition;
        BuildLevelGrid(menuCanvas, kit);
        main.optionsUI = options;
        main.levelPacksListUI = levels;
        controller.mainMenu = main;
        BuildPostRunScreens(root, menuCanvas, kit, main, controller);
        controller.sampleAlwaysAvailableButton = main.optionsButton;
        BuildSocial(root, menuCanvas, kit, main);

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

    private static void BuildBackground(GameObject root)
    {
        var canvas = RootCanvas(root, "Background", BackgroundOrder);
        canvas.GetComponent<GraphicRaycaster>()!.enabled = false;
        var go = canvas.gameObject;
        go.AddComponent<FadeScreen>();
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
        box.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(440f, 400f));
        Label(kit, box, "Title", MenuLabels.Paused, TitleSize, kit.Bold, TopCentre, new Vector2(0f, 40f), new Vector2(420f, 96f));
        var resume = MakeButton(kit, box, "Resume", MenuLabels.Resume, ButtonSize, SurvivalColor, MainButton);
        resume.rectTransform.Place(TopCentre, new Vector2(0f, 180f), MainButton);
        var end = MakeButton(kit, box, "End", MenuLabels.End, LabelSize, NeutralColor, SecondaryButton);
        end.rectTransform.Place(TopCentre, new Vector2(0f, 180f + MainButton.Y / 2f + Gap * 2f + SecondaryButton.Y / 2f), SecondaryButton);
        resume.onClick += pause.OnClickResume;
        end.onClick += pause.OnClickEnd;
        pause.resumeButton = resume;
        pause.endButton = end;

        var countdown = Label(kit, canvas, "Countdown", "", 160f, kit.Bold, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 240f));
        pause.countdownText = countdown;
        Sleeps(canvas, shown.GetComponent<CanvasGroup>(), () => pause.IsPaused);
        return pause;
    }

    private static T Page<T>(Canvas menu, string name, int depth) where T : SubMenuUI, new()
    {
        var canvas = Canvas.Create(name, 0, menu.transform);
        var go = canvas.gameObject;
        var group = go.AddComponent<CanvasGroup>();
        var animator = go.AddComponent<Animator>();
        go.AddComponent<SlideTransition>();
        var page = go.AddComponent<T>();
        page.animator = animator;
        page.canvas = canvas;
        page.canvasGroup = group;
        page.raycaster = go.GetComponent<GraphicRaycaster>();
        page.depth = depth;
        page.isPixelPerfect = true;
        // A page faded out after leaving is switched off with it, so the pages not shown cost the menu nothing.
        Sleeps(canvas, group, () => page.isActiveAndEnabled);
        return page;
    }

    private static MainMenuUI BuildMainMenu(Canvas menu, Kit kit)
    {
        var page = Page<MainMenuUI>(menu, "MainMenu", 0);
        var c = page.canvas!;
        Label(kit, c, "Title", MenuLabels.Title, TitleSize, kit.Bold, TopCentre, new Vector2(0f, 200f), new Vector2(480f, 96f));

        var survival = MakeButton(kit, c, "Survival", Strings.Current.EndlessMode, ButtonSize, SurvivalColor, MainButton);
        survival.rectTransform.Place(TopCentre, new Vector2(0f, 420f), MainButton);
        page.endlessModeLabel = LabelOf(survival);
        var bestCaption = Label(kit, c, "BestCaption", Strings.Current.BestScore, LabelSize, kit.Bold, TopCentre, new Vector2(-100f, 502f), new Vector2(200f, 36f));
        bestCaption.horizontalAlignment = TextAlignment.End;
        bestCaption.color = SubtleText;
        var best = Label(kit, c, "BestScore", "0", LabelSize, kit.Bold, TopCentre, new Vector2(106f, 502f), new Vector2(200f, 36f));
        best.horizontalAlignment = TextAlignment.Start;
        page.bestScoreText = best;

        var levels = MakeButton(kit, c, "Levels", Strings.Current.ChallengesMode, ButtonSize, LevelsColor, MainButton);
        levels.rectTransform.Place(TopCentre, new Vector2(0f, 580f), MainButton);
        page.challengesModeLabel = LabelOf(levels);
        page.challengesModeSubtext = Label(kit, c, "LevelsCompleted", "0/0", LabelSize, kit.Bold, TopCentre, new Vector2(0f, 662f), new Vector2(300f, 36f));
        page.levelPackListButton = levels;

        var small = new Vector2((540f - 2f * Margin - 2f * Gap) / 3f, 56f);
        float rowY = 960f - Margin - small.Y;
        var options = MakeButton(kit, c, "Options", MenuLabels.Options, SmallSize, NeutralColor, small);
        options.rectTransform.Place(Vector2.Zero, new Vector2(Margin, rowY), small);
        var achievements = MakeButton(kit, c, "Achievements", MenuLabels.Achievements, SmallSize, NeutralColor, small);
        achievements.rectTransform.Place(Vector2.Zero, new Vector2(Margin + small.X + Gap, rowY), small);
        var quit = MakeButton(kit, c, "Quit", MenuLabels.Quit, SmallSize, NeutralColor, small);
        quit.rectTransform.Place(Vector2.Zero, new Vector2(Margin + 2f * (small.X + Gap), rowY), small);
        var note = Label(kit, c, "Unavailable", MenuLabels.AchievementsUnavailable, SmallSize, kit.Regular, TopCentre, new Vector2(0f, rowY - 48f), new Vector2(476f, 32f));
        // Between the level count and the row of small buttons, clear of the note above them.
        var crashHeading = Label(kit, c, "CrashReport", CrashReportNotice.Heading, 18f, kit.Regular, TopCentre, new Vector2(0f, 724f), new Vector2(476f, 26f));
        var crashPath = Label(kit, c, "CrashReportPath", "", 18f, kit.Regular, TopCentre, new Vector2(0f, 752f), new Vector2(476f, 26f));
        crashPath.wrap = false;
        crashPath.autoSize = true;
        (crashPath.minSize, crashPath.maxSize) = (10f, 18f);
        foreach (var line in new[] { crashHeading, crashPath })
        {
            line.color = SubtleText;
            line.enabled = false;
        }
        c.gameObject.AddComponent(new CrashReportNotice { heading = crashHeading, path = crashPath });
        note.enabled = false;
        page.unavailableNote = note;
        page.optionsButton = options;
        page.achievementsButton = achievements;
        page.achievementsButtonGraphic = achievements.GetComponent<UIImage>();
        page.quitButton = quit;

        survival.onClick += page.OnClickPlayEndlessMode;
        levels.onClick += page.OnClickChallengesMode;
        options.onClick += page.OnClickOptions;
        achievements.onClick += page.OnClickAchievements;
        quit.onClick += page.OnClickQuit;

        // Down from LEVELS lands on the row's first button; up from the row comes back to LEVELS.
        survival.navigation = survival.navigation with { selectOnDown = levels };
        levels.navigation = levels.navigation with { selectOnUp = survival, selectOnDown = options };
        foreach (var b in new[] { options, achievements, quit }) b.navigation = b.navigation with { selectOnUp = levels };
        page.defaultSelectedButton = survival;
        return page;
    }

    private static OptionsUI BuildOptions(Canvas menu, Kit kit, MainMenuUI main)
    {
        var page = Page<OptionsUI>(menu, "Options", 1);
        var c = page.canvas!;
        page.mainMenuUI = main;
        // Five switches, the volume and the credits share the page: everything sits higher and closer than on the
        // other pages so the credits still end clear above BACK on the 540 × 960 reference.
        Label(kit, c, "Title", MenuLabels.Options, TitleSize, kit.Bold, TopCentre, new Vector2(0f, 96f), new Vector2(480f, 96f));

        foreach (var setting in SettingsManager.Rows)
            if (SettingRowFor(kit, c, page, setting) is { } row) page.rows.Add(row);
        float belowRows = PlaceRows(page.rows, top: 196f, spacing: Gap / 2f);

        var credits = Label(kit, c, "Credits", Strings.Current.CreditsText, SmallSize, kit.Regular, TopCentre, new Vector2(0f, belowRows + 4f),
            new Vector2(540f - 2f * Margin, 104f));
        credits.color = SubtleText;
        page.creditsText = credits;

        var back = MakeButton(kit, c, "Back", MenuLabels.Back, LabelSize, NeutralColor, SecondaryButton);
        back.rectTransform.Place(new Vector2(0f, 1f), new Vector2(Margin, -Margin), SecondaryButton);
        back.onClick += page.OnClickBackButtonOrPressCancelKey;
        page.backButton = back;
        var version = Label(kit, c, "Version", MenuLabels.Version, SmallSize, kit.Regular, Vector2.One, new Vector2(-Margin, -Margin),
            new Vector2(540f - 3f * Margin - SecondaryButton.X, SecondaryButton.Y));
        version.horizontalAlignment = TextAlignment.End;
        version.color = SubtleText;
        page.versionText = version;

        if (page.rows.Count > 0)
        {
            var last = page.rows[^1].Selectables;
            foreach (var s in last) s.navigation = s.navigation with { selectOnDown = back };
            back.navigation = back.navigation with { selectOnUp = last[0] };
            page.defaultSelectedButton = page.rows[0].Selectables[0];
        }
        else page.defaultSelectedButton = back;
        return page;
    }

    /// <summary>
    /// Stacks the rows down the page from <paramref name="top"/>, centred, <paramref name="spacing"/> apart, and links
    /// them in that order: down from any button of a row to the first of the next, up to the first of the one
    /// before, and across a row's own buttons. Where a row after them would go.
    /// </summary>
    private static float PlaceRows(IReadOnlyList<SettingRow> rows, float top, float spacing)
    {
        float y = top;
        for (int i = 0; i < rows.Count; i++)
        {
            var root = rows[i].Root!;
            root.Place(TopCentre, new Vector2(0f, y), root.sizeDelta);
            y += root.sizeDelta.Y + spacing;

            var own = rows[i].Selectables;
            for (int j = 0; j < own.Count; j++)
            {
                var s = own[j];
                s.navigation = s.navigation with
                {
                    selectOnLeft = j > 0 ? own[j - 1] : s.navigation.selectOnLeft,
                    selectOnRight = j + 1 < own.Count ? own[j + 1] : s.navigation.selectOnRight,
                    selectOnUp = i > 0 ? rows[i - 1].Selectables[0] : s.navigation.selectOnUp,
                    selectOnDown = i + 1 < rows.Count ? rows[i + 1].Selectables[0] : s.navigation.selectOnDown,
                };
            }
        }
        return y;
    }

    /// <summary>The row a setting with a label gets on the options page, by its kind; none for the others.</summary>
    private static SettingRow? SettingRowFor(Kit kit, Canvas c, OptionsUI page, Setting setting) => setting switch
    {
        { Label: null } => null,
        ToggleSetting toggle => ToggleRowFor(kit, c, page, toggle),
        StepperSetting stepper => StepperRowFor(kit, c, page, stepper),
        _ => null,
    };

    /// <summary>A wide button with the setting's label on the left and an ON/OFF pill on the right; a long label shrinks to one line.</summary>
    private static ToggleRow ToggleRowFor(Kit kit, Canvas c, OptionsUI page, ToggleSetting setting)
    {
        var button = MakeButton(kit, c, setting.Name, setting.Label!(), LabelSize, NeutralColor, ToggleRowSize);
        var labelText = LabelOf(button);
        labelText.horizontalAlignment = TextAlignment.Start;
        labelText.rectTransform.Stretch(24f, 0f, 120f, 0f);
        labelText.wrap = false;
        labelText.autoSize = true;
        (labelText.minSize, labelText.maxSize) = (SmallSize, LabelSize);
        var pill = UIFactory.Image("State", button, Color.White, kit.Panel, kit.Slice);
        pill.unitsPerTexel = 0.5f;
        pill.raycastTarget = false;
        pill.rectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(88f, 44f));
        var state = Label(kit, pill, "Text", MenuLabels.Off, SmallSize, kit.Bold, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(88f, 44f));
        return new ToggleRow(page, setting, button) { Root = button.rectTransform, Label = labelText, Pill = pill, State = state };
    }

    /// <summary>The setting's label over − and + squares with the value between them.</summary>
    private static StepperRow StepperRowFor(Kit kit, Canvas c, OptionsUI page, StepperSetting setting)
    {
        // Room below the squares for their selection pop, so the row under it starts clear of them.
        var root = UIFactory.Element(setting.Name + "Row", c);
        root.sizeDelta = new Vector2(ToggleRowSize.X, 128f);
        var label = Label(kit, root, setting.Name + "Label", setting.Label!(), LabelSize, kit.Bold, TopCentre, Vector2.Zero, new Vector2(300f, 36f));
        label.color = SubtleText;
        var square = new Vector2(72f, 72f);
        var down = MakeButton(kit, root, setting.Name + "Down", MenuLabels.Minus, ButtonSize, NeutralColor, square);
        down.rectTransform.Place(TopCentre, new Vector2(-144f, 44f), square);
        var up = MakeButton(kit, root, setting.Name + "Up", MenuLabels.Plus, ButtonSize, NeutralColor, square);
        up.rectTransform.Place(TopCentre, new Vector2(144f, 44f), square);
        var value = Label(kit, root, setting.Name, "0", ButtonSize, kit.Bold, TopCentre, new Vector2(0f, 44f), new Vector2(180f, 72f));
        return new StepperRow(page, setting, down, up) { Root = root, Label = label, Value = value };
    }

    private static Text Label(Kit kit, Component parent, string name, string value, float size, UIFont font, Vector2 anchor, Vector2 position, Vector2 box)
    {
        var text = UIFactory.Text(name, parent, value, size, font);
        text.shadowColor = ShadowColor;
        text.rectTransform.Place(anchor, position, box);
        return text;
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
        return button;
    }
}
