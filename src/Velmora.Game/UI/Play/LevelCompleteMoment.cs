using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Game.General;
using Velmora.Game.Runs;

namespace Velmora.Game.UI.Play;

/// <summary>
/// The moment a level is won, while the runner climbs on off the top of the screen: "LEVEL COMPLETE" across the
/// screen and a burst of confetti in the pack's colours, once per run, as the score reaches 100 %. Only a run played
/// in view celebrates (attract play behind the menu does not); a new run starts with neither on show.
/// </summary>
public sealed class LevelCompleteMoment : Component
{
    /// <summary>Unscaled seconds the words stay before they fade.</summary>
    public float wordsSeconds = 1.8f;
    public Color wordsColor = new(1f, 0.88f, 0.3f);

    public PlayBanner? banner;
    public ConfettiBurst? confetti;

    private Run? celebrated;
    private readonly Action<Run> onRunStarted;

    public LevelCompleteMoment() => onRunStarted = _ => Clear();

    /// <summary>Whether this run's win has been celebrated.</summary>
    public bool Celebrated => celebrated is not null && celebrated == PlayManager.CurrentRun;

    protected override void Awake() => PlayManager.OnRunStarted += onRunStarted;

    protected override void OnDestroy() => PlayManager.OnRunStarted -= onRunStarted;

    protected override void Update()
    {
        var run = PlayManager.CurrentRun;
        if (run == celebrated || !run.CompletedLevel || run.IsSurvival || run.BehindMenu) return;
        celebrated = run;
        banner?.Show(Strings.Current.LevelComplete, wordsColor, wordsSeconds);
        confetti?.Play(run.Pack?.PackButtonColor ?? wordsColor);
    }

    private void Clear()
    {
        celebrated = null;
        banner?.Hide();
        confetti?.Stop();
    }
}
