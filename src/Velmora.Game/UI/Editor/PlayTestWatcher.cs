using Velmora.Engine.Core;
using Velmora.Engine.UI;
using Velmora.Game.General;
using Velmora.Game.Player;
using Velmora.Game.Runs;
using Velmora.Game.Stages;

namespace Velmora.Game.UI.Editor;

/// <summary>
/// Watches an editor's play-test and brings the editor back when it is over: when the runner is lost (after the loss
/// has shown for a moment) or ended from the pause menu, at the height where it ended, or once it has climbed clear
/// of the stage's top, at the top. A play-test is a run that does not count, so nothing else happens at its end; this
/// lives beside the screens, as the editor's page is off the stack while the test plays.
/// </summary>
public sealed class PlayTestWatcher : SingleInstanceComponent<PlayTestWatcher>
{
    /// <summary>Unscaled seconds a loss stays on screen before the editor comes back.</summary>
    public const float LossShownSeconds = 0.8f;

    /// <summary>How far beyond the stage's top the runner must climb for the test to count as cleared, units.</summary>
    public const float ClearedBeyondTop = 1f;

    private EditorPage? page;
    private Run? run;
    private float from, length, lossShownLeft, endedAt;
    private bool lost;

    /// <summary>Whether a play-test is under way.</summary>
    public bool IsTesting => run is not null;

    /// <summary>The run of the play-test under way, or none.</summary>
    public Run? TestRun => run;

    /// <summary>Starts the test level (at full fade); the editor is <paramref name="editor"/>, the stage was cut at <paramref name="fromHeight"/>.</summary>
    public void Begin(EditorPage editor, Level level, float fromHeight, float stageLength)
    {
        PlayManager.GetOrCreate().StartTestLevel(level);
        if (PlayManager.CurrentRun.Level != level) return;
        (page, run, from, length, lost) = (editor, PlayManager.CurrentRun, fromHeight, stageLength, false);
    }

    protected override void Update()
    {
        if (run is null || page is null) return;
        if (PlayManager.CurrentRun != run)
        {
            // Another run took over (the runner was replaced): the test is over, and the editor waits on the menu.
            run = null;
            return;
        }
        float climbed = (float)DistanceCounter.UnscaledDistanceRun - InfiniteLevel.TestLevelHeadStart;
        if (!lost && PlayerController.LivePlayer is { } player)
        {
            if (climbed < length + ClearedBeyondTop) return;
            // Past the top the test level would play the stage again; the runner is taken away without a loss.
            player.gameObject.SetActive(false);
            GameObject.Destroy(player.gameObject);
            Return(from + length, EditorLabels.TestEnded("cleared the top", from + length));
            return;
        }
        if (!lost)
        {
            lost = true;
            lossShownLeft = LossShownSeconds;
            endedAt = Math.Clamp(from + climbed, 0f, from + length);
        }
        lossShownLeft -= Time.unscaledDeltaTime;
        if (lossShownLeft <= 0f) Return(endedAt, EditorLabels.TestEnded("ended", endedAt));
    }

    private void Return(float height, string note)
    {
        var editor = page!;
        (page, run) = (null, null);
        if (UIController.Instance is { stack: { } stack, mainMenu: { } main })
        {
            UIController.Instance.pauseUI?.Unpause();
            stack.Reset(ScreenMotion.Fade, main, editor);
            if (UIController.Instance.menuCreditsIndicator is { } credits) credits.Activated = true;
        }
        editor.ReturnFromPlayTest(height, note);
    }
}
