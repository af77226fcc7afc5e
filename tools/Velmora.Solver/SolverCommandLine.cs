/*
 * Turns the arguments of solve, validate and preview into one record, and builds the arguments
 * that ask for a solve. Parse takes the command, then a course for solve and preview, then the
 * flags in any order, replacing the record with an altered copy as it goes. It stops at the first
 * mistake and returns what was read so far with Error set, so a caller must look at Error before
 * using the rest. SolveArguments writes flags that Parse reads back, so a change to a flag's name,
 * range or number format concerns both.
 */
using System.Globalization;

namespace Velmora.Solver;

/// <summary>
/// The tool's command line: which command (solve, validate, preview), the course and the flags, read into one
/// record. A mistake is named in <see cref="Error"/>, and the program exits with 2 for it.
/// </summary>
public sealed record SolverCommandLine
{
    /// <summary>
    /// Parse itself accepts only solve, validate and preview; the other commands listed here get
    /// its unknown-command error.
    /// </summary>
    public const string Usage = """
        usage: Velmora.Solver solve COURSE [--seed N | --seeds N-M] [--max-platforms N] [--probe FRAMES] [--budget SECONDS]
                                          [--max-attempts N] [--polish ROUNDS] [--no-centre] [--json] [--content DIR]
               Velmora.Solver validate [--jobs N] [--json] [--content DIR]
               Velmora.Solver preview COURSE --out FILE.png [--seed N] [--taps F1,F2,...] [--content DIR]
               Velmora.Solver record [--levels P1:3,...] [--seeds N-M] [--jobs N] [--first-found] [--content DIR] [--out FILE]
               Velmora.Solver forgiveness [--levels P1:3,...] [--jobs N] [--draws N] [--content DIR] [--solutions FILE] [--out FILE]
               Velmora.Solver attract [--levels P1:3,...] [--per-pack N] [--seeds N-M] [--budget SECONDS] [--content DIR] [--out FILE]
        COURSE is a pack's level, P1:3, or a stage, stage:NAME with optional /mirrored and /right (stage:left-steps/mirrored/right).
        """;

    public string Command { get; init; } = "";
    public Course? Course { get; init; }
    /// <summary>
    /// Parse keeps 0 &lt;= FirstSeed &lt;= LastSeed, and --seed sets both to the same number.
    /// </summary>
    public int FirstSeed { get; init; } = 1;
    public int LastSeed { get; init; } = 1;
    public bool Json { get; init; }
    public string? ContentDirectory { get; init; }
    public SolverOptions Solver { get; init; } = new();
    public int Jobs { get; init; } = Environment.ProcessorCount;
    public string? OutputPath { get; init; }
    /// <summary>
    /// Null without --taps, otherwise in ascending order; a value of commas alone gives an empty
    /// array, not an error.
    /// </summary>
    public int[]? Taps { get; init; }
    public string? Error { get; init; }

    public static SolverCommandLine Parse(string[] args)
    {
        if (args.Length == 0) return new SolverCommandLine { Error = "no command given" };
        var line = new SolverCommandLine { Command = args[0] };
        if (line.Command is not ("solve" or "validate" or "preview")) return line with { Error = $"unknown command \"{args[0]}\"" };
        int i = 1;
        // validate takes no course, so its flags start at index 1; for the others index 1 is the
        // course and the flags start at 2.
        if (line.Command != "validate")
        {
            if (args.Length < 2 || args[1].StartsWith("--", StringComparison.Ordinal)) return line with { Error = "no course given" };
            if (Velmora.Solver.Course.Parse(args[1]) is not { } course) return line with { Error = $"\"{args[1]}\" is not a course (P1:3 or stage:NAME)" };
            line = line with { Course = course };
            i = 2;
        }
        for (; i < args.Length; i++)
        {
            string flag = args[i];
            // Moves i onto the value, so the loop's own i++ goes on to the next flag. After the
            // last argument it gives null, which each flag that needs a value turns into its
            // error.
            string? Value() => i + 1 < args.Length ? args[++i] : null;
            switch (flag)
            {
                case "--json": line = line with { Json = true }; break;
                case "--no-centre": line = line with { Solver = line.Solver with { CentreTaps = false } }; break;
                case "--content":
                    if (Value() is not { } dir) return line with { Error = "--content needs a folder" };
                    line = line with { ContentDirectory = dir };
                    break;
                case "--out":
                    if (Value() is not { } path) return line with { Error = "--out needs a file" };
                    line = line with { OutputPath = path };
                    break;
                case "--seed":
                    if (!TryInt(Value(), 0, out int seed)) return line with { Error = "--seed needs a number" };
                    line = line with { FirstSeed = seed, LastSeed = seed };
                    break;
                case "--seeds":
                    var range = Value()?.Split('-');
                    // The first seed is the lower bound of the second, so 4-1 is refused while 3-3
                    // passes. A minus sign also splits, so -1-4 makes three parts and fails. A gap
                    // of at most 1000 allows up to 1001 seeds.
                    if (range is not { Length: 2 } || !TryInt(range[0], 0, out int a) || !TryInt(range[1], a, out int b) || b - a > 1000)
                        return line with { Error = "--seeds needs a range such as 1-4" };
                    line = line with { FirstSeed = a, LastSeed = b };
                    break;
                case "--max-platforms":
                    if (!TryInt(Value(), 0, out int most)) return line with { Error = "--max-platforms needs a number" };
                    line = line with { Solver = line.Solver with { MaxPlatformsTouched = most } };
                    break;
                case "--probe":
                    if (!TryInt(Value(), 0, out int probe) || probe > 60) return line with { Error = "--probe needs a number of frames up to 60" };
                    line = line with { Solver = line.Solver with { MarginProbeFrames = probe } };
                    break;
                case "--max-attempts":
                    if (!TryInt(Value(), 1, out int attempts)) return line with { Error = "--max-attempts needs a number" };
                    line = line with { Solver = line.Solver with { MaxAttempts = attempts } };
                    break;
                case "--budget":
                    // The form !(seconds > 0) also refuses NaN, which TryParse accepts and a plain
                    // seconds <= 0 would let through; the upper bound of one day stops infinity
                    // before TimeSpan.FromSeconds, which throws on it.
                    if (!double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) || !(seconds > 0) || seconds > 86400)
                        return line with { Error = "--budget needs seconds" };
                    line = line with { Solver = line.Solver with { TimeBudget = TimeSpan.FromSeconds(seconds) } };
                    break;
                case "--polish":
                    if (!TryInt(Value(), 0, out int rounds) || rounds > 10) return line with { Error = "--polish needs a number of rounds up to 10" };
                    line = line with { Solver = line.Solver with { PolishRounds = rounds } };
                    break;
                case "--jobs":
                    if (!TryInt(Value(), 1, out int jobs) || jobs > 64) return line with { Error = "--jobs needs a number from 1 to 64" };
                    line = line with { Jobs = jobs };
                    break;
                case "--taps":
                    var frames = Value()?.Split(',', StringSplitOptions.RemoveEmptyEntries);
                    if (frames is null) return line with { Error = "--taps needs frames such as 120,180" };
                    var taps = new int[frames.Length];
                    for (int k = 0; k < frames.Length; k++)
                        if (!TryInt(frames[k], 0, out taps[k])) return line with { Error = $"--taps: \"{frames[k]}\" is not a frame" };
                    // 180,120 becomes 120,180; a frame given twice stays twice.
                    Array.Sort(taps);
                    line = line with { Taps = taps };
                    break;
                default:
                    return line with { Error = $"unknown flag \"{flag}\"" };
            }
        }
        // Checked after the loop, since --out may stand anywhere among the flags.
        if (line.Command == "preview" && line.OutputPath is null) return line with { Error = "preview needs --out FILE.png" };
        return line;
    }

    /// <summary>
    /// The Integer style lets outer spaces and a sign through, so the minimum is what refuses
    /// negatives; null, empty text and numbers too large for an int fail to parse.
    /// </summary>
    private static bool TryInt(string? text, int min, out int value)
        => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= min;

    /// <summary>The arguments that make a worker solve one course as the given options say, answering in JSON.</summary>
    public static IEnumerable<string> SolveArguments(Course course, int seed, SolverOptions options, string contentDirectory)
    {
        // Command and course come first because Parse reads them by position; the flags after them
        // could come in any order.
        yield return "solve";
        yield return course.Label;
        yield return "--seed";
        yield return seed.ToString(CultureInfo.InvariantCulture);
        yield return "--json";
        yield return "--content";
        yield return contentDirectory;
        yield return "--probe";
        yield return options.MarginProbeFrames.ToString(CultureInfo.InvariantCulture);
        yield return "--polish";
        yield return options.PolishRounds.ToString(CultureInfo.InvariantCulture);
        yield return "--max-attempts";
        yield return options.MaxAttempts.ToString(CultureInfo.InvariantCulture);
        // A null limit sends no flag, so the worker keeps the SolverOptions default.
        if (options.TimeBudget is { } budget)
        {
            yield return "--budget";
            // The invariant culture matches Parse: two and a half seconds goes out as 2.5, where a
            // decimal comma would be refused.
            yield return budget.TotalSeconds.ToString(CultureInfo.InvariantCulture);
        }
        if (options.MaxPlatformsTouched is { } most)
        {
            yield return "--max-platforms";
            yield return most.ToString(CultureInfo.InvariantCulture);
        }
        // Parse has a flag only for turning centring off, so when it is on nothing is sent.
        if (!options.CentreTaps) yield return "--no-centre";
    }
}
