using Velmora.Engine.Core;
using Velmora.Game.General;

namespace Velmora.Game.Launch;

/// <summary>
/// Starts the run the command line asked for (survival, or a pack's level) on the first frame, as a level tester
/// would: straight into play, without the menus.
/// </summary>
public sealed class LaunchStarter : Component
{
    public StartTarget target;

    protected override void Start()
    {
        var manager = PlayManager.GetOrCreate();
        if (target.Survival)
        {
            manager.StartEndlessGameMode();
            return;
        }
        var pack = PlayManager.GetLevelPackByID(target.PackId);
        if (pack is null)
        {
            Log.Warning($"There is no level pack \"{target.PackId}\"; starting survival instead.");
            manager.StartEndlessGameMode();
            return;
        }
        manager.StartChallengeLevel(pack, target.LevelNumber - 1);
        if (PlayManager.CurrentRun.Level is null)
        {
            Log.Warning($"Pack \"{target.PackId}\" cannot start level {target.LevelNumber}; starting survival instead.");
            manager.StartEndlessGameMode();
        }
    }
}
