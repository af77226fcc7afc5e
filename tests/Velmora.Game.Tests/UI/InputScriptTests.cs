/*
 * Checks scripted input at three depths: InputScript.Parse on lines in memory, CommandLine.Parse
 * on script files, and whole headless sessions. The session tests write a script into a fresh temp
 * folder, turn an argument list into options, run a GameSession to its frame limit and then read
 * the JSON report it leaves. Where the player ended is judged from that report alone, not from
 * live UI objects. Each temp name carries a new Guid so runs don't collide, and a finally block
 * removes what was written.
 */
using System.Text.Json;
using Velmora.Game.Launch;
using Velmora.Engine.Backends.Headless;

namespace Velmora.Game.Tests.UI;

/// <summary>The --input script: its format, its errors, and a headless run it drives through the menus into the report.</summary>
public sealed class InputScriptTests
{
    [Theory]
    [InlineData("0 press Jump")]
    [InlineData("5 hold Jump")]
    [InlineData("5 press Fly")]
    [InlineData("5 click 10")]
    [InlineData("5 click x 10")]
    [InlineData("five press Jump")]
    [InlineData("5 type")]
    public void A_bad_line_is_refused_naming_its_line(string bad)
    {
        // The bad line is third in the array, after a comment and a valid line, so the expected
        // prefix ends in 3. This pins down that comment lines count towards the line number.
        var script = InputScript.Parse(["# a comment", "3 press Down", bad], "script.txt", out string? error);
        Assert.Null(script);
        Assert.StartsWith("script.txt:3:", error);
    }

    [Fact]
    public void A_bad_file_on_the_command_line_is_an_error()
    {
        string path = Path.Combine(Path.GetTempPath(), "velmora-input-" + Guid.NewGuid().ToString("N"));
        // The second line lacks a verb, so the message that comes through the command line must
        // carry ":2:".
        File.WriteAllLines(path, ["1 press Jump", "2 jump"]);
        try
        {
            Assert.Null(CommandLine.Parse(["--headless", "--input", path], out string? error, out _));
            Assert.Contains(":2:", error);
            // Nothing was ever written under this name, so reading fails. The options also come in
            // the other order here.
            Assert.Null(CommandLine.Parse(["--input", path + ".missing", "--headless"], out error, out _));
            Assert.Contains("cannot read", error);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void A_scripted_launch_walks_the_menus_and_the_report_says_where_it_ended()
    {
        string dir = Path.Combine(Path.GetTempPath(), "velmora-input-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string script = Path.Combine(dir, "walk.txt");
            // The number on each line is a frame. Every press has a release before the same key is
            // pressed again, and the wait from 14 to 40 gives the options page time to open before
            // the last Down.
            File.WriteAllLines(script,
            [
                "# down twice to OPTIONS, open it, one down to VSYNC",
                "5 press Down", "6 release Down",
                "9 press Down  # again", "10 release Down",
                "13 press Submit", "14 release Submit",
                "40 press Down", "41 release Down",
            ]);
            string report = Path.Combine(dir, "report.json");
            // Sixty frames outlast the final release at 41, so the whole script has played when
            // the report is written. The data directory is the temp folder, which keeps saved data
            // out of the player's own.
            var options = CommandLine.Parse(["--headless", "--frames", "60", "--input", script, "--report", report, "--data-dir", dir], out _, out _)!;
            using (var backend = new HeadlessBackend(540, 960))
            using (var session = new GameSession(backend, options))
                Assert.Equal(0, session.Run());
            // Read only after both using blocks have closed, so the session has ended.
            using var json = JsonDocument.Parse(File.ReadAllText(report));
            Assert.Equal("menu", json.RootElement.GetProperty("screen").GetString());
            Assert.Equal("Options", json.RootElement.GetProperty("menu").GetString());
            Assert.Equal("VSync", json.RootElement.GetProperty("selected").GetString());
            Assert.False(json.RootElement.GetProperty("paused").GetBoolean());
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    // Frames to run, and where the report finds the player: the name dialog open, then the page it leads to.
    [InlineData(30, "profileName", "OK", null)]
    [InlineData(60, "achievements", "Back", "Ada Lee")]
    public void A_script_types_a_profile_name_and_the_report_follows_the_dialog(int frames, string menu, string selected, string? profile)
    {
        string dir = Path.Combine(Path.GetTempPath(), "velmora-input-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string script = Path.Combine(dir, "name.txt");
            // With 30 frames the run stops after the text at 25 but before Submit at 40: the
            // dialog is still open and the profile is null. With 60 frames Submit confirms the
            // name and the achievements page follows.
            File.WriteAllLines(script,
            [
                "# down twice, right to ACHIEVEMENTS, open it, type a name, OK",
                "5 press Down", "6 release Down", "9 press Down", "10 release Down",
                "13 press Right", "14 release Right", "17 press Submit", "18 release Submit",
                "25 type Ada Lee",
                "40 press Submit", "41 release Submit",
            ]);
            string report = Path.Combine(dir, "report.json");
            var options = CommandLine.Parse(["--headless", "--frames", frames.ToString(), "--input", script, "--report", report, "--data-dir", dir], out _, out _)!;
            using (var backend = new HeadlessBackend(540, 960))
            using (var session = new GameSession(backend, options))
                Assert.Equal(0, session.Run());
            using var json = JsonDocument.Parse(File.ReadAllText(report));
            Assert.Equal(menu, json.RootElement.GetProperty("menu").GetString());
            Assert.Equal(selected, json.RootElement.GetProperty("selected").GetString());
            // GetProperty throws when a property is absent, so the null case needs "profile" to be
            // present with a JSON null.
            Assert.Equal(profile, json.RootElement.GetProperty("profile").GetString());
        }
        finally { Directory.Delete(dir, true); }
    }
}
