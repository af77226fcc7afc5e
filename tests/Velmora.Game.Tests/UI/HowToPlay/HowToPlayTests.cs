using Velmora.Engine.Input;
using Velmora.Game.Tests.Simulation;
using Velmora.Game.UI;
using Velmora.Game.UI.HowToPlay;
using Velmora.Game.UI.Play;
using static Velmora.Game.UI.HowToPlay.HowToPlayAnimation;

namespace Velmora.Game.Tests.UI.HowToPlay;

/// <summary>The HOW TO PLAY page: its looping picture shows the three rules with the game's own motion, and keys reach it and leave it.</summary>
public sealed class HowToPlayTests
{
    /// <summary>The picture over one loop, every 1/120 s.</summary>
    private static List<(double t, Frame frame)> Loop()
        => Enumerable.Range(0, (int)(LoopSeconds * 120)).Select(i => (i / 120.0, At(i / 120.0))).ToList();

    [Fact]
    public void The_picture_hops_over_the_gap_crosses_with_the_air_jump_then_runs_into_the_underside_and_loops()
    {
        var loop = Loop();
        Assert.Equal([Beat.Hop, Beat.Cross, Beat.Underside], loop.Select(f => f.frame.Beat).Distinct());
        Assert.Equal(At(0.3), At(0.3 + LoopSeconds));

        // The hop leaves the left wall below the gap and is back on it above the gap, never reaching the far wall.
        var hop = loop.Where(f => f.frame.Beat == Beat.Hop && f.frame.Runner.X > RunnerWidth).ToList();
        Assert.NotEmpty(hop);
        Assert.True(hop.Max(f => f.frame.Runner.X) < 0.7f);
        Assert.True(hop.First().frame.Runner.Y < Ledges[0].yMax, "the hop left after the gap began");
        Assert.True(hop.Last().frame.Runner.Y > Ledges[1].y + RunnerHeight / 2f, "the hop came back beside the gap");

        // The crossing ends on the right wall, the air jump's hint showing just before it.
        var cross = loop.Where(f => f.frame.Beat == Beat.Cross).ToList();
        Assert.Contains(cross, f => f.frame.HintDouble);
        Assert.True(cross.Last().frame.OnRightWall);
        Assert.All(loop, f => Assert.InRange(f.frame.Runner.X, 0f, 1f));

        // The climb stops with its head against the red underside, which glows, until the loop starts over.
        var crash = loop.First(f => f.frame.Crashed);
        Assert.Equal(Underside.y, crash.frame.Runner.Y + RunnerHeight / 2f, 3);
        Assert.True(crash.frame.CrashGlow > 0.9f);
        Assert.Equal(crash.frame.Runner, loop[^1].frame.Runner);
        Assert.Equal(3, loop.Where((f, i) => f.frame.Hint is not null && (i == 0 || loop[i - 1].frame.Hint is null || loop[i - 1].frame.HintDouble != f.frame.HintDouble)).Count());
    }

    [Fact]
    public void Keys_reach_the_page_from_the_main_menu_its_picture_plays_without_allocating_and_Cancel_returns_to_HOW_TO_PLAY()
    {
        using var game = new GameDriver(start: null);
        game.Frames(3);
        game.Tap(Key.Up);
        Assert.Equal("HowToPlay", MenuDriver.Selected);
        game.Tap(Key.Enter);
        game.Frames(20);
        Assert.Equal("HowToPlay", MenuDriver.Page);
        Assert.Equal("Back", MenuDriver.Selected);

        var page = UIController.Instance!.mainMenu!.howToPlayUI as HowToPlayUI;
        var beats = new HashSet<Beat>();
        bool pillShown = false, litInTurn = true;
        for (int i = 0; i < (int)(LoopSeconds * 60) + 10; i++)
        {
            game.Frames(1);
            var frame = page!.picture!.Current;
            beats.Add(frame.Beat);
            pillShown |= page.hintPill!.activeSelf;
            for (int r = 0; r < page.rules.Length; r++)
                litInTurn &= page.rules[r]!.alpha == (r == (int)frame.Beat ? 1f : HowToPlayUI.DimmedRuleAlpha);
        }
        Assert.Equal(3, beats.Count);
        Assert.True(pillShown, $"the \"{PlayLabels.TapHint}\" pill never showed over the picture");
        Assert.True(litInTurn, "the rule lit was not the one the picture played");
        // Playing its picture, the page allocates nothing frame after frame, as the other pages shown.
        Assert.Equal(0, game.FewestBytesAllocated(120));

        game.Tap(Key.Escape);
        game.Frames(20);
        Assert.Equal("MainMenu", MenuDriver.Page);
        Assert.Equal("HowToPlay", MenuDriver.Selected);
    }
}
