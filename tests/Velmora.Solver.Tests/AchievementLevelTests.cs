using Velmora.Game.Player;
using Velmora.Game.Stages;
using Velmora.Solver;

namespace Velmora.Solver.Tests;

/// <summary>
/// The levels the achievements are won on ask what the achievements promise, and the solver proves each can be done
/// through the real game: TAKEOFF 7 with the combined powerup on every runner's way, GLIDE 2 in low gravity, a face
/// in FLOW 16 that an idle runner crashes into a few units up, LEAP 13 and 3 played one after the other, and
/// DISORDER 16 climbed touching at most eight platforms, which the natural way up does not.
/// </summary>
public sealed class AchievementLevelTests : IDisposable
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "content");
    private static readonly SolverOptions Quick = new() { MarginProbeFrames = 0, MaxAttempts = 4000 };

    private readonly GameAdapter game = new(Shipped);

    private LevelPack Pack(string id) => game.Content.GetPack(id)!;

    [Fact]
    public void Takeoff_7_puts_the_combined_powerup_always_on_the_first_ledge_of_both_walls_and_is_beatable()
    {
        var first = ((FiniteLevel)Pack("P2").GetLevels()[6]!).stagesSequence![0]!.Stage!;
        var platforms = first.GetPlatforms().ToList();
        foreach (var wall in new[] { PlatformType.LEFT_BORDER, PlatformType.RIGHT_BORDER })
        {
            var lowest = platforms.Where(p => p.Type == wall).MinBy(p => p.Bottom)!;
            Assert.Equal(0f, lowest.Bottom);
            Assert.Equal(PowerupMode.ALWAYS, lowest.BoostInvincibility);
        }
        Assert.True(new TapSolver(game, Quick).Solve(Course.Level("P2", 6), 1).Solved);
    }

    [Fact]
    public void Glide_2_has_low_gravity_and_is_beatable()
    {
        var physics = Pack("P4").GetLevels()[1]!.GetPlayerPhysicsConfig(new PlayerPhysicsConfig());
        Assert.True(physics.Gravity < PlayerPhysicsConfig.DefaultGravity * 0.75f, $"gravity {physics.Gravity}");
        Assert.True(new TapSolver(game, Quick).Solve(Course.Level("P4", 1), 1).Solved);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_runner_who_never_taps_in_flow_16_crashes_into_a_face_6_5_to_9_5_units_into_the_run(int seed)
    {
        var idle = game.Play(Course.Level("P5", 15), seed, [], 60 * 30);
        Assert.Equal("crash", idle.EndedBy);
        Assert.InRange(idle.Climbed, 6.5f, 9.5f);
    }

    [Fact]
    public void Leap_13_and_then_leap_3_are_beaten_back_to_back_in_one_session()
    {
        var solver = new TapSolver(game, Quick);
        var thirteen = solver.Solve(Course.Level("P6", 12), 1);
        var three = solver.Solve(Course.Level("P6", 2), 1);
        Assert.True(thirteen.Solved && three.Solved, $"LEAP 13 {thirteen.Verdict}, LEAP 3 {three.Verdict}");
        // Replayed in order in one game, as a player would play them.
        Assert.True(game.Play(Course.Level("P6", 12), 1, thirteen.TapFrames, Quick.FrameLimit).Succeeded);
        Assert.True(game.Play(Course.Level("P6", 2), 1, three.TapFrames, Quick.FrameLimit).Succeeded);
    }

    [Fact]
    public void Disorder_16_is_beatable_touching_at_most_eight_platforms_which_the_plain_way_up_exceeds()
    {
        var course = Course.Level("P8", 15);
        var limited = new TapSolver(game, Quick with { MaxPlatformsTouched = 8 }).Solve(course, 1);
        Assert.True(limited.Solved, $"{limited.Verdict} after {limited.Attempts} attempts");
        Assert.InRange(limited.Final.PlatformsTouched, 1, 8);

        // Not a level where any way up would do: the solver's first answer without the limit touches more.
        var free = new TapSolver(game, Quick).Solve(course, 1);
        Assert.True(free.Solved);
        Assert.True(free.Final.PlatformsTouched > 8, $"the plain way up touches only {free.Final.PlatformsTouched}");
    }

    public void Dispose() => game.Dispose();
}
