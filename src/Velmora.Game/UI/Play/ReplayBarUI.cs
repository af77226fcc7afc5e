using Velmora.Engine.Input;
using Velmora.Engine.UI;
using Velmora.Game.Replays;

namespace Velmora.Game.UI.Play;

/// <summary>
/// The playback bar over a replay: pause or play, the speed (1×, 2×, 4× in turn) and quit, as buttons that the mouse,
/// the keys and the pad reach in a row, with a line saying what plays and, at the end, whether it was the same run.
/// P and the pad's Start pause, "Cancel" quits. It is a screen on the stack over the in-play screen, pushed and taken
/// off by <see cref="ReplayTheater"/>, which it only asks.
/// </summary>
public sealed class ReplayBarUI : Screen
{
    public const string MenuName = "replayBar";

    public Button? pauseButton, speedButton, quitButton;
    public Text? pauseLabel, speedLabel, statusText;

    public ReplayBarUI() => isOverlay = true;

    public void OnClickPause() => ReplayTheater.Instance?.TogglePause();

    public void OnClickSpeed() => ReplayTheater.Instance?.NextSpeed();

    public void OnClickQuit() => ReplayTheater.Instance?.Quit();

    public override bool OnBack()
    {
        OnClickQuit();
        return true;
    }

    public override void OnInput()
    {
        if (!Input.GetButtonDown(GameButtons.Pause)) return;
        Input.Consume(GameButtons.Pause);
        OnClickPause();
    }

    protected override void Update() => Refresh();

    /// <summary>Shows what the theater stands at; texts are set only when they change, so a frame allocates nothing.</summary>
    public void Refresh()
    {
        if (ReplayTheater.Instance is not { } theater) return;
        Set(pauseLabel, theater.IsPaused ? ReplayLabels.Play : ReplayLabels.Pause);
        Set(speedLabel, ReplayLabels.SpeedTexts[Array.IndexOf(ReplayTheater.Speeds, theater.Speed) is var i and >= 0 ? i : 0]);
        Set(statusText, theater.Verdict is { } verdict
            ? verdict.Reproduced ? ReplayLabels.Reproduced : theater.Refused ? ReplayLabels.NotReproduced : ReplayLabels.DidNotMatch
            : theater.IsChecking ? ReplayLabels.Checking : ReplayLabels.Watching);
    }

    private static void Set(Text? text, string value)
    {
        if (text is not null && !ReferenceEquals(text.text, value)) text.text = value;
    }
}
