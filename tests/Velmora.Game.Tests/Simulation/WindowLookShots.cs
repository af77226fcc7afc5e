using Velmora.Engine.Raylib;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Game.General;
using Velmora.Game.Launch;
using Velmora.Game.Player;
using Velmora.Game.Powerups;
using Velmora.Game.Stages;

namespace Velmora.Game.Tests.Simulation;

/// <summary>
/// The game's looks in a real window, saved as screenshots to look at: a run by day and by night, a boost, a
/// protected runner with its shield (and in its end warning), the colour-blind-safe look, and a loss with its marks.
/// Runs only when VELMORA_LOOK_SHOTS names a folder (under a virtual display:
/// <c>VELMORA_LOOK_SHOTS=/tmp/shots xvfb-run -a -s "-screen 0 1280x1024x24" dotnet test --filter WindowLookShots</c>).
/// </summary>
[Collection(RealWindow)]
public sealed class WindowLookShots
{
    private const string ShotsVariable = "VELMORA_LOOK_SHOTS";

    /// <summary>
    /// The look-shot classes share one collection, so they take turns: the window library keeps one window per
    /// process, and two classes opening theirs at once crash the test host.
    /// </summary>
    public const string RealWindow = "Real window";

    public sealed class LookShotFactAttribute : FactAttribute
    {
        public LookShotFactAttribute()
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(ShotsVariable)))
                Skip = $"Set {ShotsVariable} to a folder and run under a display to take the look screenshots.";
        }
    }

    [LookShotFact]
    public void The_sky_the_effects_and_a_loss_look_finished_in_a_window()
    {
        string folder = Environment.GetEnvironmentVariable(ShotsVariable)!;
        Directory.CreateDirectory(folder);
        string data = Path.Combine(Path.GetTempPath(), "velmora-look-" + Guid.NewGuid().ToString("N"));
        var backend = new RaylibBackend();
        try
        {
            using var session = new GameSession(backend, new GameOptions { Seed = 3, Start = "survival", Autoplay = true, DataDirectory = data });
            void Frames(int n) { for (int i = 0; i < n; i++) session.Step(); }
            void Shot(string name) => Assert.True(backend.SaveScreenshot(Path.Combine(folder, name + ".png")));
            void Keep(Action each, int n) { for (int i = 0; i < n; i++) { each(); session.Step(); } }

            Frames(240);
            BackgroundController sky = BackgroundController.Instance!;
            sky.NormalizedTime = 0.2f;
            Frames(90);
            Shot("day");

            sky.NormalizedTime = 0.72f;
            Frames(90);
            Shot("night");

            // The frame after a landing on the other wall: the whoosh and the jump puff.
            bool? side = PlayerController.LivePlayer?.GravityPullsLeft;
            for (int i = 0; i < 600 && PlayerController.LivePlayer is { } runner && runner.GravityPullsLeft == side; i++) session.Step();
            Frames(1);
            Shot("landing");

            Keep(BoostIndicator.Activate, 40);
            Shot("boost");
            Frames(30);

            void Protect()
            {
                if (PlayerController.LivePlayer is not { } player) return;
                player.ActivateResistanceToFrontCollisionsForSeconds(4f);
                if (SafetyBorders.Instance is { } borders)
                {
                    borders.ActivateForSeconds(4f);
                    borders.BordersColor = PowerupTable.Invincibility.ProtectionTint;
                }
            }
            Protect();
            Frames(40);
            Shot("shield");
            Frames(70);
            Shot("shield-warning");

            // Powerups on the wall ledges in view, so the patterns show side by side.
            PowerupKind[] kinds = PowerupTable.Standard.ByPriority.ToArray();
            int kind = 0;
            foreach (PlatformPhysical ledge in PlatformPhysical.AllActivePlatforms.ToList())
                ledge.AssignPowerup(kinds[kind++ % kinds.Length]);
            Frames(2);
            Shot("powerups");
            VisualAccessibility.Current.ColorBlindSafePowerups = true;
            Frames(2);
            Shot("colour-blind-safe");
            VisualAccessibility.Current.ColorBlindSafePowerups = false;

            // Left alone, the runner runs into the next underside.
            foreach (GameObject o in session.World.Objects)
                if (o.GetComponent<Velmora.Game.Bots.AutoplayBot>() is { } bot) bot.enabled = false;
            for (int i = 0; i < 2000 && PlayerController.LivePlayer is not null; i++) session.Step();
            Frames(2);
            Shot("loss-flash");
            Frames(10);
            Shot("loss");

            // Once more, into an underside.
            PlayManager.Instance!.StartLastLevelOrEndlessGameMode();
            for (int i = 0; i < 2000 && PlayerController.LivePlayer is not null; i++) session.Step();
            Frames(3);
            Shot("crash");
            Frames(25);
            Shot("crash-marked");
            LossMarker marker = LossIndicator.Instance!.marker!;
            Assert.True(marker.IsShowing, $"cause {marker.ShownCause}, {marker.UndersideCount} undersides, at {Time.unscaledTime}");
        }
        finally
        {
            backend.Dispose();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
