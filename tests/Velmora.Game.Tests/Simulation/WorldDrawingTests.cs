using Velmora.Engine.Rendering;
using Velmora.Game.Player;
using Velmora.Game.Stages;

namespace Velmora.Game.Tests.Simulation;

/// <summary>What the player sees each frame of a real run: the runner and every platform in play are drawn where the game holds them.</summary>
public sealed class WorldDrawingTests
{
    [Fact]
    public void Every_frame_of_a_survival_run_draws_the_runner_and_each_placed_platform_where_they_are()
    {
        using var game = new RecordedSession(seed: 5, autoplay: true);
        int framesWithRunner = 0;
        for (int frame = 0; frame < 900; frame++)
        {
            game.Frames(1);
            DrawRecorder drawn = game.Drawn;
            Assert.Equal(1, drawn.WorldPasses);

            var platforms = PlatformPhysical.AllActivePlatforms.Where(p => p.isActiveAndEnabled && p.ImageCanvas is not null).ToList();
            Assert.NotEmpty(platforms);
            foreach (PlatformPhysical platform in platforms)
                Assert.Contains(platform.GetImageWorldRect(), drawn.WorldTiles);

            if (PlayerController.LivePlayer?.Renderer is not { } runner) continue;
            framesWithRunner++;
            // Squashed, stretched or half-way through mirroring, the picture still lies on the runner's box.
            Rect box = runner.BoundsUnflipped;
            Assert.True(drawn.WorldPictures.Any(picture => picture.Overlaps(box)), $"frame {frame}: runner at {box}, pictures {string.Join(" ", drawn.WorldPictures)}");
        }
        Assert.True(framesWithRunner > 600, $"the runner was in play for only {framesWithRunner} frames");
    }
}
