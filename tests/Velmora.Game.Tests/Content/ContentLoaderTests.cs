/*
 * Exercises ContentLoader on real files: the tests start from a small valid content folder, change
 * files in it, load it, and check both the content that comes out and the warnings that explain
 * what was left out. Load reads the folder as it stands, so files must be written or deleted
 * before it is called. The data tables hold broken JSON with the field path and reason expected,
 * and the theories that use them follow one pattern: a fault, its named warning and the survival
 * of the rest. The log sink and the folder belong to one instance, which xUnit creates anew for
 * each case.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Game.Content;
using Velmora.Game.Powerups;
using Velmora.Game.Stages;

namespace Velmora.Game.Tests.Content;

/// <summary>
/// A fault costs the smallest part that can be dropped: an overlapping platform, a stage entry or a
/// look goes from its owner, while a bad stage, level or pack goes whole, and a level that named a
/// lost stage reports that loss itself. The message texts are part of what is tested: file, field
/// path, reason and consequence.
/// </summary>
public class ContentLoaderTests : IDisposable
{
    private readonly MemoryLogSink log = new();
    /// <summary>
    /// Starts out valid, with stages alpha and beta, a survival level, and a pack P1 of two levels
    /// listed in an index. Tests overwrite single files, so a change to the starting contents
    /// changes the lengths and counts expected throughout this class.
    /// </summary>
    private readonly ContentFolder folder = new();

    public ContentLoaderTests() => new World().MakeCurrent().Log.Add(log); // a world of its own, so it hears only this test

    public void Dispose()
    {
        Log.RemoveSink(log);
        folder.Dispose();
    }

    private ContentLibrary Load() => ContentLoader.Load(folder.Root);

    [Fact]
    public void A_valid_folder_loads_completely_and_quietly()
    {
        ContentLibrary content = Load();

        Assert.Empty(log.Warnings);
        Assert.Empty(content.Problems);
        Assert.Equal(new[] { "alpha", "beta" }, content.Stages.Select(s => s.Name));

        Stage alpha = content.GetStage("alpha")!;
        Assert.Equal(6f, alpha.CachedTotalLength);
        Platform floating = alpha.GetPlatforms().Single(p => p.Type == PlatformType.FLOATING);
        Assert.Equal((0.4f, 0.6f, PowerupMode.OFF), (floating.LeftNormalized, floating.RightNormalized, floating.ModeOf(PowerupTable.Boost)));
        Assert.Equal(PowerupMode.ALLOWED, alpha.GetPlatforms().Single(p => p.Type == PlatformType.RIGHT_BORDER).ModeOf(PowerupTable.Boost));
        Assert.All(content.GetStage("beta")!.GetPlatforms(), p => Assert.Equal((PowerupMode.ALLOWED, PowerupMode.OFF), (p.ModeOf(PowerupTable.Boost), p.ModeOf(PowerupTable.Invincibility))));
        Assert.Equal(4f, content.GetStage("beta")!.CachedTotalLength);

        InfiniteLevel survival = content.SurvivalLevel!;
        Assert.Equal("Survival", survival.Name);
        Assert.Equal(new[] { 0f }, survival.startingStagesSequence!.Select(c => c!.MirrorProbability));
        Assert.Equal(new[] { 0.5f, 1f }, survival.admissibleStages!.Select(c => c!.MirrorProbability));
        // The level must hold the very Stage object that the library returns, not an equal copy of
        // it.
        Assert.Same(content.GetStage("beta"), survival.transitionStages![0]!.Stage);

        LevelPack pack = Assert.Single(content.Packs);
        Assert.Equal(("P1", 5), (pack.PackID, pack.CreditsAwardedPerLevelCompleted));
        Assert.Equal(new Color(1f, 0f, 0f, 1f), pack.PackButtonColor);
        Assert.Equal(128f / 255f, pack.UncompletedLevelButtonColor.a, 5);
        Assert.Equal(Color.White, pack.CompletedLevelButtonColor);
        Assert.Equal(new[] { "one", "two" }, pack.GetLevels().Select(l => l!.Name));

        var two = (FiniteLevel)pack.GetLevels()[1]!;
        Assert.Equal((2f, 3f, PlayerStartDirection.LEFT_SIDE), (two.HeadStart, two.HeightOfDefaultStage, two.PlayerStartDirection));
        // Head start 2, alpha 6, default stage 3 and beta 4 make 15. The default stage is counted
        // once for two stages; a level of one stage is just its head start plus that stage.
        Assert.Equal(2f + 6f + 3f + 4f, two.ComputeLength());
        Assert.Equal(0.25f, two.stagesSequence![1]!.MirrorProbability);
        Assert.False(pack.GetLevels()[0]!.overrideHeadStart);
    }

    [Fact]
    public void Many_stage_files_load_and_warn_in_the_order_of_their_names()
    {
        // Read side by side, the files must still come out as if read one by one: the stages in the files' order,
        // every warning in it, and a name used twice kept by the first file.
        for (int i = 0; i < 40; i++)
        {
            // Of the 40 files, six are cut-off JSON (3, 10, 17, 24, 31, 38) and five claim the
            // name "shared" (5, 12, 19, 26, 33), of which the first keeps it. The other 29 have
            // names of their own, so with alpha and beta 32 stages load, and ten warnings are
            // expected.
            string text = (i % 7) switch
            {
                3 => "{ \"name\": ",
                5 => "{ \"name\": \"shared\", \"platforms\": [ { \"type\": \"LEFT_BORDER\", \"bottom\": 0, \"top\": 1 } ] }",
                _ => $"{{ \"name\": \"s{i:D2}\", \"platforms\": [ {{ \"type\": \"LEFT_BORDER\", \"bottom\": 0, \"top\": 1 }} ] }}",
            };
            // Two digits make the text order of the names equal the order of the numbers; without
            // the padding, 10 would sort before 2.
            folder.Write($"stages/many/{i:D2}.json", text);
        }

        ContentLibrary content = Load();

        var expected = new List<string> { "alpha", "beta" };
        var warned = new List<string>();
        for (int i = 0; i < 40; i++)
        {
            if (i % 7 == 3) warned.Add($"stages/many/{i:D2}.json: (file): not valid JSON");
            else if (i % 7 == 5) { if (i == 5) expected.Add("shared"); else warned.Add($"stages/many/{i:D2}.json: name: \"shared\" is already the name of the stage in stages/many/05.json"); }
            else expected.Add($"s{i:D2}");
        }
        Assert.Equal(expected, content.Stages.Select(s => s.Name));
        // The count is checked first because Zip stops at the shorter list and would hide a
        // missing or an extra warning.
        Assert.Equal(warned.Count, log.Warnings.Count());
        Assert.All(log.Warnings.Zip(warned), pair => Assert.StartsWith(pair.Second, pair.First));
    }

    /// <summary>
    /// Each row gives a label, the text for alpha.json, the fragments one warning must contain, and
    /// the stages left. Numbers are chosen for the limit they cross: 5 to 1005.5 is within the
    /// 1000000 bound but 1000.5 tall, over the 1000 a platform may be; 1e39 fits a double but not a
    /// float; 1e400 fits neither, yet must be reported as too large and not stop the load. The
    /// label matters to the code, since the test branches on "name taken".
    /// </summary>
    public static TheoryData<string, string, string[], string[]> BrokenStages => new()
    {
        { "not json", "{ \"name\": \"alpha\", \"platforms\": [ ", new[] { "(file)", "not valid JSON" }, new[] { "beta" } },
        { "missing top", """{ "name": "alpha", "platforms": [ { "type": "LEFT_BORDER", "bottom": 0, "top": 2 }, { "type": "LEFT_BORDER", "bottom": 3 } ] }""",
            new[] { "platforms[1].top", "is missing" }, new[] { "beta" } },
        { "missing name", """{ "platforms": [ { "type": "LEFT_BORDER", "bottom": 0, "top": 2 } ] }""",
            new[] { "name", "is missing" }, new[] { "beta" } },
        { "negative bottom", """{ "name": "alpha", "platforms": [ { "type": "LEFT_BORDER", "bottom": -1, "top": 2 } ] }""",
            new[] { "platforms[0].bottom", "negative" }, new[] { "beta" } },
        { "top below bottom", """{ "name": "alpha", "platforms": [ { "type": "RIGHT_BORDER", "bottom": 4, "top": 2 } ] }""",
            new[] { "platforms[0].top", "above bottom" }, new[] { "beta" } },
        { "top equal to bottom", """{ "name": "alpha", "platforms": [ { "type": "LEFT_BORDER", "bottom": 2, "top": 2 } ] }""",
            new[] { "platforms[0].top", "above bottom" }, new[] { "beta" } },
        { "floating with left equal to right", """{ "name": "alpha", "platforms": [ { "type": "FLOATING", "bottom": 1, "top": 2, "left": 0.5, "right": 0.5 } ] }""",
            new[] { "platforms[0].right", "greater than left" }, new[] { "beta" } },
        { "platform taller than the runner's precision allows", """{ "name": "alpha", "platforms": [ { "type": "LEFT_BORDER", "bottom": 5, "top": 1005.5 } ] }""",
            new[] { "platforms[0].top", "1000.5 tall, more than the 1000 a platform may be" }, new[] { "beta" } },
        { "left outside the shaft", """{ "name": "alpha", "platforms": [ { "type": "FLOATING", "bottom": 1, "top": 2, "left": 1.2, "right": 1.5 } ] }""",
            new[] { "platforms[0].left", "between 0 and 1" }, new[] { "beta" } },
        { "floating without edges", """{ "name": "alpha", "platforms": [ { "type": "FLOATING", "bottom": 1, "top": 2 } ] }""",
            new[] { "platforms[0].left", "is missing" }, new[] { "beta" } },
        { "unknown type", """{ "name": "alpha", "platforms": [ { "type": "LEFT_WALL", "bottom": 0, "top": 2 } ] }""",
            new[] { "platforms[0].type", "unknown value \"LEFT_WALL\"" }, new[] { "beta" } },
        { "unknown mode", """{ "name": "alpha", "platforms": [ { "type": "LEFT_BORDER", "bottom": 0, "top": 2, "boost": "SOMETIMES" } ] }""",
            new[] { "platforms[0].boost", "SOMETIMES" }, new[] { "beta" } },
        { "number as text", """{ "name": "alpha", "platforms": [ { "type": "LEFT_BORDER", "bottom": "0", "top": 2 } ] }""",
            new[] { "platforms[0].bottom", "expected a number" }, new[] { "beta" } },
        { "misspelt field", """{ "name": "alpha", "platforms": [ { "type": "LEFT_BORDER", "bottom": 0, "top": 2, "bost": "ALWAYS" } ] }""",
            new[] { "platforms[0].bost", "unknown field" }, new[] { "beta" } },
        { "huge number", """{ "name": "alpha", "platforms": [ { "type": "LEFT_BORDER", "bottom": 0, "top": 1e39 } ] }""",
            new[] { "platforms[0].top", "must be at most 1000000 (is 1E+39)" }, new[] { "beta" } },
        { "number beyond double", """{ "name": "alpha", "platforms": [ { "type": "LEFT_BORDER", "bottom": 0, "top": 1e400 } ] }""",
            new[] { "platforms[0].top", "must be at most 1000000" }, new[] { "beta" } },
        { "top beyond the content bound", """{ "name": "alpha", "platforms": [ { "type": "LEFT_BORDER", "bottom": 0, "top": 2000000 } ] }""",
            new[] { "platforms[0].top", "must be at most 1000000 (is 2000000)" }, new[] { "beta" } },
        { "bottom beyond the content bound", """{ "name": "alpha", "platforms": [ { "type": "LEFT_BORDER", "bottom": 1e7, "top": 2e7 } ] }""",
            new[] { "platforms[0].bottom", "must be at most 1000000 (is 1E+07)" }, new[] { "beta" } },
        { "empty space beyond the content bound", """{ "name": "alpha", "emptySpaceAfterLastPlatform": 5e6, "platforms": [] }""",
            new[] { "emptySpaceAfterLastPlatform", "must be at most 1000000" }, new[] { "beta" } },
        { "too many platforms", "{ \"name\": \"alpha\", \"platforms\": [" + string.Join(",", Enumerable.Repeat("{ \"type\": \"LEFT_BORDER\", \"bottom\": 0, \"top\": 1 }", 10_001)) + "] }",
            new[] { "platforms", "10001 entries, more than the 10000" }, new[] { "beta" } },
        { "no height", """{ "name": "alpha", "platforms": [] }""", new[] { "platforms", "no height" }, new[] { "beta" } },
        { "unknown demand", """{ "name": "alpha", "demands": ["cross", "leap"], "platforms": [ { "type": "LEFT_BORDER", "bottom": 0, "top": 2 } ] }""",
            new[] { "demands[1]", "unknown demand \"leap\"" }, new[] { "beta" } },
        { "demand twice", """{ "name": "alpha", "demands": ["hop", "hop"], "platforms": [ { "type": "LEFT_BORDER", "bottom": 0, "top": 2 } ] }""",
            new[] { "demands[1]", "demanded twice" }, new[] { "beta" } },
        { "demands as text", """{ "name": "alpha", "demands": "cross", "platforms": [ { "type": "LEFT_BORDER", "bottom": 0, "top": 2 } ] }""",
            new[] { "demands", "expected a list" }, new[] { "beta" } },
        { "name taken", """{ "name": "beta", "platforms": [ { "type": "LEFT_BORDER", "bottom": 0, "top": 2 } ] }""",
            new[] { "name", "already the name" }, new[] { "beta" } },
    };

    [Theory]
    [MemberData(nameof(BrokenStages))]
    public void A_broken_stage_is_named_with_its_field_and_only_it_is_left_out(string why, string text, string[] expectedInWarning, string[] stagesLeft)
    {
        folder.Write("stages/alpha.json", text);

        ContentLibrary content = Load();

        // alpha.json is read before beta.json, so in "name taken" it is alpha's file that takes the name first.
        if (why == "name taken")
        {
            // The beta that remains is therefore the one from alpha.json, and the checks further
            // down, which expect warnings about alpha.json, do not fit this row.
            string clash = Assert.Single(log.Warnings, w => w.Contains("already the name"));
            Assert.StartsWith("stages/beta.json: name:", clash);
            Assert.Equal(new[] { "beta" }, content.Stages.Select(s => s.Name));
            return;
        }

        // A platform wrong in two ways (both edges missing, both heights out of bounds) is named for each of them.
        var warnings = log.Warnings.Where(w => w.StartsWith("stages/alpha.json")).ToList();
        // The fragments must meet in a single warning; if they could be spread over several, a
        // reason might be attached to the wrong field unnoticed.
        Assert.Contains(warnings, w => expectedInWarning.All(w.Contains));
        Assert.All(warnings, w => Assert.EndsWith("; the stage is left out.", w));
        Assert.Equal(stagesLeft, content.Stages.Select(s => s.Name));

        // Every level loses its entries for alpha, each with its own warning, and plays the rest; a level that had
        // nothing but alpha is refused and keeps its place in the pack, empty.
        InfiniteLevel survival = content.SurvivalLevel!;
        Assert.Contains("levels/survival.json: startingStages[0]: unknown stage \"alpha\" (no stage of that name was loaded); the stage is left out of the level.",
            log.Warnings);
        // The survival level stands without any starting stage, whereas one without an admissible
        // stage is refused.
        Assert.Empty(survival.startingStagesSequence!);
        Assert.Equal(new[] { "beta" }, survival.admissibleStages!.Select(c => c!.Stage!.Name));
        var levels = Assert.Single(content.Packs).GetLevels();
        Assert.Equal(2, levels.Count);
        Assert.Null(levels[0]);
        Assert.Contains(log.Warnings, w => w.StartsWith("packs/P1.json: levels[0].stages: none of the level's stages loaded; the level is left out"));
        Assert.Equal(new[] { "beta" }, ((FiniteLevel)levels[1]!).stagesSequence!.Select(c => c!.Stage!.Name));
    }

    /// <summary>
    /// Two limits hold together: at most 100 platforms, and at most 4 for each unit of height, with
    /// the empty space at the end counted as height. So 100 in 25 units sits on both limits, 101 in
    /// 60 breaks only the first, 12 in 2 + 1 units is allowed, and in 2.5 + 0.75 = 3.25 units 13
    /// pass and 14 do not. A null problem marks a stage that must load without complaint.
    /// </summary>
    [Theory]
    [InlineData(100, 25f, 0f, null)]
    [InlineData(101, 60f, 0f, "platforms: has 101 platforms, more than the 100 a stage may hold")]
    [InlineData(8, 2f, 0f, null)]
    [InlineData(9, 2f, 0f, "platforms: has 9 platforms in 2 units of height, more than the 4 for each unit a stage may hold")]
    [InlineData(12, 2f, 1f, null)]
    [InlineData(13, 2.5f, 0.75f, null)]
    [InlineData(14, 2.5f, 0.75f, "platforms: has 14 platforms in 3.25 units of height, more than the 4 for each unit")]
    public void A_stage_is_held_to_its_size_bounds(int count, float height, float emptySpace, string? problem)
    {
        // Ledges of equal height up both walls in turn, the walls reaching the stage's height.
        int perWall = (count + 1) / 2;
        // An odd count gives the left wall the extra ledge, so that wall alone reaches the full
        // height: 9 platforms in 2 units put 5 on the left and 4 on the right, each 0.4 tall.
        float step = height / perWall;
        // Integer division pairs the walls: platforms 4 and 5 are both a third ledge, one left and
        // one right, so ledges on one wall meet but do not overlap. The invariant culture keeps
        // the decimal point; a culture that writes 0,5 would break the JSON.
        var ledges = Enumerable.Range(0, count).Select(i => string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $$"""{ "type": "{{(i % 2 == 0 ? "LEFT_BORDER" : "RIGHT_BORDER")}}", "bottom": {{i / 2 * step}}, "top": {{(i / 2 + 1) * step}} }"""));
        folder.Write("stages/alpha.json", string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $$"""{ "name": "alpha", "emptySpaceAfterLastPlatform": {{emptySpace}}, "platforms": [ {{string.Join(", ", ledges)}} ] }"""));

        ContentLibrary content = Load();

        if (problem is null)
        {
            Assert.Empty(content.Problems);
            Assert.Equal(count, content.GetStage("alpha")!.GetPlatforms().Count);
            return;
        }
        // Only the first problem is compared, since the levels that name alpha then report their
        // own loss.
        Assert.StartsWith($"stages/alpha.json: {problem}", content.Problems[0]);
        Assert.Null(content.GetStage("alpha"));
    }

    [Fact]
    public void Overlapping_platforms_are_discarded_with_the_stage_warning_and_the_stage_still_loads()
    {
        // The second and third platforms both span 1 to 3, but just the second meets an earlier
        // one of its own type, the left border from 0 to 2. The right border at the same height is
        // no overlap.
        folder.Write("stages/alpha.json", """
            { "name": "alpha", "platforms": [
                { "type": "LEFT_BORDER", "bottom": 0, "top": 2 },
                { "type": "LEFT_BORDER", "bottom": 1, "top": 3 },
                { "type": "RIGHT_BORDER", "bottom": 1, "top": 3 } ] }
            """);

        ContentLibrary content = Load();

        // One overlap gives two warnings: this one describes the platform without saying which
        // file holds it, and the next adds the file and the index. Only the second is kept in
        // Problems.
        Assert.Contains("Overlapping platforms detected... discarding: Type:LEFT_BORDER; Bottom:1; Top:3; LeftNorm.:0; RightNorm.:1; boost:OFF; invincibility:OFF; boostInvincibility:OFF",
            log.Warnings);
        Assert.Contains("stages/alpha.json: platforms[1]: overlaps an earlier platform of its kind (Type:LEFT_BORDER; Bottom:1; Top:3; LeftNorm.:0; RightNorm.:1; "
            + "boost:OFF; invincibility:OFF; boostInvincibility:OFF); the platform is discarded, the rest of the stage is kept.", log.Warnings);
        Assert.StartsWith("stages/alpha.json: platforms[1]: overlaps", Assert.Single(content.Problems));
        Assert.Equal(2, content.GetStage("alpha")!.GetPlatforms().Count);
        Assert.NotNull(content.SurvivalLevel);
    }

    /// <summary>
    /// Each row gives the text of survival.json, the field path and part of the reason, and must
    /// cause exactly one warning. A bad number in the overrides refuses the whole level; it is
    /// neither clamped nor replaced by a standard value. Limits are also checked against each
    /// other, so speeds from 6 to 5 fail although each is within range. Gravity 0 fails because its
    /// lower bound is exclusive. A fault of the file as a whole has the path "(file)".
    /// </summary>
    public static TheoryData<string, string, string> BrokenSurvival => new()
    {
        { """{ "startingStages": ["alpha"] }""", "admissibleStages", "at least one stage" },
        { """{ "admissibleStages": ["alpha"], "overrides": { "playerStartDirection": "UP" } }""", "overrides.playerStartDirection", "unknown value" },
        { """{ "admissibleStages": ["alpha"], "overrides": { "headStart": -2 } }""", "overrides.headStart", "negative" },
        { """{ "admissibleStages": ["alpha"], "overrides": { "headStart": 3e6 } }""", "overrides.headStart", "must be at most 1000000 (is 3000000)" },
        { """{ "admissibleStages": ["alpha"], "overrides": { "heightOfDefaultStage": 1e30 } }""", "overrides.heightOfDefaultStage", "must lie between 0 and 1000" },
        { """{ "admissibleStages": ["alpha"], "overrides": { "heightOfDefaultStage": 1000.5 } }""", "overrides.heightOfDefaultStage", "must lie between 0 and 1000 (is 1000.5)" },
        { """{ "admissibleStages": ["alpha"], "overrides": { "physics": { "runningSpeedMin": 6, "runningSpeedMax": 5 } } }""", "overrides.physics.runningSpeedMax", "at least runningSpeedMin" },
        { """{ "admissibleStages": ["alpha"], "overrides": { "physics": { "runningSpeedMax": 25 } } }""", "overrides.physics.runningSpeedMax", "must be greater than 0 units/s and at most 20 units/s (is 25 units/s)" },
        { """{ "admissibleStages": ["alpha"], "overrides": { "physics": { "gravity": 0 } } }""", "overrides.physics.gravity", "must be greater than 0 units/s² (is 0 units/s²)" },
        { """{ "admissibleStages": ["alpha"], "overrides": { "physics": { "groundJumpForce": 5e6 } } }""", "overrides.physics.groundJumpForce", "must be at most 1000000 units/s" },
        { """{ "admissibleStages": ["alpha"], "overrides": { "physics": { "maxAirJumps": 1e12 } } }""", "overrides.physics.maxAirJumps", "must be at most 1000000 jumps" },
        { """{ "admissibleStages": ["alpha"], "overrides": { "physics": { "gravty": 3 } } }""", "overrides.physics.gravty", "unknown field" },
        { """{ "admissibleStages": ["alpha"], "overrides": { "physics": 3 } }""", "overrides.physics", "expected an object" },
        { "[1, 2]", "(file)", "expected an object" },
    };

    /// <summary>
    /// The second column is the tail of a field path, because the same entry is tried in two lists:
    /// "[0].stage" becomes admissibleStages[0].stage in the survival level and
    /// levels[0].stages[0].stage in the pack. An entry may be a stage's name or an object that
    /// holds one, so the number 7 is neither.
    /// </summary>
    public static TheoryData<string, string, string> BadStageEntries => new()
    {
        { """{ "stage": "alpha", "mirrorProbability": 1.5 }""", "[0].mirrorProbability", "must lie between 0 and 1 (is 1.5)" },
        { """{ "stage": "alpha", "mirrorProbability": -1e9 }""", "[0].mirrorProbability", "must lie between 0 and 1" },
        { "\"gamma\"", "[0]", "unknown stage \"gamma\"" },
        { """{ "mirrorProbability": 0.5 }""", "[0].stage", "is missing" },
        { """{ "stage": "alpha", "mirror": 0.5 }""", "[0].mirror", "unknown field" },
        { "7", "[0]", "expected an object" },
    };

    [Theory]
    [MemberData(nameof(BadStageEntries))]
    public void A_bad_stage_entry_is_left_out_of_its_level_and_the_level_plays_the_rest(string entry, string field, string reason)
    {
        // The bad entry comes before beta, so the reader has to carry on past it. Both files are
        // replaced, and the two warnings counted below are one for each.
        folder.Write("levels/survival.json", $$"""{ "admissibleStages": [ {{entry}}, "beta" ] }""");
        folder.Write("packs/P1.json", $$"""{ "packID": "P1", "levels": [ { "stages": [ {{entry}}, "beta" ] } ] }""");

        ContentLibrary content = Load();

        Assert.Equal(2, log.Warnings.Count());
        foreach ((string file, string list) in new[] { ("levels/survival.json", "admissibleStages"), ("packs/P1.json", "levels[0].stages") })
        {
            string warning = Assert.Single(log.Warnings, w => w.StartsWith(file));
            Assert.StartsWith($"{file}: {list}{field}: ", warning);
            Assert.Contains(reason, warning);
            Assert.EndsWith("; the stage is left out of the level.", warning);
        }
        Assert.Equal(new[] { "beta" }, content.SurvivalLevel!.admissibleStages!.Select(c => c!.Stage!.Name));
        var level = (FiniteLevel)Assert.Single(content.Packs[0].GetLevels())!;
        Assert.Equal(new[] { "beta" }, level.stagesSequence!.Select(c => c!.Stage!.Name));
        // A mirror probability out of range drops its entry and is not clamped, so only beta's 4
        // units follow the head start; alpha would have added its 6.
        Assert.Equal(Level.standardHeadStart + 4f, level.ComputeLength());
    }

    [Fact]
    public void A_refused_level_keeps_its_place_so_the_levels_after_it_keep_their_numbers()
    {
        // Level two fails on its override and level three because no stage is left to it, while
        // level four loses gamma and plays alpha.
        folder.Write("packs/P1.json", """
            { "packID": "P1", "levels": [
                { "name": "one", "stages": ["alpha"] },
                { "name": "two", "stages": ["alpha"], "overrides": { "headStart": -1 } },
                { "name": "three", "stages": ["gamma"] },
                { "name": "four", "stages": ["alpha", "gamma"] },
                { "name": "five", "stages": ["beta"] } ] }
            """);

        ContentLibrary content = Load();

        var levels = content.Packs[0].GetLevels();
        // A refused level is a null in the list, so code that walks a pack's levels must expect
        // one. Closing the gap would make level five the third and shift whatever names levels by
        // number, as attract solutions do with P1:2.
        Assert.Equal(new[] { "one", null, null, "four", "five" }, levels.Select(l => l?.Name));
        // The order is part of the check: warnings follow the file from top to bottom, and level
        // three gives two, one for its stage and one for itself. Paths count from 0 but places
        // from 1, so levels[1] is level 2 of the pack.
        Assert.Equal(new[]
        {
            "packs/P1.json: levels[1].overrides.headStart: must not be negative (is -1); the level is left out (its place, level 2 of the pack, stays empty).",
            "packs/P1.json: levels[2].stages[0]: unknown stage \"gamma\" (no stage of that name was loaded); the stage is left out of the level.",
            "packs/P1.json: levels[2].stages: none of the level's stages loaded; the level is left out (its place, level 3 of the pack, stays empty).",
            "packs/P1.json: levels[3].stages[1]: unknown stage \"gamma\" (no stage of that name was loaded); the stage is left out of the level.",
        }, log.Warnings);
        Assert.Equal(new[] { "alpha" }, ((FiniteLevel)levels[3]!).stagesSequence!.Select(c => c!.Stage!.Name));
        Assert.NotNull(content.SurvivalLevel);
    }

    /// <summary>
    /// These faults lie in the pack's own fields and cost the whole pack, unlike a fault inside one
    /// of its levels. An empty list of levels is valid, which keeps the other rows to one fault
    /// each, but leaving the list out is not. The id must agree with the file's name, so P2 in
    /// P1.json is refused.
    /// </summary>
    public static TheoryData<string, string, string> BrokenPacks => new()
    {
        { """{ "packID": "P1", "packButtonColor": "red", "levels": [] }""", "packButtonColor", "not a colour" },
        { """{ "packID": "P1", "completedLevelButtonColor": "#12345", "levels": [] }""", "completedLevelButtonColor", "not a colour" },
        { """{ "packID": "P1", "creditsAwardedPerLevelCompleted": -5, "levels": [] }""", "creditsAwardedPerLevelCompleted", "negative" },
        { """{ "packID": "P1", "creditsAwardedPerLevelCompleted": 2.5, "levels": [] }""", "creditsAwardedPerLevelCompleted", "whole number" },
        { """{ "packID": "P1", "creditsAwardedPerLevelCompleted": 5e9, "levels": [] }""", "creditsAwardedPerLevelCompleted", "must be at most 1000000 credits (is 5E+09 credits)" },
        { """{ "packID": "P2", "levels": [] }""", "packID", "does not match" },
        { """{ "packID": "P1" }""", "levels", "is missing" },
    };

    /// <summary>The survival level's and the packs' broken files, each row with the file it is written to.</summary>
    public static TheoryData<string, string, string, string> BrokenRecords()
    {
        var rows = new TheoryData<string, string, string, string>();
        foreach (var row in BrokenSurvival) rows.Add("levels/survival.json", (string)row[0], (string)row[1], (string)row[2]);
        foreach (var row in BrokenPacks) rows.Add("packs/P1.json", (string)row[0], (string)row[1], (string)row[2]);
        return rows;
    }

    [Theory]
    [MemberData(nameof(BrokenRecords))]
    public void A_broken_survival_level_or_pack_is_named_with_its_field_and_only_it_is_left_out(string file, string text, string field, string reason)
    {
        folder.Write(file, text);
        bool survival = file == "levels/survival.json";

        ContentLibrary content = Load();

        // A single warning also shows that the index, which still lists P1, adds no complaint of
        // its own when that pack is refused.
        string warning = Assert.Single(log.Warnings);
        Assert.StartsWith($"{file}: {field}: ", warning);
        Assert.Contains(reason, warning);
        Assert.EndsWith(survival ? "the survival level is left out." : "the pack is left out.", warning);
        if (survival)
        {
            Assert.Null(content.SurvivalLevel);
            Assert.Equal(2, content.Stages.Count);
            Assert.Equal(2, content.Packs[0].GetLevels().Count);
        }
        else
        {
            Assert.Empty(content.Packs);
            Assert.NotNull(content.SurvivalLevel);
        }
    }

    [Fact]
    public void The_index_decides_the_order_and_problems_with_it_are_reported()
    {
        folder.Write("packs/P10.json", """{ "packID": "P10", "levels": [ { "stages": ["beta"] } ] }""");
        folder.Write("packs/P2.json", """{ "packID": "P2", "levels": [] }""");
        folder.Write("packs/P3.json", """{ "packID": "P3", "levels": [] }""");
        // Three of the six entries are dropped: P4 has no file, the path is not an id, and the
        // second P1 repeats the first. P3 has a file but no entry, so it stays out as well. The
        // order P10, P1, P2 is neither number order nor text order, so it can come only from the
        // index.
        folder.Write("packs/index.json", """{ "packs": ["P10", "P1", "P4", "../stages/alpha", "P1", "P2"] }""");

        ContentLibrary content = Load();

        Assert.Equal(new[] { "P10", "P1", "P2" }, content.Packs.Select(p => p.PackID));
        // A level written without a name is called after its pack and its place, counted from 1.
        Assert.Equal("P10-1", content.Packs[0].GetLevels()[0]!.Name);
        var warnings = log.Warnings.ToList();
        Assert.Equal(4, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("\"P4\" has no file packs/P4.json"));
        Assert.Contains(warnings, w => w.StartsWith("packs/index.json: packs[3]: \"../stages/alpha\" is not a pack id"));
        Assert.Contains(warnings, w => w.StartsWith("packs/index.json: packs[4]: \"P1\" is listed twice"));
        Assert.Contains(warnings, w => w.StartsWith("packs/P3.json: not listed in packs/index.json"));
    }

    [Fact]
    public void Without_an_index_the_packs_go_in_number_order()
    {
        // Ids are ordered by their number; as text, P10 would come before P2. The missing index
        // costs one warning and no pack.
        folder.Delete("packs/index.json");
        folder.Write("packs/P10.json", """{ "packID": "P10", "levels": [] }""");
        folder.Write("packs/P2.json", """{ "packID": "P2", "levels": [] }""");

        ContentLibrary content = Load();

        Assert.Equal(new[] { "P1", "P2", "P10" }, content.Packs.Select(p => p.PackID));
        Assert.Contains("packs/index.json: file not found", Assert.Single(log.Warnings));
    }

    [Fact]
    public void Comments_and_trailing_commas_are_forgiven_and_null_fields_count_as_unwritten()
    {
        // The comment and the trailing commas go beyond strict JSON, so the reader has to be told
        // to accept them. The null empty space adds nothing, which leaves the wall's 3 units as
        // the whole length.
        folder.Write("stages/beta.json", """
            // a hand-written note
            { "name": "beta", "emptySpaceAfterLastPlatform": null,
              "platforms": [ { "type": "LEFT_BORDER", "bottom": 0, "top": 3, "boost": null }, ], }
            """);

        ContentLibrary content = Load();

        Assert.Empty(log.Warnings);
        Assert.Equal(3f, content.GetStage("beta")!.CachedTotalLength);
    }

    [Fact]
    public void A_missing_content_folder_is_an_error_and_gives_empty_content()
    {
        // A missing root folder is logged as an error, not a warning, yet the loader returns a
        // library with empty lists and one problem instead of throwing.
        ContentLibrary content = ContentLoader.Load(Path.Combine(folder.Root, "nowhere"));

        Assert.Contains("not found", Assert.Single(log.Errors));
        Assert.Empty(content.Stages);
        Assert.Null(content.SurvivalLevel);
        Assert.Empty(content.Packs);
        Assert.Single(content.Problems);
    }

    [Fact]
    public void Missing_levels_and_packs_folders_are_reported_and_the_stages_still_load()
    {
        Directory.Delete(Path.Combine(folder.Root, "levels"), true);
        Directory.Delete(Path.Combine(folder.Root, "packs"), true);

        ContentLibrary content = Load();

        Assert.Equal(2, content.Stages.Count);
        Assert.Null(content.SurvivalLevel);
        Assert.Empty(content.Packs);
        // One for each missing folder; the files that would have been in them are not reported
        // singly.
        Assert.Equal(2, log.Warnings.Count());
    }

    [Fact]
    public void A_stages_demands_and_a_levels_role_reach_them_and_an_unknown_role_refuses_the_level()
    {
        folder.Write("stages/alpha.json", """{ "name": "alpha", "demands": ["cross", "air"], "platforms": [ { "type": "LEFT_BORDER", "bottom": 0, "top": 6 } ] }""");
        // Level two names no role and becomes "normal". An unknown role counts as a fault of the
        // level itself, so level three is refused and leaves a null in its place.
        folder.Write("packs/P1.json", """
            { "packID": "P1", "levels": [
                { "name": "one", "role": "breather", "stages": ["alpha"] },
                { "name": "two", "stages": ["beta"] },
                { "name": "three", "role": "boss", "stages": ["beta"] } ] }
            """);

        ContentLibrary content = Load();

        Assert.Equal(new[] { "cross", "air" }, content.GetStage("alpha")!.Demands);
        Assert.Empty(content.GetStage("beta")!.Demands);
        var levels = content.Packs[0].GetLevels();
        Assert.Equal(new[] { "breather", "normal" }, levels.Take(2).Select(l => ((FiniteLevel)l!).Role));
        Assert.Null(levels[2]);
        string warning = Assert.Single(log.Warnings);
        Assert.Contains("levels[2].role: unknown role \"boss\"", warning);
    }

    [Fact]
    public void Level_overrides_reach_the_level()
    {
        // A default stage height of 0 is the lower edge of its range and counts as written, not as
        // absent. Unlike the head start, maxAirJumps may be negative, and -1 reaches the physics
        // unchanged.
        folder.Write("levels/survival.json", """
            { "name": "Endless", "admissibleStages": ["alpha"],
              "overrides": { "headStart": 3.25, "heightOfDefaultStage": 0, "background": "night-sky", "platformLook": "neon",
                             "playerRenderer": "ghost", "physics": { "gravity": 12, "maxAirJumps": -1, "runningSpeedMax": 7 } } }
            """);

        // The loader has to be told which looks exist. The Load helper passes none, and with it
        // the background and the platform look named here would be refused.
        InfiniteLevel survival = ContentLoader.Load(folder.Root, new LookNames(["night-sky"], ["neon"], ["ghost"])).SurvivalLevel!;

        Assert.Empty(log.Warnings);
        Assert.Equal("Endless", survival.Name);
        Assert.False(survival.overrideHeadStart);
        Assert.Equal(0f, survival.HeightOfDefaultStage);
        Assert.Equal("night-sky", survival.GetBackgroundControllerTemplate("day"));
        Assert.Equal("neon", survival.GetPlatformVisualSettings("plain"));
        Assert.Equal("ghost", survival.GetPlayerRendererTemplate("runner"));
        var physics = survival.GetPlayerPhysicsConfig(new Velmora.Game.Player.PlayerPhysicsConfig());
        // Gravity, air jumps and the top speed come from the file. The lowest speed 4.1 and the
        // air jump force 4.5 are not written there, so a physics block may name just the fields it
        // changes.
        Assert.Equal((12f, -1, 4.1f, 7f, 4.5f), (physics.Gravity, physics.MaxAirJumps, physics.RunningSpeedRange.Min, physics.RunningSpeedRange.Max, physics.AirJumpForce));
    }

    [Fact]
    public void A_look_the_game_cannot_show_is_refused_with_a_warning_and_the_level_keeps_the_standard_one()
    {
        // An unknown look costs only that look, while a bad number in the same overrides refuses
        // the level, so the head start of 2 written beside them must survive.
        folder.Write("packs/P1.json", """
            { "packID": "P1", "levels": [ { "stages": ["alpha"],
              "overrides": { "headStart": 2, "background": "night-sky", "platformLook": "neon", "playerRenderer": "PlayerRenderer" } } ] }
            """);

        ContentLibrary content = Load();

        Assert.Equal(new[]
        {
            "packs/P1.json: levels[0].overrides.background: no background is called \"night-sky\" (there are none to choose from); the level keeps the standard background.",
            "packs/P1.json: levels[0].overrides.platformLook: no platform look is called \"neon\" (there are none to choose from); the level keeps the standard platform look.",
        }, log.Warnings);
        Level level = content.Packs[0].GetLevels()[0]!;
        Assert.Equal(2f, level.HeadStart);
        // With the override dropped, the level hands back the fallback it is given.
        Assert.Equal("day", level.GetBackgroundControllerTemplate("day"));
        Assert.Equal("plain", level.GetPlatformVisualSettings("plain"));
        // The standard runner is the one appearance the game has, and asking for it by name is honoured.
        Assert.Equal(Velmora.Game.Templates.PlayerTemplates.RendererName, level.GetPlayerRendererTemplate("other"));

        // This second load writes to the same log, where the warnings of the first still stand, so
        // the last check searches for its line instead of comparing the whole list.
        folder.Write("levels/survival.json", """{ "admissibleStages": ["alpha"], "overrides": { "playerRenderer": "Sequencer" } }""");
        Assert.Null(Load().SurvivalLevel!.GetPlayerRendererTemplate(null));
        Assert.Contains("levels/survival.json: overrides.playerRenderer: no runner appearance is called \"Sequencer\" (known: PlayerRenderer); the level keeps the standard runner appearance.",
            log.Warnings);
    }
}
