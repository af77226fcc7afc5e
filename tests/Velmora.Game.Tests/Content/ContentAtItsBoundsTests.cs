using Velmora.Game.Player;
using Velmora.Game.Tests.Simulation;

namespace Velmora.Game.Tests.Content;

/// <summary>Content at the very edge of what is allowed still plays: the bounds are ones the game can hold.</summary>
public sealed class ContentAtItsBoundsTests
{
    [Theory]
    [InlineData("\"headStart\": 1000000, \"playerStartDirection\": \"LEFT_SIDE\"", 1000000f)]
    [InlineData("\"headStart\": 0, \"playerStartDirection\": \"LEFT_SIDE\", \"physics\": { \"runningSpeedMin\": 20, \"runningSpeedMax\": 20, \"gravity\": 1000000 }", 1000000f)]
    [InlineData("\"playerStartDirection\": \"RIGHT_SIDE\", \"physics\": { \"runningSpeedMin\": 0.000001, \"runningSpeedMax\": 0.000001 }", 1000000f)]
    public void A_run_on_the_largest_allowed_values_plays_without_a_fault(string overrides, float wallHeight)
    {
        using var content = new TestContent("\"tall\"", overrides: overrides, stages: TestContent.Walls("tall", wallHeight));
        using var game = new GameDriver(contentDirectory: content.Directory);
        game.Frames(600);

        // A runner too slow for the rising view falls out of it; that is the game, not a fault.
        Assert.All(game.Session.Report.Runs, r => Assert.Contains(r.EndedBy, new[] { "crash", "fall", "quit" }));
        if (game.Player is { } runner) Assert.True(float.IsFinite(runner.UnscaledPosition.Y));
        Assert.True(DistanceCounter.Score >= 0);
    }
}
