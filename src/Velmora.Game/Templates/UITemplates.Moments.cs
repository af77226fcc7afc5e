using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.UI;
using Velmora.Game.UI.Play;

namespace Velmora.Game.Templates;

/// <summary>
/// The moments of a run, laid out on the 540 × 960 reference canvas: the level's title under the score as it
/// starts, the words across the middle of the in-play screen (the cause of a loss while it is held, "LEVEL
/// COMPLETE" with its confetti), and the toast that names an unlocked achievement over every screen.
/// </summary>
public static partial class UITemplates
{
    // Over the pause panel (80), under the storage notice (90): an unlock in a paused run still shows.
    private const int ToastOrder = 85;

    private static readonly Vector2 RunTitleBox = new(476f, 40f), BannerBox = new(500f, 96f);

    /// <summary>Where the words of a moment stand: in the upper half, clear of the runner's height in the view.</summary>
    private const float BannerTop = 300f;

    private static readonly Color ToastAccent = new(1f, 0.84f, 0.3f);

    private static void BuildMoments(GameObject root, Kit kit, PlayUI playUI, UIController controller)
    {
        var play = playUI.canvas!;

        // Under the score, where only survival's "+GP" pop-ups go, and a level start has none.
        var titleRect = UIFactory.Element("RunTitle", play);
        titleRect.Place(TopCentre, new Vector2(0f, TopRowCentre + ScoreBox.Y / 2f + 4f), RunTitleBox);
        var titleGroup = titleRect.gameObject.AddComponent<CanvasGroup>();
        titleGroup.alpha = 0f;
        titleGroup.blocksRaycasts = false;
        var titleText = Outlined(UIFactory.Text("Text", titleRect, "", LabelSize, kit.Bold), SmallOutline);
        titleText.rectTransform.Stretch();
        titleText.wrap = false;
        titleText.autoSize = true;
        (titleText.minSize, titleText.maxSize) = (SmallSize, LabelSize);
        var title = titleRect.gameObject.AddComponent<RunTitle>();
        title.title = titleText;
        title.group = titleGroup;
        controller.runTitle = title;

        var banner = Banner(kit, play);
        var hold = play.gameObject.AddComponent<LossHold>();
        hold.banner = banner;
        controller.lossHold = hold;

        var confetti = root.AddComponent<ConfettiBurst>();
        var complete = play.gameObject.AddComponent<LevelCompleteMoment>();
        complete.banner = banner;
        complete.confetti = confetti;
        controller.levelComplete = complete;

        controller.toast = BuildToast(root, kit);
    }

    /// <summary>Big outlined words that pop in across the middle of the screen, one line, shrinking to fit.</summary>
    private static PlayBanner Banner(Kit kit, Canvas play)
    {
        var rt = UIFactory.Element("Banner", play);
        rt.Place(TopCentre, new Vector2(0f, BannerTop), BannerBox);
        var group = rt.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.blocksRaycasts = false;
        var content = UIFactory.Element("Content", rt);
        content.Stretch();
        var words = Outlined(UIFactory.Text("Words", content, "", TitleSize * 0.75f, kit.Bold), BigOutline);
        words.rectTransform.Stretch();
        words.wrap = false;
        words.autoSize = true;
        (words.minSize, words.maxSize) = (ButtonSize, TitleSize * 0.75f);
        var banner = rt.gameObject.AddComponent<PlayBanner>();
        banner.words = words;
        banner.group = group;
        banner.content = content;
        return banner;
    }

    /// <summary>The toast's own canvas over every screen: a dark rounded panel with a gold edge, the caption and the title.</summary>
    private static ToastOverlay BuildToast(GameObject root, Kit kit)
    {
        var canvas = RootCanvas(root, "Toast", ToastOrder);
        canvas.GetComponent<GraphicRaycaster>()!.enabled = false;
        var group = canvas.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.blocksRaycasts = false;
        var overlay = new ToastOverlay { group = group };
        var panel = UIFactory.Image("Panel", canvas, PanelColor, kit.Panel, kit.Slice);
        panel.unitsPerTexel = 0.5f;
        panel.raycastTarget = false;
        panel.rectTransform.Place(Vector2.Zero, Vector2.Zero, overlay.size);
        var edge = UIFactory.Image("Edge", panel, ToastAccent, kit.Panel, kit.Slice);
        edge.unitsPerTexel = 0.25f;
        edge.raycastTarget = false;
        edge.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(6f, overlay.size.Y - 20f));
        var caption = Label(kit, panel, "Caption", Strings.Current.AchievementUnlocked, 16f, kit.Bold, Vector2.Zero, new Vector2(28f, 8f),
            new Vector2(overlay.size.X - 44f, 22f));
        caption.horizontalAlignment = TextAlignment.Start;
        caption.color = SubtleText;
        var name = Label(kit, panel, "Title", "", LabelSize, kit.Bold, Vector2.Zero, new Vector2(28f, 30f), new Vector2(overlay.size.X - 44f, 34f));
        name.horizontalAlignment = TextAlignment.Start;
        name.color = ToastAccent;
        name.wrap = false;
        name.autoSize = true;
        (name.minSize, name.maxSize) = (16f, LabelSize);
        overlay.box = panel.rectTransform;
        overlay.title = name;
        overlay.caption = caption;
        canvas.gameObject.AddComponent(overlay);
        Sleeps(canvas, group);
        return overlay;
    }
}
