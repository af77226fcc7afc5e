/*
 * Checks how CommandLine turns the window flags into options, and how WindowState and DisplayFile
 * share one JSON file. The flag tests work in memory and look at the returned options, or at null
 * and the error text. The file test makes a temporary directory and takes one path through several
 * states, so its steps depend on their order.
 */
using Velmora.Game.Launch;
using Velmora.Game.Storage;

namespace Velmora.Game.Tests.UI;

/// <summary>The desktop window's flags and the small file that remembers how the window was left.</summary>
public sealed class DisplayOptionsTests
{
    [Theory]
    [InlineData("540x960", 540, 960)]
    [InlineData("1920X1080", 1920, 1080)]
    [InlineData("240x240", 240, 240)]
    public void A_resolution_opens_that_window(string value, int width, int height)
    {
        var o = CommandLine.Parse(["--resolution", value], out _, out _)!;
        Assert.Equal((width, height, true), (o.WindowWidth, o.WindowHeight, o.WindowSizeGiven));
    }

    [Theory]
    [InlineData("100x960")]
    [InlineData("540x")]
    [InlineData("540")]
    [InlineData("-540x960")]
    [InlineData("99999x960")]
    [InlineData("540x960x2")]
    public void A_bad_resolution_is_refused(string value)
    {
        // A refusal is a null result together with an error that names the flag. The row 540x960x2
        // shows that a third part is not silently dropped.
        Assert.Null(CommandLine.Parse(["--resolution", value], out string? error, out _));
        Assert.Contains("--resolution", error);
    }

    [Fact]
    public void Fullscreen_and_windowed_flags_the_last_one_wins()
    {
        Assert.True(CommandLine.Parse(["--fullscreen"], out _, out _)!.Fullscreen);
        Assert.False(CommandLine.Parse(["--fullscreen", "--windowed"], out _, out _)!.Fullscreen);
        // Fullscreen has three values: null says that neither flag was given, which differs from
        // the false that --windowed sets.
        Assert.Null(CommandLine.Parse([], out _, out _)!.Fullscreen);
    }

    [Fact]
    public void The_window_state_round_trips_and_a_damaged_file_opens_as_new()
    {
        string dir = Path.Combine(Path.GetTempPath(), "velmora-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string path = Path.Combine(dir, WindowState.FileName);
            new WindowState { Fullscreen = true, Width = 600, Height = 900 }.Save(path);
            var back = WindowState.Load(path, 240);
            Assert.Equal((true, 600, 900), (back.Fullscreen, back.Width, back.Height));

            // Width 50 lies under the 240 passed to Load, and "yes" is a string where a boolean
            // belongs. Both come back as null and the load itself still succeeds.
            File.WriteAllText(path, "{\"width\": 50, \"height\": 900, \"fullscreen\": \"yes\"}");
            var odd = WindowState.Load(path, 240);
            Assert.Null(odd.Width);
            Assert.Null(odd.Fullscreen);

            // One file for the window and the display: each side keeps what the other wrote.
            File.WriteAllText(path, "{\"vsync\": false, \"msaa\": 4}");
            new WindowState { Fullscreen = false, Width = 700, Height = 1000 }.Save(path);
            var display = DisplayFile.Read(path, out _)!;
            Assert.Equal((false, 4), (display["vsync"]!.GetValue<bool>(), display["msaa"]!.GetValue<int>()));
            DisplayFile.Update(path, "vsync", ("vsync", true));
            var window = WindowState.Load(path, 240);
            Assert.Equal((false, 700, 1000), (window.Fullscreen, window.Width, window.Height));

            // Text that is not JSON and a missing file both give a state with null values, not an
            // exception.
            File.WriteAllText(path, "not json");
            Assert.Null(WindowState.Load(path, 240).Fullscreen);
            Assert.Null(WindowState.Load(Path.Combine(dir, "missing.json"), 240).Width);
        }
        finally { Directory.Delete(dir, true); }
    }
}
