using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Velmora.Engine.Raylib;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Game;
using Velmora.Game.General;
using ConfigFlags = Raylib_cs.ConfigFlags;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlRectangle = Raylib_cs.Rectangle;
using TraceLogLevel = Raylib_cs.TraceLogLevel;
using Velmora.Game.Launch;

namespace Velmora.Bench;

/// <summary>
/// The game in its real window against a bare loop of the drawing library in the same run: the same window size,
/// v-sync off and the same anti-aliasing for both, and the bare loop drawing each frame as many rectangles,
/// textured quads (covering as many pixels) and texts as the game's frames drew on average. Start-up is compared
/// the same way: launch to the first presented frame, each in a fresh process started identically. Without a
/// display it says why and skips.
/// </summary>
internal sealed class WindowBenchmark(bool quick, int msaa, bool render = true, bool startup = true, bool menu = true)
{
    public const string ChildFlag = "--window-child";
    private const string GameChild = "startup-game", BareChild = "startup-bare";
    private const string PresentedLine = "presented";

    private const int WindowWidth = 540, WindowHeight = 960;
    private const int WarmUpFrames = 300, QuickWarmUpFrames = 120;
    private const int MeasuredFrames = 1500, QuickMeasuredFrames = 400;
    private const int RenderRounds = 3, QuickRenderRounds = 1;
    private const int StartupRepeats = 9, QuickStartupRepeats = 3;

    /// <summary>As in the headless game benchmark: a tap this often keeps runs starting and ending.</summary>
    private const int TapEveryFrames = 27;

    /// <summary>A start-up that has not shown a frame by then has failed.</summary>
    private static readonly TimeSpan ChildTimeout = TimeSpan.FromSeconds(60);

    /// <summary>What the game drew per frame, once measured; the bare start-up then draws the same.</summary>
    private RenderCounts? lastCounts;

    public void Run(TextWriter output)
    {
        // Held from before the display is tried, so that trying it does not leave the display to reset.
        using var hold = new DisplayHold();
        if (WhyNoDisplay() is { } reason)
        {
            output.WriteLine($"# window benchmarks skipped: {reason}");
            return;
        }

        if (render) MeasureRender(output, "render", play: true);
        if (menu) MeasureRender(output, "menu", play: false);
        if (startup) MeasureStartup(output);
    }

    private void MeasureRender(TextWriter output, string name, bool play)
    {
        RenderCounts counts = default;
        double gameSwitches = 0;
        double gameMs = 0, bareMs = 0, gameCpu = 0, bareCpu = 0;
        try
        {
            // Taking turns, game then bare loop, more than once: a neighbour's load that comes and goes then weighs
            // on both sides alike. The bare loop draws what the first round of the game drew.
            for (int round = 0; round < (quick ? QuickRenderRounds : RenderRounds); round++)
            {
                var (drawn, game, switches) = MeasureGame(play);
                gameSwitches = switches;
                if (round == 0) counts = drawn;
                if (play) lastCounts ??= drawn;
                var bare = MeasureBare(counts);
                gameMs += game.MedianMs;
                gameCpu += game.CpuMs;
                bareMs += bare.MedianMs;
                bareCpu += bare.CpuMs;
            }
        }
        catch (InvalidOperationException e)
        {
            output.WriteLine($"# window benchmarks skipped: {e.Message}");
            return;
        }

        int rounds = quick ? QuickRenderRounds : RenderRounds;
        gameMs /= rounds;
        bareMs /= rounds;
        gameCpu /= rounds;
        bareCpu /= rounds;
        Line(output, $"{name}.window_width", WindowWidth, "px");
        Line(output, $"{name}.window_height", WindowHeight, "px");
        Line(output, $"{name}.msaa", msaa, "samples");
        Line(output, $"{name}.rectangles_per_frame", counts.Rectangles, "rectangles", "F1");
        Line(output, $"{name}.rectangle_pixels_per_frame", counts.RectanglePixels, "px");
        Line(output, $"{name}.quads_per_frame", counts.Quads, "quads", "F1");
        Line(output, $"{name}.quad_pixels_per_frame", counts.QuadPixels, "px");
        Line(output, $"{name}.texts_per_frame", counts.Texts, "texts", "F1");
        Line(output, $"{name}.glyphs_per_text", counts.TextGlyphs, "glyphs", "F1");
        Line(output, $"{name}.game_texture_switches_per_frame", gameSwitches, "switches", "F1");
        Line(output, $"{name}.game_frame_ms", gameMs, "ms", "F3");
        Line(output, $"{name}.bare_frame_ms", bareMs, "ms", "F3");
        Line(output, $"{name}.ratio_to_bare", gameMs / bareMs, "x", "F3");
        Line(output, $"{name}.game_cpu_ms_per_frame", gameCpu, "ms", "F3");
        Line(output, $"{name}.bare_cpu_ms_per_frame", bareCpu, "ms", "F3");
        Line(output, $"{name}.cpu_ratio_to_bare", gameCpu / bareCpu, "x", "F3");
    }

    private void MeasureStartup(TextWriter output)
    {
        int repeats = quick ? QuickStartupRepeats : StartupRepeats;
        var game = new List<double>();
        var bare = new List<double>();
        for (int i = 0; i < repeats; i++)
        {
            // Taking turns spreads a busy moment of the machine over both.
            if (TimeChild(GameChild) is not { } g || TimeChild(BareChild) is not { } b)
            {
                output.WriteLine("# startup benchmark skipped: a child process showed no frame");
                return;
            }
            game.Add(g);
            bare.Add(b);
        }
        double gameStart = Median(game), bareStart = Median(bare);
        Line(output, "startup.game_first_frame_ms", gameStart, "ms", "F1");
        Line(output, "startup.bare_first_frame_ms", bareStart, "ms", "F1");
        Line(output, "startup.first_frame_ratio_to_bare", gameStart / bareStart, "x", "F3");
    }

    /// <summary>In a child process: start up the game or the bare loop, show one frame as it draws them, say so, and close.</summary>
    public static int RunChild(string[] args)
    {
        if (args.Length < 3 || !int.TryParse(args[2], out int samples)) return 2;
        if (args[1] == GameChild)
        {
            string data = NewDataFolder();
            var backend = new RaylibBackend();
            try
            {
                // Launched as a player launches it: no start target, so the first frame is the main menu.
                using var session = new GameSession(backend, GameOptionsFor(data, samples) with { Start = null });
                session.Step();
                Console.Out.WriteLine(PresentedLine);
                Console.Out.Flush();
            }
            finally
            {
                backend.Dispose();
                DeleteFolder(data);
            }
            return 0;
        }
        if (args[1] == BareChild && RenderCounts.TryParse(args.AsSpan(3), out var counts))
        {
            using (var bare = new BareLoop(samples, counts, WindowWidth, WindowHeight))
            {
                bare.Frame(0);
                StartupTrace.Mark("first frame presented");
                Console.Out.WriteLine(PresentedLine);
                Console.Out.Flush();
            }
            return 0;
        }
        return 2;
    }

    // The game's own test of the display: the window library crashes on one it cannot reach, or on Wayland alone.
    private static string? WhyNoDisplay()
    {
        using var probe = new RaylibBackend();
        return probe.FindDisplayProblem() is { } why
            ? $"no display ({why}); run under xvfb-run -a -s \"-screen 0 1280x1024x24\" to measure it"
            : null;
    }

    /// <summary>
    /// The game's frames in its window: a survival run kept going by taps (<paramref name="play"/>), or the main
    /// menu as a launch shows it, left alone (well within the idle time before attract play behind it).
    /// </summary>
    private (RenderCounts counts, FrameCost cost, double switches) MeasureGame(bool play)
    {
        string data = NewDataFolder();
        var backend = new CountingBackend(new RaylibBackend());
        var times = new List<double>();
        try
        {
            var options = GameOptionsFor(data, msaa);
            using var session = new GameSession(backend, play ? options : options with { Start = null });
            session.Step();
            // The game paces itself at 60 frames a second with v-sync off; measured frames run free, as the bare loop's do.
            Application.targetFrameRate = 0;
            int warmUp = quick ? QuickWarmUpFrames : WarmUpFrames, measured = quick ? QuickMeasuredFrames : MeasuredFrames;
            TimeSpan cpu = TimeSpan.Zero;
            for (int i = 0; i < warmUp + measured; i++)
            {
                if (i == warmUp) cpu = ProcessCpu();
                if (play && i % TapEveryFrames == 0) Input.QueueVirtualPress(GameButtons.Jump);
                bool counting = i >= warmUp;
                backend.Counter.Counting = counting;
                long t0 = Stopwatch.GetTimestamp();
                session.Step();
                if (counting) times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            backend.Counter.Counting = false;
            double cpuMs = (ProcessCpu() - cpu).TotalMilliseconds / measured;
            if (!play && AttractMode.IsPlaying) throw new InvalidOperationException("the idle menu started attract play before its frames were measured");
            var c = backend.Counter;
            int n = times.Count;
            return (new RenderCounts(c.Rectangles / (double)n, c.RectanglePixels / n, c.Quads / (double)n, c.QuadPixels / n, c.Texts / (double)n,
                c.Texts == 0 ? 20f : (float)(c.TextSizes / c.Texts), c.Texts == 0 ? 1f : (float)c.TextGlyphs / c.Texts), new FrameCost(Median(times), cpuMs), c.TextureSwitches / (double)n);
        }
        finally
        {
            backend.Dispose();
            DeleteFolder(data);
        }
    }

    private FrameCost MeasureBare(RenderCounts counts)
    {
        var times = new List<double>();
        using var bare = new BareLoop(msaa, counts, WindowWidth, WindowHeight);
        int warmUp = quick ? QuickWarmUpFrames : WarmUpFrames, measured = quick ? QuickMeasuredFrames : MeasuredFrames;
        TimeSpan cpu = TimeSpan.Zero;
        for (int i = 0; i < warmUp + measured; i++)
        {
            if (i == warmUp) cpu = ProcessCpu();
            long t0 = Stopwatch.GetTimestamp();
            bare.Frame(i);
            if (i >= warmUp) times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        return new FrameCost(Median(times), (ProcessCpu() - cpu).TotalMilliseconds / measured);
    }

    /// <summary>
    /// A side's median frame and the processor time its frames took, on every thread of the process (a software
    /// renderer rasterises on threads of its own): what a laptop's fan hears, and less moved than the wall clock by
    /// a neighbour's load.
    /// </summary>
    private readonly record struct FrameCost(double MedianMs, double CpuMs);

    private static TimeSpan ProcessCpu()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }

    // The size is given, as the bare loop's is: otherwise a first launch fits its window to the monitor and the two
    // would draw different windows.
    private static GameOptions GameOptionsFor(string data, int samples) => new()
    {
        DataDirectory = data, Seed = 1, Start = "survival", VSync = false, Msaa = samples,
        WindowWidth = WindowWidth, WindowHeight = WindowHeight, WindowSizeGiven = true,
    };

    private double? TimeChild(string which)
    {
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        string host = Environment.ProcessPath ?? "dotnet";
        start.FileName = host;
        if (Path.GetFileNameWithoutExtension(host) == "dotnet") start.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        start.ArgumentList.Add(ChildFlag);
        start.ArgumentList.Add(which);
        start.ArgumentList.Add(msaa.ToString(CultureInfo.InvariantCulture));
        foreach (string value in (lastCounts ?? RenderCounts.Typical).ToArguments()) start.ArgumentList.Add(value);

        var watch = Stopwatch.StartNew();
        using var child = Process.Start(start);
        if (child is null) return null;
        child.ErrorDataReceived += (_, _) => { };
        child.BeginErrorReadLine();
        double? shown = null;
        var reading = Task.Run(() =>
        {
            string? line;
            while ((line = child.StandardOutput.ReadLine()) is not null)
                if (line == PresentedLine && shown is null) shown = watch.Elapsed.TotalMilliseconds;
        });
        if (!child.WaitForExit(ChildTimeout))
        {
            child.Kill(entireProcessTree: true);
            return null;
        }
        reading.Wait(ChildTimeout);
        return child.ExitCode == 0 ? shown : null;
    }

    private static string NewDataFolder() => Path.Combine(Path.GetTempPath(), "velmora-bench-" + Guid.NewGuid().ToString("N"));

    private static void DeleteFolder(string folder)
    {
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static double Median(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    private static void Line(TextWriter output, string name, double value, string unit, string format = "F0")
        => output.WriteLine($"{name}: {value.ToString(format, CultureInfo.InvariantCulture)} {unit}");
}
