using System.Collections;
using Velmora.Engine.Core;
using Velmora.Game.Player;
using Velmora.Game.Powerups;
using Velmora.Game.Runs;
using Velmora.Game.Settings;
using Velmora.Game.Stages;
using Velmora.Game.Storage;
using Velmora.Game.Cameras;
using Velmora.Game.UI;

namespace Velmora.Game.General;

/// <summary>
/// The one long-lived object that boots the game and starts every run. Made once per session from the template
/// "PlayManager" (see <see cref="GetOrCreate"/>), it brings up persistence and the platform settings, creates the
/// other managers in a fixed order, owns the level packs and the survival level, and holds the current run (a fresh
/// <see cref="Run"/> at every start, still there after it ended, so the post-run screen can start it again) and the
/// one <see cref="RunResults"/> that applies how runs that count end. Runs start only here.
/// </summary>
public sealed class PlayManager : Component
{
    public const string TemplateName = "PlayManager";

    /// <summary>Frame rate asked for where the display's refresh rate does not pace the game.</summary>
    public const int targetFramerateIfNotStandalone = 60;

    private readonly Dictionary<string, int> _levelPackIDtoIndex = new(StringComparer.Ordinal);

    // Applies the end of every run that counts, for as long as the manager lives.
    private RunResults? results;
    // Keeps the replay of every run that counts.
    private Replays.ReplayKeeper? replays;

    // Authored settings, given by the template.
    public InfiniteLevel? endlessGameModeLevel;
    public LevelPack?[] levelPacks = [];
    public Template? cameraTemplate;
    public Template? sequencerTemplate;
    public Template? playerTemplate;
    public Template? uiTemplate;
    public Template? globalAudioSourceTemplate;
    public Template? extraScriptsToInstantiate;
    public PlatformVisualSettings defaultPlatformVisualSettings = PlatformVisualSettings.CreateDefault();
    public PowerupSettings powerupSettings = new();

    /// <summary>Platform looks a level may ask for by name instead of the default one.</summary>
    public Dictionary<string, PlatformVisualSettings> platformLooks = new(StringComparer.Ordinal);

    /// <summary>What the session keeps of play: the manager, the current run and who listens.</summary>
    private sealed class SessionState
    {
        public PlayManager? Instance;
        public Run Run = Run.BeforeFirst();
        public int TotalChallenges;
        public Action<Run>? OnRunStarted;
    }

    private static SessionState Session => World.Current.Slot<SessionState>();

    public static PlayManager? Instance => Session.Instance;

    /// <summary>
    /// The run in progress, or the last one to have ended (the post-run pages, the achievements and a replay read it);
    /// before the first run, a run of no level. Made fresh at every run start and never cleared.
    /// </summary>
    public static Run CurrentRun => Session.Run;

    // Views of the current run for the pages and the powerups, which read the last run by these names.
    public static Level? LastLevelLoaded => Session.Run.Level;
    public static bool IsEndlessGameMode => Session.Run.IsSurvival;
    public static LevelPack? PackOfLastLevel => Session.Run.Pack;
    public static int LastLevelIndexInPack => Session.Run.Index;

    public static int TotalChallenges => Session.TotalChallenges;

    /// <summary>Raised after a run has been set up, with the run about to be played (tools and the report listen).</summary>
    public static event Action<Run>? OnRunStarted
    {
        add => Session.OnRunStarted += value;
        remove => Session.OnRunStarted -= value;
    }

    /// <summary>The instance; created from the template "PlayManager" the first time it is asked for.</summary>
    public static PlayManager GetOrCreate()
    {
        if (Instance is { } live && !live.IsDestroyed) return live;
        var template = Resources.Load(TemplateName)
            ?? throw new InvalidOperationException($"The template \"{TemplateName}\" is not registered.");
        var go = GameObject.Instantiate(template);
        return go.GetComponent<PlayManager>() ?? throw new InvalidOperationException($"The template \"{TemplateName}\" has no play manager.");
    }

    public static IReadOnlyList<LevelPack?> GetLevelPacks() => Instance?.levelPacks ?? (IReadOnlyList<LevelPack?>)Array.Empty<LevelPack?>();

    public static LevelPack? GetLevelPackByID(string? id)
    {
        if (id is null || Instance is not { } manager || !manager._levelPackIDtoIndex.TryGetValue(id, out int index)) return null;
        var packs = manager.levelPacks;
        return index >= 0 && index < packs.Length ? packs[index] : null;
    }

    /// <summary>Puts <paramref name="pack"/> in the place of the pack with its id (the player's own pack, saved anew); false when there is none.</summary>
    public bool ReplaceLevelPack(LevelPack pack)
    {
        int index = Array.FindIndex(levelPacks, p => p?.PackID == pack.PackID);
        if (index < 0) return false;
        levelPacks[index] = pack;
        IndexLevelPacks();
        return true;
    }

    protected override void Awake()
    {
        Interlocked.Increment(ref liveManagers);
        Session.Instance = this;
        IndexLevelPacks();
        StartUpServices();
        ApplyPlatformSettings();
        CreditsCounter.Initialize();
        results = new RunResults();
        replays = new Replays.ReplayKeeper();
        if (PlatformVisualSettings.Instance is null) PlatformVisualSettings.RegisterInstance(defaultPlatformVisualSettings);
        if (PowerupSettings.Instance is null) PowerupSettings.RegisterInstance(powerupSettings);
        CreateManagers();
    }

    protected override void Start() => StartRoutine(CollectStartUpGarbage());

    /// <summary>The play managers alive in this process, one a session: the heap is the process's, not a session's.</summary>
    private static int liveManagers;

    /// <summary>
    /// Everything the launch made (content, templates, pools, pictures) sits in the youngest generation until the
    /// first collection, which then has to go through all of it: several milliseconds, in whatever frame of play
    /// the allocations happen to run out in. It is collected instead in the first frames of the menu, one collection
    /// a frame, twice so it lands in the oldest generation; the collections of play then only go through what play
    /// made. Only by a session that runs alone, as a launch does: tools and tests that run many sessions side by
    /// side would stop all of them for each.
    /// </summary>
    private static IEnumerator CollectStartUpGarbage()
    {
        yield return null;
        if (Volatile.Read(ref liveManagers) != 1) yield break;
        GC.Collect();
        yield return null;
        GC.Collect();
    }

    protected override void OnDestroy()
    {
        Interlocked.Decrement(ref liveManagers);
        results?.Dispose();
        replays?.Dispose();
        var session = world.Slot<SessionState>();
        if (session.Instance == this) session.Instance = null;
    }

    private void IndexLevelPacks()
    {
        int totalChallenges = 0;
        for (int i = 0; i < levelPacks.Length; i++)
        {
            var pack = levelPacks[i];
            if (pack is null) continue;
            if (pack.GetLevels() is { } levels && !pack.IsPlayerMade) totalChallenges += levels.Count;
            // A later pack with the same id takes the id over.
            if (pack.PackID is { } id) _levelPackIDtoIndex[id] = i;
        }
        Session.TotalChallenges = totalChallenges;
    }

    private static void StartUpServices()
    {
        SavegameManager.Initialize();
        PrefsManager.Initialize();
        AutoSaver.Initialize();
    }

    private void ApplyPlatformSettings()
    {
        // The settings kept in the preferences (the volume) take effect now that those are read; the display's were
        // read as the session opened its window.
        SettingsManager.Load(SettingStore.Preferences);
        Application.targetFrameRate = targetFramerateIfNotStandalone;
    }

    private void CreateManagers()
    {
        if (globalAudioSourceTemplate is not null) GameObject.Instantiate(globalAudioSourceTemplate);
        if (UIController.Instance is null && uiTemplate is not null) GameObject.Instantiate(uiTemplate);
        // The camera comes before the sequencer, which sizes its platform canvases from it.
        if (CameraController.Instance is null && cameraTemplate is not null) GameObject.Instantiate(cameraTemplate);
        if (PowerupManager.Instance is null) PowerupManager.Create();
        if (Sequencer.Instance is null && sequencerTemplate is not null) GameObject.Instantiate(sequencerTemplate);
        if (extraScriptsToInstantiate is not null) GameObject.Instantiate(extraScriptsToInstantiate);
        Services.ServiceManagers.CreateAll();
        PlayerIndicators.CreateIfMissing();
        Onboarding.OnboardingCoach.CreateIfMissing();
        BackgroundController.ReplaceBackground(Resources.Load(BackgroundController.DefaultTemplateName));
        UIController.Instance?.StartMainMenuUI();
    }

    /// <param name="seed">The run's seed; by default the next one the session draws.</param>
    public void StartEndlessGameMode(int? seed = null) => StartGame(endlessGameModeLevel, true, null, -1, seed: seed);

    public void StartLastLevelOrEndlessGameMode()
    {
        var last = CurrentRun;
        if (last.Level is null) StartEndlessGameMode();
        else StartGame(last.Level, last.IsSurvival, last.Pack, last.Index);
    }

    public void StartChallengeLevel(LevelPack? pack, int index, int? seed = null)
    {
        if (pack?.PackID is not { } id || !_levelPackIDtoIndex.ContainsKey(id)) return;
        var levels = pack.GetLevels();
        if (levels is null || index < 0 || index >= levels.Count) return;
        var level = levels[index];
        if (level is null)
        {
            // The level was refused when the content loaded; its place stays so the levels after it keep their progress.
            Log.Warning($"Level {index + 1} of pack \"{id}\" did not load, so it cannot be started.");
            return;
        }
        StartGame(level, false, pack, index, seed: seed);
    }

    public void StartLooseLevel(Level? level, int? seed = null)
    {
        if (level is not null) StartGame(level, false, null, -1, seed: seed);
    }

    /// <summary>
    /// Starts a level to try out (the editor's play-test): played and shown as any run, but it does not count, so
    /// nothing of it is saved, rewarded or reported and no result page follows; whoever started it takes over at its end.
    /// </summary>
    public void StartTestLevel(Level? level, int? seed = null)
    {
        if (level is not null) StartGame(level, false, null, -1, counts: false, seed: seed);
    }

    /// <summary>
    /// Plays a replay again in the real game: its level, from its seed, the runner taking its presses from the
    /// replay. The run does not count. Attract play starts its solutions so, behind the menu, which stays up. False
    /// when this game has no such level.
    /// </summary>
    public bool StartReplay(Replays.Replay replay, bool behindMenu = false)
    {
        if (replay.IsSurvival)
        {
            if (endlessGameModeLevel is null) return false;
            StartGame(endlessGameModeLevel, true, null, -1, counts: false, behindMenu: behindMenu, seed: replay.Seed, replay: replay);
            return true;
        }
        if (!Replays.Replay.TryParseLevelId(replay.LevelId, out string packId, out int index)
            || FindPackLevel(packId, index) is not { } level) return false;
        StartGame(level, false, GetLevelPackByID(packId), index, counts: false, behindMenu: behindMenu, seed: replay.Seed, replay: replay);
        return true;
    }

    /// <summary>The loaded level at that index of the pack with that id, or null.</summary>
    public static Level? FindPackLevel(string? packId, int index)
    {
        if (GetLevelPackByID(packId)?.GetLevels() is not { } levels || index < 0 || index >= levels.Count) return null;
        return levels[index];
    }

    /// <summary>
    /// The one place a run starts: a fresh run value (its clocks, score and credits from zero), then the long-lived
    /// objects that show play are set for it, the sequencer places the level and a new runner replaces the old one.
    /// </summary>
    private void StartGame(Level? level, bool isSurvival, LevelPack? pack, int index, bool counts = true, bool behindMenu = false,
        int? seed = null, Replays.Replay? replay = null)
    {
        if (level is null) return;
        // Every run draws from a source seeded for it alone, so it plays the same from its seed whatever came before.
        int runSeed = seed ?? GameRandom.NextRunSeed();
        GameRandom.SeedPlay(runSeed);
        var run = NewRun(level, isSurvival, pack, index, counts, behindMenu, runSeed, replay);
        Session.Run = run;

        PrepareForRun(run);
        Sequencer.Instance?.StartSequencer(level);
        if (PlayerController.LivePlayer is { } oldPlayer) GameObject.Destroy(oldPlayer.gameObject);
        if (playerTemplate is not null) GameObject.Instantiate(playerTemplate);
        Session.OnRunStarted?.Invoke(run);
    }

    // The objects that outlive runs, in the order their random draws and looks depend on.
    private void PrepareForRun(Run run)
    {
        if (run.Counts) Services.AdsDisplayer.RegisterNewGameStarted();
        StageHistory.PrepareForNewGame();
        if (!run.BehindMenu) UIController.Instance?.StartGameUI();
        CameraController.Instance?.StopShake();
        CameraController.Instance?.ResetVerticalPosition(0f);
        BoostIndicator.Stop();
        UI.Play.ScreenFlasher.Stop();
        UI.Play.TapIndicatorController.ResetIndicator();
        PlatformVisualSettings.RegisterInstance(GetPlatformLook(run.Level!, run.Pack));
        PlatformVisualSettings.RandomizeNextPlatformTint();
        BoostInvincibilityPowerup.PrepareForNewGame();
        PowerupManager.Instance?.Restart();
        PlayerIndicators.PrepareForNewRun();
        BackgroundController.ReplaceBackground(Resources.Load(run.Level!.GetBackgroundControllerTemplate(BackgroundController.DefaultTemplateName))
            ?? Resources.Load(BackgroundController.DefaultTemplateName));
    }

    /// <summary>A look the level names itself; else its pack's colour; else the standard look.</summary>
    private PlatformVisualSettings GetPlatformLook(Level level, LevelPack? pack)
    {
        string? name = level.GetPlatformVisualSettings(null);
        if (name is not null && platformLooks.TryGetValue(name, out var look)) return look;
        if (pack?.PlatformColor is not { } color) return defaultPlatformVisualSettings;
        // Made once per pack and session, not at every run start.
        if (!packLooks.TryGetValue(pack.PackID, out var packLook)) packLooks[pack.PackID] = packLook = PlatformVisualSettings.ForColor(color);
        return packLook;
    }

    private readonly Dictionary<string, PlatformVisualSettings> packLooks = new(StringComparer.Ordinal);

    /// <summary>Puts a fresh counting run in place as a start would, without starting one; for tests of what reads it.</summary>
    internal static Run SetLastRunForTests(Level? level, bool endless, LevelPack? pack, int index)
        => Session.Run = NewRun(level, endless, pack, index);

    // The savegame's best of the mode or level and its balance, as they stand when the run starts.
    private static Run NewRun(Level? level, bool isSurvival, LevelPack? pack, int index, bool counts = true, bool behindMenu = false,
        int seed = 0, Replays.Replay? replay = null)
    {
        int best = isSurvival ? SavegameManager.BestEndlessModeScore
            : pack is not null ? SavegameManager.GetHighScoreForLevel(pack.PackID, index)
            : 0;
        return new Run(level, isSurvival, pack, index, best, SavegameManager.Credits, counts, behindMenu, seed, replay)
        {
            Look = RunnerLooks.Find(SavegameManager.WornLook) ?? RunnerLooks.Classic,
        };
    }

    /// <summary>Puts back the run that was current before attract play behind the menu, once that is over.</summary>
    internal static void RestoreRun(Run run) => Session.Run = run;
}
