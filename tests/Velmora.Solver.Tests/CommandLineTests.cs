/*
 * Checks the two text formats the tool reads: course labels, through Course.Parse, and whole
 * command lines, through SolverCommandLine.Parse. Parsing reports a mistake as null or as an Error
 * text instead of throwing, and nothing is solved here.
 */
using Velmora.Solver;

namespace Velmora.Solver.Tests;

/// <summary>The tool's command line: courses, flags and the mistakes it refuses (exit 2).</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// Level numbers count from 1 in text and from 0 in the index, so P1:3 gives index 2. Stage
    /// suffixes may come in either order, and the left wall is the default.
    /// </summary>
    [Theory]
    [InlineData("P1:3", "P1", false, 2, false, true)]
    [InlineData("P10:20", "P10", false, 19, false, true)]
    [InlineData("stage:left-steps", "left-steps", true, 0, false, true)]
    [InlineData("stage:left-steps/mirrored/right", "left-steps", true, 0, true, false)]
    [InlineData("stage:zigzag/right/mirrored", "zigzag", true, 0, true, false)]
    public void Courses_are_read_as_their_labels_write_them(string text, string name, bool isStage, int index, bool mirrored, bool left)
    {
        var course = Course.Parse(text)!;
        Assert.Equal(new Course(name, isStage, index, mirrored, left), course);
        // The label must parse back to an equal course, whichever order the suffixes were typed
        // in.
        Assert.Equal(course, Course.Parse(course.Label));
    }

    [Theory]
    [InlineData("P1")]
    [InlineData("P1:0")]
    [InlineData(":3")]
    [InlineData("stage:")]
    [InlineData("stage:zigzag/upside-down")]
    public void Courses_that_name_nothing_are_refused(string text) => Assert.Null(Course.Parse(text));

    /// <summary>
    /// The arguments are split at spaces with empty entries dropped, so the first case is an empty
    /// argument list, which is a mistake too.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("play")]
    [InlineData("solve")]
    [InlineData("solve P1")]
    [InlineData("solve P1:1 --seed")]
    [InlineData("solve P1:1 --seeds 4-2")]
    [InlineData("solve P1:1 --budget -1")]
    [InlineData("solve P1:1 --fast")]
    [InlineData("validate --jobs 0")]
    [InlineData("preview P1:1")]
    [InlineData("preview P1:1 --out a.png --taps 10,x")]
    public void Mistakes_are_named(string args)
        => Assert.NotNull(SolverCommandLine.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries)).Error);

    [Fact]
    public void Flags_set_the_solver_options()
    {
        var line = SolverCommandLine.Parse(["solve", "P8:16", "--seeds", "2-5", "--max-platforms", "8", "--probe", "4", "--json", "--no-centre"]);
        Assert.Null(line.Error);
        Assert.Equal((2, 5), (line.FirstSeed, line.LastSeed));
        Assert.Equal(8, line.Solver.MaxPlatformsTouched);
        Assert.Equal(4, line.Solver.MarginProbeFrames);
        Assert.False(line.Solver.CentreTaps);
        Assert.True(line.Json);
    }

    /// <summary>
    /// The validator hands work to another process as text, so each option has to survive being
    /// written and parsed again, including a zero and a fraction of a second.
    /// </summary>
    [Fact]
    public void A_worker_is_asked_exactly_what_the_validator_was_asked()
    {
        var options = new SolverOptions { MarginProbeFrames = 2, MaxAttempts = 50, PolishRounds = 0, TimeBudget = TimeSpan.FromSeconds(12.5), MaxPlatformsTouched = 8 };
        var args = SolverCommandLine.SolveArguments(Course.Stage("zigzag", true, false), 3, options, "/c").ToArray();
        var line = SolverCommandLine.Parse(args);
        Assert.Null(line.Error);
        Assert.Equal(Course.Stage("zigzag", true, false), line.Course);
        Assert.Equal(3, line.FirstSeed);
        Assert.Equal("/c", line.ContentDirectory);
        // Record equality compares all the options at once. CrossDelayFrames is copied from the
        // parsed side, which leaves it out of the comparison.
        Assert.Equal(options with { CrossDelayFrames = line.Solver.CrossDelayFrames }, line.Solver);
    }
}
