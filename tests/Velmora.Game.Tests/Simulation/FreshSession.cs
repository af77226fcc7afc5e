using Velmora.Engine.Core;
using Velmora.Game.Powerups;
using Velmora.Game.Storage;

namespace Velmora.Game.Tests.Simulation;

/// <summary>
/// A fresh world for a test that builds its own objects: everything the game keeps per session starts clean with
/// it. The persistence services and the powerup settings are still class-wide, so they are forgotten here too, as a
/// new game session forgets them.
/// </summary>
internal static class FreshSession
{
    public static World Begin()
    {
        var world = new World().MakeCurrent();
        ForgetProcessWideState();
        return world;
    }

    public static void ForgetProcessWideState()
    {
        SavegameManager.ResetForTests();
        PrefsManager.ResetForTests();
        AutoSaver.ResetForTests();
        PowerupSettings.ResetForNewSession();
    }
}
