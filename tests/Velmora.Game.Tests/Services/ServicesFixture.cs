using Velmora.Game.Player;
using Velmora.Game.Tests.Simulation;

namespace Velmora.Game.Tests.Services;

/// <summary>Temporary folders for games that share a saved-games folder, and the moves a test of the services needs.</summary>
internal sealed class ServicesFixture : IDisposable
{
    public readonly string Root = Path.Combine(Path.GetTempPath(), "velmora-services-" + Guid.NewGuid().ToString("N"));

    public string Folder(string name)
    {
        string path = Path.Combine(Root, name);
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>Ends the survival run the game starts with, as a crash would, and lets the between-runs work happen.</summary>
    public static void EndRun(GameDriver game, int framesAfter = 10)
    {
        PlayerController.LivePlayer?.ForceTermination(false, false, false, false, false);
        game.Frames(framesAfter);
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
