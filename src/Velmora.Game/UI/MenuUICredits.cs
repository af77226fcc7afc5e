using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.UI;
using Velmora.Game.Audio;
using Velmora.Game.Storage;
using Velmora.Game.Utilities;

namespace Velmora.Game.UI;

/// <summary>
/// The credits counter over the menus. It fades in with the menus and out for play, counts up (or down) toward
/// the saved credits with a tally tick for every number it passes, louder the longer it counts, and shows a total
/// merged in from the cloud at once. Out of sight it keeps up with the balance without counting: a run's credits
/// join the total as they are earned, on the in-play display, so the menus come back showing that total, never the
/// one the run started from. A page that scrolls (the pack list) keeps it riding along by calling
/// <see cref="OverrideCurrentVerticalPosition"/> or <see cref="Follow"/> every frame; left alone, it eases home.
/// Everything runs on unscaled time. The interface sets <see cref="Activated"/>.
/// </summary>
public sealed class MenuUICredits : SingleInstanceComponent<MenuUICredits>
{
    public const string creditsSuffix = " GP";
    public const string creditsSuffixTrimmed = "GP";
    public const float creditsUpdateMinDifference = 0.25f;
    public const float maxDeltaTime = 0.1f;

    /// <summary>The part that moves: its anchored y is the offset from home.</summary>
    public RectTransform? rectTransform;
    public Text? creditsText;
    public CanvasGroup? creditsCanvasGroup;

    public float creditsFadeInTime = 0.3f;
    public float creditsFadeOutTime = 0.3f;
    public float creditsDisplacementTime = 0.1f;
    public float creditsUpdateTime = 1f;
    public float creditsUpdateMinSpeed = 1f;
    public float creditsTallyVolumeFadeSpeed = 0.1f;

    /// <summary>True in the menus; false in play and while the fade into a run runs.</summary>
    public bool Activated { get; set; }

    private float? verticalOverride;
    private float currVel;
    private float lastCreditsShown;
    private float creditsDampVel;
    private float creditsTallyVolume;
    private int creditsBeforeLastSavegameMerge;

    private readonly EventHandler onBeforeMerge, onMergeCompleted;

    public MenuUICredits()
    {
        onBeforeMerge = (_, _) => creditsBeforeLastSavegameMerge = SavegameManager.Credits;
        onMergeCompleted = (_, _) => { if (SavegameManager.Credits != creditsBeforeLastSavegameMerge) UpdateDisplayImmediately(); };
    }

    /// <summary>The count on show, before truncation.</summary>
    public float CreditsShown => lastCreditsShown;
    public float TallyVolume => creditsTallyVolume;
    public bool IsCounting { get; private set; }

    protected override void OnBecameInstance()
    {
        UpdateDisplayImmediately();
        SavegameManager.OnBeforeMergeWithExternalSave += onBeforeMerge;
        SavegameManager.OnMergeWithExternalSaveCompleted += onMergeCompleted;
    }

    protected override void OnInstanceDestroyed()
    {
        SavegameManager.OnBeforeMergeWithExternalSave -= onBeforeMerge;
        SavegameManager.OnMergeWithExternalSaveCompleted -= onMergeCompleted;
    }

    /// <summary>Shows the saved credits as they are, without counting; at every run start and before an ad.</summary>
    public void UpdateDisplayImmediately()
    {
        lastCreditsShown = SavegameManager.Credits;
        creditsDampVel = 0f;
        creditsTallyVolume = 0f;
        ShowCount();
    }

    /// <summary>Puts the display this far from home for the next frame; at once when <paramref name="immediate"/>, else eased.</summary>
    public void OverrideCurrentVerticalPosition(float verticalPosition, bool immediate)
    {
        verticalOverride = verticalPosition;
        if (immediate && rectTransform is not null) rectTransform.anchoredPosition = new Vector2(0f, verticalPosition);
    }

    /// <summary>Rides along with a scrolling content for the next frame: its anchored y becomes the display's offset.</summary>
    public void Follow(RectTransform content, bool immediate) => OverrideCurrentVerticalPosition(content.anchoredPosition.Y, immediate);

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        if (rectTransform is not null)
        {
            float target = verticalOverride ?? 0f;
            float y = FloatUtils.SafeSmoothDamp(rectTransform.anchoredPosition.Y, target, ref currVel, creditsDisplacementTime,
                float.PositiveInfinity, dt, 0.01f, 0.001f);
            rectTransform.anchoredPosition = new Vector2(0f, y);
        }
        verticalOverride = null;

        if (creditsCanvasGroup is not null)
        {
            float step = Activated ? dt / MathF.Max(creditsFadeInTime, 1e-4f) : -dt / MathF.Max(creditsFadeOutTime, 1e-4f);
            creditsCanvasGroup.alpha = Math.Clamp(creditsCanvasGroup.alpha + step, 0f, 1f);
        }

        bool counted = false;
        // Fading out for play or gone: nobody sees it count.
        if (creditsCanvasGroup is { } group && (!Activated || group.alpha <= 0f))
        {
            if ((long)lastCreditsShown != SavegameManager.Credits) UpdateDisplayImmediately();
        }
        else
        {
            int saved = SavegameManager.Credits;
            long shownBefore = (long)lastCreditsShown;
            if (shownBefore != saved)
            {
                lastCreditsShown = FloatUtils.SafeSmoothDamp(lastCreditsShown, saved, ref creditsDampVel, creditsUpdateTime,
                    float.PositiveInfinity, MathF.Min(dt, maxDeltaTime), creditsUpdateMinSpeed, creditsUpdateMinDifference);
                counted = true;
            }
            ShowCount();
            if ((long)lastCreditsShown != shownBefore) GlobalAudioSource.PlayCreditsTallySound(creditsTallyVolume);
        }
        IsCounting = counted;
        float volumeStep = creditsTallyVolumeFadeSpeed * dt;
        creditsTallyVolume = Math.Clamp(creditsTallyVolume + (counted ? volumeStep : -volumeStep), 0f, 1f);
    }

    private void ShowCount() => creditsText?.SetNumber((long)lastCreditsShown, "", creditsSuffix);
}
