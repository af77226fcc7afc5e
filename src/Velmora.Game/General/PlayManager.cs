using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Game.Player;
using Velmora.Game.Powerups;
using Velmora.Game.Stages;
using Velmora.Game.Storage;
using Velmora.Game.UI;

namespace Velmora.Game.General;

/// <summary>
/// The one long-lived object that boots the game and starts every run. Made once per process from the template
/// "PlayManager" (see <see cref="GetOrCreate"/>), it brings up persistence and the platform settings, creates the
/// other managers in a fixed order, owns the level packs and the survival level, and remembers the last run so the
/// post-run screen can start it again. Runs start only here.
/// </summary>
public sealed class PlayManager : Component
{
    public const string TemplateName = "PlayManager";

    /// <summary>Frame rate asked for where the display's refresh rate does not pace the game.</summary>
    public const int targetFramerateIfNotStandalone = 60;

    private static PlayManager? _instance;
    private static Dictionary<string, int> _levelPackIDtoIndex = new(StringComparer.Ordinal);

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

    public static PlayManager? Instance => _instance;

    public static Level? LastLevelLoaded { get; private set; }
    public static bool IsEndlessGameMode { get; private set; }
    public static LevelPack? PackOfLastLevel { get; private set; }
    public static int LastLevelIndexInPack { get; private set; } = -1;
    public static int TotalChallenges { get; private set; }

    /// <summary>Raised after a run has been set up, with the level about to be played (tools and the report listen).</summary>
    public static event Action<Level>? OnRunStarted;

    /// <summary>The instance; created from the template "PlayManager" the first time it is asked for.</summary>
    public static PlayManager GetOrCreate()
    {
        if (_instance is not null && !_instance.IsDestroyed) return _instance;
        var template = Resources.Load(TemplateName)
            ?? throw new InvalidOperationException($"The template \"{TemplateName}\" is not registered.");
        var go = GameObject.Instantiate(template);
        return go.GetComponent<PlayManager>() ?? throw new InvalidOperationException($"The template \"{TemplateName}\" has no play manager.");
    }

    public static IReadOnlyList<LevelPack?> GetLevelPacks() => _instance?.levelPacks ?? (IReadOnlyList<LevelPack?>)Array.Empty<LevelPack?>();

    public static LevelPack? GetLevelPackByID(string? id)
    {
        if (id is null || _instance is null || !_levelPackIDtoIndex.TryGetValue(id, out int index)) return null;
        var packs = _instance.levelPacks;
        return index >= 0 && index < packs.Length ? packs[index] : null;
    }

    protected override void Awake()
    {
        _instance = this;
        ResetStaticState();
        StartUpServices();
        ApplyPlatformSettings();
        CreditsCounter.Initialize();
        if (PlatformVisualSettings.Instance is null) PlatformVisualSettings.RegisterInstance(defaultPlatformVisualSettings);
        if (PowerupSettings.Instance is null) PowerupSettings.RegisterInstance(powerupSettings);
        CreateManagers();
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    private void ResetStaticState()
    {
        LastLevelLoaded = null;
        IsEndlessGameMode = false;
        PackOfLastLevel = null;
        LastLevelIndexInPack = -1;
        TotalChallenges = 0;
        _levelPackIDtoIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < levelPacks.Length; i++)
        {
            var pack = levelPacks[i];
            if (pack is null) continue;
            if (pack.GetLevels() is { } levels) TotalChallenges += levels.Count;
            // A later pack with the same id takes the id over.
            if (pack.PackID is { } id) _levelPackIDtoIndex[id] = i;
        }
    }

    private static void StartUpServices()
    {
        SavegameManager.Initialize();
        PrefsManager.Initialize();
        AutoSaver.Initialize();
    }

    private static void ApplyPlatformSettings()
    {
        AudioOutput.masterVolume = PrefsManager.Volume;
        Application.vSync = true;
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

    private void StartGame(Level? level, bool isEndless, LevelPack? pack, int index)
    {
        if (level is null) return;
        LastLevelLoaded = level;
        IsEndlessGameMode = isEndless;
        PackOfLastLevel = pack;
        LastLevelIndexInPack = index;

        ResetPerRunComponents(level);
        Sequencer.Instance?.StartSequencer(level);
        if (PlayerController.LivePlayer is { } oldPlayer) GameObject.Destroy(oldPlayer.gameObject);
        if (playerTemplate is not null) GameObject.Instantiate(playerTemplate);
        OnRunStarted?.Invoke(level);
    }

    private void ResetPerRunComponents(Level level)
    {
        TimeCounter.Restart();
        CreditsCounter.PrepareForNewGame();
        StageHistory.PrepareForNewGame();
        PlatformPhysical.PrepareForNewGame();
        UIController.Instance?.StartGameUI();
        CameraController.Instance?.StopShake();
        CameraController.Instance?.ResetVerticalPosition(0f);
        BoostIndicator.Stop();
        PlatformVisualSettings.RegisterInstance(GetPlatformLook(level));
        PlatformVisualSettings.RandomizeNextPlatformTint();
        BoostInvincibilityPowerup.PrepareForNewGame();
        PowerupManager.Instance?.Restart();
    }

    private PlatformVisualSettings GetPlatformLook(Level level)
    {
        string? name = level.GetPlatformVisualSettings(null);
        return name is not null && platformLooks.TryGetValue(name, out var look) ? look : defaultPlatformVisualSettings;
    }

    /// <summary>Forgets the instance and the last run; a fresh game session (or test) starts from nothing.</summary>
    internal static void ResetForNewSession()
    {
        _instance = null;
        LastLevelLoaded = null;
        IsEndlessGameMode = false;
        PackOfLastLevel = null;
        LastLevelIndexInPack = -1;
        TotalChallenges = 0;
        _levelPackIDtoIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        OnRunStarted = null;
    }

    /// <summary>Puts the last run in place as a started run would, without starting one; for tests of what reads it.</summary>
    internal static void SetLastRunForTests(Level? level, bool endless, LevelPack? pack, int index)
    {
        LastLevelLoaded = level;
        IsEndlessGameMode = endless;
        PackOfLastLevel = pack;
        LastLevelIndexInPack = index;
    }
}
