using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Cameras;
using Velmora.Game.General;
using Velmora.Game.Player;
using Velmora.Game.Stages;
using Velmora.Game.Storage;

namespace Velmora.Game.UI.Play;

/// <summary>
/// The in-play screen: the score at the top (pulsing yellow once this run beats a best that existed before it),
/// the credits, the pause button, and the "+GP" pop-ups: one under the score for credits by distance, and a few
/// near the runner for credits by powerups, used in turn. It spans the window: what belongs to the shaft is kept
/// over the column the camera draws in, and where the window is wide enough its sides carry two panels instead of
/// the column's score and credits (score and best on the left; the run's name, its progress and the credits on
/// the right). Everything is made before play and rewritten only when its value changes, so the screen draws
/// without allocating. The interface puts it up at every run start, as the bottom of the screen stack while the
/// run lasts; P, Escape and pad Start pause from it.
/// </summary>
public sealed class PlayUI : Screen
{
    public const string CreditsSuffix = " GP";

    public PauseUI? pauseUI;
    public Text? scoreText;
    public Text? creditsText;
    public TapIndicatorController? tapIndicator;
    public CreditsPickupIndicator? creditsByDistanceIndicator;
    public CreditsPickupIndicator[] creditsByPowerupIndicators = [];

    /// <summary>The column of the window the game is drawn in, and the room either side of it.</summary>
    public RectTransform? column, leftSide, rightSide;

    /// <summary>The panels beside the column and what they show.</summary>
    public RectTransform? scorePanel, runPanel, progressFill;
    public Text? sideScoreText, sideBestText, runNameText, progressText, sideCreditsText;
    public UIImage? progressFillImage;

    /// <summary>Room a side needs for its panel, in canvas units (the reference canvas's scale).</summary>
    public const float MinSideWidthForPanels = 288f;

    private Level? shownRunLevel;
    private bool shownRunWasSurvival;

    /// <summary>Seconds from white to the pulse colour (and as long back).</summary>
    public float newBestScoreFlashDuration = 0.25f;
    public Color newBestScoreFlashColor = new(1f, 235f / 255f, 4f / 255f, 1f);
    public Color scoreColor = Color.White;

    public Vector2 creditsByDistanceIndicatorMinAnchor, creditsByDistanceIndicatorMaxAnchor;
    public Vector2 creditsByDistanceIndicatorPixelOffset;
    public Color creditsByDistanceIndicatorTextColor = Color.White;
    public float creditsByDistanceIndicatorSpeedMultiplier = 1f;

    /// <summary>Canvas units from the right panel's bottom edge to the middle of the credits pop-up under it.</summary>
    public float creditsByDistanceIndicatorPopUpGap = 36f;

    /// <summary>Canvas units from the runner's point to where its pop-ups appear.</summary>
    public Vector2 creditsByPowerupIndicatorsOffset;

    private int lastCreditsByPowerupIndicatorUsed = -1;

    private readonly EventHandler onCameraChanged;

    // Made once, so answering the run's pop-ups allocates nothing.
    private readonly PlayFeedback.CreditsByDistance showCreditsByDistance;
    private readonly PlayFeedback.CreditsByPowerup showCreditsByPowerup;

    public PlayUI()
    {
        onCameraChanged = (_, _) => ReadaptPopUps();
        showCreditsByDistance = IndicateCreditsAwardedByDistance;
        showCreditsByPowerup = IndicateCreditsAwardedByPowerup;
    }

    private sealed class SessionState
    {
        public PlayUI? instance;
    }

    private static SessionState Session => World.Current.Slot<SessionState>();

    public static PlayUI? Instance => Session.instance;

    /// <summary>The pop-up of powerup credits used last; they are taken in turn.</summary>
    public int LastCreditsByPowerupIndicatorUsed => lastCreditsByPowerupIndicatorUsed;

    /// <summary>A best existed before this run and the run has beaten it: the score pulses.</summary>
    public static bool IsNewBestPulseActive => DistanceCounter.NewBestScore && DistanceCounter.BestScoreAtStart > 0;

    /// <summary>
    /// Window pixels from the window's top edge to the top of the in-play display (the pause button, the row that
    /// hangs highest), as last laid out; none before it was.
    /// </summary>
    public float? DisplayTop => pauseButton is { } pause && pause.rectTransform.screenRect.height > 0f ? pause.rectTransform.screenRect.y : null;

    /// <summary>The pause button at the top of the column.</summary>
    public Button? pauseButton;

    /// <summary>Whether the sides of the window carry the score and the run's progress (and the column does not).</summary>
    public bool SidePanelsShown { get; private set; }

    /// <summary>How many credits pop-ups are on screen now.</summary>
    public int PopUpsShowing
    {
        get
        {
            int count = creditsByDistanceIndicator is { IsShowing: true } ? 1 : 0;
            foreach (var indicator in creditsByPowerupIndicators)
                if (indicator is { IsShowing: true }) count++;
            return count;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        Session.instance = this;
        PlayFeedback.ShowCreditsWith(showCreditsByDistance, showCreditsByPowerup);
        CameraController.OnCameraChangedAspectOrSize += onCameraChanged;
    }

    protected override void OnDestroy()
    {
        CameraController.OnCameraChangedAspectOrSize -= onCameraChanged;
        var session = world.Slot<SessionState>();
        if (session.instance != this) return;
        session.instance = null;
        PlayFeedback.ShowCreditsWith(null, null);
    }

    /// <summary>The pause keys, read here rather than by the runner: a press that pauses never also throws it.</summary>
    public override void OnInput()
    {
        if (!Input.GetButtonDown(GameButtons.Pause) || PlayerController.LivePlayer is null) return;
        Input.Consume(GameButtons.Pause);
        (pauseUI ?? PauseUI.Instance)?.Pause(true);
    }

    protected override void Update()
    {
        FitToColumn();
        Color scoreColor = ScoreColorAt(Time.timeAsDouble);
        string score = DistanceCounter.ScoreString;
        if (scoreText is not null)
        {
            scoreText.text = score;
            scoreText.color = scoreColor;
        }
        creditsText?.SetNumber(SavegameManager.Credits, "", CreditsSuffix);
        if (SidePanelsShown) ShowSidePanels(score, scoreColor);
    }

    /// <summary>
    /// Keeps the column over the camera's and the sides beside it, and puts the score and credits beside the column
    /// when both sides have room for a panel, back in it when they no longer do.
    /// </summary>
    private void FitToColumn()
    {
        int width = world.ScreenWidth, height = world.ScreenHeight;
        if (width <= 0 || height <= 0) return;
        Rect area = CameraController.Instance?.ColumnRect ?? new Rect(0f, 0f, width, height);
        if (area.width <= 0f) area = new Rect(0f, 0f, width, height);
        float left = area.x / width, right = area.xMax / width;
        if (column is not null) (column.anchorMin, column.anchorMax) = (new Vector2(left, 0f), new Vector2(right, 1f));
        if (leftSide is not null) (leftSide.anchorMin, leftSide.anchorMax) = (Vector2.Zero, new Vector2(left, 1f));
        if (rightSide is not null) (rightSide.anchorMin, rightSide.anchorMax) = (new Vector2(right, 0f), Vector2.One);

        float scale = CanvasScaling.Fit(Canvas.DefaultReferenceResolution, width, height).scale;
        float side = MathF.Min(area.x, width - area.xMax);
        bool panels = scale > 0f && side / scale >= MinSideWidthForPanels && scorePanel is not null && runPanel is not null;
        if (panels == SidePanelsShown) return;
        SidePanelsShown = panels;
        scorePanel?.gameObject.SetActive(panels);
        runPanel?.gameObject.SetActive(panels);
        if (scoreText is not null) scoreText.enabled = !panels;
        if (creditsText is not null) creditsText.enabled = !panels;
    }

    private void ShowSidePanels(string score, Color scoreColor)
    {
        bool survival = PlayManager.IsEndlessGameMode;
        string suffix = survival ? "" : PlayLabels.Percent;
        int best = Math.Max(DistanceCounter.BestScoreAtStart, DistanceCounter.Score);
        if (sideScoreText is not null)
        {
            sideScoreText.text = score;
            sideScoreText.color = scoreColor;
        }
        sideBestText?.SetNumber(best, "", suffix);
        sideCreditsText?.SetNumber(SavegameManager.Credits, "", CreditsSuffix);

        if (!ReferenceEquals(shownRunLevel, PlayManager.LastLevelLoaded) || shownRunWasSurvival != survival)
        {
            // Once a run: the name is made as the run starts, never while it climbs.
            (shownRunLevel, shownRunWasSurvival) = (PlayManager.LastLevelLoaded, survival);
            if (runNameText is not null)
                runNameText.text = survival ? Strings.Current.EndlessMode : PostRun.PostRunTexts.ChallengeName(PlayManager.PackOfLastLevel, PlayManager.LastLevelIndexInPack);
            if (progressFillImage is not null) progressFillImage.color = SceneBackdrop.CurrentAccent();
        }

        // A level's progress is its score; a climb's is how near it is to the best it has to beat.
        int bestBefore = DistanceCounter.BestScoreAtStart;
        // The first climb of all beats a best of nothing as soon as it scores.
        int climbed = DistanceCounter.Score;
        float progress = survival
            ? (bestBefore > 0 ? Math.Clamp((float)climbed / bestBefore, 0f, 1f) : climbed > 0 ? 1f : 0f)
            : Math.Clamp(climbed / 100f, 0f, 1f);
        if (progressFill is not null) progressFill.anchorMax = new Vector2(progress, 1f);
        if (progressText is null) return;
        if (!survival) progressText.SetNumber(climbed, "", PlayLabels.Percent);
        else progressText.text = climbed > bestBefore ? PlayLabels.NewBest : PlayLabels.ToBest;
    }

    /// <summary>The score's colour at a game time: a triangle wave from white to the pulse colour while a new best runs.</summary>
    public Color ScoreColorAt(double gameTime)
    {
        if (!IsNewBestPulseActive || !(newBestScoreFlashDuration > 0f)) return scoreColor;
        // Into the wave's period in full precision first, so a session a day old pulses as smoothly as a new one.
        float intoPeriod = (float)(gameTime % (2d * newBestScoreFlashDuration));
        float weight = ScreenFlasher.PingPong(intoPeriod, newBestScoreFlashDuration) / newBestScoreFlashDuration;
        return Color.Lerp(scoreColor, newBestScoreFlashColor, VisualAccessibility.Current.CapFlash(weight));
    }

    /// <summary>Bound to the pause button.</summary>
    public void OnClickPause()
    {
        if (enabled) (pauseUI ?? PauseUI.Instance)?.Pause(true);
    }

    /// <summary>Shows the credits just paid for distance under the score; nothing for none.</summary>
    public void IndicateCreditsAwardedByDistance(int creditsAwarded)
    {
        if (creditsAwarded <= 0 || !enabled || creditsByDistanceIndicator is not { } indicator) return;
        if (SidePanelsShown && runPanel is not null && column is not null && column.screenRect.width > 0f)
        {
            // Just under the panel on the right, whose credits it adds to: the column's own score and credits are hidden.
            var at = runPanel.screenRect;
            var box = column.screenRect;
            var anchor = new Vector2((at.center.X - box.x) / box.width, (at.yMax - box.y) / box.height);
            indicator.BringToLocalPosition(anchor, anchor, new Vector2(0f, creditsByDistanceIndicatorPopUpGap));
        }
        else
        {
            indicator.BringToLocalPosition(creditsByDistanceIndicatorMinAnchor, creditsByDistanceIndicatorMaxAnchor, creditsByDistanceIndicatorPixelOffset);
        }
        indicator.Indicate(creditsAwarded, creditsByDistanceIndicatorTextColor, creditsByDistanceIndicatorSpeedMultiplier);
    }

    /// <summary>Shows the credits a powerup just paid where the runner is, on the next pop-up in turn; nothing without any.</summary>
    public void IndicateCreditsAwardedByPowerup(int creditsAwarded, Color textColor, float speedMultiplier)
    {
        if (creditsAwarded <= 0 || !enabled || PlayerController.LivePlayer is not { } player) return;
        // With no pop-ups set up there is nothing to show, rather than a division by zero in the middle of a run.
        int count = creditsByPowerupIndicators.Length;
        if (count == 0) return;
        var position = player.UnscaledPosition;
        int index = NextIndex(lastCreditsByPowerupIndicatorUsed, count);
        lastCreditsByPowerupIndicatorUsed = index;
        if (creditsByPowerupIndicators[index] is not { } indicator) return;
        indicator.BringToUnscaledWorldPosition(position, creditsByPowerupIndicatorsOffset);
        indicator.Indicate(creditsAwarded, textColor, speedMultiplier);
    }

    /// <summary>The pop-up after <paramref name="last"/> among <paramref name="count"/>, round again after the last; -1 when there are none.</summary>
    public static int NextIndex(int last, int count)
    {
        if (count <= 0) return -1;
        int next = (last + 1) % count;
        return next < 0 ? next + count : next;
    }

    private void ReadaptPopUps()
    {
        creditsByDistanceIndicator?.ReadaptWorldPositionIfNecessary(false);
        foreach (var indicator in creditsByPowerupIndicators) indicator?.ReadaptWorldPositionIfNecessary(false);
    }
}
