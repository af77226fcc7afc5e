using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace Velmora.Game.UI.Play;

/// <summary>
/// The animation of a credits pop-up, played by its animator's "Indicate" at the speed of "SpeedMultiplier": the
/// text pops in slightly large, settles while it drifts up, and fades out at the end. It runs on game time, so a
/// pop-up stands still while the game is paused, and a new "Indicate" restarts it from the top.
/// </summary>
public sealed class CreditsPopUpMotion : UIBehaviour
{
    /// <summary>Seconds the whole pop-up lasts at speed 1.</summary>
    public float showSeconds = 0.9f;

    /// <summary>Seconds at the end over which it fades out, at speed 1.</summary>
    public float fadeOutSeconds = 0.3f;

    /// <summary>Canvas units the text drifts up over the pop-up.</summary>
    public float riseUnits = 48f;

    /// <summary>Scale the text pops in at, settling to 1 within <see cref="popSeconds"/>.</summary>
    public float popScale = 1.25f;
    public float popSeconds = 0.12f;

    /// <summary>A speed at or below zero would freeze a pop-up on screen for good; it is held to this instead.</summary>
    public const float MinSpeedMultiplier = 0.1f;

    public Animator? animator;
    public CanvasGroup? group;

    /// <summary>The part that drifts and pops; the pop-up's own rect keeps where it was placed.</summary>
    public RectTransform? content;

    private float elapsed = float.PositiveInfinity;
    private float speed = 1f;

    public bool IsShowing => elapsed < showSeconds;

    protected override void Start() => Apply();

    protected override void Update()
    {
        if (animator is not null && animator.ConsumeTrigger(CreditsPickupIndicator.IndicateTriggerId))
        {
            float requested = animator.GetFloat(CreditsPickupIndicator.SpeedMultiplierFloatId);
            speed = requested > MinSpeedMultiplier ? requested : MinSpeedMultiplier;
            elapsed = 0f;
        }
        else if (IsShowing) elapsed += Time.deltaTime * speed;
        Apply();
    }

    private void Apply()
    {
        if (!IsShowing)
        {
            if (group is not null) group.alpha = 0f;
            return;
        }
        float fadeStart = showSeconds - fadeOutSeconds;
        float alpha = elapsed <= fadeStart || fadeOutSeconds <= 0f ? 1f : 1f - (elapsed - fadeStart) / fadeOutSeconds;
        if (group is not null) group.alpha = Math.Clamp(alpha, 0f, 1f);
        if (content is null) return;
        float progress = showSeconds > 0f ? elapsed / showSeconds : 1f;
        // Eases out: quick off the mark, slowing as it fades.
        float rise = 1f - (1f - progress) * (1f - progress);
        content.anchoredPosition = new Vector2(0f, -riseUnits * rise);
        content.scale = elapsed < popSeconds && popSeconds > 0f ? popScale + (1f - popScale) * (elapsed / popSeconds) : 1f;
    }
}
