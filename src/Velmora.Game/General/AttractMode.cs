using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.UI;
using Velmora.Game.Content;
using Velmora.Game.Player;
using Velmora.Game.UI;

namespace Velmora.Game.General;

/// <summary>
/// Plays recorded solutions of shipped levels behind the main menu once nobody has touched the game for a while, as an
/// arcade cabinet does. Each solution is played as a replay (<see cref="Replays.Replay"/>): the runner takes its taps
/// as presses in exactly the fixed steps in which the solver's taps acted, with the run seeded as the solver had it,
/// so the run climbs as it did there. The
/// menu stays up and keeps its selection; any key, click, wheel turn, pad button or touch ends attract play before the
/// menu sees it, so that press does nothing else. Nothing of attract play is saved, rewarded or reported
/// (its runs do not count, <see cref="Runs.Run.Counts"/>), and the run the player last played is current again after it.
/// </summary>
public sealed class AttractMode : SingleInstanceComponent<AttractMode>, IInputConsumer
{
    /// <summary>Unscaled seconds without input on the idle main menu before attract play starts.</summary>
    public const float IdleSecondsBeforeAttract = 30f;

    /// <summary>Unscaled seconds between the end of one replay and the start of the next.</summary>
    public const float PauseBetweenReplaysSeconds = 2f;

    /// <summary>A replay still going this many frames after its last tap has gone stale and is ended.</summary>
    public const int FramesBeyondLastTap = AttractSolution.FramesPerSecond * 20;

    /// <summary>Sees input before every screen, so the press that ends attract play reaches none of them.</summary>
    public const int InputOrderAboveEverything = 300;

    /// <summary>The solutions to replay; the content's, given by the template.</summary>
    public IReadOnlyList<AttractSolution> solutions = Array.Empty<AttractSolution>();

    private float idleSeconds;
    private bool playing;
    private AttractSolution? current;
    private string? shownLevelId;
    private float pauseLeft;
    private GameObject? keptSelection;
    private Runs.Run? keptRun;

    public int InputOrder => InputOrderAboveEverything;

    /// <summary>Whether attract play is on: a replay behind the menu, or the pause before the next one.</summary>
    public static bool IsPlaying => Instance is { playing: true };

    /// <summary>The level attract play shows ("P1:2"), or null when it is off.</summary>
    public static string? LevelId => Instance is { playing: true } mode ? mode.shownLevelId : null;

    /// <summary>Raised as each replay ends, with whether it completed its level; tools and tests listen.</summary>
    public event Action<AttractSolution, bool>? ReplayEnded;

    protected override void OnEnable() => world.AddInputConsumer(this);

    protected override void OnDisable() => world.RemoveInputConsumer(this);

    public void ProcessInput()
    {
        bool input = Input.anyKeyDown || Input.mouseScrollDelta != 0f;
        if (!input) return;
        idleSeconds = 0f;
        if (!playing) return;
        Stop();
        SwallowInput();
    }

    /// <summary>The fixed step of the run (from 0) in which a tap recorded on a frame acts: the first step of that frame.</summary>
    public static int StepOf(int frame) => (int)(AttractSolution.StepOf(frame, Time.fixedDeltaTime) - 1);

    protected override void LateUpdate()
    {
        if (playing)
        {
            Continue();
            return;
        }
        if (!IsMainMenuIdle())
        {
            idleSeconds = 0f;
            return;
        }
        idleSeconds += Time.unscaledDeltaTime;
        if (idleSeconds >= IdleSecondsBeforeAttract && solutions.Count > 0) Begin(null);
    }

    /// <summary>Starts attract play now with the given solution (then random ones), as the idle menu would; for tools and tests.</summary>
    public void Replay(AttractSolution solution) => Begin(solution);

    private void Begin(AttractSolution? first)
    {
        playing = true;
        keptSelection = EventSystem.current?.currentSelectedGameObject;
        keptRun = PlayManager.CurrentRun;
        StartReplay(first);
    }

    private void Continue()
    {
        if (current is not null)
        {
            bool over = PlayerController.LivePlayer is null;
            bool stale = RunClock.Step > StepOf((current.TapFrames.Count > 0 ? current.TapFrames[^1] : 0) + FramesBeyondLastTap);
            if (!over && !stale) return;
            var ended = current;
            EndReplay();
            pauseLeft = PauseBetweenReplaysSeconds;
            ReplayEnded?.Invoke(ended, DistanceCounter.CompletedLastLevel);
            return;
        }
        pauseLeft -= Time.unscaledDeltaTime;
        if (pauseLeft <= 0f) StartReplay(null);
    }

    private void StartReplay(AttractSolution? solution)
    {
        solution ??= solutions.Count > 0 ? solutions[GameRandom.Range(0, solutions.Count)] : null;
        if (solution is null)
        {
            Stop();
            return;
        }
        // Played as any replay is: from the seed the solver solved it with, the runner taking its taps as presses.
        if (!PlayManager.GetOrCreate().StartReplay(solution.ToReplay(Time.fixedDeltaTime), behindMenu: true))
        {
            Log.Warning($"Attract play cannot start level {solution.LevelId}; it ends.");
            Stop();
            return;
        }
        current = solution;
        shownLevelId = solution.LevelId;
    }

    // Takes the runner away without a run ending: no loss, no result page.
    private void EndReplay()
    {
        if (current is null) return;
        current = null;
        if (PlayerController.LivePlayer is { } player)
        {
            player.gameObject.SetActive(false);
            GameObject.Destroy(player.gameObject);
        }
    }

    private void Stop()
    {
        EndReplay();
        playing = false;
        shownLevelId = null;
        idleSeconds = 0f;
        if (keptRun is not null) PlayManager.RestoreRun(keptRun);
        keptRun = null;
        if (EventSystem.current is { } events && events.currentSelectedGameObject != keptSelection && keptSelection is { IsDestroyed: false })
            events.SetSelectedGameObject(keptSelection);
        keptSelection = null;
    }

    // The press that ended attract play is the player's way back to the menu, and nothing else.
    private static void SwallowInput()
    {
        Input.ResetInputAxes();
        Input.ConsumePointer();
        foreach (var button in Input.Current.Buttons) Input.Consume(button.Name);
        foreach (var axis in InputMap.Axes) Input.Consume(axis.Name);
    }

    private static bool IsMainMenuIdle()
    {
        if (UIController.Instance is not { } controller || controller.mainMenu is not { } main) return false;
        // The main menu on top of the stack: no page, dialog, showcase or fade over it.
        return controller.stack?.CurrentScreen == main && main.isActiveAndEnabled
            && PlayerController.LivePlayer is null && !PauseUI.Paused
            && FadeScreen.Instance is not { IsFading: true };
    }
}
