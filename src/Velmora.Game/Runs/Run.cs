using Velmora.Engine.Core;
using Velmora.Game.Player;
using Velmora.Game.Stages;

namespace Velmora.Game.Runs;

/// <summary>
/// One run as a value: what is played (level, mode, pack, index), whether it counts, its clocks, its score and its
/// credits. The play manager makes a fresh one at every run start, so nothing of the last run needs clearing; while
/// it lives the game reads the run through <see cref="General.PlayManager.CurrentRun"/>, and after it ended the same
/// object still describes it for the result page, the achievements and the report until the next run starts.
/// The counters (<see cref="DistanceCounter"/>, <see cref="CreditsCounter"/>, <see cref="TimeCounter"/>) measure
/// into it; the runner ends it with one <see cref="RunOutcome"/>.
/// </summary>
public sealed class Run
{
    /// <summary>
    /// Starts a run now, on the current step, from the savegame's best of this mode or level and its balance as they
    /// stand: its maker reads them, so a run never reaches into storage.
    /// </summary>
    /// <param name="seed">The seed its random draws come from (the play manager seeds the source with it).</param>
    /// <param name="replay">The replay this run plays again, whose presses it reads instead of the player's; it does not count.</param>
    public Run(Level? level, bool isSurvival, LevelPack? pack, int index, int bestScoreAtStart, int creditsAtStart, bool counts = true,
        bool behindMenu = false, int seed = 0, Replays.Replay? replay = null)
    {
        Level = level;
        Seed = seed;
        Replay = replay;
        IsSurvival = isSurvival;
        Pack = pack;
        Index = index;
        Counts = counts && replay is null;
        BehindMenu = behindMenu;
        StartStep = Time.fixedStepCount;
        StartedAt = Time.unscaledTime;
        BestScoreAtStart = bestScoreAtStart;
        CountCreditsFrom(creditsAtStart);
    }

    // Credits a player earns before playing (a rewarded showing from the menu) are still theirs.
    private Run()
    {
        Index = -1;
        Counts = true;
        StartedAt = float.MinValue;
    }

    /// <summary>What a session has before its first run: no level, nothing scored, its clock the session's.</summary>
    public static Run BeforeFirst() => new();

    public Level? Level { get; }

    /// <summary>A survival run ("SURVIVAL"); else a level of a pack or a loose level.</summary>
    public bool IsSurvival { get; }

    /// <summary>The level's pack; null for survival and loose levels.</summary>
    public LevelPack? Pack { get; }

    /// <summary>The level's index in its pack; -1 without a pack.</summary>
    public int Index { get; }

    /// <summary>
    /// Whether the run is the player's: a run that does not count (attract play, a replay, the editor's play-test) is
    /// played and shown, but saves,
    /// rewards, unlocks and reports nothing, and its end is applied by nobody.
    /// </summary>
    public bool Counts { get; }

    /// <summary>Played behind the menu, which stays up (attract play): no in-play screen, nothing to pause, a quiet end.</summary>
    public bool BehindMenu { get; }

    /// <summary>The look the run's runner wears: the savegame's worn look as the run started.</summary>
    public RunnerLook Look { get; init; } = RunnerLooks.Classic;

    // ---- what plays it again ----

    /// <summary>The seed of the run's random draws (stages, mirroring, powerups, start wall).</summary>
    public int Seed { get; }

    /// <summary>The jump presses the runner acted on, by run step: with the seed and the level, the run itself.</summary>
    public Replays.PressLog Presses { get; } = new();

    /// <summary>The replay this run plays again (its presses are the runner's input); null for a player's own run.</summary>
    public Replays.Replay? Replay { get; }

    // ---- clocks ----

    /// <summary>The session's fixed step the run started on; its first step is the next one (<see cref="RunClock"/>).</summary>
    public long StartStep { get; }

    /// <summary>Unscaled seconds of the session when the run started; long ago before the first run.</summary>
    public float StartedAt { get; }

    /// <summary>Fixed steps in which a runner was alive: a count, so a long run stays exact.</summary>
    public long StepsAlive { get; private set; }

    /// <summary>The run's game time in seconds (its steps while a runner was alive), rounded to single precision.</summary>
    public float GameTime { get; private set; }

    internal void CountStepAlive()
    {
        StepsAlive++;
        GameTime = RunClock.SecondsOf(StepsAlive);
    }

    // ---- score ----

    public int Score { get; internal set; }
    public string ScoreString { get; internal set; } = "0";

    /// <summary>The score has beaten <see cref="BestScoreAtStart"/>.</summary>
    public bool NewBestScore { get; internal set; }

    /// <summary>A finite level reached 100 %; never goes back once set.</summary>
    public bool CompletedLevel { get; internal set; }

    /// <summary>The level was completed in this run and its stored best was below 100.</summary>
    public bool CompletedForFirstTime { get; internal set; }

    /// <summary>Unscaled units climbed, in double precision: never shifted when the world re-centres.</summary>
    public double Distance { get; internal set; }

    /// <summary>The stored best of this mode or level when the run started.</summary>
    public int BestScoreAtStart { get; }

    /// <summary>Platforms the runner touched at least once before the level was completed.</summary>
    public int PlatformsTouched { get; private set; }

    internal void CountPlatformTouched()
    {
        if (PlatformsTouched < int.MaxValue) PlatformsTouched++;
    }

    // ---- credits ----

    /// <summary>The stored balance, within 0..999999, when the run started.</summary>
    public int CreditsAtStart { get; private set; }

    /// <summary>The run's credits count from this balance, with nothing earned yet (also at start-up, for the run before the first).</summary>
    internal void CountCreditsFrom(int balance)
    {
        CreditsAtStart = Math.Clamp(balance, 0, CreditsCounter.maxCredits);
        UnpaidCredits = 0d;
        CreditsDuringCount = 0d;
        CreditsAfterCount = 0d;
        PaidCompletionCredits = false;
    }

    /// <summary>Picked up but not yet moved to the balance: below one credit after each transfer; dropped with the run.</summary>
    internal double UnpaidCredits;

    internal double CreditsDuringCount;
    internal double CreditsAfterCount;

    /// <summary>Credits earned while playing: by distance, by powerups, the consolation prize.</summary>
    public int CreditsDuring => (int)CreditsDuringCount;

    /// <summary>Credits earned after play: a level's first completion, a rewarded showing.</summary>
    public int CreditsAfter => (int)CreditsAfterCount;

    /// <summary>The completion credits of this run have been paid.</summary>
    public bool PaidCompletionCredits { get; internal set; }

    // ---- end ----

    /// <summary>How the run ended; null while it lives (and for a run taken away unfinished).</summary>
    public RunOutcome? Outcome { get; private set; }

    /// <summary>
    /// The last run step (<see cref="RunClock"/>) whose physics the runner went through: a crash found at the start
    /// of a step ends it after the step before, as an ending between steps does after the last one; 0 while it lives.
    /// </summary>
    public long EndStep { get; private set; }

    /// <summary>
    /// The credits it earned in play as its runner ended it, the consolation prize its rules grant included: the same
    /// for a run that counts and for its replay, which is paid nothing.
    /// </summary>
    public int CreditsInPlay { get; private set; }

    /// <summary>The runner's one way out: the run has ended with this outcome. A second ending is ignored.</summary>
    internal bool End(RunOutcome outcome)
    {
        if (Outcome is not null) return false;
        Outcome = outcome;
        EndStep = Time.fixedStepCount - StartStep - (Time.inFixedTimeStep ? 1 : 0);
        CreditsInPlay = (int)Math.Min(CreditsDuringCount + Math.Max(0f, outcome.ConsolationPrize), int.MaxValue);
        return true;
    }
}
