using Velmora.Engine.Raylib;
using Velmora.Game.Launch;

namespace Velmora.Game.Tests.Simulation;

/// <summary>
/// A seeded game in a real window for the look screenshots: its own data folder (removed after), frames stepped on
/// demand and screenshots saved as <c>NAME-WxH.png</c> into the folder VELMORA_LOOK_SHOTS names (or one below it).
/// Used only by tests marked <see cref="WindowLookShots.LookShotFactAttribute"/>, which take turns for the one window.
/// </summary>
public sealed class LookShotWindow : IDisposable
{
    public const string ShotsVariable = "VELMORA_LOOK_SHOTS";

    private readonly RaylibBackend backend = new();
    private readonly string? ownData;
    private readonly string folder;
    private readonly string suffix;

    /// <param name="size">The window's size; null leaves it to the game, and the shots' names carry no size.</param>
    /// <param name="dataDirectory">A data folder the caller keeps; by default one of the window's own.</param>
    public LookShotWindow((int Width, int Height)? size, string? start = null, bool autoplay = false, string? profile = null,
        string? dataDirectory = null, string? subfolder = null)
    {
        folder = Environment.GetEnvironmentVariable(ShotsVariable)!;
        if (subfolder is not null) folder = Path.Combine(folder, subfolder);
        Directory.CreateDirectory(folder);
        suffix = size is { } given ? $"-{given.Width}x{given.Height}" : "";
        if (dataDirectory is null) ownData = dataDirectory = Path.Combine(Path.GetTempPath(), "velmora-look-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = new GameOptions { Seed = 3, Start = start, Autoplay = autoplay, DataDirectory = dataDirectory, Profile = profile, Mute = true };
            if (size is { } window) options = options with { WindowWidth = window.Width, WindowHeight = window.Height, WindowSizeGiven = true };
            Session = new GameSession(backend, options);
        }
        catch
        {
            backend.Dispose();
            throw;
        }
    }

    public GameSession Session { get; }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Session.Step();
    }

    public void Shot(string name) => Assert.True(backend.SaveScreenshot(Path.Combine(folder, name + suffix + ".png")), $"screenshot {name}");

    /// <summary>One window of the size, the script given the session, a way to step frames and one to take shots.</summary>
    public static void Run(int width, int height, string? start, bool autoplay, Action<GameSession, Action<int>, Action<string>> script,
        string? profile = null)
    {
        using var window = new LookShotWindow((width, height), start, autoplay, profile);
        script(window.Session, window.Frames, window.Shot);
    }

    public void Dispose()
    {
        Session.Dispose();
        backend.Dispose();
        if (ownData is not null)
            try { Directory.Delete(ownData, true); } catch (IOException) { }
    }
}
