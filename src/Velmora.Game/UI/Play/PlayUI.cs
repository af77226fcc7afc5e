using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Cameras;
using Velmora.Game.General;
using Velmora.Game.Player;
using Velmora.Game.Storage;

namespace Velmora.Game.UI.Play;

/// <summary>
/// The in-play screen: the score at the top (pulsing yellow once this run beats a best that existed before it),
/// the credits, the pause button, and the "+GP" pop-ups: one under the score for credits by distance, and a few
/// near the runner for credits by powerups, used in turn. Everything is made before play and rewritten only
/// when its value changes, so the screen draws without allocating. The interface puts it up at every run start, as
/// the bottom of the screen stack while the run lasts; P, Escape and pad Start pause from it.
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

    /// <summary>Seconds from white to the pulse colour (and as long back).</summary>
    public float newBestScoreFlashDuration = 0.25f;
    public Color newBestScoreFlashColor = new(1f, 235f / 255f, 4f / 255f, 1f);
    public Color scoreColor = Color.White;

    public Vector2 creditsByDistanceIndicatorMinAnchor, creditsByDistanceIndicatorMaxAnchor;
    public Vector2 creditsByDistanceIndicatorPixelOffset;
    public Color creditsByDistanceIndicatorTextColor = Color.White;
    public float creditsByDistanceIndicatorSpeedMultiplier = 1f;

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
        if (scoreText is not null)
        {
            scoreText.text = DistanceCounter.ScoreString;
            scoreText.color = ScoreColorAt(Time.timeAsDouble);
        }
        creditsText?.SetNumber(SavegameManager.Credits, "", CreditsSuffix);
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
        indicator.BringToLocalPosition(creditsByDistanceIndicatorMinAnchor, creditsByDistanceIndicatorMaxAnchor, creditsByDistanceIndicatorPixelOffset);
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
