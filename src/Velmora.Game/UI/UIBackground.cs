using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace Velmora.Game.UI;

/// <summary>
/// The dark veil behind the menus and over the game. Screens ask for a dimming every frame; the largest request
/// of a frame wins, so the order in which screens ask does not matter, and when nobody asks it fades away.
/// The fade into a run drives it to full black and back.
/// </summary>
public sealed class UIBackground : SingleInstanceComponent<UIBackground>
{
    public CanvasGroup? canvasGroup;

    /// <summary>Largest alpha asked for since the last step; −1 when nothing was asked.</summary>
    public float maxAlphaLastFrame = -1f;

    public float Alpha => canvasGroup?.alpha ?? 0f;

    public static void SetAlpha(float alpha) => Instance?.Set(Math.Clamp(alpha, 0f, 1f));

    public static void IncreaseAlphaTowards(float alpha, float fadeTime)
    {
        if (Instance is not { } background) return;
        float target = Math.Clamp(alpha, 0f, 1f);
        float step = fadeTime > 0f ? Time.unscaledDeltaTime / fadeTime : float.PositiveInfinity;
        float moved = MoveTowards(background.Alpha, target, step);
        background.Set(MathF.Max(background.maxAlphaLastFrame, moved));
    }

    private void Set(float alpha)
    {
        if (canvasGroup is not null) canvasGroup.alpha = alpha;
        maxAlphaLastFrame = alpha;
    }

    /// <summary>After everyone's frame step, so this frame's requests are all in before it decides to fade.</summary>
    protected override void LateUpdate()
    {
        if (maxAlphaLastFrame < 0f && canvasGroup is not null)
        {
            float fadeTime = UIController.Instance?.StandardBackgroundFadeTime ?? 1f;
            float step = fadeTime > 0f ? Time.unscaledDeltaTime / fadeTime : float.PositiveInfinity;
            canvasGroup.alpha = MoveTowards(canvasGroup.alpha, 0f, step);
        }
        maxAlphaLastFrame = -1f;
    }

    private static float MoveTowards(float current, float target, float maxDelta)
        => MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
}
