using System.Text.Json;
using Velmora.Engine.Core;
using Velmora.Game.General;
using Velmora.Game.Player;
using Velmora.Game.Runs;
using Velmora.Game.UI;

namespace Velmora.Game.Replays;

/// <summary>
/// Plays a replay again in the real game and keeps its controls: the run is started from the replay's level and seed
/// with the runner taking the replay's presses, the playback bar (<see cref="UI.Play.ReplayBarUI"/>) goes over the
/// in-play screen, and pause and 2× / 4× speed are the game's time scale. When the run ends, the verdict says whether
/// it came to exactly what was recorded, and a crash or a fall is held as it was when played (<see cref="UI.Play.LossHold"/>),
/// but no result page follows: the bar stays until QUIT. Quitting takes the runner away without an ending. Afterwards
/// the game goes back where the replay was asked for (<see cref="ReplayReturn"/>): the result page of the run it recorded, which is
/// current again, the main menu, or, for a check, the end of the launch. A replay made by another version or tuning
/// is first played in a headless session beside the game (<see cref="ReplayCheck"/>) and is shown only if it
/// reproduces there; otherwise the bar says plainly that this game plays it differently. One lives with the game's
/// counters, stepping before them, so a recorded ending from the pause menu comes exactly where it came.
/// </summary>
public sealed class ReplayTheater : SingleInstanceComponent<ReplayTheater>
{
    /// <summary>Steps a replay may go on past its recorded end before it is taken as not reproducing: five seconds.</summary>
    public const long StepsBeyondRecordedEnd = 600;

    /// <summary>The speeds the bar goes through, in turn.</summary>
    public static readonly int[] Speeds = [1, 2, 4];

    private Replay? replay;
    private Run? run;
    private Run? keptRun;
    private ReplayReturn back;
    private int speedIndex;
    private bool paused;
    private ReplayVerdict? verdict;
    private Task<ReplayVerdict>? check;
    private string? contentDirectory;

    private readonly Action<RunOutcome> onRunEnded;

    // The replay's loss hold leads back to its bar, which is already up.
    private readonly Action<Run> afterHold = static _ => UIController.Instance?.replayBar?.Refresh();

    public ReplayTheater() => onRunEnded = OnRunEnded;

    /// <summary>Whether a replay is being watched (or checked before it is shown).</summary>
    public static bool IsWatching => Instance is { replay: not null };

    /// <summary>The verdict of the last replay played to its end in this session, or null.</summary>
    public static ReplayVerdict? LastVerdict => Instance?.lastVerdict;
    private ReplayVerdict? lastVerdict;

    public Replay? Current => replay;
    public int Speed => Speeds[speedIndex];
    public bool IsPaused => paused;
    public bool IsChecking => check is not null;

    /// <summary>The verdict of the replay being watched, once its run ended (or could not be shown); null before.</summary>
    public ReplayVerdict? Verdict => verdict;

    /// <summary>The replay was not shown: another game made it and it plays differently here, or this game lacks its level.</summary>
    public bool Refused { get; private set; }

    /// <summary>The run step the replay stands at: the step in progress, or the last one once it ended.</summary>
    public long Step => run is null ? 0 : run.Outcome is null ? Time.fixedStepCount - run.StartStep : run.EndStep;

    protected override void OnBecameInstance() => PlayerController.OnRunEnded += onRunEnded;

    protected override void OnInstanceDestroyed()
    {
        PlayerController.OnRunEnded -= onRunEnded;
        check = null;
    }

    /// <param name="contentDirectory">The content a check of a foreign replay loads (this game's); null for the shipped one.</param>
    public void Watch(Replay replay, ReplayReturn back, string? contentDirectory = null)
    {
        if (this.replay is not null) TakeRunnerAway();
        this.replay = replay;
        this.back = back;
        this.contentDirectory = contentDirectory;
        verdict = null;
        Refused = false;
        speedIndex = 0;
        paused = false;
        keptRun = PlayManager.CurrentRun;
        // A check plays the replay whatever made it; a window shows one of another game only once it is known to reproduce.
        if (back != ReplayReturn.Quit && IsForeign(replay))
        {
            check = Task.Run(() => ReplayCheck.Run(replay, contentDirectory));
            UIController.Instance?.ShowReplayBar();
            return;
        }
        Begin();
    }

    /// <summary>Another version or another tuning of the level recorded it (or this game has no such level).</summary>
    public static bool IsForeign(Replay replay)
    {
        if (replay.GameVersion != Launch.GameVersion.Current) return true;
        var level = replay.IsSurvival ? PlayManager.Instance?.endlessGameModeLevel
            : Replay.TryParseLevelId(replay.LevelId, out string pack, out int index) ? PlayManager.FindPackLevel(pack, index) : null;
        return level is null || ReplayTuning.HashOf(level) != replay.TuningHash;
    }

    private void Begin()
    {
        if (replay is null) return;
        if (!PlayManager.GetOrCreate().StartReplay(replay))
        {
            Refused = true;
            Conclude(ReplayVerdict.NotPlayed(replay, $"this game has no level {replay.LevelId}"));
            UIController.Instance?.ShowReplayBar();
            return;
        }
        run = PlayManager.CurrentRun;
        UIController.Instance?.ShowReplayBar();
        ApplySpeed();
    }

    public void TogglePause()
    {
        if (run is null || run.Outcome is not null) return;
        paused = !paused;
        ApplySpeed();
    }

    public void NextSpeed()
    {
        if (run is null) return;
        speedIndex = (speedIndex + 1) % Speeds.Length;
        ApplySpeed();
    }

    private void ApplySpeed()
    {
        if (run is not null && run.Outcome is null) Time.timeScale = paused ? 0f : Speed;
    }

    /// <summary>Stops watching: the runner taken away if it still runs, the game back where the replay was asked for.</summary>
    public void Quit()
    {
        if (replay is null) return;
        TakeRunnerAway();
        replay = null;
        run = null;
        check = null;
        UIController.Instance?.lossHold?.Cancel();
        Time.timeScale = 1f;
        var kept = keptRun;
        keptRun = null;
        UIController.Instance?.HideReplayBar();
        if (kept is not null) PlayManager.RestoreRun(kept);
        switch (back)
        {
            case ReplayReturn.Results when kept is { Outcome: not null }:
                UIController.Instance?.ShowResultOf(kept);
                break;
            case ReplayReturn.Quit:
                Application.Quit();
                break;
            default:
                UIController.Instance?.StartMainMenuUI();
                break;
        }
    }

    // Takes the replay's runner away without a run ending: no loss, no verdict.
    private void TakeRunnerAway()
    {
        if (run is { Outcome: null } && PlayerController.LivePlayer is { } player)
        {
            player.gameObject.SetActive(false);
            GameObject.Destroy(player.gameObject);
        }
    }

    protected override void FixedUpdate()
    {
        if (replay is null || run is not { Outcome: null } || PlayerController.LivePlayer is not { } player) return;
        long step = Time.fixedStepCount - run.StartStep;
        var recorded = replay.Result;
        // Ended from the pause menu between two steps: ended here, before anything of the next step is measured.
        if (recorded.Ending == RunEnding.Ended && step == recorded.EndStep + 1)
        {
            player.ForceTermination(flashScreen: true, shakeCamera: false, spawnLossParticles: true, playLossSound: true, sendLossAnalytics: false);
            return;
        }
        if (step > recorded.EndStep + StepsBeyondRecordedEnd)
        {
            TakeRunnerAway();
            Conclude(ReplayVerdict.NotPlayed(replay, $"the run was still going {StepsBeyondRecordedEnd} steps after its recorded end ({recorded})"));
        }
    }

    protected override void Update()
    {
        if (check is not { IsCompleted: true } done || replay is null) return;
        check = null;
        var checkedVerdict = done.IsCompletedSuccessfully ? done.Result : ReplayVerdict.NotPlayed(replay, "it could not be checked");
        if (checkedVerdict.Reproduced) Begin();
        else
        {
            Refused = true;
            Conclude(checkedVerdict);
        }
    }

    private void OnRunEnded(RunOutcome outcome)
    {
        if (replay is null || outcome.Run != run) return;
        Time.timeScale = 1f;
        Conclude(ReplayVerdict.Compare(replay, Replay.ResultOf(outcome.Run, outcome)));
        // A crash or a fall is watched as it was played: its moment held over the world, the cause said, and then
        // the bar (which says the verdict at once) stays, with no result page after it.
        if (back != ReplayReturn.Quit && UIController.Instance?.lossHold is { } hold && UI.Play.LossHold.Holds(outcome))
            hold.Begin(outcome, afterHold);
    }

    private void Conclude(ReplayVerdict found)
    {
        verdict = lastVerdict = found;
        UIController.Instance?.replayBar?.Refresh();
        if (found.Reproduced) Log.Info($"The replay of {replay?.LevelId} {found.Message}");
        else Log.Warning($"The replay of {replay?.LevelId} {found.Message}");
        if (back == ReplayReturn.Quit) Application.Quit();
    }

    /// <summary>The report's "replay": what is being watched and how far it is, and whether it reproduced.</summary>
    public static void WriteJson(Utf8JsonWriter w)
    {
        var theater = Instance;
        w.WriteStartObject("replay");
        w.WriteBoolean("playing", theater is { replay: not null, check: null } && theater.run is { Outcome: null });
        w.WriteBoolean("checking", theater?.IsChecking ?? false);
        if (theater?.replay is { } shown) w.WriteString("level", shown.LevelId); else w.WriteNull("level");
        w.WriteNumber("speed", theater?.Speed ?? 1);
        w.WriteBoolean("paused", theater?.paused ?? false);
        w.WriteNumber("step", theater?.Step ?? 0);
        var v = theater?.verdict ?? theater?.lastVerdict;
        if (v is null) w.WriteNull("reproduced"); else w.WriteBoolean("reproduced", v.Reproduced);
        if (v is null) w.WriteNull("verdict"); else w.WriteString("verdict", v.Message);
        w.WriteBoolean("refused", theater?.Refused ?? false);
        w.WriteEndObject();
    }
}
