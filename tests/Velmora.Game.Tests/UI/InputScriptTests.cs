/*
 * Tests the text script that feeds timed input to a headless game. The first tests parse lines or
 * files and check the error: its line number, its quote of the bad line, and how that quote is
 * escaped and cut. The later ones write a script to a temporary directory, parse a full command
 * line, run a GameSession on a HeadlessBackend, and read the JSON report to see where the game
 * ended. A script line starts with the frame it acts on, so the gaps between those numbers are the
 * time the screens get to open.
 */
using System.Text.Json;
using Velmora.Game.Launch;
using Velmora.Game.Utilities;
using Velmora.Engine.Backends.Headless;

namespace Velmora.Game.Tests.UI;

/// <summary>The --input script: its format, its errors, and a headless run it drives through the menus into the report.</summary>
public sealed class InputScriptTests
{
    /// <summary>
    /// The rows break one rule or another: frame 0 or a word for the frame, an unknown action or
    /// button, missing or non-numeric values, and a drag spread over 0 or 3601 frames.
    /// </summary>
    [Theory]
    [InlineData("0 press Jump")]
    [InlineData("5 hold Jump")]
    [InlineData("5 press Fly")]
    [InlineData("5 click 10")]
    [InlineData("5 click x 10")]
    [InlineData("five press Jump")]
    [InlineData("5 type")]
    [InlineData("5 wheel 10 10")]
    [InlineData("5 wheel 10 10 down")]
    [InlineData("5 drag 10 10 10 300")]
    [InlineData("5 drag 10 10 10 300 0")]
    [InlineData("5 drag 10 10 10 300 3601")]
    public void A_bad_line_is_refused_naming_its_line(string bad)
    {
        // The bad line comes third, after a comment and a good line. The error must say 3, so
        // comment lines count towards the line number.
        var script = InputScript.Parse(["# a comment", "3 press Down", bad], "script.txt", out string? error);
        Assert.Null(script);
        Assert.StartsWith("script.txt:3:", error);
    }

    // Built in code and read as the test runs: neither an attribute nor the runner's list of cases keeps half of a surrogate pair.
    public static TheoryData<string, string> OffendingLines => new()
    {
        { "\u001b[2J5 press Fly\u0007", @"\x1B[2J5 press Fly\x07" },
        { "5 press \u009b31mFly", @"5 press \x9B31mFly" },
        { "5 tap Ada\u202e Lee\u200b", @"5 tap Ada\u202E Lee\u200B" },
        { "5 press Fly\\n \ud83d\ude80 Żółw \ud83d", "5 press Fly\\\\n \ud83d\ude80 Żółw \\uD83D" },
    };

    [Theory]
    [MemberData(nameof(OffendingLines), DisableDiscoveryEnumeration = true)]
    public void An_offending_line_is_quoted_with_what_cannot_be_seen_escaped(string bad, string quoted)
    {
        // The added x stands after the row's last odd character, so the quote has to carry on past
        // it.
        Assert.Null(InputScript.Parse([bad + " x"], "script.txt", out string? error));

        Assert.EndsWith($"not '{quoted} x'", error);
        Assert.DoesNotContain(error!.ToCharArray(), c => char.IsControl(c));
    }

    [Fact]
    public void A_long_line_is_quoted_by_its_first_characters_and_its_length()
    {
        string path = Path.Combine(Path.GetTempPath(), "velmora-input-" + Guid.NewGuid().ToString("N"));
        // The second line has 8 + 10 + 5000 = 5018 characters, the number the error gives at its
        // end.
        File.WriteAllText(path, "1 press Jump\n2 press " + new string('\u0007', 10) + new string('J', 5_000) + "\n");
        try
        {
            Assert.Null(CommandLine.Parse(["--headless", "--input", path], out string? message, out _));

            string error = message!;
            // Takes what stands between the opening "not '" and the last quote mark. The 5 skips
            // the length of that opening text.
            string quote = error[(error.IndexOf("not '", StringComparison.Ordinal) + 5)..error.LastIndexOf('\'')];
            Assert.Equal(QuotedText.MaxCharacters, quote.Length);
            // The limit applies to the escaped text: 8 characters of "2 press ", ten escapes of 4
            // each and 29 letters make 77, and the cut mark fills the rest up to MaxCharacters.
            Assert.Equal("2 press " + string.Concat(Enumerable.Repeat(@"\x07", 10)) + new string('J', 29) + QuotedText.Cut, quote);
            Assert.EndsWith("' (a line of 5018 characters)", error);
            Assert.Contains($"{path}:2:", error);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void A_bad_file_on_the_command_line_is_an_error()
    {
        string path = Path.Combine(Path.GetTempPath(), "velmora-input-" + Guid.NewGuid().ToString("N"));
        File.WriteAllLines(path, ["1 press Jump", "2 jump"]);
        try
        {
            // The script is read while the command line is parsed, so a bad line or a missing file
            // is reported before a session exists.
            Assert.Null(CommandLine.Parse(["--headless", "--input", path], out string? error, out _));
            Assert.Contains(":2:", error);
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
            // Each Down is released a frame later, so that the next press counts as a new one. The
            // remark after the second press must be ignored by the parser. Between Submit on frame
            // 17 and the next Down on frame 44 the Options page has time to open.
            File.WriteAllLines(script,
            [
                "# down three times to OPTIONS (past LEVELS and WARDROBE), open it, one down to VSYNC",
                "5 press Down", "6 release Down",
                "9 press Down  # again", "10 release Down",
                "13 press Down", "14 release Down",
                "17 press Submit", "18 release Submit",
                "44 press Down", "45 release Down",
            ]);
            string report = Path.Combine(dir, "report.json");
            // The run of 60 frames goes past the script's last line at 45. The data directory is
            // the temporary one, so the test works on fresh data.
            var options = CommandLine.Parse(["--headless", "--frames", "60", "--input", script, "--report", report, "--data-dir", dir], out _, out _)!;
            // The session is declared after its backend and so is disposed before it. The report
            // is read once both are gone.
            using (var backend = new HeadlessBackend(540, 960))
            using (var session = new GameSession(backend, options))
                Assert.Equal(0, session.Run());
            using var json = JsonDocument.Parse(File.ReadAllText(report));
            Assert.Equal("menu", json.RootElement.GetProperty("screen").GetString());
            Assert.Equal("Options", json.RootElement.GetProperty("menu").GetString());
            Assert.Equal("VSync", json.RootElement.GetProperty("selected").GetString());
            Assert.False(json.RootElement.GetProperty("paused").GetBoolean());
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    // How the LEVELS list is scrolled (at the list's centre: four notches down, or a drag 300 pixels up over ten
    // frames), and where the report finds it after Cancel and LEVELS again: the selection and how far it is scrolled.
    [InlineData("wheel {0} {1} -4", "P1", 384)]
    [InlineData("drag {0} {1} {0} {2} 10", null, 300)]
    public void A_script_scrolls_the_pack_list_by_wheel_or_drag_and_the_report_finds_it_there_after_going_back_and_in(
        string scrollLine, string? selected, float scrolled)
    {
        // Where the list lies in a 540 × 960 window, as the game lays it out.
        System.Numerics.Vector2 centre;
        // This game serves to measure the list and takes the same path, one Down and then Enter.
        // It is disposed before the scripted session starts; the centre is a plain value and
        // outlives it.
        using (var layout = new Velmora.Game.Tests.Simulation.GameDriver(start: null))
        {
            layout.Frames(3);
            layout.Tap(Velmora.Engine.Input.Key.Down);
            layout.Tap(Velmora.Engine.Input.Key.Enter);
            layout.Frames(30);
            centre = Velmora.Game.UI.Levels.LevelPackListUI.Instance!.scrollRect!.rectTransform.screenRect.center;
        }
        string dir = Path.Combine(Path.GetTempPath(), "velmora-input-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string script = Path.Combine(dir, "scroll.txt");
            // Coordinates may have a fraction, and a culture with a decimal comma would write
            // numbers in a form that the script does not use.
            var c = System.Globalization.CultureInfo.InvariantCulture;
            // The format fills in the centre's x and y and a y 300 less. The drag thus moves 300
            // pixels up and scrolls the list by 300; the wheel line ignores the third value, and
            // its four notches scroll 384, or 96 each.
            File.WriteAllLines(script,
            [
                "# down to LEVELS and open it, scroll the list, back to the main menu and in again",
                "5 press Down", "6 release Down", "9 press Submit", "10 release Submit",
                "50 " + string.Format(c, scrollLine, centre.X, centre.Y, centre.Y - 300f),
                "80 press Cancel", "81 release Cancel",
                "120 press Submit", "121 release Submit",
            ]);
            string report = Path.Combine(dir, "report.json");
            // The last line acts on frame 121, so 160 frames leave the list time to open again
            // before the report is written.
            var options = CommandLine.Parse(["--headless", "--frames", "160", "--input", script, "--report", report, "--data-dir", dir], out _, out _)!;
            using (var backend = new HeadlessBackend(540, 960))
            using (var session = new GameSession(backend, options))
                Assert.Equal(0, session.Run());
            using var json = JsonDocument.Parse(File.ReadAllText(report));
            Assert.Equal("LevelPacks", json.RootElement.GetProperty("menu").GetString());
            // GetString gives null for a JSON null, which is what the drag row expects: after a
            // drag no entry is selected.
            Assert.Equal(selected, json.RootElement.GetProperty("selected").GetString());
            Assert.Equal(scrolled, json.RootElement.GetProperty("scroll").GetSingle(), 1);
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
            // Both rows run this same script. The 15 frames between the typing on 27 and the
            // Submit on 42 leave time for the whole name to go in before OK is pressed.
            File.WriteAllLines(script,
            [
                "# down three times, right to ACHIEVEMENTS, open it, type a name, OK",
                "5 press Down", "6 release Down", "9 press Down", "10 release Down", "13 press Down", "14 release Down",
                "17 press Right", "18 release Right", "21 press Submit", "22 release Submit",
                "27 type Ada Lee",
                "42 press Submit", "43 release Submit",
            ]);
            string report = Path.Combine(dir, "report.json");
            // The frame count decides what is seen: 30 frames end the run before the Submit on 42,
            // with the dialog still open, while 60 carry it on to the achievements page.
            var options = CommandLine.Parse(["--headless", "--frames", frames.ToString(), "--input", script, "--report", report, "--data-dir", dir], out _, out _)!;
            using (var backend = new HeadlessBackend(540, 960))
            using (var session = new GameSession(backend, options))
                Assert.Equal(0, session.Run());
            using var json = JsonDocument.Parse(File.ReadAllText(report));
            Assert.Equal(menu, json.RootElement.GetProperty("menu").GetString());
            Assert.Equal(selected, json.RootElement.GetProperty("selected").GetString());
            // Null in the first row, as typed text is no profile until OK has been submitted.
            Assert.Equal(profile, json.RootElement.GetProperty("profile").GetString());
        }
        finally { Directory.Delete(dir, true); }
    }
}
