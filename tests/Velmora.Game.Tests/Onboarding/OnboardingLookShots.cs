using Velmora.Engine.Raylib;
using Velmora.Engine.Input;
using Velmora.Game.General;
using Velmora.Game.Launch;
using Velmora.Game.Onboarding;
using Velmora.Game.Player;
using Velmora.Game.Powerups;
using Velmora.Game.Stages;
using Velmora.Game.Tests.Simulation;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.Onboarding;

/// <summary>
/// The climbing hints and the HOW TO PLAY page in a real window, at the portrait reference and at a laptop's
/// landscape size, saved as screenshots to look at: "TAP", "TAP ×2", an underside and a boost wall pointed out in
/// BASICS 1 (played by a newcomer who taps at the hints), and the page at two moments of its picture. Runs only when
/// VELMORA_LOOK_SHOTS names a folder, under a virtual display, as the other look shots do.
/// </summary>
public sealed class OnboardingLookShots
{
    [WindowLookShots.LookShotFact]
    public void The_hints_and_the_how_to_play_page_look_finished_at_both_sizes()
    {
        string folder = Environment.GetEnvironmentVariable("VELMORA_LOOK_SHOTS")!;
        Directory.CreateDirectory(folder);
        foreach (var (w, h) in new[] { (540, 960), (1366, 768) })
        {
            Shoot(folder, w, h, "P1:1", session =>
            {
                var coach = OnboardingCoach.Instance!;
                var newcomer = new Newcomer(() => session.Step(), () => Input.QueueVirtualPress(Velmora.Game.GameButtons.Jump), jitterSeed: 5);
                var shot = new HashSet<OnboardingCue>();
                for (int i = 0; i < 5; i++) session.Step();
                for (int i = 0; i < 3000 && PlayerController.LivePlayer is not null && shot.Count < 3; i++)
                {
                    newcomer.Step();
                    foreach (var cue in new[] { coach.TimedCue, coach.PointerCue })
                    {
                        if (cue == OnboardingCue.None || shot.Contains(cue)) continue;
                        // Once the hint has faded in.
                        for (int f = 0; f < 8; f++) session.Step();
                        Save(session, folder, $"hint-{OnboardingReport.Name(cue)}-{w}x{h}");
                        shot.Add(cue);
                    }
                }
            });
            Shoot(folder, w, h, "survival", session =>
            {
                // The undersides already learnt, so the boost wall is the one pointed out.
                Velmora.Game.Storage.SavegameManager.RecordOnboardingLessons((int)OnboardingLesson.Undersides);
                PlayManager.Instance!.StartLastLevelOrEndlessGameMode();
                for (int i = 0; i < 120; i++) session.Step();
                // A boost wall ahead on screen, to be pointed out (the bot, playing on the window's clock, may have lost the climb by now).
                if (PlayerController.LivePlayer is not { } runner) PlayManager.Instance!.StartLastLevelOrEndlessGameMode();
                for (int i = 0; i < 30 && PlayerController.LivePlayer is null; i++) session.Step();
                runner = PlayerController.LivePlayer!;
                foreach (PlatformPhysical ledge in PlatformPhysical.AllActivePlatforms.ToList())
                    if (ledge.VisualBottom > runner.UnscaledPosition.Y + 1.5f && ledge.VisualBottom < runner.UnscaledPosition.Y + 4f)
                        ledge.AssignPowerup(PowerupTable.Boost);
                for (int i = 0; i < 40; i++) session.Step();
                Save(session, folder, $"hint-boostWall-{w}x{h}");
            }, autoplay: true);
            Shoot(folder, w, h, null, session =>
            {
                for (int i = 0; i < 10; i++) session.Step();
                UIController.Instance!.mainMenu!.OnClickHowToPlay();
                for (int i = 0; i < 60; i++) session.Step();
                Save(session, folder, $"how-to-play-hop-{w}x{h}");
                for (int i = 0; i < 150; i++) session.Step();
                Save(session, folder, $"how-to-play-cross-{w}x{h}");
            });
        }
    }

    private static void Shoot(string folder, int width, int height, string? start, Action<GameSession> play, bool autoplay = false)
    {
        string data = Path.Combine(Path.GetTempPath(), "velmora-look-" + Guid.NewGuid().ToString("N"));
        var backend = new RaylibBackend();
        try
        {
            using var session = new GameSession(backend, new GameOptions
            {
                Seed = 3, Start = start, Autoplay = autoplay, DataDirectory = data, Mute = true,
                WindowWidth = width, WindowHeight = height, WindowSizeGiven = true,
            });
            play(session);
        }
        finally
        {
            backend.Dispose();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    private static void Save(GameSession session, string folder, string name)
        => Assert.True(session.Backend.SaveScreenshot(Path.Combine(folder, name + ".png")));
}
