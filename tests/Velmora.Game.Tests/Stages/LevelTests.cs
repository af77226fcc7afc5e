/*
 * Checks how a Level chooses between standard values and its own overrides. Each override is a
 * value paired with a flag: the getters read the value only while the flag is on. The tests set
 * the pair through a property, through the bare fields or through SetPlayerPhysicsConfigOverride,
 * then read the outcome back through the getters. A fresh level is built for each case, so no flag
 * carries over.
 */
using Velmora.Game.Player;
using Velmora.Game.Stages;

namespace Velmora.Game.Tests.Stages;

public class LevelTests
{
    /// <summary>
    /// The shared override logic is tested through a FiniteLevel; its null sequence is allowed and
    /// plays no part in these tests.
    /// </summary>
    private static FiniteLevel NewLevel() => new("test", null);

    [Theory]
    [InlineData(3.25f, false)]
    [InlineData(3.0f, true)]
    [InlineData(0f, true)]
    public void Writing_the_head_start_sets_the_flag_only_when_it_differs_from_standard(float written, bool flagged)
    {
        var level = NewLevel();
        level.HeadStart = written;
        Assert.Equal(flagged, level.overrideHeadStart);
        Assert.Equal(written, level.HeadStart);
        Assert.Equal(written, level.headStartOverride);
    }

    [Theory]
    [InlineData(2.5f, false)]
    [InlineData(4f, true)]
    public void Writing_the_default_stage_height_sets_the_flag_only_when_it_differs_from_standard(float written, bool flagged)
    {
        var level = NewLevel();
        level.HeightOfDefaultStage = written;
        Assert.Equal(flagged, level.overrideHeightOfDefaultStage);
        Assert.Equal(written, level.HeightOfDefaultStage);
    }

    [Fact]
    public void Override_values_count_only_while_their_flag_is_set()
    {
        var level = NewLevel();
        // Writing the fields directly goes round the property setters, so the flags stay off and
        // the getters return the standard 3.25 and 2.5.
        level.headStartOverride = 9f;
        level.heightOfDefaultStageOverride = 9f;
        Assert.Equal(3.25f, level.HeadStart);
        Assert.Equal(2.5f, level.HeightOfDefaultStage);
        Assert.Equal(PlayerStartDirection.RANDOM, level.PlayerStartDirection);
    }

    [Fact]
    public void With_the_flag_set_and_nothing_named_only_the_background_takes_the_empty_override()
    {
        var level = NewLevel();
        var defaultPhysics = new PlayerPhysicsConfig();
        level.overrideBackgroundControllerTemplate = true;
        level.overridePlatformVisualSettings = true;
        level.overridePlayerRendererTemplate = true;
        level.SetPlayerPhysicsConfigOverride(true, null);

        // A null background override is returned as it is, so a level can ask for none. The three
        // getters below fall back to the argument when their override is null.
        Assert.Null(level.GetBackgroundControllerTemplate("sky"));
        Assert.Equal("look", level.GetPlatformVisualSettings("look"));
        Assert.Equal("runner", level.GetPlayerRendererTemplate("runner"));
        Assert.Same(defaultPhysics, level.GetPlayerPhysicsConfig(defaultPhysics));
    }

    [Fact]
    public void Named_overrides_win_only_while_their_flag_is_set()
    {
        var level = NewLevel();
        var defaultPhysics = new PlayerPhysicsConfig();
        var floaty = new PlayerPhysicsConfig(9f, 4.5f, 4.5f, 2, new(3f, 4f), 1f, 0.1f);
        // Only values are assigned here. The flags are still off, so the first four checks must
        // return the arguments passed in.
        level.backgroundControllerTemplateOverride = "night";
        level.platformVisualSettingsOverride = "neon";
        level.playerRendererTemplateOverride = "ghost";
        level.playerPhysicsConfigOverride = floaty;

        Assert.Equal("sky", level.GetBackgroundControllerTemplate("sky"));
        Assert.Equal("look", level.GetPlatformVisualSettings("look"));
        Assert.Equal("runner", level.GetPlayerRendererTemplate("runner"));
        Assert.Same(defaultPhysics, level.GetPlayerPhysicsConfig(defaultPhysics));

        level.overrideBackgroundControllerTemplate = level.overridePlatformVisualSettings = level.overridePlayerRendererTemplate = true;
        // Sets the physics flag and config in one call, while the other three flags are switched
        // on as bare fields above.
        level.SetPlayerPhysicsConfigOverride(true, floaty);
        Assert.Equal("night", level.GetBackgroundControllerTemplate("sky"));
        Assert.Equal("neon", level.GetPlatformVisualSettings("look"));
        Assert.Equal("ghost", level.GetPlayerRendererTemplate("runner"));
        Assert.Same(floaty, level.GetPlayerPhysicsConfig(defaultPhysics));
    }

    [Fact]
    public void The_default_physics_is_the_standard_feel()
    {
        var config = new PlayerPhysicsConfig();
        // Compared as one tuple without tolerance, so a change to a single default fails the test.
        Assert.Equal((18f, 4.5f, 4.5f, 1, 4.1f, 5.9f, 1.75f, 0.165f),
            (config.Gravity, config.GroundJumpForce, config.AirJumpForce, config.MaxAirJumps,
             config.RunningSpeedRange.Min, config.RunningSpeedRange.Max, config.SpeedIncreaseRate, config.SpeedDecayRate));
    }
}
