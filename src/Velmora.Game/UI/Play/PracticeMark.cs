using System.Text.Json;
using Velmora.Engine.Core;
using Velmora.Engine.UI;
using Velmora.Game.General;
using Velmora.Game.Player;
using Velmora.Game.Runs;
using Velmora.Game.UI.PostRun;

namespace Velmora.Game.UI.Play;

/// <summary>
/// Says over the whole of a practice climb that it is one, under the score and the level's title: "PRACTICE · FROM
/// STAGE 3 · NOT COUNTED", so nobody takes its percentage for a result that counts. The text is made once per run start.
/// </summary>
public sealed class PracticeMark : UIBehaviour
{
    public Text? text;
    public CanvasGroup? group;

    /// <summary>The in-play screen it is drawn on, which the menus put away.</summary>
    public Screen? screen;

    private readonly Action<Run> onRunStarted;

    public PracticeMark() => onRunStarted = Begin;

    /// <summary>The words on show, or null while no practice climbs or the in-play screen is away (a result page is up).</summary>
    public string? ShownText => screen is not { isActiveAndEnabled: false } && group is { alpha: > 0f } ? text?.text : null;

    /// <summary>"PRACTICE · FROM STAGE 3 · NOT COUNTED".</summary>
    public static string TextOf(Practice practice) => PostRunLabels.PracticeHeadline + " · " + PostRunLabels.PracticeFrom(practice.FromStage);

    protected override void Awake() => PlayManager.OnRunStarted += onRunStarted;

    protected override void OnDestroy() => PlayManager.OnRunStarted -= onRunStarted;

    private void Begin(Run run)
    {
        if (run.Practice is { } practice && text is not null) text.text = TextOf(practice);
        Apply();
    }

    protected override void Start() => Apply();

    protected override void Update() => Apply();

    private void Apply()
    {
        if (group is not null) group.alpha = PlayManager.CurrentRun is { Practice: not null, BehindMenu: false } ? 1f : 0f;
    }

    /// <summary>
    /// The report's "practice": null unless the current run (in play, or the one the result page shows) is practice;
    /// else the level, the stage it starts from, whether it is still climbing, its score, how it ended, and the mark.
    /// </summary>
    public static void WriteJson(Utf8JsonWriter w)
    {
        var run = PlayManager.CurrentRun;
        if (run.Practice is not { } practice)
        {
            w.WriteNull("practice");
            return;
        }
        w.WriteStartObject("practice");
        w.WriteString("level", Replays.Replay.LevelIdOf(run));
        w.WriteNumber("fromStage", practice.FromStage);
        w.WriteNumber("stages", practice.WholeLevel.StageCount);
        w.WriteNumber("seed", run.Seed);
        w.WriteBoolean("playing", run.Outcome is null && PlayerController.LivePlayer is not null);
        w.WriteString("score", run.ScoreString);
        if (run.Outcome is { } outcome) w.WriteString("endedBy", Replays.ReplayResult.EndingName(outcome.Ending));
        else w.WriteNull("endedBy");
        w.WriteString("mark", UIController.Instance?.practiceMark?.ShownText);
        w.WriteEndObject();
    }
}
