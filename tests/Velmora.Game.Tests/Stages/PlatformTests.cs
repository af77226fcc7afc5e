/*
 * Checks the platform description as plain data, with no world or physics behind it: clamping on
 * construction, copying, overlap, mirroring and the text form. The Make helpers build the
 * platforms, and ModesOf gathers the three powerup modes into a tuple that one assertion can
 * compare. Several tests compare whole platforms through ToString, so they depend on the text
 * naming every field, which the last test pins down.
 */
using Velmora.Game.Powerups;
using Velmora.Game.Stages;
using static Velmora.Game.Stages.PlatformType;
using static Velmora.Game.Stages.PowerupMode;

namespace Velmora.Game.Tests.Stages;

public class PlatformTests
{
    /// <summary>
    /// The full width is the default because the span plays no part in the overlap of wall ledges.
    /// </summary>
    internal static Platform Make(PlatformType type, float bottom, float top, float left = 0f, float right = 1f)
        => new(type, bottom, top, left, right);

    /// <summary>
    /// Takes the modes in the order boost, invincibility, both together, the same order in which
    /// ModesOf returns them.
    /// </summary>
    private static Platform Make(PlatformType type, float bottom, float top, float left, float right, PowerupMode boost, PowerupMode inv, PowerupMode both)
        => new(type, bottom, top, left, right, StreamingFixtures.Modes(boost, inv, both));

    private static (PowerupMode, PowerupMode, PowerupMode) ModesOf(Platform p)
        => (p.ModeOf(PowerupTable.Boost), p.ModeOf(PowerupTable.Invincibility), p.ModeOf(PowerupTable.BoostInvincibility));

    /// <summary>
    /// Each limit uses the value already corrected before it. In the first case bottom -2 rises to
    /// 0, and top -5 then rises to that 0, not to -2; right 0.3 is lifted to left 0.8. In the
    /// third, top 2 lies below bottom 4 and becomes 4, leaving a platform of zero height rather
    /// than a swapped pair.
    /// </summary>
    [Theory]
    [InlineData(-2f, -5f, 0.8f, 0.3f, 0f, 0f, 0.8f, 0.8f)]
    [InlineData(1f, 3f, -0.5f, 1.5f, 1f, 3f, 0f, 1f)]
    [InlineData(4f, 2f, 0.2f, 0.6f, 4f, 4f, 0.2f, 0.6f)]
    [InlineData(0f, 1f, 1.2f, 2f, 0f, 1f, 1f, 1f)]
    public void Construction_normalises_bottom_then_top_then_left_then_right(
        float bottom, float top, float left, float right, float eb, float et, float el, float er)
    {
        var p = Make(FLOATING, bottom, top, left, right);
        Assert.Equal((eb, et, el, er), (p.Bottom, p.Top, p.LeftNormalized, p.RightNormalized));
        Assert.Equal(et - eb, p.Height);
        Assert.Equal(er - el, p.WidthNormalized);
    }

    [Fact]
    public void Copying_keeps_every_field_and_copying_nothing_gives_the_defaults()
    {
        // Three different modes, so a copy that mixed up two of them would show.
        var original = Make(FLOATING, 1f, 2f, 0.1f, 0.4f, ALLOWED, ALWAYS, OFF);
        var copy = new Platform(original);
        Assert.Equal(original.ToString(), copy.ToString());
        Assert.NotSame(original, copy);

        // The cast selects the copying constructor. Copying null does not throw but yields an
        // empty left ledge with all modes off.
        var empty = new Platform((Platform?)null);
        Assert.Equal((LEFT_BORDER, 0f, 0f, 0f, 0f, (OFF, OFF, OFF)),
            (empty.Type, empty.Bottom, empty.Top, empty.LeftNormalized, empty.RightNormalized, ModesOf(empty)));
    }

    /// <summary>
    /// Floating platforms must overlap in both directions: in the first case 1 to 2 in height and
    /// 0.5 to 0.6 across. Ledges on the same wall are compared by height alone, and different types
    /// never meet, even where their numbers coincide.
    /// </summary>
    public static TheoryData<Platform, Platform?, bool> IntersectionCases => new()
    {
        { Make(FLOATING, 0, 2, 0.2f, 0.6f), Make(FLOATING, 1, 3, 0.5f, 0.9f), true },
        { Make(FLOATING, 0, 2, 0.1f, 0.4f), Make(FLOATING, 0, 2, 0.6f, 0.9f), false },   // side by side
        { Make(FLOATING, 0, 2, 0.1f, 0.5f), Make(FLOATING, 0, 2, 0.5f, 0.9f), false },   // touching sides
        { Make(FLOATING, 0, 2, 0.1f, 0.5f), Make(FLOATING, 2, 3, 0.1f, 0.5f), false },   // touching top and bottom
        { Make(LEFT_BORDER, 0, 2), Make(LEFT_BORDER, 1, 3), true },
        { Make(LEFT_BORDER, 0, 2), Make(LEFT_BORDER, 2, 3), false },
        { Make(LEFT_BORDER, 0, 2), Make(RIGHT_BORDER, 1, 3), false },
        { Make(RIGHT_BORDER, 0, 2, 0.4f, 0.5f), Make(RIGHT_BORDER, 1, 3, 0.8f, 0.9f), true },   // edges ignored
        { Make(LEFT_BORDER, 0, 2), Make(FLOATING, 0, 2, 0f, 1f), false },
        { Make(FLOATING, 0, 2, 0f, 1f), Make(LEFT_BORDER, 0, 2), false },
        { Make(FLOATING, 0, 2, 0f, 1f), null, false },
    };

    [Theory]
    [MemberData(nameof(IntersectionCases))]
    public void Intersects_only_same_kinds_that_overlap_strictly(Platform a, Platform? b, bool expected)
    {
        Assert.Equal(expected, a.Intersects(b));
        // Overlap must not depend on which platform is asked; the null case has no reverse.
        if (b is not null) Assert.Equal(expected, b.Intersects(a));
    }

    [Fact]
    public void Mirroring_flips_the_span_and_swaps_the_walls()
    {
        // Each new edge is 1 minus the opposite old one: left = 1 - 0.4 = 0.6 and right = 1 - 0.1
        // = 0.9. Swapping them keeps left below right.
        var floating = Make(FLOATING, 1f, 2f, 0.1f, 0.4f, ALLOWED, OFF, ALWAYS).Mirror();
        Assert.Equal(FLOATING, floating.Type);
        // Compared to six decimals because subtracting from 1 in single precision need not give
        // exactly 0.6.
        Assert.Equal(0.6f, floating.LeftNormalized, 6);
        Assert.Equal(0.9f, floating.RightNormalized, 6);
        Assert.Equal((ALLOWED, OFF, ALWAYS), ModesOf(floating));

        var ledge = Make(LEFT_BORDER, 3f, 5f, 0f, 1f, ALWAYS, ALLOWED, OFF).Mirror();
        Assert.Equal((RIGHT_BORDER, 3f, 5f), (ledge.Type, ledge.Bottom, ledge.Top));
        Assert.Equal((ALWAYS, ALLOWED, OFF), ModesOf(ledge));
        Assert.Equal(LEFT_BORDER, ledge.Mirror().Type);
    }

    [Theory]
    [InlineData(0.25f, 0.75f)]
    [InlineData(0f, 0.3f)]
    [InlineData(0.5f, 1f)]
    public void Mirroring_twice_gives_back_the_same_platform(float left, float right)
    {
        var p = Make(FLOATING, 0.5f, 1.5f, left, right, ALLOWED, OFF, ALWAYS);
        // Comparing the text absorbs the tiny rounding error that two subtractions from 1 can
        // leave in an edge.
        Assert.Equal(p.ToString(), p.Mirror().Mirror().ToString());
    }

    /// <summary>
    /// Numbers are cut to seven significant digits, so 12.3456789 is written as 12.34568, and whole
    /// numbers carry no decimal point.
    /// </summary>
    [Theory]
    [InlineData(FLOATING, 1f, 1.5f, 0.25f, 0.75f, OFF, ALLOWED, ALWAYS,
        "Type:FLOATING; Bottom:1; Top:1.5; LeftNorm.:0.25; RightNorm.:0.75; boost:OFF; invincibility:ALLOWED; boostInvincibility:ALWAYS")]
    [InlineData(RIGHT_BORDER, 0.1f, 12.3456789f, 0f, 1f, ALWAYS, OFF, OFF,
        "Type:RIGHT_BORDER; Bottom:0.1; Top:12.34568; LeftNorm.:0; RightNorm.:1; boost:ALWAYS; invincibility:OFF; boostInvincibility:OFF")]
    public void ToString_names_the_kind_and_modes_and_writes_short_numbers(PlatformType type, float bottom, float top,
        float left, float right, PowerupMode boost, PowerupMode inv, PowerupMode both, string expected)
        => Assert.Equal(expected, Make(type, bottom, top, left, right, boost, inv, both).ToString());
}
