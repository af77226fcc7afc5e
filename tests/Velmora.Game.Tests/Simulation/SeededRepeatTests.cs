using Velmora.Game.Player;
using Velmora.Game.Stages;
using Velmora.Game.Cameras;

namespace Velmora.Game.Tests.Simulation;

/// <summary>
/// A seeded run plays the same however its frames are cut: the stages come in the same order (and so mirrored the
/// same, each mirroring being a draw of its own), whether the display draws 60 or 144 frames a second and however the
/// camera shakes in between.
/// </summary>
public sealed class SeededRepeatTests
{
    /// <summary>
    /// Walls of five heights, each maybe mirrored, with a block out in the shaft that the runner never meets; the left
    /// wall may carry any powerup.
    /// </summary>
    private static TestContent Content()
    {
        var stages = new List<(string, string)>();
        var entries = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            string name = "s" + i;
            float height = 3 + i;
            stages.Add(TestContent.Stage(name,
                $$"""{ "type": "LEFT_BORDER", "bottom": 0, "top": {{height}}, "boost": "ALLOWED", "invincibility": "ALLOWED", "boostInvincibility": "ALLOWED" }, { "type": "RIGHT_BORDER", "bottom": 0, "top": {{height}} }, """
                + $$"""{ "type": "FLOATING", "bottom": 1, "top": 1.3, "left": 0.{{i + 3}}, "right": 0.{{i + 4}} }"""));
            entries.Add($$"""{ "stage": "{{name}}", "mirrorProbability": 0.5 }""");
        }
        return new TestContent(string.Join(", ", entries), stages: stages.ToArray());
    }

    /// <summary>Each stage the run placed with the climbed distance it started at, and each powerup with where it was.</summary>
    private static (List<string> stages, List<(string kind, double at)> powerups) Play(float frameSeconds, int frames, TestContent content)
    {
        using var game = new RecordedSession(seed: 42, frameSeconds: frameSeconds, contentDirectory: content.Directory);
        var stages = new List<string>();
        var powerups = new List<(string kind, double at)>();
        var seen = new HashSet<string>();
        double lastStart = double.MinValue;
        for (int frame = 0; frame < frames; frame++)
        {
            // A shaking camera redraws its offset every frame, as many times as there are frames.
            if (frame % 50 == 0) CameraController.Instance!.StartShake();
            game.Frames(1);
            Assert.NotNull(PlayerController.LivePlayer);
            foreach (StageHistory.Entry entry in StageHistory.History)
            {
                if (entry.startDistanceUnscaled <= lastStart) continue;
                lastStart = entry.startDistanceUnscaled;
                stages.Add($"{entry.stageName} at {entry.startDistanceUnscaled:F3}");
            }
            // World heights become climbed distances through the current stage's start, which re-centring moves with them.
            Sequencer sequencer = Sequencer.Instance!;
            double worldToDistance = sequencer.StageStartTotalDistance - sequencer.StageStartOffset;
            foreach (PlatformPhysical platform in PlatformPhysical.AllActivePlatforms)
            {
                if (platform.AssignedPowerup is Velmora.Game.Powerups.NoPowerup) continue;
                double at = Math.Round(platform.VisualBottom + worldToDistance, 2);
                string kind = platform.AssignedPowerup.GetType().Name;
                if (seen.Add($"{kind} {at}")) powerups.Add((kind, at));
            }
        }
        return (stages, powerups.OrderBy(p => p.at).ToList());
    }

    [Fact]
    public void Two_seeded_runs_drawn_at_different_frame_rates_place_the_same_stages_and_powerups_as_far_as_both_went()
    {
        using var content = Content();
        // 50 s and 28 s of play.
        var at60 = Play(1f / 60f, 3000, content);
        var at144 = Play(1f / 144f, 4000, content);

        Assert.True(at144.stages.Count >= 8, $"only {at144.stages.Count} stages placed");
        Assert.True(at60.stages.Count > at144.stages.Count);
        Assert.Equal(at144.stages, at60.stages.Take(at144.stages.Count));

        // Powerups up to where the shorter run had placed everything.
        double reach = at144.powerups.Count == 0 ? 0 : at144.powerups[^1].at;
        Assert.True(at144.powerups.Count >= 2, $"only {at144.powerups.Count} powerups placed");
        Assert.Equal(at144.powerups, at60.powerups.Where(p => p.at <= reach));
    }
}
