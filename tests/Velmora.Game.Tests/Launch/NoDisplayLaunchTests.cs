/*
 * Starts the game as a separate process with the display variables set case by case, then judges
 * it by its exit code, its error output and what it left in a temporary folder. Each test goes
 * through Run, and the folder is removed afterwards.
 */
using System.Diagnostics;
using Velmora.Game.Launch;
using Velmora.Game.Tests.Simulation;

namespace Velmora.Game.Tests.Launch;

/// <summary>
/// The real program started where no window can open: it says "no display" on stderr and in its log and exits 1,
/// however the display is missing, and a tool that needs no window works all the same.
/// </summary>
public sealed class NoDisplayLaunchTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so every case gets its own folder and reads only
    /// its own log.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "velmora-nodisplay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A launch that never created the folder makes Delete throw DirectoryNotFoundException,
        // which is an IOException and is ignored here.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private static (int Exit, string Errors) Run(string? display, string? wayland, params string[] arguments)
    {
        var info = DesktopGame.StartInfo(arguments);
        // The child inherits this process's environment, so both variables are removed first;
        // otherwise a desktop's real display would let the window open.
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        if (display is not null) info.Environment["DISPLAY"] = display;
        if (wayland is not null) info.Environment["WAYLAND_DISPLAY"] = wayland;
        using var game = Process.Start(info)!;
        // Both pipes are drained at once: reading one to its end first could hang if the child
        // filled the other and waited.
        var errors = game.StandardError.ReadToEndAsync();
        game.StandardOutput.ReadToEnd();
        Assert.True(game.WaitForExit(TimeSpan.FromMinutes(1)), "the launch did not end");
        return (game.ExitCode, errors.Result);
    }

    [Theory]
    [InlineData(null, null, "neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData(":999", null, "the X display \":999\" (DISPLAY) cannot be reached")]
    [InlineData(null, "wayland-0", "only WAYLAND_DISPLAY is set")]
    public void A_window_launch_without_a_display_exits_1_saying_so_on_stderr_and_in_the_log(string? display, string? wayland, string reason)
    {
        if (!OperatingSystem.IsLinux()) return;

        (int exit, string errors) = Run(display, wayland, "--data-dir", folder, "--frames", "5");

        Assert.Equal(1, exit);
        Assert.StartsWith($"velmora: no display ({reason}", errors);
        Assert.EndsWith("use --headless to run without a window", errors.TrimEnd());
        // The whole message must fit on one line, with nothing else, such as a stack trace,
        // printed around it.
        Assert.Single(errors.TrimEnd().Split('\n'));
        string log = File.ReadAllText(Path.Combine(folder, GameSession.LogFileName));
        Assert.Contains($"No display to open the window on: {reason}", log);
    }

    [Fact]
    public void Sounds_are_exported_without_a_display()
    {
        if (!OperatingSystem.IsLinux()) return;
        string sounds = Path.Combine(folder, "sounds");

        (int exit, string errors) = Run(null, null, "--export-sounds", sounds);

        // The error output is the failure message, so a failed export shows its reason.
        Assert.True(exit == 0, errors);
        Assert.NotEmpty(Directory.GetFiles(sounds, "*.wav"));
    }
}
