// The content tools: solve a level or stage through the real game, validate every shipped course, preview a course as a PNG,
// record the solutions the main menu's attract mode replays.
using System.Globalization;
using Velmora.Game.Content;
using Velmora.Solver;
using Velmora.Solver.Forgiveness;
using Velmora.Solver.Survival;

// These four commands are matched before the general parser runs, and each gets the arguments
// after its own word, so "record --jobs 4" hands on only "--jobs 4". Their result is the process's
// exit code.
if (args is ["attract", ..]) return AttractCommand.Run(args[1..], Console.Out, Console.Error);
if (args is ["record", ..]) return RecordCommand.Run(args[1..], Console.Out, Console.Error);
if (args is ["forgiveness", ..]) return ForgivenessCommand.Run(args[1..], Console.Out, Console.Error);
if (args is ["survival", ..]) return SurvivalCommand.Run(args[1..], Console.Out, Console.Error);
var line = SolverCommandLine.Parse(args);
if (line.Error is not null)
{
    Console.Error.WriteLine($"Velmora.Solver: {line.Error}");
    Console.Error.WriteLine(SolverCommandLine.Usage);
    return 2;
}
string contentDirectory = line.ContentDirectory ?? ContentLoader.DefaultContentDirectory;
if (!Directory.Exists(contentDirectory))
{
    Console.Error.WriteLine($"Velmora.Solver: no content folder \"{contentDirectory}\"");
    return 2;
}

// The three exception types caught below become one line on stderr and exit code 1; any other type
// escapes with its stack trace. Code 2 is kept for input that cannot be run, such as bad arguments
// or a missing folder, level or stage.
try
{
    // Solving is the default arm, so a command the parser accepts without its own arm here ends up
    // in Solve.
    return line.Command switch
    {
        "validate" => Validate(),
        "preview" => Preview(),
        _ => Solve(),
    };
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
{
    Console.Error.WriteLine($"Velmora.Solver: {e.Message}");
    return 1;
}

// Solves the course once per seed, both ends of the range included: seeds 1 to 3 make three
// searches with one solver and game. One unsolved seed is enough for exit code 1.
int Solve()
{
    using var game = new GameAdapter(contentDirectory);
    var course = line.Course!;
    if (!Exists(game, course)) return 2;
    var solver = new TapSolver(game, line.Solver);
    var results = new List<SolveResult>();
    for (int seed = line.FirstSeed; seed <= line.LastSeed; seed++)
    {
        var r = solver.Solve(course, seed);
        results.Add(r);
        // With JSON asked for, the text lines are skipped so that stdout carries just the one
        // document printed after the loop.
        if (line.Json) continue;
        Console.WriteLine($"{course.Label} seed {seed}: {r.Verdict} after {r.Attempts} attempts in {r.Seconds:0.0} s");
        if (!r.Solved)
        {
            Console.WriteLine($"  furthest: {r.BestProgress:P0} of the way");
            continue;
        }
        Console.WriteLine($"  tap frames ({GameAdapter.FramesPerSecond} per second, from the start of the run): {string.Join(' ', r.TapFrames)}");
        Console.WriteLine($"  margins (frames each tap may move either way): {string.Join(' ', r.TapMargins)}; smallest {r.MinMargin} (probe {r.MarginProbe})");
        Console.WriteLine($"  distinct solutions sampled: {r.DistinctSolutions}; platforms touched: {r.Final.PlatformsTouched}; won on frame {r.Final.EndFrame}");
    }
    if (line.Json) Console.WriteLine(ResultJson.ToJson(results));
    return results.All(r => r.Solved) ? 0 : 1;
}

int Validate()
{
    var report = new ContentValidator(contentDirectory, new ValidationRules(), line.Solver, line.Jobs).Run();
    Console.WriteLine(line.Json ? report.ToJson() : report.ToText());
    return report.Passed ? 0 : 1;
}

int Preview()
{
    string output = Path.GetFullPath(line.OutputPath!);
    // Checked before the game is opened, so a bad output folder is reported before any time goes
    // into a search. GetDirectoryName gives null for a root path, which is refused too.
    if (Path.GetDirectoryName(output) is not { } folder || !Directory.Exists(folder))
    {
        Console.Error.WriteLine($"Velmora.Solver: cannot write \"{line.OutputPath}\": no such folder");
        return 2;
    }
    using var game = new GameAdapter(contentDirectory);
    var course = line.Course!;
    if (!Exists(game, course)) return 2;
    IReadOnlyList<int> taps = line.Taps ?? [];
    // Only a missing tap list starts a search; a given list is played as it stands, even when
    // empty. Margin probing is switched off because just the tap frames are used here.
    if (line.Taps is null)
    {
        var solved = new TapSolver(game, line.Solver with { MarginProbeFrames = 0 }).Solve(course, line.FirstSeed);
        taps = solved.TapFrames;
    }
    var recording = new Recording();
    // The taps are played again with the same seed to fill the recording, from which the layout
    // and the picture are made. A lost run is still drawn and still returns 0.
    var attempt = game.Play(course, line.FirstSeed, taps, line.Solver.FrameLimit, line.Solver.MaxPlatformsTouched, recording);
    var (column, starts) = ColumnLayout.Build(game.Content, course, recording);
    new PreviewRenderer().Render(output, column, starts, recording, taps, attempt.Succeeded);
    Console.WriteLine($"{output}: {course.Label} seed {line.FirstSeed}, {(attempt.Succeeded ? "won" : $"lost ({attempt.EndedBy}) at {attempt.Climbed.ToString("0.0", CultureInfo.InvariantCulture)} units")} with {taps.Count} taps");
    return 0;
}

// Prints the complaint itself, so callers only return 2. An unknown pack fails the pattern, and
// the index is compared with the count before it is used: in a pack of 10 levels, index 9 is the
// last that passes.
static bool Exists(GameAdapter game, Course course)
{
    var content = game.Content;
    bool exists = course.IsStage
        ? content.GetStage(course.Name) is not null
        : content.GetPack(course.Name)?.GetLevels() is { } levels && course.LevelIndex < levels.Count && levels[course.LevelIndex] is not null;
    if (!exists) Console.Error.WriteLine($"Velmora.Solver: the content has no {(course.IsStage ? "stage" : "level")} {course.Label}");
    return exists;
}
