/*
 * Feeds hand-built LevelForgiveness records to FloorCheck.Pack, so no game is played and no
 * content file is read. Level builds the measure and a case changes only the figures it is about.
 * The single-level tests look up one floor in the standing that comes back, while the curve theory
 * passes four P5 levels in order and compares one verdict per level. Floors are found by their
 * text, so the names in the case tables must match those FloorCheck reports.
 */
using Velmora.Solver.Forgiveness;

namespace Velmora.Solver.Tests;

/// <summary>
/// Every floor of the human table, met and missed: a pack's level as measured (shares won, windows, taps) against
/// its pack's and its role's rows, and a pack's difficulty curve on the average model.
/// </summary>
public sealed class HumanFloorTests
{
    /// <summary>A measured level that meets every floor of every pack unless a case says otherwise.</summary>
    private static LevelForgiveness Level(string id, double average = 0.9, double jitter2 = 1, double jitter3 = 1, double skilled = 1,
        int taps = 4, int early = 6, int late = 6) => new()
        {
            Level = id,
            Taps = Enumerable.Range(0, taps).Select(i => 100 + 50 * i).ToArray(),
            Windows = Enumerable.Repeat(new TapWindow(early, late), taps).ToArray(),
            Success = new Dictionary<string, double>
            {
                ["jitter2"] = jitter2, ["jitter3"] = jitter3, ["jitter4"] = jitter3, ["skilled"] = skilled, ["average"] = average, ["novice"] = average,
            },
        };

    /// <summary>
    /// Null means the pack and role have no such floor, which differs from a floor that is missed.
    /// Single throws unless one level gives exactly one standing.
    /// </summary>
    private static FloorResult? Floor(string pack, LevelForgiveness level, string role, string floor)
        => FloorCheck.Pack(pack, [(level, role)]).Single().Floors.SingleOrDefault(f => f.Floor == floor);

    /// <summary>
    /// Most rows sit in pairs on either side of a limit, such as 8 taps met and 9 missed for P1.
    /// Window 8/3 is wide but still misses the late side, because only its 3 late frames count
    /// there. The P9 row with jitter3 at 0.50 shows that its ±2 floor is judged on jitter2 alone.
    /// </summary>
    public static TheoryData<string, string, string, string, bool> LevelCases => new()
    {
        // pack, role, floor, which level, met
        { "P1", "normal", "±3 frames", "jitter3 0.90", true },
        { "P1", "normal", "±3 frames", "jitter3 0.89", false },
        { "P1", "normal", "skilled model", "skilled 0.80", true },
        { "P1", "normal", "skilled model", "skilled 0.79", false },
        { "P1", "normal", "tap window", "window 4/4", true },
        { "P1", "normal", "tap window", "window 5/2", false },
        { "P1", "normal", "late side", "window 4/4", true },
        { "P1", "normal", "late side", "window 8/3", false },
        { "P1", "normal", "taps", "taps 8", true },
        { "P1", "normal", "taps", "taps 9", false },
        { "P9", "normal", "±2 frames", "jitter2 0.90 jitter3 0.50", true },
        { "P9", "normal", "±2 frames", "jitter2 0.85", false },
        { "P9", "normal", "taps", "taps 20", true },
        { "P9", "normal", "taps", "taps 21", false },
        { "P5", "breather", "average model", "average 0.85", true },
        { "P5", "breather", "average model", "average 0.84", false },
        { "P5", "lesson", "tap window", "window 4/4", true },
        { "P5", "lesson", "late side", "window 8/3", false },
    };

    [Theory]
    [MemberData(nameof(LevelCases))]
    public void A_level_is_held_to_its_packs_and_its_roles_floors(string pack, string role, string floor, string tweak, bool met)
    {
        var words = tweak.Split(' ');
        var level = Level($"{pack}:1");
        // A tweak is a list of name and value pairs, so the step is two: "jitter2 0.90 jitter3
        // 0.50" is four words and two passes, each building on the level the last one left.
        for (int i = 0; i < words.Length; i += 2)
        {
            // The taps case rebuilds the level so that Taps and Windows keep the same length,
            // which discards earlier tweaks; it must come first if combined. Any other name is
            // taken as a Success key.
            level = words[i] switch
            {
                "window" => level with { Windows = level.Windows.Select(_ => new TapWindow(int.Parse(words[i + 1].Split('/')[0]), int.Parse(words[i + 1].Split('/')[1]))).ToArray() },
                "taps" => Level(level.Level, taps: int.Parse(words[i + 1])),
                _ => level with { Success = new Dictionary<string, double>(level.Success) { [words[i]] = double.Parse(words[i + 1], System.Globalization.CultureInfo.InvariantCulture) } },
            };
        }

        var result = Floor(pack, level, role, floor);

        Assert.NotNull(result);
        Assert.True(result.Met == met, $"{floor} for {tweak}: {result}");
    }

    [Fact]
    public void Floors_a_pack_does_not_ask_for_are_not_held()
    {
        // These zeros would miss the skilled and window floors if P5 held a normal level to them.
        // The average stays at 0.9, since the curve is still judged.
        var level = Level("P5:1", skilled: 0, early: 0, late: 0);
        var standing = FloorCheck.Pack("P5", [(level, "normal")]).Single();
        Assert.DoesNotContain(standing.Floors, f => f.Floor is "skilled model" or "tap window" or "late side" or "average model");
        Assert.True(standing.Meets, standing.Describe());
    }

    /// <summary>
    /// A lower share is a harder level. The rise is reported on the last level only: 0.95 down to
    /// 0.8 meets it, 0.9 down to 0.87 does not. A breather after 0.9 passes at 0.97 and misses at
    /// 0.88.
    /// </summary>
    public static TheoryData<string, string, string, string> CurveCases => new()
    {
        // average-model shares won and roles of a pack's levels in order, the floor, and the met/missed of each level ("-": none)
        { "0.95 0.9 0.85 0.8", "normal normal normal normal", "curve", "met met met met" },
        { "0.95 0.9 0.85 0.8", "normal normal normal normal", "rise", "- - - met" },
        { "0.9 0.88 0.9 0.87", "normal normal normal normal", "rise", "- - - missed" },
        { "0.6 0.95 0.9 0.85", "normal normal normal normal", "curve", "missed missed met met" },
        { "0.95 0.9 0.97 0.8", "normal normal breather normal", "curve", "met met met met" },
        { "0.95 0.9 0.88 0.8", "normal normal breather normal", "curve", "met met missed met" },
        { "0.95 0.9 0.85 0.78", "normal normal normal finale", "curve", "met met met met" },
        { "0.95 0.9 0.85 0.97", "normal normal normal finale", "curve", "met met met missed" },
    };

    [Theory]
    [MemberData(nameof(CurveCases))]
    public void A_packs_difficulty_rises_on_the_average_model_with_breathers_as_dips_and_the_finale_at_the_top(string shares, string roles, string floor, string expected)
    {
        var averages = shares.Split(' ').Select(s => double.Parse(s, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // The second Select supplies the position, so the placeholder id P5:x becomes P5:1, P5:2
        // and so on.
        var levels = averages.Zip(roles.Split(' '), (a, r) => (Level("P5:x", average: a), r)).Select((l, i) => (l.Item1 with { Level = $"P5:{i + 1}" }, l.r)).ToList();

        var standings = FloorCheck.Pack("P5", levels);

        // A level without the floor yields "-", which keeps the verdicts lined up with the levels.
        var got = standings.Select(s => s.Floors.SingleOrDefault(f => f.Floor == floor) is { } f ? (f.Met ? "met" : "missed") : "-");
        Assert.Equal(expected, string.Join(' ', got));
    }
}
