using Velmora.Game.Powerups;
using Velmora.Game.Stages;

namespace Velmora.Game.Tests.Stages;

/// <summary>Small stages and levels built in code, so each scenario shows exactly the platforms it is about.</summary>
internal static class StreamingFixtures
{
    public static Platform Left(float bottom, float top) => new(PlatformType.LEFT_BORDER, bottom, top, 0f, 0f);

    public static Platform Right(float bottom, float top) => new(PlatformType.RIGHT_BORDER, bottom, top, 0f, 0f);

    public static Platform Floating(float bottom, float top, float left, float right)
        => new(PlatformType.FLOATING, bottom, top, left, right);

    /// <summary>The standard kinds' modes, as a stage file writes them.</summary>
    public static PowerupModes Modes(PowerupMode boost, PowerupMode invincibility, PowerupMode boostInvincibility)
        => PowerupModes.AllOff.With(PowerupTable.Boost, boost).With(PowerupTable.Invincibility, invincibility)
            .With(PowerupTable.BoostInvincibility, boostInvincibility);

    public static StageConfig Config(string name, float emptySpace, params Platform[] platforms)
        => new(Stage.Create(name, platforms, emptySpace, logOverlaps: false), 0f);

    public static FiniteLevel Finite(params StageConfig?[] stages) => new("Fixture", stages);

    /// <summary>
    /// An endless level in the shape of the shipped one: stages of wall ledges with gaps and floating obstacles,
    /// some mirrored, and short transitions between them.
    /// </summary>
    public static InfiniteLevel Survival()
    {
        var zigzag = new StageConfig(Stage.Create("Zigzag", new Platform?[]
        {
            Left(0f, 4f), Right(0f, 2f), Right(3.5f, 8f), Left(5.5f, 10f),
            Floating(4.2f, 4.5f, 0.55f, 0.8f), Floating(8.5f, 8.8f, 0.2f, 0.45f), Right(9.5f, 12f),
        }, 0.5f, logOverlaps: false), 0.5f);
        var ladder = new StageConfig(Stage.Create("Ladder", Ladder(12), 0f, logOverlaps: false), 0.5f);
        var gaps = new StageConfig(Stage.Create("Gaps", new Platform?[]
        {
            Left(0f, 2.5f), Left(4f, 6.5f), Left(8f, 10.5f), Right(0f, 10.5f), Floating(6f, 6.3f, 0.4f, 0.6f),
        }, 1f, logOverlaps: false), 0.5f);
        var crowd = new StageConfig(Stage.Create("Crowd", Crowd(), 0f, logOverlaps: false), 0f);
        var walls = new StageConfig(Stage.Create("Walls", new Platform?[] { Left(0f, 2f), Right(0f, 2f) }, 0f, logOverlaps: false), 0f);
        return new InfiniteLevel("FixtureSurvival", new StageConfig?[] { zigzag }, new StageConfig?[] { zigzag, ladder, gaps, crowd }, new StageConfig?[] { walls, null });
    }

    /// <summary>Alternating ledges with a floating rung between each pair.</summary>
    private static Platform?[] Ladder(int rungs)
    {
        var platforms = new List<Platform?> { Left(0f, 1f), Right(0f, 1f) };
        for (int i = 0; i < rungs; i++)
        {
            float bottom = 1f + i * 1.5f;
            platforms.Add(i % 2 == 0 ? Left(bottom, bottom + 1.5f) : Right(bottom, bottom + 1.5f));
            platforms.Add(Floating(bottom + 0.5f, bottom + 0.7f, 0.35f, 0.65f));
        }
        return platforms.ToArray();
    }

    /// <summary>Rows of narrow blocks: many platforms on screen at once.</summary>
    private static Platform?[] Crowd()
    {
        var platforms = new List<Platform?> { Left(0f, 9f), Right(0f, 9f) };
        for (int row = 0; row < 6; row++)
            for (int column = 0; column < 8; column++)
                platforms.Add(Floating(1f + row * 1.3f, 1.2f + row * 1.3f, 0.1f + column * 0.1f, 0.15f + column * 0.1f));
        return platforms.ToArray();
    }
}
