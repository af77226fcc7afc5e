using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Audio;
using Velmora.Game.General;
using Velmora.Game.Services;
using Velmora.Game.Services.Desktop;

namespace Velmora.Game.UI.PostRun;

/// <summary>
/// The game's own rewarded showcase, an overlay on the screen stack over the result screen while the house
/// placement is showing (the interface pushes it when the placement starts): a tour of the level packs with a
/// countdown that has to run out before the reward is paid. SKIP (or "Cancel") closes it early and pays nothing.
/// It only reads the placement's state; the placement decides what is paid, and it leaves when the placement closes.
/// </summary>
public sealed class RewardedShowcaseUI : Screen
{
    /// <summary>The name the session report gives the menus while the showcase is up.</summary>
    public const string MenuName = "showcase";

    /// <summary>Unscaled seconds the overlay takes to fade in or out.</summary>
    public const float FadeSeconds = 0.15f;

    public Text? countdownText, rewardText;
    public RectTransform? progressFill;
    public float progressFullWidth = 360f;
    public Button? skipButton;
    public UIImage?[] packTiles = [];
    public string[] packIds = [];

    private int shownReward = int.MinValue;

    private sealed class SessionState
    {
        public RewardedShowcaseUI? Instance;
    }

    public static RewardedShowcaseUI? Instance => World.Current.Slot<SessionState>().Instance is { IsDestroyed: false } showcase ? showcase : null;

    /// <summary>Whether the showcase covers the screen.</summary>
    public static bool IsUp => Showcase is { IsShowing: true };

    private static HouseRewardedAds? Showcase => PlatformServices.Current?.Ads as HouseRewardedAds;

    public RewardedShowcaseUI() => isOverlay = true;

    protected override void Awake()
    {
        base.Awake();
        world.Slot<SessionState>().Instance = this;
    }

    protected override void OnDestroy()
    {
        var session = world.Slot<SessionState>();
        if (session.Instance == this) session.Instance = null;
    }

    public override void OnEntering(Screen? last)
    {
        RefreshReward();
        PaintPackTiles();
    }

    protected override void Update()
    {
        if (Showcase is not { IsShowing: true } showcase)
        {
            Exit(ScreenMotion.Fade);
            return;
        }
        countdownText?.SetNumber(showcase.SecondsRemaining);
        if (progressFill is not null && showcase.ShowcaseSeconds > 0f)
        {
            float left = Math.Clamp((float)showcase.SecondsLeftPrecise / showcase.ShowcaseSeconds, 0f, 1f);
            progressFill.sizeDelta = progressFill.sizeDelta with { X = progressFullWidth * (1f - left) };
        }
    }

    public override bool OnBack()
    {
        OnClickSkip();
        return true;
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
