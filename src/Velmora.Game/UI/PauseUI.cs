using System.Collections;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Routines;
using Velmora.Engine.UI;
using Velmora.Game.Audio;
using Velmora.Game.Player;
using Velmora.Game.Utilities;

namespace Velmora.Game.UI;

/// <summary>
/// The pause screen over a run: P, Escape, pad Start, the in-play pause button or losing the window pause the
/// game; resuming counts 3, 2, 1 on unscaled time while game time stands still; End ends the run as a loss.
/// It stays enabled and shows and hides through its animator.
/// </summary>
public sealed class PauseUI : SingleInstanceComponent<PauseUI>
{
    public Animator? animator;
    public GraphicRaycaster? raycaster;
    public Button? resumeButton;
    public Button? endButton;
    public Text? countdownText;
    public float countdownDuration = 3f;

    public bool IsPaused { get; private set; }
    public Routine? resumeRoutine;

    public bool IsCountingDown => resumeRoutine is { IsRunning: true };

    /// <summary>A pause screen exists and the game is paused.</summary>
    public static bool Paused => Instance is { IsPaused: true };

    protected override void OnBecameInstance() => Unpause();
    protected override void OnInstanceDestroyed() => Unpause();

    /// <summary>With the flag set, nothing happens without a live runner or after the level was completed.</summary>
    public void Pause(bool ignoreIfNoPlayerOrLevelCompleted)
    {
        if (ignoreIfNoPlayerOrLevelCompleted && (PlayerController.LivePlayer is null || DistanceCounter.CompletedLastLevel)) return;
        if (!IsPaused || IsCountingDown)
        {
            if (UIController.IsTouchDevice) UIUtilities.SetCurrentSelection(null);
            else if (resumeButton is not null) UIUtilities.SetCurrentSelection(resumeButton.gameObject);
            GlobalAudioSource.PlayPauseSound();
        }
        IsPaused = true;
        animator?.SetBool(SlideTransition.EnabledId, true);
        if (raycaster is not null) raycaster.enabled = true;
        StopCountdown();
        Time.timeScale = 0f;
    }

    public void Unpause()
    {
        IsPaused = false;
        if (animator is { isInitialized: true }) animator.SetBool(SlideTransition.EnabledId, false);
        if (raycaster is not null) raycaster.enabled = false;
        DeselectOwnButtons();
        StopCountdown();
        Input.ResetInputAxes();
        Time.timeScale = 1f;
    }

    public void OnClickResume()
    {
        if (IsPaused && !IsCountingDown) resumeRoutine = StartRoutine(Countdown());
    }

    public void OnClickEnd()
    {
        if (IsPaused && PlayerController.LivePlayer is { } player)
            player.ForceTermination(flashScreen: true, shakeCamera: false, spawnLossParticles: true, playLossSound: true, sendLossAnalytics: false);
    }

    protected override void Update()
    {
        bool pausePressed = Input.GetButtonDown(GameButtons.Pause);
        if (IsPaused)
        {
            if (!IsCountingDown)
            {
                UIUtilities.SelectIfNullOnMovePress(resumeButton, AcceptedAxis.BOTH);
                if (UIController.Instance is { } controller)
                    UIBackground.IncreaseAlphaTowards(controller.StandardBackgroundAlpha, controller.StandardBackgroundFadeTime);
            }
            if (!pausePressed) return;
            Input.Consume(GameButtons.Pause);
            if (!IsCountingDown)
            {
                if (resumeButton is null || resumeButton.IsInteractable()) OnClickResume();
            }
            else Pause(true);
        }
        else if (pausePressed && PlayerController.LivePlayer is not null)
        {
            Input.Consume(GameButtons.Pause);
            Pause(true);
        }
    }

    private IEnumerator Countdown()
    {
        if (animator is { isInitialized: true }) animator.SetBool(SlideTransition.EnabledId, false);
        if (raycaster is not null) raycaster.enabled = false;
        DeselectOwnButtons();
        float step = countdownDuration / 3f;
        double mark = Time.unscaledTimeAsDouble;
        int i = 3;
        while (true)
        {
            GlobalAudioSource.PlayUnpauseTickSound();
            countdownText?.SetNumber(i);
            mark += step;
            while (!(Time.unscaledTimeAsDouble > mark)) yield return null;
            if (i >= 2)
            {
                i--;
                continue;
            }
            resumeRoutine = null;
            Unpause();
            yield break;
        }
    }

    private void StopCountdown()
    {
        if (resumeRoutine is not null) StopRoutine(resumeRoutine);
        resumeRoutine = null;
        if (countdownText is not null) countdownText.text = "";
    }

    private void DeselectOwnButtons()
    {
        var selected = UIUtilities.GetCurrentSelection();
        if (selected is not null && (selected == resumeButton?.gameObject || selected == endButton?.gameObject)) UIUtilities.SetCurrentSelection(null);
    }
}
