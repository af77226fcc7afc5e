/*
 * Checks how platform colours are chosen. PlatformVisualSettings moves a shared walk on with each
 * tint requested, and VaryColorComponent keeps one component of it inside its range by wrapping or
 * by turning back. Some tests follow the whole walk through the static methods, others call
 * VaryColorComponent directly with an offset of their own. The last ones check what platform
 * handlers make of the settings: their tint and their tiles.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Game.Powerups;
using Velmora.Game.Utilities;

namespace Velmora.Game.Tests.Powerups;

/// <summary>The tint walk gives neighbouring platforms close colours and stays inside its ranges.</summary>
public sealed class PlatformVisualSettingsTests
{
    private const float Precision = 1e-4f;

    /// <summary>
    /// xUnit builds the class anew for each test, so each one starts in a fresh world and with the
    /// same random sequence.
    /// </summary>
    public PlatformVisualSettingsTests()
    {
        new World().MakeCurrent();
        GameRandom.Seed(3);
    }

    [Fact]
    public void WithTheInitialValuesHueStepsSlowlyAndWrapsWhileSaturationAndBrightnessStayInRange()
    {
        PlatformVisualSettings.RegisterInstance(new PlatformVisualSettings());
        PlatformVisualSettings.RandomizeNextPlatformTint();

        int wraps = 0;
        Color.ToHsv(PlatformVisualSettings.GetNextPlatformTint(), out float lastHue, out _, out _);
        // With steps of 0.005 to 0.01, 300 tints move the hue by 1.5 to 3 full turns, so at least
        // one wrap is certain.
        for (int i = 0; i < 300; i++)
        {
            Color tint = PlatformVisualSettings.GetNextPlatformTint();
            Assert.Equal(1f, tint.a);
            Color.ToHsv(tint, out float hue, out float saturation, out float brightness);
            float step = hue - lastHue;
            // Hue only moves forward, so a negative difference means it passed 1. From 0.997 to
            // 0.004 the difference is -0.993, and adding 1 gives the true step of 0.007.
            if (step < 0f)
            {
                wraps++;
                Assert.True(lastHue > 0.98f && hue < 0.02f, $"wrapped from {lastHue} to {hue}");
                step += 1f;
            }
            // The tolerance absorbs the rounding from turning the colour into RGB and back into
            // HSV.
            Assert.InRange(step, 0.005f - Precision, 0.01f + Precision);
            Assert.InRange(saturation, 0.75f - Precision, 0.85f + Precision);
            Assert.InRange(brightness, 0.75f - Precision, 0.85f + Precision);
            lastHue = hue;
        }
        Assert.True(wraps >= 1);
    }

    /// <summary>
    /// The variation of 0.1 to 0.2 would normally move the offset. A range of zero length leaves
    /// nothing to move in, so the offset must come back exactly as it went in.
    /// </summary>
    [Theory]
    [InlineData(RangeWrap.REPEAT)]
    [InlineData(RangeWrap.PING_PONG)]
    public void ARangeWithEqualLimitsYieldsThatLimitAndKeepsTheOffset(RangeWrap wrap)
    {
        var settings = new PlatformVisualSettings();
        float offset = 0.3f;
        for (int i = 0; i < 5; i++)
            Assert.Equal(0.6f, settings.VaryColorComponent(new MinMax(0.6f, 0.6f), new MinMax(0.1f, 0.2f), wrap, ref offset));
        Assert.Equal(0.3f, offset);
    }

    [Fact]
    public void AReversedRangeStaysAtItsMinimum()
    {
        var settings = new PlatformVisualSettings();
        float offset = 0f;
        // The larger limit is given first, and the answer is exactly the smaller one, 0.4.
        Assert.Equal(0.4f, settings.VaryColorComponent(new MinMax(0.9f, 0.4f), new MinMax(0.1f, 0.2f), RangeWrap.REPEAT, ref offset));
    }

    // Range 0.75..0.85: an offset of 0.15 is on its way back down from the top, at 0.8.
    [Theory]
    [InlineData(0.15f, RangeWrap.PING_PONG, 0.8f, 0.15f)]
    [InlineData(0.05f, RangeWrap.PING_PONG, 0.8f, 0.05f)]
    [InlineData(0.25f, RangeWrap.PING_PONG, 0.8f, 0.05f)]
    [InlineData(0.15f, RangeWrap.REPEAT, 0.8f, 0.05f)]
    public void TheOffsetIsFoldedIntoTheRange(float offsetReached, RangeWrap wrap, float expected, float expectedOffset)
    {
        var settings = new PlatformVisualSettings();
        float offset = offsetReached;
        // A variation of 0 to 0 adds nothing, so only the folding is seen. The range is 0.1 long:
        // PING_PONG repeats after 0.2, so 0.25 becomes 0.05, while REPEAT repeats after 0.1, so
        // 0.15 becomes 0.05. Both give 0.75 + 0.05 = 0.8.
        float value = settings.VaryColorComponent(new MinMax(0.75f, 0.85f), new MinMax(0f, 0f), wrap, ref offset);
        Assert.Equal(expected, value, Precision);
        Assert.Equal(expectedOffset, offset, Precision);
    }

    [Fact]
    public void WithoutSettingsPlatformsAreWhiteAndTheWalkDoesNotMove()
    {
        // No settings are registered yet, so neither of these two calls may advance the walk.
        PlatformVisualSettings.RandomizeNextPlatformTint();
        Assert.Equal(Color.White, PlatformVisualSettings.GetNextPlatformTint());

        // With a hue variation of zero the next tint shows where the walk stands and does not add
        // a step of its own.
        PlatformVisualSettings.RegisterInstance(new PlatformVisualSettings { hueVariation = new MinMax(0f, 0f) });
        // The walk still stands where it started (0): the first hue is the range minimum.
        Color.ToHsv(PlatformVisualSettings.GetNextPlatformTint(), out float hue, out _, out _);
        Assert.Equal(0f, hue, Precision);
    }

    [Fact]
    public void AnOrdinaryPlatformsTintIsDrawnOnceAndKept()
    {
        PlatformVisualSettings.RegisterInstance(PlatformVisualSettings.CreateDefault());
        PlatformVisualSettings.RandomizeNextPlatformTint();
        var first = new NoPowerup();
        var second = new NoPowerup();

        Color tint = first.PlatformTint;
        // The second handler draws the next tint of the walk, which differs from the first.
        // Reading the first again, even after touches, must not draw another.
        Assert.NotEqual(tint, second.PlatformTint);
        Assert.Equal(tint, first.PlatformTint);
        Assert.Same(PlatformVisualSettings.Instance!.DefaultPlatformSprite, first.PlatformSprite);
        first.OnPlatformStartedTouchingPlayer();
        first.OnPlatformKeptTouchingPlayer();
        Assert.Equal(tint, first.PlatformTint);
    }

    [Fact]
    public void TheDefaultLookHasADistinctTileForEveryKind()
    {
        var settings = PlatformVisualSettings.CreateDefault();
        Image?[] sprites =
        [
            settings.DefaultPlatformSprite, settings.SafetyBorderLeftSprite, settings.SafetyBorderRightSprite,
            .. PowerupTable.Standard.ByPriority.ToArray().Select(Velmora.Game.Stages.PlatformSprites.TileOf),
        ];
        Assert.All(sprites, Assert.NotNull);
        // Distinct drops equal entries, so an unchanged count means that no two kinds share a
        // tile. The check for null comes first because a single missing tile would still count as
        // distinct.
        Assert.Equal(sprites.Length, sprites.Distinct().Count());
        Assert.Equal(new Color(0f, 0f, 1f, 1f), PowerupTable.Boost.Tint);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), PowerupTable.BoostInvincibility.Tint);
        Assert.Equal(0.5f, settings.PowerupPlatformFlashDuration);
    }
}
