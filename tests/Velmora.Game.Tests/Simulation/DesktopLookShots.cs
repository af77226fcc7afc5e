using Velmora.Engine.Raylib;
using Velmora.Game.General;
using Velmora.Game.Launch;
using Velmora.Game.Player;
using Velmora.Game.Storage;
using Velmora.Game.UI;
using Velmora.Game.UI.Levels;

namespace Velmora.Game.Tests.Simulation;

/// <summary>
/// The game on the desktop's window shapes, saved as screenshots to look at side by side: the main menu, a level
/// grid, a survival climb, a level, the pause, and both result pages, in a 540 × 960 window and in 1366 × 768,
/// 1920 × 1080 and 2560 × 1080 ones. Runs only when VELMORA_LOOK_SHOTS names a folder, under a virtual display at
/// least 2560 × 1080 (<c>xvfb-run -a -s "-screen 0 2560x1440x24"</c>).
/// </summary>
[Collection(WindowLookShots.RealWindow)]
public sealed class DesktopLookShots
{
    private static readonly (int width, int height)[] Shapes = [(540, 960), (1366, 768), (1920, 1080), (2560, 1080)];

    [WindowLookShots.LookShotFact]
    public void Every_screen_fits_portrait_laptop_full_hd_and_ultrawide_windows()
    {
        foreach (var (width, height) in Shapes)
        {
            Menus(width, height);
            Survival(width, height);
            Level(width, height);
        }
    }

    private static void Run(int width, int height, string? start, Action<GameSession, Action<int>, Action<string>> script, bool autoplay = false)
    {
        string folder = Environment.GetEnvironmentVariable("VELMORA_LOOK_SHOTS")!;
        Directory.CreateDirectory(folder);
        string data = Path.Combine(Path.GetTempPath(), "velmora-look-" + Guid.NewGuid().ToString("N"));
        var backend = new RaylibBackend();
        try
        {
            using var session = new GameSession(backend, new GameOptions
            {
                Seed = 3, Start = start, Autoplay = autoplay, DataDirectory = data, WindowWidth = width, WindowHeight = height, WindowSizeGiven = true,
            });
            void Frames(int n) { for (int i = 0; i < n; i++) session.Step(); }
            void Shot(string name) => Assert.True(backend.SaveScreenshot(Path.Combine(folder, $"{name}-{width}x{height}.png")));
            script(session, Frames, Shot);
        }
        finally
        {
            backend.Dispose();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    private static void Menus(int width, int height) => Run(width, height, null, (session, frames, shot) =>
    {
        // Some of BASICS done, so both colours of tile show.
        for (int level = 0; level < 6; level++) SavegameManager.RecordPotentialBestScoreForChallenge("P1", level, level < 4 ? 100 : 30 + level * 10, true);
        frames(90);
        shot("menu");
        var grid = LevelGridUI.Instance!;
        grid.CurrentLevelPack = PlayManager.GetLevelPackByID("P1");
        UIController.Instance!.stack!.Push(grid);
        frames(60);
        shot("grid");
    });

    private static void Survival(int width, int height) => Run(width, height, "survival", (session, frames, shot) =>
    {
        SavegameManager.RecordPotentialBestEndlessModeScore(140);
        PlayManager.Instance!.StartEndlessGameMode();
        // The bot climbs a while, so the score and the progress toward the best show.
        frames(420);
        shot("survival");
        PauseUI.Instance!.Pause(true);
        frames(30);
        shot("pause");
        PauseUI.Instance.Unpause();
        StopBot(session);
        PlayerController.LivePlayer?.ForceTermination(false, false, false, false, false);
        frames(60);
        shot("post-survival");
    }, autoplay: true);

    private static void StopBot(GameSession session)
    {
        foreach (var o in session.World.Objects)
            if (o.GetComponent<Velmora.Game.Bots.AutoplayBot>() is { } bot) bot.enabled = false;
    }

    private static void Level(int width, int height) => Run(width, height, "P4:3", (session, frames, shot) =>
    {
        frames(240);
        shot("level");
        StopBot(session);
        PlayerController.LivePlayer?.ForceTermination(false, false, false, false, false);
        frames(60);
        shot("post-level");
    }, autoplay: true);
}
