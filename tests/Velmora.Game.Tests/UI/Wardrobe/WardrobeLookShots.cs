using Velmora.Engine.Raylib;
using Velmora.Game.Launch;
using Velmora.Game.Storage;
using Velmora.Game.Tests.Simulation;
using Velmora.Game.UI;
using Velmora.Game.UI.Wardrobe;

namespace Velmora.Game.Tests.UI.Wardrobe;

/// <summary>
/// The main menu with WARDROBE, the wardrobe page and its question in a real window, saved as screenshots to look at,
/// tall and wide. Runs only when VELMORA_LOOK_SHOTS names a folder, under a virtual display large enough for the
/// widest window.
/// </summary>
public sealed class WardrobeLookShots
{
    [WindowLookShots.LookShotFact]
    public void The_wardrobe_and_its_question_fit_tall_and_wide_windows()
    {
        foreach (var (width, height) in new[] { (540, 960), (1366, 768), (1920, 1080) })
        {
            string folder = Environment.GetEnvironmentVariable("VELMORA_LOOK_SHOTS")!;
            Directory.CreateDirectory(folder);
            string data = Path.Combine(Path.GetTempPath(), "velmora-look-" + Guid.NewGuid().ToString("N"));
            var backend = new RaylibBackend();
            try
            {
                using var session = new GameSession(backend, new GameOptions
                {
                    Seed = 3, DataDirectory = data, WindowWidth = width, WindowHeight = height, WindowSizeGiven = true,
                });
                void Frames(int n) { for (int i = 0; i < n; i++) session.Step(); }
                void Shot(string name) => Assert.True(backend.SaveScreenshot(Path.Combine(folder, $"{name}-{width}x{height}.png")));
                Frames(10);
                // Some looks within reach and some beyond, one of them owned and worn.
                SavegameManager.RecordCredits(2500);
                SavegameManager.BuyLook("aqua", 600);
                Frames(90);
                Shot("main-menu");
                var main = UIController.Instance!.mainMenu!;
                main.OnClickWardrobe();
                Frames(40);
                var page = (WardrobeUI)main.wardrobeUI!;
                Velmora.Engine.UI.EventSystem.current!.SetSelectedGameObject(page.tiles[3].button.gameObject);
                Frames(10);
                Shot("wardrobe");
                page.OnClickLook(page.tiles[3]);
                Frames(10);
                Shot("wardrobe-question");
            }
            finally
            {
                backend.Dispose();
                try { Directory.Delete(data, true); } catch (IOException) { }
            }
        }
    }
}
