/*
 * Turns the command line into one measuring run and reports it. Run reads the flags, then checks
 * the content folder, the output path, the survival level and any odds table, so bad input ends
 * before the costly measuring. SurvivalMeasure then gives each player's runs, SurvivalFigures
 * condenses them, and SurvivalTable renders the same figures as text and as JSON. Bad input leaves
 * through RecordingFlags.BadInput with the usage text; a failed measuring or write returns 1,
 * success 0.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Velmora.Solver.Survival;

/// <summary>
/// The survival command: seeded survival runs for the bot and each human timing model (<see cref="SurvivalMeasure"/>),
/// printed as what they reached, their loss rate per band of distance and every stage's pass rates, and written to
/// content/survival-measure.json.
/// </summary>
public static class SurvivalCommand
{
    public const string Command = "dotnet run -c Release --project tools/Velmora.Solver -- survival";

    /// <summary>
    /// The run counts, marks and band width are typed out in this text, so they must be changed
    /// along with the constants in SurvivalMeasure.
    /// </summary>
    public const string Usage = """
        usage: Velmora.Solver survival [--runs N] [--bot-runs N] [--players bot,skilled,average,novice] [--draws N] [--jobs N] [--odds FILE] [--content DIR] [--out FILE]
        Climbs N seeded survival runs (1000) for each human timing model, stage by stage at the rates the models pass
        each stage, and plays --bot-runs (100) through the game with the bot; prints the share reaching 100/200/300/500
        units, the loss rate per 50-unit band and each stage's pass rates, and writes them to --out
        (content/survival-measure.json). --odds takes the stages' pass rates from an earlier table of the same stages
        (measuring only those it lacks), to try a new draw in seconds.
        """;

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        string content = "content";
        string? outPath = null, oddsPath = null;
        int jobs = Environment.ProcessorCount, runs = SurvivalMeasure.Runs, botRuns = SurvivalMeasure.BotRuns, draws = Forgiveness.TimingModels.Draws;
        // A copy, because ReadPlayers clears and refills this list and SurvivalPlayer.All is
        // shared.
        var players = SurvivalPlayer.All.ToList();
        for (int i = 0; i < args.Length; i++)
        {
            // Takes the flag's value by moving the loop's own index: with "--jobs 8" at index 0 it
            // returns "8" and leaves i at 1, so the loop goes on at 2. At the end of the arguments
            // it returns null and i stays.
            string? Value() => i + 1 < args.Length ? args[++i] : null;
            // Each arm stores its value and yields null, or yields the message that ends the
            // command. A missing folder after --content becomes "", so it is refused just as an
            // empty one is.
            string? problem = args[i] switch
            {
                "--content" => (content = Value() ?? "").Length == 0 ? "--content needs a folder" : null,
                "--out" => (outPath = Value()) is null ? "--out needs a file" : null,
                "--odds" => (oddsPath = Value()) is null ? "--odds needs a file" : null,
                "--jobs" => RecordingFlags.TryRead(Value(), 1, 64, out jobs) ? null : "--jobs needs a number from 1 to 64",
                "--runs" => RecordingFlags.TryRead(Value(), 1, 100_000, out runs) ? null : "--runs needs a number from 1 to 100000",
                "--bot-runs" => RecordingFlags.TryRead(Value(), 1, 100_000, out botRuns) ? null : "--bot-runs needs a number from 1 to 100000",
                "--draws" => RecordingFlags.TryRead(Value(), 1, 100_000, out draws) ? null : "--draws needs a number from 1 to 100000",
                "--players" => ReadPlayers(Value(), players),
                _ => RecordingFlags.UnknownFlag(args[i]),
            };
            if (problem is not null) return RecordingFlags.BadInput(error, problem, Usage);
        }
        if (!Directory.Exists(content)) return RecordingFlags.BadInput(error, $"no content folder \"{content}\"", Usage);
        // Without --out the table goes into the folder given by --content, not always into
        // "content".
        outPath ??= Path.Combine(content, SurvivalTable.FileName);
        string fullOut = Path.GetFullPath(outPath);
        // A root path has no parent folder and is refused here too. This does not prove the file
        // can be written, so the write below still has its own catch.
        if (Path.GetDirectoryName(fullOut) is not { } folder || !Directory.Exists(folder) || Directory.Exists(fullOut))
            return RecordingFlags.BadInput(error, $"cannot write \"{outPath}\": no such folder, or a folder", Usage);
        // Opened only to look for the survival level and disposed at once; the measuring opens its
        // own games.
        using (var game = new GameAdapter(content))
        {
            if (game.Content.SurvivalLevel is null) return RecordingFlags.BadInput(error, $"the content in \"{content}\" has no survival level", Usage);
        }

        Dictionary<string, StageOdds>? known = null;
        if (oddsPath is not null)
        {
            // A table of the wrong shape shows up in several ways: JsonException for broken JSON,
            // KeyNotFoundException for a missing property, InvalidOperationException for a value
            // of the wrong kind.
            try { known = StageOdds.Read(oddsPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException or KeyNotFoundException or InvalidDataException)
            {
                return RecordingFlags.BadInput(error, $"--odds: \"{oddsPath}\" is not a survival table: {e.Message}", Usage);
            }
        }

        var clock = Stopwatch.StartNew();
        SurvivalMeasure.Result measured;
        // MeasureAll reports a worker's failure as an InvalidOperationException once its threads
        // have ended; no figures are printed then.
        try { measured = SurvivalMeasure.MeasureAll(content, players, runs, botRuns, jobs, draws, known); }
        catch (InvalidOperationException e)
        {
            error.WriteLine($"Velmora.Solver: {e.Message}");
            return 1;
        }
        // MeasureAll keys the runs by player name and fills an entry for each player passed in, so
        // the lookup holds; the figures keep the order of --players.
        var figures = players.Select(p => SurvivalFigures.Of(p.Name, measured.Runs[p.Name])).ToList();
        // Printed before the file is written, so a failed write does not lose the measured
        // figures.
        output.Write(SurvivalTable.ToText(figures, measured.Stages));
        try { File.WriteAllText(fullOut, SurvivalTable.ToJson(figures, measured.Stages, draws)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"Velmora.Solver: cannot write \"{outPath}\": {e.Message}");
            return 1;
        }
        // Processor time of the whole process, summed over its threads, while the clock gives
        // elapsed time: eight threads busy for 60 s add about 8 CPU-minutes.
        double cpu = Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{fullOut}: {measured.Stages.Count} stages ({measured.Measured} measured now) and {measured.Runs.Values.Sum(r => r.Count)} runs in {clock.Elapsed.TotalSeconds:0.0} s on {jobs} threads ({cpu / 60:0.0} CPU-minutes)"));
        return 0;
    }

    /// <summary>
    /// Replaces the list's contents and returns null, or returns the problem; after an unknown name
    /// the list is left partly filled, which is harmless as Run then stops.
    /// </summary>
    private static string? ReadPlayers(string? text, List<SurvivalPlayer> players)
    {
        players.Clear();
        foreach (string name in (text ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            // Names must match exactly, case and spaces included: "bot, average" fails on "
            // average".
            if (SurvivalPlayer.Named(name) is not { } player) return $"--players: no player \"{name}\" (bot, skilled, average, novice)";
            // A repeated name is kept once, at its first place, so no player is reported twice.
            if (!players.Contains(player)) players.Add(player);
        }
        return players.Count == 0 ? "--players needs players such as bot,average" : null;
    }
}
