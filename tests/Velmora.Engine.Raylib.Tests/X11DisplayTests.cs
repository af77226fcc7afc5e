/*
 * Feeds the display probe made-up environments and checks that it returns no connection and a
 * problem text opening with the right reason. Unset and empty variables must give the same answer,
 * and a set DISPLAY is judged first.
 */
using Velmora.Engine.Raylib;

namespace Velmora.Engine.Raylib.Tests;

/// <summary>The display is tried before the window library opens a window on it, which would crash without one.</summary>
public class X11DisplayTests
{
    [Theory]
    [InlineData(null, null, "neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData("", "", "neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData(null, "wayland-0", "only WAYLAND_DISPLAY is set, and the window needs an X display")]
    [InlineData(":999", null, "the X display \":999\" (DISPLAY) cannot be reached")]
    [InlineData(":999", "wayland-0", "the X display \":999\" (DISPLAY) cannot be reached")]
    public void A_display_that_cannot_be_reached_is_named_with_the_reason(string? display, string? wayland, string reason)
    {
        if (!OperatingSystem.IsLinux()) return;
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };

        string? problem = X11Display.Probe(name => environment.GetValueOrDefault(name), out X11Display? connection);

        Assert.Null(connection);
        // Compares just the beginning, so the probe may add further detail after the reason.
        Assert.StartsWith(reason, problem);
    }
}
