using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Game.UI.Play;

/// <summary>
/// The big words of a moment in play, across the middle of the in-play screen: what ended a lost run ("HIT AN
/// UNDERSIDE") while the loss is held, "LEVEL COMPLETE" as a level is won. <see cref="Show"/> pops the words in
/// (a little large, settling as they fade in), keeps them for the given time and fades them out; all on unscaled
/// time, so a slowed world does not slow the words. Nothing in it blinks. A new run starts with it hidden.
/// </summary>
public sealed class PlayBanner : UIBehaviour
{
    /// <summary>Seconds the words take to come in, and to go.</summary>
    public float popSeconds = 0.18f;
    public float fadeOutSeconds = 0.25f;

    /// <summary>Scale the words come in at, settling to 1.</summary>
    public float popScale = 1.2f;

    public Text? words;
    public CanvasGroup? group;

    /// <summary>The part that pops; the banner's own rect stays where it was laid out.</summary>
    public RectTransform? content;

    private double shownAt = double.NaN;
    private float keepSeconds;

    /// <summary>The words on show (also while they come in and go), or null.</summary>
    public string? ShownText => IsShowing ? words?.text : null;

    public bool IsShowing => !double.IsNaN(shownAt) && Elapsed < keepSeconds + fadeOutSeconds;

    private float Elapsed => (float)(Time.unscaledTimeAsDouble - shownAt);

    /// <summary>Shows <paramref name="text"/> in <paramref name="color"/> for <paramref name="seconds"/> (for good without a limit), then fades it.</summary>
    public void Show(string text, Color color, float seconds = float.PositiveInfinity)
    {
        if (words is not null)
        {
            words.text = text;
            words.color = color;
        }
        shownAt = Time.unscaledTimeAsDouble;
        keepSeconds = seconds;
        Apply();
    }

    /// <summary>Lets the words go from now, over <see cref="fadeOutSeconds"/>.</summary>
    public void FadeOut()
    {
        if (IsShowing) keepSeconds = MathF.Min(keepSeconds, MathF.Max(Elapsed, popSeconds));
    }

    public void Hide()
    {
        shownAt = double.NaN;
        Apply();
    }

    protected override void Start() => Apply();

    protected override void Update() => Apply();

    private void Apply()
    {
        if (!IsShowing)
        {
            if (group is not null) group.alpha = 0f;
            return;
        }
        float t = Elapsed;
        float into = popSeconds > 0f ? Math.Clamp(t / popSeconds, 0f, 1f) : 1f;
        // Eases out: quick to arrive, gentle to settle.
        float eased = 1f - (1f - into) * (1f - into);
        float alpha = t <= keepSeconds ? eased : 1f - Math.Clamp((t - keepSeconds) / MathF.Max(fadeOutSeconds, 1e-3f), 0f, 1f);
        if (group is not null) group.alpha = alpha;
        if (content is not null) content.scale = popScale + (1f - popScale) * eased;
    }
}
