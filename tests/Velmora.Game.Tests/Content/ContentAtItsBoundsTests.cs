using Velmora.Game.Content;
using Velmora.Game.Player;
using Velmora.Game.Tests.Simulation;

namespace Velmora.Game.Tests.Content;

/// <summary>Content at the very edge of what is allowed still plays: the bounds are ones the game can hold.</summary>
public sealed class ContentAtItsBoundsTests
{
    private const float OrdinaryWall = 100f;

    /// <summary>
    /// Ten seconds on content at its bounds score what the same climb scores on ordinary content, and end the same
    /// way: the largest head start, the tallest platform, the strongest pull and the slowest runner.
    /// </summary>
    [Theory]
    [InlineData("\"headStart\": 1000000, \"playerStartDirection\": \"LEFT_SIDE\"", "\"playerStartDirection\": \"LEFT_SIDE\"", 41)]
    [InlineData("\"headStart\": 0, \"playerStartDirection\": \"LEFT_SIDE\", \"physics\": { \"runningSpeedMin\": 20, \"runningSpeedMax\": 20, \"gravity\": 1000000 }",
        "\"headStart\": 0, \"playerStartDirection\": \"LEFT_SIDE\", \"physics\": { \"runningSpeedMin\": 20, \"runningSpeedMax\": 20 }", 200)]
    [InlineData("\"playerStartDirection\": \"LEFT_SIDE\", \"heightOfDefaultStage\": 1000", "\"playerStartDirection\": \"LEFT_SIDE\"", 41)]
    // A runner too slow for the rising view falls out of it; that is the game, not a fault.
    [InlineData("\"playerStartDirection\": \"RIGHT_SIDE\", \"physics\": { \"runningSpeedMin\": 0.000001, \"runningSpeedMax\": 0.000001 }",
        "\"playerStartDirection\": \"RIGHT_SIDE\", \"physics\": { \"runningSpeedMin\": 0.000001, \"runningSpeedMax\": 0.000001 }", 0)]
    public void A_run_on_the_largest_allowed_values_plays_as_on_ordinary_ones(string atBounds, string ordinary, int score)
    {
        var expected = Play(ordinary, OrdinaryWall);
        Assert.Equal(score, expected.Score);

        var played = Play(atBounds, StageReader.MaxPlatformHeight);
        Assert.Equal(expected, played);
    }

    private static (int Score, string Endings) Play(string overrides, float wallHeight)
    {
        using var content = new TestContent("\"tall\"", overrides: overrides, stages: TestContent.Walls("tall", wallHeight));
        using var game = new GameDriver(contentDirectory: content.Directory);
        game.Frames(600);
        if (game.Player is { } runner) Assert.True(float.IsFinite(runner.UnscaledPosition.Y));
        return (DistanceCounter.Score, string.Join(", ", game.Session.Report.Runs.Select(r => $"{r.EndedBy} at {r.Score}")));
    }
}
