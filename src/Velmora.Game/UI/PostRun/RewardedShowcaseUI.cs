using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Audio;
using Velmora.Game.General;
using Velmora.Game.Services;
using Velmora.Game.Services.Desktop;
using Velmora.Game.Utilities;

namespace Velmora.Game.UI.PostRun;

/// <summary>
/// The game's own rewarded showcase, drawn over the result screen while the house placement is showing: a tour
/// of the level packs with a countdown that has to run out before the reward is paid. SKIP (or "Cancel") closes
/// it early and pays nothing. It only reads the placement's state; the placement decides what is paid.
/// </summary>
public sealed class RewardedShowcaseUI : SingleInstanceComponent<RewardedShowcaseUI>
{
    /// <summary>The name the session report gives the menus while the showcase is up.</summary>
    public const string MenuName = "showcase";

    /// <summary>Unscaled seconds the overlay takes to fade in or out.</summary>
    public const float FadeSeconds = 0.15f;

    public CanvasGroup? group;
    public GraphicRaycaster? raycaster;
    public Text? countdownText, rewardText;
    public RectTransform? progressFill;
    public float progressFullWidth = 360f;
    public Button? skipButton;
    public UIImage?[] packTiles = [];
    public string[] packIds = [];

    private bool wasShowing;
    private GameObject? selectionBefore;
    private int shownReward = int.MinValue;

    /// <summary>Whether the showcase covers the screen.</summary>
    public static bool IsUp => Showcase is { IsShowing: true };

    private static HouseRewardedAds? Showcase => PlatformServices.Current?.Ads as HouseRewardedAds;

    protected override void OnBecameInstance()
    {
        if (group is not null) group.alpha = 0f;
        if (raycaster is not null) raycaster.enabled = false;
    }

    protected override void Update()
    {
        var showcase = Showcase;
        bool showing = showcase is { IsShowing: true };
        if (showing != wasShowing)
        {
            wasShowing = showing;
            if (showing) OnOpened();
            else OnClosed();
        }
        if (group is not null)
        {
            float step = Time.unscaledDeltaTime / FadeSeconds;
            group.alpha = Math.Clamp(group.alpha + (showing ? step : -step), 0f, 1f);
        }
        if (!showing || showcase is null) return;

        countdownText?.SetNumber(showcase.SecondsRemaining);
        if (progressFill is not null && showcase.ShowcaseSeconds > 0f)
        {
            float left = Math.Clamp((float)showcase.SecondsLeftPrecise / showcase.ShowcaseSeconds, 0f, 1f);
            progressFill.sizeDelta = progressFill.sizeDelta with { X = progressFullWidth * (1f - left) };
        }
        if (skipButton is not null) UIUtilities.SelectIfNullOnMovePress(skipButton, AcceptedAxis.BOTH);
        if (UIController.Instance is { } controller && Input.GetButtonDown(InputMap.Cancel) && controller.acceptBackNavigation)
            OnClickSkip();
    }

    private void OnOpened()
    {
        if (raycaster is not null) raycaster.enabled = true;
        selectionBefore = UIUtilities.GetCurrentSelection();
        RefreshReward();
        PaintPackTiles();
        if (!UIController.IsTouchDevice && skipButton is not null) UIUtilities.SetCurrentSelection(skipButton.gameObject);
        else UIUtilities.SetCurrentSelection(null);
    }

    private void OnClosed()
    {
        if (raycaster is not null) raycaster.enabled = false;
        var current = UIUtilities.GetCurrentSelection();
        if (skipButton is not null && current == skipButton.gameObject)
            UIUtilities.SetCurrentSelection(selectionBefore is { activeInHierarchy: true } ? selectionBefore : null);
        selectionBefore = null;
    }

    private void RefreshReward()
    {
        int reward = (int)AdsDisplayer.RewardOnNextSuccessfulWatch;
        if (rewardText is null || reward == shownReward) return;
        shownReward = reward;
        rewardText.text = PostRunTexts.ShowcaseReward(AdsDisplayer.RewardOnNextSuccessfulWatch);
    }

    /// <summary>Each pack's tile takes the pack's own colour, once the content is loaded.</summary>
    private void PaintPackTiles()
    {
        for (int i = 0; i < packTiles.Length && i < packIds.Length; i++)
            if (packTiles[i] is { } tile && PlayManager.GetLevelPackByID(packIds[i]) is { } pack)
                tile.color = pack.PackButtonColor;
    }

    public void OnClickSkip()
    {
        if (Showcase is not { IsShowing: true } showcase) return;
        GlobalAudioSource.PlayUICancelSound();
        showcase.Close();
    }
}
