using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Game.Bots;
using Velmora.Game.Content;
using Velmora.Game.General;
using Velmora.Game.Player;
using Velmora.Game.Powerups;
using Velmora.Game.Stages;
using Velmora.Game.Storage;
using Velmora.Game.Launch;
using Velmora.Game.UI;
using Velmora.Game.Cameras;

namespace Velmora.Game.Templates;

/// <summary>
/// The authored objects of the game, registered by name in the resources table: what each template is set up with
/// (levels, packs, the templates of the managers) is decided here, in one place.
/// </summary>
public static class GameTemplates
{
    public const string ExtrasName = "Extras";

    /// <summary>Draw order of the world's sorting layers, back to front.</summary>
    private static readonly (string name, int order)[] SortingLayerOrder =
    [
        ("Background", -100),
        ("Default", 0),
        ("Platform", 10),
        ("SafetyBorders", 20),
        ("ParticlesBehindPlayer", 25),
        ("Player", 30),
        ("Effects", 40),
    ];

    public static void Register(ContentLibrary content, GameOptions options)
    {
        foreach (var (name, order) in SortingLayerOrder) SortingLayers.Define(name, order);

        var camera = Resources.Register(CameraController.TemplateName, CameraController.CreateTemplateObject);
        var sequencer = Resources.Register(Sequencer.TemplateName, Sequencer.CreateTemplateObject);
        BackgroundLooks.Register();
        PlayerTemplates.Register();
        var player = Resources.Load(PlayerTemplates.PlayerName);
        var extras = Resources.Register(ExtrasName, () => BuildExtras(options, content));
        var audio = Resources.Register(Audio.GlobalAudioSource.TemplateName, Audio.GlobalAudioSource.CreateTemplateObject);
        UITemplates.Register(options.ContentDirectory ?? ContentLoader.DefaultContentDirectory, content.Wardrobe);
        var ui = Resources.Load(UITemplates.Name);

        Resources.Register(PlayManager.TemplateName, () =>
        {
            var go = new GameObject(PlayManager.TemplateName);
            var manager = new PlayManager
            {
                endlessGameModeLevel = content.SurvivalLevel,
                // The player's own stages come last, after the shipped packs.
                levelPacks = [.. content.Packs, Editor.UserLevels.ReadPack(Powerups.PowerupTable.Current)],
                cameraTemplate = camera,
                sequencerTemplate = sequencer,
                playerTemplate = player,
                uiTemplate = ui,
                extraScriptsToInstantiate = extras,
                globalAudioSourceTemplate = audio,
                powerupSettings = content.PowerupSettings,
            };
            go.AddComponent(manager);
            return go;
        });
    }

    /// <summary>What the game needs beside its managers and menus: the run's clock and history, the boost overlay, and the bot or attract play.</summary>
    private static GameObject BuildExtras(GameOptions options, ContentLibrary content)
    {
        var go = new GameObject(ExtrasName);
        // First of the objects that step: a replay's forced ending comes before anything measures that step.
        go.AddComponent<Replays.ReplayTheater>();
        go.AddComponent<TimeCounter>();
        DistanceCounter.CreateIfMissing();
        go.AddComponent<StageHistory>();
        go.AddComponent<BoostIndicator>();
        if (options.Autoplay) go.AddComponent<AutoplayBot>();
        else go.AddComponent(new AttractMode { solutions = content.AttractSolutions });
        return go;
    }
}
