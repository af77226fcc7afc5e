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
    /// <summary>
    /// Order given to the showcase's own canvas; it has to stay above that of the menu canvas, or
    /// the result page would cover the showcase.
    /// </summary>
    private const int ShowcaseOrder = 30;

    // The result block: a panel with the title, the score, the best and the credits line.
    private const float ResultPanelTop = 96f, ResultPanelHeight = 388f, ResultPanelPadding = 24f, ResultLineGap = 6f;
    private static readonly Vector2 ResultTitleBox = new(440f, 96f), ResultScoreBox = new(400f, 96f), BestBox = new(440f, 40f),
        ResultLine = new(440f, 32f), HintBox = new(400f, 28f), HeadlineBox = new(440f, 44f);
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

    /// <summary>A result page's column: the results in their panel at the top, then the big button and the smaller ways on.</summary>
    private static StackLayout ResultColumn(Canvas c)
    {
        var column = PageColumn(c, ResultPanelTop);
        column.spacing = Gap;
        return column;
    }

    /// <summary>The panel of results, its lines stacked inside it; returns the stack to put the lines in.</summary>
    private static StackLayout ResultPanel(Kit kit, StackLayout column)
    {
        var panel = UIFactory.Image("ResultPanel", column, PanelColor, kit.Panel, kit.Slice);
        panel.unitsPerTexel = 0.5f;
        panel.raycastTarget = false;
        panel.rectTransform.sizeDelta = new Vector2(PageWidth, ResultPanelHeight);
        return Column(panel, "Lines", ResultLineGap, new LayoutPadding(0f, ResultPanelPadding, 0f, 0f));
    }

    private static Text ResultTitle(Kit kit, StackLayout lines, string value)
    {
        var title = Text(kit, lines, "Title", value, TitleSize, kit.Bold, ResultTitleBox);
        title.wrap = false;
        title.autoSize = true;
        (title.minSize, title.maxSize) = (ButtonSize, TitleSize);
        return title;
    }

    private static (Text caption, Text score, Text best) ScoreAndBest(Kit kit, StackLayout lines)
    {
        var caption = Text(kit, lines, "ScoreCaption", PostRunLabels.Score, LabelSize, kit.Bold, LineBox);
        caption.color = SubtleText;
        var score = Text(kit, lines, "Score", "0", TitleSize, kit.Bold, ResultScoreBox);
        var best = Text(kit, lines, "Best", "", LabelSize, kit.Bold, BestBox);
        return (caption, score, best);
    }

    private static SmartButton SecondaryButtonIn(Kit kit, StackLayout column, string name, string label)
        => MakeButton(kit, column, name, label, LabelSize, NeutralColor, SecondaryButton);

    /// <summary>
    /// WATCH REPLAY beside MAIN MENU, the last row of a result page: side by side they take one button's height, so
    /// the won level's taller panel still leaves every button on the screen.
    /// </summary>
    private static (SmartButton watch, SmartButton toMenu) WatchAndMenuRow(Kit kit, StackLayout column)
    {
        var row = Row(column, "WatchAndMenu", Gap);
        var half = new Vector2((ResultLine.X - Gap) / 2f, SecondaryButton.Y);
        var watch = MakeButton(kit, row, "WatchReplay", UI.Play.ReplayLabels.WatchReplay, LabelSize, NeutralColor, half);
        var toMenu = MakeButton(kit, row, "MainMenu", PostRunLabels.MainMenu, LabelSize, NeutralColor, half);
        foreach (var label in new[] { LabelOf(watch), LabelOf(toMenu) })
        {
            label.wrap = false;
            label.autoSize = true;
            (label.minSize, label.maxSize) = (SmallSize, LabelSize);
        }
        return (watch, toMenu);
    }

    private static PostEndlessModeUI BuildPostSurvival(Canvas menu, Kit kit)
    {
        var page = Page<PostEndlessModeUI>(menu, PostRunLabels.PostSurvivalPage);
        var column = ResultColumn(page.canvas!);
        var lines = ResultPanel(kit, column);
        page.modeText = ResultTitle(kit, lines, Strings.Current.EndlessMode);
        (_, page.lastScoreText, page.bestScoreText) = ScoreAndBest(kit, lines);
        page.creditsScoreText = Text(kit, lines, "Credits", "", SmallSize, kit.Regular, ResultLine);

        var again = MakeButton(kit, column, "PlayAgain", PostRunLabels.PlayAgain, ButtonSize, SurvivalColor, MainButton);
        var hint = Text(kit, column, "Hint", "", SmallSize, kit.Regular, HintBox);
        hint.color = SubtleText;
        UI.Controls.KeyPrompt.On(hint, PostRunTexts.PlayAgainHint);

        var offer = SecondaryButtonIn(kit, column, "WatchAdOrRate", "");
        offer.GetComponent<UIImage>()!.color = OfferColor;
        var offerText = LabelOf(offer);
        offerText.rectTransform.Stretch(64f, 0f, 16f, 0f);
        offerText.wrap = false;
        offerText.autoSize = true;
        (offerText.minSize, offerText.maxSize) = (SmallSize, LabelSize);
        // The offer shows only after some runs, in the very frame its page opens: its pictures are painted beforehand.
        var icon = UIFactory.Image("Icon", offer, Color.White, OfferIcons.CreateWatchSprite().PaintAhead());
        icon.raycastTarget = false;
        icon.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(Gap, 0f), new Vector2(40f, 40f));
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

        var leaderboard = SecondaryButtonIn(kit, column, "Leaderboard", PostRunLabels.Leaderboard);
        var (watch, toMenu) = WatchAndMenuRow(kit, column);
        column.Arrange();
        page.layout = column;

        watch.onClick += page.OnClickWatchReplay;
        again.onClick += page.OnClickPlay;
        leaderboard.onClick += page.OnClickLeaderboards;
        toMenu.onClick += page.OnClickMainMenuOrPressCancelKey;
        page.leaderboardsButton = leaderboard;
        page.mainMenuButton = toMenu;
        page.defaultSelection = again;
        return page;
    }

    private static PostChallengeModeUI BuildPostChallenge(Canvas menu, Kit kit)
    {
        var page = Page<PostChallengeModeUI>(menu, PostRunLabels.PostChallengePage);
        var column = ResultColumn(page.canvas!);
        var lines = ResultPanel(kit, column);
        // After a win the panel grows: the headline over the level's name, the pack's progress under the bonus, and
        // no "SCORE" caption, as "LEVEL COMPLETE" says what the 100 % is.
        var headline = Text(kit, lines, "Headline", Strings.Current.LevelComplete, ButtonSize, kit.Bold, HeadlineBox);
        headline.color = BonusColor;
        page.headlineText = headline;
        page.challengeNameText = ResultTitle(kit, lines, "");
        (page.scoreCaptionText, page.lastScoreText, page.bestScoreText) = ScoreAndBest(kit, lines);
        var bonus = Text(kit, lines, "Bonus", "", SmallSize, kit.Bold, ResultLine);
        bonus.color = BonusColor;
        page.bonusCreditsText = bonus;
        var progress = Text(kit, lines, "Progress", "", LabelSize, kit.Bold, BestBox);
        progress.color = SubtleText;
        page.packProgressText = progress;
        page.resultPanel = lines.rectTransform.parentRect;
        page.lostPanelHeight = ResultPanelHeight;
        page.wonPanelHeight = ResultPanelHeight + HeadlineBox.Y + BestBox.Y + 2f * ResultLineGap - LineBox.Y - ResultLineGap;

        var replay = MakeButton(kit, column, "Replay", PostRunLabels.Replay, ButtonSize, LevelsColor, MainButton);
        var hint = Text(kit, column, "Hint", "", SmallSize, kit.Regular, HintBox);
        hint.color = SubtleText;
        page.hintText = hint;
        UI.Controls.KeyPrompt.On(hint, () => page.JumpHint);
        var next = SecondaryButtonIn(kit, column, "NextLevel", PostRunLabels.NextLevel);
        var grid = SecondaryButtonIn(kit, column, "LevelGrid", PostRunLabels.LevelGrid);
        var (watch, toMenu) = WatchAndMenuRow(kit, column);
        column.Arrange();
        page.layout = column;

        watch.onClick += page.OnClickWatchReplay;

        replay.onClick += page.OnClickPlay;
        next.onClick += page.OnClickPlayNextLevel;
        grid.onClick += page.OnClickLevelGridMenuOrPressCancelKey;
        toMenu.onClick += page.OnClickMainMenu;
        page.playButton = replay;
        page.packAccentImage = replay.GetComponent<UIImage>();
        page.packAccentLabel = LabelOf(replay);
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

        // The tour, the count and SKIP in one column in the middle of the screen.
        var column = Column(canvas, "Column", 12f, new LayoutPadding(Margin, 0f, Margin, 0f));
        column.placement = LayoutAlignment.Center;
        Text(kit, column, "Caption", PostRunLabels.ShowcaseCaption, LabelSize, kit.Bold, new Vector2(440f, 36f)).color = SubtleText;
        var title = Text(kit, column, "Title", PostRunLabels.ShowcaseTitle, ButtonSize, kit.Bold, new Vector2(PageWidth, 56f));
        title.wrap = false;
        title.autoSize = true;
        (title.minSize, title.maxSize) = (LabelSize, ButtonSize);
        Space(column, 12f);

        // Two columns of the ten packs, each tile in its pack's colour once the content is known.
        string[] ids = ["P1", "P2", "P3", "P4", "P5", "P6", "P7", "P8", "P9", "P10"];
        var tiles = new UIImage?[ids.Length];
        var tile = new Vector2(230f, 52f);
        var table = Stack(column, "Packs", LayoutAxis.Vertical, 12f);
        StackLayout? row = null;
        for (int i = 0; i < ids.Length; i++)
        {
            if (i % 2 == 0) row = Row(table, "Row" + (i / 2 + 1), Gap);
            var image = UIFactory.Image("Pack" + ids[i], row!, NeutralColor, kit.Panel, kit.Slice);
            image.unitsPerTexel = 0.5f;
            image.raycastTarget = false;
            image.rectTransform.sizeDelta = tile;
            var name = Label(kit, image, "Name", Strings.Current.GetLevelPackNameByID(ids[i]) ?? ids[i], SmallSize, kit.Bold, Middle, Vector2.Zero, tile - new Vector2(Gap, 0f));
            name.wrap = false;
            name.autoSize = true;
            (name.minSize, name.maxSize) = (14f, SmallSize);
            tiles[i] = image;
        }
        showcase.packTiles = tiles;
        showcase.packIds = ids;
        Space(column, 28f);

        Text(kit, column, "RewardIn", PostRunLabels.RewardIn, LabelSize, kit.Bold, LineBox).color = SubtleText;
        showcase.countdownText = Text(kit, column, "Countdown", "0", TitleSize, kit.Bold, new Vector2(300f, 96f));
        var track = UIFactory.Image("ProgressTrack", column, new Color(1f, 1f, 1f, 0.15f), kit.Panel, kit.Slice);
        track.unitsPerTexel = 0.25f;
        track.raycastTarget = false;
        track.rectTransform.sizeDelta = new Vector2(showcase.progressFullWidth, 12f);
        var fill = UIFactory.Image("ProgressFill", track, OfferColor, kit.Panel, kit.Slice);
        fill.unitsPerTexel = 0.25f;
        fill.raycastTarget = false;
        fill.rectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, 12f));
        showcase.progressFill = fill.rectTransform;
        var reward = Text(kit, column, "Reward", "", SmallSize, kit.Bold, new Vector2(PageWidth, 32f));
        reward.color = BonusColor;
        showcase.rewardText = reward;
        Space(column, 20f);

        var skip = MakeButton(kit, column, "Skip", PostRunLabels.Skip, LabelSize, NeutralColor, SecondaryButton);
        skip.onClick += showcase.OnClickSkip;
        showcase.skipButton = skip;
        showcase.defaultSelection = skip;
        Text(kit, column, "SkipHint", PostRunLabels.SkipHint, SmallSize, kit.Regular, new Vector2(PageWidth, 28f)).color = SubtleText;
        column.Arrange();
        Sleeps(canvas, group);
        return showcase;
    }
}
