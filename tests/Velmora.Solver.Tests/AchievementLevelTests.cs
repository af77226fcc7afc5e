using Velmora.Engine.Backends.Headless;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Game;
using Velmora.Game.General;
using Velmora.Game.Launch;
using Velmora.Game.Player;
using Velmora.Game.Powerups;
using Velmora.Game.Services;
using Velmora.Game.Services.Desktop;
using Velmora.Game.Stages;
using Velmora.Game.UI;
using Velmora.Solver;

namespace Velmora.Solver.Tests;

/// <summary>
/// The levels the achievements are won on ask what the achievements promise, and the solver proves each can be done
/// through the real game: TAKEOFF 7 with the combined powerup on every runner's way, GLIDE 2 in low gravity, a face
/// in FLOW 16 that an idle runner crashes into a few units up, LEAP 13 and 3 played one after the other, and
/// DISORDER 16 climbed touching at most eight platforms, which the natural way up does not. The achievements read
/// the packs their names promise, and doing each as shipped, signed in, unlocks it.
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
            Assert.Equal(PowerupMode.ALWAYS, lowest.ModeOf(PowerupTable.BoostInvincibility));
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

    [Fact]
    public void Each_pack_named_achievement_rule_reads_the_pack_of_that_name()
    {
        using var signedIn = new SignedInGame();
        var manager = AchievementsManager.Instance!;
        var rules = new (string Rule, string PackId, string Name)[]
        {
            (nameof(manager.basicsLevelPack), manager.basicsLevelPack, "BASICS"),
            (nameof(manager.takeoffLevelPack), manager.takeoffLevelPack, "TAKEOFF"),
            (nameof(manager.glideLevelPack), manager.glideLevelPack, "GLIDE"),
            (nameof(manager.flowLevelPack), manager.flowLevelPack, "FLOW"),
            (nameof(manager.leapLevelPack), manager.leapLevelPack, "LEAP"),
            (nameof(manager.disorderLevelPack), manager.disorderLevelPack, "DISORDER"),
        };
        foreach (var (rule, packId, name) in rules)
        {
            Assert.True(PlayManager.GetLevelPackByID(packId) is not null, $"{rule}: the content has no pack {packId}");
            string? shown = Strings.Current.GetLevelPackNameByID(packId);
            Assert.True(name == shown, $"{rule} reads {packId}, which the game calls {shown}");
        }
    }

    /// <summary>The achievements won on a level of a named pack.</summary>
    private static readonly string[] PackLevelAchievements =
    [
        IdsManager.beatTakeoffSevenEasilyAchievementID, IdsManager.beatGlideTwoAchievementID, IdsManager.crashFlowSixteenFaceAchievementID,
        IdsManager.beatLeapThirteenThenThreeAchievementID, IdsManager.beatDisorderSixteenOptimallyAchievementID,
    ];

    [Theory]
    // The achievement, if any, and the levels played in turn in one signed-in session: each with its recorded
    // solution, without a tap ("idle"), or with the solver's answer touching at most eight platforms ("economical").
    [InlineData(IdsManager.beatTakeoffSevenEasilyAchievementID, "P2:7")]
    [InlineData(IdsManager.beatGlideTwoAchievementID, "P4:2")]
    [InlineData(IdsManager.crashFlowSixteenFaceAchievementID, "P5:16 idle")]
    [InlineData(IdsManager.beatLeapThirteenThenThreeAchievementID, "P6:13", "P6:3")]
    [InlineData(IdsManager.beatDisorderSixteenOptimallyAchievementID, "P8:16 economical")]
    // TURBULENCE 2 is no low-gravity level, FLOW 13 then 3 no leap, and the plain way up DISORDER 16 no economy.
    [InlineData(null, "P3:2")]
    [InlineData(null, "P5:13", "P5:3")]
    [InlineData(null, "P8:16")]
    public void Playing_an_achievements_level_as_shipped_unlocks_that_achievement_and_no_other(string? achievement, params string[] plays)
    {
        var recorded = SolutionFile.Read(Path.Combine(Shipped, SolutionFile.SolutionsFileName));
        // Solved before the signed-in game starts: the solver's sessions take over the thread's world while they play.
        var answers = plays.Select(play => play.Split(' ') switch
        {
            [var level, "idle"] => (level, 1, (IReadOnlyList<int>)[]),
            [var level, "economical"] => Economical(level),
            [var level] => (level, recorded[level].Seed, recorded[level].TapFrames),
            _ => throw new ArgumentException(play),
        }).ToList();

        using var signedIn = new SignedInGame();
        foreach (var (level, seed, taps) in answers)
        {
            string ending = signedIn.Play(level, seed, taps);
            Assert.True(ending == (taps.Count == 0 ? "crash" : "completed"), $"{level} ended by {ending}");
        }
        // Two achievements are checked a frame, twelve in all: a whole pass and a little more.
        signedIn.Frames(10);

        var unlocked = signedIn.Unlocked.Intersect(PackLevelAchievements).ToArray();
        Assert.Equal(achievement is null ? [] : [achievement], unlocked);
    }

    private (string, int, IReadOnlyList<int>) Economical(string level)
    {
        var course = Course.Parse(level)!;
        var answer = new TapSolver(game, Quick with { MaxPlatformsTouched = 8 }).Solve(course, 1);
        Assert.True(answer.Solved, $"{level} with at most eight platforms: {answer.Verdict}");
        return (level, 1, answer.TapFrames);
    }

    /// <summary>The real game headless, signed in to the local games service as a new profile, on its main menu.</summary>
    private sealed class SignedInGame : IDisposable
    {
        private readonly string data = Path.Combine(Path.GetTempPath(), "velmora-achievements-" + Guid.NewGuid().ToString("N"));
        private readonly GameSession session;

        public SignedInGame()
        {
            session = new GameSession(new HeadlessBackend(), new GameOptions
            {
                Seed = 1, Start = null, Headless = true, DataDirectory = data, ContentDirectory = Shipped, Profile = "sam",
            });
            session.Step();
        }

        public IEnumerable<string> Unlocked
            => ((LocalGamesService)PlatformServices.Current!.Games).GetStoredAchievements().Where(a => a.Value >= 100d).Select(a => a.Key);

        public void Frames(int count)
        {
            for (int i = 0; i < count; i++) session.Step();
        }

        /// <summary>
        /// Plays a pack's level ("P2:7") to its end as the solver plays it: the run seeded at its start, "Jump" pressed
        /// on the given frames after it. How the run ended.
        /// </summary>
        public string Play(string level, int seed, IReadOnlyList<int> taps)
        {
            var course = Course.Parse(level)!;
            int runsBefore = session.Report.Runs.Count;
            PlayManager.GetOrCreate().StartChallengeLevel(PlayManager.GetLevelPackByID(course.Name), course.LevelIndex, seed);
            Assert.NotNull(PlayerController.LivePlayer);
            int next = 0;
            for (int frame = 0; frame < 60 * 120 && PlayerController.LivePlayer is not null; frame++)
            {
                if (next < taps.Count && taps[next] == frame)
                {
                    Input.QueueVirtualPress(GameButtons.Jump);
                    next++;
                }
                session.Step();
            }
            var runs = session.Report.Runs;
            return runs.Count > runsBefore ? runs[^1].EndedBy : "time";
        }

        public void Dispose()
        {
            session.Dispose();
            try { Directory.Delete(data, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    public void Dispose() => game.Dispose();
}
