/*
 * Reads launch flags from left to right into one options value, then tests that value against the
 * machine it is to run on. Parse does the first part and gives up at the first fault, so a player
 * sees one reason at a time. It is more than text work: replay and input files are loaded, and
 * several paths are probed on disk, while the flags are read. CheckLaunch takes the finished
 * options and looks only at where the game's data will live. Nothing is kept between calls;
 * results travel through return values and out parameters.
 */
using System.Globalization;
using Velmora.Engine.Storage;
using Velmora.Game.Storage;

namespace Velmora.Game.Launch;

/// <summary>Turns the command line into <see cref="GameOptions"/>; a bad flag or value gives a one-line reason instead.</summary>
public static class CommandLine
{
    /// <summary>
    /// Written by hand and not built from the switch in Parse, so a new flag or a changed limit has
    /// to be entered in both places.
    /// </summary>
    public const string Usage =
        """
        Usage: Velmora [options]
          --data-dir DIR     keep savegames and logs in DIR (default: the user's data and state folders)
          --seed N           seed the game's random source with the integer N
          --headless         no window and no sound; every frame advances the clocks by exactly 1/60 s
          --frames N         stop after N frames
          --screenshot FILE  write a PNG of the last frame (window mode)
          --report FILE      on exit, write a JSON summary of the session
          --autoplay         let the bot play
          --start WHAT       start at once: 'survival' or a pack and level, e.g. 'P1:2'
          --replay FILE      play the replay in FILE; with --headless, check that it reproduces its
                             recorded score and distance exactly (exit 1 if it does not)
          --edit FILE        open the stage (or level) FILE in the stage editor
          --input FILE       play the timed input in FILE (over the player's own), one event a line:
                             'FRAME press|release BUTTON' (Jump, Cancel, Pause, Submit, Up, Down, Left,
                             Right), 'FRAME click X Y' (window pixels) or 'FRAME type TEXT' (typed into a
                             name field); frames count from 1; # comments
          --fullscreen       open full screen (F11 or Alt+Enter toggles it while playing)
          --windowed         open in a window
          --resolution WxH   open a window of W by H pixels, e.g. 540x960
          --profile NAME     sign in as the local profile NAME (made if new)
          --cloud-dir DIR    keep the saved games that sync between machines in DIR (default: cloud/ in the data folder)
          --check-content    load the content, list every problem in it and exit (1 if there are any)
          --mute             play without sound
          --export-sounds DIR  write every sound as a WAV file into DIR, then exit
          --no-vsync         do not wait for the display's refresh (overrides the display settings)
          --msaa 0|4         anti-aliasing samples (overrides the display settings)
          --version          print the version and exit
          --help             show this text
        """;

    /// <summary>Null options with <paramref name="error"/> set when the command line is wrong; <paramref name="help"/> when --help was asked.</summary>
    public static GameOptions? Parse(string[] args, out string? error, out bool help)
    {
        // Both out values are set before any return. A null result goes with a reason in error,
        // while a request for help returns non-null options with help set, so a caller has to look
        // at help as well as at the result.
        error = null;
        help = false;
        var o = new GameOptions();
        // Value() also moves i, which keeps a flag's value from being read as a flag itself. With
        // "--seed 7 --mute", i is 0 at --seed, Value() moves it to 1 to take "7", and the loop
        // goes on to 2 for --mute.
        for (int i = 0; i < args.Length; i++)
        {
            string flag = args[i];
            string? Value()
            {
                // Another long flag is not taken as a value: "--data-dir --mute" gives null here,
                // and the case reports the missing folder. Only a double dash counts, so "--seed
                // -5" still passes -5 through. On null, i stays where it is.
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            // Flags match whole and with exact case, so "--Mute" and "--seed=7" both end in the
            // default branch. A repeated flag overwrites the value it set before.
            switch (flag)
            {
                case "--help" or "-h":
                    // Ends parsing at once: flags after this one are not looked at, but a fault
                    // before it has already returned its error. "--help --bogus" shows help, and
                    // "--bogus --help" reports the unknown option.
                    help = true;
                    return o;
                case "--version":
                    return o with { ShowVersion = true };
                case "--headless":
                    o = o with { Headless = true };
                    break;
                case "--mute":
                    o = o with { Mute = true };
                    break;
                case "--export-sounds":
                {
                    var v = Value();
                    // Tested before the path is resolved, because Path.GetFullPath throws on an
                    // empty string. The other path flags keep the same order.
                    if (string.IsNullOrWhiteSpace(v)) { error = "--export-sounds needs a folder"; return null; }
                    o = o with { ExportSoundsDirectory = Path.GetFullPath(v) };
                    break;
                }
                case "--autoplay":
                    o = o with { Autoplay = true };
                    break;
                case "--check-content":
                    o = o with { CheckContent = true };
                    break;
                case "--data-dir":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--data-dir needs a folder"; return null; }
                    // Made absolute here, against the working directory at launch, so a later
                    // change of that directory does not move the folder.
                    o = o with { DataDirectory = Path.GetFullPath(v) };
                    break;
                }
                case "--seed":
                {
                    var v = Value();
                    // A missing value arrives as null, which TryParse refuses like any bad number,
                    // so one message covers both. The invariant culture keeps the reading the same
                    // under every system language.
                    if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed)) { error = $"--seed needs an integer, not '{v}'"; return null; }
                    o = o with { Seed = seed };
                    break;
                }
                case "--frames":
                {
                    var v = Value();
                    if (!long.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out long n) || n <= 0) { error = $"--frames needs a positive integer, not '{v}'"; return null; }
                    o = o with { Frames = n };
                    break;
                }
                case "--screenshot":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--screenshot needs a file name"; return null; }
                    // Refused while parsing, so a bad target is reported before the session starts
                    // and not when the picture is written at its end.
                    if (RefuseOutputFile("--screenshot", v) is { } refused) { error = refused; return null; }
                    o = o with { ScreenshotPath = Path.GetFullPath(v) };
                    break;
                }
                case "--report":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--report needs a file name"; return null; }
                    if (RefuseOutputFile("--report", v) is { } refused) { error = refused; return null; }
                    o = o with { ReportPath = Path.GetFullPath(v) };
                    break;
                }
                case "--profile":
                {
                    var v = Value();
                    // Sanitize serves only as a test here; the options carry the name as it was
                    // typed, not the cleaned form.
                    if (Services.Desktop.ProfileNames.Sanitize(v) is null) { error = $"--profile needs a name of letters or digits, not '{v}'"; return null; }
                    o = o with { Profile = v };
                    break;
                }
                case "--cloud-dir":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--cloud-dir needs a folder"; return null; }
                    // Only an existing file is refused. A folder that does not exist yet passes.
                    if (File.Exists(v)) { error = $"--cloud-dir needs a folder, not the file '{v}'"; return null; }
                    o = o with { CloudDirectory = Path.GetFullPath(v) };
                    break;
                }
                case "--no-vsync":
                    o = o with { VSync = false };
                    break;
                case "--msaa":
                {
                    var v = Value();
                    // NumberStyles.None takes bare digits, so a sign or a space fails before the
                    // setting is asked whether the number is one of its choices.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int samples) || !Settings.GameSettings.Msaa.IsChoice(samples))
                    { error = $"--msaa needs 0 or 4, not '{v}'"; return null; }
                    o = o with { Msaa = samples };
                    break;
                }
                case "--start":
                {
                    var v = Value();
                    // The parsed target is discarded and the text is stored, so whatever starts
                    // the run has to parse it again.
                    if (!StartTarget.TryParse(v, out _)) { error = $"--start needs 'survival' or PACK:LEVEL such as P1:2, not '{v}'"; return null; }
                    o = o with { Start = v };
                    break;
                }
                case "--fullscreen":
                    o = o with { Fullscreen = true };
                    break;
                case "--windowed":
                    // Sets the same option as --fullscreen, so whichever of the two comes later on
                    // the line wins.
                    o = o with { Fullscreen = false };
                    break;
                case "--resolution":
                {
                    var v = Value();
                    if (!TryParseResolution(v, out int w, out int h))
                    {
                        error = $"--resolution needs WIDTHxHEIGHT, each {UI.ResolutionChecker.MinRes} to {Storage.WindowState.MaxSide} pixels, such as 540x960, not '{v}'";
                        return null;
                    }
                    // WindowSizeGiven marks the size as asked for on the command line, which the
                    // width and height alone would not tell.
                    o = o with { WindowWidth = w, WindowHeight = h, WindowSizeGiven = true };
                    break;
                }
                case "--replay":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--replay needs a file name"; return null; }
                    string full = Path.GetFullPath(v);
                    try
                    {
                        // The replay is loaded now, so a malformed file stops the launch with a
                        // reason. The exception's message is worded to follow the path in that
                        // sentence.
                        o = o with { Replay = Replays.ReplayFile.Load(full), ReplayPath = full };
                    }
                    catch (Replays.ReplayFormatException e)
                    {
                        error = $"--replay {full} {e.Message}";
                        return null;
                    }
                    break;
                }
                case "--edit":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--edit needs a stage or level file"; return null; }
                    string full = Path.GetFullPath(v);
                    // A file that does not load opens in the editor with its problems; one that is not there, or is not a file, cannot.
                    if (FileProbe.KindOf(full) != FileKind.Regular) { error = $"--edit {full} is not a file"; return null; }
                    o = o with { EditFile = full };
                    break;
                }
                case "--input":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--input needs a file name"; return null; }
                    // Load writes its reason straight into this method's error, so the null return
                    // below needs no message of its own.
                    var script = InputScript.Load(Path.GetFullPath(v), out error);
                    if (script is null) return null;
                    o = o with { InputScript = script };
                    break;
                }
                default:
                    // Stray words land here too, as no argument stands without a flag: in "--mute
                    // yes" it is "yes" that is reported.
                    error = $"unknown option '{flag}'";
                    return null;
            }
        }
        return o;
    }

    /// <summary>
    /// What stops a parsed launch before it plays, checked against the machine: an unusable --data-dir or no absolute
    /// folder for the game's files without one (exit code 2). Null when the launch can go ahead. A window with no
    /// display to open it on is refused by the session, which can say so in the log as well.
    /// </summary>
    public static string? CheckLaunch(GameOptions options, Func<string, string?> environment, out int exitCode)
    {
        exitCode = 0;
        // This test and the next exclude each other: a given folder is probed and the environment
        // is not consulted, and the platform's default folders matter only when none was given.
        if (options.DataDirectory is { } folder && DataDirectoryProbe.FindProblem(folder) is { } problem)
        {
            exitCode = 2;
            return $"--data-dir {folder} {problem}";
        }
        if (options.DataDirectory is null && DataPaths.FindPlatformDefaultProblem(environment) is { } noFolder)
        {
            exitCode = 2;
            return noFolder;
        }
        return null;
    }

    // The developer outputs replace their file whole; a device node or a pipe under that name must never be replaced.
    private static string? RefuseOutputFile(string flag, string path)
    {
        // A null answer means the path may be used. Whatever is neither a folder nor a special
        // file passes, including an ordinary file, which the output will replace.
        string full = Path.GetFullPath(path);
        return FileProbe.KindOf(full) switch
        {
            FileKind.Directory => $"{flag} {full} is a folder, not a file",
            FileKind.Special => $"{flag} {full} is not an ordinary file (a device or a pipe)",
            _ => null,
        };
    }

    private static bool TryParseResolution(string? value, out int width, out int height)
    {
        // On failure the outputs may be half filled: "540x" leaves width at 540 and returns false.
        // Use them only when the result is true.
        width = height = 0;
        var parts = value?.Split('x', 'X');
        // Exactly two parts are needed, so a null value, "540" and "1x2x3" all fail here.
        // "540x960" splits into 540 and 960, and each side must then lie within the limits, both
        // ends included. A number too large for an int fails in TryParse.
        return parts is { Length: 2 }
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width >= UI.ResolutionChecker.MinRes && height >= UI.ResolutionChecker.MinRes
            && width <= Storage.WindowState.MaxSide && height <= Storage.WindowState.MaxSide;
    }
}
