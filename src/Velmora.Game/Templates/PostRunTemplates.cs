using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.UI;
using Velmora.Game.UI.PostRun;

namespace Velmora.Game.Templates;

/// <summary>
/// The authored result screens (after a survival run and after a challenge level) and the rewarded showcase drawn
/// over them, on the 540 × 960 reference canvas: the results in a dark panel at the top, one big button to play
/// again under it, and the smaller ways on below.
/// </summary>
public static partial class UITemplates
{
    private const int ShowcaseOrder = 30;

    // The result block: a panel with the title, the score, the best and the credits line.
    private const float ResultPanelTop = 96f, ResultPanelHeight = 388f;
    private const float ResultTitleTop = 120f, ScoreCaptionTop = 232f, ScoreTop = 266f, BestTop = 372f, CreditsTop = 424f;
    private const float PlayTop = 516f, HintTop = 598f, FirstSecondaryTop = 642f;
    private static readonly Color OfferColor = new(1f, 0.78f, 0.22f);
    private static readonly Color BonusColor = new(1f, 0.9f, 0.35f);

    private static void BuildPostRunScreens(GameObject root, Canvas menu, Kit kit, UIController controller)
    {
        controller.postEndlessModeMenu = BuildPostSurvival(menu, kit);
        controller.postChallengeModeMenu = BuildPostChallenge(menu, kit);
        // The result screens first show at the end of a run, where loading their faces would hold up the frame.
        TextFacePreparation.Start(menu, controller.postEndlessModeMenu.gameObject);
        TextFacePreparation.Start(menu, controller.postChallengeModeMenu.gameObject);
        controller.showcase = BuildShowcase(root, kit);
    }

    private static float SecondaryTop(int row) => FirstSecondaryTop + row * (SecondaryButton.Y + Gap);

    /// <summary>A plain secondary button in its row under the main one.</summary>
    private static SmartButton SecondaryRow(Kit kit, Canvas c, string name, string label, int row)
    {
        var button = MakeButton(kit, c, name, label, LabelSize, NeutralColor, SecondaryButton);
        button.rectTransform.Place(TopCentre, new Vector2(0f, SecondaryTop(row)), SecondaryButton);
        return button;
    }

    private static void ResultPanel(Kit kit, Canvas c)
    {
        var panel = UIFactory.Image("ResultPanel", c, PanelColor, kit.Panel, kit.Slice);
        panel.unitsPerTexel = 0.5f;
        panel.raycastTarget = false;
        panel.rectTransform.Place(TopCentre, new Vector2(0f, ResultPanelTop), new Vector2(540f - 2f * Margin, ResultPanelHeight));
    }

    private static Text ResultTitle(Kit kit, Canvas c, string value)
    {
        var title = Label(kit, c, "Title", value, TitleSize, kit.Bold, TopCentre, new Vector2(0f, ResultTitleTop), new Vector2(440f, 96f));
        title.wrap = false;
        title.autoSize = true;
        (title.minSize, title.maxSize) = (ButtonSize, TitleSize);
        return title;
    }

    private static (Text score, Text best) ScoreAndBest(Kit kit, Canvas c)
    {
        Label(kit, c, "ScoreCaption", PostRunLabels.Score, LabelSize, kit.Bold, TopCentre, new Vector2(0f, ScoreCaptionTop), new Vector2(300f, 36f)).color = SubtleText;
        var score = Label(kit, c, "Score", "0", TitleSize, kit.Bold, TopCentre, new Vector2(0f, ScoreTop), new Vector2(400f, 96f));
        var best = Label(kit, c, "Best", "", LabelSize, kit.Bold, TopCentre, new Vector2(0f, BestTop), new Vector2(440f, 40f));
        return (score, best);
    }

    private static PostEndlessModeUI BuildPostSurvival(Canvas menu, Kit kit)
    {
        var page = Page<PostEndlessModeUI>(menu, PostRunLabels.PostSurvivalPage);
        var c = page.canvas!;
        ResultPanel(kit, c);
        page.modeText = ResultTitle(kit, c, Strings.Current.EndlessMode);
        (page.lastScoreText, page.bestScoreText) = ScoreAndBest(kit, c);
        page.creditsScoreText = Label(kit, c, "Credits", "", SmallSize, kit.Regular, TopCentre, new Vector2(0f, CreditsTop), new Vector2(440f, 32f));

        var again = MakeButton(kit, c, "PlayAgain", PostRunLabels.PlayAgain, ButtonSize, SurvivalColor, MainButton);
        again.rectTransform.Place(TopCentre, new Vector2(0f, PlayTop), MainButton);
        Label(kit, c, "Hint", PostRunLabels.PlayAgainHint, SmallSize, kit.Regular, TopCentre, new Vector2(0f, HintTop), new Vector2(400f, 28f)).color = SubtleText;

        var offer = MakeButton(kit, c, "WatchAdOrRate", "", LabelSize, OfferColor, SecondaryButton);
        offer.rectTransform.Place(TopCentre, new Vector2(0f, SecondaryTop(0)), SecondaryButton);
        var offerText = LabelOf(offer);
        offerText.rectTransform.Stretch(64f, 0f, 16f, 0f);
        offerText.wrap = false;
        offerText.autoSize = true;
        (offerText.minSize, offerText.maxSize) = (SmallSize, LabelSize);
        // The offer shows only after some runs, in the very frame its page opens: its pictures are painted beforehand.
        var icon = UIFactory.Image("Icon", offer, Color.White, OfferIcons.CreateWatchSprite().PaintAhead());
        icon.raycastTarget = false;
        icon.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(40f, 40f));
        var offerButton = offer.gameObject.AddComponent<WatchAdOrRateButton>();
        offerButton.endlessModeUI = page;
        offerButton.button = offer;
        offerButton.buttonImage = icon;
        offerButton.buttonText = offerText;
        offerButton.watchAdSprite = icon.sprite;
        offerButton.rateSprite = OfferIcons.CreateRateSprite().PaintAhead();
        World.Current.PrepareForDrawing(offerButton.watchAdSprite);
        World.Current.PrepareForDrawing(offerButton.rateSprite);
        offer.onClick += offerButton.OnClick;
        page.watchAdOrRateButton = offerButton;
        // Hidden from the start: each opening of the page decides whether it shows.
        offer.gameObject.SetActive(false);

        var leaderboard = SecondaryRow(kit, c, "Leaderboard", PostRunLabels.Leaderboard, 1);
        var toMenu = SecondaryRow(kit, c, "MainMenu", PostRunLabels.MainMenu, 2);

        again.onClick += page.OnClickPlay;
        leaderboard.onClick += page.OnClickLeaderboards;
        toMenu.onClick += page.OnClickMainMenuOrPressCancelKey;
        page.leaderboardsButton = leaderboard;
        page.mainMenuButton = toMenu;
        page.rowsBelowOffer = [leaderboard.rectTransform, toMenu.rectTransform];
        page.defaultSelection = again;
        return page;
    }

    private static PostChallengeModeUI BuildPostChallenge(Canvas menu, Kit kit)
    {
        var page = Page<PostChallengeModeUI>(menu, PostRunLabels.PostChallengePage);
        var c = page.canvas!;
        ResultPanel(kit, c);
        page.challengeNameText = ResultTitle(kit, c, "");
        (page.lastScoreText, page.bestScoreText) = ScoreAndBest(kit, c);
        var bonus = Label(kit, c, "Bonus", "", SmallSize, kit.Bold, TopCentre, new Vector2(0f, CreditsTop), new Vector2(440f, 32f));
        bonus.color = BonusColor;
        page.bonusCreditsText = bonus;

        var replay = MakeButton(kit, c, "Replay", PostRunLabels.Replay, ButtonSize, LevelsColor, MainButton);
        replay.rectTransform.Place(TopCentre, new Vector2(0f, PlayTop), MainButton);
        Label(kit, c, "Hint", PostRunLabels.ReplayHint, SmallSize, kit.Regular, TopCentre, new Vector2(0f, HintTop), new Vector2(400f, 28f)).color = SubtleText;
        var next = SecondaryRow(kit, c, "NextLevel", PostRunLabels.NextLevel, 0);
        var grid = SecondaryRow(kit, c, "LevelGrid", PostRunLabels.LevelGrid, 1);
        var toMenu = SecondaryRow(kit, c, "MainMenu", PostRunLabels.MainMenu, 2);

        replay.onClick += page.OnClickPlay;
        next.onClick += page.OnClickPlayNextLevel;
        grid.onClick += page.OnClickLevelGridMenuOrPressCancelKey;
        toMenu.onClick += page.OnClickMainMenu;
        page.playButton = replay;
        page.packAccentImage = replay.GetComponent<UIImage>();
        page.neutralAccentColor = LevelsColor;
        page.playNextLevelButton = next;
        page.levelGridButton = grid;
        page.mainMenuButton = toMenu;
        page.defaultSelection = replay;
        return page;
    }

    private static RewardedShowcaseUI BuildShowcase(GameObject root, Kit kit)
    {
        var canvas = RootCanvas(root, RewardedShowcaseUI.MenuName, ShowcaseOrder);
        var go = canvas.gameObject;
        var showcase = go.AddComponent<RewardedShowcaseUI>();
        showcase.animator = FadesOnEnabled(go, RewardedShowcaseUI.FadeSeconds);
        var group = go.GetComponent<CanvasGroup>()!;
        group.alpha = 0f;
        showcase.raycaster = canvas.GetComponent<GraphicRaycaster>();

        // An opaque veil: the result screen does not show through, and nothing behind can be pressed through it.
        var veil = UIFactory.Image("Veil", canvas, new Color(0.03f, 0.04f, 0.08f));
        veil.rectTransform.Stretch(-4000f, -4000f, -4000f, -4000f);

        Label(kit, canvas, "Caption", PostRunLabels.ShowcaseCaption, LabelSize, kit.Bold, TopCentre, new Vector2(0f, 72f), new Vector2(440f, 36f)).color = SubtleText;
        var title = Label(kit, canvas, "Title", PostRunLabels.ShowcaseTitle, ButtonSize, kit.Bold, TopCentre, new Vector2(0f, 116f), new Vector2(476f, 56f));
        title.wrap = false;
        title.autoSize = true;
        (title.minSize, title.maxSize) = (LabelSize, ButtonSize);

        // Two columns of the ten packs, each tile in its pack's colour once the content is known.
        string[] ids = ["P1", "P2", "P3", "P4", "P5", "P6", "P7", "P8", "P9", "P10"];
        var tiles = new UIImage?[ids.Length];
        var tile = new Vector2(230f, 52f);
        for (int i = 0; i < ids.Length; i++)
        {
            float x = (i % 2 == 0 ? -1f : 1f) * (tile.X / 2f + Gap / 2f);
            float y = 196f + (i / 2) * (tile.Y + 12f);
            var image = UIFactory.Image("Pack" + ids[i], canvas, NeutralColor, kit.Panel, kit.Slice);
            image.unitsPerTexel = 0.5f;
            image.raycastTarget = false;
            image.rectTransform.Place(TopCentre, new Vector2(x, y), tile);
            var name = Label(kit, image, "Name", Strings.Current.GetLevelPackNameByID(ids[i]) ?? ids[i], SmallSize, kit.Bold, new Vector2(0.5f, 0.5f), Vector2.Zero, tile - new Vector2(16f, 0f));
            name.wrap = false;
            name.autoSize = true;
            (name.minSize, name.maxSize) = (14f, SmallSize);
            tiles[i] = image;
        }
        showcase.packTiles = tiles;
        showcase.packIds = ids;

        Label(kit, canvas, "RewardIn", PostRunLabels.RewardIn, LabelSize, kit.Bold, TopCentre, new Vector2(0f, 544f), new Vector2(300f, 36f)).color = SubtleText;
        showcase.countdownText = Label(kit, canvas, "Countdown", "0", TitleSize, kit.Bold, TopCentre, new Vector2(0f, 584f), new Vector2(300f, 96f));
        var track = UIFactory.Image("ProgressTrack", canvas, new Color(1f, 1f, 1f, 0.15f), kit.Panel, kit.Slice);
        track.unitsPerTexel = 0.25f;
        track.raycastTarget = false;
        track.rectTransform.Place(TopCentre, new Vector2(0f, 692f), new Vector2(showcase.progressFullWidth, 12f));
        var fill = UIFactory.Image("ProgressFill", track, OfferColor, kit.Panel, kit.Slice);
        fill.unitsPerTexel = 0.25f;
        fill.raycastTarget = false;
        fill.rectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, 12f));
        showcase.progressFill = fill.rectTransform;
        var reward = Label(kit, canvas, "Reward", "", SmallSize, kit.Bold, TopCentre, new Vector2(0f, 716f), new Vector2(476f, 32f));
        reward.color = BonusColor;
        showcase.rewardText = reward;

        var skip = MakeButton(kit, canvas, "Skip", PostRunLabels.Skip, LabelSize, NeutralColor, SecondaryButton);
        skip.rectTransform.Place(TopCentre, new Vector2(0f, 780f), SecondaryButton);
        skip.onClick += showcase.OnClickSkip;
        showcase.skipButton = skip;
        showcase.defaultSelection = skip;
        Label(kit, canvas, "SkipHint", PostRunLabels.SkipHint, SmallSize, kit.Regular, TopCentre, new Vector2(0f, 848f), new Vector2(476f, 28f)).color = SubtleText;
        Sleeps(canvas, group);
        return showcase;
    }
}
