/*
 * Feeds argument arrays to the launcher's parser and checks what comes back: the options as the
 * return value, and the error text and the help flag as out parameters. A refusal is a null return
 * together with a one-line error, so tests of bad input check both, while tests of good input
 * mostly check for a null error before reading the options. Start targets are also parsed on their
 * own. A separate launch check takes finished options and is tried with data folders that cannot
 * be used.
 */
using Velmora.Game.General;
using Velmora.Game.Launch;

namespace Velmora.Game.Tests.Launch;

/// <summary>The launcher's flags: what each sets, and that a bad flag or value is refused with a reason.</summary>
public sealed class CommandLineTests
{
    [Fact]
    public void Every_flag_lands_in_the_options()
    {
        // The seed "-3" begins with a dash and must still be read as the value of --seed, not as
        // another flag.
        var o = CommandLine.Parse(
            ["--data-dir", "d", "--seed", "-3", "--headless", "--frames", "10", "--screenshot", "s.png", "--report", "r.json", "--autoplay", "--start", "P1:2"],
            out var error, out bool help)!;

        Assert.Null(error);
        Assert.False(help);
        // Relative paths come back absolute, resolved against the working directory, so the
        // expected values are built the same way.
        Assert.Equal(Path.GetFullPath("d"), o.DataDirectory);
        Assert.Equal(-3, o.Seed);
        Assert.True(o.Headless && o.Autoplay);
        Assert.Equal(10, o.Frames);
        Assert.Equal(Path.GetFullPath("s.png"), o.ScreenshotPath);
        Assert.Equal(Path.GetFullPath("r.json"), o.ReportPath);
        Assert.Equal("P1:2", o.Start);
    }

    [Fact]
    public void Check_content_asks_for_the_content_check_alone()
    {
        var o = CommandLine.Parse(["--check-content", "--headless"], out var error, out _)!;
        Assert.Null(error);
        Assert.True(o.CheckContent);
        Assert.Contains("--check-content", CommandLine.Usage);
        Assert.False(CommandLine.Parse([], out _, out _)!.CheckContent);
    }

    [Fact]
    public void No_flags_mean_a_plain_window_game_with_defaults()
    {
        var o = CommandLine.Parse([], out var error, out _)!;
        Assert.Null(error);
        // The expected options are a fresh object, so this holds only because GameOptions compares
        // by value; a default changed in parsing alone would show here.
        Assert.Equal(new GameOptions(), o);
    }

    /// <summary>
    /// The cases cover an unknown flag, a missing value, a value that is not a number, and numbers
    /// below the lowest allowed, which is 1 for both frames and levels. In "--report --headless"
    /// the second flag must not be swallowed as the report's path.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--seed")]
    [InlineData("--seed", "x")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-2")]
    [InlineData("--data-dir")]
    [InlineData("--report", "--headless")]
    [InlineData("--start", "P1")]
    [InlineData("--start", "P1:0")]
    public void A_bad_flag_or_value_is_refused_with_a_one_line_reason(params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out var error, out _));
        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.DoesNotContain('\n', error);
    }

    /// <summary>
    /// Each case fails at a different check: no value, too few characters, a letter codes do not
    /// use, a code of full length that is still mistyped, and a clash with a pack level. The escape
    /// character must come back spelled out as \x1B, so the message never carries the raw control
    /// character.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--seed-code" }, "--seed-code needs a code")]
    [InlineData(new[] { "--seed-code", "ABC" }, "--seed-code 'ABC' is too short")]
    [InlineData(new[] { "--seed-code", "ABCDEFGU" }, "--seed-code 'ABCDEFGU' has 'U'")]
    [InlineData(new[] { "--seed-code", "00000001" }, "--seed-code '00000001' is mistyped")]
    [InlineData(new[] { "--seed-code", "\u001B[2J" }, "--seed-code '\\x1B[2J' has a character no code has")]
    [InlineData(new[] { "--start", "P1:2", "--seed-code", "V69XZ93F" }, "--seed-code starts survival, so it cannot go with --start P1:2")]
    public void A_seed_code_that_is_not_one_is_refused_naming_it_and_why(string[] args, string reason)
    {
        Assert.Null(CommandLine.Parse(args, out var error, out _));
        // Only the start is compared, so the message may go on with further advice.
        Assert.StartsWith(reason, error);
    }

    [Fact]
    public void A_seed_code_is_taken_as_typed_and_kept_in_its_own_spelling()
    {
        string code = Velmora.Game.Runs.SeedCode.Encode(5150);
        // The first four characters are lowered and a hyphen is put after them, yet the options
        // must hold exactly what Encode gave. Naming survival as the start is allowed beside a
        // code, unlike P1:2.
        var o = CommandLine.Parse(["--seed-code", code[..4].ToLowerInvariant() + "-" + code[4..], "--start", "survival"], out var error, out _);
        Assert.Null(error);
        Assert.Equal(code, o!.SeedCode);
    }

    [Fact]
    public void Help_is_recognised()
    {
        CommandLine.Parse(["--help"], out _, out bool help);
        Assert.True(help);
        Assert.Contains("--data-dir", CommandLine.Usage);
    }

    [Fact]
    public void The_version_flag_asks_only_for_the_version()
    {
        var options = CommandLine.Parse(["--version"], out var error, out bool help);
        Assert.Null(error);
        Assert.False(help);
        Assert.True(options!.ShowVersion);
        Assert.Contains("--version", CommandLine.Usage);
    }

    /// <summary>
    /// Survival matches in any case and leaves the pack null and the level 0; "P3:12" splits at the
    /// colon into pack P3 and level 12.
    /// </summary>
    [Theory]
    [InlineData("survival", true, null, 0)]
    [InlineData("SURVIVAL", true, null, 0)]
    [InlineData("P3:12", false, "P3", 12)]
    public void Start_targets_name_survival_or_a_pack_level_counted_from_one(string text, bool survival, string? pack, int number)
    {
        Assert.True(StartTarget.TryParse(text, out var t));
        Assert.Equal((survival, pack, number), (t.Survival, t.PackId, t.LevelNumber));
    }

    [Theory]
    [InlineData("--report", "device")]
    [InlineData("--screenshot", "device")]
    [InlineData("--report", "folder")]
    [InlineData("--screenshot", "folder")]
    public void Outputs_that_are_not_ordinary_files_are_refused(string flag, string kind)
    {
        // The device case relies on /dev/null, so on other systems it passes without checking
        // anything.
        if (kind == "device" && !OperatingSystem.IsLinux()) return;
        string path = kind == "device" ? "/dev/null" : Path.GetTempPath();

        Assert.Null(CommandLine.Parse([flag, path], out var error, out _));
        Assert.Contains(flag, error);
        Assert.DoesNotContain("\n", error!);
    }

    [Fact]
    public void An_unusable_data_folder_stops_the_launch_with_code_2_and_the_reason()
    {
        // GetTempFileName creates the file, so the path exists but is no folder, and nothing can
        // be created below it either.
        string file = Path.GetTempFileName();
        try
        {
            // Twenty-five names of 200 characters with 24 separators make 5,024 characters before
            // the temp path is added, so the whole path is too long although no single name is.
            string tooLong = Path.Combine(Path.GetTempPath(), string.Join("/", Enumerable.Repeat(new string('d', 200), 25)));
            foreach (var (folder, reason) in new[] { (file, "is not a folder"), (tooLong, "is too long"), (Path.Combine(file, "below"), "cannot be written") })
            {
                string? problem = CommandLine.CheckLaunch(new GameOptions { DataDirectory = folder, Headless = true }, _ => null, out int code);
                Assert.Equal(2, code);
                Assert.Contains(reason, problem);
                Assert.StartsWith("--data-dir", problem);
            }
        }
        finally
        {
            File.Delete(file);
        }
    }
}
