/*
 * Drives the line console through its static PrintLine and reads the result back from the
 * component's text, display value and line count. StartedConsole adds a console to the current
 * world and steps it one frame before handing it out. The shared instance is static, so Dispose
 * destroys what the world holds after a test.
 */
using Velmora.Engine.Core;
using Velmora.Game.Diagnostics;

namespace Velmora.Game.Tests.Diagnostics;

/// <summary>The line console on its own: the last ten lines, newest first, on the one shared console.</summary>
public sealed class RuntimeConsoleTests : IDisposable
{
    private readonly World world = new World().MakeCurrent();

    public void Dispose() => world.DestroyAll();

    private RuntimeConsole StartedConsole()
    {
        var console = new GameObject("Console").AddComponent<RuntimeConsole>();
        world.Step(1f / 60f);
        return console;
    }

    [Fact]
    public void After_twelve_lines_it_shows_the_ten_most_recent_newest_first()
    {
        RuntimeConsole console = StartedConsole();
        for (int i = 1; i <= 12; i++) RuntimeConsole.PrintLine("line " + i);

        string expected = string.Concat(Enumerable.Range(3, 10).Reverse().Select(i => $"line {i}\n"));
        Assert.Equal(expected, console.AccumulatedText);
        Assert.Equal(expected, console.Display.Value);
        Assert.Equal(10, console.TotalLines);
    }

    [Fact]
    public void An_absent_line_prints_as_an_empty_one()
    {
        RuntimeConsole console = StartedConsole();
        RuntimeConsole.PrintLine("a");
        RuntimeConsole.PrintLine(null);
        // The null line is the newest, so its bare newline stands before "a".
        Assert.Equal("\na\n", console.AccumulatedText);
    }

    [Fact]
    public void Only_the_first_console_is_shared_and_printing_without_one_does_nothing()
    {
        RuntimeConsole.PrintLine("before any console");
        RuntimeConsole first = StartedConsole();
        RuntimeConsole second = StartedConsole();
        Assert.Same(first, RuntimeConsole.Instance);

        RuntimeConsole.PrintLine("hello");
        Assert.Equal("hello\n", first.AccumulatedText);
        Assert.Equal("", second.AccumulatedText);

        // Destroying the shared console empties Instance after one step; the second console is not
        // promoted and stays empty.
        GameObject.Destroy(first.gameObject);
        world.Step(1f / 60f);
        Assert.Null(RuntimeConsole.Instance);
        RuntimeConsole.PrintLine("nobody listens");
        Assert.Equal("", second.AccumulatedText);
    }
}
