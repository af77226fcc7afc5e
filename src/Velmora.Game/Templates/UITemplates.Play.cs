using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Storage;
using Velmora.Game.UI;
using Velmora.Game.UI.Play;

namespace Velmora.Game.Templates;

/// <summary>
/// The in-play screen (score, credits, pause button, pop-ups, tap hint), the screen flash, the menus' credits
/// counter and the storage notice, laid out on the 540 × 960 reference canvas. Every in-play text wears a dark
/// outline, so it reads over the brightest and the darkest sky and over whatever climbs past behind it.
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

    /// <summary>Where survival climbs teach the button, in units climbed: a single tap first, then the double tap.</summary>
    private static readonly TapIndicationInterval[] TapHintIntervals =
    [
        new(0.3f, 8f, isDoubleTap: false),
        new(12f, 20f, isDoubleTap: true),
    ];

    private static PlayUI BuildPlayScreen(GameObject root, Kit kit)
    {
        var canvas = RootCanvas(root, "Play", PlayOrder);
        var go = canvas.gameObject;
        // Made asleep and woken with the root, so the screen's first hook already sees its wiring.
        var screen = new PlayUI { raycaster = canvas.GetComponent<GraphicRaycaster>() };
        screen.animator = FadesOnEnabled(go, 0.15f);
        Sleeps(canvas, canvas.GetComponent<CanvasGroup>());

        var pause = MakeButton(kit, canvas, "PauseButton", PlayLabels.PauseButton, ButtonSize, NeutralColor, PauseBox);
        pause.rectTransform.Place(Vector2.Zero, new Vector2(Gap, TopRowCentre - PauseBox.Y / 2f), PauseBox);
        // Never a stop for keys or pad: P, Escape and Start pause from anywhere.
        pause.navigation = new Navigation(NavigationMode.None);
        pause.onClick += screen.OnClickPause;

        var score = Outlined(Label(kit, canvas, "Score", "0", TitleSize, kit.Bold, TopCentre, new Vector2(0f, TopRowCentre - ScoreBox.Y / 2f), ScoreBox), BigOutline);
        score.wrap = false;
        score.autoSize = true;
        (score.minSize, score.maxSize) = (ButtonSize, TitleSize);
        screen.scoreText = score;

        var credits = Outlined(Label(kit, canvas, "Credits", "0" + PlayUI.CreditsSuffix, LabelSize, kit.Bold, new Vector2(1f, 0f),
            new Vector2(-Gap, TopRowCentre - CreditsBox.Y / 2f), CreditsBox), SmallOutline);
        credits.horizontalAlignment = TextAlignment.End;
        credits.wrap = false;
        credits.autoSize = true;
        (credits.minSize, credits.maxSize) = (SmallSize, LabelSize);
        screen.creditsText = credits;

        // Credits by distance pop up just under the score; those of a powerup a little above the runner.
        screen.creditsByDistanceIndicator = PopUp(kit, canvas, "DistancePopUp");
        screen.creditsByDistanceIndicatorMinAnchor = screen.creditsByDistanceIndicatorMaxAnchor = TopCentre;
        screen.creditsByDistanceIndicatorPixelOffset = new Vector2(0f, TopRowCentre + ScoreBox.Y / 2f + PopUpBox.Y / 2f + 8f);
        var powerupPopUps = new CreditsPickupIndicator[PowerupPopUpCount];
        for (int i = 0; i < powerupPopUps.Length; i++) powerupPopUps[i] = PopUp(kit, canvas, "PowerupPopUp" + i);
        screen.creditsByPowerupIndicators = powerupPopUps;
        screen.creditsByPowerupIndicatorsOffset = new Vector2(0f, -72f);

        screen.tapIndicator = TapHint(kit, canvas);
        go.AddComponent(screen);
        return screen;
    }

    private static Text Outlined(Text text, float width)
    {
        text.outlineColor = OutlineColor;
        text.outlineWidth = width;
        return text;
    }

    /// <summary>A pooled "+GP" pop-up: its rect is placed by the screen, its text drifts and fades inside it.</summary>
    private static CreditsPickupIndicator PopUp(Kit kit, Canvas canvas, string name)
    {
        var rt = UIFactory.Element(name, canvas);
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

    /// <summary>"TAP", with a "×2" beside it for the double tap; its animator's "Play" fades it in and out.</summary>
    private static TapIndicatorController TapHint(Kit kit, Canvas canvas)
    {
        var rt = UIFactory.Element("TapHint", canvas);
        rt.Place(TopCentre, new Vector2(0f, 700f), new Vector2(360f, 72f));
        var go = rt.gameObject;
        var animator = go.AddComponent<Animator>();
        var tween = go.AddComponent<ParameterTween>();
        tween.parameter = "Play";
        tween.seconds = 0.2f;
        var group = go.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.blocksRaycasts = false;
        // The key that jumps for the device last used: TAP after a click or a touch, SPACE or the pad's A otherwise.
        var tap = Outlined(Label(kit, rt, "Tap", PlayLabels.TapHint, ButtonSize, kit.Bold, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 56f)), SmallOutline);
        (tap.wrap, tap.autoSize, tap.minSize, tap.maxSize) = (false, true, 16f, ButtonSize);
        UI.Controls.KeyPrompt.On(tap, () => Controls.Bindings.NameOf(GameButtons.Jump));
        var mark = Outlined(Label(kit, rt, "DoubleTap", PlayLabels.DoubleTapMark, ButtonSize, kit.Bold, new Vector2(0.5f, 0.5f), new Vector2(64f, 0f),
            new Vector2(72f, 56f)), SmallOutline);
        mark.gameObject.SetActive(false);
        var controller = go.AddComponent<TapIndicatorController>();
        controller.tapIndicatorAnimator = animator;
        controller.doubleTapIndicator = mark.gameObject;
        controller.exhibitionIntervals = TapHintIntervals;
        return controller;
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
