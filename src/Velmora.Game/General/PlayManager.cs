using System.Collections;
using Velmora.Engine.Core;
using Velmora.Game.Player;
using Velmora.Game.Powerups;
using Velmora.Game.Settings;
using Velmora.Game.Stages;
using Velmora.Game.Storage;
using Velmora.Game.Cameras;
using Velmora.Game.UI;

namespace Velmora.Game.General;

/// <summary>
/// The one long-lived object that boots the game and starts every run. Made once per session from the template
/// "PlayManager" (see <see cref="GetOrCreate"/>), it brings up persistence and the platform settings, creates the
/// other managers in a fixed order, owns the level packs and the survival level, and remembers the last run so the
/// post-run screen can start it again. Runs start only here.
/// </summary>
public sealed class PlayManager : Component
{
    public const string TemplateName = "PlayManager";

    /// <summary>Frame rate asked for where the display's refresh rate does not pace the game.</summary>
    public const int targetFramerateIfNotStandalone = 60;

    private readonly Dictionary<string, int> _levelPackIDtoIndex = new(StringComparer.Ordinal);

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

    /// <summary>What the session keeps of play: the manager, the last run (for the post-run screen) and who listens.</summary>
    private sealed class SessionState
    {
        public PlayManager? Instance;
        public Level? LastLevelLoaded;
        public bool IsEndlessGameMode;
        public LevelPack? PackOfLastLevel;
        public int LastLevelIndexInPack = -1;
        public int TotalChallenges;
        public bool IsAttractRun;
        public Action<Level>? OnRunStarted;
    }

    private static SessionState Session => World.Current.Slot<SessionState>();

    public static PlayManager? Instance => Session.Instance;

    public static Level? LastLevelLoaded => Session.LastLevelLoaded;
    public static bool IsEndlessGameMode => Session.IsEndlessGameMode;
    public static LevelPack? PackOfLastLevel => Session.PackOfLastLevel;
    public static int LastLevelIndexInPack => Session.LastLevelIndexInPack;
    public static int TotalChallenges => Session.TotalChallenges;

    /// <summary>
    /// Whether the counters describe a run that attract mode played behind the menu: from its start until the next
    /// run a player starts. Nothing of such a run is saved, rewarded, reported or sent.
    /// </summary>
    public static bool IsAttractRun => Session.IsAttractRun;

    /// <summary>Raised after a run has been set up, with the level about to be played (tools and the report listen).</summary>
    public static event Action<Level>? OnRunStarted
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

    protected override void Awake()
    {
        Interlocked.Increment(ref liveManagers);
        Session.Instance = this;
        IndexLevelPacks();
        StartUpServices();
        ApplyPlatformSettings();
        CreditsCounter.Initialize();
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
            if (pack.GetLevels() is { } levels) totalChallenges += levels.Count;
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
        BackgroundController.ReplaceBackground(Resources.Load(BackgroundController.DefaultTemplateName));
        UIController.Instance?.StartMainMenuUI();
    }

    public void StartEndlessGameMode() => StartGame(endlessGameModeLevel, true, null, -1);

    public void StartLastLevelOrEndlessGameMode()
    {
        if (LastLevelLoaded is null) StartEndlessGameMode();
        else StartGame(LastLevelLoaded, IsEndlessGameMode, PackOfLastLevel, LastLevelIndexInPack);
    }

    public void StartChallengeLevel(LevelPack? pack, int index)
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
        StartGame(level, false, pack, index);
    }

    public void StartLooseLevel(Level? level)
    {
        if (level is not null) StartGame(level, false, null, -1);
    }

    /// <summary>Starts a pack's level for attract mode: played behind the menu, which stays up, and never recorded.</summary>
    public bool StartAttractLevel(LevelPack? pack, int index)
    {
        if (pack?.PackID is not { } id || !_levelPackIDtoIndex.ContainsKey(id)) return false;
        var levels = pack.GetLevels();
        if (levels is null || index < 0 || index >= levels.Count || levels[index] is not { } level) return false;
        StartGame(level, false, pack, index, attract: true);
        return true;
    }

    private void StartGame(Level? level, bool isSurvival, LevelPack? pack, int index, bool attract = false)
    {
        if (level is null) return;
        Session.IsAttractRun = attract;
        SetLastRun(level, isSurvival, pack, index);

        ResetPerRunComponents(level, pack);
        Sequencer.Instance?.StartSequencer(level);
        if (PlayerController.LivePlayer is { } oldPlayer) GameObject.Destroy(oldPlayer.gameObject);
        if (playerTemplate is not null) GameObject.Instantiate(playerTemplate);
        Session.OnRunStarted?.Invoke(level);
    }

    private void ResetPerRunComponents(Level level, LevelPack? pack)
    {
        TimeCounter.Restart();
        bool attract = IsAttractRun;
        if (!attract)
        {
            Services.AchievementsManager.PrepareForNewGame();
            Services.LeaderboardsManager.PrepareForNewGame();
            Services.AdsDisplayer.RegisterNewGameStarted();
        }
        CreditsCounter.PrepareForNewGame();
        StageHistory.PrepareForNewGame();
        PlatformPhysical.PrepareForNewGame();
        // Attract play runs behind the menu, which stays as it is.
        if (!attract) UIController.Instance?.StartGameUI();
        CameraController.Instance?.StopShake();
        CameraController.Instance?.ResetVerticalPosition(0f);
        BoostIndicator.Stop();
        UI.Play.ScreenFlasher.Stop();
        UI.Play.TapIndicatorController.ResetIndicator();
        PlatformVisualSettings.RegisterInstance(GetPlatformLook(level, pack));
        PlatformVisualSettings.RandomizeNextPlatformTint();
        BoostInvincibilityPowerup.PrepareForNewGame();
        PowerupManager.Instance?.Restart();
        PlayerIndicators.PrepareForNewRun();
        BackgroundController.ReplaceBackground(Resources.Load(level.GetBackgroundControllerTemplate(BackgroundController.DefaultTemplateName))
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

    /// <summary>Puts the last run in place as a started run would, without starting one; for tests of what reads it.</summary>
    internal static void SetLastRunForTests(Level? level, bool endless, LevelPack? pack, int index)
        => SetLastRun(level, endless, pack, index);

    /// <summary>Puts back the last run a player started, once attract play behind the menu is over.</summary>
    internal static void RestoreLastRun(Level? level, bool endless, LevelPack? pack, int index)
        => SetLastRun(level, endless, pack, index);

    private static void SetLastRun(Level? level, bool endless, LevelPack? pack, int index)
    {
        var session = Session;
        session.LastLevelLoaded = level;
        session.IsEndlessGameMode = endless;
        session.PackOfLastLevel = pack;
        session.LastLevelIndexInPack = index;
    }
}
