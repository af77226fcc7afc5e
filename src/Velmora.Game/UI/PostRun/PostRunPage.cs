using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.General;
using Velmora.Game.Player;

namespace Velmora.Game.UI.PostRun;

/// <summary>
/// What the two result screens share: the way back to the main menu, the flashing new best, and the guard that
/// keeps a tap meant for the runner, landing just after the loss, from starting the next run. A "Jump" press that
/// nothing else took while a result screen is current is its play-again, so a quick retry stays one press; the
/// screens ignore presses in the first moments after the loss, so a tap that came a little too late for the runner
/// never restarts by accident.
/// </summary>
public abstract class PostRunPage : MenuPage
{
    /// <summary>Seconds after a run ends during which presses are ignored.</summary>
    public const float IgnorePressesAfterLoss = 0.4f;
    public float newBestScoreFlashDuration = 0.25f;
    public Color newBestScoreFlashColor = new(255f / 255f, 235f / 255f, 4f / 255f);

    private double shownAt = double.NegativeInfinity;
    private string shownBest = "";
    private int shownBestValue = int.MinValue;

    protected override void OnEnable()
    {
        base.OnEnable();
        shownAt = Time.unscaledTimeAsDouble;
    }

    /// <summary>Play again (survival) or replay the level (challenge).</summary>
    public abstract void OnClickPlay();

    /// <summary>A "Jump" press that nothing else took while this screen is up.</summary>
    public virtual void OnJumpPressed() => OnClickPlay();

    // A press the interface took (Submit on a selected button shares the key) is not a second action.
    public override void OnInput()
    {
        if (Input.GetButtonDown(GameButtons.Jump)) OnJumpPressed();
    }

    /// <summary>WATCH REPLAY: the run this page shows, played again in the game, then this page once more.</summary>
    public void OnClickWatchReplay()
    {
        if (!IsShown || UIController.Instance is not { } controller) return;
        if (Replays.ReplayKeeper.ReplayOf(PlayManager.CurrentRun) is not { } replay || Replays.ReplayTheater.Instance is not { } theater)
        {
            Audio.GlobalAudioSource.PlayUINoActionSound();
            return;
        }
        FadeToRun(controller, () => theater.Watch(replay, Replays.ReplayReturn.Results));
    }

    /// <summary>MAIN MENU: back down to the bottom page.</summary>
    protected void GoToMainMenu()
    {
        if (stack is { Count: > 0 } screens) screens.ExitTo(screens[0]);
    }

    /// <summary>Fades into the run <paramref name="start"/> begins, unless a fade is already on its way.</summary>
    protected static void FadeToRun(UIController controller, Action start)
    {
        if (FadeScreen.Instance is { IsFading: true }) return;
        controller.FadeToPlay(start);
    }

    /// <summary>True in the first moments after the loss, when a press is more likely late for the runner than meant for us.</summary>
    protected bool IsTooSoonAfterLoss => Time.unscaledTimeAsDouble - shownAt < IgnorePressesAfterLoss;

    /// <summary>The best result line: the flashing "NEW BEST" after a new best, else the best in white.</summary>
    protected void ShowBest(Text? text, int best, Func<int, string> format)
    {
        if (text is null) return;
        if (DistanceCounter.NewBestScore)
        {
            text.text = Strings.Current.NewBestScore;
            text.color = PostRunTexts.NewBestColor(Time.unscaledTimeAsDouble, newBestScoreFlashDuration, newBestScoreFlashColor,
                VisualAccessibility.Current.ReduceFlashing);
            return;
        }
        if (best != shownBestValue)
        {
            shownBestValue = best;
            shownBest = format(best);
        }
        text.text = shownBest;
        text.color = Color.White;
    }

    /// <summary>
    /// Puts the selection back on the default after an overlay (none on a touch screen); while the overlay still
    /// covers the page, that is what the page comes back with.
    /// </summary>
    protected void RestoreSelection()
    {
        if (!isCurrent)
        {
            KeepSelection(defaultSelection);
            return;
        }
        var target = stack is { leaveSelectionEmpty: true } ? null : defaultSelection;
        EventSystem.current?.SetSelectedGameObject(target?.gameObject);
    }
}
