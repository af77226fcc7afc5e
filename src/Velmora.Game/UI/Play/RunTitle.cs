using System.Globalization;
using Velmora.Engine.Core;
using Velmora.Engine.UI;
using Velmora.Game.General;
using Velmora.Game.Runs;

namespace Velmora.Game.UI.Play;

/// <summary>
/// The level's name under the score as a level starts ("BASICS 4 · Climb"): it fades in with the run, stays a
/// moment and fades out, on unscaled time. Survival climbs have no name to show, and attract play behind the menu
/// leaves it alone. The text is made once per run start, never per frame.
/// </summary>
public sealed class RunTitle : UIBehaviour
{
    /// <summary>Unscaled seconds to fade in, to stay, and to fade out.</summary>
    public float fadeInSeconds = 0.3f;
    public float showSeconds = 2.2f;
    public float fadeOutSeconds = 0.4f;

    public Text? title;
    public CanvasGroup? group;

    private double startedAt = double.NaN;
    private readonly Action<Run> onRunStarted;

    public RunTitle() => onRunStarted = Begin;

    /// <summary>The title on show (fading too), or null.</summary>
    public string? ShownText => IsShowing ? title?.text : null;

    public bool IsShowing => !double.IsNaN(startedAt) && Elapsed < fadeInSeconds + showSeconds + fadeOutSeconds;

    private float Elapsed => (float)(Time.unscaledTimeAsDouble - startedAt);

    /// <summary>"BASICS 4 · Climb" for the fourth level of the first pack; the pack and number alone for a level of no name; null for survival.</summary>
    public static string? TitleOf(Run run)
    {
        if (run.IsSurvival || run.Level is not { } level) return null;
        var strings = Strings.Current;
        string name = level.Name;
        if (run.Pack is not { } pack || run.Index < 0) return string.IsNullOrWhiteSpace(name) ? null : name;
        string place = strings.GetLevelPackNameByID(pack.PackID) + " " + (run.Index + 1).ToString(CultureInfo.InvariantCulture);
        return string.IsNullOrWhiteSpace(name) ? place : place + strings.LevelNameSeparator + name;
    }

    protected override void Awake() => PlayManager.OnRunStarted += onRunStarted;

    protected override void OnDestroy() => PlayManager.OnRunStarted -= onRunStarted;

    private void Begin(Run run)
    {
        if (run.BehindMenu) return;
        string? text = TitleOf(run);
        startedAt = text is null ? double.NaN : Time.unscaledTimeAsDouble;
        if (text is not null && title is not null) title.text = text;
        Apply();
    }

    protected override void Start() => Apply();

    protected override void Update() => Apply();

    private void Apply()
    {
        if (group is null) return;
        if (!IsShowing)
        {
            group.alpha = 0f;
            return;
        }
        float t = Elapsed;
        float fadeOutAt = fadeInSeconds + showSeconds;
        group.alpha = t < fadeInSeconds ? t / fadeInSeconds
            : t < fadeOutAt ? 1f
            : 1f - Math.Clamp((t - fadeOutAt) / MathF.Max(fadeOutSeconds, 1e-3f), 0f, 1f);
    }
}
