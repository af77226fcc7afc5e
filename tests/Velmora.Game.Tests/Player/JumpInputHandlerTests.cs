using Velmora.Game.Player;

namespace Velmora.Game.Tests.Player;

/// <summary>
/// The press tolerances counted in fixed steps: a press on the very edge of the window around a landing counts the
/// same at the start of a session and after a day of play, where seconds of game time would have rounded it either
/// way as they grew.
/// </summary>
public sealed class JumpInputHandlerTests
{
    private const long ADayOfSteps = 120L * 60 * 60 * 24;

    [Theory]
    [InlineData(0.1f, 1f / 120f, 12)]
    [InlineData(0.1f, 1f / 60f, 6)]
    [InlineData(0.105f, 1f / 120f, 12)]
    [InlineData(0f, 1f / 120f, 0)]
    [InlineData(-1f, 1f / 120f, 0)]
    public void A_tolerance_spans_the_whole_steps_within_it(float seconds, float step, long expected)
        => Assert.Equal(expected, JumpInputHandler.StepsWithin(seconds, step));

    [Theory]
    [InlineData(0L, -12L, true)]
    [InlineData(0L, 12L, true)]
    [InlineData(0L, -13L, false)]
    [InlineData(0L, 13L, false)]
    [InlineData(ADayOfSteps, -12L, true)]
    [InlineData(ADayOfSteps, 12L, true)]
    [InlineData(ADayOfSteps, -13L, false)]
    [InlineData(ADayOfSteps, 13L, false)]
    public void A_press_on_the_edge_of_the_window_counts_the_same_however_long_the_session_has_run(long landing, long pressAfter, bool counts)
    {
        var handler = new JumpInputHandler { lastJumpBtnDownPress = 1000 + landing + pressAfter };
        long jumpedBefore = 1000 + landing - 100;
        Assert.Equal(counts, handler.CheckValidGroundJumpInput(jumpedBefore, 1000 + landing, 12, 12));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_press_before_the_last_jump_or_none_at_all_never_counts(bool touch)
    {
        var handler = new JumpInputHandler();
        Assert.False(handler.CheckValidGroundJumpInput(JumpInputHandler.Never, 0, 12, 12));
        Assert.False(handler.CheckValidAirJumpInput(JumpInputHandler.Never, JumpInputHandler.Never));
        if (touch) handler.lastTouchBegin = 5;
        else handler.lastJumpBtnDownPress = 5;
        // The press made the jump of step 5: landing again within its tolerance, it must not jump a second time.
        Assert.False(handler.CheckValidGroundJumpInput(5, 10, 12, 12));
        Assert.False(handler.CheckValidAirJumpInput(5, 3));
        Assert.True(handler.CheckValidGroundJumpInput(4, 10, 12, 12));
        Assert.True(handler.CheckValidAirJumpInput(4, 3));
    }
}
