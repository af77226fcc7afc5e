using System.Collections;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Routines;
using Velmora.Engine.UI;
using Velmora.Game.Audio;
using Velmora.Game.Player;

namespace Velmora.Game.UI;

/// <summary>
/// The pause screen, over the in-play screen on the stack: P, Escape, pad Start, the in-play pause button or losing
/// the window pause the game; resuming counts 3, 2, 1 on unscaled time while game time stands still (the panel
/// hides, the screen stays on until the count ends); End ends the run as a loss. Cancel alone does nothing here:
/// a run is left through End, not by backing out of it.
/// </summary>
public sealed class PauseUI : Screen
{
    public Button? resumeButton;
    public Button? endButton;
    public Text? countdownText;
    public float countdownDuration = 3f;

    /// <summary>
    /// Stays true during the countdown; only Unpause clears it, so Paused still holds while the
    /// numbers show.
    /// </summary>
    public bool IsPaused { get; private set; }
    public Routine? resumeRoutine;

    public bool IsCountingDown => resumeRoutine is { IsRunning: true };

    private sealed class SessionState
    {
        public PauseUI? Instance;
    }

    public static PauseUI? Instance => World.Current.Slot<SessionState>().Instance is { IsDestroyed: false } pause ? pause : null;

    /// <summary>A pause screen exists and the game is paused.</summary>
    public static bool Paused => Instance is { IsPaused: true };

    public PauseUI() => isOverlay = true;

    protected override void Awake()
    {
        base.Awake();
        world.Slot<SessionState>().Instance = this;
        Unpause();
    }

    protected override void OnDestroy()
    {
        Unpause();
        var session = world.Slot<SessionState>();
        if (session.Instance == this) session.Instance = null;
    }

    /// <summary>With the flag set, nothing happens without a live runner or after the level was completed.</summary>
    public void Pause(bool ignoreIfNoPlayerOrLevelCompleted)
    {
        // A replay pauses on its playback bar and has no run to end.
        if (General.PlayManager.CurrentRun.Replay is not null && PlayerController.LivePlayer is not null)
        {
            Replays.ReplayTheater.Instance?.TogglePause();
            return;
        }
        if (ignoreIfNoPlayerOrLevelCompleted && (PlayerController.LivePlayer is null || DistanceCounter.CompletedLastLevel)) return;
        bool fresh = !IsPaused || IsCountingDown;
        IsPaused = true;
        StopCountdown();
        Time.timeScale = 0f;
        defaultSelection = resumeButton;
        if (stack is null && UIController.Instance?.stack is { } screens) screens.Push(this, ScreenMotion.Fade);
        if (!fresh) return;
        // Back from the count: the panel shows again, with Resume selected as on the first pause.
        animator?.SetBool(SlideTransition.EnabledId, true);
        if (raycaster is not null) raycaster.enabled = true;
        if (stack is { leaveSelectionEmpty: false } && resumeButton is not null) EventSystem.current?.SetSelectedGameObject(resumeButton.gameObject);
        GlobalAudioSource.PlayPauseSound();
    }

    public void Unpause()
    {
        if (stack is not null) Exit(ScreenMotion.Fade);
        else ApplyUnpaused();
    }

    public override void OnExiting(Screen? next) => ApplyUnpaused();

    private void ApplyUnpaused()
    {
        IsPaused = false;
        if (animator is { isInitialized: true }) animator.SetBool(SlideTransition.EnabledId, false);
        if (raycaster is not null) raycaster.enabled = false;
        StopCountdown();
        Input.ResetInputAxes();
        Time.timeScale = 1f;
    }

    public override bool OnBack() => false;

    /// <summary>Pause again resumes (or, during the count, pauses once more).</summary>
    public override void OnInput()
    {
        if (!Input.GetButtonDown(GameButtons.Pause)) return;
        Input.Consume(GameButtons.Pause);
        if (!IsCountingDown)
        {
            if (resumeButton is null || resumeButton.IsInteractable()) OnClickResume();
        }
        else Pause(true);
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
        if (IsPaused && !IsCountingDown && UIController.Instance is { } controller)
            UIBackground.IncreaseAlphaTowards(controller.StandardBackgroundAlpha, controller.StandardBackgroundFadeTime);
    }

    private IEnumerator Countdown()
    {
        if (animator is { isInitialized: true }) animator.SetBool(SlideTransition.EnabledId, false);
        if (raycaster is not null) raycaster.enabled = false;
        // Nothing of the hidden panel is chosen by a lean during the count.
        defaultSelection = null;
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
        var selected = EventSystem.current?.currentSelectedGameObject;
        if (selected is not null && (selected == resumeButton?.gameObject || selected == endButton?.gameObject)) EventSystem.current!.SetSelectedGameObject(null);
    }
}
