namespace Velmora.Game.General;

/// <summary>
/// Resets every piece of class-wide game state, so a new session (a relaunch in a test, say) starts exactly as a
/// fresh process would. Each subsystem with static state adds its reset here.
/// </summary>
public static class GameStatics
{
    public static void ResetAll()
    {
        Velmora.Engine.Core.Application.Reset();
        Velmora.Engine.Core.Resources.Clear();
        PlayManager.ResetForNewSession();
        Storage.SavegameManager.ResetForTests();
        Storage.PrefsManager.ResetForTests();
        Storage.AutoSaver.ResetForTests();
        Player.DistanceCounter.ResetForNewSession();
        Player.CreditsCounter.ResetForNewSession();
        Player.TimeCounter.ResetForNewSession();
        Player.PlayerController.ResetForNewSession();
        Player.CameraController.ResetForNewSession();
        Stages.Sequencer.ResetForNewSession();
        Stages.PlatformPhysical.ResetForNewSession();
        Stages.StageHistory.PrepareForNewGame();
        Powerups.PlatformVisualSettings.ResetForNewSession();
        Powerups.PowerupSettings.ResetForNewSession();
        Powerups.PowerupManager.ResetForNewSession();
        Powerups.BoostIndicator.ResetForNewSession();
        Powerups.BoostInvincibilityPowerup.PrepareForNewGame();
        Stages.SafetyBorders.ResetForNewSession();
        PlatformSprites.ResetForNewSession();
        Services.ServiceManagers.ResetForNewSession();
    }
}
