using Velmora.Engine.Core;
using Velmora.Game.General;

namespace Velmora.Game.Launch;

/// <summary>
/// Starts the run the command line asked for (survival, a pack's level, or a replay) on the first frame, as a level
/// tester would: straight into play, without the menus.
/// </summary>
public sealed class LaunchStarter : Component
{
    public StartTarget target;

    /// <summary>A replay to play instead (--replay): checked to its end headless, watched in a window.</summary>
    public Replays.Replay? replay;
    public bool checkOnly;
    public string? contentDirectory;

    protected override void Start()
    {
        var manager = PlayManager.GetOrCreate();
        if (replay is not null)
        {
            Replays.ReplayTheater.Instance?.Watch(replay, checkOnly ? Replays.ReplayReturn.Quit : Replays.ReplayReturn.MainMenu, contentDirectory);
            return;
        }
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
