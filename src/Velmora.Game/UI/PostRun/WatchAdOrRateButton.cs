/*
 * Picks at most one offer when the survival result screen opens and runs the button from that
 * choice. OnPostEndlessModeUIEnabled sets currentMode, and both Update and OnClick branch on it,
 * so colours and clicks follow the same offer. Eligibility, reward and lock deadlines are read
 * from RateReminder and AdsDisplayer; this component keeps only the mode and a working set of
 * button colours. What follows a press is passed on to endlessModeUI, directly for rating and
 * through a callback for a watched showcase.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Audio;
using Velmora.Game.General;
using Velmora.Game.Services;

namespace Velmora.Game.UI.PostRun;

/// <summary>
/// The survival result screen's one extra button: it asks the player to rate the game, or offers the rewarded
/// showcase for credits, never both, and stays hidden when neither may be offered. Which one is fixed each time
/// the screen opens; after a paid showcase it goes away. It pulses to draw the eye, and shows the unavailable
/// colours during the short lock after a press.
/// </summary>
public sealed class WatchAdOrRateButton : Component
{
    public PostEndlessModeUI? endlessModeUI;
    public Button? button;
    public UIImage? buttonImage;
    public Text? buttonText;
    public Sprite? watchAdSprite, rateSprite;

    public Color normalRewardAdFlashInColor = new(1f, 0f, 0f);
    public float normalRewardAdFlashInDuration = 0.3f;
    public Color normalRewardAdFlashOutColor = Color.White;
    public float normalRewardAdFlashOutDuration = 0.15f;
    public Color highRewardAdFlashInColor = new(1f, 0f, 0f);
    public float highRewardAdFlashInDuration = 0.3f;
    public Color highRewardAdFlashOutColor = Color.White;
    public float highRewardAdFlashOutDuration = 0.15f;
    public Color rateFlashInColor = new(1f, 0f, 0f);
    public float rateFlashInDuration = 0.3f;
    public Color rateFlashOutColor = Color.White;
    public float rateFlashOutDuration = 0.15f;

    public WatchAdOrRateButtonMode currentMode = WatchAdOrRateButtonMode.OFF;
    /// <summary>
    /// Working copy of the button's colours; pulsing replaces its normalColor alone, so the other
    /// states keep what Awake read.
    /// </summary>
    private ColorBlock buttonColors = ColorBlock.Default;
    private readonly Action onSuccessfulWatch;

    /// <summary>
    /// The lambda looks up endlessModeUI when it runs, so the field may be assigned after
    /// construction; if it is still null, a successful watch does nothing here.
    /// </summary>
    public WatchAdOrRateButton() => onSuccessfulWatch = () => endlessModeUI?.OnAdSuccessfullyWatched();

    public WatchAdOrRateButtonMode CurrentMode => currentMode;

    protected override void Awake()
    {
        if (button is not null) buttonColors = button.colors;
    }

    /// <summary>Once per opening of the survival result screen: the rate prompt wins, then the showcase, else nothing.</summary>
    public void OnPostEndlessModeUIEnabled()
    {
        // The later checks take OFF to mean that no offer is chosen yet, so a mode left from the
        // last opening would block the showcase and keep the button up.
        currentMode = WatchAdOrRateButtonMode.OFF;
        // Exactly one of RateReminder's two Register calls runs per call of this method, so
        // calling it twice for one result screen would register twice.
        if (RateReminder.IsEligibleForPresentation())
        {
            currentMode = WatchAdOrRateButtonMode.RATE;
            RateReminder.RegisterRemindedAfterLastRun();
            Show(rateSprite, Strings.Current.RateApp);
        }
        else RateReminder.RegisterNotRemindedAfterLastRun();

        // When the rate prompt has won, AdsDisplayer is not even asked, and no showcase offer is
        // registered for this run.
        if (currentMode == WatchAdOrRateButtonMode.OFF && AdsDisplayer.IsEligibleForPresentation())
        {
            currentMode = WatchAdOrRateButtonMode.WATCH_AD;
            AdsDisplayer.RegisterPresentedAdButtonAfterLastRun();
            Show(watchAdSprite, PostRunTexts.AdReward(AdsDisplayer.RewardOnNextSuccessfulWatch));
        }

        if (currentMode == WatchAdOrRateButtonMode.OFF) Deactivate();
    }

    /// <summary>
    /// Sets the picture and the label before activating the object, so it does not appear with
    /// those of an earlier offer.
    /// </summary>
    private void Show(Sprite? sprite, string label)
    {
        if (buttonImage is not null) buttonImage.sprite = sprite;
        if (buttonText is not null) buttonText.text = label;
        gameObject.SetActive(true);
    }

    public void Deactivate()
    {
        currentMode = WatchAdOrRateButtonMode.OFF;
        gameObject.SetActive(false);
    }

    protected override void Update()
    {
        switch (currentMode)
        {
            case WatchAdOrRateButtonMode.RATE:
                // Uses the same deadline as OnClick, with the opposite comparison: for a deadline
                // of 12.0, 11.9 is locked and 12.0 is available.
                ApplyPulse(rateFlashInColor, rateFlashInDuration, rateFlashOutColor, rateFlashOutDuration,
                    Time.realtimeSinceStartup >= RateReminder.IgnoreRateAppTriggersUntil);
                break;
            case WatchAdOrRateButtonMode.WATCH_AD:
                bool available = Time.realtimeSinceStartup >= AdsDisplayer.IgnoreShowAdCallsUntil;
                // Read again on each update, so the pulse changes if the reward tier does, while
                // the label keeps the reward read at opening.
                if (AdsDisplayer.NextAdGivesHighReward)
                    ApplyPulse(highRewardAdFlashInColor, highRewardAdFlashInDuration, highRewardAdFlashOutColor, highRewardAdFlashOutDuration, available);
                else
                    ApplyPulse(normalRewardAdFlashInColor, normalRewardAdFlashInDuration, normalRewardAdFlashOutColor, normalRewardAdFlashOutDuration, available);
                break;
        }
    }

    private void ApplyPulse(Color inColor, float inSeconds, Color outColor, float outSeconds, bool available)
    {
        if (button is null) return;
        // Without a UIController there are no unavailable colours to borrow, so a locked button
        // goes on pulsing; OnClick still refuses the press.
        if (available || UIController.Instance is null)
        {
            buttonColors = buttonColors with
            {
                normalColor = PostRunTexts.Pulse(Time.unscaledTimeAsDouble, inColor, inSeconds, outColor, outSeconds, VisualAccessibility.Current.ReduceFlashing),
            };
            button.colors = buttonColors;
        }
        else button.colors = UIController.Instance.UnavailableButtonStandardColors;
    }

    public void OnClick()
    {
        if (!isActiveAndEnabled) return;
        switch (currentMode)
        {
            case WatchAdOrRateButtonMode.RATE:
                if (Time.realtimeSinceStartup < RateReminder.IgnoreRateAppTriggersUntil)
                {
                    GlobalAudioSource.PlayUINoActionSound();
                    return;
                }
                GlobalAudioSource.PlayUIConfirmSound();
                RateReminder.OnRateButtonClick();
                endlessModeUI?.OnAfterRateTriggered();
                break;
            case WatchAdOrRateButtonMode.WATCH_AD:
                if (Time.realtimeSinceStartup < AdsDisplayer.IgnoreShowAdCallsUntil)
                {
                    GlobalAudioSource.PlayUINoActionSound();
                    return;
                }
                // Sounds before ShowAdIfPossible answers, so it is heard even when no showcase
                // starts.
                GlobalAudioSource.PlayUIConfirmSound();
                // The reward, once paid, counts up on the menus' credits from the total before the showcase.
                if (AdsDisplayer.ShowAdIfPossible(onSuccessfulWatch)) MenuUICredits.Instance?.UpdateDisplayImmediately();
                break;
        }
    }
}
