using Velmora.Engine.Raylib;
using Velmora.Engine.Core;
using Velmora.Game.General;
using Velmora.Game.Launch;
using Velmora.Game.Player;
using Velmora.Game.Storage;
using Velmora.Game.Tests.Simulation;
using Velmora.Game.UI;
using Velmora.Game.UI.PostRun;

namespace Velmora.Game.Tests.UI.Play;

/// <summary>
/// The moments of a run in a real window, saved as screenshots to look at, tall and wide: a crash and a fall while
/// their loss is held, a level's title as it starts, the celebration of a win and its result page, and the unlock
/// toast in play and over a result. Runs only when VELMORA_LOOK_SHOTS names a folder, under a virtual display.
/// </summary>
public sealed class MomentLookShots
{
    [WindowLookShots.LookShotFact]
    public void The_moments_of_a_run_read_in_tall_and_wide_windows()
    {
        foreach (var (width, height) in new[] { (540, 960), (1366, 768) })
        {
            Losses(width, height);
            Win(width, height);
        }
    }

    private static void Run(int width, int height, string start, bool autoplay, Action<GameSession, Action<int>, Action<string>> script)
    {
        string folder = Environment.GetEnvironmentVariable("VELMORA_LOOK_SHOTS")!;
        Directory.CreateDirectory(folder);
        string data = Path.Combine(Path.GetTempPath(), "velmora-look-" + Guid.NewGuid().ToString("N"));
        var backend = new RaylibBackend();
        try
        {
            using var session = new GameSession(backend, new GameOptions
            {
                Seed = 3, Start = start, Autoplay = autoplay, DataDirectory = data, Profile = "sam",
                WindowWidth = width, WindowHeight = height, WindowSizeGiven = true,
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

    private static void Losses(int width, int height) => Run(width, height, "survival", autoplay: false, (session, frames, shot) =>
    {
        var hold = UIController.Instance!.lossHold!;
        // Left alone, the runner runs into the first underside; an unlock on the way shows its toast in play.
        frames(30);
        SavegameManager.RecordPotentialBestEndlessModeScore(25);
        for (int i = 0; i < 2000 && PlayerController.LivePlayer is not null; i++) session.Step();
        double lost = Time.unscaledTimeAsDouble;
        while (Time.unscaledTimeAsDouble < lost + 0.25) session.Step();
        shot("hold-crash");
        for (int i = 0; i < 200 && hold.IsActive; i++) session.Step();
        SavegameManager.RecordPotentialBestEndlessModeScore(320);
        frames(30);
        shot("toast-result");

        // A hop every so often sooner or later leaves the runner over a gap in its wall, and it falls out.
        for (int attempt = 0; attempt < 20 && session.Report.Runs[^1].EndedBy != "fall"; attempt++)
        {
            PlayManager.Instance!.StartEndlessGameMode();
            for (int i = 0; i < 3000 && PlayerController.LivePlayer is not null; i++)
            {
                if (i % 25 == 10) Velmora.Engine.Input.Input.QueueVirtualPress(Velmora.Game.GameButtons.Jump);
                session.Step();
            }
        }
        Assert.Equal("fall", session.Report.Runs[^1].EndedBy);
        double fell = Time.unscaledTimeAsDouble;
        while (Time.unscaledTimeAsDouble < fell + 0.25) session.Step();
        shot("hold-fall");
    });

    private static void Win(int width, int height) => Run(width, height, "P1:4", autoplay: true, (session, frames, shot) =>
    {
        // A window's frames take what they take: the shots wait for a time into the moment, not a count of frames.
        void For(double seconds)
        {
            double until = Time.unscaledTimeAsDouble + seconds;
            while (Time.unscaledTimeAsDouble < until) session.Step();
        }
        For(1.0);
        shot("run-title");
        var complete = UIController.Instance!.levelComplete!;
        for (int i = 0; i < 30_000 && !complete.Celebrated; i++) session.Step();
        For(0.45);
        shot("level-complete");
        for (int i = 0; i < 20_000 && UIController.Instance!.ShownPage?.name != PostRunLabels.PostChallengePage; i++) session.Step();
        foreach (var o in session.World.Objects)
            if (o.GetComponent<Velmora.Game.Bots.AutoplayBot>() is { } bot) bot.enabled = false;
        frames(30);
        shot("level-complete-result");
    });
}
