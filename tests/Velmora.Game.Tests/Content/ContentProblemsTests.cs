/*
 * Runs sound and deliberately broken content through the content check and through headless game
 * sessions, and compares what each reports and does. The earlier tests edit a ContentFolder and
 * read the exit code and printed lines that Check captures; the last two drive a game with
 * GameDriver over a pack whose first level names a missing stage. xUnit builds a new instance for
 * each test, so the folder and the log sink start fresh every time. Game state is read largely
 * through statics such as PlayManager, which a session must have set first.
 */
using Velmora.Engine.Backends.Headless;
using Velmora.Engine.Core;
using Velmora.Game.Content;
using Velmora.Game.General;
using Velmora.Game.Player;
using Velmora.Game.Storage;
using Velmora.Game.Tests.Simulation;
using Velmora.Game.Launch;

namespace Velmora.Game.Tests.Content;

/// <summary>
/// Content problems seen from outside: the list a content author gets, the line a launch prints, a game with nothing
/// to play refusing to run, and a pack whose refused level keeps its place while the game plays the others.
/// </summary>
public sealed class ContentProblemsTests : IDisposable
{
    private readonly MemoryLogSink log = new();
    private readonly ContentFolder folder = new();

    /// <summary>
    /// The sink is registered with the static Log, so Dispose has to take the same instance out
    /// again or it would go on listening after the test.
    /// </summary>
    public ContentProblemsTests() => Log.AddSink(log);

    public void Dispose()
    {
        Log.RemoveSink(log);
        folder.Dispose();
    }

    private (int Exit, string[] Lines) Check()
    {
        var output = new StringWriter();
        int exit = ContentCheck.Run(folder.Root, output);
        // Dropping empty entries removes the one left by the final line break, so the array length
        // equals the number of printed lines.
        return (exit, output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Clean_content_checks_with_one_line_and_exit_0_and_so_does_the_shipped_content()
    {
        (int exit, string[] lines) = Check();
        Assert.Equal(0, exit);
        // Assert.Single both fails on any extra line and hands back the only one for the
        // comparison.
        Assert.Equal($"{folder.Root}: 2 stages, a survival level, 1 packs with 2 levels; no content problems.", Assert.Single(lines));
        Assert.Null(ContentCheck.Summary(ContentLoader.Load(folder.Root)));

        Assert.Equal(0, ContentCheck.Run(ContentLoader.DefaultContentDirectory, TextWriter.Null));
    }

    /// <summary>
    /// One bad stage spreads: with alpha refused, each reference to it is reported in turn. Level 1
    /// of the pack has no other stage and is dropped, while level 2 loses one stage and survives,
    /// which is why the closing line counts 1 level.
    /// </summary>
    [Fact]
    public void Every_problem_is_listed_with_file_field_and_reason_and_the_check_exits_1()
    {
        // The value 3e6 lies above the limit of 1000000 and comes back in the message written out
        // as 3000000.
        folder.Write("stages/alpha.json", """{ "name": "alpha", "platforms": [ { "type": "LEFT_BORDER", "bottom": 0, "top": 3e6 } ] }""");
        folder.Write("powerups.json", """{ "boostDrawChance": 2 }""");

        (int exit, string[] lines) = Check();

        Assert.Equal(1, exit);
        // The whole array is compared, so the order counts as well: seven problems, then the
        // closing line that totals them.
        Assert.Equal(new[]
        {
            "stages/alpha.json: platforms[0].top: must be at most 1000000 (is 3000000); the stage is left out.",
            "levels/survival.json: startingStages[0]: unknown stage \"alpha\" (no stage of that name was loaded); the stage is left out of the level.",
            "levels/survival.json: admissibleStages[0].stage: unknown stage \"alpha\" (no stage of that name was loaded); the stage is left out of the level.",
            "packs/P1.json: levels[0].stages[0]: unknown stage \"alpha\" (no stage of that name was loaded); the stage is left out of the level.",
            "packs/P1.json: levels[0].stages: none of the level's stages loaded; the level is left out (its place, level 1 of the pack, stays empty).",
            "packs/P1.json: levels[1].stages[0]: unknown stage \"alpha\" (no stage of that name was loaded); the stage is left out of the level.",
            "powerups.json: boostDrawChance: must lie between 0 and 1 (is 2); the file is left out (the powerups keep their standard tuning).",
            $"{folder.Root}: 1 stages, a survival level, 1 packs with 1 levels; 7 content problems.",
        }, lines);

        string summary = ContentCheck.Summary(ContentLoader.Load(folder.Root))!;
        Assert.DoesNotContain('\n', summary);
        Assert.StartsWith("7 content problems (first: stages/alpha.json: platforms[0].top:", summary);
        Assert.EndsWith("run with --check-content to list them all.", summary);
    }

    [Fact]
    public void Without_a_survival_level_the_check_says_the_game_cannot_start_and_the_game_exits_1_without_playing()
    {
        folder.Delete("levels/survival.json");

        (int exit, string[] lines) = Check();
        Assert.Equal(1, exit);
        Assert.Equal("levels/survival.json: file not found; there is no survival level.", lines[0]);
        Assert.Equal($"{ContentCheck.NoSurvivalLevel}: the game cannot start.", lines[1]);

        // Save data goes below the test's own folder, which keeps the session away from any other
        // data directory.
        string data = Path.Combine(folder.Root, "data");
        using var backend = new HeadlessBackend(540, 960);
        var world = new World();
        // The session runs in this world, so the sink must be in the world's log for the error
        // asserted below to reach it.
        world.Log.Add(log);
        using (var session = new GameSession(backend, new GameOptions { Headless = true, Seed = 1, Frames = 50, DataDirectory = data, ContentDirectory = folder.Root }, world))
        {
            Assert.Equal(1, session.Run());
            // Fifty frames were requested; zero shows that the refusal comes before the first one.
            Assert.Equal(0, session.Host.Stats.Frames);
        }
        Assert.Contains(log.Errors, e => e.StartsWith(ContentCheck.NoSurvivalLevel));
        Assert.Null(PlayerController.LivePlayer);
    }

    /// <summary>
    /// The stage "missing" is not supplied, so level 1 is refused and leaves an empty place, while
    /// "Two" stays at index 1.
    /// </summary>
    private static TestContent PackWithARefusedFirstLevel() => new("\"walls\"",
        packLevels: """{ "name": "Broken", "stages": ["missing"] }, { "name": "Two", "stages": ["walls"], "overrides": { "playerStartDirection": "LEFT_SIDE" } }""",
        stages: TestContent.Walls("walls", 6));

    [Fact]
    public void The_level_after_a_refused_one_plays_as_itself_and_its_progress_is_saved_under_its_own_number()
    {
        using var content = PackWithARefusedFirstLevel();
        using var game = new GameDriver(start: "P1:2", contentDirectory: content.Directory);

        // The start option counts levels from 1 and the index from 0, so "P1:2" must give index 1.
        Assert.Equal(("Two", 1), (PlayManager.LastLevelLoaded!.Name, PlayManager.LastLevelIndexInPack));
        Assert.True(game.Until(() => DistanceCounter.CompletedLastLevel, 3000) >= 0, "the level was completed");

        Assert.Equal(100, SavegameManager.GetHighScoreForLevel("P1", 1));
        Assert.Equal(0, SavegameManager.GetHighScoreForLevel("P1", 0));
        // The refused level still counts here: one playable level plus one empty place make 2.
        Assert.Equal(2, PlayManager.TotalChallenges);
    }

    [Fact]
    public void Starting_a_refused_level_is_refused_with_a_log_line_and_the_launch_plays_survival()
    {
        using var content = PackWithARefusedFirstLevel();
        using var game = new GameDriver(start: "P1:1", contentDirectory: content.Directory, log: log);

        // The driver is handed this sink, so the warning raised during launch lands in it.
        Assert.Contains("Level 1 of pack \"P1\" did not load, so it cannot be started.", log.Warnings);
        Assert.True(PlayManager.IsEndlessGameMode);
        Assert.NotNull(game.Player);

        // The next-level request from a level before it lands on the empty place and is refused the same way,
        // rather than quietly skipping ahead to a level the player did not ask for.
        PlayManager.GetOrCreate().StartChallengeLevel(PlayManager.GetLevelPackByID("P1"), 0);
        // The count is 2 because the launch logged the line once and this call, with index 0, logs
        // it again.
        Assert.Equal(2, log.Warnings.Count(w => w == "Level 1 of pack \"P1\" did not load, so it cannot be started."));
        Assert.True(PlayManager.IsEndlessGameMode);
    }
}
