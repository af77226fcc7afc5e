/*
 * Starts the built solver as a separate process and checks what a shell or script would see: the
 * exit code, the error text and the JSON on standard output. Every test goes through Run, which
 * adds the fixture content folder unless the test names its own.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Velmora.Solver.Tests;

/// <summary>The tool as a developer runs it: its exit codes and its --json answer.</summary>
public sealed class ExitCodeTests
{
    private static readonly string Fixtures = Path.Combine(AppContext.BaseDirectory, "Fixtures", "content");

    /// <summary>
    /// 0 means solved, 1 that the search found no solution, and 2 that the request itself was
    /// wrong, in which case the error text must begin with the tool's name.
    /// </summary>
    [Theory]
    [InlineData(0, "solve", "stage:hop-gap", "--probe", "1")]
    [InlineData(1, "solve", "stage:sealed", "--probe", "0")]
    [InlineData(2, "solve", "P9:1")]
    [InlineData(2, "solve", "stage:no-such-stage")]
    [InlineData(2, "solve", "P1:1", "--fast")]
    [InlineData(2, "preview", "P1:1", "--out", "/no/such/folder/x.png")]
    public void Answers_with_its_exit_code(int expected, params string[] args)
    {
        var (code, _, error) = Run(args);
        Assert.Equal(expected, code);
        if (expected == 2) Assert.StartsWith("Velmora.Solver: ", error);
    }

    [Fact]
    public void A_missing_content_folder_is_named()
    {
        var (code, _, error) = Run(["solve", "P1:1", "--content", "/no/such/content"], withFixtures: false);
        Assert.Equal(2, code);
        Assert.Contains("/no/such/content", error);
    }

    [Fact]
    public void The_json_answer_lists_the_tap_frames_and_their_margins()
    {
        // Two seeds give two answers in one array, each with one margin per tap.
        var (code, output, _) = Run(["solve", "stage:hop-gap", "--seeds", "1-2", "--probe", "1", "--json"]);
        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(output);
        Assert.Equal(2, doc.RootElement.GetArrayLength());
        foreach (var answer in doc.RootElement.EnumerateArray())
        {
            Assert.Equal("solved", answer.GetProperty("verdict").GetString());
            Assert.Equal(answer.GetProperty("tapFrames").GetArrayLength(), answer.GetProperty("tapMargins").GetArrayLength());
            Assert.True(answer.GetProperty("distinctSolutions").GetInt32() >= 1);
        }
    }

    private static (int Code, string Output, string Error) Run(string[] args, bool withFixtures = true)
    {
        // Prefers the dotnet host named by the environment, so the child runs on that same one,
        // and falls back to the one on the path when the variable is missing or empty.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(TapSolver).Assembly.Location);
        foreach (string a in args) start.ArgumentList.Add(a);
        if (withFixtures)
        {
            start.ArgumentList.Add("--content");
            start.ArgumentList.Add(Fixtures);
        }
        using var process = Process.Start(start)!;
        // Standard error is read in the background while standard output is drained. Reading them
        // one after the other could deadlock once the child fills the pipe nobody is reading.
        var error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output, error.Result);
    }
}
