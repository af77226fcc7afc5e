using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Game.Player;
using Velmora.Game.Runs;

namespace Velmora.Game.UI.Play;

/// <summary>
/// The beat between a lost run and its result: for <see cref="HoldSeconds"/> of unscaled time the world slows almost
/// to a stop and comes back up to speed, the loss stays marked where it happened (<see cref="LossMarker"/>) and the
/// cause is said across the screen, and only then does the result page come. Only a crash and a fall are held (the
/// pause menu's end was asked for, a won level has its own moment) and only for a run the player watched, never for
/// attract play. Nothing skips it: "Jump" finds no runner and no page to act on, and the result page's guard against
/// a late tap counts from the page. A run started meanwhile ends it at once.
/// </summary>
public sealed class LossHold : Component
{
    /// <summary>Unscaled seconds from the loss to the result page.</summary>
    public const float HoldSeconds = 0.7f;

    /// <summary>How slow the world runs at first, as a time scale, and for how many unscaled seconds before it eases back to 1.</summary>
    public float slowestTimeScale = 0.12f;
    public float slowestSeconds = 0.3f;

    public PlayBanner? banner;
    public Color crashColor = new(1f, 0.42f, 0.36f);
    public Color fallColor = new(1f, 0.62f, 0.3f);

    private Run? run;
    private RunEnding ending;
    private Action<Run>? then;
    private double startedAt;

    /// <summary>Whether a loss is being held now.</summary>
    public bool IsActive => run is not null;

    /// <summary>The cause as the screen says it, or null when nothing is held.</summary>
    public string? CauseText => IsActive ? CauseWords(ending) : null;

    /// <summary>Unscaled seconds until the result page; 0 when nothing is held.</summary>
    public float SecondsLeft => IsActive ? MathF.Max(0f, HoldSeconds - (float)(Time.unscaledTimeAsDouble - startedAt)) : 0f;

    /// <summary>Frames until the result page at the current frame length; 0 when nothing is held.</summary>
    public int FramesLeft
    {
        get
        {
            float frame = Time.unscaledDeltaTime;
            return !IsActive ? 0 : frame > 0f ? (int)MathF.Ceiling(SecondsLeft / frame - 1e-3f) : 1;
        }
    }

    /// <summary>Whether an outcome gets the hold before its result: a crash or a fall of a run played in view.</summary>
    public static bool Holds(RunOutcome outcome)
        => outcome.Ending is RunEnding.Crash or RunEnding.Fall && !outcome.Run.BehindMenu;

    public static string CauseWords(RunEnding ending)
        => ending == RunEnding.Fall ? Strings.Current.LossByFall : Strings.Current.LossByCrash;

    /// <summary>Holds the loss of <paramref name="outcome"/>, then hands its run to <paramref name="whenDone"/> (which opens the result).</summary>
    public void Begin(RunOutcome outcome, Action<Run> whenDone)
    {
        run = outcome.Run;
        ending = outcome.Ending;
        then = whenDone;
        startedAt = Time.unscaledTimeAsDouble;
        Time.timeScale = slowestTimeScale;
        banner?.Show(CauseWords(ending), ending == RunEnding.Fall ? fallColor : crashColor);
    }

    /// <summary>Lets go of a held loss without its result (a new run began); the world runs at full speed again.</summary>
    public void Cancel()
    {
        if (!IsActive) return;
        Clear();
        banner?.Hide();
    }

    protected override void Update()
    {
        if (run is not { } held) return;
        float elapsed = (float)(Time.unscaledTimeAsDouble - startedAt);
        // A whisker of slack, so a hold of whole frames at 60 a second ends on its 42nd and not its 43rd.
        if (elapsed >= HoldSeconds - 1e-4f)
        {
            var whenDone = then;
            Clear();
            banner?.FadeOut();
            whenDone?.Invoke(held);
            return;
        }
        Time.timeScale = TimeScaleAt(elapsed);
    }

    /// <summary>The world's speed <paramref name="elapsed"/> unscaled seconds into the hold: slowest first, back to full by the end.</summary>
    public float TimeScaleAt(float elapsed)
    {
        if (elapsed <= slowestSeconds) return slowestTimeScale;
        float t = Math.Clamp((elapsed - slowestSeconds) / MathF.Max(HoldSeconds - slowestSeconds, 1e-3f), 0f, 1f);
        float smooth = t * t * (3f - 2f * t);
        return slowestTimeScale + (1f - slowestTimeScale) * smooth;
    }

    private void Clear()
    {
        run = null;
        then = null;
        Time.timeScale = 1f;
    }

    protected override void OnDestroy()
    {
        if (IsActive) Time.timeScale = 1f;
    }
}
