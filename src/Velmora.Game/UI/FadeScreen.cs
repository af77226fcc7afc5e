using System.Collections;
using Velmora.Engine.Core;
using Velmora.Engine.Routines;
using Velmora.Engine.UI;

namespace Velmora.Game.UI;

/// <summary>
/// The fade into a run, a screen of its own while it darkens: pushed over the page that started the run (which
/// fades away in place, and whose keys and Cancel go nowhere meanwhile), it takes the background to black, runs
/// the set-up behind it, and brings the picture back over the in-play screen the run put up. On unscaled time; the
/// fade-in is timed from the planned end of the fade-out, so a slow set-up does not make the whole fade longer. A
/// set-up that started no run leaves the fade on top, and the page comes back.
/// </summary>
public sealed class FadeScreen : Screen
{
    public Routine? currentFade;

    private sealed class SessionState
    {
        public FadeScreen? Instance;
    }

    public static FadeScreen? Instance => World.Current.Slot<SessionState>().Instance is { IsDestroyed: false } screen ? screen : null;

    public bool IsFading => currentFade is { IsRunning: true };

    protected override void Awake()
    {
        base.Awake();
        world.Slot<SessionState>().Instance = this;
    }

    protected override void OnDestroy()
    {
        StopFade();
        var session = world.Slot<SessionState>();
        if (session.Instance == this) session.Instance = null;
    }

    /// <summary>Starts the fade; false when one already runs.</summary>
    public bool Begin(float fadeOutDuration, float fadeInDuration, Action? onFadeOutCompleted)
    {
        if (IsFading) return false;
        currentFade = StartRoutine(Fade(fadeOutDuration, fadeInDuration, onFadeOutCompleted));
        return true;
    }

    /// <summary>Cancel while it darkens goes nowhere: the page under it is already on its way out.</summary>
    public override bool OnBack() => true;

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
        // The run's start put its own screen up in place of the fade; without a run, the page under it returns.
        if (stack is not null) Exit(ScreenMotion.Fade);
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
