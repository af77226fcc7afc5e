using System.Collections;
using Velmora.Engine.Core;
using Velmora.Engine.Routines;

namespace Velmora.Game.UI;

/// <summary>
/// The fade into a run: the background goes to black, the run is set up behind it, and the picture comes back.
/// On unscaled time; the fade-in is timed from the planned end of the fade-out, so a slow set-up does not make
/// the whole fade longer.
/// </summary>
public sealed class FadeScreen : SingleInstanceComponent<FadeScreen>
{
    public Routine? currentFade;

    public bool IsFading => currentFade is { IsRunning: true };

    /// <summary>False when there is no fade screen or a fade already runs.</summary>
    public static bool StartFade(float fadeOutDuration, float fadeInDuration, Action? onFadeOutCompleted)
    {
        if (Instance is not { } screen || screen.IsFading) return false;
        screen.currentFade = screen.StartRoutine(screen.Fade(fadeOutDuration, fadeInDuration, onFadeOutCompleted));
        return true;
    }

    protected override void OnBecameInstance() => StopFade();
    protected override void OnInstanceDestroyed() => StopFade();

    private void StopFade()
    {
        StopRoutine(currentFade);
        currentFade = null;
    }

    private IEnumerator Fade(float fadeOutDuration, float fadeInDuration, Action? onFadeOutCompleted)
    {
        // Seconds of the clock in full: the run starts as many frames after the press a day into a session as in its first minute.
        double start = Time.unscaledTimeAsDouble;
        double fadeOutEnd = start + fadeOutDuration;
        while (Time.unscaledTimeAsDouble < fadeOutEnd)
        {
            UIBackground.SetAlpha(SmoothStep(0f, 1f, (float)(Time.unscaledTimeAsDouble - start) / fadeOutDuration));
            yield return null;
        }
        UIBackground.SetAlpha(1f);
        onFadeOutCompleted?.Invoke();
        double fadeInEnd = fadeOutEnd + fadeInDuration;
        while (Time.unscaledTimeAsDouble < fadeInEnd)
        {
            UIBackground.SetAlpha(SmoothStep(1f, 0f, (float)(Time.unscaledTimeAsDouble - fadeOutEnd) / fadeInDuration));
            yield return null;
        }
        UIBackground.SetAlpha(0f);
        currentFade = null;
    }

    /// <summary>3t² − 2t³ between <paramref name="from"/> and <paramref name="to"/>, t clamped to 0..1.</summary>
    public static float SmoothStep(float from, float to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        t = t * t * (3f - 2f * t);
        return from + (to - from) * t;
    }
}
