using Velmora.Game.Player;
using Velmora.Game.Stages;
using Velmora.Game.Tests.Simulation;

namespace Velmora.Game.Tests.Player;

/// <summary>A protected runner carried over a gap in its wall by the safety wall takes that wall's colour as its contact colour.</summary>
public sealed class SafetyWallColourTests
{
    [Fact]
    public void Over_a_gap_on_the_safety_wall_the_runner_touches_the_walls_colour()
    {
        // An invincibility ledge, then a gap in the left wall from 5 to 10 (the stage starts at 3.25).
        using var content = new TestContent("\"gap\"", stages: TestContent.Stage("gap",
            """{ "type": "LEFT_BORDER", "bottom": 0, "top": 2, "invincibility": "ALWAYS" }, { "type": "LEFT_BORDER", "bottom": 2, "top": 5 }, """
            + """{ "type": "LEFT_BORDER", "bottom": 10, "top": 40 }, { "type": "RIGHT_BORDER", "bottom": 0, "top": 40 }"""));
        using var game = new GameDriver(contentDirectory: content.Directory);
        float gapBottom = 3.25f + 5f, gapTop = 3.25f + 10f;
        float halfHeight = game.Player!.UnscaledSize.Y / 2f;

        Assert.True(game.Until(() => game.Player!.UnscaledPosition.Y - halfHeight > gapBottom + 0.5f, 900) >= 0, "the runner never reached the gap");
        int framesInGap = 0;
        while (game.Player!.UnscaledPosition.Y + halfHeight < gapTop - 0.5f)
        {
            Assert.True(SafetyBorders.Instance!.IsActivated);
            Assert.Equal(SafetyBorders.Instance.BordersColor, game.Player.Renderer!.LastPlatformColor);
            game.Frames(1);
            framesInGap++;
        }
        Assert.True(framesInGap > 30, $"only {framesInGap} frames in the gap");
    }
}
