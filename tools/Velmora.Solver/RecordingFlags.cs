using System.Globalization;

namespace Velmora.Solver;

/// <summary>
/// The flags the commands that record solutions share (record and attract): the content folder, the file written,
/// the seeds tried and the levels chosen, with the checks on the output path both need before any solving starts.
/// A command reads its own flags through <c>extra</c>; a mistake is named in <see cref="Problem"/> and exits with 2.
/// </summary>
public sealed class RecordingFlags
{
    public string ContentDirectory { get; private set; } = "content";
    public string OutputPath { get; private set; } = "";
    public string FullOutputPath { get; private set; } = "";
    public int FirstSeed { get; private set; } = 1;
    public int LastSeed { get; private set; } = 3;

    /// <summary>The levels given with --levels, or null for the command's own choice.</summary>
    public List<Course>? Chosen { get; private set; }

    public string? Problem { get; private set; }

    /// <param name="extra">
    /// Reads one of the command's own flags, given the flag and a way to take its value: null when it read it, else
    /// what is wrong ("unknown flag" for a flag it does not know either).
    /// </param>
    public static RecordingFlags Parse(string[] args, string outputFileName, Func<string, Func<string?>, string?> extra)
    {
        var flags = new RecordingFlags();
        string? outputPath = null;
        for (int i = 0; i < args.Length && flags.Problem is null; i++)
        {
            string? Value() => i + 1 < args.Length ? args[++i] : null;
            flags.Problem = args[i] switch
            {
                "--content" => (flags.ContentDirectory = Value() ?? "").Length == 0 ? "--content needs a folder" : null,
                "--out" => (outputPath = Value()) is null ? "--out needs a file" : null,
                "--seeds" => flags.ReadSeeds(Value()),
                "--levels" => flags.ReadLevels(Value()),
                _ => extra(args[i], Value),
            };
        }
        if (flags.Problem is not null) return flags;
        if (!Directory.Exists(flags.ContentDirectory)) return flags.Fail($"no content folder \"{flags.ContentDirectory}\"");
        flags.OutputPath = outputPath ?? Path.Combine(flags.ContentDirectory, outputFileName);
        flags.FullOutputPath = Path.GetFullPath(flags.OutputPath);
        if (Path.GetDirectoryName(flags.FullOutputPath) is not { } folder || !Directory.Exists(folder))
            return flags.Fail($"cannot write \"{flags.OutputPath}\": no such folder");
        return flags;
    }

    public static string UnknownFlag(string flag) => $"unknown flag \"{flag}\"";

    /// <summary>A whole number in the range, for a command's own flags.</summary>
    public static bool TryRead(string? text, int min, int max, out int value)
        => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;

    /// <summary>Names the problem and the usage on the error output; the status for a bad command line.</summary>
    public static int BadInput(TextWriter error, string problem, string usage)
    {
        error.WriteLine($"Velmora.Solver: {problem}");
        error.WriteLine(usage);
        return 2;
    }

    private RecordingFlags Fail(string problem)
    {
        Problem = problem;
        return this;
    }

    private string? ReadSeeds(string? text)
    {
        var range = text?.Split('-');
        if (range is not { Length: 2 } || !TryRead(range[0], 0, int.MaxValue, out int first)
            || !TryRead(range[1], first, int.MaxValue, out int last) || last - first > 100)
            return "--seeds needs a range such as 1-3";
        (FirstSeed, LastSeed) = (first, last);
        return null;
    }

    private string? ReadLevels(string? text)
    {
        Chosen = new List<Course>();
        foreach (string label in (text ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            if (Course.Parse(label) is { IsStage: false } course) Chosen.Add(course);
            else return $"--levels: \"{label}\" is not a pack's level (P1:3)";
        }
        return Chosen.Count == 0 ? "--levels needs levels such as P1:3,P2:5" : null;
    }
}
