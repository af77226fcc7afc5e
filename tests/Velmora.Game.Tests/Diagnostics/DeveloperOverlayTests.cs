using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Game.Diagnostics;
using Velmora.Game.Tests.Simulation;

namespace Velmora.Game.Tests.Diagnostics;

/// <summary>
/// The developer overlay in the real game: hidden until F3, then the frames a second, the frame-time graph and the
/// last log lines, drawn without allocating.
/// </summary>
public sealed class DeveloperOverlayTests
{
    private static DeveloperOverlay Overlay(World world)
        => world.Objects.Select(o => o.GetComponent<DeveloperOverlay>()).Single(o => o is not null)!;

    [Fact]
    public void F3_shows_the_overlay_over_the_game_and_hides_it_again()
    {
        using var game = new GameDriver();
        DeveloperOverlay overlay = Overlay(game.Session.World);
        // A second into the climb the in-play screen has settled (its fade and the tap hint's are done), so the
        // texts counted below change only by the overlay's own.
        game.Frames(60);
        Assert.False(overlay.IsVisible);
        int textsHidden = game.Backend.NullRenderer.TextsDrawn, shapesHidden = game.Backend.NullRenderer.RectanglesDrawn;

        game.Input.Tap(Key.F3);
        game.Frames(1);
        Assert.True(overlay.IsVisible);
        // Held down, it does not flicker.
        game.Input.Press(Key.F3);
        game.Frames(5);
        Assert.True(overlay.IsVisible);
        game.Input.Release(Key.F3);
        game.Frames(1);
        Assert.True(overlay.IsVisible);
        // The frame counter and the console are two texts; the panel, the graph's bars and its line are shapes.
        Assert.Equal(textsHidden + 2, game.Backend.NullRenderer.TextsDrawn);
        Assert.True(game.Backend.NullRenderer.RectanglesDrawn >= shapesHidden + 1 + overlay.FrameTimes.Count + 1);

        game.Input.Tap(Key.F3);
        game.Frames(1);
        Assert.False(overlay.IsVisible);
    }

    [Fact]
    public void It_shows_the_frames_a_second_and_keeps_a_graph_of_the_last_frames()
    {
        using var game = new RecordedSession(seed: 1, frameSeconds: 1f / 144f);
        DeveloperOverlay overlay = Overlay(game.Session.World);
        game.Frames(200);
        // Half a second of frames, give or take the frame on the boundary.
        Assert.Matches("^1[34][0-9] FPS$", overlay.FpsCounter.Display.Value);
        Assert.InRange(overlay.FpsCounter.FramesPerSecond, 142, 146);
        Assert.Equal(DeveloperOverlay.GraphFrames, overlay.FrameTimes.Count);
        Assert.Equal(1000f / 144f, overlay.FrameTimes[overlay.FrameTimes.Count - 1], 3);
    }

    [Fact]
    public async Task The_last_log_lines_appear_newest_first_whichever_thread_wrote_them()
    {
        using var game = new GameDriver();
        DeveloperOverlay overlay = Overlay(game.Session.World);
        Log.Info("from the game");
        // A worker logs into its session as the save writer does.
        var sessionLog = game.Session.World.Log;
        await Task.Run(() =>
        {
            Log.BindThread(sessionLog);
            try { Log.Warning("from the save writer\n   at some stack frame"); }
            finally { Log.BindThread(null); }
        });
        game.Frames(1);

        string[] lines = overlay.Console.AccumulatedText.Split('\n');
        Assert.Equal("warning: from the save writer", lines[0]);
        Assert.Equal("from the game", lines[1]);
    }

    [Fact]
    public void Shown_it_adds_no_allocation_to_a_frame()
    {
        using var game = new GameDriver(autoplay: true);
        game.Frames(420);
        // The quietest of several windows each: the overlay's own garbage would show in all of them.
        long hidden = game.FewestBytesAllocated(frames: 120);
        game.Input.Tap(Key.F3);
        game.Frames(60);
        Assert.True(Overlay(game.Session.World).IsVisible);
        game.Frames(120);
        long shown = game.FewestBytesAllocated(frames: 120);
        Assert.True(shown - hidden < 2048, $"hidden {hidden} bytes, shown {shown} bytes over the quietest 120 frames");
    }
}
