/*
 * Drives the content loader through its outer surfaces: the check's exit code and printed lines,
 * the one-line summary, and real game launches. Each test starts from a fresh ContentFolder that
 * loads cleanly, or builds a TestContent, breaks chosen records and compares the exact text that
 * results. Problems cascade, since a refused stage also yields a problem wherever a level names
 * it, so expected lists are longer than the number of edits. The later tests launch a session or a
 * GameDriver on such content and read the static game state and the captured log.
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
    /// <summary>
    /// xUnit constructs the class anew for each test, so the sink and the folder start fresh and
    /// counts of logged lines cover one test only.
    /// </summary>
    private readonly MemoryLogSink log = new();
    private readonly ContentFolder folder = new();

    public ContentProblemsTests() => Log.AddSink(log);

    public void Dispose()
    {
        // The sink was registered through the static Log, so it has to come off again or it would
        // go on collecting messages from later tests.
        Log.RemoveSink(log);
        folder.Dispose();
    }

    /// <summary>
    /// Runs the check on the current state of the folder, so a test must make its edits before
    /// calling this.
    /// </summary>
    private (int Exit, string[] Lines) Check()
    {
        var output = new StringWriter();
        int exit = ContentCheck.Run(folder.Root, output);
        // Dropping empty entries removes the one after the final line break, which lets tests
        // compare the whole array; it also means a blank line in the output would go unnoticed.
        return (exit, output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Clean_content_checks_with_one_line_and_exit_0_and_so_does_the_shipped_content()
    {
        (int exit, string[] lines) = Check();
        Assert.Equal(0, exit);
        Assert.Equal($"{folder.Root}: 2 stages, a survival level, 1 packs with 2 levels; no content problems.", Assert.Single(lines));
        // With no problems the summary is null rather than an empty text, so a launch has nothing
        // to print.
        Assert.Null(ContentCheck.Summary(ContentLoader.Load(folder.Root)));

        // Only the exit code matters for the shipped content, so its output is discarded and its
        // counts can change without touching this test.
        Assert.Equal(0, ContentCheck.Run(ContentLoader.DefaultContentDirectory, TextWriter.Null));
    }

    [Fact]
    public void Every_problem_is_listed_with_file_field_and_reason_and_the_check_exits_1()
    {
        // One bad number causes six of the seven problems: 3e6 exceeds the limit of 1000000, so
        // alpha is dropped, and then two references in the survival level and two in the pack
        // fail. Level 1 of the pack is left with no stage, which adds the sixth, while level 2
        // still loads.
        folder.Write("stages/alpha.json", """{ "name": "alpha", "platforms": [ { "type": "LEFT_BORDER", "bottom": 0, "top": 3e6 } ] }""");
        folder.Write("powerups.json", """{ "boostDrawChance": 2 }""");

        (int exit, string[] lines) = Check();

        Assert.Equal(1, exit);
        // The comparison covers order as well as text: stages come first, then the survival level,
        // packs and powerups, with the totals last.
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

        // The summary is null only for clean content, and seven problems are certain here, hence
        // the null-forgiving operator.
        string summary = ContentCheck.Summary(ContentLoader.Load(folder.Root))!;
        Assert.DoesNotContain('\n', summary);
        Assert.StartsWith("7 content problems (first: stages/alpha.json: platforms[0].top:", summary);
        Assert.EndsWith("run with --check-content to list them all.", summary);
    }

    [Fact]
    public void A_record_with_several_problems_is_named_for_each_of_them()
    {
        // The new file adds nine problems and no loaded stage, so the total stays at 2 stages.
        // Platform 1 has top equal to bottom, which pins that top must be strictly greater, and
        // the bare 7 checks an entry that is not an object at all.
        folder.Write("stages/gamma.json", """
            { "colour": "red", "platforms": [
                { "type": "LEFT_WALL", "bottom": -1, "top": 2 },
                { "type": "RIGHT_BORDER", "bottom": 3, "top": 3, "bost": "ALWAYS" },
                { "type": "FLOATING", "bottom": 1, "top": 2, "left": 0.5, "boost": "SOMETIMES" },
                7 ] }
            """);
        // Problems at three depths have three outcomes: those in levels[0] cost that level, the
        // ones in the second stage entry of levels[1] cost only that entry, and the bad credits
        // and colour cost the whole pack. That is why the totals show 0 packs with 0 levels.
        folder.Write("packs/P1.json", """
            { "packID": "P1", "packButtonColor": "red", "creditsAwardedPerLevelCompleted": -5,
              "levels": [
                { "name": 5, "stages": [], "speed": 2, "overrides": { "headStart": -1, "physics": { "gravity": 0, "maxAirJumps": 0.5 } } },
                { "stages": ["alpha", { "stage": "delta", "mirrorProbability": 2 }] } ] }
            """);
        // The wrongly typed duration is reported before the out-of-range chance although it is
        // written after it, so the expected order is not the order of the fields in the JSON.
        folder.Write("powerups.json", """{ "boostDrawChance": 2, "invincibilityPowerupDuration": "long" }""");

        (int exit, string[] lines) = Check();

        // Field paths count levels from 0 while the message counts places from 1, so levels[0]
        // goes with "level 1 of the pack".
        const string stageOut = "; the stage is left out.", levelOut = "; the level is left out (its place, level 1 of the pack, stays empty).";
        Assert.Equal(1, exit);
        Assert.Equal(new[]
        {
            "stages/gamma.json: colour: unknown field (expected one of: name, emptySpaceAfterLastPlatform, powerups, demands, platforms)" + stageOut,
            "stages/gamma.json: name: is missing" + stageOut,
            "stages/gamma.json: platforms[0].type: unknown value \"LEFT_WALL\" (expected one of LEFT_BORDER, RIGHT_BORDER, FLOATING)" + stageOut,
            "stages/gamma.json: platforms[0].bottom: must not be negative (is -1)" + stageOut,
            "stages/gamma.json: platforms[1].bost: unknown field (expected one of: type, bottom, top, left, right, boost, invincibility, boostInvincibility)" + stageOut,
            "stages/gamma.json: platforms[1].top: must be above bottom (3), is 3" + stageOut,
            "stages/gamma.json: platforms[2].right: is missing (a FLOATING platform needs its edges)" + stageOut,
            "stages/gamma.json: platforms[2].boost: unknown value \"SOMETIMES\" (expected one of OFF, ALLOWED, ALWAYS)" + stageOut,
            "stages/gamma.json: platforms[3]: expected an object, found the number 7" + stageOut,
            "packs/P1.json: levels[0].speed: unknown field (expected one of: name, role, stages, overrides)" + levelOut,
            "packs/P1.json: levels[0].name: expected a text, found the number 5" + levelOut,
            "packs/P1.json: levels[0].stages: a level needs at least one stage" + levelOut,
            "packs/P1.json: levels[0].overrides.headStart: must not be negative (is -1)" + levelOut,
            "packs/P1.json: levels[0].overrides.physics.gravity: must be greater than 0 units/s² (is 0 units/s²)" + levelOut,
            "packs/P1.json: levels[0].overrides.physics.maxAirJumps: expected a whole number, found the number 0.5" + levelOut,
            "packs/P1.json: levels[1].stages[1].mirrorProbability: must lie between 0 and 1 (is 2); the stage is left out of the level.",
            "packs/P1.json: levels[1].stages[1].stage: unknown stage \"delta\" (no stage of that name was loaded); the stage is left out of the level.",
            "packs/P1.json: creditsAwardedPerLevelCompleted: must not be negative (is -5 credits); the pack is left out.",
            "packs/P1.json: packButtonColor: \"red\" is not a colour (write #RRGGBB or #RRGGBBAA); the pack is left out.",
            "powerups.json: invincibilityPowerupDuration: expected a number, found the text \"long\"; the file is left out (the powerups keep their standard tuning).",
            "powerups.json: boostDrawChance: must lie between 0 and 1 (is 2); the file is left out (the powerups keep their standard tuning).",
            $"{folder.Root}: 2 stages, a survival level, 0 packs with 0 levels; 21 content problems.",
        }, lines);
    }

    [Fact]
    public void Without_a_survival_level_the_check_says_the_game_cannot_start_and_the_game_exits_1_without_playing()
    {
        // The survival level is the one file removed; the stages and the pack stay, so the refusal
        // comes from its absence alone.
        folder.Delete("levels/survival.json");

        (int exit, string[] lines) = Check();
        Assert.Equal(1, exit);
        Assert.Equal("levels/survival.json: file not found; there is no survival level.", lines[0]);
        Assert.Equal($"{ContentCheck.NoSurvivalLevel}: the game cannot start.", lines[1]);

        string data = Path.Combine(folder.Root, "data");
        using var backend = new HeadlessBackend(540, 960);
        var world = new World();
        // The session is given this world, so the sink is added to the world's own log for the
        // error to be captured.
        world.Log.Add(log);
        // Fifty frames are allowed, so a frame count of 0 afterwards shows that Run gave up before
        // the first frame rather than reaching its limit.
        using (var session = new GameSession(backend, new GameOptions { Headless = true, Seed = 1, Frames = 50, DataDirectory = data, ContentDirectory = folder.Root }, world))
        {
            Assert.Equal(1, session.Run());
            Assert.Equal(0, session.Host.Stats.Frames);
        }
        Assert.Contains(log.Errors, e => e.StartsWith(ContentCheck.NoSurvivalLevel));
        Assert.Null(PlayerController.LivePlayer);
    }

    /// <summary>
    /// No stage called "missing" is supplied, so the first level is refused and its place stays
    /// empty, while "Two" remains at index 1 and can be played on "walls".
    /// </summary>
    private static TestContent PackWithARefusedFirstLevel() => new("\"walls\"",
        packLevels: """{ "name": "Broken", "stages": ["missing"] }, { "name": "Two", "stages": ["walls"], "overrides": { "playerStartDirection": "LEFT_SIDE" } }""",
        stages: TestContent.Walls("walls", 6));

    [Fact]
    public void The_level_after_a_refused_one_plays_as_itself_and_its_progress_is_saved_under_its_own_number()
    {
        using var content = PackWithARefusedFirstLevel();
        // The start text counts levels from 1, whereas the index and high-score calls below count
        // from 0: "P1:2" is index 1.
        using var game = new GameDriver(start: "P1:2", contentDirectory: content.Directory);

        Assert.Equal(("Two", 1), (PlayManager.LastLevelLoaded!.Name, PlayManager.LastLevelIndexInPack));
        // Until gives a negative result if the condition is not met within the limit of 3000, so
        // the comparison with 0 is the success test.
        Assert.True(game.Until(() => DistanceCounter.CompletedLastLevel, 3000) >= 0, "the level was completed");

        Assert.Equal(100, SavegameManager.GetHighScoreForLevel("P1", 1));
        // If the loader closed the gap, "Two" would move to index 0 and its score would be saved
        // there; the zero rules that out.
        Assert.Equal(0, SavegameManager.GetHighScoreForLevel("P1", 0));
        // The total is 2 although one level loaded, so the empty place is counted as well.
        Assert.Equal(2, PlayManager.TotalChallenges);
    }

    [Fact]
    public void Starting_a_refused_level_is_refused_with_a_log_line_and_the_launch_plays_survival()
    {
        using var content = PackWithARefusedFirstLevel();
        using var game = new GameDriver(start: "P1:1", contentDirectory: content.Directory, log: log);

        // The refusal is a warning and not a failed launch: the game goes on in survival with a
        // live player.
        Assert.Contains("Level 1 of pack \"P1\" did not load, so it cannot be started.", log.Warnings);
        Assert.True(PlayManager.IsEndlessGameMode);
        Assert.NotNull(game.Player);

        // The next-level request from a level before it lands on the empty place and is refused the same way,
        // rather than quietly skipping ahead to a level the player did not ask for.
        PlayManager.GetOrCreate().StartChallengeLevel(PlayManager.GetLevelPackByID("P1"), 0);
        // The launch logged the line once and the direct request for index 0 logs it again, making
        // 2; the mode must still be survival afterwards.
        Assert.Equal(2, log.Warnings.Count(w => w == "Level 1 of pack \"P1\" did not load, so it cannot be started."));
        Assert.True(PlayManager.IsEndlessGameMode);
    }
}
