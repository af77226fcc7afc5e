/*
 * Checks how powerup tuning travels from a JSON file through ContentLoader into a PowerupSettings
 * object. Each loading test reads either the shipped content directory or a per-test folder, then
 * compares the result field by field with a fresh PowerupSettings, whose initial values serve as
 * the standard. The log sink, attached before any load, shows whether loading stayed quiet or
 * warned. Reflection over the public fields drives both the comparison and the per-field theory,
 * so a newly added field is covered without editing the tests. The last test inspects the
 * platforms of the shipped stages instead.
 */
using System.Reflection;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Game.Content;
using Velmora.Game.Powerups;
using Velmora.Game.Stages;
using Velmora.Game.Tests.Content;

namespace Velmora.Game.Tests.Powerups;

/// <summary>
/// The powerup tuning in content: the shipped file holds the standard values, a partial file changes only what it
/// writes, a file that makes no sense is refused as a whole; and the shipped stages carry every kind of powerup.
/// </summary>
public sealed class PowerupContentTests : IDisposable
{
    /// <summary>
    /// Collects the warnings of this test; most tests assert on it right after loading, so an
    /// unexpected complaint about the content fails them.
    /// </summary>
    private readonly MemoryLogSink log = new();
    /// <summary>
    /// Stands in as the content directory; until a test writes the powerups file into it, loading
    /// from its root finds none.
    /// </summary>
    private readonly ContentFolder folder = new();

    public PowerupContentTests() => new World().MakeCurrent().Log.Add(log); // a world of its own, so it hears only this test

    public void Dispose()
    {
        Log.RemoveSink(log);
        folder.Dispose();
    }

    /// <summary>
    /// Compares all public instance fields by reflection. Floats, integers and colours go through
    /// Equals without tolerance, so a value that is merely close counts as different.
    /// </summary>
    private static void AssertSameTuning(PowerupSettings expected, PowerupSettings actual)
    {
        foreach (FieldInfo field in typeof(PowerupSettings).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            object? a = field.GetValue(expected), b = field.GetValue(actual);
            if (a is LinearCurve curveA && b is LinearCurve curveB)
            {
                // Curves match when they have the same keys in the same order; comparing the
                // sequences also catches a differing key count.
                Assert.Equal(Enumerable.Range(0, curveA.KeyCount).Select(curveA.GetKey), Enumerable.Range(0, curveB.KeyCount).Select(curveB.GetKey));
                continue;
            }
            Assert.True(Equals(a, b), $"{field.Name}: {a} in place of {b}");
        }
    }

    /// <summary>
    /// Ties the shipped file to the initial values in PowerupSettings: changing a number in only
    /// one of the two places fails here.
    /// </summary>
    [Fact]
    public void TheShippedTuningIsTheStandardOne()
    {
        ContentLibrary content = ContentLoader.Load(ContentLoader.DefaultContentDirectory);
        Assert.Empty(log.Warnings);
        AssertSameTuning(new PowerupSettings(), content.PowerupSettings);
    }

    [Fact]
    public void WithoutTheFileThePowerupsKeepTheirStandardTuningQuietly()
    {
        ContentLibrary content = ContentLoader.Load(folder.Root);
        Assert.Empty(log.Warnings);
        AssertSameTuning(new PowerupSettings(), content.PowerupSettings);
    }

    [Fact]
    public void AFileChangesOnlyTheValuesItWrites()
    {
        // The text holds a comment line and a trailing comma on purpose: both must load without a
        // warning.
        folder.Write(ContentLoader.PowerupsFile, """
            // Tighter boosts for a test.
            { "boostDrawChance": 1, "invincibilityEndWarningFlashes": 5, "boostIndicatorColor": "#00FF0080",
              "minTimeBetweenBoosts": [{ "time": 0, "value": 2 }, { "time": 30, "value": 1 }, { "time": 90, "value": 0.5 }], }
            """);
        PowerupSettings tuning = ContentLoader.Load(folder.Root).PowerupSettings;
        Assert.Empty(log.Warnings);

        Assert.Equal(1f, tuning.BoostDrawChance);
        Assert.Equal(5, tuning.InvincibilityEndWarningFlashes);
        // The colour is written as red, green, blue, alpha in hex pairs, so the last pair, 80, is
        // 128 of 255.
        Assert.Equal(new Color(0f, 1f, 0f, 128f / 255f), tuning.BoostIndicatorColor);
        // 60 s lies halfway between the keys at 30 s (value 1) and 90 s (value 0.5), so
        // interpolation gives 0.75.
        Assert.Equal(0.75f, tuning.MinTimeBetweenBoosts.Evaluate(60f), 4);
        // One number and one curve the file leaves out must still read as in a fresh settings
        // object.
        var standard = new PowerupSettings();
        Assert.Equal(standard.InvincibilityPowerupDuration, tuning.InvincibilityPowerupDuration);
        Assert.Equal(standard.MaxTimeBetweenBoosts.Evaluate(10f), tuning.MaxTimeBetweenBoosts.Evaluate(10f));
    }

    /// <summary>
    /// Each row pairs a faulty file with the start of the expected complaint, which names the field
    /// and, inside a curve, the key's index and member. The 1e39 row is beyond what a float can
    /// hold, yet must be reported as an ordinary breach of the upper limit.
    /// </summary>
    [Theory]
    [InlineData("""{ "invincibilityPowerupDuration": -1 }""", "invincibilityPowerupDuration: must not be negative")]
    [InlineData("""{ "boostDrawChance": 1.5 }""", "boostDrawChance: must lie between 0 and 1")]
    [InlineData("""{ "invincibilityEndWarningFlashes": 0 }""", "invincibilityEndWarningFlashes: must be at least 1")]
    [InlineData("""{ "invincibilityEndWarningFlashes": 2.5 }""", "invincibilityEndWarningFlashes: expected a whole number")]
    [InlineData("""{ "boostIndicatorColor": "blue" }""", "boostIndicatorColor: \"blue\" is not a colour")]
    [InlineData("""{ "boostDrawChanse": 0.5 }""", "boostDrawChanse: unknown field")]
    [InlineData("""{ "maxTimeBetweenBoosts": [] }""", "maxTimeBetweenBoosts: a curve needs at least one key")]
    [InlineData("""{ "maxTimeBetweenBoosts": [{ "time": 5, "value": 1 }, { "time": 5, "value": 2 }] }""", "maxTimeBetweenBoosts[1].time: must come after")]
    [InlineData("""{ "maxTimeBetweenBoosts": [{ "time": 0, "value": -1 }] }""", "maxTimeBetweenBoosts[0].value: must not be negative")]
    [InlineData("""{ "maxTimeBetweenBoosts": [{ "time": 0 }] }""", "maxTimeBetweenBoosts[0].value: is missing")]
    [InlineData("""{ "boostDrawChance": 0.5, """, "(file): not valid JSON")]
    [InlineData("""{ "boostCreditsIndicatorSpeedMultiplier": 1e7 }""", "boostCreditsIndicatorSpeedMultiplier: must be at most 1000000 x (is 1E+07 x)")]
    [InlineData("""{ "invincibilityPickupFlashCycles": 20000000 }""", "invincibilityPickupFlashCycles: must be at most 1000000 cycles")]
    [InlineData("""{ "invincibilityPowerupDuration": 1e39 }""", "invincibilityPowerupDuration: must be at most 1000000 s")]
    [InlineData("""{ "minTimeBetweenBoosts": [{ "time": 1e9, "value": 1 }] }""", "minTimeBetweenBoosts[0].time: must be at most 1000000 s")]
    [InlineData("""{ "creditsIncreaseRateOnBoost": [{ "time": 0, "value": 2e6 }] }""", "creditsIncreaseRateOnBoost[0].value: must be at most 1000000 credits/s")]
    [InlineData("""{ "boostDrawChance": 0.5, "boostDrawChance": 0.6 }""", "boostDrawChance: appears more than once")]
    public void AFileThatMakesNoSenseIsNamedAndTheStandardTuningPlaysInstead(string json, string problem)
    {
        folder.Write(ContentLoader.PowerupsFile, json);
        ContentLibrary content = ContentLoader.Load(folder.Root);

        // Exactly one warning is expected per bad file, so a fault must not set off follow-up
        // complaints.
        string warning = Assert.Single(log.Warnings);
        // Only the beginning is compared, since several rows give just the first part of the
        // message.
        Assert.StartsWith($"{ContentLoader.PowerupsFile}: {problem}", warning);
        Assert.Contains(warning, content.Problems);
        // Nothing from a refused file may stick. In the duplicate row both 0.5 and 0.6 are valid
        // chances, yet the standard chance must remain.
        AssertSameTuning(new PowerupSettings(), content.PowerupSettings);
        // The rest of the content is not affected.
        Assert.Equal(2, content.Stages.Count);
    }

    /// <summary>One row per tuning field: a file that writes only that field changes only that field.</summary>
    public static TheoryData<string> TuningFields()
    {
        // The rows are the field names themselves, so each public field becomes its own test case.
        var data = new TheoryData<string>();
        foreach (FieldInfo field in typeof(PowerupSettings).GetFields(BindingFlags.Public | BindingFlags.Instance)) data.Add(field.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(TuningFields))]
    public void EveryTuningValueIsReadUnderItsOwnNameAndNoOther(string name)
    {
        FieldInfo field = typeof(PowerupSettings).GetField(name)!;
        // The test value must differ from the standard one, or reading it would prove nothing. A
        // standard float from 0.5 to 1 is tested with 0.25 and any other with 0.5, which also
        // keeps chances between 0 and 1. Integers go up by one. A field of another type throws, so
        // a new type needs its own case here.
        var standard = new PowerupSettings();
        (string json, object expected) = field.GetValue(standard) switch
        {
            float f when f < 0.5f || f > 1f => ("0.5", 0.5f),
            float => ("0.25", (object)0.25f),
            int i => ((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), i + 1),
            Color => ("\"#12345678\"", new Color(0x12 / 255f, 0x34 / 255f, 0x56 / 255f, 0x78 / 255f)),
            LinearCurve => ("""[{ "time": 0, "value": 7 }]""", new LinearCurve((0f, 7f))),
            var other => throw new InvalidOperationException($"{name}: {other?.GetType()}"),
        };
        folder.Write(ContentLoader.PowerupsFile, $$"""{ "{{name}}": {{json}} }""");

        PowerupSettings tuning = ContentLoader.Load(folder.Root).PowerupSettings;

        Assert.Empty(log.Warnings);
        object? read = field.GetValue(tuning);
        // The curve has a single key at time 0, so reading 7 at 30 s also shows that the value
        // holds past the last key.
        if (read is LinearCurve curve) Assert.Equal(7f, curve.Evaluate(30f));
        else Assert.Equal(expected, read);
        // Every other field keeps the standard value.
        field.SetValue(tuning, field.GetValue(standard));
        // With the tested field put back to standard, any remaining difference means the name in
        // the file also reached another field.
        AssertSameTuning(standard, tuning);
    }

    [Fact]
    public void ARecordWithAPublicFieldThatIsNotDeclaredAsTuningIsAMistakeInTheCode()
    {
        // The input is an empty object, so the exception can only come from how the type is
        // declared, not from what was read.
        using var document = System.Text.Json.JsonDocument.Parse("{}");
        var error = Assert.Throws<InvalidOperationException>(() => SettingsReader.Read<HalfDeclared>(document.RootElement));
        Assert.Contains("HalfDeclared.speed", error.Message);
    }

    /// <summary>
    /// Has one field marked with Tuning and one public field without it, the mix that the reader
    /// must reject by naming type and field.
    /// </summary>
    private sealed class HalfDeclared
    {
        [Tuning("s", Min = 0)] public float duration = 1f;
        public float speed = 2f;
    }

    [Fact]
    public void EveryKindAlwaysAppearsSomewhereInTheSurvivalPoolAndInTheFirstPack()
    {
        ContentLibrary content = ContentLoader.Load(ContentLoader.DefaultContentDirectory);
        static IEnumerable<Platform> PlatformsOf(IEnumerable<StageConfig?> stages) => stages.SelectMany(c => c!.Stage!.GetPlatforms());
        // Gives one flag per kind in priority order: true when at least one of the platforms has
        // that kind set to ALWAYS.
        static bool[] KindsAlways(IEnumerable<Platform> platforms)
            => [.. PowerupTable.Standard.ByPriority.ToArray().Select(kind => platforms.Any(p => p.ModeOf(kind) == PowerupMode.ALWAYS))];

        StageConfig?[] pool = content.SurvivalLevel!.admissibleStages!;
        Assert.Equal([true, true, true], KindsAlways(PlatformsOf(pool)));
        // Counts the pool's stages with at least one guaranteed powerup, so a single stage
        // carrying all three kinds is not enough.
        Assert.True(pool.Count(c => KindsAlways(c!.Stage!.GetPlatforms()).Any(k => k)) >= 2);

        // The cast throws if the first pack holds a level that is not a FiniteLevel.
        var firstPack = content.Packs[0].GetLevels().Cast<FiniteLevel>().ToList();
        Assert.Contains(firstPack, level => KindsAlways(PlatformsOf(level.stagesSequence!)).Any(k => k));
        // The three kinds may be spread over the levels of the pack; no single level needs them
        // all.
        Assert.Equal([true, true, true], KindsAlways(firstPack.SelectMany(level => PlatformsOf(level.stagesSequence!))));

        // Every shipped stage lets the scheduler place powerups on its walls, and never on a floating obstacle. The
        // exception is ESCALATION's own seven, whose proofs and human measures were taken without powerups: let in,
        // they made ESCALATION 16 twice as hard as its place in the pack's curve, so they wait for that level's redesign.
        string[] escalationWithout = ["e-flurry", "e-frenzy", "e-onset", "e-press", "e-rest", "e-spike", "e-surge"];
        Assert.All(content.Stages.Where(stage => !escalationWithout.Contains(stage.Name)), stage =>
        {
            var platforms = stage.GetPlatforms();
            // One wall platform per stage is enough, and both ALLOWED and ALWAYS count, but only
            // the boost kind is looked at.
            Assert.Contains(platforms, p => p.Type != PlatformType.FLOATING && p.ModeOf(PowerupTable.Boost) != PowerupMode.OFF);
            Assert.All(platforms.Where(p => p.Type == PlatformType.FLOATING), p => Assert.True(KindsAlways([p]).All(k => !k)));
        });
    }
}
