namespace Velmora.Solver.Tests;

/// <summary>The two commands that record solutions into content, run in this process with their output kept.</summary>
public static class SolutionCommands
{
    public const string Record = "record";
    public const string Attract = "attract";

    /// <summary>Runs <paramref name="command"/> (<see cref="Record"/> or <see cref="Attract"/>) with the given flags.</summary>
    public static (int Code, string Output, string Error) Run(string command, params string[] args)
    {
        Func<string[], TextWriter, TextWriter, int> run = command switch
        {
            Record => RecordCommand.Run,
            Attract => AttractCommand.Run,
            _ => throw new ArgumentOutOfRangeException(nameof(command), command, "Not a command that records solutions."),
        };
        var output = new StringWriter();
        var error = new StringWriter();
        int code = run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }
}
