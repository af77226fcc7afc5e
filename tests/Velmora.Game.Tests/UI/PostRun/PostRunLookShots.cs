/*
 * Renders the result pages and the showcase in a real Raylib window and saves PNG files for a
 * person to judge; the only thing asserted is that each file was written. The test goes through a
 * tall and a wide window size and runs one script for survival and one for a challenge level. Both
 * scripts hand their steps to Run, which owns the backend, session and temporary data folder and
 * lends them functions to step frames and take shots.
 */
using Velmora.Engine.Raylib;
using Velmora.Game.Launch;
using Velmora.Game.Player;
using Velmora.Game.Services;
using Velmora.Game.Storage;
using Velmora.Game.Tests.Simulation;
using Velmora.Game.UI;
using Velmora.Game.UI.PostRun;

namespace Velmora.Game.Tests.UI.PostRun;

/// <summary>
/// The result screens and the showcase in a real window, saved as screenshots to look at, tall and wide. Runs only
/// when VELMORA_LOOK_SHOTS names a folder, under a virtual display large enough for a 1920 × 1080 window.
/// </summary>
[Collection(WindowLookShots.RealWindow)]
public sealed class PostRunLookShots
{
    [WindowLookShots.LookShotFact]
    public void The_result_screens_and_the_showcase_fit_tall_and_wide_windows()
    {
        foreach (var (width, height) in new[] { (540, 960), (1920, 1080) })
        {
            Survival(width, height);
            Challenge(width, height);
        }
    }

    private static void Run(int width, int height, string start, bool autoplay, Action<GameSession, Action<int>, Action<string>> script)
    {
        string folder = Environment.GetEnvironmentVariable("VELMORA_LOOK_SHOTS")!;
        Directory.CreateDirectory(folder);
        // A new data folder for each run keeps savegames and preferences from leaking between
        // shots.
        string data = Path.Combine(Path.GetTempPath(), "velmora-look-" + Guid.NewGuid().ToString("N"));
        var backend = new RaylibBackend();
        try
        {
            // The session is disposed when the try block is left, before the backend it draws with
            // is disposed in the finally.
            using var session = new GameSession(backend, new GameOptions
            {
                Seed = 3, Start = start, Autoplay = autoplay, DataDirectory = data,
                WindowWidth = width, WindowHeight = height, WindowSizeGiven = true,
            });
            void Frames(int n) { for (int i = 0; i < n; i++) session.Step(); }
            // The window size is part of the name, so the tall and wide shots of one page don't
            // overwrite each other.
            void Shot(string name) => Assert.True(backend.SaveScreenshot(Path.Combine(folder, $"{name}-{width}x{height}.png")));
            script(session, Frames, Shot);
        }
        finally
        {
            backend.Dispose();
            // A folder that is still in use is left behind rather than failing the test.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    private static void Survival(int width, int height) => Run(width, height, "survival", autoplay: false, (session, frames, shot) =>
    {
        frames(10);
        // Thresholds, best, score and credits are all set while the run is alive, because the page
        // is filled when it ends.
        var ads = AdsDisplayer.Instance!;
        ads.minPlayTimeSinceAppStart = 0f;
        ads.minScoreForShowing = 0;
        PrefsManager.SavePlayTimeSinceLastAd(1000f);
        SavegameManager.RecordPotentialBestEndlessModeScore(1234);
        Velmora.Game.Tests.Services.LeaderboardTests.RaiseScore(321);
        CreditsCounter.PickupCreditsDuringPlay(12);
        PlayerController.LivePlayer!.ForceTermination(false, false, false, false, false);
        frames(40);
        shot("post-survival");
        var offer = ((PostEndlessModeUI)UIController.Instance!.postEndlessModeMenu!).watchAdOrRateButton!;
        // The session is stepped without a test driver here, so the offer is clicked by calling
        // its handler.
        offer.OnClick();
        frames(70);
        shot("showcase");
    });

    private static void Challenge(int width, int height) => Run(width, height, "P1:1", autoplay: true, (session, frames, shot) =>
    {
        // ShownPage can be null, which counts as not there yet; the step limit ends the wait in
        // any case.
        for (int i = 0; i < 20_000 && UIController.Instance!.ShownPage?.name != PostRunLabels.PostChallengePage; i++) session.Step();
        // A slow window's frames would let the bot's restart delay pass before the shot.
        foreach (var o in session.World.Objects)
            if (o.GetComponent<Velmora.Game.Bots.AutoplayBot>() is { } bot) bot.enabled = false;
        frames(20);
        shot("post-challenge");
    });
}
